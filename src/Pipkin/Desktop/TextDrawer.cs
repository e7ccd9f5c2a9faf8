/*
 * Walks the text once, moving a pen by each character's advance and drawing glyphs from the font's
 * texture; the caller must have begun the batch.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pipkin.Fonts;

namespace Pipkin.Desktop;

/// <summary>Draws bitmap-font text at whole-pixel positions and a whole scale, so it stays sharp.</summary>
public sealed class TextDrawer
{
    readonly BitmapFont font;
    readonly Texture2D texture;

    public TextDrawer(BitmapFont font, Texture2D texture) { this.font = font; this.texture = texture; }

    public BitmapFont Font => font;

    public void Draw(SpriteBatch batch, ReadOnlySpan<char> text, int x, int y, int scale, Color color)
    {
        int cx = x;
        foreach (char c in text)
        {
            // Back to the starting column, one scaled line height down; the newline draws nothing.
            if (c == '\n') { cx = x; y += font.LineHeight * scale; continue; }
            var g = font.Glyph(c);
            if (g != null)
                batch.Draw(texture, new Vector2(cx, y), new Rectangle(g.X, g.Y, g.W, g.H), color, 0f, Vector2.Zero, scale, SpriteEffects.None, 0f);
            // Outside the null check, so a character without a glyph still takes its space.
            cx += font.Advance(c) * scale;
        }
    }
}
