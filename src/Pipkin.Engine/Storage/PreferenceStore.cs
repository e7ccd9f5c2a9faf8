// The preference file is one small JSON object, keys sorted (ordinal) for stable diffs:
//
//   {
//     "version": 1,
//     "ints": { "music": 1, "world.1.best": 4200 },
//     "strings": { "name": "Pip" }
//   }
//
// A key lives in exactly one of "ints" and "strings". Saving writes "<file>.tmp" next to the file,
// flushes it to disk and renames it over the file, so a crash at any moment leaves the last saved
// state. A file that cannot be read is renamed to "<file>.corrupt-<yyyyMMdd-HHmmss>" and play
// starts from the defaults.

using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Pipkin.Engine;

/// <summary>The preference store: integers and strings under case-sensitive keys, kept in one file.</summary>
public sealed class PreferenceStore
{
    const int FormatVersion = 1;

    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    readonly string? path;
    readonly DebugLog log;
    bool dirty;

    PreferenceStore(string? path, DebugLog log) { this.path = path; this.log = log; }

    /// <summary>A store that is never written anywhere.</summary>
    public static PreferenceStore InMemory(DebugLog log) => new(null, log);

    /// <summary>Opens the store kept in <paramref name="path"/>; a missing file is an empty store.</summary>
    public static PreferenceStore Open(string path, DebugLog log)
    {
        var store = new PreferenceStore(Path.GetFullPath(path), log);
        store.Load();
        return store;
    }

    public string? FilePath => path;

    /// <summary>The temporary file a save writes before renaming it over the real one.</summary>
    public static string TempPathFor(string path) => path + ".tmp";

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out int v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out int old) && old == value) return;
        strings.Remove(key);
        ints[key] = value;
        dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (strings.TryGetValue(key, out var old) && old == value) return;
        ints.Remove(key);
        strings[key] = value;
        dirty = true;
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | strings.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (ints.Count == 0 && strings.Count == 0) return;
        ints.Clear();
        strings.Clear();
        dirty = true;
    }

    /// <summary>True when something changed since the last save (or open).</summary>
    public bool HasUnsavedChanges => dirty;

    /// <summary>Writes the store to its file if anything changed; a failed write is logged and retried on the next save.</summary>
    public void Save()
    {
        if (!dirty) return;
        if (path == null) { dirty = false; return; }
        string temp = TempPathFor(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var bytes = Serialize();
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes.WrittenSpan);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences not saved to {path}: {e.Message}");
            TryDelete(temp);
        }
    }

    // ---- the file ----

    ArrayBufferWriter<byte> Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using var w = new Utf8JsonWriter(buffer, options);
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        w.WriteStartObject("ints");
        foreach (var key in Sorted(ints.Keys)) w.WriteNumber(key, ints[key]);
        w.WriteEndObject();
        w.WriteStartObject("strings");
        foreach (var key in Sorted(strings.Keys)) w.WriteString(key, strings[key]);
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        buffer.Write("\n"u8);
        return buffer;
    }

    static string[] Sorted(IEnumerable<string> keys)
    {
        var array = keys.ToArray();
        Array.Sort(array, StringComparer.Ordinal);
        return array;
    }

    void Load()
    {
        string file = path!;
        string temp = TempPathFor(file);
        if (File.Exists(temp))
        {
            // Left by a save that never got to its rename: not the saved state.
            TryDelete(temp);
        }
        if (!File.Exists(file)) return;
        string? problem;
        try
        {
            problem = Parse(File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        catch (InvalidOperationException e)
        {
            // Text that is not valid UTF-8 only shows when a key or string is read.
            problem = e.Message;
        }
        if (problem == null) return;
        ints.Clear();
        strings.Clear();
        SetAside(file, problem);
    }

    /// <summary>Fills the store from the file's bytes; answers what is wrong with them, or null.</summary>
    string? Parse(byte[] bytes)
    {
        var json = bytes.AsMemory();
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..]; // hand-edited with a byte-order mark
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { return "not valid JSON: " + e.Message; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int v) || v != FormatVersion)
                return "missing or unknown version";
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var section in root.EnumerateObject())
            {
                bool isInts = section.NameEquals("ints");
                if (!isInts && !section.NameEquals("strings")) continue;
                if (!seen.Add(section.Name)) return $"\"{section.Name}\" appears twice";
                if (section.Value.ValueKind != JsonValueKind.Object) return $"\"{section.Name}\" is not an object";
                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (HasKey(entry.Name)) return $"key \"{entry.Name}\" appears twice";
                    var value = entry.Value;
                    if (isInts)
                    {
                        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i))
                            return $"ints.\"{entry.Name}\" is not an integer";
                        ints[entry.Name] = i;
                    }
                    else
                    {
                        if (value.ValueKind != JsonValueKind.String) return $"strings.\"{entry.Name}\" is not a string";
                        strings[entry.Name] = value.GetString()!;
                    }
                }
            }
        }
        return null;
    }

    void SetAside(string file, string problem)
    {
        string aside = file + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string name = aside;
        for (int n = 1; File.Exists(name) || Directory.Exists(name); n++) name = aside + "-" + n;
        try
        {
            File.Move(file, name);
            log.Warning($"Preferences file {file} could not be read ({problem}); set aside as {name}; starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences file {file} could not be read ({problem}) nor set aside ({e.Message}); starting from defaults.");
        }
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>Static view of the current runtime's preference store.</summary>
public static class PlayerPrefs
{
    static PreferenceStore P => Runtime.Current.Prefs;
    public static int GetInt(string key, int defaultValue = 0) => P.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => P.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => P.GetString(key, defaultValue);
    public static void SetString(string key, string value) => P.SetString(key, value);
    public static bool HasKey(string key) => P.HasKey(key);
    public static void DeleteKey(string key) => P.DeleteKey(key);
    public static void DeleteAll() => P.DeleteAll();
    public static void Save() => P.Save();
}
