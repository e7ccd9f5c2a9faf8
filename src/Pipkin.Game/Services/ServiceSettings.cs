/*
 * Turns the text of a settings file into one object that holds the advert, store, community page
 * and remote configuration settings. Load creates an instance whose fields already hold the
 * defaults, fetches the file's text and hands it to Read, which walks the root object and passes
 * each section to ReadAds, ReadStore or ReadRemote. Accepted values are written one at a time into
 * the objects created with the instance, so a missing or refused value leaves the earlier one
 * standing. The section readers report through a callback from Read, which adds the path and line
 * they do not know.
 */
using System.Text.Json;
using Pipkin.Engine;

namespace Pipkin.Game.Services;

/// <summary>
/// Settings of the desktop's service stand-ins, read from "services.json" in the data folder when it
/// is there:
/// <code>
/// { "ads": { "rewarded": "always", "interstitial": "flaky", "banner": "never", "appOpen": "always",
///            "loadSeconds": 0.5, "rewardedSeconds": 6, "interstitialSeconds": 5, "seed": 1 },
///   "store": { "outcome": "success", "answer": "ask", "deferSeconds": 8 },
///   "communityPage": "",
///   "remoteConfig": { "source": "remote-config.json", "outcome": "real", "delaySeconds": 0 } }
/// </code>
/// Advert modes: always, never, flaky, fail-show, close-early. Store outcomes: success, failure,
/// deferred; answers: ask, buy, cancel. A bad value is reported with the file, line and field, and
/// its default kept.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.json";
    /// <summary>The largest settings file read.</summary>
    public const long MaxFileBytes = 256 * 1024;

    public AdSettings ads = new();
    public StoreSettings store = new();
    /// <summary>The game's community page; empty hides the buttons that open it.</summary>
    public string communityPage = "";
    /// <summary>
    /// Starts with outcome Real, no delay and no source, and stays so when the file has no
    /// "remoteConfig" section.
    /// </summary>
    public RemoteSettings remote = new();

    /// <summary>Reads the settings of a data folder (none: the defaults).</summary>
    public static ServiceSettings Load(string? dataDir, DebugLog log)
    {
        var s = new ServiceSettings();
        if (dataDir == null) return s;
        var path = Path.Combine(dataDir, FileName);
        // A non-null answer is the problem's description; null means the text was read.
        if (RegularFile.TryReadText(path, MaxFileBytes, out string text, out bool missing) is string problem)
        {
            // A missing file is the ordinary case and passes silently; other problems are logged.
            if (!missing) log.Error($"-- {path}: {problem}; the defaults apply");
            return s;
        }
        s.Read(text, path, log);
        return s;
    }

    /// <summary>Applies the JSON text of a settings file over these settings.</summary>
    public void Read(string text, string path, DebugLog log)
    {
        JsonDocument doc;
        // The whole text is parsed before a field is assigned, so a syntax error near the end
        // still leaves every setting as it was.
        try { doc = JsonDocument.Parse(text, Json.Options); }
        catch (JsonException e) { log.Error($"-- {path}: {Json.Describe(e)}; the defaults apply"); return; }
        // The elements handed to the section readers are views into the document, so they must be
        // used up before it is disposed; strings taken from them remain valid.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { log.Error($"-- {path}: the settings are not an object; the defaults apply"); return; }
            int Line(string field) => LineOf(text, field);
            // The text is searched for the line only when something is reported, so a good file
            // costs no search.
            void Bad(string field, string why) => log.Error($"-- {path}:{Line(field)}: {field}: {why}; the default is kept");
            // Names are matched with exact case. If one occurs twice, both are applied in file
            // order, so the later good value wins.
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "ads": if (p.Value.ValueKind == JsonValueKind.Object) ReadAds(p.Value, Bad); else Bad("ads", "not an object"); break;
                    case "store": if (p.Value.ValueKind == JsonValueKind.Object) ReadStore(p.Value, Bad); else Bad("store", "not an object"); break;
                    case "communityPage":
                        if (p.Value.ValueKind != JsonValueKind.String) { Bad("communityPage", "not text"); break; }
                        var page = p.Value.GetString()!;
                        // Empty text skips the address check because it is a valid choice: no
                        // page.
                        if (page.Length > 0 && !AddressOpener.IsSafe(page, out var why)) Bad("communityPage", "not an address the game opens (" + why + ")");
                        else communityPage = page;
                        break;
                    case "remoteConfig": if (p.Value.ValueKind == JsonValueKind.Object) ReadRemote(p.Value, Bad); else Bad("remoteConfig", "not an object"); break;
                    default: log.Warning($"-- {path}:{Line(p.Name)}: unknown setting \"{p.Name}\" ignored"); break;
                }
            }
        }
    }

    void ReadAds(JsonElement o, Action<string, string> bad)
    {
        foreach (var p in o.EnumerateObject())
        {
            string field = "ads." + p.Name;
            // Null means the name is not an advert kind, and the entry goes on to the seed and
            // seconds checks below.
            AdKind? kind = p.Name switch { "rewarded" => AdKind.Rewarded, "interstitial" => AdKind.Interstitial, "banner" => AdKind.Banner, "appOpen" => AdKind.AppOpen, _ => null };
            if (kind is AdKind k)
            {
                if (p.Value.ValueKind == JsonValueKind.String && AdModes.TryParse(p.Value.GetString(), out var mode)) ads.SetMode(k, mode);
                else bad(field, "not one of " + string.Join(", ", AdModes.Names));
                continue;
            }
            // Must come before the seconds check, whose range does not apply to a seed: 5000 is
            // accepted here but would be refused there.
            if (p.Name == "seed")
            {
                if (Json.TryInt(p.Value, out int seed)) ads.seed = seed; else bad(field, "not a whole number");
                continue;
            }
            // Both ends are allowed. The cases below rely on this check and assign v as it is,
            // except flakySeconds.
            if (!Json.TryFloat(p.Value, out float v) || v < 0 || v > 3600) { bad(field, "not a number of seconds from 0 to 3600"); continue; }
            switch (p.Name)
            {
                case "loadSeconds": ads.loadSeconds = v; break;
                case "rewardedSeconds": ads.rewardedSeconds = v; break;
                case "interstitialSeconds": ads.interstitialSeconds = v; break;
                case "interstitialSkipSeconds": ads.interstitialSkipSeconds = v; break;
                case "appOpenSeconds": ads.appOpenSeconds = v; break;
                case "endCardSeconds": ads.endCardSeconds = v; break;
                // Zero passes the range check but is raised here: 0 and 0.05 both become 0.1,
                // while 2 stays 2.
                case "flakySeconds": ads.flakySeconds = MathF.Max(v, 0.1f); break;
                default: bad(field, "unknown setting"); break;
            }
        }
    }

    void ReadStore(JsonElement o, Action<string, string> bad)
    {
        foreach (var p in o.EnumerateObject())
        {
            string field = "store." + p.Name;
            // A value that is not text becomes null, matches no choice below and gets the same
            // message as a misspelt one.
            string? s = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
            switch (p.Name)
            {
                case "outcome":
                    if (s is "success") store.outcome = PurchaseOutcome.Success;
                    else if (s is "failure") store.outcome = PurchaseOutcome.Failure;
                    else if (s is "deferred") store.outcome = PurchaseOutcome.Deferred;
                    else bad(field, "not one of success, failure, deferred");
                    break;
                case "answer":
                    if (s is "ask") store.answer = PurchaseAnswer.Ask;
                    else if (s is "buy") store.answer = PurchaseAnswer.Buy;
                    else if (s is "cancel") store.answer = PurchaseAnswer.Cancel;
                    else bad(field, "not one of ask, buy, cancel");
                    break;
                case "deferSeconds":
                    // Reads the element itself, since s is null for a number.
                    if (Json.TryFloat(p.Value, out float v) && v >= 0 && v <= 86400) store.deferSeconds = v;
                    else bad(field, "not a number of seconds from 0 to 86400");
                    break;
                default: bad(field, "unknown setting"); break;
            }
        }
    }

    void ReadRemote(JsonElement o, Action<string, string> bad)
    {
        foreach (var p in o.EnumerateObject())
        {
            string field = "remoteConfig." + p.Name;
            string? s = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
            switch (p.Name)
            {
                case "source":
                    // Only blank or non-text values are refused; whether the source can be reached
                    // is not tested here.
                    if (!string.IsNullOrWhiteSpace(s)) remote.source = s; else bad(field, "not a file or address");
                    break;
                case "outcome":
                    // Goes through a local because TryParseOutcome sets Real on failure, which
                    // would otherwise overwrite the outcome already held. The position in
                    // OutcomeNames becomes the enum value, so "throttled" gives 2 and both orders
                    // must agree.
                    if (RemoteSettings.TryParseOutcome(s, out var outcome)) remote.outcome = outcome;
                    else bad(field, "not one of " + string.Join(", ", RemoteSettings.OutcomeNames));
                    break;
                case "delaySeconds":
                    if (Json.TryFloat(p.Value, out float v) && v >= 0 && v <= 60) remote.delaySeconds = v;
                    else bad(field, "not a number of seconds from 0 to 60");
                    break;
                default: bad(field, "unknown setting"); break;
            }
        }
    }

    // The line of the first mention of a field's last name, for messages (1 when not found).
    static int LineOf(string text, string field)
    {
        // "ads.loadSeconds" is cut to "loadSeconds"; without a dot LastIndexOf gives -1, so the
        // slice starts at 0 and keeps the whole name. The added quotes stop a match inside a
        // longer name.
        var name = "\"" + field[(field.LastIndexOf('.') + 1)..] + "\"";
        int at = text.IndexOf(name, StringComparison.Ordinal);
        // Happens, for example, when the file spells the name with JSON escapes, since the parsed
        // name is unescaped.
        if (at < 0) return 1;
        int line = 1;
        for (int i = 0; i < at; i++) if (text[i] == '\n') line++;
        return line;
    }
}
