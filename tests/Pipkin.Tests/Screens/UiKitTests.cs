/*
 * Drives panels, their stack and the focus through a live Runtime, sending key and pointer input
 * and reading back the selection, the panels' state and a log. Each test builds its own Fixture,
 * opens panels on its stack and runs ticks before checking the focus. The button and back
 * callbacks write to the shared log, so its content and order show which panel an input reached.
 * The back callbacks also close their own panel through the stack.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Screens;

public class UiKitTests
{
    static void Press(Runtime rt, InputKey key)
    {
        // Down and up are both set before the single tick, so the tests rely on a press still
        // being seen in the next frame although the key is already up.
        rt.Input.SetKey(key, true);
        rt.Input.SetKey(key, false);
        rt.Tick();
    }

    static void Click(Runtime rt, Vec2 at)
    {
        rt.Input.PointerDown(0, at);
        rt.Input.PointerUp(0, at);
        rt.Tick();
    }

    /// <summary>A screen with a "play" button and two panels that close themselves on Esc.</summary>
    sealed class Fixture : IDisposable
    {
        public readonly Runtime Rt = new();
        public readonly List<string> Log = new();
        public readonly Button Play;
        public readonly UiPanel Pause, Confirm;
        public readonly Button Resume, Home, Yes, No;
        public readonly PanelStack Stack;

        public readonly OpenOnBack? Opener;

        /// <param name="openerFirst">Adds, ahead of the stack, a behaviour that opens the pause panel on Esc.</param>
        public Fixture(bool openerFirst = false)
        {
            if (openerFirst) Opener = new GameObject("Opener").AddComponent<OpenOnBack>();
            var screen = UiKit.Screen("Screen", 0);
            // Positions are offsets from the centre of the canvas, which the clicks below take as
            // (960, 540); Play at (0, -400) is therefore clicked at (960, 140).
            Play = UiKit.Button(Rt, screen.Transform, "Play", "Play", new Vec2(0, -400), new Vec2(300, 100), () => Log.Add("play"));
            var panels = UiKit.Screen("Panels");
            Stack = PanelStack.Of(Rt);
            Pause = UiKit.Panel(Rt, panels, "Pause", "PAUSED", new Vec2(800, 600));
            // Added first, so it is the button that gets the focus when the panel opens; Home lies
            // below it, where Down leads.
            Resume = Pause.AddButton("Resume", "Resume", new Vec2(0, 60), new Vec2(400, 100), () => Log.Add("resume"));
            Home = Pause.AddButton("Home", "Home", new Vec2(0, -80), new Vec2(400, 100), () => Log.Add("home"), UiKit.Style.Red, "ui/icon_home");
            // Logs before closing, so the log names the panel that took the key even when the
            // close moves the focus elsewhere.
            Pause.onBack = () => { Log.Add("pause:back"); Stack.Close(Pause); };
            Confirm = UiKit.Panel(Rt, panels, "Confirm", "SURE?", new Vec2(600, 400));
            Yes = Confirm.AddButton("Yes", "Yes", new Vec2(-150, 0), new Vec2(250, 100), () => Log.Add("yes"));
            No = Confirm.AddButton("No", "No", new Vec2(150, 0), new Vec2(250, 100), () => Log.Add("no"));
            Confirm.onBack = () => { Log.Add("confirm:back"); Stack.Close(Confirm); };
            // The opener was created before the stack and the panel existed, so it receives them
            // here. Its Update dereferences both on a Back press, so this must come before any
            // such press.
            if (Opener != null) { Opener.stack = Stack; Opener.panel = Pause; }
            Rt.Tick();
        }

        public void Dispose() => Rt.Dispose();
    }

    [Fact]
    public void A_panel_opens_closed_focused_on_its_first_button_and_esc_closes_only_the_top_one_giving_the_focus_back()
    {
        using var f = new Fixture();
        Assert.False(f.Pause.IsOpen);
        // Gives the focus a known place on the screen below, to which it must return once both
        // panels are gone.
        Press(f.Rt, InputKey.Down);
        Assert.Same(f.Play, f.Rt.Ui.Selected);

        f.Stack.Open(f.Pause);
        f.Rt.Tick();
        Assert.Same(f.Resume, f.Rt.Ui.Selected);
        // Moves off the default button, so that finding Home selected later proves a remembered
        // focus and not a fresh choice of the first button.
        Press(f.Rt, InputKey.Down);
        Assert.Same(f.Home, f.Rt.Ui.Selected);
        f.Stack.Open(f.Confirm);
        f.Rt.Tick();
        Assert.Same(f.Confirm, f.Stack.Top);
        Assert.Same(f.Yes, f.Rt.Ui.Selected);

        Press(f.Rt, InputKey.Back);
        Assert.Equal(new[] { "confirm:back" }, f.Log);
        Assert.False(f.Confirm.IsOpen);
        Assert.True(f.Pause.IsOpen);
        Assert.Same(f.Home, f.Rt.Ui.Selected);

        Press(f.Rt, InputKey.Back);
        Assert.Equal(new[] { "confirm:back", "pause:back" }, f.Log);
        Assert.Equal(0, f.Stack.Count);
        Assert.Same(f.Play, f.Rt.Ui.Selected);
        // With the stack empty, Back reaches no panel callback and the log stays at two entries.
        Press(f.Rt, InputKey.Back);
        Assert.Equal(2, f.Log.Count);
    }

    [Fact]
    public void The_esc_that_opens_a_panel_does_not_close_it_in_the_same_frame()
    {
        using var f = new Fixture(openerFirst: true);
        // The key counts as down for the whole frame in which the panel opens. Had the stack acted
        // on it too, the panel would be shut and the log would hold "pause:back".
        Press(f.Rt, InputKey.Back);
        Assert.True(f.Pause.IsOpen);
        Assert.Empty(f.Log);
        // The opener looks first and finds the panel still open, so it leaves it alone; the stack
        // then closes it. In the opposite order the opener could open it again in the same frame.
        Press(f.Rt, InputKey.Back);
        Assert.False(f.Pause.IsOpen);
        Assert.Equal(new[] { "pause:back" }, f.Log);
    }

    internal sealed class OpenOnBack : Behaviour
    {
        public PanelStack? stack;
        public UiPanel? panel;
        protected override void Update()
        {
            if (Rt.Input.GetKeyDown(InputKey.Back) && !panel!.IsOpen) stack!.Open(panel);
        }
    }

    [Fact]
    public void Keys_and_the_mouse_reach_only_the_top_panel_and_enter_clicks_the_focused_button()
    {
        using var f = new Fixture();
        f.Stack.Open(f.Pause);
        f.Stack.Open(f.Confirm);
        f.Rt.Tick();
        // The pause panel's buttons and the screen's play button lie under the confirm panel's mask.
        Click(f.Rt, new Vec2(960, 540 - 400));
        // This is the centre of Home, and it also falls in the gap between Yes (x 685 to 935) and
        // No (x 985 to 1235), so an empty log means that no button of either panel was hit.
        Click(f.Rt, new Vec2(960, 540 - 80));
        Assert.Empty(f.Log);
        // Yes and No sit side by side, so Down has no button of this panel to go to; repeating it
        // shows that the focus does not slip to a panel below.
        for (int i = 0; i < 4; i++) Press(f.Rt, InputKey.Down);
        Assert.True(f.Rt.Ui.Selected == f.Yes || f.Rt.Ui.Selected == f.No);
        // Ends on No from either start: from Yes it moves across, and from No there is nothing
        // further right.
        Press(f.Rt, InputKey.Right);
        Assert.Same(f.No, f.Rt.Ui.Selected);
        Press(f.Rt, InputKey.Confirm);
        Assert.Equal(new[] { "no" }, f.Log);
        Click(f.Rt, new Vec2(960 - 150, 540));
        Assert.Equal(new[] { "no", "yes" }, f.Log);
    }

    [Fact]
    public void The_focused_button_is_drawn_larger_and_goes_back_to_its_size_when_the_focus_moves()
    {
        using var f = new Fixture();
        f.Stack.Open(f.Pause);
        f.Rt.Tick();
        // Only a lower bound on the enlargement is checked, so the exact scale may change, while
        // the unfocused size must be exactly 1.
        Assert.True(f.Resume.Transform.LocalScale.x > 1.05f);
        Assert.Equal(1f, f.Home.Transform.LocalScale.x);
        Press(f.Rt, InputKey.Down);
        Assert.Equal(1f, f.Resume.Transform.LocalScale.x);
        Assert.True(f.Home.Transform.LocalScale.x > 1.05f);
    }

    [Fact]
    public void Reopening_a_panel_below_the_top_brings_it_up_and_draws_it_last()
    {
        using var f = new Fixture();
        f.Stack.Open(f.Pause);
        f.Stack.Open(f.Confirm);
        // Pause is already in the stack, so this moves it up instead of adding a second entry; the
        // count stays at 2.
        f.Stack.Open(f.Pause);
        f.Rt.Tick();
        Assert.Same(f.Pause, f.Stack.Top);
        Assert.Equal(2, f.Stack.Count);
        var panels = f.Pause.Transform.Parent!;
        Assert.Same(f.Pause.Transform, panels.GetChild(panels.ChildCount - 1));
        // The point (960, 600) lies on Resume and also within the area of Confirm, so the click
        // reaches Resume only if Pause is on top for input as well as for drawing.
        Click(f.Rt, new Vec2(960, 540 + 60));
        Assert.Equal(new[] { "resume" }, f.Log);
    }

    [Fact]
    public void A_focus_taken_by_an_overlay_comes_back_to_the_top_panel_when_it_goes_but_a_mouse_click_clears_it_for_good()
    {
        using var f = new Fixture();
        f.Stack.Open(f.Pause);
        f.Rt.Tick();
        Press(f.Rt, InputKey.Down);
        Assert.Same(f.Home, f.Rt.Ui.Selected);
        var overlay = UiKit.Screen("Overlay", 100);
        var close = UiKit.Button(f.Rt, overlay.Transform, "Close", "Close", new Vec2(0, 0), new Vec2(200, 100), () => { });
        // Takes the focus without going through the stack, which has to notice the change by
        // itself.
        f.Rt.Ui.Selected = close;
        f.Rt.Tick();
        overlay.GameObject.SetActive(false);
        f.Rt.Tick();
        f.Rt.Tick();
        Assert.Same(f.Home, f.Rt.Ui.Selected);
        // Shows that the returned focus also receives keys and is not merely reported.
        Press(f.Rt, InputKey.Confirm);
        Assert.Equal(new[] { "home" }, f.Log);

        // Outside the pause panel, which spans x 560 to 1360 and y 240 to 840, so no button is
        // hit. The extra tick that follows gives the stack a chance to restore the focus, which it
        // must not take.
        Click(f.Rt, new Vec2(100, 100));
        f.Rt.Tick();
        Assert.Null(f.Rt.Ui.Selected);
    }
}
