using System.Text.Json;
using Pipkin.Engine;

namespace Pipkin.Game.Services.Store;

/// <summary>Writes a whole file and answers the fault, or null: the ledger's way to the disk (a test puts a failing one in).</summary>
public delegate string? FileWriter(string path, ReadOnlySpan<byte> bytes);

/// <summary>
/// The local store's record of transactions, "purchases.json" in the data folder: each with its id,
/// product name, state and time. "deferred" waits for approval, "pending" is paid and not yet handed
/// to the game, "delivered" was handed over (so it is never granted twice). Written whole through a
/// temporary file, so a crash leaves the old or the new ledger, never half of one. Every write first
/// reads the file again and keeps what another copy of the game wrote there. A file that cannot be
/// read (a FIFO, a device, a folder, no access, too large) is left as it is and nothing is written
/// over it; one that is read but is no ledger is set aside under a name of its own.
/// </summary>
public sealed class PurchaseLedger
{
    public const string FileName = "purchases.json";
    public const string Deferred = "deferred", Pending = "pending", Delivered = "delivered";
    /// <summary>The largest ledger read.</summary>
    public const long MaxFileBytes = 4L << 20;

    public sealed class Entry
    {
        public string id = "";
        public string product = "";
        public string state = Pending;
        public string time = "";
    }

    readonly string? path;
    readonly DebugLog log;
    readonly List<Entry> entries = new();

    /// <summary>Writes the file; the atomic writer unless a test says otherwise.</summary>
    public FileWriter write = (file, bytes) => AtomicFile.TryWriteBytes(file, bytes);

    PurchaseLedger(string? path, DebugLog log) { this.path = path; this.log = log; }

    public static PurchaseLedger InMemory(DebugLog log) => new(null, log);

    /// <summary>Reads the ledger of a data folder (see the class for what happens to one that cannot be read).</summary>
    public static PurchaseLedger Open(string dataDir, DebugLog log)
    {
        var ledger = new PurchaseLedger(Path.Combine(dataDir, FileName), log);
        ledger.Load();
        return ledger;
    }

    public string? FilePath => path;
    public IReadOnlyList<Entry> Entries => entries;

    /// <summary>Why the ledger is not written (its file cannot be read), or null when it is.</summary>
    public string? Unwritable { get; private set; }

    public Entry? Find(string id) => entries.Find(e => e.id == id);

    /// <summary>Adds a transaction and writes the ledger; answers the fault (nothing added), or null.</summary>
    public string? TryAdd(string id, string product, string state, DateTime time, out Entry entry)
    {
        entry = new Entry { id = id, product = product, state = state, time = time.ToUniversalTime().ToString("o") };
        entries.Add(entry);
        string? problem = Save();
        if (problem != null) entries.Remove(entry);
        return problem;
    }

    /// <summary>Moves a transaction to a state and writes the ledger; answers the fault (the state as it was), or null.</summary>
    public string? TrySetState(Entry e, string state)
    {
        string before = e.state;
        e.state = state;
        string? problem = Save();
        if (problem != null) e.state = before;
        return problem;
    }

    static int Rank(string state) => state switch { Deferred => 0, Pending => 1, _ => 2 };

    void Load()
    {
        if (path == null) return;
        if (Read(out var found) is string problem)
        {
            if (found == null)
            {
                Unwritable = $"{path} {problem}";
                log.Error($"-- {path}: {problem}; the purchase record is left as it is, and nothing is sold until it can be read");
                return;
            }
            SetAside(problem);
        }
        entries.AddRange(found ?? new List<Entry>());
    }

    // Reads the file: null and no entries when it is missing; a fault with entries null when it cannot be read,
    // with an empty list when it was read and is no ledger.
    string? Read(out List<Entry>? found)
    {
        found = new List<Entry>();
        if (RegularFile.TryReadText(path!, MaxFileBytes, out string text, out bool missing) is string unreadable)
        {
            if (missing) return null;
            found = null;
            return unreadable;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, Json.Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return "the ledger is not a list of transactions";
            int n = 0;
            foreach (var t in doc.RootElement.EnumerateArray())
            {
                n++;
                string? Field(string name) => t.ValueKind == JsonValueKind.Object && t.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
                var id = Field("id"); var product = Field("product"); var state = Field("state");
                if (string.IsNullOrEmpty(id) || string.IsNullOrEmpty(product) || state is not (Deferred or Pending or Delivered))
                {
                    log.Warning($"-- {path}: transaction {n} has no id, product or known state; skipped");
                    continue;
                }
                if (found.Exists(e => e.id == id)) { log.Warning($"-- {path}: transaction {id} appears twice; the first is kept"); continue; }
                found.Add(new Entry { id = id, product = product, state = state, time = Field("time") ?? "" });
            }
            return null;
        }
        catch (JsonException j)
        {
            found.Clear();
            return Json.Describe(j);
        }
    }

    // A ledger that is read but makes no sense is kept under a name of its own (never over an earlier one).
    void SetAside(string problem)
    {
        string aside = path + ".bad";
        for (int n = 2; Path.Exists(aside) || RegularFile.OwnKind(aside) != null; n++) aside = path + ".bad-" + n;
        try
        {
            File.Move(path!, aside);
            log.Error($"-- {path}: {problem}; kept as {aside}, a new ledger begins");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Unwritable = $"{path} could not be set aside ({e.Message})";
            log.Error($"-- {path}: {problem}; it cannot be set aside ({e.Message}), so it is left as it is and nothing is sold");
        }
    }

    /// <summary>
    /// Writes the ledger, first taking in what the file holds now (another copy's transactions, a state
    /// moved further); answers the fault, or null. An in-memory ledger always succeeds.
    /// </summary>
    public string? Save()
    {
        if (path == null) return null;
        if (Unwritable != null) return Unwritable;
        if (Read(out var onDisk) is string problem)
        {
            if (onDisk == null)
            {
                Unwritable = $"{path} {problem}";
                log.Error($"-- {path}: {problem}; the purchase record is left as it is");
                return Unwritable;
            }
            SetAside(problem);
            if (Unwritable != null) return Unwritable;
        }
        Merge(onDisk!);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartArray();
            foreach (var e in entries)
            {
                w.WriteStartObject();
                w.WriteString("id", e.id);
                w.WriteString("product", e.product);
                w.WriteString("state", e.state);
                w.WriteString("time", e.time);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        if (write(path, ms.GetBuffer().AsSpan(0, (int)ms.Length)) is string failed)
        {
            log.Error($"-- {path}: cannot save the purchase ledger: {failed}");
            return failed;
        }
        return null;
    }

    void Merge(List<Entry> onDisk)
    {
        foreach (var d in onDisk)
        {
            var mine = Find(d.id);
            if (mine == null) entries.Add(d);
            else if (Rank(d.state) > Rank(mine.state)) mine.state = d.state;
        }
    }
}
