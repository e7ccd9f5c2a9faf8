/*
 * Checks the box and point overlap queries against small scenes of unit boxes and one slope. Each
 * test makes its own runtime, places colliders through Make and compares the names found, so
 * creation order matters wherever several colliders qualify. The expected results pin down that
 * touching is no overlap for a box but does count for a point.
 */
using Pipkin.Engine;

namespace Pipkin.Tests.Physics;

public class OverlapQueryTests
{
    const int Ground = 1 << Layers.Platforms;

    /// <summary>
    /// Box a spans x -0.5 to 0.5 and b 1.5 to 2.5, leaving a gap of one unit. Turned by 45 degrees,
    /// a 0.72 square reaches 0.509 from its centre and crosses the 0.5 to a; a 0.7 square reaches
    /// only 0.495.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, "a")]        // inside a
    [InlineData(1f, 0f, 1.2f, 1f, 0f, "a")]      // reaches into a and b: the first made wins
    [InlineData(2.1f, 0f, 1f, 1f, 0f, "b")]
    [InlineData(1f, 0f, 0.5f, 0.5f, 0f, null)]   // in the gap between them
    [InlineData(1f, 1f, 1f, 1f, 0f, null)]       // touches a's corner only
    [InlineData(1f, 0f, 0.72f, 0.72f, 45f, "a")] // a turned box reaching a with its corner
    [InlineData(1f, 0f, 0.7f, 0.7f, 45f, null)]  // ...and one just too small
    [InlineData(-1f, 0f, 0.5f, 3f, 90f, "a")]    // turned a quarter: 3 wide, 0.5 high
    public void OverlapBox_finds_the_first_collider_overlapping_the_box(float x, float y, float w, float h, float angle, string? expected)
    {
        using var rt = new Runtime();
        Make.Box("a", 0, 0);
        Make.Box("b", 2, 0);
        Assert.Equal(expected, rt.Physics.OverlapBox(new Vec2(x, y), new Vec2(w, h), angle, Ground)?.Name);
    }

    [Fact]
    public void OverlapBox_respects_the_mask_and_the_trigger_flag()
    {
        using var rt = new Runtime();
        Make.Box("enemy", 0, 0, layer: Layers.Enemies);
        Make.Box("coin", 0, 0, layer: Layers.Items, trigger: true);
        Assert.Null(rt.Physics.OverlapBox(Vec2.Zero, Vec2.One, 0, Ground));
        Assert.Equal("enemy", rt.Physics.OverlapBox(Vec2.Zero, Vec2.One, 0, 1 << Layers.Enemies)?.Name);
        Assert.Equal("coin", rt.Physics.OverlapBox(Vec2.Zero, Vec2.One, 0, 1 << Layers.Items)?.Name);
        // The layer still matches, so only the trigger flag can hide the coin now.
        rt.Physics.QueriesHitTriggers = false;
        Assert.Null(rt.Physics.OverlapBox(Vec2.Zero, Vec2.One, 0, 1 << Layers.Items));
    }

    [Fact]
    public void OverlapBoxNonAlloc_fills_the_array_in_the_order_made_and_stops_when_full()
    {
        using var rt = new Runtime();
        // Made from right to left, t0 at x = 5 and t5 at x = 0, so creation order can't be
        // mistaken for order by position.
        for (int i = 0; i < 6; i++) Make.Box("t" + i, 5 - i, 0);
        Make.Box("far", 30, 0);
        var results = new Collider2D[4];
        int n = rt.Physics.OverlapBoxNonAlloc(new Vec2(2.5f, 0), new Vec2(6, 0.5f), 0, Ground, results);
        // The count is capped by the array's length although six boxes overlap.
        Assert.Equal(4, n);
        Assert.Equal(new[] { "t0", "t1", "t2", "t3" }, results.Select(r => r.Name));

        var big = new Collider2D[16];
        Assert.Equal(6, rt.Physics.OverlapBoxNonAlloc(new Vec2(2.5f, 0), new Vec2(6, 0.5f), 0, Ground, big));
        Assert.Equal(0, rt.Physics.OverlapBoxNonAlloc(new Vec2(2.5f, 5), new Vec2(6, 0.5f), 0, Ground, big));
    }

    /// <summary>
    /// The slope's face is at height x - 2, so at x = 2.9 it is 0.9 high and at x = 2.1 only 0.1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, "box")]  // on the box's corner
    [InlineData(0.6f, 0f, null)]
    [InlineData(2.9f, 0.2f, "slope")] // under the slope's face
    [InlineData(2.1f, 0.8f, null)]    // inside the slope's box, above its face
    public void OverlapPoint_counts_edges_and_follows_the_exact_shape(float x, float y, string? expected)
    {
        using var rt = new Runtime();
        Make.Box("box", 0, 0);
        Make.Slope("slope", 2, 0, 45);
        Assert.Equal(expected, rt.Physics.OverlapPoint(new Vec2(x, y), Ground)?.Name);
    }
}
