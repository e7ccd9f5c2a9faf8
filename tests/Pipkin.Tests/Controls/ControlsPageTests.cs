using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Tests.Screens;

namespace Pipkin.Tests.Controls;

public class ControlsPageTests
{
    /// <summary>Level 1 paused, its settings open, and the controls page opened from them by keyboard.</summary>
    static (ScreenScene s, ControlsPage page) OpenPage()
    {
        var s = new ScreenScene(1).Ready();
        s.Ui.Pause();
        s.Run(1);
        s.Ui.ShowSetting(true);
        s.Run(1);
        var settings = s.Ui.settingPanel!;
        var page = SettingsPanel.ControlsOf(settings)!;
        // Keyboard only: from the sound switch down past the music switch to the page's button.
        s.Tap(InputKey.Down);
        s.Tap(InputKey.Down);
        Assert.Equal("Controls", s.Rt.Ui.Selected!.Name);
        s.Tap(InputKey.Confirm);
        Assert.True(page.panel!.IsOpen);
        return (s, page);
    }

    static string Label(Button? b) => UiKit.LabelOf(b!)!.text;

    static void Click(ScreenScene s, Button b)
    {
        var at = b.targetGraphic!.CanvasRect.Center;
        s.Rt.Input.PointerDown(0, at);
        s.Rt.Input.PointerUp(0, at);
        s.Run(1);
    }

    /// <summary>
    /// A box as drawn, left to right: a stretched cap as [ITS LABEL], a picture of its own as &lt;sprite&gt;,
    /// each followed by the name written beside it; NONE when it shows that.
    /// </summary>
    internal static string Shown(Button box)
    {
        var strip = box.Transform.Find("Pictures")!;
        var parts = new List<string>();
        for (int i = 0; i < strip.ChildCount; i++)
        {
            var child = strip.GetChild(i).GameObject;
            if (child.GetComponent<Image>() is { } pic)
            {
                var label = pic.Transform.Find("Cap")?.GameObject.GetComponent<Text>();
                Assert.Equal(label != null, pic.type == ImageType.Sliced);
                parts.Add(label != null ? "[" + label.text + "]" : "<" + pic.sprite!.Name + ">");
            }
            else if (child.GetComponent<Text>() is { } text) parts.Add(text.text);
        }
        return string.Join(" ", parts);
    }

    static string Shown(ControlsPage page, BindAction action, BindDevice device)
    {
        var box = (device == BindDevice.Key ? page.keyButtons : page.padButtons)[(int)action]!;
        Assert.Single(Enumerable.Range(0, box.Transform.ChildCount), i => box.Transform.GetChild(i).GameObject.Name == "Pictures");
        return Shown(box);
    }

    [Fact]
    public void Choosing_a_box_by_keyboard_then_pressing_a_key_binds_it_swaps_the_conflict_and_stores_the_table()
    {
        var (s, page) = OpenPage();
        using var _ = s;
        var rt = s.Rt;
        Assert.Same(page.keyButtons[0], rt.Ui.Selected);
        rt.Ui.Selected = page.keyButtons[(int)BindAction.Jump];
        s.Tap(InputKey.Confirm);
        Assert.Equal(BindDevice.Key, rt.Bindings.Listening);
        Assert.Contains("PRESS A KEY FOR JUMP", page.status!.text);
        rt.Bindings.Hear(BindDevice.Key, "X");
        s.Run(1);
        Assert.Null(rt.Bindings.Listening);
        Assert.Equal("[X]", Shown(page, BindAction.Jump, BindDevice.Key));
        Assert.Equal("[CTRL] LEFT CTRL", Shown(page, BindAction.Fire, BindDevice.Key));
        Assert.Equal("X WAS FIRE: FIRE NOW HAS LEFT CTRL", page.status.text);
        Assert.Equal("X | A", rt.Prefs.GetString("bind.jump"));
        Assert.Equal("LeftControl | X", rt.Prefs.GetString("bind.fire"));
        // A key the window keeps is refused, and said so.
        page.StartListening(BindAction.Pause, BindDevice.Key);
        rt.Bindings.Hear(BindDevice.Key, "F11");
        s.Run(1);
        Assert.Equal("[ESC] [P]", Shown(page, BindAction.Pause, BindDevice.Key));
        Assert.Contains("KEPT FOR THE WINDOW", page.status.text);
        // A free key is simply bound.
        page.StartListening(BindAction.Fire, BindDevice.Key);
        rt.Bindings.Hear(BindDevice.Key, "K");
        s.Run(1);
        Assert.Equal("FIRE IS K", page.status.text);
        Assert.Equal("[K]", Shown(page, BindAction.Fire, BindDevice.Key));
        // RESET brings the defaults back and removes what was stored.
        Click(s, page.panel!.Content.Find("Reset")!.GameObject.GetComponent<Button>()!);
        Assert.Equal("[SPACE] <key_Up> UP ARROW [W] [Z]", Shown(page, BindAction.Jump, BindDevice.Key));
        Assert.Equal("EVERY CONTROL IS BACK TO ITS DEFAULT", page.status.text);
        Assert.False(rt.Prefs.HasKey("bind.jump"));
        Assert.False(rt.Prefs.HasKey("bind.fire"));
        // Back (Esc / B) closes the page and gives the focus back to the settings' button.
        s.Tap(InputKey.Back);
        Assert.False(page.panel!.IsOpen);
        Assert.True(s.Ui.settingPanel!.IsOpen);
        Assert.Equal("Controls", rt.Ui.Selected!.Name);
        // Opened again, it shows the table as it is now and the first line again.
        rt.Bindings.Rebind(BindAction.Shop, BindDevice.Pad, "LeftTrigger", out var _swapped);
        s.Tap(InputKey.Confirm);
        Assert.Equal("CHOOSE A BOX, THEN PRESS THE KEY OR BUTTON", page.status.text);
        Assert.Equal("<pad_LeftTrigger>", Shown(page, BindAction.Shop, BindDevice.Pad));
    }

    [Fact]
    public void Waiting_for_a_press_gives_up_after_five_seconds_or_at_a_click_and_a_pad_press_does_not_bind_a_key()
    {
        var (s, page) = OpenPage();
        using var _ = s;
        var rt = s.Rt;
        page.StartListening(BindAction.Fire, BindDevice.Key);
        rt.Bindings.Hear(BindDevice.Pad, "Y");
        s.Seconds(ControlsPage.ListenSeconds - 0.2f);
        Assert.Equal(BindDevice.Key, rt.Bindings.Listening);
        s.Seconds(0.3f);
        Assert.Null(rt.Bindings.Listening);
        Assert.Equal("NOTHING CHANGED", page.status!.text);
        Assert.Equal("<pad_X>", Shown(page, BindAction.Fire, BindDevice.Pad));

        page.StartListening(BindAction.Fire, BindDevice.Pad);
        Assert.Equal("PRESS A GAMEPAD BUTTON FOR FIRE", page.status.text);
        s.Run(1);
        rt.Input.PointerDown(0, new Vec2(5, 5));
        rt.Input.PointerUp(0, new Vec2(5, 5));
        s.Run(1);
        Assert.Null(rt.Bindings.Listening);

        // A page closed while it waits stops waiting, so the keys and buttons reach the game again.
        page.StartListening(BindAction.Jump, BindDevice.Key);
        PanelStack.Of(rt).Close(page.panel!);
        Assert.Null(rt.Bindings.Listening);
    }

    [Fact]
    public void The_speedrun_switch_is_off_at_first_and_stores_its_state()
    {
        var (s, page) = OpenPage();
        using var _ = s;
        Assert.Equal("SPEEDRUN TIMER: OFF", Label(page.speedrunButton));
        page.speedrunButton!.onClick.Invoke();
        Assert.Equal("SPEEDRUN TIMER: ON", Label(page.speedrunButton));
        Assert.Equal(1, s.Rt.Prefs.GetInt("speedrun.timer"));
        page.speedrunButton.onClick.Invoke();
        Assert.Equal("SPEEDRUN TIMER: OFF", Label(page.speedrunButton));
        Assert.Equal(0, s.Rt.Prefs.GetInt("speedrun.timer"));
    }

    [Fact]
    public void Unplugging_the_gamepad_being_played_pauses_the_level_and_plugging_it_back_keeps_the_pause()
    {
        using var s = new ScreenScene(1).Ready();
        var pads = s.Rt.Pads;
        pads.Report(new[] { true, true }, new[] { false, true });
        s.Run(1);
        // The other pad going away is no reason to stop.
        pads.Report(new[] { false, true }, new[] { false, false });
        s.Run(1);
        Assert.False(s.Ui.IsPaused);
        pads.Report(new[] { false, false }, new[] { false, false });
        s.Run(1);
        Assert.True(s.Ui.IsPaused);
        Assert.True(s.Ui.pausePanel!.IsOpen);
        Assert.Equal(0, s.Rt.Time.TimeScale);
        pads.Report(new[] { false, true }, new[] { false, true });
        s.Run(3);
        Assert.True(s.Ui.IsPaused);
    }
}

public class SpeedrunClockTests
{
    static SpeedrunClock Clock(ScreenScene s) => s.Ui.GetComponent<SpeedrunClock>()!;

    /// <summary>Plays for a while (paused for a while in the middle), then enters the gate.</summary>
    static SpeedrunClock Clear(ScreenScene s, float seconds)
    {
        var clock = Clock(s);
        s.Seconds(seconds / 2);
        s.Ui.Pause();
        s.Seconds(3);
        s.Ui.Resume();
        s.Seconds(seconds / 2);
        s.Ui.HandleLevelClear();
        s.Seconds(0.7f);
        Assert.True(s.Ui.levelClearPanel!.IsOpen);
        return clock;
    }

    public static TheoryData<string, int?, bool, string?, bool> Runs => new()
    {
        // what; stored best (ms) of level 1, the switch; the best shown (none: the run's own time), NEW BEST! shown
        { "a first clear with the timer on", null, true, null, true },
        { "slower than the best", 1500, true, "0:01.50", false },
        { "faster than the best", 9000, true, null, true },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_plate_shows_the_runs_time_without_the_pause_beside_the_best_and_keeps_the_better(string what, int? best, bool on, string? shownBest, bool isNew)
    {
        _ = what;
        using var s = new ScreenScene(1, () =>
        {
            if (best is { } b) ControlPrefs.BestTime(1).Set(b);
            if (on) ControlPrefs.SpeedrunTimer.Set(1);
        }).Ready();
        var clock = Clear(s, 2);
        // Ready() leaves 0.16 s of play after the intro.
        Assert.InRange(clock.RunMs!.Value, 2100, 2220);
        Assert.True(clock.plate!.ActiveSelf);
        Assert.Equal(SpeedrunClock.Format(clock.RunMs.Value), clock.timeText!.text);
        Assert.Equal(shownBest ?? SpeedrunClock.Format(clock.RunMs.Value), clock.bestText!.text);
        Assert.Equal(isNew, clock.newBest!.GameObject.ActiveSelf);
        Assert.Equal(Math.Min(best ?? int.MaxValue, clock.RunMs.Value), ControlPrefs.BestTime(1).Get());
    }

    [Fact]
    public void With_the_timer_off_the_best_is_still_kept_but_nothing_is_shown()
    {
        using var s = new ScreenScene(1).Ready();
        var clock = Clear(s, 1);
        Assert.False(clock.plate!.ActiveSelf);
        Assert.Equal(clock.RunMs, ControlPrefs.BestTime(1).Get());
    }

    [Theory]
    [InlineData(0, "0:00.00")]
    [InlineData(65250, "1:05.25")]
    [InlineData(59999, "0:59.99")]
    [InlineData(600000, "10:00.00")]
    public void Times_read_as_minutes_seconds_and_hundredths(int ms, string shown) => Assert.Equal(shown, SpeedrunClock.Format(ms));
}
