using System.Diagnostics;
using Pipkin.CommandLine;
using Pipkin.Engine;
using Pipkin.Hosting;

namespace Pipkin.Tests.Host;

/// <summary>
/// Every file the game keeps in its data folder, put there as something else: the start never waits on
/// it, the game plays, and a line names the file.
/// </summary>
public class DamagedDataFolderTests
{
    static readonly string[] Names =
    {
        "pipkin.log", "prefs.json", "prefs.json.lock", "services.json", "purchases.json", "reminders.json",
        "install-id", "analytics.jsonl", "remote-config.active.json",
    };

    static readonly string[] Kinds = { "fifo", "link to /dev/zero", "1 GB sparse", "folder", "symlink loop" };

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var name in Names)
            foreach (var kind in Kinds) data.Add(name, kind);
        return data;
    }

    /// <summary>Puts <paramref name="kind"/> at <paramref name="path"/>.</summary>
    internal static void Damage(string path, string kind)
    {
        switch (kind)
        {
            case "fifo":
                using (var p = Process.Start(new ProcessStartInfo("mkfifo", new[] { path }) { UseShellExecute = false })!) p.WaitForExit();
                break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to /dev/urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case "1 GB sparse": using (var f = File.Create(path)) f.SetLength(1L << 30); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "symlink loop": File.CreateSymbolicLink(path, path); break;
            default: throw new ArgumentException(kind);
        }
    }

    // Damage that does no harm, so nothing is said: a log or an analytics file grown huge is set aside as
    // the older one, a large lock file still locks, and the log may go to a device as to /dev/null.
    static bool Harmless(string name, string kind) =>
        (kind == "1 GB sparse" && name is "pipkin.log" or "analytics.jsonl" or "prefs.json.lock")
        || (kind == "link to /dev/zero" && name == "pipkin.log");

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_never_holds_up_the_start_and_is_named(string name, string kind)
    {
        using var dir = new TempDir();
        string path = dir.File(name);
        Damage(path, kind);
        var stderr = new StringWriter();
        var said = TextWriter.Synchronized(stderr);
        TimeSpan started = TimeSpan.MaxValue;
        Exception? failed = null;
        var run = new Thread(() =>
        {
            try
            {
                var clock = Stopwatch.StartNew();
                // Long enough to reach the home screen, where the first analytics event is written.
                var options = new HostOptions { Headless = true, DataDir = dir.Path, Frames = 900, Ads = Pipkin.Game.Services.Ads.AdMode.Never };
                using var session = new GameSession(options, new SilentAudioOutput(), said);
                session.Start();
                session.Step();
                started = clock.Elapsed;
                while (session.Step()) { }
            }
            catch (Exception e) { failed = e; }
        }) { IsBackground = true };
        run.Start();
        Assert.True(run.Join(TimeSpan.FromSeconds(30)), $"{name} as {kind}: the start still waits after 30 s");
        Assert.Null(failed);
        Assert.True(started < TimeSpan.FromSeconds(2), $"{name} as {kind}: the first frame came after {started.TotalSeconds:F1} s");
        string text = stderr.ToString();
        Assert.DoesNotContain("   at ", text);
        if (Harmless(name, kind)) return;
        var lines = text.Split('\n').Where(l => l.Contains(path + ":", StringComparison.Ordinal) || l.Contains(path + " ", StringComparison.Ordinal)).ToArray();
        Assert.True(lines.Length is >= 1 and <= 2, $"{name} as {kind}: {text}");
    }
}
