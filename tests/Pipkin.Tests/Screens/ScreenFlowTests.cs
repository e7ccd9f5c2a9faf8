/*
 * Follows the game screen through a level: loading and intro, timer, pause, settings, shop,
 * character choice, the exits and the missing-map error. Tests build a ScreenScene, act by key or
 * by calling the UIManager, run frames and then compare panels, time scale and stored preferences.
 * Time is counted in frames at 60 a second, so the waits are chosen to fall just before or after a
 * change. Coins live in two places, the held GameManager._gotCoin and the stored PrefKeys.Coin,
 * and several tests check when one is copied to the other.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Screens;

public class ScreenFlowTests
{
    [Fact]
    public void The_loading_panel_gives_way_to_the_intro_a_second_after_the_build_and_the_intro_is_gone_a_second_later()
    {
        // Ready() is left out on purpose: its 2.2 seconds would run past the loading panel and the
        // intro this test looks at.
        using var s = new ScreenScene(2);
        var ui = s.Ui;
        s.Run(2);
        Assert.True(ui.loadingPanel!.ActiveSelf);
        Assert.Equal("LEVEL 2", ui.levelText!.text);
        // Starts at 2 for the frames already run, so the range 60 to 64 below means one second
        // after the build with a little slack. The limit of 200 ends the loop if the intro never
        // comes.
        int frame = 2;
        while (!ui.readyPanel!.ActiveSelf && frame < 200) { s.Run(1); frame++; }
        Assert.InRange(frame, 60, 64);
        Assert.False(ui.loadingPanel.ActiveSelf);
        var intro = ui.readyPanel.GetComponent<OpenGame>()!;
        Assert.Equal("LEVEL 2 READY!!!", intro.levelText!.text);
        float top = intro._top!.anchoredPosition.y, bottom = intro._bottom!.anchoredPosition.y;
        // The bars wait half a second, then slide 500 units in their second; the intro goes half way.
        s.Seconds(0.48f);
        Assert.Equal(top, intro._top.anchoredPosition.y);
        // The waits add up in whole frames: 29 for 0.48 s, then 30, making 59, or about 0.98 s.
        // The slide has then run for about 0.48 s at 500 units a second, some 242 units, inside
        // 230 to 255. Two more frames pass the full second and the intro is gone.
        s.Seconds(0.5f);
        Assert.True(ui.readyPanel.ActiveSelf);
        Assert.InRange(intro._top.anchoredPosition.y - top, 230, 255);
        Assert.InRange(bottom - intro._bottom.anchoredPosition.y, 230, 255);
        s.Seconds(0.04f);
        Assert.False(ui.readyPanel.ActiveSelf);
    }

    [Fact]
    public void The_timer_counts_down_whole_seconds_rounded_up_and_never_shows_minus_zero()
    {
        Assert.Equal(0, UIManager.Seconds(-0.01f));
        Assert.Equal(0, UIManager.Seconds(0f));
        Assert.Equal(1, UIManager.Seconds(0.001f));
        Assert.Equal(150, UIManager.Seconds(149.2f));
        // The bonus has to be stored before the scene is built, and gives 150 + 100 = 250. The
        // block disposes this scene before the next is made, because both use the same static game
        // state.
        using (var more = new ScreenScene(1, () => PrefKeys.MoreTime.Set(1)))
        {
            more.Run(1);
            Assert.Equal("250", more.Ui.timerText!.text);
        }
        using var s = new ScreenScene(1);
        s.Run(1);
        Assert.Equal(150f, s.Ui.timeMax);
        Assert.Equal("150", s.Ui.timerText!.text);
        // This is 61 frames, slightly over a second: 150 falls to about 148.98, which rounds up to
        // 149.
        s.Seconds(1.02f);
        Assert.Equal("149", s.Ui.timerText.text);
        Assert.Equal("x 0", s.Ui.coinValueText!.text);
        GameManager._gotCoin = 12;
        s.Run(1);
        Assert.Equal("x 12", s.Ui.coinValueText.text);
    }

    [Fact]
    public void Esc_pauses_only_during_play_and_the_same_key_resumes_without_pausing_again()
    {
        using var s = new ScreenScene().Ready();
        var ui = s.Ui;
        s.Esc();
        Assert.True(ui.pausePanel!.IsOpen);
        Assert.Equal(0f, s.Rt.Time.TimeScale);
        Assert.Same(ui.pausePanel.firstFocus, s.Rt.Ui.Selected);
        float timer = ui.currentTimer;
        s.Seconds(1);
        // Exact equality is meant: a time scale of 0 must stop the countdown entirely, not slow
        // it.
        Assert.Equal(timer, ui.currentTimer);
        s.Esc();
        Assert.False(ui.pausePanel.IsOpen);
        Assert.Equal(1f, s.Rt.Time.TimeScale);
        Assert.True(ui.IsPlaying);

        // Under the revive panel Esc gives the revive up; it never resumes a frozen game over.
        s.Levels.KillPlayer();
        // The revive panel opens some time after the death, so Esc has to wait for it; pressed
        // earlier it would meet a different state.
        s.Seconds(3.05f);
        s.Esc();
        Assert.True(ui.gameOverPanel!.IsOpen);
        // Both are called directly, past the key handling, to show that the methods themselves
        // refuse once the game is over: the clock stays at 0 and no pause panel opens.
        ui.Resume();
        ui.Pause();
        Assert.Equal(0f, s.Rt.Time.TimeScale);
        Assert.False(ui.pausePanel.IsOpen);
    }

    [Fact]
    public void The_pause_menu_opens_the_settings_whose_switch_keeps_the_choice_and_closing_them_goes_back_to_the_level()
    {
        using var s = new ScreenScene().Ready();
        var ui = s.Ui;
        s.Esc();
        s.Tap(InputKey.Down);
        Assert.Equal("Settings", s.Rt.Ui.Selected!.Name);
        s.Tap(InputKey.Confirm);
        Assert.True(ui.settingPanel!.IsOpen);
        Assert.False(ui.pausePanel!.IsOpen);
        Assert.Equal(0f, s.Rt.Time.TimeScale);
        // The second Confirm lands on the sound switch, which has the focus as the settings open,
        // and stores 1.
        s.Tap(InputKey.Confirm);
        Assert.Equal(1, PrefKeys.Sound.Get());
        // Esc leaves the settings straight for the running level; the pause panel does not come
        // back in between.
        s.Esc();
        Assert.False(ui.settingPanel.IsOpen);
        Assert.False(ui.pausePanel.IsOpen);
        Assert.Equal(1f, s.Rt.Time.TimeScale);
        Assert.True(ui.IsPlaying);
        Assert.Equal(1, PrefKeys.Sound.Get());
    }

    [Fact]
    public void A_missing_map_shows_the_error_panel_stops_the_clock_and_goes_home()
    {
        // An empty content folder guarantees that no map is found. The scene lives inside
        // MissingMap, so it is disposed before the folder is deleted.
        var empty = Directory.CreateTempSubdirectory("pipkin-nomaps").FullName;
        try { MissingMap(empty); }
        finally { Directory.Delete(empty, true); }
    }

    static void MissingMap(string contentDir)
    {
        using var s = new ScreenScene(4, contentDir: contentDir);
        s.Run(5);
        var ui = s.Ui;
        Assert.True(ui.ErrorShown);
        Assert.True(ui.errorPanel!.IsOpen);
        float timer = ui.currentTimer;
        // Two seconds is well past the moment the intro would normally appear, so the check on the
        // ready panel would catch a level that carried on regardless.
        s.Seconds(2);
        Assert.Equal(timer, ui.currentTimer);
        Assert.False(ui.ReadyPanelShown);
        s.Tap(InputKey.Confirm);
        s.Run(1);
        Assert.Equal(GameScenes.Home, s.Rt.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// A rent of -1 means not rented. With character 3 and one use left, hero 3 still plays this
    /// level, but the stored choice falls back to 1, the counter to -1 and the unlock goes. With 4
    /// uses left it plays and 3 remain. Stored values 0 and 6 name no hero, so hero 1 plays while
    /// the stored value is left as it was.
    /// </summary>
    [Theory]
    // stored character, its rent counter: the hero that plays, "CurrentChar" and the counter after
    [InlineData(3, 1, 3, 1, -1)]
    [InlineData(3, 4, 3, 3, 3)]
    [InlineData(2, -1, 2, 2, -1)]
    [InlineData(0, -1, 1, 0, -1)]
    [InlineData(6, -1, 1, 6, -1)]
    [InlineData(5, -1, 5, 5, -1)]
    public void The_stored_character_plays_and_a_rented_one_is_charged_and_given_back_on_its_last_use(int stored, int rent, int plays, int after, int rentAfter)
    {
        using var s = new ScreenScene(prepare: () =>
        {
            PrefKeys.CurrentChar.Set(stored);
            if (rent != -1) { PrefKeys.CharRent(stored).Set(rent); PrefKeys.CharUnlock(stored).Set(1); }
        });
        s.Run(1);
        Assert.Equal(plays, s.Hero.id);
        Assert.Equal(after, PrefKeys.CurrentChar.Get());
        // The counter and unlock are checked for 1 to 5, the values that name a hero here.
        if (stored is >= 1 and <= 5)
        {
            Assert.Equal(rentAfter, PrefKeys.CharRent(stored).Get());
            // The unlock was written just for rented characters, so it remains solely where uses
            // are left: present for a rent of 4, absent for 1 and -1.
            Assert.Equal(rent != 1 && rent != -1, PrefKeys.CharUnlock(stored).Has());
        }
        Assert.Equal(rent == -1, GameManager._characterPlay);
    }

    [Fact]
    public void A_character_chosen_in_the_level_takes_the_place_of_the_one_playing()
    {
        using var s = new ScreenScene().Ready();
        var at = s.Hero.Transform.Position + new Vec3(4, 2, 0);
        PrefKeys.CurrentChar.Set(4);
        s.Ui.ChosePlayerInGame(at);
        s.Run(1);
        Assert.Equal(4, s.Hero.id);
        Assert.Equal(at.x, s.Hero.Transform.Position.x, 1);
        // The former hero must no longer be active, or two players would answer the same controls.
        Assert.Equal(1, s.Rt.Scene.FindObjectsOfType<Player>().Count(p => p.GameObject.ActiveInHierarchy));
        // There is no character 9, so the choice falls back to hero 1.
        PrefKeys.CurrentChar.Set(9);
        s.Ui.ChosePlayerInGame(at);
        s.Run(1);
        Assert.Equal(1, s.Hero.id);
    }

    [Theory]
    [InlineData("home")]
    [InlineData("levels")]
    [InlineData("replay")]
    [InlineData("quit")]
    public void Every_way_out_of_a_level_keeps_the_coins_held(string exit)
    {
        // The store starts at 100 and the hero holds 100 - 60 + 7 = 47. An exit must overwrite the
        // store with 47; adding would give 147, and skipping the write would leave 100.
        using var s = new ScreenScene(prepare: () => PrefKeys.Coin.Set(100)).Ready();
        // 60 spent on shots, 7 picked up.
        GameManager._gotCoin = 47;
        switch (exit)
        {
            case "home": s.Ui.Home(); break;
            case "levels": s.Ui.SelectLevel(); break;
            case "replay": s.Ui.Replay(false); break;
            // Quitting goes through the pause, so this case also shows that the time scale returns
            // from 0 to 1.
            default: s.Ui.Pause(); s.Ui.QuitToHome(); break;
        }
        s.Run(2);
        Assert.Equal(47, PrefKeys.Coin.Get());
        Assert.Equal(1f, s.Rt.Time.TimeScale);
        if (exit == "replay") Assert.Equal(47, GameManager._gotCoin);
    }

    [Fact]
    public void The_shop_freezes_the_level_while_open_and_its_coins_count_when_it_closes()
    {
        using var s = new ScreenScene().Ready();
        var ui = s.Ui;
        GameManager._gotCoin = 30;
        HeroControls.Press(s.Rt, GameControl.Shop, true);
        Assert.True(ui.shopPanel!.IsOpen);
        Assert.Equal(0f, s.Rt.Time.TimeScale);
        Assert.Equal(30, PrefKeys.Coin.Get());
        // Stands for a change made in the shop. Opening stored the 30 held, so the shop works on
        // the stored amount, and closing copies the 80 back to the hero.
        PrefKeys.Coin.Set(80);
        s.Esc();
        Assert.False(ui.shopPanel.IsOpen);
        Assert.Equal(80, GameManager._gotCoin);
        Assert.Equal(1f, s.Rt.Time.TimeScale);
        Assert.False(ui.maskPanel!.ActiveSelf);
    }

    /// <summary>
    /// Takes the place of the real process launcher and records the address, so no browser starts
    /// during the tests.
    /// </summary>
    sealed class Launcher : IProcessLauncher
    {
        public readonly List<string> Opened = new();
        public void Start(string program, string argument) => Opened.Add(argument);
    }

    /// <summary>
    /// Having a web scheme is not enough: the last address begins with https but contains a
    /// semicolon and spaces, and is refused like the file, script and relative ones.
    /// </summary>
    [Theory]
    [InlineData("https://pipkin.example/page", true)]
    [InlineData("http://pipkin.example/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/relative/page", false)]
    [InlineData("https://pipkin.example/a;rm -rf ~", false)]
    public void The_social_page_opens_only_an_absolute_web_address(string link, bool opens)
    {
        using var s = new ScreenScene(prepare: () => PrefKeys.FbLink.Set(link));
        s.Run(1);
        var launcher = new Launcher();
        AddressOpener.Instance.launcher = launcher;
        s.Ui.ShowFB();
        Assert.Equal(opens ? new[] { link } : Array.Empty<string>(), launcher.Opened);
    }
}
