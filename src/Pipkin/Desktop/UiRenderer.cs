using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pipkin.Engine;
using Pipkin.Fonts;
using Color = Microsoft.Xna.Framework.Color;
using Image = Pipkin.Engine.Image;
using Rect = Pipkin.Engine.Rect;

namespace Pipkin.Desktop;

/// <summary>
/// Draws the UI canvas over the world, scaled from the 1920×1080 reference canvas into the letterboxed
/// view: images (simple, nine-slice, filled), texts in the bitmap fonts at whole-pixel scales. Art
/// pixels come out even at every window size (see <see cref="UiPixelPlan"/>).
/// </summary>
public sealed class UiRenderer : IDisposable
{
    readonly AtlasTextures textures;
    readonly ResourceLoader resources;
    readonly DebugLog log;
    readonly Dictionary<string, BitmapFont?> fonts = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> fontAtlas = new(StringComparer.Ordinal);
    readonly RasterizerState scissor = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    readonly RadialFill radial;
    readonly Texture2D white;
    readonly EnlargedAtlases enlarged;
    UiPixelPlan plan;
    int[] lineStarts = new int[64], lineLengths = new int[64];
    Letterbox view;
    float unit;
    bool batchOpen;
    SpriteBatch? batch;

    public UiRenderer(GraphicsDevice device, AtlasTextures textures, ResourceLoader resources, DebugLog log)
    {
        this.textures = textures; this.resources = resources; this.log = log;
        radial = new RadialFill(device);
        enlarged = new EnlargedAtlases(device);
        white = new Texture2D(device, 1, 1);
        white.SetData(new[] { Color.White });
    }

    // The hover and focus rings: a dark edge and a bright band around the control, in canvas units.
    const float RingGap = 4, RingEdge = 3, RingBand = 6;
    static readonly Color RingShadow = new(20, 16, 36, 230);
    static readonly Color HoverBand = new(255, 255, 255, 255);
    static readonly Color FocusBand = new(255, 214, 64, 255);

    /// <summary>The plan of the last frame drawn.</summary>
    public UiPixelPlan Plan => plan;

    /// <summary>UI elements drawn in the last frame.</summary>
    public int DrawnItems { get; private set; }

    public void Draw(Runtime rt, SpriteBatch spriteBatch, Letterbox letterbox)
    {
        var items = rt.Ui.Prepare();
        view = letterbox;
        float was = unit;
        unit = view.Height / Canvas.Height;
        plan = UiPixelPlan.For(unit);
        // Another scale needs other enlargements.
        if (unit != was) enlarged.Clear();
        batch = spriteBatch;
        spriteBatch.GraphicsDevice.ScissorRectangle = new Rectangle(view.X, view.Y, view.Width, view.Height);
        Begin();
        int drawn = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Graphic is Image img) { if (DrawImage(img, it)) drawn++; }
            else if (it.Graphic is Text txt && txt.text.Length > 0) { if (DrawText(txt, it)) drawn++; }
            if (it.Graphic.Highlight != UiHighlight.None) DrawRing(it);
        }
        End();
        DrawnItems = drawn;
    }

    void Begin(SamplerState? sampler = null)
    {
        batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, sampler ?? Sampler, DepthStencilState.None, scissor);
        batchOpen = true;
    }

    SamplerState Sampler => plan.Exact ? SamplerState.PointClamp : SamplerState.LinearClamp;

    void End()
    {
        if (batchOpen) batch!.End();
        batchOpen = false;
    }

    // ---- images ----

    bool DrawImage(Image img, in UiDrawItem it)
    {
        var s = img.DrawSprite;
        var color = img.DrawColor;
        if (s == null || color.a <= 0) return false;
        int id = textures.IdOf(s.Atlas);
        var tex = textures.Get(id);
        if (tex == null) return false;
        int k = plan.Enlarge;
        if (!plan.Exact) tex = enlarged.Get(tex, id, ref k);
        var rect = img.DrawRect(it.Local);
        if (rect.width <= 0 || rect.height <= 0) return false;
        var xc = SceneRenderer.ToXna(color);
        if (img.fillMethod == FillMethod.Radial360 && img.FillAmount < 1)
        {
            if (img.FillAmount <= 0) return false;
            End();
            radial.Draw(tex, k, Sampler, s, rect, it.Matrix, img.FillAmount, img.fillClockwise, xc, view, unit);
            Begin();
            return true;
        }
        img.GetFillCrop(rect, out var shown, out _);
        if (shown.width <= 0 || shown.height <= 0) return false;
        if (img.type == ImageType.Sliced && s.Border is { Length: 4 } border) DrawSliced(tex, k, s, border, rect, shown, it.Matrix, xc);
        else Piece(tex, k, rect, new Rectangle(s.X, s.Y, s.W, s.H), shown, it.Matrix, xc, sliced: false);
        return true;
    }

    /// <summary>A ring around the element's box on the canvas: white for the mouse, gold for keyboard focus.</summary>
    void DrawRing(in UiDrawItem it)
    {
        var box = it.CanvasRect;
        if (box.width <= 0 || box.height <= 0) return;
        var band = it.Graphic.Highlight == UiHighlight.Focus ? FocusBand : HoverBand;
        Frame(box, RingGap + RingBand + RingEdge, RingEdge, RingShadow);
        Frame(box, RingGap + RingBand, RingBand, band);
        Frame(box, RingGap, 1.5f, RingShadow);
    }

    /// <summary>Four bars of <paramref name="width"/> whose outer edge lies <paramref name="outside"/> beyond the box.</summary>
    void Frame(Rect box, float outside, float width, Color color)
    {
        var o = new Rect(box.x - outside, box.y - outside, box.width + 2 * outside, box.height + 2 * outside);
        Bar(new Rect(o.x, o.yMax - width, o.width, width), color);
        Bar(new Rect(o.x, o.y, o.width, width), color);
        Bar(new Rect(o.x, o.y + width, width, o.height - 2 * width), color);
        Bar(new Rect(o.xMax - width, o.y + width, width, o.height - 2 * width), color);
    }

    void Bar(Rect r, Color color) => batch!.Draw(white, ToScreen(Affine2.Identity, r), color);

    void DrawSliced(Texture2D tex, int k, Sprite s, int[] border, Rect rect, Rect clip, in Affine2 m, Color color)
    {
        int l = border[0], t = border[1], r = border[2], b = border[3];
        float L = l * Image.PixelScale, R = r * Image.PixelScale, T = t * Image.PixelScale, B = b * Image.PixelScale;
        // Borders shrink together when the element is smaller than they are.
        float fx = L + R > rect.width ? rect.width / (L + R) : 1, fy = T + B > rect.height ? rect.height / (T + B) : 1;
        L *= fx; R *= fx; T *= fy; B *= fy;
        Span<float> dx = stackalloc float[] { rect.x, rect.x + L, rect.xMax - R, rect.xMax };
        Span<float> dy = stackalloc float[] { rect.y, rect.y + B, rect.yMax - T, rect.yMax };
        Span<int> sx = stackalloc int[] { s.X, s.X + l, s.X + s.W - r, s.X + s.W };
        // Source rows run top-down; destination rows bottom-up.
        Span<int> sy = stackalloc int[] { s.Y + s.H, s.Y + s.H - b, s.Y + t, s.Y };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var dest = new Rect(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                var src = new Rectangle(sx[col], sy[row + 1], sx[col + 1] - sx[col], sy[row] - sy[row + 1]);
                if (dest.width <= 0 || dest.height <= 0 || src.Width <= 0 || src.Height <= 0) continue;
                Piece(tex, k, dest, src, clip, m, color, sliced: true);
            }
    }

    /// <summary>
    /// Draws the source rectangle (texels of the atlas, <paramref name="k"/> times smaller than those of
    /// <paramref name="tex"/>) into a local rectangle, both cut to <paramref name="clip"/>.
    /// </summary>
    void Piece(Texture2D tex, int k, Rect dest, Rectangle src, Rect clip, in Affine2 m, Color color, bool sliced)
    {
        if (clip != dest)
        {
            float x0 = MathF.Max(dest.x, clip.x), x1 = MathF.Min(dest.xMax, clip.xMax);
            float y0 = MathF.Max(dest.y, clip.y), y1 = MathF.Min(dest.yMax, clip.yMax);
            if (x1 <= x0 || y1 <= y0) return;
            // Cut the source to whole texels, and the destination to match them.
            float pxW = dest.width / src.Width, pxH = dest.height / src.Height;
            int c0 = (int)MathF.Round((x0 - dest.x) / pxW), c1 = (int)MathF.Round((x1 - dest.x) / pxW);
            int r0 = (int)MathF.Round((dest.yMax - y1) / pxH), r1 = (int)MathF.Round((dest.yMax - y0) / pxH);
            if (c1 <= c0 || r1 <= r0) return;
            var cut = new Rect(dest.x + c0 * pxW, dest.yMax - r1 * pxH, (c1 - c0) * pxW, (r1 - r0) * pxH);
            src = new Rectangle(src.X + c0, src.Y + r0, c1 - c0, r1 - r0);
            dest = cut;
        }
        if (plan.Exact && m.IsAxisAligned)
        {
            batch!.Draw(tex, ToScreen(m, dest), src, color);
            return;
        }
        // Smoothed: at the exact place, so the blend at each art pixel's edge carries its true position.
        src = new Rectangle(src.X * k, src.Y * k, src.Width * k, src.Height * k);
        var topLeft = CanvasToScreen(m.Apply(new Vec2(dest.x, dest.yMax)));
        float xs = MathF.Sqrt(m.a * m.a + m.b * m.b), ys = MathF.Sqrt(m.c * m.c + m.d * m.d);
        bool wide = dest.width * xs * unit > 2 * src.Width, tall = dest.height * ys * unit > 2 * src.Height;
        if (k > 1 && !sliced && wide && tall && m.IsAxisAligned)
        {
            // A picture shown far larger than the copy (a hero on the home screen): smoothing would blur
            // its edges over several pixels, while hard edges are off by at most one pixel in many.
            End();
            Begin(SamplerState.PointClamp);
            batch!.Draw(tex, ToScreen(m, dest), src, color);
            End();
            Begin();
            return;
        }
        if (k > 1 && sliced)
        {
            // A slice stretched far (a panel's middle, its sides): smoothing would reach half a texel past
            // it, into the next slice or the atlas's gap. A texel in from each side, the same art pixel, it stays hard.
            if (wide && src.Width > 2) src = new Rectangle(src.X + 1, src.Y, src.Width - 2, src.Height);
            if (tall && src.Height > 2) src = new Rectangle(src.X, src.Y + 1, src.Width, src.Height - 2);
        }
        bool mirrored = m.a * m.d - m.b * m.c < 0;
        batch!.Draw(tex, topLeft, src, color, -MathF.Atan2(m.b, m.a), Vector2.Zero,
            new Vector2(dest.width * xs * unit / src.Width, dest.height * ys * unit / src.Height),
            mirrored ? SpriteEffects.FlipVertically : SpriteEffects.None, 0f);
    }

    /// <summary>A local rectangle under an axis-aligned map, on whole screen pixels.</summary>
    Rectangle ToScreen(in Affine2 m, Rect r)
    {
        float x0 = view.X + (m.a * r.x + m.tx) * unit, x1 = view.X + (m.a * r.xMax + m.tx) * unit;
        float y0 = view.Y + (Canvas.Height - (m.d * r.yMax + m.ty)) * unit, y1 = view.Y + (Canvas.Height - (m.d * r.y + m.ty)) * unit;
        int left = (int)MathF.Round(x0), top = (int)MathF.Round(y0);
        return new Rectangle(left, top, (int)MathF.Round(x1) - left, (int)MathF.Round(y1) - top);
    }

    Vector2 CanvasToScreen(Vec2 c) => new(view.X + c.x * unit, view.Y + (Canvas.Height - c.y) * unit);

    // ---- texts ----

    bool DrawText(Text txt, in UiDrawItem it)
    {
        var font = Font(txt.font);
        var color = txt.DrawColor;
        if (font == null || color.a <= 0 || txt.fontSize <= 0) return false;
        int id = fontAtlas[txt.font];
        var tex = textures.Get(id);
        if (tex == null) return false;
        var m = it.Matrix;
        var r = it.Local;
        float axis = MathF.Sqrt(m.a * m.a + m.b * m.b);
        float g = TextLines.GlyphScale(font, txt.text, txt.fontSize, r.width, axis, unit, m.IsAxisAligned);
        float local = g / (axis * unit); // local units per font pixel
        // Smoothed drawing takes the font enlarged by the glyphs' scale: texel for pixel, as sharp as hard edges.
        int k = 1;
        bool hard = false;
        if (!plan.Exact)
        {
            int want = (int)MathF.Ceiling(g - 1e-3f);
            k = Math.Min(want, UiPixelPlan.MaxEnlarge);
            var big = m.IsAxisAligned && k != want ? tex : enlarged.Get(tex, id, ref k);
            // Larger than any copy: this text alone goes in a batch of its own with hard edges.
            if (m.IsAxisAligned && k != want) { hard = true; k = 1; End(); Begin(SamplerState.PointClamp); }
            else tex = big;
        }
        float drawScale = g / k;
        int lines = Wrap(font, txt.text, r.width / local);
        float lineH = font.LineHeight * (1 + txt.lineSpacing);
        float blockH = (lines - 1) * lineH + font.LineHeight;
        float top = r.yMax - (r.height - blockH * local) * (1 - txt.VerticalAlign);
        var xc = SceneRenderer.ToXna(color);
        for (int line = 0; line < lines; line++)
        {
            var span = txt.text.AsSpan(lineStarts[line], lineLengths[line]);
            float x = r.x + (r.width - font.Measure(span) * local) * txt.HorizontalAlign;
            float y = top - line * lineH * local;
            if (m.IsAxisAligned)
            {
                // Snap the line's start once; glyphs then step by whole pixels.
                var p = CanvasToScreen(m.Apply(new Vec2(x, y)));
                float sx = MathF.Round(p.X), sy = MathF.Round(p.Y);
                foreach (char c in span)
                {
                    var gl = font.Glyph(c);
                    if (gl != null && c != ' ')
                        batch!.Draw(tex, new Vector2(sx, sy), new Rectangle(gl.X * k, gl.Y * k, gl.W * k, gl.H * k), xc, 0f, Vector2.Zero, drawScale, SpriteEffects.None, 0f);
                    sx += font.Advance(c) * g;
                }
            }
            else
            {
                float rot = -MathF.Atan2(m.b, m.a);
                foreach (char c in span)
                {
                    var gl = font.Glyph(c);
                    if (gl != null && c != ' ')
                        batch!.Draw(tex, CanvasToScreen(m.Apply(new Vec2(x, y))), new Rectangle(gl.X * k, gl.Y * k, gl.W * k, gl.H * k), xc, rot, Vector2.Zero, drawScale, SpriteEffects.None, 0f);
                    x += font.Advance(c) * local;
                }
            }
        }
        if (hard) { End(); Begin(); }
        return true;
    }

    /// <summary>Breaks a text into lines at newlines and, past the width (font pixels), at spaces.</summary>
    int Wrap(BitmapFont font, string text, float width) => TextLines.Wrap(font, text, width, ref lineStarts, ref lineLengths);

    BitmapFont? Font(string name)
    {
        if (!fonts.TryGetValue(name, out var f))
        {
            f = BitmapFont.Load(resources, name);
            if (f == null) log.Warning($"No font \"{name}\"; its texts are not drawn.");
            else fontAtlas[name] = textures.IdOf(f.Atlas);
            fonts[name] = f;
        }
        return f;
    }

    public void Dispose()
    {
        enlarged.Dispose();
        radial.Dispose();
        white.Dispose();
        scissor.Dispose();
    }
}
