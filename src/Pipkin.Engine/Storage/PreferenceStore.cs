// The preference file is one small JSON object, keys sorted (ordinal) for stable diffs:
//
//   {
//     "version": 1,
//     "ints": { "music": 1, "world.1.best": 4200 },
//     "strings": { "name": "Pip" }
//   }
//
// A key lives in exactly one of "ints" and "strings". One store at a time writes a file: it holds
// "<file>.lock" (an exclusive lock the system drops when the process ends, however it ends); a second
// store opened on the same file reads it and never writes. Saving writes "<file>.<writer>.tmp", a name
// of its own, flushes it to disk and renames it over the file, so a crash at any moment leaves the last
// saved state. A file that is not JSON of this shape is renamed to "<file>.corrupt-<yyyyMMdd-HHmmss>"
// and play starts from the defaults; a value of the wrong type is dropped alone. A file that cannot be
// read (busy, no access, not a regular file) is never set aside and never written over.

using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Pipkin.Engine;

/// <summary>The preference store: integers and strings under case-sensitive keys, kept in one file.</summary>
public sealed class PreferenceStore : IDisposable
{
    const int FormatVersion = 1;
    /// <summary>The largest preference file read.</summary>
    public const long MaxFileBytes = 8L << 20;
    /// <summary>Seconds between saves of changed values during play.</summary>
    public const double AutoSaveSeconds = 2;
    /// <summary>The same in frames of the fixed 60 Hz loop: counted in frames, a run's saves fall on the same frames every time.</summary>
    public const int AutoSaveFrames = (int)(AutoSaveSeconds * 60);

    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    readonly string? path;
    readonly DebugLog log;
    readonly string writer = Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8];
    FileStream? fileLock;
    bool dirty;

    // Saves in the background: the newest state wins, one write at a time.
    readonly object writeGate = new();
    long generation, writtenGeneration;
    volatile bool backgroundFailed;
    bool lastSaveFailed;
    Task? background;
    int framesSinceSave;

    PreferenceStore(string? path, DebugLog log) { this.path = path; this.log = log; }

    /// <summary>A store that is never written anywhere.</summary>
    public static PreferenceStore InMemory(DebugLog log) => new(null, log);

    /// <summary>
    /// Opens the store kept in <paramref name="path"/>; a missing file is an empty store. The first store
    /// opened on a file writes it; another one, while the first is open, only reads it.
    /// </summary>
    public static PreferenceStore Open(string path, DebugLog log)
    {
        var store = new PreferenceStore(Path.GetFullPath(path), log);
        store.TakeLock();
        store.Load();
        return store;
    }

    public string? FilePath => path;

    /// <summary>False when this store never writes its file; <see cref="NotSavingBecause"/> says why.</summary>
    public bool CanSave => path != null && NotSavingBecause == null;
    public string? NotSavingBecause { get; private set; }

    /// <summary>The lock file beside the preference file.</summary>
    public static string LockPathFor(string path) => path + ".lock";

    /// <summary>The temporary file one writer's save writes before renaming it over the real one.</summary>
    public static string TempPathFor(string path, string writer) => path + "." + writer + ".tmp";

    /// <summary>Whether a file name is a save's temporary file for the preference file named.</summary>
    public static bool IsTempFile(string prefsFileName, string name) =>
        name.StartsWith(prefsFileName + ".", StringComparison.Ordinal) && name.EndsWith(".tmp", StringComparison.Ordinal);

    /// <summary>A key was written or deleted (its name); counters listen to it instead of polling.</summary>
    public event Action<string>? Changed;

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out int v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out int old) && old == value) return;
        strings.Remove(key);
        ints[key] = value;
        dirty = true;
        Changed?.Invoke(key);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (strings.TryGetValue(key, out var old) && old == value) return;
        ints.Remove(key);
        strings[key] = value;
        dirty = true;
        Changed?.Invoke(key);
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (!(ints.Remove(key) | strings.Remove(key))) return;
        dirty = true;
        Changed?.Invoke(key);
    }

    public void DeleteAll()
    {
        if (ints.Count == 0 && strings.Count == 0) return;
        var gone = Changed == null ? null : new List<string>(ints.Keys.Concat(strings.Keys));
        ints.Clear();
        strings.Clear();
        dirty = true;
        if (gone != null) foreach (var key in gone) Changed?.Invoke(key);
    }

    /// <summary>True when something changed since the last save that reached the disk (or open); a failed save in the background leaves it true.</summary>
    public bool HasUnsavedChanges => dirty || backgroundFailed;

    /// <summary>Writes the store to its file now if anything changed; a failed write is logged and retried on the next save.</summary>
    public void Save()
    {
        if (backgroundFailed) { backgroundFailed = false; dirty = true; }
        if (!dirty) return;
        if (!CanSave) { dirty = false; return; }
        framesSinceSave = 0;
        var bytes = Serialize();
        long gen = ++generation;
        dirty = false;
        if (!Write(bytes, gen)) dirty = true;
    }

    /// <summary>
    /// Writes now (after any save in the background) and answers whether every value is kept: true for a
    /// store kept nowhere, false when this store saves nothing or its file could not be written. For a
    /// change that must not be lost, such as goods paid for.
    /// </summary>
    public bool SaveNow()
    {
        if (path == null) return true;
        if (!CanSave) return false;
        WaitForBackgroundSave();
        Save();
        return !dirty && !lastSaveFailed && CanSave;
    }

    /// <summary>
    /// Called once a frame: when values changed and <see cref="AutoSaveFrames"/> frames passed since the last
    /// save, the state is written on a worker thread, so the frame never waits for the disk.
    /// </summary>
    public void AutoSave()
    {
        if (backgroundFailed) { backgroundFailed = false; dirty = true; }
        if (++framesSinceSave < AutoSaveFrames || !dirty) return;
        SaveInBackground();
    }

    /// <summary>Writes the current state on a worker thread; <see cref="Save"/> and <see cref="Dispose"/> wait for it.</summary>
    public void SaveInBackground()
    {
        if (!dirty) return;
        framesSinceSave = 0;
        if (!CanSave) { dirty = false; return; }
        var bytes = Serialize();
        long gen = ++generation;
        dirty = false;
        background = Task.Run(() =>
        {
            if (!Write(bytes, gen)) backgroundFailed = true;
        });
    }

    /// <summary>Waits for a save in the background to end.</summary>
    public void WaitForBackgroundSave()
    {
        try { background?.Wait(); }
        catch (AggregateException) { /* logged by the writer */ }
    }

    bool Write(ArrayBufferWriter<byte> bytes, long gen)
    {
        lock (writeGate)
        {
            if (gen <= writtenGeneration) return true; // a newer state is on disk already
            string file = path!;
            if (!TakeLock() && NotSavingBecause != null) return true;
            string temp = TempPathFor(file, writer);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes.WrittenSpan);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, file, overwrite: true);
                writtenGeneration = gen;
                if (lastSaveFailed) log.Info($"Preferences saved to {file} again.");
                lastSaveFailed = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException) // the last: past the file-size limit
            {
                // Said once until a save works again.
                if (!lastSaveFailed) log.Error($"Preferences not saved to {file}: {DebugLog.WriteFault(e)}");
                lastSaveFailed = true;
                TryDelete(temp);
                return false;
            }
        }
    }

    /// <summary>Waits for a save in the background and gives up the file to the next store.</summary>
    public void Dispose()
    {
        WaitForBackgroundSave();
        fileLock?.Dispose();
        fileLock = null;
    }

    // ---- the file ----

    /// <summary>
    /// Takes the file's lock unless held; false when another store holds it or the folder is not there yet.
    /// Only a lock held by a running copy counts: anything else in the lock's place (a link, a folder, a
    /// FIFO, a device, a file that cannot be opened) is damage, said in the log and replaced.
    /// </summary>
    bool TakeLock()
    {
        if (fileLock != null) return true;
        if (NotSavingBecause != null || path == null) return false;
        string lockPath = LockPathFor(path);
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(lockPath)!);
                if (RegularFile.OwnKind(lockPath) is string kind && !ReplaceDamagedLock(lockPath, kind)) return false;
                // An exclusive lock held for the store's life; the system releases it when the process ends.
                fileLock = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return true;
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                NotSavingBecause = AnotherCopy;
                log.Warning($"Another copy of the game is using {path}; this one reads it and saves nothing.");
                return false;
            }
            catch (UnauthorizedAccessException) when (attempt == 0 && File.Exists(lockPath))
            {
                // A lock file this copy may not open: damage too.
                if (!ReplaceDamagedLock(lockPath, "a file that cannot be opened")) return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // No folder yet, or none can be made: the next save tries again and says why it fails.
                return false;
            }
        }
    }

    /// <summary>Why a second copy on the same file saves nothing.</summary>
    public const string AnotherCopy = "another copy of the game is using it";

    // The system's "would block" (EWOULDBLOCK, EAGAIN): another open file holds the lock.
    static bool IsHeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException) && (OperatingSystem.IsLinux() ? e.HResult == 11 : e.HResult is 11 or 35 or unchecked((int)0x80070020));

    bool ReplaceDamagedLock(string lockPath, string kind)
    {
        try
        {
            if (kind == "a folder")
            {
                // Kept, in case something of the player's is in it.
                string aside = lockPath + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
                for (int n = 1; Path.Exists(aside) || RegularFile.OwnKind(aside) != null; n++) aside = lockPath + ".damaged-" + n;
                Directory.Move(lockPath, aside);
                log.Warning($"The lock file {lockPath} was a folder; it is moved to {aside} and replaced.");
                return true;
            }
            else
            {
                File.Delete(lockPath);
                log.Warning($"The lock file {lockPath} was damaged ({kind}); it is replaced.");
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a lock two copies could write over each other: this one saves nothing.
            NotSavingBecause = "its lock file is damaged and cannot be replaced";
            log.Error($"The lock file {lockPath} is damaged ({kind}) and cannot be replaced ({e.Message}); this copy saves nothing.");
            return false;
        }
    }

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
        // Only the writer clears temporary files: with the lock held, any left are from saves cut short.
        if (fileLock != null) DeleteLeftOverTemps(file);
        byte[]? bytes = null;
        string? unreadable = null;
        for (int attempt = 0; attempt < 5; attempt++)
        {
            unreadable = RegularFile.TryReadBytes(file, MaxFileBytes, out var read, out bool missing);
            if (unreadable == null) { bytes = read; break; }
            if (missing) return;
            // Only another system's sharing rules make a file busy for a moment: try again there.
            if (OperatingSystem.IsLinux() || RegularFile.Kind(file) != null || Directory.Exists(file) || new FileInfo(file).Length > MaxFileBytes) break;
            Thread.Sleep(20);
        }
        if (bytes == null)
        {
            // Not the file's fault, or not a file: keep it as it is and write nothing over it.
            NotSavingBecause = unreadable;
            log.Error($"Preferences file {file} cannot be read ({unreadable}); playing from defaults and saving nothing.");
            return;
        }
        string? problem;
        try
        {
            problem = Parse(bytes);
        }
        catch (InvalidOperationException e)
        {
            // Text that is not valid UTF-8 only shows when a key or string is read.
            problem = e.Message;
        }
        if (problem == null) return;
        ints.Clear();
        strings.Clear();
        if (fileLock != null) SetAside(file, problem);
        else log.Warning($"Preferences file {file} could not be read ({problem}); playing from defaults.");
    }

    static void DeleteLeftOverTemps(string file)
    {
        string name = Path.GetFileName(file);
        TryDelete(file + ".tmp"); // the name saves used before each writer had its own
        try
        {
            foreach (var temp in Directory.EnumerateFiles(Path.GetDirectoryName(file)!, name + ".*.tmp"))
                if (IsTempFile(name, Path.GetFileName(temp))) TryDelete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Fills the store from the file's bytes; answers what makes the whole file unreadable, or null.</summary>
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
                    // One bad value costs that key alone: it reads as its default.
                    if (HasKey(entry.Name)) { Dropped(entry.Name, "appears twice; the first is kept"); continue; }
                    var value = entry.Value;
                    if (isInts)
                    {
                        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i)) { Dropped("ints." + entry.Name, "is not a 32-bit integer: " + value.GetRawText()); continue; }
                        ints[entry.Name] = i;
                    }
                    else
                    {
                        if (value.ValueKind != JsonValueKind.String) { Dropped("strings." + entry.Name, "is not a string: " + value.GetRawText()); continue; }
                        strings[entry.Name] = value.GetString()!;
                    }
                }
            }
        }
        return null;
    }

    void Dropped(string key, string why)
    {
        log.Warning($"Preferences file {path}: \"{key}\" {why}; it reads as its default.");
        dirty = true; // the next save writes the file without it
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
            NotSavingBecause = "the unreadable file could not be set aside";
            log.Error($"Preferences file {file} could not be read ({problem}) nor set aside ({e.Message}); playing from defaults and saving nothing.");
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
