/*
 * Turns the JSON description of one atlas image into a lookup of named sprites. Parse reads the
 * image name, the size and the pixels per unit first, because ReadSprite needs them to check and
 * build each sprite, then hands the filled dictionary to the private constructor. The image itself
 * is not opened here; only its path is kept. The helpers for single fields build their errors with
 * Bad, so a message gives the field, what was expected and what was found.
 */
using System.Text.Json;

namespace Pipkin.Engine;

/// <summary>One atlas image and the sprites cut from it, as the art tool writes them to content/art/&lt;name&gt;.json.</summary>
public sealed class SpriteAtlas
{
    /// <summary>
    /// Keyed by the sprite's bare name, compared ordinally, so upper and lower case differ.
    /// </summary>
    readonly Dictionary<string, Sprite> sprites;

    SpriteAtlas(string name, string image, string imagePath, int width, int height, float ppu, Dictionary<string, Sprite> sprites)
    {
        Name = name; Image = image; ImagePath = imagePath; Width = width; Height = height; PixelsPerUnit = ppu; this.sprites = sprites;
    }

    public string Name { get; }
    /// <summary>The image file as the atlas names it, beside the atlas file.</summary>
    public string Image { get; }
    /// <summary>Full path of the image file.</summary>
    public string ImagePath { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }
    public IReadOnlyDictionary<string, Sprite> Sprites => sprites;

    /// <summary>
    /// An unknown name gives null rather than an exception.
    /// </summary>
    public Sprite? Get(string name) => sprites.TryGetValue(name, out var s) ? s : null;

    /// <summary>Reads an atlas; a bad file throws <see cref="FormatException"/> naming the field.</summary>
    internal static SpriteAtlas Parse(string name, byte[] bytes, string folder)
    {
        JsonDocument doc;
        // Broken JSON is rethrown as FormatException, so callers handle one exception type for
        // syntax and content errors.
        try { doc = JsonDocument.Parse(bytes, Json.Options); }
        catch (JsonException e) { throw new FormatException(Json.Describe(e)); }
        // The document can be disposed on return because the sprites hold only copied strings and
        // numbers, no JsonElement.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("an atlas is an object");
            string image = root.TryGetProperty("image", out var im) && im.ValueKind == JsonValueKind.String ? im.GetString()! : throw Bad("image", "expected a file name", im);
            // Checked before Path.Combine below, which would let a rooted name replace the folder
            // altogether.
            if (!ResourceLoader.IsSafeName(image)) throw new FormatException($"image: \"{image}\" is not a file beside the atlas");
            int width = PositiveInt(root, "width"), height = PositiveInt(root, "height");
            float ppu = 16;
            // A missing "ppu" leaves 16; a present one overwrites it through the out argument and
            // must be above zero, since sprites divide by it to get their world size.
            if (root.TryGetProperty("ppu", out var pe) && (!Json.TryFloat(pe, out ppu) || ppu <= 0)) throw Bad("ppu", "expected a positive number", pe);
            if (!root.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Object) throw Bad("sprites", "expected an object of sprites", list);
            var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
            foreach (var p in list.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object) throw Bad($"sprites.{p.Name}", "expected an object", p.Value);
                // Assigning by key means that a later sprite replaces an earlier one of the same
                // name.
                sprites[p.Name] = ReadSprite(name, p.Name, p.Value, width, height, ppu);
            }
            return new SpriteAtlas(name, image, Path.Combine(folder, image), width, height, ppu, sprites);
        }
    }

    static Sprite ReadSprite(string atlas, string name, JsonElement s, int width, int height, float ppu)
    {
        string at = $"sprites.{name}";
        int x = Int(s, "x", at), y = Int(s, "y", at), w = Int(s, "w", at), h = Int(s, "h", at);
        if (w <= 0 || h <= 0) throw new FormatException($"{at}: the size {w}x{h} is empty");
        // Touching the edge is allowed: in an image 64 wide, x 48 with w 16 ends at 64 and fits,
        // while x 49 does not.
        if (x < 0 || y < 0 || x + w > width || y + h > height) throw new FormatException($"{at}: the rectangle {x},{y} {w}x{h} leaves the {width}x{height} image");
        float px = Float(s, "px", at, 0.5f), py = Float(s, "py", at, 0.5f);
        int[]? border = null;
        // A missing border and an explicit null both leave Border null.
        if (s.TryGetProperty("border", out var be) && be.ValueKind != JsonValueKind.Null)
        {
            if (be.ValueKind != JsonValueKind.Array || be.GetArrayLength() != 4) throw Bad($"{at}.border", "expected [left, top, right, bottom]", be);
            border = new int[4];
            int i = 0;
            // The index moves on inside the out argument, so border[i - 1] is the number just
            // read; the length check above keeps it within four.
            foreach (var e in be.EnumerateArray())
                if (!Json.TryInt(e, out border[i++]) || border[i - 1] < 0) throw Bad($"{at}.border", "expected [left, top, right, bottom] in pixels", be);
        }
        return new Sprite(atlas, name, x, y, w, h, px, py, ppu) { Border = border };
    }

    static int PositiveInt(JsonElement o, string key) =>
        o.TryGetProperty(key, out var e) && Json.TryInt(e, out int v) && v > 0 ? v : throw Bad(key, "expected a positive integer", e);

    static int Int(JsonElement o, string key, string at) =>
        o.TryGetProperty(key, out var e) && Json.TryInt(e, out int v) ? v : throw Bad($"{at}.{key}", "expected an integer", e);

    /// <summary>
    /// Only a missing key gives the fallback; a value that is present but not a number is an error.
    /// </summary>
    static float Float(JsonElement o, string key, string at, float fallback)
    {
        if (!o.TryGetProperty(key, out var e)) return fallback;
        return Json.TryFloat(e, out float v) ? v : throw Bad($"{at}.{key}", "expected a number", e);
    }

    /// <summary>
    /// Returns the exception so that callers can throw it inside an expression. A missing key
    /// leaves the element Undefined, giving for example "width: expected a positive integer, got
    /// nothing".
    /// </summary>
    static FormatException Bad(string key, string what, JsonElement got) =>
        new($"{key}: {what}, got {(got.ValueKind == JsonValueKind.Undefined ? "nothing" : Json.Show(got))}");

    public override string ToString() => $"SpriteAtlas({Name}, {sprites.Count} sprites)";
}
