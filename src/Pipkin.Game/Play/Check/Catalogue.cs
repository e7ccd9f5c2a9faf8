/*
 * Reads the tile list from JSON and lets callers look tiles up by id or key. The private
 * constructor leaves Load as the only way in, and Load rejects wrong ids, slots or length, which
 * is what lets ById index directly.
 */
using System.Text.Json;

namespace Pipkin.Game.Play.Check;

/// <summary>One tile id of the catalogue (content/tiles.json).</summary>
public sealed record TileEntry(int Id, int Slot, string Key, string Role, string Group, string Sprite, string Layer, string Collider, string Tag, string Notes);

/// <summary>The tile catalogue: every id a map can use, in id order.</summary>
public sealed class Catalogue
{
    public const int Count = 77;

    Catalogue(List<TileEntry> tiles) { Tiles = tiles; }

    public IReadOnlyList<TileEntry> Tiles { get; }

    /// <summary>
    /// Id 1 is at index 0 and id 77 at index 76; 0 or 78 throws, so LevelGrid.From skips such ids
    /// first.
    /// </summary>
    public TileEntry ById(int id) => Tiles[id - 1];

    public TileEntry? ByKey(string key) => Tiles.FirstOrDefault(t => t.Key == key);

    public static Catalogue Load(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        var list = new List<TileEntry>();
        foreach (var t in doc.RootElement.GetProperty("tiles").EnumerateArray())
        {
            // A missing or non-string text field becomes "", whereas a missing id or slot throws.
            string S(string name) => t.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
            list.Add(new TileEntry(t.GetProperty("id").GetInt32(), t.GetProperty("slot").GetInt32(), S("key"), S("role"), S("group"),
                S("sprite"), S("layer"), S("collider"), S("tag"), S("notes")));
        }
        for (int i = 0; i < list.Count; i++)
            if (list[i].Id != i + 1 || list[i].Slot != i) throw new FormatException($"{path}: entry {i} has id {list[i].Id} and slot {list[i].Slot}; ids run 1..{Count} in order");
        // A list cut short, say ids 1 to 70, passes the loop above, so its length is checked
        // separately.
        if (list.Count != Count) throw new FormatException($"{path}: {list.Count} tiles, expected {Count}");
        return new Catalogue(list);
    }
}
