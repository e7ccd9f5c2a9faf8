/*
 * Runs the home screen in a real runtime and checks what the player sees, what is stored and which
 * analytics events are recorded. Most tests build a HomeFixture, write stored values, call
 * OpenHome, act on the HomeManager and let frames pass before they assert. The order matters: a
 * value the screen should start with is written before OpenHome, while panels and remote values
 * are swapped in the set-up callback, which runs on the built scene before its first frame.
 * GameManager and AudioManager keep static state, so a fixture is disposed before the next one is
 * built, and tests that build a Runtime by hand reset both managers themselves.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Home;

public class HomeScreenTests
{
    /// <summary>
    /// Null when the event lacks the parameter, so a comparison with the expected text fails as an
    /// ordinary assertion instead of throwing.
    /// </summary>
    static string? Param(AnalyticsEvent e, string name) => e[name]?.ValueText;

    /// <summary>
    /// Nothing is stored, so this pins the defaults: both switches on, which means Mute is false,
    /// and hero 1 on the first animator layer.
    /// </summary>
    [Fact]
    public void A_fresh_install_shows_sound_and_music_on_empty_counters_and_hero_1()
    {
        using var f = new HomeFixture();
        var home = f.OpenHome();
        Assert.True(home.isSound);
        Assert.True(home.isMusic);
        Assert.False(AudioManager.Instance.mainMusic!.Mute);
        Assert.False(AudioManager.Instance.characterSound!.Mute);
        Assert.Same(AudioManager.Instance.mainMusicMfx2, AudioManager.Instance.mainMusic.clip);
        Assert.All(home.coinText, t => Assert.Equal("0", t.text));
        Assert.Equal("0", home.powerText!.text);
        Assert.Equal("0", home.bulletText!.text);
        Assert.Equal(new float[] { 1, 0, 0, 0, 0 }, Weights(home.animIcon!));
        Assert.False(HomeFixture.IsOpen(home.levelPanel));
    }

    /// <summary>
    /// The stored switches are inverted: 1 in Sound or Music means off, so isSound and isMusic turn
    /// false and the sources are muted. Hero 4 lands on layer 3, which gives the weights 0, 0, 0,
    /// 1, 0.
    /// </summary>
    [Fact]
    public void Stored_counters_settings_and_hero_are_shown_and_the_level_markers_are_dropped()
    {
        using var f = new HomeFixture();
        PrefKeys.Coin.Set(1250);
        PrefKeys.Powerup.Set(3);
        PrefKeys.Bullet.Set(4);
        PrefKeys.CurrentChar.Set(4);
        PrefKeys.Sound.Set(1);
        PrefKeys.Music.Set(1);
        // The two markers are written so that they exist; the assertions at the end ask for their
        // presence and not for their text.
        PrefKeys.IsUseMagnet.Set("ok");
        PrefKeys.IsUseShoot.Set("ok");
        var home = f.OpenHome();
        // The count is checked first because Assert.All passes on an empty list.
        Assert.Equal(2, home.coinText.Count);
        Assert.All(home.coinText, t => Assert.Equal("1250", t.text));
        Assert.Equal("3", home.powerText!.text);
        Assert.Equal("4", home.bulletText!.text);
        Assert.Equal(new float[] { 0, 0, 0, 1, 0 }, Weights(home.animIcon!));
        Assert.False(home.isSound);
        Assert.False(home.isMusic);
        Assert.True(AudioManager.Instance.mainMusic!.Mute);
        Assert.True(AudioManager.Instance.obstacleSound!.Mute);
        Assert.False(PrefKeys.IsUseMagnet.Has());
        Assert.False(PrefKeys.IsUseShoot.Has());
    }

    /// <summary>
    /// Reads layers 0 to 4 in order, so hero n is found at position n - 1 of the result.
    /// </summary>
    static float[] Weights(Animator a) => Enumerable.Range(0, 5).Select(a.GetLayerWeight).ToArray();

    /// <summary>
    /// Covers both ends and the middle of the hero range. For id 3 the expected weights are 0, 0,
    /// 1, 0, 0 and the drawn layer is 2.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void Each_hero_shows_on_its_own_layer(int id)
    {
        using var f = new HomeFixture();
        PrefKeys.CurrentChar.Set(id);
        var home = f.OpenHome();
        Assert.Equal(Enumerable.Range(1, 5).Select(i => i == id ? 1f : 0f), Weights(home.animIcon!));
        Assert.Equal(id - 1, home.animIcon!.DrawnLayer);
    }

    /// <summary>
    /// Opens the home screen twice in one run and looks at the same AudioManager both times. The
    /// mutes set by the first visit are still there when the second starts, so the switches have to
    /// be applied in both directions, not just when a mute is needed.
    /// </summary>
    [Fact]
    public void Each_home_start_applies_the_stored_switches_again()
    {
        using var f = new HomeFixture();
        PrefKeys.Sound.Set(1);
        PrefKeys.Music.Set(1);
        f.OpenHome();
        var audio = AudioManager.Instance;
        Assert.True(audio.characterSound!.Mute);
        Assert.True(audio.mainMusic!.Mute);
        PrefKeys.Sound.Set(0);
        PrefKeys.Music.Set(0);
        // Puts the game's music on in between, so that the clip check at the end shows the second
        // home start choosing the home clip again, not the first visit's clip left in place.
        audio.PlayGameMusic();
        var home = f.OpenHome();
        Assert.True(home.isSound && home.isMusic);
        Assert.False(audio.characterSound.Mute);
        Assert.False(audio.mainMusic.Mute);
        Assert.Same(audio.mainMusicMfx2, audio.mainMusic.clip);
    }

    /// <summary>
    /// Follows the banner through one shop visit: visible at home, hidden while the shop is open,
    /// visible again after closing. The same visit also checks that the shop closes the reward
    /// offer and that leaving it refreshes the counters and the hero.
    /// </summary>
    [Fact]
    public void The_banner_shows_at_home_and_hides_while_the_shop_is_open()
    {
        using var f = new HomeFixture(ads: AdMode.Always);
        // The panel goes in inactive before the first frame, so its later states come from
        // OpenShop and CloseShop.
        var home = f.OpenHome(h => { h.shopPanel = new GameObject("ShopPanel"); h.shopPanel.SetActive(false); });
        // About 18 frames at 60 per second, time for the banner to load and show.
        f.Seconds(0.3f);
        var sim = f.Services.Simulator!;
        Assert.True(sim.BannerVisible);
        // Opened just so that OpenShop has an offer to close; the check on rewardVideo below
        // depends on it.
        home.ShowRewardVideo();
        // Coins and hero change in the store while the screen is already up, as a purchase would
        // change them. The screen is not told, so the texts and the icon can be right at the end
        // only if something refreshes them after this point.
        PrefKeys.Coin.Set(90);
        PrefKeys.CurrentChar.Set(3);
        home.OpenShop();
        f.Rt.Tick();
        Assert.False(sim.BannerVisible);
        Assert.True(home.shopPanel!.ActiveSelf);
        Assert.False(HomeFixture.IsOpen(home.rewardVideo));
        home.CloseShop();
        f.Rt.Tick();
        Assert.True(sim.BannerVisible);
        Assert.False(home.shopPanel.ActiveSelf);
        Assert.All(home.coinText, t => Assert.Equal("90", t.text));
        Assert.Equal(new float[] { 0, 0, 1, 0, 0 }, Weights(home.animIcon!));
    }

    /// <summary>
    /// Each amount is written straight to the store, and the call after it must bring the texts up
    /// to date without a frame in between. CloseSpin has to come before ShowLevelPanel, since the
    /// level select does not open over an open wheel.
    /// </summary>
    [Fact]
    public void Panels_that_close_after_a_reward_bring_the_coin_counters_up_to_date()
    {
        using var f = new HomeFixture();
        var home = f.OpenHome(WithWheel);
        // By now the launch wheel has opened, so CloseSpin closes a panel that is really open.
        f.Seconds(0.3f);
        PrefKeys.Coin.Set(300); // the wheel paid out
        home.CloseSpin();
        Assert.All(home.coinText, t => Assert.Equal("300", t.text));
        PrefKeys.Coin.Set(310);
        home.ShowLevelPanel();
        Assert.All(home.coinText, t => Assert.Equal("310", t.text));
        PrefKeys.Coin.Set(320);
        home.CloseRewardVideo();
        Assert.All(home.coinText, t => Assert.Equal("320", t.text));
    }

    /// <summary>
    /// Tries one value above the range, zero and a negative one. Taken as hero minus one they would
    /// point at layers 6, -1 and -2, none of which exists among the five.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_stored_character_outside_1_to_5_keeps_the_icon_as_it_was(int stored)
    {
        using var f = new HomeFixture();
        PrefKeys.CurrentChar.Set(2);
        var home = f.OpenHome();
        // Stored only after the screen opened with hero 2, so there is a valid icon to keep.
        // SwitchCharacterAnim reads the store again and must leave layer 1 at full weight.
        PrefKeys.CurrentChar.Set(stored);
        home.SwitchCharacterAnim();
        Assert.Equal(new float[] { 0, 1, 0, 0, 0 }, Weights(home.animIcon!));
        f.Rt.Tick();
        Assert.Equal(1, home.animIcon!.DrawnLayer);
    }

    /// <summary>
    /// The select-level flag works once: a home start uses it and leaves it false in both cases.
    /// Opening the panel this way is logged like a press on play, hence one ClickPlayBtn event when
    /// it opens and none otherwise.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Coming_back_through_select_level_opens_the_level_select_at_once(bool selectLevel, bool open)
    {
        using var f = new HomeFixture();
        // Marks the launch wheel's turn as already spent, so the wheel has no part in this test.
        GameManager._isFirstOpen = false;
        GameManager._selectLevel = selectLevel;
        var home = f.OpenHome();
        Assert.Equal(open, HomeFixture.IsOpen(home.levelPanel));
        Assert.False(GameManager._selectLevel);
        Assert.Equal(open ? 1 : 0, AnalyticsManager.Instance.Recorder.Named("ClickPlayBtn").Count());
    }

    /// <summary>A stand-in wheel panel, as the rewards will bring.</summary>
    static void WithWheel(HomeManager h) => h.spinPanel = MakeWheel();

    /// <summary>
    /// Inactive from the start, so a wheel that is found open was opened by the home screen and not
    /// by its construction.
    /// </summary>
    static GameObject MakeWheel()
    {
        var wheel = new GameObject("SpinPanel");
        wheel.SetActive(false);
        return wheel;
    }

    /// <summary>
    /// The wheel opens after a short delay: it is still closed after the first frame and open 15
    /// frames (0.25 s) later. From then on the run's turn is spent, and later visits neither open
    /// it nor log it.
    /// </summary>
    [Fact]
    public void The_launch_wheel_opens_by_itself_once_per_run()
    {
        using var f = new HomeFixture();
        var home = f.OpenHome(WithWheel);
        Assert.False(HomeFixture.IsOpen(home.spinPanel));
        f.Seconds(0.25f);
        Assert.True(HomeFixture.IsOpen(home.spinPanel));
        Assert.False(GameManager._isFirstOpen);
        Assert.Single(AnalyticsManager.Instance.Recorder.Named("Show_Spin_Start"));
        home.CloseSpin();
        // Each visit loads the scene again with a new wheel, so the spent turn must be remembered
        // outside the scene; _isFirstOpen is static and already false here. A full second per
        // visit is well past the opening delay.
        for (int visit = 0; visit < 3; visit++)
        {
            home = f.OpenHome(WithWheel);
            f.Seconds(1);
            Assert.False(HomeFixture.IsOpen(home.spinPanel));
        }
        Assert.Single(AnalyticsManager.Instance.Recorder.Named("Show_Spin_Start"));
    }

    /// <summary>
    /// The level select and the wheel exclude each other. The wheel's turn is kept, not lost, while
    /// the level select is open, and it is taken as soon as the player goes back.
    /// </summary>
    [Fact]
    public void The_launch_wheel_waits_for_the_level_select_and_never_opens_with_it()
    {
        using var f = new HomeFixture();
        GameManager._selectLevel = true;
        var home = f.OpenHome(WithWheel);
        f.Seconds(1);
        Assert.True(HomeFixture.IsOpen(home.levelPanel));
        Assert.False(HomeFixture.IsOpen(home.spinPanel));
        // No frame runs between this call and the check, so BackToHome itself has to open the
        // waiting wheel.
        home.BackToHome();
        Assert.True(HomeFixture.IsOpen(home.spinPanel));
        // and the level select does not open over the wheel
        home.ShowLevelPanel();
        Assert.False(HomeFixture.IsOpen(home.levelPanel));
        home.CloseSpin();
        home.ShowLevelPanel();
        Assert.True(HomeFixture.IsOpen(home.levelPanel));
        // The turn is spent by now, so going back a second time leaves the wheel closed.
        home.BackToHome();
        Assert.False(HomeFixture.IsOpen(home.spinPanel));
    }

    /// <summary>
    /// A missing panel still uses up the turn: _isFirstOpen goes false, but no Show_Spin_Start is
    /// logged because nothing was shown.
    /// </summary>
    [Fact]
    public void Without_a_wheel_the_runs_turn_passes_quietly()
    {
        using var f = new HomeFixture();
        // Set to null by hand, so the test does not depend on what the built scene puts there.
        f.OpenHome(h => h.spinPanel = null);
        f.Seconds(0.5f);
        Assert.False(GameManager._isFirstOpen);
        Assert.Empty(AnalyticsManager.Instance.Recorder.Named("Show_Spin_Start"));
    }

    /// <summary>
    /// Days are counted by calendar date, not by elapsed hours: 23:59 on 9 March and 00:01 on 10
    /// March are two minutes apart and still count as one day.
    /// </summary>
    [Fact]
    public void The_first_run_stores_the_first_login_in_one_form_and_a_return_the_next_day_is_reported_once()
    {
        using (var f = new HomeFixture(today: new DateTime(2026, 3, 9, 23, 59, 0)))
        {
            f.OpenHome();
            Assert.Equal("2026-03-09", PlayerPrefs.GetString("FirstLogin"));
            Assert.DoesNotContain(AnalyticsManager.Instance.Recorder.Events, e => e.Name.EndsWith("Retention", StringComparison.Ordinal));
        }
        using (var f = new HomeFixture(today: new DateTime(2026, 3, 10, 0, 1, 0)))
        {
            // The second fixture has a fresh store in memory, so the date the first run saved is
            // written again by hand.
            PlayerPrefs.SetString("FirstLogin", "2026-03-09");
            PrefKeys.CurrentLevel.Set(6);
            f.OpenHome();
            var e = Assert.Single(AnalyticsManager.Instance.Recorder.Events, x => x.Name.EndsWith("Retention", StringComparison.Ordinal));
            Assert.Equal("d1Retention", e.Name);
            Assert.Equal("6", Param(e, AnalyticsManager.LevelParameter));
            // Later home visits of the same run do not count again.
            f.OpenHome();
            f.OpenHome();
            Assert.Single(AnalyticsManager.Instance.Recorder.Events, x => x.Name.EndsWith("Retention", StringComparison.Ordinal));
            Assert.Equal("2026-03-09", PlayerPrefs.GetString("FirstLogin"));
        }
    }

    /// <summary>
    /// The reported days are tested next to days that must stay silent: 0, 2 and 15. Day -1 is a
    /// first login dated tomorrow, as after a clock was set back, and reports nothing either.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "d1Retention")]
    [InlineData(2, null)]
    [InlineData(3, "d3Retention")]
    [InlineData(7, "d7Retention")]
    [InlineData(14, "d14Retention")]
    [InlineData(15, null)]
    [InlineData(-1, null)]
    public void Retention_is_reported_on_days_1_3_7_and_14(int days, string? expected)
    {
        var today = new DateTime(2026, 12, 24);
        // The clock stands at 15:00 while the stored login is a plain date. With days = 3 the gap
        // is 3 days and 15 hours, which must still count as 3.
        using var f = new HomeFixture(today: today.AddHours(15));
        PrefKeys.FirstLogin.Set(today.AddDays(-days));
        f.OpenHome();
        var names = AnalyticsManager.Instance.Recorder.Events.Select(e => e.Name).Where(n => n.EndsWith("Retention", StringComparison.Ordinal)).ToArray();
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, names);
    }

    /// <summary>
    /// The three readable forms all name 23 December 2026, one day before the fixture's clock, so
    /// each must give d1Retention. The last case has the right shape but an impossible month and
    /// day, so matching the pattern alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("2026-12-23", true)]     // the stored form
    [InlineData("12/23/2026", true)]     // an older short date
    [InlineData("23.12.2026", true)]
    [InlineData("not a date", false)]
    [InlineData("2026-13-45", false)]
    public void A_stored_first_login_in_an_older_form_still_counts_and_an_unreadable_one_starts_again(string stored, bool readable)
    {
        using var f = new HomeFixture(today: new DateTime(2026, 12, 24, 8, 0, 0));
        PlayerPrefs.SetString("FirstLogin", stored);
        f.OpenHome();
        var names = AnalyticsManager.Instance.Recorder.Events.Select(e => e.Name).Where(n => n.EndsWith("Retention", StringComparison.Ordinal)).ToArray();
        // A readable date leads to the event. An unreadable one reports nothing, is replaced by
        // today's date and leaves a log line with the key and the rejected text.
        if (readable)
        {
            Assert.Equal(new[] { "d1Retention" }, names);
        }
        else
        {
            Assert.Empty(names);
            Assert.Equal("2026-12-24", PlayerPrefs.GetString("FirstLogin"));
            Assert.Contains(f.Rt.Log.Lines, l => l.Contains("FirstLogin") && l.Contains(stored));
        }
    }

    /// <summary>
    /// A source of remote settings held in a dictionary. A test hands it to
    /// HomeManager.remoteValues and may change Values between visits, as if the service had
    /// published something new.
    /// </summary>
    sealed class Remote : IRemoteValues
    {
        public readonly Dictionary<string, object> Values = new();
        /// <summary>
        /// Succeeds only for a value stored as a double. An int would count as missing, which is
        /// why the test writes 35.0 and 6.0.
        /// </summary>
        public bool TryGetNumber(string key, out double value)
        {
            value = Values.TryGetValue(key, out var v) && v is double d ? d : 0;
            return Values.ContainsKey(key) && v is double;
        }
        /// <summary>
        /// A number is not turned into text here: under this call it counts as missing.
        /// </summary>
        public bool TryGetText(string key, out string value)
        {
            value = Values.TryGetValue(key, out var v) && v is string s ? s : "";
            return Values.ContainsKey(key) && v is string;
        }
    }

    /// <summary>
    /// Three visits over two runs. The first copies the values that exist and leaves the stored
    /// page address alone, because fb_link is missing; the second, in the same run, copies nothing;
    /// the third follows a reset and copies again.
    /// </summary>
    [Fact]
    public void The_remote_settings_are_copied_at_the_first_home_of_a_run_and_missing_ones_keep_theirs()
    {
        using var f = new HomeFixture();
        var remote = new Remote();
        remote.Values["shoot_price"] = 35.0;
        remote.Values["rate_link"] = "https://store.pipkin.example/rate";
        remote.Values["rate_level"] = 6.0;
        PrefKeys.FbLink.Set("https://pipkin.example/page");
        f.OpenHome(h => h.remoteValues = remote);
        Assert.Equal(35, PrefKeys.ShootPrice.Get());
        Assert.Equal("https://store.pipkin.example/rate", PrefKeys.RateLink.Get());
        Assert.Equal(6, PrefKeys.RateLevel.Get());
        Assert.Equal("https://pipkin.example/page", PrefKeys.FbLink.Get());
        // Changed in the middle of the run, so the next visit must still show 35; the 99 arrives
        // only after the reset.
        remote.Values["shoot_price"] = 99.0;
        f.OpenHome(h => h.remoteValues = remote);
        Assert.Equal(35, PrefKeys.ShootPrice.Get());
        // A later run takes the service's new values, the social page among them.
        GameManager.ResetProcessState();
        remote.Values["fb_link"] = "https://pipkin.example/new";
        f.OpenHome(h => h.remoteValues = remote);
        Assert.Equal(99, PrefKeys.ShootPrice.Get());
        Assert.Equal("https://pipkin.example/new", PrefKeys.FbLink.Get());
    }

    /// <summary>
    /// Builds its runtime by hand because it needs a data directory on disk and ConfigServices,
    /// neither of which HomeFixture sets up.
    /// </summary>
    [Fact]
    public void The_remote_settings_come_from_the_active_values_of_the_remote_configuration()
    {
        using var dir = new Pipkin.Tests.Host.TempDir();
        // Written before the runtime and the services exist, so the active values are there when
        // the configuration looks for them.
        File.WriteAllText(dir.File(LocalRemoteConfig.ActiveFileName), "{\"shoot_price\": 40, \"fb_link\": \"https://pipkin.example/club\"}");
        using var rt = new Runtime(new RuntimeOptions { DataDir = dir.Path, ContentDir = RepoPaths.Content });
        GameManager.ResetProcessState();
        var settings = new ServiceSettings();
        settings.ads.All(AdMode.Never);
        // With the service unavailable, the values checked below have to come from the file.
        settings.remote.outcome = RemoteOutcome.Unavailable;
        GameServices.Install(rt, settings);
        ConfigServices.Install(rt, settings.remote);
        GameScenes.Register(rt);
        rt.Scenes.LoadNow(GameScenes.Home);
        rt.Tick();
        Assert.Equal(40, PrefKeys.ShootPrice.Get());
        Assert.Equal("https://pipkin.example/club", PrefKeys.FbLink.Get());
        // The file names neither key, so both must stay unset instead of being stored with a
        // default.
        Assert.False(PrefKeys.RateLevel.Has());
        Assert.False(PrefKeys.RateLink.Has());
        // The managers' static state outlives this runtime. HomeFixture.Dispose does this for the
        // other tests; here it has to be done by hand.
        GameManager.ResetProcessState();
        AudioManager.ResetInstance();
    }

    /// <summary>
    /// Uses a real data directory because the proof is the written prefs.json. Closing is checked
    /// as a request on the runtime, since the test process itself has to go on.
    /// </summary>
    [Fact]
    public void Quit_saves_the_progress_and_closes()
    {
        using var dir = new Pipkin.Tests.Host.TempDir();
        using var rt = new Runtime(new RuntimeOptions { DataDir = dir.Path, ContentDir = RepoPaths.Content });
        GameManager.ResetProcessState();
        GameScenes.Register(rt);
        rt.Scenes.LoadNow(GameScenes.Home);
        rt.Tick();
        // No frame runs between this write and the file check, so the value must be on disk by the
        // time QuitGame returns.
        PrefKeys.Coin.Set(77);
        rt.Scene.FindObjectOfType<HomeManager>()!.QuitGame();
        Assert.True(rt.QuitRequested);
        Assert.Contains("\"Coin\"", File.ReadAllText(Path.Combine(dir.Path, "prefs.json")));
        GameManager.ResetProcessState();
        AudioManager.ResetInstance();
    }

    /// <summary>
    /// Both modes start from 10 coins. Watched to the end the video gives 10 + 25 = 35, and the
    /// popup replaces the offer; closed early the coins stay at 10 and the offer stays open for
    /// another try.
    /// </summary>
    [Theory]
    [InlineData(AdMode.Always, true)]
    [InlineData(AdMode.CloseEarly, false)]
    public void The_coin_video_grants_25_coins_with_the_popup_only_when_watched_to_the_end(AdMode mode, bool earned)
    {
        using var f = new HomeFixture(ads: mode);
        PrefKeys.Coin.Set(10);
        PrefKeys.CurrentLevel.Set(8);
        var home = f.OpenHome();
        f.Seconds(0.3f);
        home.ShowRewardVideo();
        f.Rt.Tick();
        Assert.True(HomeFixture.IsOpen(home.rewardVideo));
        home.PlayRewardVideo();
        // Short of the fixture's one-second video, so it is still on screen for the next check.
        f.Seconds(0.2f);
        Assert.NotNull(f.Services.Simulator!.Current);
        // Covers the rest of the video and its half-second end card.
        f.Seconds(3);
        Assert.Null(f.Services.Simulator.Current);
        Assert.Equal(earned ? 35 : 10, PrefKeys.Coin.Get());
        Assert.All(home.coinText, t => Assert.Equal(earned ? "35" : "10", t.text));
        Assert.Equal(earned, HomeFixture.IsOpen(home.showRewardPanel));
        Assert.Equal(!earned, HomeFixture.IsOpen(home.rewardVideo));
        if (earned)
        {
            // The popup is read by child order: the icon is child 0 and the amount is child 1.
            var content = home.showRewardText!.Transform;
            Assert.Equal("+25", content.GetChild(1).GameObject.GetComponent<Text>()!.text);
            var icon = content.GetChild(0).GameObject.GetComponent<Image>()!;
            Assert.Same(home.CoinSprite, icon.sprite);
            Assert.Equal(new Vec2(home.CoinSprite!.W, home.CoinSprite.H) * Image.PixelScale, icon.GetComponent<UiRect>()!.Size);
        }
        // Both events are expected in both modes, so they record that the video was offered and
        // started, not that it paid.
        Assert.Equal("video bonus", Param(Assert.Single(f.Events("Video_Reward")), "Reason"));
        Assert.Equal("8", Param(Assert.Single(f.Events("Video_Bonus")), AnalyticsManager.LevelParameter));
        // The handler let go: a later video's end grants nothing more here.
        f.Seconds(1);
        // Shows a second video through the advert service, past the home screen's button. A reward
        // handler still attached from the first one would pay again in the Always case and give 60
        // instead of 35.
        Assert.True(f.Services.Ads.IsRewardReady());
        f.Services.Ads.ShowReward();
        f.Seconds(3);
        Assert.Equal(earned ? 35 : 10, PrefKeys.Coin.Get());
    }

    /// <summary>
    /// With no video to show, the press is still counted in WatchVideo and logged as Video_Bonus,
    /// while the coins and the open offer stay as they were.
    /// </summary>
    [Fact]
    public void The_coin_video_without_a_video_shows_nothing_and_still_logs_the_offer()
    {
        using var f = new HomeFixture(ads: AdMode.Never);
        var home = f.OpenHome();
        home.ShowRewardVideo();
        home.PlayRewardVideo();
        f.Seconds(1);
        Assert.Null(f.Services.Simulator!.Current);
        Assert.Equal(0, PrefKeys.Coin.Get());
        Assert.Equal(1, PrefKeys.WatchVideo.Get());
        Assert.Single(f.Events("Video_Bonus"));
        Assert.True(HomeFixture.IsOpen(home.rewardVideo));
    }

    /// <summary>
    /// The two outcomes carry the same text under different parameter names: Reason when a video is
    /// there, Position when it is not. In both modes the simulator has nothing on show directly
    /// after the claim.
    /// </summary>
    [Theory]
    [InlineData(AdMode.Always, "Video_Spin_StartGame")]
    [InlineData(AdMode.Never, "LoadVideoFalse")]
    public void The_wheel_claim_logs_the_video_or_its_absence(AdMode mode, string expected)
    {
        using var f = new HomeFixture(ads: mode);
        var home = f.OpenHome();
        // Gives a video time to load, so the advert mode decides the outcome and not the loading.
        f.Seconds(0.2f);
        home.ClaimSpin();
        Assert.Single(f.Events(expected));
        if (mode == AdMode.Always) Assert.Equal("spin start game", Param(Assert.Single(f.Events("Video_Reward")), "Reason"));
        else Assert.Equal("spin start game", Param(Assert.Single(f.Events("LoadVideoFalse")), "Position"));
        Assert.Null(f.Services.Simulator!.Current);
    }

    /// <summary>
    /// Takes the place of the process launcher: it notes the address and starts nothing, so no
    /// browser opens during the test.
    /// </summary>
    sealed class Launches : IProcessLauncher
    {
        public readonly List<string> Opened = new();
        public void Start(string program, string argument) => Opened.Add(argument);
    }

    /// <summary>
    /// Only absolute http and https addresses may open. The refused cases are two other schemes, an
    /// address with no scheme, and one that begins as https but goes on with a space and shell
    /// characters.
    /// </summary>
    [Theory]
    [InlineData("https://community.pipkin.example/", true)]
    [InlineData("http://community.pipkin.example/page", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("community.pipkin.example", false)]
    [InlineData("https://x.example/;rm -rf ~", false)]
    public void The_social_button_opens_only_absolute_web_addresses(string stored, bool opens)
    {
        // Differs from every stored address, so the empty list in the refused cases also shows
        // that the configured page is not opened in its place.
        using var f = new HomeFixture(communityPage: "https://pipkin.example/");
        var launches = new Launches();
        f.Services.Opener.launcher = launches;
        PrefKeys.FbLink.Set(stored);
        var home = f.OpenHome();
        // Single throws when no button or more than one has this name, so a renamed button cannot
        // slip by in the cases that expect no launch.
        home.settingPanel!.GetComponentsInChildren<Button>(true).Single(b => b.Name == "Community").onClick.Invoke();
        Assert.Equal(opens ? new[] { stored } : Array.Empty<string>(), launches.Opened);
    }

    /// <summary>
    /// Checks the request and the open prompt; what the player answers is not part of it.
    /// </summary>
    [Fact]
    public void Rate_asks_the_review_prompt()
    {
        using var f = new HomeFixture();
        var home = f.OpenHome();
        home.Rate();
        Assert.Equal(1, f.Services.Review.Requests);
        Assert.True(f.Services.Review.IsOpen);
    }
}
