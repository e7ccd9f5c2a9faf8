/*
 * Checks images, sliders, scrollbars and UI events mostly by setting values directly, with a few
 * tests going through pointer input and ticks. Setters clamp or round first and report only a real
 * change, so the lists of received values are compared whole. Layout results are read back from
 * the anchors and canvas rects that the widgets write. The last two tests cover the events behind
 * the widgets: calls stored in templates, and listeners added in code.
 */
using Pipkin.Engine;
using static Pipkin.Tests.Ui.UiFixture;

namespace Pipkin.Tests.Ui;

public class WidgetTests
{
    /// <summary>
    /// The property stores the limited value in the field, so both are read. NaN needs its own
    /// rule, since every ordering comparison with it is false and a plain range check can let it
    /// through; it must become 0.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_kept_between_zero_and_one(float set, float expected)
    {
        using var rt = new Runtime();
        var img = new GameObject("bar").AddComponent<Image>();
        img.FillAmount = set;
        Assert.Equal(expected, img.FillAmount);
        Assert.Equal(expected, img.fillAmount);
    }

    /// <summary>
    /// At 0.3 of a 100 by 50 rect, origin 0 keeps the start and origin 1 keeps the end. Horizontal
    /// from the end starts at 100 * 0.7 = 70 and u 0.7; vertical from the end starts at 50 * 0.7 =
    /// 35 with height 15. Radial360 is not a rectangular crop, so the whole rect and sprite come
    /// back.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0f, 0f, 30f, 50f, 0f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 70f, 0f, 30f, 50f, 0.7f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0f, 0f, 100f, 15f, 0f, 0f, 1f, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, 0f, 35f, 100f, 15f, 0f, 0.7f, 1f, 0.3f)]
    [InlineData(FillMethod.Radial360, 0, 0f, 0f, 100f, 50f, 0f, 0f, 1f, 1f)]
    public void Fill_crops_the_shown_part_and_its_sprite_fraction(FillMethod method, int origin,
        float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        using var rt = new Runtime();
        var img = new GameObject("bar").AddComponent<Image>();
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.FillAmount = 0.3f;
        img.GetFillCrop(new Rect(0, 0, 100, 50), out var shown, out var uv);
        Assert.Equal(x, shown.x, 3); Assert.Equal(y, shown.y, 3); Assert.Equal(w, shown.width, 3); Assert.Equal(h, shown.height, 3);
        Assert.Equal(u, uv.x, 4); Assert.Equal(v, uv.y, 4); Assert.Equal(uw, uv.width, 4); Assert.Equal(vh, uv.height, 4);
    }

    [Fact]
    public void Native_size_is_four_canvas_units_per_sprite_pixel_around_the_anchor()
    {
        using var rt = new Runtime();
        var r = Rect("icon", Canvas("c"), 10, 20, 0, 0);
        r.anchorMax = Vec2.One; // stretched until the native size fixes it
        var img = r.GameObject.AddComponent<Image>();
        img.sprite = new Sprite("ui", "coin", 0, 0, 12, 7);
        // Must also bring anchorMax back to anchorMin. With stretched anchors sizeDelta adds to
        // the parent's span, so 48 by 28 (12 * 4 and 7 * 4) would not be the final size.
        img.SetNativeSize();
        Assert.Equal(new Vec2(48, 28), r.sizeDelta);
        Assert.Equal(new Rect(10, 20, 48, 28), r.CanvasRect);
    }

    /// <summary>
    /// The smaller scale wins and the pivot shares out the space left over. For 32 by 16 the width
    /// fills 100, the height becomes 50, and 50 * 0.5 puts y at 25; for the tall sprite with pivot
    /// 0, x is 50 * 0 = 0.
    /// </summary>
    [Theory]
    [InlineData(32, 16, 0.5f, 0, 25, 100, 50)]   // wide sprite in a square: full width, centred height
    [InlineData(16, 32, 0.5f, 25, 0, 50, 100)]   // tall sprite: full height, centred width
    [InlineData(16, 32, 0f, 0, 0, 50, 100)]      // pivot at the left keeps it at the left
    public void Preserved_aspect_fits_the_sprite_inside_the_rect(int w, int h, float pivot, float x, float y, float dw, float dh)
    {
        using var rt = new Runtime();
        var r = Rect("pic", Canvas("c"), 0, 0, 100, 100);
        r.pivot = new Vec2(pivot, pivot);
        var img = r.GameObject.AddComponent<Image>();
        img.sprite = new Sprite("ui", "p", 0, 0, w, h);
        img.preserveAspect = true;
        r.GetLayout(out _, out var local);
        var d = img.DrawRect(local);
        // Offsets count from the local rect's own corner, so the expected numbers hold wherever
        // the pivot puts that corner.
        Assert.Equal(new Rect(local.x + x, local.y + y, dw, dh), d);
    }

    /// <summary>
    /// Builds a slider from 0 to 10 on a bar spanning x 100 to 500. The fill has no size of its own
    /// and is stretched by its anchors, so moving anchorMax.x is enough to show the value.
    /// </summary>
    static Slider MakeSlider(Runtime rt, out UiRect fill, out List<float> changes)
    {
        var c = Canvas("c");
        var bar = Rect("bar", c, 100, 100, 400, 40);
        bar.GameObject.AddComponent<Image>();
        fill = Rect("fill", bar, 0, 0, 0, 0);
        fill.anchorMax = Vec2.One;
        var s = bar.GameObject.AddComponent<Slider>();
        s.fillRect = fill;
        s.minValue = 0; s.maxValue = 10;
        // A lambda cannot capture an out parameter, so the listener writes through this local,
        // which refers to the same list. It is attached last, so setting the range is not
        // recorded.
        var got = changes = new List<float>();
        s.onValueChanged.AddListener(v => got.Add(v));
        return s;
    }

    /// <summary>
    /// The second 4 is no change, 25 is cut to 10, and 2.6 rounds to 3 once whole numbers are on.
    /// The 7 is set silently but still moves the fill: 0.7 of the 400 wide bar is 280.
    /// </summary>
    [Fact]
    public void Slider_clamps_rounds_reports_changes_once_and_stretches_its_fill()
    {
        using var rt = new Runtime();
        var s = MakeSlider(rt, out var fill, out var changes);
        s.Value = 4;
        s.Value = 4;
        s.Value = 25;
        s.wholeNumbers = true;
        s.Value = 2.6f;
        s.SetValueWithoutNotify(7);
        Assert.Equal(new[] { 4f, 10f, 3f }, changes);
        Assert.Equal(0.7f, s.NormalizedValue, 4);
        Assert.Equal(0.7f, fill.anchorMax.x, 4);
        Assert.Equal(new Rect(100, 100, 280, 40), fill.CanvasRect);
    }

    [Fact]
    public void Dragging_on_a_slider_sets_it_from_the_pointer()
    {
        using var rt = new Runtime();
        var s = MakeSlider(rt, out _, out var changes);
        // The press alone sets the value, before any drag: (200 - 100) / 400 = 0.25 of the range,
        // which is 2.5. The later move to 700 is past the right end and gives 10.
        rt.Input.PointerDown(0, new Vec2(200, 120));
        rt.Tick();
        rt.Input.PointerMove(0, new Vec2(700, 120));
        rt.Tick();
        Assert.Equal(new[] { 2.5f, 10f }, changes);
        // Switched off in the middle of the drag: the move to the left end would mean 0, but the
        // value must stay at 10.
        s.interactable = false;
        rt.Input.PointerMove(0, new Vec2(100, 120));
        rt.Tick();
        Assert.Equal(10f, s.Value);
    }

    [Fact]
    public void Loading_bar_tween_reaches_its_end_and_then_completes()
    {
        using var rt = new Runtime();
        var s = MakeSlider(rt, out _, out _);
        s.maxValue = 1;
        bool loaded = false;
        // The comparison inside the callback is exact, so the tween must write precisely 0.99f,
        // and do so before it reports completion. Five seconds take 300 frames, so nothing may be
        // complete after 299.
        rt.Tweens.Value(() => s.Value, v => s.Value = v, 0.99f, 5).SetLink(s.GameObject).OnComplete(() => loaded = s.Value == 0.99f);
        rt.Run(299);
        Assert.False(loaded);
        rt.Tick();
        Assert.True(loaded);
    }

    /// <summary>
    /// Neither a step count nor a handle size is set, so this rests on the scrollbar's defaults:
    /// two positions and a handle half as long as the bar. Value 0 puts the handle's anchors at 0
    /// to 0.5, value 1 at 0.5 to 1.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0f)]
    [InlineData(0.6f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    public void Two_step_scrollbar_snaps_to_its_ends(float set, float expected)
    {
        using var rt = new Runtime();
        var c = Canvas("c");
        var bar = Rect("switch", c, 0, 0, 200, 60);
        var handle = Rect("handle", bar, 0, 0, 0, 0);
        var sb = bar.GameObject.AddComponent<Scrollbar>();
        sb.handleRect = handle;
        sb.Value = set;
        Assert.Equal(expected, sb.Value);
        Assert.Equal(expected * 0.5f, handle.anchorMin.x, 4);
        Assert.Equal(expected * 0.5f + 0.5f, handle.anchorMax.x, 4);
    }

    [Fact]
    public void Scrollbar_moved_a_step_a_frame_reports_each_change()
    {
        using var rt = new Runtime();
        var sb = new GameObject("s").AddComponent<Scrollbar>();
        var seen = new List<float>();
        sb.onValueChanged.AddListener(seen.Add);
        sb.Value += 1;
        // Already at 1, so this is clamped and reports nothing. The excess is not remembered,
        // which is why the next step down lands on 0.
        sb.Value += 1;
        sb.Value -= 1;
        Assert.Equal(new[] { 1f, 0f }, seen);
    }

    /// <summary>
    /// Offers one method per kind of argument: bool, none, float and int. They are found by name
    /// from the UiCall entries. The float is written in the invariant culture so that 0.25 has a
    /// point on any machine.
    /// </summary>
    sealed class Screen1 : Behaviour
    {
        public readonly List<string> Calls = new();
        public void PressLeft(bool pressed) => Calls.Add("PressLeft " + pressed);
        public void MoveLeft() => Calls.Add("MoveLeft");
        public void Volume(float v) => Calls.Add("Volume " + v.ToString(System.Globalization.CultureInfo.InvariantCulture));
        public void Level(int n) => Calls.Add("Level " + n);
    }

    [Fact]
    public void Template_calls_reach_named_operations_with_converted_arguments()
    {
        using var rt = new Runtime();
        var t = GameObject.CreateTemplate("screen");
        t.AddComponent<Screen1>();
        var c = GameObject.CreateTemplate("canvas");
        c.Transform.SetParent(t.Transform);
        c.AddComponent<Canvas>();
        var left = GameObject.CreateTemplate("left");
        left.Transform.SetParent(c.Transform);
        var r = left.AddComponent<UiRect>();
        r.anchorMin = r.anchorMax = r.pivot = Vec2.Zero;
        left.AddComponent<Image>();
        var b = left.AddComponent<Button>();
        // The target is the template itself; in the instance it must lead to the instance's own
        // Screen1, which is where the calls are checked.
        b.onDown.calls.Add(new UiCall { target = t, method = "PressLeft", argument = "true" });
        b.onDown.calls.Add(new UiCall { target = t, method = "MoveLeft" });
        b.onUp.calls.Add(new UiCall { target = t, method = "PressLeft", argument = "false" });
        b.onClick.calls.Add(new UiCall { target = t, method = "Level", argument = "12" });
        b.onClick.AddListener(() => throw new InvalidOperationException("template listener must not be copied"));
        var s = left.AddComponent<Slider>();
        // Finds its target by path, using the name the instance gets. No argument is given, so the
        // slider's new value is passed on.
        s.onValueChanged.calls.Add(new UiCall { targetPath = "screen(Clone)", method = "Volume" });

        var live = GameObject.Instantiate(t);
        var screen = live.GetComponent<Screen1>()!;
        // The count is checked directly because a throwing listener does not break Invoke, so a
        // copied one could go unnoticed in the tap.
        Assert.Equal(0, live.GetComponentInChildren<Button>()!.onClick.ListenerCount);
        Assert.Equal(1, b.onClick.ListenerCount);
        Tap(rt, 50, 50);
        Assert.Equal(new[] { "PressLeft True", "MoveLeft", "PressLeft False", "Level 12" }, screen.Calls);
        screen.Calls.Clear();
        live.GetComponentInChildren<Slider>()!.Value = 0.25f;
        Assert.Equal(new[] { "Volume 0.25" }, screen.Calls);
    }

    /// <summary>
    /// Each Invoke must reach the last listener although the first leaves the list during the call
    /// and the second throws. Two calls therefore give once = 1 and after = 2.
    /// </summary>
    [Fact]
    public void A_handler_that_removes_itself_runs_once_and_a_failing_one_does_not_stop_the_rest()
    {
        using var rt = new Runtime();
        var e = new UiEvent();
        int once = 0, after = 0;
        // Declared before the lambda so that the lambda can name the very delegate it has to
        // remove.
        Action? self = null;
        self = () => { once++; e.RemoveListener(self!); };
        e.AddListener(self);
        e.AddListener(() => throw new InvalidOperationException("boom"));
        e.AddListener(() => after++);
        e.Invoke();
        e.Invoke();
        Assert.Equal(1, once);
        Assert.Equal(2, after);
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(2, after);
    }
}
