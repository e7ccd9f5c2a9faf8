/*
 * Looks up sprites by id in the atlas JSON files and cuts their pixels out of the atlas images.
 * Find goes through Table, which parses an atlas on first request and notes its image file; Pixels
 * decodes that image when first needed. Both results are cached for the life of the object, so
 * later changes on disk to a loaded file go unseen.
 */
using System.Text.Json;

namespace Pipkin.Tools.LevelTools;

/// <summary>A sprite of an art atlas: its rectangle in the atlas image and its pivot.</summary>
public sealed record AtlasSprite(string Atlas, string Name, int X, int Y, int W, int H, float PivotX, float PivotY)
{
    public string Id => Atlas + "/" + Name;
}

/// <summary>The art atlases of content/art, read on demand (sprite table and image).</summary>
public sealed class Atlases
{
    readonly string artDir;
    /// <summary>
    /// A null value records an atlas whose JSON file was missing, so it is not looked for again.
    /// </summary>
    readonly Dictionary<string, Dictionary<string, AtlasSprite>?> tables = new();
    readonly Dictionary<string, Image> images = new();
    readonly Dictionary<string, string> imageFiles = new();

    public Atlases(string artDir) { this.artDir = artDir; }

    /// <summary>A sprite by id "atlas/name", or null when the atlas or the sprite is missing.</summary>
    public AtlasSprite? Find(string id)
    {
        // Splits at the last slash, so an atlas may sit in a subfolder: "a/b/c" means sprite "c"
        // of atlas "a/b". An id with no slash or nothing before it gives null.
        int cut = id.LastIndexOf('/');
        if (cut <= 0) return null;
        var table = Table(id[..cut]);
        return table != null && table.TryGetValue(id[(cut + 1)..], out var s) ? s : null;
    }

    public bool Has(string id) => Find(id) != null;

    /// <summary>The sprite's pixels as their own picture.</summary>
    public Image Pixels(AtlasSprite sprite)
    {
        // The image name is known only once Table has read the atlas, so the sprite should come
        // from Find on this same object; otherwise the lookup in imageFiles can throw.
        if (!images.TryGetValue(sprite.Atlas, out var sheet))
        {
            sheet = Png.Decode(File.ReadAllBytes(Path.Combine(artDir, imageFiles[sprite.Atlas])));
            images[sprite.Atlas] = sheet;
        }
        var image = new Image(sprite.W, sprite.H);
        for (int y = 0; y < sprite.H; y++)
            for (int x = 0; x < sprite.W; x++)
                image[x, y] = sheet[sprite.X + x, sprite.Y + y];
        return image;
    }

    Dictionary<string, AtlasSprite>? Table(string atlas)
    {
        if (tables.TryGetValue(atlas, out var known)) return known;
        string path = Path.Combine(artDir, atlas + ".json");
        Dictionary<string, AtlasSprite>? table = null;
        if (File.Exists(path))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            string image = root.GetProperty("image").GetString()!;
            // The image name is relative to the JSON file's folder: atlas "a/b" with image "b.png"
            // resolves to "a/b.png" under artDir.
            imageFiles[atlas] = Path.Combine(Path.GetDirectoryName(atlas) ?? "", image);
            table = new Dictionary<string, AtlasSprite>(StringComparer.Ordinal);
            foreach (var p in root.GetProperty("sprites").EnumerateObject())
            {
                var s = p.Value;
                // A missing pivot falls back to 0.5, the middle of the sprite.
                float Pivot(string key) => s.TryGetProperty(key, out var v) ? v.GetSingle() : 0.5f;
                table[p.Name] = new AtlasSprite(atlas, p.Name, s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(),
                    s.GetProperty("w").GetInt32(), s.GetProperty("h").GetInt32(), Pivot("px"), Pivot("py"));
            }
        }
        tables[atlas] = table;
        return table;
    }
}
