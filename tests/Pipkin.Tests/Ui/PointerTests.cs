/*
 * Drives buttons and colliders with injected pointer input and checks which object answers, in
 * what order and how often. The fixture's builders take no runtime, so a test creates its Runtime
 * first and the objects built after it are the ones its ticks act on. Pointer calls come before a
 * tick, and the results are read after it. The buttons of a test write into one shared log, so
 * comparing the whole list also catches an extra, repeated or misdirected moment.
 */
using Pipkin.Engine;
using static Pipkin.Tests.Ui.UiFixture;

namespace Pipkin.Tests.Ui;

public class PointerTests
{
    [Fact]
    public void Click_comes_on_release_over_the_pressed_button_after_down_and_up()
    {
        using var rt = new Runtime();
        var log = new List<string>();
        var c = Canvas("c");
        Button("a", c, 0, 0, 100, 100, log);
        rt.Input.PointerDown(0, new Vec2(50, 50));
        rt.Tick();
        Assert.Equal(new[] { "a:down" }, log);
        // A frame with the pointer held and still; the full comparison at the end fails if it logs
        // a second "a:down".
        rt.Tick();
        rt.Input.PointerMove(0, new Vec2(60, 60));
        rt.Input.PointerUp(0, new Vec2(60, 60));
        rt.Tick();
        Assert.Equal(new[] { "a:down", "a:up", "a:click" }, log);
    }

    /// <summary>
    /// Button a covers x 0 to 100 and b covers 100 to 200. Both write to the same log, so "a:down
    /// a:up" for a release at x 150 also shows that b gets neither an up nor a click.
    /// </summary>
    [Theory]
    [InlineData(150, 50, "a:down a:up")]            // released over the other button
    [InlineData(500, 500, "a:down a:up")]           // released over nothing
    [InlineData(90, 90, "a:down a:up a:click")]     // released elsewhere on the same button
    public void Release_elsewhere_ends_the_press_without_a_click(float x, float y, string expected)
    {
        using var rt = new Runtime();
        var log = new List<string>();
        var c = Canvas("c");
        Button("a", c, 0, 0, 100, 100, log);
        Button("b", c, 100, 0, 100, 100, log);
        rt.Input.PointerDown(0, new Vec2(50, 50));
        rt.Tick();
        rt.Input.PointerUp(0, new Vec2(x, y));
        rt.Tick();
        Assert.Equal(expected, string.Join(" ", log));
    }

    /// <summary>
    /// Each key must match a case label in the switch of the test below; a key without one would
    /// add nothing over a. The second value names the button that must receive the whole press.
    /// </summary>
    public static TheoryData<string, string> TopMostCases => new()
    {
        { "later sibling", "b" },
        { "higher canvas", "hi" },
        { "not a raycast target", "a" },
        { "inactive", "a" },
        { "child image of a button", "b" },
    };

    [Theory, MemberData(nameof(TopMostCases))]
    public void Press_goes_to_the_top_most_raycast_target(string setup, string expected)
    {
        using var rt = new Runtime();
        var log = new List<string>();
        // Created before c, so when its button wins, the cause is the order 3 against 0 and not a
        // later creation.
        var hiCanvas = Canvas("hi", 3);
        var c = Canvas("c", 0);
        Button("a", c, 0, 0, 100, 100, log);
        switch (setup)
        {
            case "later sibling": Button("b", c, 50, 50, 100, 100, log); break;
            case "higher canvas": Button("hi", hiCanvas, 50, 50, 100, 100, log); break;
            case "not a raycast target": Panel("glass", c, 0, 0, 200, 200).raycastTarget = false; break;
            case "inactive": Panel("gone", c, 0, 0, 200, 200).GameObject.SetActive(false); break;
            case "child image of a button":
                // b itself covers only 50 to 60, so the tap at (75, 75) misses its own rect. The
                // icon starts at b's corner and reaches 150, takes the hit and passes it up to its
                // parent button.
                var b = Button("b", c, 50, 50, 10, 10, log);
                Panel("icon", b, 0, 0, 100, 100);
                break;
        }
        // The point lies inside a (0 to 100) and inside whatever the case puts over it, so
        // stacking decides the winner, not position.
        Tap(rt, 75, 75);
        Assert.Equal(new[] { expected + ":down", expected + ":up", expected + ":click" }, log);
    }

    [Fact]
    public void An_image_over_a_button_blocks_it()
    {
        using var rt = new Runtime();
        var log = new List<string>();
        var c = Canvas("c");
        Button("a", c, 0, 0, 100, 100, log);
        // A later sibling of a with no button on it or above it: the press stops at this image
        // instead of falling through to a.
        Panel("mask", c, 0, 0, 1920, 1080);
        Tap(rt, 50, 50);
        Assert.Empty(log);
    }

    /// <summary>
    /// The inner button is a child of the outer one, so the first tap lies in both. The disabled
    /// inner button must end the search there, not hand the press to its parent. The second tap,
    /// outside inner's 100 by 100, shows that outer does work.
    /// </summary>
    [Fact]
    public void Non_interactable_button_gets_nothing_and_swallows_the_press()
    {
        using var rt = new Runtime();
        var log = new List<string>();
        var c = Canvas("c");
        var outer = Button("outer", c, 0, 0, 200, 200, log);
        var inner = Button("inner", outer, 0, 0, 100, 100, log);
        inner.interactable = false;
        Tap(rt, 50, 50);
        Assert.Empty(log);
        Tap(rt, 150, 150);
        Assert.Equal(new[] { "outer:down", "outer:up", "outer:click" }, log);
    }

    /// <summary>
    /// The down has already been reported, so the up still follows to keep the pair complete; only
    /// the click depends on the button being interactable at release.
    /// </summary>
    [Fact]
    public void Turning_interactable_off_during_a_press_cancels_the_click()
    {
        using var rt = new Runtime();
        var log = new List<string>();
        var a = Button("a", Canvas("c"), 0, 0, 100, 100, log);
        rt.Input.PointerDown(0, new Vec2(50, 50));
        rt.Tick();
        a.interactable = false;
        rt.Input.PointerUp(0, new Vec2(50, 50));
        rt.Tick();
        Assert.Equal(new[] { "a:down", "a:up" }, log);
    }

    /// <summary>
    /// Presses are kept per pointer id. Lifting id 2 finishes jump alone, while id 1 goes on
    /// holding left until its own release.
    /// </summary>
    [Fact]
    public void Each_touch_holds_its_own_button()
    {
        using var rt = new Runtime();
        var log = new List<string>();
        var c = Canvas("c");
        var left = Button("left", c, 0, 0, 100, 100, log);
        var jump = Button("jump", c, 1700, 0, 100, 100, log);
        rt.Input.PointerDown(1, new Vec2(50, 50));
        rt.Tick();
        rt.Input.PointerDown(2, new Vec2(1750, 50));
        rt.Tick();
        Assert.True(left.IsPressed && jump.IsPressed);
        rt.Input.PointerUp(2, new Vec2(1750, 50));
        rt.Tick();
        Assert.True(left.IsPressed);
        Assert.False(jump.IsPressed);
        rt.Input.PointerUp(1, new Vec2(50, 50));
        rt.Tick();
        Assert.Equal(new[] { "left:down", "jump:down", "jump:up", "jump:click", "left:up", "left:click" }, log);
    }

    [Fact]
    public void A_held_button_hidden_by_its_panel_gets_its_release_once_without_a_click()
    {
        using var rt = new Runtime();
        var log = new List<string>();
        var c = Canvas("c");
        var panel = Panel("controls", c, 0, 0, 400, 400);
        Button("left", panel, 0, 0, 100, 100, log);
        rt.Input.PointerDown(0, new Vec2(50, 50));
        rt.Tick();
        // Hiding the parent must release the held button by itself, without waiting for the
        // finger. The real PointerUp comes later and must not add a second "left:up" or a click.
        panel.GameObject.SetActive(false);
        rt.Tick();
        rt.Input.PointerUp(0, new Vec2(50, 50));
        rt.Run(2);
        Assert.Equal(new[] { "left:down", "left:up" }, log);
    }

    [Fact]
    public void Press_and_release_between_two_frames_is_a_click_at_time_scale_zero()
    {
        using var rt = new Runtime();
        rt.Time.TimeScale = 0;
        var log = new List<string>();
        Button("resume", Canvas("c"), 0, 0, 100, 100, log);
        // Tap sends down and up before a single tick, so both must survive until that frame is
        // handled. With the time scale at 0, the click also must not depend on scaled time
        // passing.
        Tap(rt, 10, 10);
        Assert.Equal(new[] { "resume:down", "resume:up", "resume:click" }, log);
    }

    [Fact]
    public void Pressed_and_disabled_looks_tint_the_target_image()
    {
        using var rt = new Runtime();
        var log = new List<string>();
        var b = Button("a", Canvas("c"), 0, 0, 100, 100, log);
        var img = (Image)b.targetGraphic!;
        // Green is half of the other channels, so a tint that replaced the image's colour instead
        // of multiplying it would show.
        img.color = new Color(1, 0.5f, 1, 1);
        rt.Tick();
        Assert.Equal(img.color, img.DrawColor);
        rt.Input.PointerDown(0, new Vec2(5, 5));
        rt.Tick();
        // The pressed tint multiplies each channel: 1 * 0.78 = 0.78 and 0.5 * 0.78 = 0.39, with
        // alpha left at 1.
        Assert.Equal(new Color(0.78f, 0.39f, 0.78f, 1), img.DrawColor);
        rt.Input.PointerUp(0, new Vec2(5, 5));
        b.interactable = false;
        rt.Tick();
        // The image's own alpha is 1, so the drawn alpha equals that of the disabled colour.
        Assert.Equal(b.disabledColor.a, img.DrawColor.a);

        var pressed = new Sprite("ui", "btn_down", 0, 0, 32, 32);
        // Back on before the next press, since a button that is not interactable would not take
        // it.
        b.interactable = true;
        b.transition = Transition.SpriteSwap;
        b.pressedSprite = pressed;
        img.sprite = new Sprite("ui", "btn_up", 0, 0, 32, 32);
        rt.Input.PointerDown(0, new Vec2(5, 5));
        rt.Tick();
        // The swap shows in DrawSprite only while the button is held; after release the image's
        // own sprite is drawn again.
        Assert.Same(pressed, img.DrawSprite);
        rt.Input.PointerUp(0, new Vec2(5, 5));
        rt.Tick();
        Assert.Equal("btn_up", img.DrawSprite!.Name);
    }

    /// <summary>
    /// Nothing here calls OnMouseDown and it overrides nothing: the runtime reaches it by its name,
    /// so renaming it would leave Taps at 0.
    /// </summary>
    sealed class Tappable : Behaviour
    {
        public int Taps;
        void OnMouseDown() => Taps++;
    }

    [Fact]
    public void A_press_that_reaches_no_UI_taps_the_colliders_under_it()
    {
        using var rt = new Runtime();
        var cam = new GameObject("cam") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        // Moved off the origin so that the hit depends on the camera. The centre of the 1920 by
        // 1080 screen, (960, 540), then looks at world (10, 0), where the sign stands.
        cam.Transform.Position = new Vec3(10, 0, -10);
        var sign = new GameObject("sign");
        sign.Transform.Position = new Vec3(10, 0);
        sign.AddComponent<BoxCollider2D>();
        var t = sign.AddComponent<Tappable>();
        Tap(rt, 960, 540);
        Tap(rt, 100, 100);
        Assert.Equal(1, t.Taps);
        // Covers the whole screen, so the same tap that hit the sign before now ends in the UI and
        // the count stays at 1.
        Panel("hud", Canvas("c"), 0, 0, 1920, 1080);
        Tap(rt, 960, 540);
        Assert.Equal(1, t.Taps);
    }
}
