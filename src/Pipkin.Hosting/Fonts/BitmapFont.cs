using System.Text.Json;
using Pipkin.Engine;

namespace Pipkin.Fonts;

/// <summary>
/// A bitmap font from a font atlas (content/art/&lt;name&gt;.json): one sprite "ch_CODE" per character,
/// each a full line high, with its advance in pixels.
/// </summary>
public sealed class BitmapFont
{
    readonly Sprite?[] glyphs = new Sprite?[128];
    readonly int[] advances = new int[128];

    BitmapFont(string atlas, int lineHeight, int baseline) { Atlas = atlas; LineHeight = lineHeight; Baseline = baseline; }

    public string Atlas { get; }
    /// <summary>Height of a line in font pixels.</summary>
    public int LineHeight { get; }
    /// <summary>Font pixels from the top of a line to the baseline.</summary>
    public int Baseline { get; }

    /// <summary>The glyph of a character; characters the font lacks draw as '?'.</summary>
    public Sprite? Glyph(char c) => c < 128 && glyphs[c] != null ? glyphs[c] : glyphs['?'];
    public int Advance(char c) => c < 128 && glyphs[c] != null ? advances[c] : advances['?'];

    /// <summary>Width in font pixels of the widest line, to the right edge of its last glyph.</summary>
    public int Measure(ReadOnlySpan<char> text)
    {
        int widest = 0, pen = 0;
        foreach (char c in text)
        {
            if (c == '\n') { pen = 0; continue; }
            int right = pen + (Glyph(c)?.W ?? 0);
            widest = Math.Max(widest, Math.Max(right, pen + Advance(c)));
            pen += Advance(c);
        }
        return widest;
    }

    public int LineCount(ReadOnlySpan<char> text) { int n = 1; foreach (char c in text) if (c == '\n') n++; return n; }

    /// <summary>Loads a font atlas through the runtime's loader; none when it is missing or not a font.</summary>
    public static BitmapFont? Load(ResourceLoader resources, string name)
    {
        var atlas = resources.GetAtlas(name);
        string? json = resources.ReadText("art/" + name + ".json");
        if (atlas == null || json == null) return null;
        using var doc = JsonDocument.Parse(json);
        if (!doc.RootElement.TryGetProperty("font", out var font)) return null;
        int lineHeight = font.TryGetProperty("lineHeight", out var lh) ? lh.GetInt32() : 0;
        int baseline = font.TryGetProperty("baseline", out var bl) ? bl.GetInt32() : lineHeight;
        var f = new BitmapFont(name, lineHeight, baseline);
        font.TryGetProperty("advance", out var adv);
        for (int c = 32; c < 127; c++)
        {
            var s = atlas.Get("ch_" + c);
            if (s == null) continue;
            f.glyphs[c] = s;
            f.advances[c] = adv.ValueKind == JsonValueKind.Object && adv.TryGetProperty(c.ToString(System.Globalization.CultureInfo.InvariantCulture), out var a) ? a.GetInt32() : s.W + 1;
            if (lineHeight == 0) f = f.WithLineHeight(s.H);
        }
        return f.glyphs['?'] != null || f.glyphs[' '] != null ? f : null;
    }

    BitmapFont WithLineHeight(int h)
    {
        var f = new BitmapFont(Atlas, h, h);
        Array.Copy(glyphs, f.glyphs, glyphs.Length);
        Array.Copy(advances, f.advances, advances.Length);
        return f;
    }

    /// <summary>Whether an atlas file describes a font.</summary>
    public static bool IsFontAtlas(ResourceLoader resources, string name)
    {
        string? json = resources.ReadText("art/" + name + ".json");
        if (json == null) return false;
        try { using var doc = JsonDocument.Parse(json); return doc.RootElement.TryGetProperty("font", out _); }
        catch (JsonException) { return false; }
    }
}
