using Pipkin.Engine;

namespace Pipkin.Tests.Physics;

/// <summary>The grid keeps a moving collider in the cells it covers (cells are 2 units).</summary>
public class GridTests
{
    const int Ground = 1 << Layers.Platforms;

    /// <summary>Short rays across the point (px, py), straight down, straight left and slanted, all within its cell; and a point query.</summary>
    static bool Found(Runtime rt, float px, float py, string name)
    {
        const float r = .04f;
        bool down = rt.Physics.Raycast(new Vec2(px, py + r), Vec2.Down, 2 * r, Ground).collider?.Name == name;
        bool left = rt.Physics.Raycast(new Vec2(px + r, py), Vec2.Left, 2 * r, Ground).collider?.Name == name;
        bool slanted = rt.Physics.Raycast(new Vec2(px - r, py - r), new Vec2(1, 1), 3 * r, Ground).collider?.Name == name;
        bool area = rt.Physics.OverlapBox(new Vec2(px, py), new Vec2(.02f, .02f), 0, Ground)?.Name == name;
        Assert.True(down == left && left == slanted && slanted == area, $"the probes at ({px}, {py}) disagree: {down} {left} {slanted} {area}");
        return down;
    }

    // A box 1 × 1 centred at (x0, y0) moved to (x1, y1): one edge crosses into the next cell and the
    // other stays in its cell. The probe point lies in the new cell, inside the box's new place.
    [Theory]
    [InlineData(1.1f, 1, 1.7f, 1, 2.1f, 1)]      // right edge into the cell on the right
    [InlineData(.9f, 1, .3f, 1, -.1f, 1)]       // left edge into the cell on the left
    [InlineData(1, 1.1f, 1, 1.7f, 1, 2.1f)]     // top edge into the cell above
    [InlineData(1, .9f, 1, .3f, 1, -.1f)]       // bottom edge into the cell below
    [InlineData(-3, -3.4f, -2.4f, -3.4f, -1.95f, -3.4f)] // right edge, below the origin
    [InlineData(31.4f, 1, 31.6f, 1, 32.05f, 1)]   // into the next chunk of cells on the right
    [InlineData(1, -31.4f, 1, -32.4f, 1, -32.8f)] // into the chunk below, under the origin
    public void A_collider_whose_one_edge_crosses_into_a_cell_is_found_there_and_not_where_it_left(
        float x0, float y0, float x1, float y1, float px, float py)
    {
        using var rt = new Runtime();
        var box = Make.Box("box", x0, y0);
        // Something far away keeps the grid's region from being just this box.
        Make.Box("far", 40, 40);
        Assert.False(Found(rt, px, py, "box"));
        box.Transform.Position = new Vec3(x1, y1, 0);
        Assert.True(Found(rt, px, py, "box"));
        // Back again: the cell it entered no longer holds it.
        box.Transform.Position = new Vec3(x0, y0, 0);
        Assert.False(Found(rt, px, py, "box"));
        Assert.True(Found(rt, x0, y0, "box"));
    }

    /// <summary>The reader's largest map: 10,000 × 200 cells of one unit.</summary>
    [Theory]
    [InlineData(15)]
    [InlineData(200)]
    public void Every_tile_of_the_largest_map_is_kept_in_the_cells_not_on_the_list_every_query_visits(int height)
    {
        using var rt = new Runtime();
        // The heroes wait near the bottom while the map's top rows fill.
        Make.Box("hero", 3, 1);
        for (int row = height - 2; row >= Math.Max(-1, height - 22); row -= 7)
            for (int x = 0; x < 10_000; x += 37) Make.Box("tile", x, row);
        Make.Box("last", 9_999, height - 2);
        rt.Tick();
        Assert.Equal(0, rt.Physics.UncelledCount);
        Assert.True(Found(rt, 9_999, height - 2, "last"));
        Assert.True(Found(rt, 3, 1, "hero"));
    }

    [Fact]
    public void A_collider_falling_out_of_the_level_and_switched_off_and_on_is_found_all_the_way_down_and_grows_nothing()
    {
        using var rt = new Runtime();
        for (int x = 0; x < 200; x += 2) Make.Box("ground " + x, x, 0, 2, 1);
        var ghost = Make.Box("ghost", 50, 3);
        // From just under the ground on down.
        float y = -1;
        bool seen = true;
        long bytes = Allocations.Steady(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                y -= 1.5f;
                ghost.Transform.Position = new Vec3(50, y, 0);
                // A fading ghost's collider goes off and on as it falls.
                if (i % 10 == 0) { ghost.Enabled = false; ghost.Enabled = true; }
                seen &= rt.Physics.Raycast(new Vec2(50, y + 2), Vec2.Down, 3, Ground).collider == ghost;
            }
        });
        Assert.True(seen, "the falling collider was missed on its way down");
        Assert.True(Found(rt, 50, y, "ghost"));
        Assert.Equal(0, bytes);
        // Back in the level it is in the cells again, and the ground is still where it was.
        ghost.Transform.Position = new Vec3(50, 3, 0);
        Assert.True(Found(rt, 50, 3, "ghost"));
        Assert.True(Found(rt, 120, 0, "ground 120"));
    }
}
