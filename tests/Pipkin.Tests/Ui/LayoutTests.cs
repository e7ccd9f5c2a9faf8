/*
 * Checks where UI rectangles land on the canvas, how the canvas size follows the window, and in
 * which order graphics are drawn. Positions are read from CanvasRect, which combines a rectangle's
 * anchors, pivot, position and size with the placement, scale and rotation of its parents. The
 * last two tests call rt.Ui.Prepare, which yields the draw list, and look at its order and at what
 * it allocates.
 */
using Pipkin.Engine;

namespace Pipkin.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// The canvas is 1920 by 1080. In the third case the anchors span all of it and a size of -40
    /// shrinks that to 1880 by 1040, centred at (20, 20). In the fourth, the top-right corner gives
    /// x = 1920 - 10 - 64 = 1846 and y = 1080 - 10 - 64 = 1006.
    /// </summary>
    public static TheoryData<float[], float[]> PlacementCases => new()
    {
        // anchorMin xy, anchorMax xy, pivot xy, anchoredPosition xy, sizeDelta xy → canvas rect x, y, w, h
        { new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 100 }, new float[] { 910, 490, 100, 100 } },
        { new float[] { 0, 0, 0, 0, 0, 0, 20, 30, 200, 80 }, new float[] { 20, 30, 200, 80 } },
        { new float[] { 0, 0, 1, 1, .5f, .5f, 0, 0, -40, -40 }, new float[] { 20, 20, 1880, 1040 } },
        { new float[] { 1, 1, 1, 1, 1, 1, -10, -10, 64, 64 }, new float[] { 1846, 1006, 64, 64 } },
        { new float[] { 0, .5f, 1, .5f, .5f, 0, 0, 10, 0, 50 }, new float[] { 0, 550, 1920, 50 } },
    };

    [Theory, MemberData(nameof(PlacementCases))]
    public void Anchors_pivot_position_and_size_place_the_rect_on_the_canvas(float[] s, float[] expected)
    {
        using var rt = new Runtime();
        var canvas = UiFixture.Canvas("c");
        var r = UiFixture.Rect("r", canvas, 0, 0, 0, 0);
        r.anchorMin = new Vec2(s[0], s[1]); r.anchorMax = new Vec2(s[2], s[3]);
        r.pivot = new Vec2(s[4], s[5]); r.anchoredPosition = new Vec2(s[6], s[7]); r.sizeDelta = new Vec2(s[8], s[9]);
        var got = r.CanvasRect;
        Assert.Equal(new Rect(expected[0], expected[1], expected[2], expected[3]), got);
    }

    [Fact]
    public void Children_are_placed_in_their_parents_rect_with_its_scale_and_rotation()
    {
        using var rt = new Runtime();
        var canvas = UiFixture.Canvas("c");
        var panel = UiFixture.Rect("panel", canvas, 100, 100, 400, 200);
        var bar = UiFixture.Rect("bar", panel, 0, 0, 0, 50);
        // The bar stretches over the panel's width at half its height: y is 100 + 200 / 2 - 50 / 2
        // = 175.
        bar.anchorMin = new Vec2(0, 0.5f); bar.anchorMax = new Vec2(1, 0.5f); bar.pivot = new Vec2(0.5f, 0.5f);
        Assert.Equal(new Rect(100, 175, 400, 50), bar.CanvasRect);

        panel.Transform.LocalScale = new Vec3(2, 2, 1); // about the panel's pivot, its bottom-left corner
        // The bar starts 75 above the panel's pivot at y 100, so doubling gives 100 + 150 = 250,
        // and its width and height double too.
        Assert.Equal(new Rect(100, 250, 800, 100), bar.CanvasRect);

        panel.Transform.LocalScale = Vec3.One;
        panel.pivot = new Vec2(0.5f, 0.5f);
        // With the pivot moved to the middle, (300, 200) keeps the panel where it was.
        panel.anchoredPosition = new Vec2(300, 200);
        panel.Transform.LocalEulerAngles = new Vec3(0, 0, 90);
        var turned = bar.CanvasRect;
        // The bar's centre is also at (300, 200), so a quarter turn swaps its sides to 50 by 400
        // about that point: x = 300 - 25, y = 200 - 200. The rotation brings rounding, hence three
        // decimals.
        Assert.Equal(275, turned.x, 3);
        Assert.Equal(0, turned.y, 3);
        Assert.Equal(50, turned.width, 3);
        Assert.Equal(400, turned.height, 3);
    }

    /// <summary>
    /// The smaller of w / 1920 and h / 1080 sets the scale. For 1440 by 1080 that is 0.75, which
    /// gives a canvas of 1920 by 1440.
    /// </summary>
    [Theory]
    [InlineData(1440, 1080, 1920, 1440)]   // 4:3: as wide as the frame, taller
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(2560, 1080, 2560, 1080)]   // 21:9: as high as the frame, wider
    [InlineData(1920, 1200, 1920, 1200)]
    public void The_canvas_takes_the_window_shape_and_never_less_than_the_1920_by_1080_frame(int w, int h, float cw, float ch)
    {
        using var rt = new Runtime();
        Screen.Width = w; Screen.Height = h;
        var canvas = UiFixture.Canvas("c");
        var r = UiFixture.Rect("corner", canvas, -64, 0, 64, 64);
        r.anchorMin = r.anchorMax = new Vec2(1, 0);
        Assert.Equal(new Rect(cw - 64, 0, 64, 64), r.CanvasRect);
        Assert.Equal((cw, ch), (Canvas.Width, Canvas.Height));
        Assert.Equal(new Vec2(cw / 2, ch / 2), Canvas.WindowToCanvas(w / 2f, h / 2f));
        // Window y runs down and canvas y runs up, so the window's origin is the canvas's top-left
        // corner.
        Assert.Equal(new Vec2(0, ch), Canvas.WindowToCanvas(0, 0));
    }

    [Fact]
    public void Draw_list_runs_by_canvas_order_then_parents_before_children_and_later_siblings_on_top()
    {
        using var rt = new Runtime();
        // The front canvas is created first, so creation order alone would give the wrong list.
        var top = UiFixture.Canvas("top", 5);
        var back = UiFixture.Canvas("back", 0);
        var a = UiFixture.Panel("a", back, 0, 0, 10, 10);
        UiFixture.Panel("a1", a, 0, 0, 10, 10);
        UiFixture.Panel("b", back, 0, 0, 10, 10);
        UiFixture.Panel("t", top, 0, 0, 10, 10);
        // The inactive panel must be missing from the list altogether.
        var hidden = UiFixture.Panel("hidden", back, 0, 0, 10, 10);
        hidden.GameObject.SetActive(false);
        var label = UiFixture.Rect("label", back, 0, 0, 10, 10).GameObject.AddComponent<Text>();
        label.text = "x";
        var names = rt.Ui.Prepare().Select(i => i.Graphic.Name).ToArray();
        Assert.Equal(new[] { "a", "a1", "b", "label", "t" }, names);
    }

    [Fact]
    public void Laying_out_the_draw_list_allocates_nothing()
    {
        using var rt = new Runtime();
        var c = UiFixture.Canvas("c");
        for (int i = 0; i < 40; i++)
        {
            var p = UiFixture.Panel("p" + i, c, i * 10, 0, 50, 50);
            UiFixture.Rect("t" + i, p, 0, 0, 50, 20).GameObject.AddComponent<Text>();
        }
        // The layout runs twenty times over eighty graphics, so even a small allocation per run
        // would lift the figure above zero.
        Assert.Equal(0, Allocations.Steady(() => { for (int i = 0; i < 20; i++) rt.Ui.Prepare(); }));
    }
}
