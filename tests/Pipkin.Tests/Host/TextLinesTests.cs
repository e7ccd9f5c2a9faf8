using Pipkin.Engine;
using Pipkin.Fonts;

namespace Pipkin.Tests.Host;

public class TextLinesTests
{
    const string Line = "Buy from level 20";

    /// <summary>
    /// A label's glyphs are a whole number of screen pixels each; where rounding up would make its line too
    /// long for its box it takes the step below, when that fits, instead of wrapping into a neighbour.
    /// </summary>
    [Theory]
    [InlineData(3.4f, 3.0f, 3)]    // rounded down: as it is
    [InlineData(3.6f, 4.0f, 4)]    // rounded up and still fits
    [InlineData(3.6f, 3.5f, 3)]    // rounded up past the box: the step below
    [InlineData(3.6f, 2.5f, 4)]    // too long even a step down: its own size, wrapped
    [InlineData(2.4f, 1.5f, 2)]    // rounded down and too long: never made larger or smaller
    public void A_line_rounded_up_past_its_box_takes_the_whole_step_below(float exact, float boxInGlyphs, int glyph)
    {
        using var rt = new Runtime(new RuntimeOptions { ContentDir = RepoPaths.Content });
        var font = BitmapFont.Load(rt.Resources, "font")!;
        int wide = font.Measure(Line);
        float box = wide * boxInGlyphs;
        float g = TextLines.GlyphScale(font, Line, font.LineHeight * exact, box, 1, 1, true);
        Assert.Equal(glyph, g);
        int[] starts = new int[2], lengths = new int[2];
        int lines = TextLines.Wrap(font, Line, box / g, ref starts, ref lengths);
        Assert.Equal(g * wide <= box ? 1 : 2, Math.Min(lines, 2));
    }
}
