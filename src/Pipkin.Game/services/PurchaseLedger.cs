using System.Text.Json;
using Pipkin.Engine;

namespace Pipkin.Game;

/// <summary>
/// The local store's record of transactions, "purchases.json" in the data folder: each with its id,
/// product name, state and time. "deferred" waits for approval, "pending" is paid and not yet handed
/// to the game, "delivered" was handed over (so it is never granted twice). Written whole through a
/// temporary file, so a crash leaves the old or the new ledger, never half of one.
/// </summary>
public sealed class PurchaseLedger
{
    public const string FileName = "purchases.json";
    public const string Deferred = "deferred", Pending = "pending", Delivered = "delivered";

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

    PurchaseLedger(string? path, DebugLog log) { this.path = path; this.log = log; }

    public static PurchaseLedger InMemory(DebugLog log) => new(null, log);

    /// <summary>Reads the ledger of a data folder; an unreadable one is kept aside under another name and a new one begins.</summary>
    public static PurchaseLedger Open(string dataDir, DebugLog log)
    {
        var ledger = new PurchaseLedger(Path.Combine(dataDir, FileName), log);
        ledger.Load();
        return ledger;
    }

    public string? FilePath => path;
    public IReadOnlyList<Entry> Entries => entries;

    public Entry? Find(string id) => entries.Find(e => e.id == id);

    public Entry Add(string id, string product, string state, DateTime time)
    {
        var e = new Entry { id = id, product = product, state = state, time = time.ToUniversalTime().ToString("o") };
        entries.Add(e);
        Save();
        return e;
    }

    public void SetState(Entry e, string state)
    {
        e.state = state;
        Save();
    }

    void Load()
    {
        if (path == null || !File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), Json.Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new FormatException("the ledger is not a list of transactions");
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
                if (Find(id) != null) { log.Warning($"-- {path}: transaction {id} appears twice; the first is kept"); continue; }
                entries.Add(new Entry { id = id, product = product, state = state, time = Field("time") ?? "" });
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            string detail = e is JsonException j ? Json.Describe(j) : e.Message;
            var aside = path + ".bad";
            try { File.Copy(path, aside, true); } catch (Exception) { aside = "(could not be kept aside)"; }
            log.Error($"-- {path}: {detail}; kept as {aside}, a new ledger begins");
            entries.Clear();
        }
    }

    public void Save()
    {
        if (path == null) return;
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
        if (AtomicFile.TryWriteBytes(path, ms.GetBuffer().AsSpan(0, (int)ms.Length)) is string problem)
            log.Error($"-- {path}: cannot save the purchase ledger: {problem}");
    }
}
