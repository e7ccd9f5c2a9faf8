using System.Text.Json.Nodes;

using Pipkin.Game;

namespace Pipkin.Tools.LevelTools;

/// <summary>
/// Paints the 16x16 tile-set picture of a template: every sprite of its tree where the game draws it,
/// fitted into one cell (tall things show their top), plus small marks that tell apart tiles sharing a look
/// and outlines for things the game does not draw.
/// </summary>
public sealed class Icons
{
    public const int Size = 16;
    const uint Ink = 0xFFFFFFFF, Rim = 0x202030FF;

    readonly Atlases atlases;

    public Icons(Atlases atlases) { this.atlases = atlases; }

    /// <summary>Item shown small in the corner of tiles that hold or offer it.</summary>
    static readonly Dictionary<string, string> badges = new()
    {
        ["brick_coins"] = "items/coin_0", ["brick_star"] = "items/star_0", ["brick_mushroom"] = "items/mushroom",
        ["bonus_coins"] = "items/coin_0", ["bonus_mushroom"] = "items/mushroom", ["bonus_flower"] = "items/flower_0", ["bonus_star"] = "items/star_0",
        ["hidden_coin"] = "items/coin_0", ["hidden_mushroom"] = "items/mushroom", ["beetle_captor"] = "enemies/captive_0",
        ["offer_fire"] = "ui/icon_video", ["offer_magnet"] = "ui/icon_video", ["offer_shield"] = "ui/icon_video",
    };

    /// <summary>Small signs drawn in the top-left corner; '#' is ink.</summary>
    static readonly Dictionary<string, string[]> marks = new()
    {
        ["platform_h"] = ["..#...#..", ".##...##.", "#########", ".##...##.", "..#...#.."],
        ["platform_v"] = ["..#..", ".###.", "#####", "..#..", "..#..", "#####", ".###.", "..#.."],
        ["platform_loop"] = [".####", "#...#", "#...#", "#...#", "####."],
        ["platform_ride"] = ["..#..", "..##.", "#####", "..##.", "..#.."],
        ["walker_careful"] = ["#", "#", "#", ".", "#"],
        ["walker_fast"] = ["#..#..", ".#..#.", "..#..#", ".#..#.", "#..#.."],
        ["flyer"] = [".##..##", "#..##..", "......."],
        ["turret_aim"] = ["..#..", ".#.#.", "##.##", ".#.#.", "..#.."],
        ["volume_low_gravity"] = ["..#..", ".###.", "#.#.#", "..#..", "..#.."],
        ["invisible_wall"] = ["#...#", ".#.#.", "..#..", ".#.#.", "#...#"],
        ["pit"] = ["#...#", ".#.#.", "..#..", ".#.#.", "#...#"],
    };

    /// <summary>Dashed outline colours of tiles that are invisible or dangerous in play.</summary>
    static readonly Dictionary<string, uint> outlines = new()
    {
        ["invisible_wall"] = 0xE04848FF, ["volume_low_gravity"] = 0x48C8E8FF, ["pit"] = 0xE04848FF,
        ["hidden_coin"] = 0xF0D048FF, ["hidden_mushroom"] = 0xF0D048FF,
    };

    /// <summary>Tiles whose map picture is clearer than their game picture.</summary>
    static readonly Dictionary<string, string> iconSprites = new() { ["start"] = "heroes/hero1_normal_idle_0" };

    public Image Paint(TileEntry tile, JsonObject template)
    {
        Image icon;
        if (iconSprites.TryGetValue(tile.Key, out var special) && atlases.Find(special) is { } s) icon = Fit(atlases.Pixels(s));
        else
        {
            var parts = new List<(AtlasSprite sprite, float x, float y, int order, bool shown)>();
            Collect(template, 0, 0, parts);
            icon = parts.Count == 0 ? new Image(Size, Size) : Fit(Compose(parts));
        }
        if (badges.TryGetValue(tile.Key, out var badge) && atlases.Find(badge) is { } b)
            Blend(icon, Shrink(atlases.Pixels(b), 2), Size / 2, Size / 2, 1f);
        if (outlines.TryGetValue(tile.Key, out var colour)) Dashes(icon, colour);
        if (marks.TryGetValue(tile.Key, out var mark)) Mark(icon, mark);
        return icon;
    }

    void Collect(JsonObject node, float x, float y, List<(AtlasSprite, float, float, int, bool)> parts)
    {
        if (node["position"] is JsonArray p) { x += Number(p[0]!); y += Number(p[1]!); }
        if (node["components"] is JsonArray components)
            foreach (var c in components.OfType<JsonObject>())
                if (c["type"]?.GetValue<string>() == "SpriteRenderer" && c["sprite"]?.GetValue<string>() is { } id && atlases.Find(id) is { } sprite)
                    parts.Add((sprite, x, y, (int)(c["sortingOrder"] is { } o ? Number(o) : 0), c["enabled"]?.GetValue<bool>() ?? true));
        if (node["children"] is JsonArray children)
            foreach (var child in children.OfType<JsonObject>()) Collect(child, x, y, parts);
    }

    static float Number(JsonNode n) => float.Parse(n.ToJsonString(), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Draws the parts at 16 pixels a unit on a canvas that holds them and the tile's own cell.</summary>
    Image Compose(List<(AtlasSprite sprite, float x, float y, int order, bool shown)> parts)
    {
        // Pixel rectangles with y growing downwards: left, top.
        var placed = parts.Select(p => (p.sprite, left: (int)MathF.Round(p.x * Size - p.sprite.PivotX * p.sprite.W + Size / 2f),
            top: (int)MathF.Round(-(p.y * Size + (1 - p.sprite.PivotY) * p.sprite.H) + Size / 2f), p.order, p.shown)).ToList();
        int minX = Math.Min(0, placed.Min(p => p.left)), minY = Math.Min(0, placed.Min(p => p.top));
        int maxX = Math.Max(Size, placed.Max(p => p.left + p.sprite.W)), maxY = Math.Max(Size, placed.Max(p => p.top + p.sprite.H));
        var canvas = new Image(maxX - minX, maxY - minY);
        foreach (var p in placed.OrderBy(p => p.order))
            Blend(canvas, atlases.Pixels(p.sprite), p.left - minX, p.top - minY, p.shown ? 1f : 0.45f);
        return canvas;
    }

    /// <summary>Fits a picture into one cell: tall ones keep their top two cells, big ones are shrunk, all are centred.</summary>
    static Image Fit(Image picture)
    {
        if (picture.Width == Size && picture.Height == Size) return picture;
        if (picture.Height > 3 * Size && picture.Height > 2 * picture.Width) picture = Crop(picture, 0, 0, picture.Width, 2 * Size);
        int factor = Math.Max(1, Math.Max((picture.Width + Size - 1) / Size, (picture.Height + Size - 1) / Size));
        var small = Shrink(picture, factor);
        var icon = new Image(Size, Size);
        Blend(icon, small, (Size - small.Width) / 2, (Size - small.Height) / 2, 1f);
        return icon;
    }

    static Image Crop(Image source, int x, int y, int w, int h)
    {
        var image = new Image(w, h);
        for (int j = 0; j < h; j++) for (int i = 0; i < w; i++) image[i, j] = source[x + i, y + j];
        return image;
    }

    /// <summary>Averages factor x factor blocks (colours weighted by their opacity).</summary>
    static Image Shrink(Image source, int factor)
    {
        if (factor == 1) return source;
        int w = Math.Max(1, source.Width / factor), h = Math.Max(1, source.Height / factor);
        var image = new Image(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                long r = 0, g = 0, b = 0, a = 0;
                for (int j = 0; j < factor; j++)
                    for (int i = 0; i < factor; i++)
                    {
                        uint p = source[x * factor + i, y * factor + j];
                        long pa = p & 0xFF;
                        r += (p >> 24) * pa; g += (p >> 16 & 0xFF) * pa; b += (p >> 8 & 0xFF) * pa; a += pa;
                    }
                if (a == 0) continue;
                uint n = (uint)(factor * factor);
                image[x, y] = (uint)(r / a) << 24 | (uint)(g / a) << 16 | (uint)(b / a) << 8 | (uint)(a / n);
            }
        return image;
    }

    /// <summary>Draws a picture over another ("source over"), faded by an opacity.</summary>
    static void Blend(Image target, Image picture, int left, int top, float opacity)
    {
        for (int y = 0; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x++)
            {
                uint s = picture[x, y];
                float sa = (s & 0xFF) / 255f * opacity;
                if (sa <= 0) continue;
                int tx = left + x, ty = top + y;
                if (tx < 0 || ty < 0 || tx >= target.Width || ty >= target.Height) continue;
                uint d = target[tx, ty];
                float da = (d & 0xFF) / 255f, oa = sa + da * (1 - sa);
                uint Channel(int shift) => (uint)MathF.Round((((s >> shift) & 0xFF) * sa + ((d >> shift) & 0xFF) * da * (1 - sa)) / oa);
                target[tx, ty] = Channel(24) << 24 | Channel(16) << 16 | Channel(8) << 8 | (uint)MathF.Round(oa * 255);
            }
    }

    static void Dashes(Image icon, uint colour)
    {
        for (int i = 0; i < Size; i++)
        {
            if (i % 4 >= 2) continue;
            icon[i, 0] = colour; icon[i, Size - 1] = colour; icon[0, i] = colour; icon[Size - 1, i] = colour;
        }
    }

    /// <summary>A sign in white with a dark rim, one pixel in from the top-left corner.</summary>
    static void Mark(Image icon, string[] rows)
    {
        const int left = 2, top = 2;
        bool IsInk(int x, int y) => y >= 0 && y < rows.Length && x >= 0 && x < rows[y].Length && rows[y][x] == '#';
        for (int y = -1; y <= rows.Length; y++)
            for (int x = -1; x <= rows.Max(r => r.Length); x++)
            {
                if (IsInk(x, y)) icon[left + x, top + y] = Icons.Ink;
                else if (IsInk(x - 1, y) || IsInk(x + 1, y) || IsInk(x, y - 1) || IsInk(x, y + 1)) icon[left + x, top + y] = Rim;
            }
    }
}
