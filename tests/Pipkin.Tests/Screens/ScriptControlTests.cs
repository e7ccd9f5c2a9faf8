/*
 * Checks the replay script, a text format whose lines give a frame number and an action, and its
 * driver, which plays those actions into a running level. Parsing is tested first, on well-formed
 * lines and on refused ones, and then a script is attached to a real scene to work its menus.
 * Script frames count from the moment the driver is attached, so a second script starts again at
 * frame 1.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Screens;

public class ScriptControlTests
{
    [Fact]
    public void Menu_keys_clicks_and_old_lines_read_into_their_steps()
    {
        // A menu key with no state becomes a tap, while "down" or "up" makes it a separate press
        // or release. Thus "5 up" taps the Up key, but "6 down up" releases the Down key.
        var s = ReplayScript.Parse("3 accept\n4 back down\n4 back up\n5 up\n6 down up\n7 click 960 540.5\n8 right down\n9 quit\n");
        Assert.Equal(new[]
        {
            new ReplayScript.Step(3, default, true, Kind: ReplayScript.StepKind.Key, Key: InputKey.Confirm, Tap: true),
            new ReplayScript.Step(4, default, true, Kind: ReplayScript.StepKind.Key, Key: InputKey.Back),
            new ReplayScript.Step(4, default, false, Kind: ReplayScript.StepKind.Key, Key: InputKey.Back),
            new ReplayScript.Step(5, default, true, Kind: ReplayScript.StepKind.Key, Key: InputKey.Up, Tap: true),
            new ReplayScript.Step(6, default, false, Kind: ReplayScript.StepKind.Key, Key: InputKey.Down),
            new ReplayScript.Step(7, default, true, Kind: ReplayScript.StepKind.Click, Point: new Vec2(960, 540.5f)),
            new ReplayScript.Step(8, GameControl.Right, true),
            new ReplayScript.Step(9, default, false, true),
        }, s.Steps);
    }

    /// <summary>
    /// Menu keys may stand alone but a game control may not, which is why "3 left" is refused.
    /// Click limits are those of the 1920 by 1080 canvas, so 2000 and -1 fall outside.
    /// </summary>
    [Theory]
    [InlineData("3 click 10", "expected \"FRAME click X Y\"")]
    [InlineData("3 click 2000 10", "X from 0 to 1920")]
    [InlineData("3 click 10 -1", "Y from 0 to 1080")]
    [InlineData("3 click a b", "FRAME click X Y")]
    [InlineData("3 accept now", "expected down or up")]
    [InlineData("3 left", "expected \"FRAME CONTROL down|up\"")]
    public void A_malformed_menu_line_is_refused_with_its_line(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => ReplayScript.Parse(text, "s"));
        Assert.Contains("s:1:", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_script_pauses_with_back_moves_the_focus_and_clicks_a_panel_button_like_a_player()
    {
        using var s = new ScreenScene().Ready();
        // The runs below stop one frame after each step they check: 2 frames for the pause at 1, 6
        // for the accept at 5, 21 for the back at 20.
        var driver = ReplayDriver.Attach(s.Rt, ReplayScript.Parse("1 back\n3 down\n5 accept\n20 back\n"), null);
        s.Run(2);
        Assert.True(s.Ui.pausePanel!.IsOpen);
        s.Run(4);
        Assert.True(s.Ui.settingPanel!.IsOpen);
        s.Run(15);
        Assert.True(s.Ui.IsPlaying);
        // The pause button of the HUD, at the top right of the screen.
        var pause = s.Ui.PauseBtn!.CanvasRect.Center;
        // Canvas Y grows upwards and script Y downwards, so the button at 1000 is clicked at 1080
        // - 1000 = 80.
        Assert.Equal(new Vec2(1780, 1000), pause);
        // The first driver is released before the next is attached, so a single script feeds the
        // input at a time.
        driver.Dispose();
        var click = ReplayDriver.Attach(s.Rt, ReplayScript.Parse("1 click 1780 80\n"), null);
        s.Run(3);
        Assert.True(s.Ui.pausePanel.IsOpen);
        click.Dispose();
    }
}
