/*
 * Drives the UI by keys and checks which control is selected and which button events are logged.
 * Most tests go through Press, which queues a key's down and up and then runs one frame, and they
 * read rt.Ui.Selected or the shared log afterwards. The buttons write to that log in the order
 * their events fire, so comparing the whole list also proves that nothing else fired. Canvas y
 * grows upwards, so a control with a smaller y is lower on the screen.
 */
using Pipkin.Engine;
using static Pipkin.Tests.Ui.UiFixture;

namespace Pipkin.Tests.Ui;

public class KeyTests
{
    /// <summary>
    /// Down and up both arrive before the single Tick, so a key tapped within one frame must still
    /// count as a press.
    /// </summary>
    static void Press(Runtime rt, InputKey key)
    {
        rt.Input.SetKey(key, true);
        rt.Input.SetKey(key, false);
        rt.Tick();
    }

    /// <summary>A menu: play, shop, quit in a row, settings below play.</summary>
    static (Runtime rt, List<string> log, Button play, Button shop, Button quit, Button settings) Menu()
    {
        var rt = new Runtime();
        var log = new List<string>();
        var c = Canvas("menu");
        var play = Button("play", c, 100, 600, 200, 100, log);
        var shop = Button("shop", c, 400, 600, 200, 100, log);
        var quit = Button("quit", c, 700, 600, 200, 100, log);
        var settings = Button("settings", c, 100, 300, 200, 100, log);
        return (rt, log, play, shop, quit, settings);
    }

    [Fact]
    public void Navigation_starts_top_left_moves_by_direction_and_confirm_clicks()
    {
        var (rt, log, play, shop, quit, settings) = Menu();
        using (rt)
        {
            // Nothing is selected yet, so this press chooses the starting control and does not
            // move on to shop.
            Press(rt, InputKey.Right);
            Assert.Same(play, rt.Ui.Selected);
            Press(rt, InputKey.Right);
            Press(rt, InputKey.Right);
            Assert.Same(quit, rt.Ui.Selected);
            Press(rt, InputKey.Right);
            Assert.Same(quit, rt.Ui.Selected); // nothing further right
            // Two steps back from quit reach play again, the button that settings sits beneath.
            Press(rt, InputKey.Left);
            Press(rt, InputKey.Left);
            Press(rt, InputKey.Down);
            Assert.Same(settings, rt.Ui.Selected);
            Press(rt, InputKey.Confirm);
            Assert.Equal(new[] { "settings:down", "settings:up", "settings:click" }, log);
            // A click by key leaves the button selected, so it returns to the selected tint and
            // not to its normal one.
            Assert.Equal(settings.selectedColor, ((Image)settings.targetGraphic!).Tint);
            _ = shop;
        }
    }

    /// <summary>
    /// A panel of rows: one wide button, a row of two, then two wide buttons (the game-over panel's shape),
    /// and a column of two beside a tall one.
    /// </summary>
    [Theory]
    [InlineData("replay", InputKey.Down, "coins")]     // the row of two, not the wide one under it
    [InlineData("potion", InputKey.Down, "levels")]    // the next row, not the last
    [InlineData("levels", InputKey.Up, "coins")]
    [InlineData("levels", InputKey.Down, "home")]
    [InlineData("coins", InputKey.Up, "replay")]
    [InlineData("potion", InputKey.Up, "replay")]
    [InlineData("coins", InputKey.Right, "potion")]    // along the row
    [InlineData("potion", InputKey.Left, "coins")]
    [InlineData("replay", InputKey.Right, "tall")]     // the tall button shares replay's row
    [InlineData("home", InputKey.Right, "tall")]
    [InlineData("tall", InputKey.Left, "potion")]      // of its rows, the nearest control
    public void Arrows_move_the_focus_row_by_row(string from, InputKey key, string to)
    {
        using var rt = new Runtime();
        var log = new List<string>();
        var c = Canvas("panel");
        // From replay, centred on x 960, coins (720) and potion (1200) are both 240 away, and
        // coins is expected. From tall, whose left edge is at 1500, potion ends 80 away at 1420,
        // while replay, levels and home end 320 away at 1180.
        var b = new Dictionary<string, Button>
        {
            ["replay"] = Button("replay", c, 740, 740, 440, 110, log),
            ["coins"] = Button("coins", c, 500, 610, 440, 110, log),
            ["potion"] = Button("potion", c, 980, 610, 440, 110, log),
            ["levels"] = Button("levels", c, 740, 480, 440, 110, log),
            ["home"] = Button("home", c, 740, 350, 440, 110, log),
            ["tall"] = Button("tall", c, 1500, 350, 200, 500, log),
        };
        rt.Tick();
        rt.Ui.Selected = b[from];
        Press(rt, key);
        Assert.Equal(to, rt.Ui.Selected?.GameObject.Name);
    }

    [Fact]
    public void Navigation_skips_covered_disabled_and_non_navigable_controls()
    {
        var (rt, log, play, shop, quit, settings) = Menu();
        using (rt)
        {
            shop.interactable = false;
            // The cover spans 650 to 950 by 550 to 750 and so hides all of quit. It is added to
            // the same canvas after quit, which puts it on top.
            Panel("cover", quit.Transform.Parent!, 650, 550, 300, 200);
            settings.navigable = false;
            // The first press selects play. The next two find no usable control to the right or
            // below, so the selection must stay where it is and not become null.
            Press(rt, InputKey.Right);
            Press(rt, InputKey.Right);
            Press(rt, InputKey.Down);
            Assert.Same(play, rt.Ui.Selected);
            Assert.Empty(log);
        }
    }

    [Fact]
    public void Pointer_press_clears_the_keyboard_selection()
    {
        var (rt, log, play, _, quit, _) = Menu();
        using (rt)
        {
            // Down also starts at play: the first key press ignores its direction.
            Press(rt, InputKey.Down);
            Assert.Same(play, rt.Ui.Selected);
            // The point lies inside quit, which spans 700 to 900 by 600 to 700. With the selection
            // cleared, the Confirm that follows has nothing to click, so the log holds just the
            // tap's three entries.
            Tap(rt, 750, 650);
            Assert.Null(rt.Ui.Selected);
            Press(rt, InputKey.Confirm);
            Assert.Equal(new[] { "quit:down", "quit:up", "quit:click" }, log);
            _ = quit;
        }
    }

    [Fact]
    public void Hotkey_holds_its_button_while_reachable()
    {
        using var rt = new Runtime();
        var log = new List<string>();
        var hud = Canvas("hud");
        var left = Button("left", hud, 0, 0, 100, 100, log);
        left.hotkey = InputKey.Left;
        // The arrow key is also the hotkey here, so the button is kept out of navigation.
        left.navigable = false;
        // The key is held over two frames to show that "down" is logged once; "up" and the click
        // come only with the release.
        rt.Input.SetKey(InputKey.Left, true);
        rt.Tick();
        Assert.True(left.IsPressed);
        rt.Tick();
        rt.Input.SetKey(InputKey.Left, false);
        rt.Tick();
        Assert.Equal(new[] { "left:down", "left:up", "left:click" }, log);

        log.Clear();
        // The mask fills the canvas and has the higher sorting order, so the button is out of
        // reach and its hotkey must do nothing.
        Panel("pause mask", Canvas("pause", 10), 0, 0, 1920, 1080);
        Press(rt, InputKey.Left);
        Assert.Empty(log);
    }

    /// <summary>
    /// Both buttons answer to Back, and the popup's wins because its canvas has the higher order.
    /// Once it is inactive, the same key reaches pause. Back logs a click alone, without the down
    /// and up that Confirm gives.
    /// </summary>
    [Fact]
    public void Back_clicks_the_top_most_reachable_back_button()
    {
        using var rt = new Runtime();
        var log = new List<string>();
        var pause = Button("pause", Canvas("hud", 0), 0, 0, 100, 100, log);
        pause.backButton = true;
        var popup = Canvas("popup", 5);
        var close = Button("close", popup, 500, 500, 100, 100, log);
        close.backButton = true;
        Press(rt, InputKey.Back);
        close.GameObject.SetActive(false);
        Press(rt, InputKey.Back);
        Assert.Equal(new[] { "close:click", "pause:click" }, log);
    }

    [Fact]
    public void Left_and_right_step_a_selected_slider_instead_of_moving_away()
    {
        using var rt = new Runtime();
        var c = Canvas("c");
        var s = Rect("volume", c, 100, 100, 400, 40).GameObject.AddComponent<Image>().GameObject.AddComponent<Slider>();
        s.maxValue = 10;
        s.wholeNumbers = true;
        // This button stands to the right of the slider, where the focus would go if the arrow
        // were taken as a move. Two presses must instead raise the value by one whole step each.
        Button("ok", c, 600, 100, 100, 40, new List<string>());
        rt.Ui.Selected = s;
        Press(rt, InputKey.Right);
        Press(rt, InputKey.Right);
        Assert.Same(s, rt.Ui.Selected);
        Assert.Equal(2, s.Value);
    }
}
