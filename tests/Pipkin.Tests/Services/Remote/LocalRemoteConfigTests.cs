/*
 * Drives LocalRemoteConfig directly, without the game around it, over a temporary folder that
 * holds both the source document and the values saved by activation. Make builds one with its
 * defaults set; a test then fetches, activates and reads values back, and a second Make on the
 * same folder plays the next run. Fetching only brings values in, and they are not readable until
 * an activation. Other tests force an outcome, or use sources that are missing, malformed,
 * oversized or not regular files, and expect a failed status with the defaults intact.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Tests.Host;

namespace Pipkin.Tests.Services.Remote;

public class LocalRemoteConfigTests
{
    static readonly Dictionary<string, object> Defaults = new() { ["ShowRateLevel"] = 2, ["NotificationDay"] = "1,3,5,7,15,30" };

    /// <summary>
    /// A null source makes the configuration look for the default file name inside the folder.
    /// Defaults are set before it is handed out, so a read that finds no active value has something
    /// to fall back on.
    /// </summary>
    static async Task<LocalRemoteConfig> Make(TempDir dir, string? source = null, RemoteOutcome outcome = RemoteOutcome.Real)
    {
        var c = new LocalRemoteConfig(source, dir.Path, new DebugLog(), outcome);
        await c.SetDefaultsAsync(Defaults);
        return c;
    }

    [Fact]
    public async Task Fetched_values_become_active_only_when_activated_and_then_last_into_the_next_run()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(LocalRemoteConfig.DefaultSourceName), "{\"NotificationDay\":\"2,4\",\"ShowRateLevel\":5}");
        var run1 = await Make(dir);
        await run1.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Success, run1.Info.Status);
        // The fetch has succeeded but nothing is activated, so the default is still what callers
        // read.
        Assert.Equal("1,3,5,7,15,30", run1.GetString("NotificationDay"));
        Assert.True(await run1.FetchAndActivateAsync());
        Assert.Equal("2,4", run1.GetString("NotificationDay"));
        var run2 = await Make(dir);
        // This run never fetches; the value can only come from what the first run's activation
        // left in the folder.
        Assert.Equal("2,4", run2.GetString("NotificationDay"));
        Assert.Equal(5, run2.GetLong("ShowRateLevel"));
    }

    [Fact]
    public async Task An_activation_with_nothing_new_fetched_keeps_the_active_values_of_the_next_run()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(LocalRemoteConfig.DefaultSourceName), "{\"NotificationDay\":\"2,4\"}");
        var run1 = await Make(dir);
        Assert.True(await run1.FetchAndActivateAsync());
        // The second activation has nothing to apply and returns false. It must not save an empty
        // set over the stored values, which the next run checks.
        Assert.False(await run1.ActivateAsync());
        var run2 = await Make(dir);
        Assert.Equal("2,4", run2.GetString("NotificationDay"));
    }

    /// <summary>
    /// A pending fetch has not failed, so its reason stays at Invalid, unlike the two failures.
    /// </summary>
    [Theory]
    [InlineData(RemoteOutcome.Throttled, LastFetchStatus.Failure, FetchFailureReason.Throttled)]
    [InlineData(RemoteOutcome.Failed, LastFetchStatus.Failure, FetchFailureReason.Error)]
    [InlineData(RemoteOutcome.Pending, LastFetchStatus.Pending, FetchFailureReason.Invalid)]
    public async Task A_chosen_outcome_is_reported_and_fetches_nothing(RemoteOutcome outcome, LastFetchStatus status, FetchFailureReason reason)
    {
        using var dir = new TempDir();
        // A good document lies ready, so seeing the default afterwards proves that the forced
        // outcome kept it from being applied.
        File.WriteAllText(dir.File(LocalRemoteConfig.DefaultSourceName), "{\"NotificationDay\":\"2,4\"}");
        var c = await Make(dir, outcome: outcome);
        await c.FetchAsync(TimeSpan.Zero);
        Assert.Equal((status, reason), (c.Info.Status, c.Info.Reason));
        Assert.False(await c.FetchAndActivateAsync());
        Assert.Equal("1,3,5,7,15,30", c.GetString("NotificationDay"));
    }

    [Theory]
    [InlineData(RemoteOutcome.Cancelled, true)]
    [InlineData(RemoteOutcome.Faulted, false)]
    public async Task Cancelled_and_faulted_fetches_end_their_task_that_way(RemoteOutcome outcome, bool cancelled)
    {
        using var dir = new TempDir();
        var task = (await Make(dir, outcome: outcome)).FetchAsync(TimeSpan.Zero);
        // Awaiting would throw for both outcomes. The exception is swallowed because the test
        // looks at the final state of the task, where cancelled and faulted exclude each other.
        try { await task; } catch (Exception) { }
        Assert.Equal(cancelled, task.IsCanceled);
        Assert.Equal(!cancelled, task.IsFaulted);
    }

    /// <summary>
    /// Null writes no file at all, while the empty string writes a file of zero length; the other
    /// two are an array instead of an object, and broken JSON.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("[1]")]
    [InlineData("{ broken")]
    public async Task A_missing_or_bad_document_is_a_failed_fetch_and_the_defaults_stand(string? content)
    {
        using var dir = new TempDir();
        if (content != null) File.WriteAllText(dir.File(LocalRemoteConfig.DefaultSourceName), content);
        var c = await Make(dir);
        await c.FetchAsync(TimeSpan.Zero);
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Error), (c.Info.Status, c.Info.Reason));
        Assert.Equal(2, c.GetLong("ShowRateLevel"));
    }

    [Fact]
    public async Task A_document_too_large_a_device_or_another_scheme_is_refused_unread()
    {
        using var dir = new TempDir();
        var big = dir.File("big.json");
        // The padding alone equals the limit and the JSON around it adds eight bytes, so the file
        // is just over what is accepted.
        File.WriteAllText(big, "{\"a\":\"" + new string('x', LocalRemoteConfig.MaxDocumentBytes) + "\"}");
        // The device yields bytes without end, so a reader that waited for its end would never
        // return. The last source is a folder.
        foreach (var source in new[] { big, "ftp://127.0.0.1/config.json", "/dev/zero", dir.Path })
        {
            var c = await Make(dir, source);
            await c.FetchAsync(TimeSpan.Zero);
            Assert.Equal(LastFetchStatus.Failure, c.Info.Status);
        }
    }

    /// <summary>
    /// Fractions are cut off, so 9.9 gives 9, and numbers beyond the range of a long stop at its
    /// ends. A text that is no number, a boolean or an array reads as 0, whereas null counts as
    /// absent and gives the default 2.
    /// </summary>
    [Theory]
    [InlineData("{\"ShowRateLevel\":\"7\"}", 7)]
    [InlineData("{\"ShowRateLevel\":9.9}", 9)]
    [InlineData("{\"ShowRateLevel\":\"lots\"}", 0)]
    [InlineData("{\"ShowRateLevel\":1e300}", long.MaxValue)]
    [InlineData("{\"ShowRateLevel\":-1e300}", long.MinValue)]
    [InlineData("{\"ShowRateLevel\":\" -3 \"}", -3)]
    [InlineData("{\"ShowRateLevel\":true}", 0)]
    [InlineData("{\"ShowRateLevel\":[4]}", 0)]
    [InlineData("{\"ShowRateLevel\":null}", 2)]
    public async Task Numbers_are_read_from_numbers_or_texts(string doc, long expected)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("c.json"), doc);
        var c = await Make(dir, dir.File("c.json"));
        Assert.True(await c.FetchAndActivateAsync());
        Assert.Equal(expected, c.GetLong("ShowRateLevel"));
    }

    /// <summary>
    /// Numbers and booleans are read as their JSON text. An object or array gives an empty string
    /// rather than the default, which is kept for a missing or null value.
    /// </summary>
    [Theory]
    [InlineData("{\"NotificationDay\":24}", "24")]
    [InlineData("{\"NotificationDay\":true}", "true")]
    [InlineData("{\"NotificationDay\":null}", "1,3,5,7,15,30")]
    [InlineData("{\"NotificationDay\":{\"a\":1}}", "")]
    [InlineData("{\"NotificationDay\":[2,4]}", "")]
    [InlineData("{}", "1,3,5,7,15,30")]
    public async Task Texts_are_read_from_any_plain_value_and_a_missing_or_null_one_gives_the_default(string doc, string expected)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("c.json"), doc);
        var c = await Make(dir, dir.File("c.json"));
        // Even the empty object counts as a successful fetch with something to activate, so this
        // is true for each row.
        Assert.True(await c.FetchAndActivateAsync());
        Assert.Equal(expected, c.GetString("NotificationDay"));
    }

    [Fact]
    public async Task An_http_address_is_fetched_from_a_local_server()
    {
        using var dir = new TempDir();
        int port = FreePort();
        using var server = new HttpListener();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        // The server answers a single request and then ends, so the fetch must get its document
        // with one call.
        var serving = Task.Run(async () =>
        {
            var ctx = await server.GetContextAsync();
            var body = Encoding.UTF8.GetBytes("{\"NotificationDay\":\"9\"}");
            ctx.Response.ContentType = "application/json";
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        });
        var c = await Make(dir, $"http://127.0.0.1:{port}/config.json");
        Assert.True(await c.FetchAndActivateAsync());
        Assert.Equal("9", c.GetString("NotificationDay"));
        // Awaiting the server task brings out any exception thrown in it, and the time limit keeps
        // a request that never came from hanging the test.
        await serving.WaitAsync(TimeSpan.FromSeconds(5));
    }

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port. The listener is stopped before
    /// returning, since the HTTP server could not bind to the port while it was held.
    /// </summary>
    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("1 GB sparse")]
    [InlineData("folder")]
    [InlineData("symlink loop")]
    public async Task A_source_that_is_no_regular_file_fails_the_fetch_at_once_in_one_line_naming_it(string kind)
    {
        using var dir = new TempDir();
        string source = dir.File(LocalRemoteConfig.DefaultSourceName);
        // The odd object is placed at the default source path itself, so a configuration made
        // without a source runs straight into it.
        DamagedDataFolderTests.Damage(source, kind);
        var c = await Make(dir);
        var fetch = c.FetchAsync(TimeSpan.Zero);
        // WhenAny returns whichever task ends first, so getting the fetch back shows that it
        // finished before the two seconds were up. A fetch left waiting on a pipe would lose to
        // the delay.
        Assert.Same(fetch, await Task.WhenAny(fetch, Task.Delay(TimeSpan.FromSeconds(2))));
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Error), (c.Info.Status, c.Info.Reason));
        // The detail starts with the path, so the log line built from it tells which file to look
        // at.
        Assert.StartsWith(source + ": ", c.Info.Detail);
        Assert.True(c.Info.DetailIsFault);
    }

    [Fact]
    public async Task No_source_file_is_a_failed_fetch_that_says_so_without_calling_it_a_fault()
    {
        using var dir = new TempDir();
        var c = await Make(dir);
        await c.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Failure, c.Info.Status);
        // The status is the same Failure as for a damaged source; only the wording and
        // DetailIsFault tell an absent file, which is an ordinary state, from a broken one.
        Assert.Equal("no remote settings file " + dir.File(LocalRemoteConfig.DefaultSourceName) + "; the settings stand", c.Info.Detail);
        Assert.False(c.Info.DetailIsFault);
    }
}

