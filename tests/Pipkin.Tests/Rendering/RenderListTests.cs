/*
 * Checks which sprite renderers the render list holds, the order it gives them, and the bounds and
 * corners a renderer reports. The order tests change renderers between calls to Prepare, which
 * must return the current state each time. The geometry tests read the renderer directly and never
 * prepare a list.
 */
using Pipkin.Engine;

namespace Pipkin.Tests.Rendering;

public class RenderListTests
{
    /// <summary>
    /// 16 pixels make one world unit, so this tile is one unit square, and its default pivot is the
    /// centre.
    /// </summary>
    static readonly Sprite Tile = new("tiles", "ground", 0, 0, 16, 16);

    static SpriteRenderer Make(string name, int order, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Tile;
        r.sortingOrder = order;
        return r;
    }

    static string[] Names(IReadOnlyList<SpriteRenderer> l) => l.Select(r => r.Name).ToArray();

    [Fact]
    public void Draws_by_sorting_order_then_creation_order_and_follows_order_changes()
    {
        using var rt = new Runtime();
        Make("a", 2); Make("b", 0); var c = Make("c", 2); Make("d", -1);
        // a and c share order 2 and come out as created. Dropping c to -5 must then move it to the
        // front without its being added again.
        Assert.Equal(new[] { "d", "b", "a", "c" }, Names(rt.RenderList.Prepare()));
        c.sortingOrder = -5;
        Assert.Equal(new[] { "c", "d", "b", "a" }, Names(rt.RenderList.Prepare()));
    }

    [Fact]
    public void Holds_only_enabled_renderers_of_active_objects()
    {
        using var rt = new Runtime();
        var parent = new GameObject("parent");
        var a = Make("a", 0, parent.Transform);
        var b = Make("b", 0);
        var c = Make("c", 0);
        b.Enabled = false;
        parent.SetActive(false);
        Assert.Equal(new[] { "c" }, Names(rt.RenderList.Prepare()));
        rt.Destroy(c.GameObject);
        // Destroy takes effect with the Tick, so c is gone before the others are switched back on.
        rt.Tick();
        parent.SetActive(true);
        b.Enabled = true;
        Assert.Equal(new[] { "a", "b" }, Names(rt.RenderList.Prepare()));
        Assert.Equal(2, rt.RenderList.Count);
        _ = a;
    }

    [Fact]
    public void Copies_of_a_template_draw_in_the_templates_child_order()
    {
        using var rt = new Runtime();
        var t = GameObject.CreateTemplate("t");
        t.AddComponent<SpriteRenderer>().sprite = Tile;
        var child = GameObject.CreateTemplate("child");
        child.AddComponent<SpriteRenderer>().sprite = Tile;
        child.Transform.SetParent(t.Transform);
        var copy = GameObject.Instantiate(t);
        var list = rt.RenderList.Prepare();
        Assert.Equal(2, list.Count);
        // The parent's renderer precedes its child's in the copy, although both have the same
        // sorting order.
        Assert.Same(copy.GetComponent<SpriteRenderer>(), list[0]);
        Assert.Same(copy.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>(), list[1]);
    }

    [Fact]
    public void Preparing_a_sorted_list_allocates_nothing()
    {
        using var rt = new Runtime();
        for (int i = 0; i < 200; i++) Make("r" + i, i % 7);
        // The first call sorts the list and may grow its buffers, so it stays outside the
        // measurement. The counter covers only the current thread.
        rt.RenderList.Prepare();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) rt.RenderList.Prepare();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The quarter of the sprite left of the pivot grows with the scale: at 2 the edges are 10 -
    /// 0.5 and 10 + 1.5. Mirroring swaps the two parts around x = 10, and a negative scale together
    /// with flipX cancels out.
    /// </summary>
    public static TheoryData<float, bool, float, float> BoundsCases => new()
    {
        // x scale, flipX, expected min x, expected max x (sprite 16×16 at 16 px per unit, pivot 0.25 from the left)
        { 1f, false, 9.75f, 10.75f },
        { 2f, false, 9.5f, 11.5f },
        { -1f, false, 9.25f, 10.25f },
        { 1f, true, 9.25f, 10.25f },
        { -2f, true, 9.5f, 11.5f },
    };

    [Theory, MemberData(nameof(BoundsCases))]
    public void World_bounds_follow_pivot_scale_and_mirroring(float scaleX, bool flip, float minX, float maxX)
    {
        using var rt = new Runtime();
        var go = new GameObject("s");
        go.Transform.Position = new Vec3(10, 5);
        go.Transform.LocalScale = new Vec3(scaleX, 1, 1);
        var r = go.AddComponent<SpriteRenderer>();
        // 32 pixels high with the pivot at the bottom, so the sprite spans two units upwards from
        // y = 5, whatever the x scale.
        r.sprite = new Sprite("a", "b", 0, 0, 16, 32, pivotX: 0.25f, pivotY: 0);
        r.flipX = flip;
        var b = r.Bounds;
        Assert.Equal(minX, b.Min.x, 4);
        Assert.Equal(maxX, b.Max.x, 4);
        Assert.Equal(5f, b.Min.y, 4);
        Assert.Equal(7f, b.Max.y, 4);
        // The comparison binds tighter than the inequality, so this is an exclusive or: mirrored
        // when exactly one of negative scale and flip applies.
        Assert.Equal(scaleX < 0 != flip, r.IsMirrored);
    }

    [Fact]
    public void Corners_of_a_mirrored_sprite_swap_left_and_right()
    {
        using var rt = new Runtime();
        var go = new GameObject("s");
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Tile;
        go.Transform.LocalScale = new Vec3(-1, 1, 1);
        // The corners keep their names from the sprite, not from the world, so under mirroring the
        // bottom left one lies on the right at 0.5.
        r.GetWorldCorners(out var bl, out var br, out _, out _);
        Assert.Equal(0.5f, bl.x, 4);
        Assert.Equal(-0.5f, br.x, 4);
    }
}
