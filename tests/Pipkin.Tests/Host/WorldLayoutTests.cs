using Pipkin.Desktop;
using Pipkin.Engine;

namespace Pipkin.Tests.Host;

/// <summary>The world's way to the window: whole screen pixels per art pixel, edge to edge, in one pass.</summary>
public class WorldLayoutTests
{
    const float Frame = 8.72f, Ppu = 16f;
    static readonly Sprite Tile = new("world1", "ground_top_m", 0, 0, 16, 16, 0.5f, 0.5f, 16);

    static WorldLayout For(int w, int h, float camX = 0, float camY = 0)
    {
        float size = h / (float)PixelView.Scale(Frame, w, h, Ppu) / (2 * Ppu);
        return WorldLayout.Compute(w, h, size, camX, camY, Ppu);
    }

    [Theory]
    [InlineData(1024, 768, 2)]
    [InlineData(1280, 720, 2)]
    [InlineData(1366, 768, 3)]
    [InlineData(1920, 1080, 4)]   // 3.87 to the 16:9 frame: 4, a view of 270 art pixels
    [InlineData(1920, 1200, 4)]
    [InlineData(2560, 1080, 4)]
    [InlineData(2560, 1440, 5)]
    [InlineData(3440, 1440, 5)]
    [InlineData(3840, 2160, 8)]
    [InlineData(1000, 700, 2)]
    [InlineData(1500, 600, 2)]
    [InlineData(320, 180, 1)]
    public void Every_size_takes_a_whole_scale_and_covers_the_window_edge_to_edge(int w, int h, int scale)
    {
        for (float t = 0; t < 1f; t += 0.137f)
        {
            var l = For(w, h, 15.5f + t, 7.22f + t);
            Assert.Equal(scale, l.Scale);
            // Even shifted between art pixels, the picture reaches past every edge of the window.
            Assert.True(l.OffsetX <= 0 && l.OffsetY <= 0, $"offset {l.OffsetX},{l.OffsetY}");
            Assert.True(l.OffsetX + l.ArtWidth * l.Scale >= w && l.OffsetY + l.ArtHeight * l.Scale >= h);
            // And, when the window is larger than the frame, shows at least nine tenths of it each way.
            if (scale > 1) Assert.True(w / (float)scale >= 0.9f * 2 * Frame * Ppu * 16 / 9 && h / (float)scale >= 0.9f * 2 * Frame * Ppu);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1366, 768)]
    [InlineData(2560, 1080)]
    [InlineData(1000, 700)]
    public void Tiles_abut_without_seams_on_whole_pixels_and_the_world_scrolls_smoothly(int w, int h)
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
                Assert.Equal(MathF.Round(topLeft.X), topLeft.X);
                Assert.Equal(MathF.Round(topLeft.Y), topLeft.Y);
                Assert.Equal(16f, right.X - topLeft.X);
                if (lastRight != null) Assert.Equal(lastRight.Value, topLeft.X);
                lastRight = right.X;
                // In the window: whole pixels, within half a pixel of where the camera really puts it.
                var (wx, wy) = l.ToWindow(topLeft.X, topLeft.Y);
                Assert.Equal(MathF.Round(wx), wx);
                Assert.Equal(MathF.Round(wy), wy);
                float idealX = w / 2 + (x - camX) * Ppu * l.Scale, idealY = h / 2 - (3f - camY) * Ppu * l.Scale;
                Assert.InRange(wx - idealX, -0.5f - 1e-3f, 0.5f + 1e-3f);
                Assert.InRange(wy - idealY, -0.5f - 1e-3f, 0.5f + 1e-3f);
            }
        }
    }

    [Fact]
    public void A_window_with_no_area_gets_a_layout_without_failing()
    {
        var l = WorldLayout.Compute(0, 0, Frame, 3, 4, Ppu);
        Assert.Equal(1, l.Scale);
        Assert.True(l.ArtWidth > 0 && l.ArtHeight > 0);
    }
}
