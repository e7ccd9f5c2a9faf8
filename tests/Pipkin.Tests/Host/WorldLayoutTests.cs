using Pipkin.Desktop;
using Pipkin.Engine;

namespace Pipkin.Tests.Host;

/// <summary>The world's way to the window: art-sized picture, whole enlargement, then the remainder.</summary>
public class WorldLayoutTests
{
    const float Ortho = 8.72f, Ppu = 16f;
    static readonly Sprite Tile = new("world1", "ground_top_m", 0, 0, 16, 16, 0.5f, 0.5f, 16);

    static WorldLayout For(int w, int h, float camX = 0, float camY = 0) =>
        WorldLayout.Compute(Letterbox.Fit(w, h, 1920, 1080), Ortho, camX, camY, Ppu);

    [Theory]
    [InlineData(1280, 720, false, 0)]
    [InlineData(1920, 1080, false, 0)]
    [InlineData(1000, 700, true, 2)]     // 2.01 screen pixels per art pixel: whole 2, a thin border
    [InlineData(1500, 600, true, 2)]
    [InlineData(2560, 1440, true, 5)]
    [InlineData(320, 180, false, 0)]     // smaller than the art: scaled down
    [InlineData(4440, 2498, false, 0)]   // 8.95: the enlarged picture stays within the texture limit
    public void Whole_scales_are_taken_when_they_fill_most_of_the_view(int w, int h, bool exact, int scale)
    {
        var view = Letterbox.Fit(w, h, 1920, 1080);
        var l = For(w, h);
        Assert.Equal(exact, l.Exact);
        if (exact)
        {
            Assert.Equal(scale, l.Scale);
            Assert.True(l.Area.Height >= WorldLayout.WholeFill * view.Height && l.Area.Height <= view.Height);
            Assert.True(l.Area.X >= view.X && l.Area.X + l.Area.Width <= view.X + view.Width);
            // Centred in the view.
            Assert.InRange(l.Area.X + l.Area.Width / 2f - (view.X + view.Width / 2f), -1f, 1f);
            Assert.InRange(l.Area.Y + l.Area.Height / 2f - (view.Y + view.Height / 2f), -1f, 1f);
        }
        else
        {
            Assert.Equal(view, l.Area);
            Assert.Equal(view.Height, l.Scale * 2 * Ortho * Ppu, 2);
            Assert.InRange(l.Upscale, Math.Max(1, (int)MathF.Ceiling(l.Scale) - 1), (int)MathF.Ceiling(l.Scale));
        }
        // The picture covers the whole area even shifted by half an art pixel.
        Assert.True((l.ArtWidth - 1) * l.Scale >= l.Area.Width && (l.ArtHeight - 1) * l.Scale >= l.Area.Height);
        Assert.True(l.ArtWidth * l.Upscale <= WorldLayout.MaxTexture && l.ArtHeight * l.Upscale <= WorldLayout.MaxTexture);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 700)]
    [InlineData(1500, 600)]
    public void Tiles_abut_without_seams_and_the_world_scrolls_smoothly(int w, int h)
    {
        for (float t = 0; t < 2f; t += 0.0137f)
        {
            float camX = 15.5f + t, camY = 7.22f + t * 0.37f;
            var l = For(w, h, camX, camY);
            float cx = l.ArtWidth / 2f, cy = l.ArtHeight / 2f;
            float? lastRight = null;
            for (int x = 5; x < 12; x++)
            {
                Assert.True(SpritePlacement.Compute(Tile, false, false, 1, 0, 0, 1, x + 0.5f, 2.5f, l.CameraX, l.CameraY, Ppu, cx, cy, cx / Ppu, cy / Ppu, out var at));
                var topLeft = at.ScreenOf(Tile, 0, 0);
                var right = at.ScreenOf(Tile, 16, 0);
                // On the art picture: whole texels, exactly one tile wide, and the next starts where this one ends.
                Assert.Equal(MathF.Round(topLeft.X), topLeft.X);
                Assert.Equal(MathF.Round(topLeft.Y), topLeft.Y);
                Assert.Equal(16f, right.X - topLeft.X);
                if (lastRight != null) Assert.Equal(lastRight.Value, topLeft.X);
                lastRight = right.X;
                // In the window: where the camera really is; exactly, or within half a pixel on whole pixels.
                var (wx, wy) = l.ToWindow(topLeft.X, topLeft.Y);
                float idealX = l.CentreX + (x - camX) * Ppu * l.Scale, idealY = l.CentreY - (3f - camY) * Ppu * l.Scale;
                float slack = l.Exact ? 0.5f + 1e-3f : 0.01f;
                Assert.InRange(wx - idealX, -slack, slack);
                Assert.InRange(wy - idealY, -slack, slack);
                if (l.Exact) Assert.Equal(MathF.Round(wx), wx);
            }
        }
    }

    [Fact]
    public void A_window_with_no_area_gets_a_layout_without_failing()
    {
        var l = WorldLayout.Compute(new Letterbox(0, 0, 0, 0), Ortho, 3, 4, Ppu);
        Assert.Equal(1, l.Upscale);
        Assert.True(l.ArtWidth > 0 && l.ArtHeight > 0);
        Assert.Equal(new Letterbox(0, 0, 0, 0), l.Area);
    }
}
