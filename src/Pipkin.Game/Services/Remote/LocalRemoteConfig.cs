/*
 * Serves settings in three layers: defaults handed in by code, the last fetched document, and the
 * active values that readers see before the defaults. A fetch reads and parses the source on a
 * worker thread and stores the document under a lock; only activation moves it into the active
 * layer and writes it to the data folder, where the next construction picks it up. Expected read
 * failures are not thrown but recorded in Info, which FetchAndActivateAsync checks before
 * activating. The chosen outcome can replace the real read with a scripted answer or make the
 * fetch throw.
 */
using System.Net.Http;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pipkin.Engine;

namespace Pipkin.Game.Services.Remote;

/// <summary>How the desktop configuration source answers: as it really is, or a chosen outcome for tests.</summary>
public enum RemoteOutcome { Real, Success, Throttled, Failed, Pending, Cancelled, Faulted, Unavailable }

/// <summary>
/// The remote configuration on the desktop: a JSON object of keys and values read from a local file
/// (by default "remote-config.json" in the data folder) or an http(s) address. Active values are kept in
/// "remote-config.active.json" in the data folder, so values activated in one run are what the next run reads.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfigService
{
    public const string DefaultSourceName = "remote-config.json";
    public const string ActiveFileName = "remote-config.active.json";
    /// <summary>Documents larger than this are refused.</summary>
    public const int MaxDocumentBytes = 64 * 1024;
    /// <summary>
    /// Used only to compute the end time reported with a Throttled outcome.
    /// </summary>
    static readonly TimeSpan ThrottleTime = TimeSpan.FromHours(1);
    /// <summary>The longest an address is waited for; the fetch runs on a worker, so no frame waits at all.</summary>
    public static readonly TimeSpan SourceTimeout = TimeSpan.FromSeconds(10);

    readonly string? source;
    readonly string? activePath;
    readonly DebugLog log;
    /// <summary>
    /// Guards defaults, fetched, active and hasFetched, which worker threads and readers share.
    /// </summary>
    readonly object gate = new();
    readonly Dictionary<string, JsonNode?> defaults = new();
    Dictionary<string, JsonNode?> fetched = new(), active = new();
    /// <summary>
    /// True from a successful fetch until its activation, so one document is activated only once.
    /// </summary>
    bool hasFetched;

    public RemoteOutcome Outcome { get; set; }
    /// <summary>Time each answer of the source takes.</summary>
    public TimeSpan Delay { get; set; }
    public Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;
    /// <summary>
    /// DateTime.MinValue means "no such time"; before the first fetch the status already reads as
    /// Failure.
    /// </summary>
    public FetchInfo Info { get; private set; } = new(LastFetchStatus.Failure, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);

    /// <param name="source">A file path or an http(s) address; null uses the data folder's file.</param>
    public LocalRemoteConfig(string? source, string? dataDir, DebugLog log, RemoteOutcome outcome = RemoteOutcome.Real)
    {
        this.log = log;
        Outcome = outcome;
        // Without a source and without a data folder this stays null, and Read then reports a
        // missing file.
        this.source = source ?? (dataDir == null ? null : Path.Combine(dataDir, DefaultSourceName));
        activePath = dataDir == null ? null : Path.Combine(dataDir, ActiveFileName);
        if (activePath != null)
        {
            // A missing file is normal before the first activation, so it passes silently. Parse
            // finishes before the assignment, so an unreadable file leaves active empty and
            // readers get the defaults.
            try { active = Parse(ReadBounded(activePath)); }
            catch (FileNotFoundException) { }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                log.Warning($"-- {activePath}: unreadable, the defaults stand ({e.Message})");
            }
        }
    }

    public async Task<DependencyStatus> CheckDependenciesAsync()
    {
        await Task.Run(() => Thread.Sleep(Delay)).ConfigureAwait(false);
        return Outcome == RemoteOutcome.Unavailable ? DependencyStatus.UnavailableOther : DependencyStatus.Available;
    }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        // Merges into the defaults already set: a repeated key is replaced, other keys stay.
        // Serializing to nodes lets GetLong and GetString treat defaults and fetched values alike.
        lock (gate)
            foreach (var (k, v) in defaults) this.defaults[k] = JsonSerializer.SerializeToNode(v, v.GetType());
        return Task.CompletedTask;
    }

    public async Task FetchAsync(TimeSpan cacheExpiration)
    {
        // Taken once, so that changing Outcome while the worker runs cannot mix two outcomes in
        // one fetch.
        var outcome = Outcome;
        var doc = await Task.Run(() => Fetch(outcome)).ConfigureAwait(false);
        lock (gate)
        {
            // A failed fetch leaves an earlier document, and its wait for activation, untouched.
            if (doc != null) { fetched = doc; hasFetched = true; }
        }
        if (outcome == RemoteOutcome.Cancelled) throw new TaskCanceledException("the fetch was cancelled");
        if (outcome == RemoteOutcome.Faulted) throw new InvalidOperationException("the configuration service failed");
    }

    Dictionary<string, JsonNode?>? Fetch(RemoteOutcome outcome)
    {
        if (Delay > TimeSpan.Zero) Thread.Sleep(Delay);
        DateTime now = Clock();
        switch (outcome)
        {
            case RemoteOutcome.Throttled:
                // The scripted failures carry the previous FetchTime forward, so it keeps naming
                // the last successful fetch. With the clock at 10:00 the throttle end reads 11:00.
                Info = new(LastFetchStatus.Failure, FetchFailureReason.Throttled, now + ThrottleTime, Info.FetchTime);
                return null;
            case RemoteOutcome.Failed:
                Info = new(LastFetchStatus.Failure, FetchFailureReason.Error, DateTime.MinValue, Info.FetchTime);
                return null;
            case RemoteOutcome.Pending:
                Info = new(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, Info.FetchTime);
                return null;
            case RemoteOutcome.Cancelled:
            case RemoteOutcome.Faulted:
                return null;
        }
        try
        {
            // Real, Success and Unavailable all come here, so even a chosen Success needs a
            // readable source.
            var doc = Parse(Read());
            Info = new(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue, now);
            return doc;
        }
        catch (FileNotFoundException)
        {
            // Said once, by the fetch's own line.
            Info = new(LastFetchStatus.Failure, FetchFailureReason.Error, DateTime.MinValue, Info.FetchTime,
                $"no remote settings file {source}; the settings stand");
            return null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or HttpRequestException
                                      or TaskCanceledException or InvalidDataException or NotSupportedException)
        {
            // HttpClient signals its timeout as TaskCanceledException, whose own message would not
            // tell the player's log how long was waited.
            string why = e is TaskCanceledException ? $"no answer within {SourceTimeout.TotalSeconds:0} s" : e.Message;
            Info = new(LastFetchStatus.Failure, FetchFailureReason.Error, DateTime.MinValue, Info.FetchTime,
                $"{source}: {why}; the settings stand", DetailIsFault: true);
            return null;
        }
    }

    string Read()
    {
        if (source == null) throw new FileNotFoundException("no configuration source", "(none)");
        if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            using var http = new HttpClient { Timeout = SourceTimeout, MaxResponseContentBufferSize = MaxDocumentBytes };
            // Blocking is acceptable because Fetch runs on a worker. GetResult rethrows the
            // original exception, not an AggregateException, which the catch filters in Fetch rely
            // on.
            return http.GetStringAsync(uri).GetAwaiter().GetResult();
        }
        if (source.Contains("://")) throw new NotSupportedException("only files and http(s) addresses are read");
        return ReadBounded(source);
    }

    /// <summary>A regular file's text; anything else (a FIFO, a device, a folder, a loop) or too large is refused unread.</summary>
    static string ReadBounded(string path)
    {
        if (RegularFile.TryReadText(path, MaxDocumentBytes, out string text, out bool missing) is string problem)
            throw missing ? new FileNotFoundException(problem, path) : new InvalidDataException(problem);
        if (text.Length == 0) throw new InvalidDataException("empty");
        return text;
    }

    static Dictionary<string, JsonNode?> Parse(string text)
    {
        var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("the document is not a JSON object");
        var d = new Dictionary<string, JsonNode?>();
        // Cloned because a JsonNode can have only one parent; the copies are free of the parsed
        // document.
        foreach (var (k, v) in root) d[k] = v?.DeepClone();
        return d;
    }

    public Task<bool> ActivateAsync()
    {
        bool changed;
        string? text = null;
        lock (gate)
        {
            changed = hasFetched;
            if (hasFetched)
            {
                // Replaces the whole layer: a key missing from the new document falls back to its
                // default, not to its earlier active value.
                active = fetched.ToDictionary(p => p.Key, p => p.Value?.DeepClone());
                hasFetched = false;
                var o = new JsonObject();
                foreach (var (k, v) in active) o[k] = v?.DeepClone();
                text = o.ToJsonString();
            }
        }
        // Written outside the lock so readers never wait for the disk. If saving fails, the new
        // values still hold for this run.
        if (text != null && activePath != null)
        {
            if (AtomicFile.TryWriteText(activePath, text, flushToDisk: false) is string problem)
                log.Warning($"-- {activePath}: not saved ({problem})");
        }
        return Task.FromResult(changed);
    }

    public async Task<bool> FetchAndActivateAsync()
    {
        await FetchAsync(TimeSpan.Zero).ConfigureAwait(false);
        // Info must show success, so a failed or pending fetch returns false without activating a
        // document left from an earlier one.
        return Info.Status == LastFetchStatus.Success && await ActivateAsync().ConfigureAwait(false);
    }

    JsonNode? Value(string key)
    {
        lock (gate)
        {
            // A JSON null counts as absent and gives way to the default.
            if (active.TryGetValue(key, out var v) && v != null) return v;
            return defaults.TryGetValue(key, out var d) ? d : null;
        }
    }

    /// <summary>The active number (a number, or a text holding one), else 0.</summary>
    public long GetLong(string key)
    {
        var v = Value(key);
        if (v is not JsonValue j) return 0;
        if (j.TryGetValue(out long l)) return l;
        // Reached by numbers that are not plain integers: 12.7 becomes 12, cut toward zero.
        if (j.TryGetValue(out double d)) return double.IsFinite(d) ? (long)Math.Clamp(d, long.MinValue, long.MaxValue) : 0;
        // Text must hold a whole number: " 30 " gives 30, "12.5" gives 0.
        if (j.TryGetValue(out string? s) && long.TryParse(s.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out l)) return l;
        return 0;
    }

    /// <summary>The active value as text, else "".</summary>
    public string GetString(string key)
    {
        var v = Value(key);
        if (v is not JsonValue j) return "";
        if (j.TryGetValue(out string? s)) return s;
        // Other scalars come back as their JSON text, 5 as "5" and true as "true"; objects and
        // arrays already returned "" above.
        return j.ToJsonString();
    }
}
