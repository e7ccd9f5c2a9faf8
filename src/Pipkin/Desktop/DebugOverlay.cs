/*
 * Builds four lines of statistics in a reused character buffer and draws them over a dark panel in
 * the top left corner. CountFrame feeds the frame rate whether or not the overlay is visible,
 * while Draw does nothing when hidden or without a text drawer. Draw opens and closes its own
 * batch, so the caller's must not be open.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pipkin.Hosting;

namespace Pipkin.Desktop;

/// <summary>The F3 overlay: frame time, frames per second, draw calls and object count.</summary>
public sealed class DebugOverlay
{
    readonly TextDrawer? text;
    readonly Texture2D pixel;
    readonly char[] line = new char[256];
    int framesThisSecond, fps;
    double secondStarted;

    public DebugOverlay(TextDrawer? text, Texture2D pixel) { this.text = text; this.pixel = pixel; }

    public bool Visible { get; set; }

    /// <summary>Counts a presented frame; call once per draw.</summary>
    public void CountFrame(double nowSeconds)
    {
        framesThisSecond++;
        // The count is published once at least a second has passed, then starts again, so the
        // figure shown stays still in between.
        if (nowSeconds - secondStarted >= 1)
        {
            fps = framesThisSecond;
            framesThisSecond = 0;
            secondStarted = nowSeconds;
        }
    }

    public void Draw(SpriteBatch batch, FrameStats stats, int drawCalls, int objects, string scene)
    {
        if (!Visible || text == null) return;
        // Whole steps keep the font's pixels even: integer division gives 4 at a height of 2160,
        // while 720 gives 1 and is raised to 2.
        int scale = Math.Max(2, batch.GraphicsDevice.PresentationParameters.BackBufferHeight / 540);
        var inv = CultureInfo.InvariantCulture;
        int n = 0, w;
        Put(ref n, "frame "); Num(ref n, stats.LastMs, "0.00"); Put(ref n, " ms  median "); Num(ref n, stats.MedianMs(), "0.00"); Put(ref n, " ms");
        line[n++] = '\n';
        Put(ref n, "fps "); fps.TryFormat(line.AsSpan(n), out w, default, inv); n += w;
        line[n++] = '\n';
        Put(ref n, "draw calls "); drawCalls.TryFormat(line.AsSpan(n), out w, default, inv); n += w;
        line[n++] = '\n';
        // The scene name goes last because its length varies: Put cuts it at the buffer's end and
        // nothing is written after it.
        Put(ref n, "objects "); objects.TryFormat(line.AsSpan(n), out w, default, inv); n += w; Put(ref n, "  "); Put(ref n, scene);
        var all = line.AsSpan(0, n);
        int width = text.Font.Measure(all) * scale + 6 * scale;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp);
        // The 4 lines plus 4 spare units leave 2 above and 2 below the text; another line needs a
        // larger factor here.
        batch.Draw(pixel, new Rectangle(0, 0, width, (text.Font.LineHeight * 4 + 4) * scale), new Color(0, 0, 0, 170));
        text.Draw(batch, all, 3 * scale, 2 * scale, scale, Color.White);
        batch.End();
    }

    void Put(ref int n, string s)
    {
        int len = Math.Min(s.Length, line.Length - n);
        s.AsSpan(0, len).CopyTo(line.AsSpan(n));
        n += len;
    }

    void Num(ref int n, double v, string format)
    {
        // When the number does not fit, TryFormat sets w to 0 and n stays put.
        v.TryFormat(line.AsSpan(n), out int w, format, CultureInfo.InvariantCulture);
        n += w;
    }
}
