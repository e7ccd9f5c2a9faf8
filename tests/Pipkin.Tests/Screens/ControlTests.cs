/*
 * Checks the level's on-screen buttons: their pressed look, when they appear and hide, and how
 * they steer the hero. Input comes in two ways: HeroControls.Press acts on a control directly,
 * while pointer events go through the buttons and need a frame to take effect. The touch controls
 * start hidden, appear after a touch, and go away for a key or an open panel.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Screens;

public class ControlTests
{
    [Theory]
    [InlineData(GameControl.Left)]
    [InlineData(GameControl.Right)]
    [InlineData(GameControl.Jump)]
    [InlineData(GameControl.Fire)]
    [InlineData(GameControl.Pause)]
    [InlineData(GameControl.Shop)]
    public void A_control_shows_its_buttons_pressed_look_while_held(GameControl control)
    {
        using var s = new ScreenScene().Ready();
        var ui = s.Ui;
        // The last arm serves Shop. A control added to the rows without an arm of its own would be
        // checked against the shop button.
        var (image, pressed, released) = control switch
        {
            GameControl.Left => (ui.LeftBtn, ui.LeftBtnPressed, ui.LeftBtnUnPressed),
            GameControl.Right => (ui.RightBtn, ui.RightBtnPressed, ui.RightBtnUnPressed),
            GameControl.Jump => (ui.JumpBtn, ui.JumpBtnPressed, ui.JumpBtnUnPressed),
            GameControl.Fire => (ui.SwordBtn, ui.SwordBtnPressed, ui.SwordBtnUnPressed),
            GameControl.Pause => (ui.PauseBtn, ui.PauseBtnPressed, ui.PauseBtnUnPressed),
            _ => (ui.ShopBtn, ui.ShopBtnPressed, ui.ShopBtnUnPressed),
        };
        // If both looks were the same sprite, the checks below would pass without the button ever
        // changing.
        Assert.NotSame(pressed, released);
        HeroControls.Press(s.Rt, control, true);
        Assert.Same(pressed, image!.sprite);
        HeroControls.Press(s.Rt, control, false);
        Assert.Same(released, image.sprite);
    }

    /// <summary>
    /// Presses or releases pointer 1 at the button's centre, then runs one frame so the press is
    /// handled. Each call with true needs a later one with false, or the pointer stays down.
    /// </summary>
    static void Hold(ScreenScene s, Image button, bool down)
    {
        var at = button.CanvasRect.Center;
        if (down) s.Rt.Input.PointerDown(1, at); else s.Rt.Input.PointerUp(1, at);
        s.Run(1);
    }

    [Fact]
    public void The_on_screen_buttons_show_after_a_touch_move_the_hero_while_held_and_do_nothing_while_paused()
    {
        using var s = new ScreenScene().Ready();
        var ui = s.Ui;
        Assert.False(ui.touchControls!.ActiveSelf);
        // A press and release within one frame is enough to count as a touch.
        s.Rt.Input.PointerDown(1, new Vec2(960, 600));
        s.Rt.Input.PointerUp(1, new Vec2(960, 600));
        s.Run(1);
        Assert.True(ui.touchControls.ActiveSelf);

        var hero = s.Hero;
        float x = hero.Transform.Position.x;
        Hold(s, ui.RightBtn!, true);
        s.Seconds(0.5f);
        Assert.True(hero.Transform.Position.x > x + 1, "the hero runs right while the button is held");
        Assert.Same(ui.RightBtnPressed, ui.RightBtn!.sprite);
        Hold(s, ui.RightBtn, false);
        // The hero gets half a second to come to rest before his place is noted; after that he
        // must not drift.
        s.Seconds(0.5f);
        x = hero.Transform.Position.x;
        s.Seconds(0.3f);
        Assert.Equal(x, hero.Transform.Position.x, 2);

        ui.Pause();
        // The button is pressed and released wholly within the pause, so a press saved up and
        // played after Resume would show as movement.
        Hold(s, ui.LeftBtn!, true);
        Hold(s, ui.LeftBtn!, false);
        ui.Resume();
        s.Seconds(0.3f);
        Assert.Equal(x, hero.Transform.Position.x, 2);

        // A key that moves the hero hides the buttons again.
        HeroControls.Press(s.Rt, GameControl.Right, true);
        s.Rt.Controls.Set(GameControl.Right, true);
        s.Run(1);
        Assert.False(ui.touchControls.ActiveSelf);
    }
    [Fact]
    public void The_mouse_does_not_bring_the_on_screen_buttons_and_a_touch_brings_them_to_the_corners_faded_over_the_hero()
    {
        using var s = new ScreenScene().Ready();
        var ui = s.Ui;
        // The same tap at the same point as the touch below; only the pointer id differs, and that
        // decides whether the buttons appear.
        s.Rt.Input.PointerDown(InputState.MousePointer, new Vec2(960, 600));
        s.Rt.Input.PointerUp(InputState.MousePointer, new Vec2(960, 600));
        s.Run(1);
        Assert.False(ui.touchControls!.ActiveSelf);

        s.Rt.Input.PointerDown(1, new Vec2(960, 600));
        s.Rt.Input.PointerUp(1, new Vec2(960, 600));
        s.Run(1);
        Assert.True(ui.touchControls.ActiveSelf);
        // In the bottom corners, clear of the top bar.
        var left = ui.LeftBtn!.CanvasRect;
        var jump = ui.JumpBtn!.CanvasRect;
        // Canvas y grows upwards, so left.y is the button's lower edge, while jump.xMax is the
        // right edge of the button in the other corner.
        Assert.Equal(GameScreenLayout.TouchMargin, left.x, 1);
        Assert.Equal(GameScreenLayout.TouchMargin, left.y, 1);
        Assert.Equal(Canvas.Width - GameScreenLayout.TouchMargin, jump.xMax, 1);
        Assert.True(ui.PauseBtn!.CanvasRect.y > jump.yMax + 400);
        // The hero starts at x = 3, behind the left-hand buttons: they fade, the right-hand ones do not.
        Assert.Equal(UIManager.FadedAlpha, ui.LeftBtn.color.a);
        Assert.Equal(1f, ui.JumpBtn.color.a);
        // Moved well into the level, the hero is no longer behind the left-hand buttons, and after
        // two frames they are opaque again.
        s.Hero.Transform.Position = new Vec3(25, 1, 0);
        s.Run(2);
        Assert.Equal(1f, ui.LeftBtn.color.a);
        Assert.Equal(1f, ui.RightBtn!.color.a);

        // A panel over the level takes them away until it closes.
        ui.Pause();
        s.Run(1);
        Assert.False(ui.touchControls.ActiveSelf);
        ui.Resume();
        s.Run(1);
        // The buttons return by themselves when the panel closes, with no new touch.
        Assert.True(ui.touchControls.ActiveSelf);
    }
}
