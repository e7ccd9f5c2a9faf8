using Pipkin.Desktop;
using Pipkin.Engine;

namespace Pipkin.Tests.Host;

public class SpritePlacementTests
{
    // 16×24 pixels, pivot at the bottom centre, 16 pixels per unit; drawn at 64 screen pixels per unit.
    static readonly Sprite Hero = new("heroes", "hero", 0, 0, 16, 24, 0.5f, 0f, 16);
    const float K = 64, Cx = 960, Cy = 540;

    [Theory]
    // scale, rotation, flips → where texel (x, y) (from the picture's top-left) lands in the world
    [InlineData(1f, 1f, 0f, false, false, 8f, 24f, 1f, 2f)]      // the pivot sits on the object
    [InlineData(1f, 1f, 0f, false, false, 0f, 0f, 0.5f, 3.5f)]   // top-left corner
    [InlineData(1f, 1f, 0f, false, false, 16f, 0f, 1.5f, 3.5f)]  // top-right corner
    [InlineData(1f, 1f, 0f, true, false, 0f, 0f, 1.5f, 3.5f)]    // flipX mirrors about the pivot
    [InlineData(-1f, 1f, 0f, false, false, 0f, 0f, 1.5f, 3.5f)]  // so does a negative scale
    [InlineData(-1f, 1f, 0f, true, false, 0f, 0f, 0.5f, 3.5f)]   // and both cancel
    [InlineData(1f, 1f, 0f, true, false, 8f, 24f, 1f, 2f)]       // a mirrored pivot stays on the object
    [InlineData(1f, 1f, 0f, false, true, 0f, 0f, 0.5f, 0.5f)]    // flipY hangs the picture below the pivot
    [InlineData(2f, 2f, 0f, false, false, 0f, 0f, 0f, 5f)]
    [InlineData(1f, 1f, 90f, false, false, 0f, 0f, -0.5f, 1.5f)] // turned a quarter counter-clockwise
    [InlineData(1f, 1f, 90f, true, false, 0f, 0f, -0.5f, 2.5f)]
    public void Texels_land_where_the_transform_puts_them(float sx, float sy, float rot, bool flipX, bool flipY, float texX, float texY, float wx, float wy)
    {
        using var rt = new Runtime();
        var go = new GameObject("hero");
        go.Transform.Position = new Vec3(1, 2, 0);
        go.Transform.LocalScale = new Vec3(sx, sy, 1);
        go.Transform.LocalEulerAngles = new Vec3(0, 0, rot);
        go.Transform.GetWorldMatrix(out float a, out float b, out float c, out float d, out float tx, out float ty);
        Assert.True(SpritePlacement.Compute(Hero, flipX, flipY, a, b, c, d, tx, ty, 0, 0, K, Cx, Cy, 15, 8.4f, out var at));
        var p = at.ScreenOf(Hero, texX, texY);
        Assert.Equal(Cx + wx * K, p.X, 2);
        Assert.Equal(Cy - wy * K, p.Y, 2);
    }

    [Theory]
    [InlineData(20f, 0f, false)]   // far right of a 30-unit-wide view
    [InlineData(15.2f, 0f, true)]  // just past the edge, but the picture still reaches in
    [InlineData(0f, -9.9f, true)]  // stands below the view, reaching up into it
    [InlineData(0f, -11f, false)]
    public void Sprites_out_of_view_are_skipped(float x, float y, bool drawn)
    {
        Assert.Equal(drawn, SpritePlacement.Compute(Hero, false, false, 1, 0, 0, 1, x, y, 0, 0, K, Cx, Cy, 15, 8.4f, out _));
    }

    [Fact]
    public void A_flat_sprite_is_not_drawn_and_an_upright_one_lands_on_whole_pixels()
    {
        Assert.False(SpritePlacement.Compute(Hero, false, false, 0, 0, 0, 1, 0, 0, 0, 0, K, Cx, Cy, 15, 8.4f, out _));
        Assert.True(SpritePlacement.Compute(Hero, false, false, 1, 0, 0, 1, 0.013f, 0.007f, 0, 0, K, Cx, Cy, 15, 8.4f, out var at));
        Assert.Equal(MathF.Round(at.Position.X), at.Position.X);
        Assert.Equal(MathF.Round(at.Position.Y), at.Position.Y);
    }
}
