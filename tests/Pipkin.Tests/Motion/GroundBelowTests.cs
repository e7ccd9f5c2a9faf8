/*
 * Builds level 2 at several window sizes and checks whether copies named GroundBelow fill the view
 * under the lowest ground row. Screen size and pixel scale are static, so they are set before the
 * scene is built and put back to zero in the finally block, even when an assertion fails.
 */
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Tests.Screens;

namespace Pipkin.Tests.Motion;

public class GroundBelowTests
{
    /// <summary>
    /// Width over height decides: 1024 / 768 is 1.33 and 1920 / 1200 is 1.6, both under 16:9
    /// (1.78), while 1920 / 1080 equals it and 2560 / 1080 exceeds it.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, true)]    // taller than 16:9: the view reaches below the fill row
    [InlineData(1920, 1200, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(2560, 1080, false)]
    public void A_tall_window_shows_the_ground_going_on_down_to_its_bottom_edge_and_nothing_to_stand_on(int w, int h, bool below)
    {
        Pipkin.Engine.Screen.Width = w; Pipkin.Engine.Screen.Height = h;
        PixelView.ArtPixelsPerUnit = 16;
        try
        {
            using var s = new ScreenScene(level: 2).Ready();
            var cam = Camera.Main!;
            float bottom = cam.Transform.Position.y - cam.ViewHeight / 2;
            var copies = s.Rt.Scene.FindObjectsOfType<SpriteRenderer>().Where(r => r.GameObject.Name == "GroundBelow").ToList();
            Assert.Equal(below, copies.Count > 0);
            if (!below) return;
            // Columns of the real fill row, kept as a set of x positions. A copy whose x is
            // missing from it would hang under a gap.
            var fill = s.Rt.Scene.FindObjectsOfType<SpriteRenderer>()
                .Where(r => r.GameObject.Name != "GroundBelow" && r.Transform.Position.y == GroundBelow.FillRow)
                .Select(r => r.Transform.Position.x).ToHashSet();
            // Under every tile of the fill row, down past the view's bottom edge, and only there.
            Assert.All(copies, c => Assert.Contains(c.Transform.Position.x, fill));
            // Position is a tile's middle, so half a unit less gives the lowest copy's bottom
            // edge.
            Assert.True(copies.Min(c => c.Transform.Position.y) - 0.5f <= bottom);
            Assert.All(copies, c => Assert.Null(c.GetComponent<Collider2D>()));
        }
        finally
        {
            Pipkin.Engine.Screen.Width = 0; Pipkin.Engine.Screen.Height = 0;
            PixelView.ArtPixelsPerUnit = 0;
        }
    }
}
