using Pipkin.Engine;

namespace Pipkin.Fonts;

/// <summary>How a UI text comes out in a bitmap font: the glyphs' scale on the screen and where its lines break.</summary>
public static class TextLines
{
    /// <summary>
    /// Screen pixels per font pixel for a text of <paramref name="fontSize"/> canvas units under a map of
    /// <paramref name="axis"/> canvas units per local unit, at <paramref name="unit"/> screen pixels per
    /// canvas unit: whole where the text is upright, so every glyph stays sharp.
    /// </summary>
    public static float GlyphScale(BitmapFont font, float fontSize, float axis, float unit, bool upright)
    {
        float exact = fontSize / font.LineHeight * axis * unit;
        return upright ? MathF.Max(1f, MathF.Round(exact)) : exact;
    }

    /// <summary>
    /// <see cref="GlyphScale(BitmapFont, float, float, float, bool)"/> for <paramref name="text"/> in a
    /// rectangle <paramref name="width"/> local units wide: one whole step smaller when rounding up
    /// would make a line too long for it (a line that fits at the text's own size never wraps).
    /// </summary>
    public static float GlyphScale(BitmapFont font, string text, float fontSize, float width, float axis, float unit, bool upright)
    {
        float g = GlyphScale(font, fontSize, axis, unit, upright);
        if (!upright || g <= 1 || !(width > 0)) return g;
        float exact = fontSize / font.LineHeight * axis * unit;
        if (g <= exact) return g;
        float room = width * axis * unit;
        return Widest(font, text) * g > room + 0.01f && Widest(font, text) * (g - 1) <= room + 0.01f ? g - 1 : g;
    }

    /// <summary>The longest of the text's own lines, in font pixels.</summary>
    public static int Widest(BitmapFont font, string text)
    {
        int widest = 0, start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            widest = Math.Max(widest, font.Measure(text.AsSpan(start, i - start)));
            start = i + 1;
        }
        return widest;
    }

    /// <summary>
    /// Breaks <paramref name="text"/> into lines no wider than <paramref name="width"/> font pixels (at
    /// spaces; a word longer than a line goes on in the next), into <paramref name="starts"/> and
    /// <paramref name="lengths"/> (grown when needed). Answers the number of lines.
    /// </summary>
    public static int Wrap(BitmapFont font, string text, float width, ref int[] starts, ref int[] lengths)
    {
        int lines = 0, start = 0;
        while (start <= text.Length)
        {
            int end = start, lastSpace = -1;
            float pen = 0;
            while (end < text.Length && text[end] != '\n')
            {
                float next = pen + font.Advance(text[end]);
                if (next > width + 0.01f && end > start && width > 0)
                {
                    if (text[end] == ' ') break;
                    if (lastSpace > start) { end = lastSpace; break; }
                    break;
                }
                if (text[end] == ' ') lastSpace = end;
                pen = next;
                end++;
            }
            if (lines == starts.Length)
            {
                Array.Resize(ref starts, Math.Max(4, lines * 2));
                Array.Resize(ref lengths, Math.Max(4, lines * 2));
            }
            starts[lines] = start;
            lengths[lines] = end - start;
            lines++;
            if (end >= text.Length) break;
            start = text[end] == '\n' || text[end] == ' ' ? end + 1 : end;
        }
        return lines;
    }
}
