/*
 * Plays the rewarded-video offers through the game's screens and checks the coins, revives,
 * analytics events and stored preferences that come of them. A test builds a ScreenScene, sets
 * GameManager's static counters or the UI's fields where it needs a known start, opens a panel and
 * calls a watch method, then runs frames until the result shows. The game-over and level-clear
 * panels bring an advert of their own, so it has to end and a video has to be ready before the
 * watch method is called. Two tests check the analytics of a clear and of a game over without
 * watching a video.
 */
using System.Globalization;
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Screens;

public class VideoOfferTests
{
    static IEnumerable<string> Events(ScreenScene s) => s.Services.Analytics.Recorder.Events.Select(e => e.Name);

    /// <summary>Waits (in frames of real time) until the condition holds; fails after a minute.</summary>
    internal static void Until(ScreenScene s, Func<bool> done, string what)
    {
        // At 60 frames a second, 3600 frames make the minute. The condition is tested before a
        // frame is run, so one that holds already costs no frame and leaves the scene as it was.
        for (int i = 0; i < 3600; i++)
        {
            if (done()) return;
            s.Run(1);
        }
        Assert.Fail("never: " + what);
    }

    [Fact]
    public void The_revive_video_freezes_the_countdown_while_it_plays_and_revives_when_it_was_watched()
    {
        using var s = new ScreenScene(ads: AdMode.Always).Ready();
        var ui = s.Ui;
        s.Levels.KillPlayer();
        Until(s, () => ui.revivePanel!.IsOpen, "the revive offer");
        ui.WatchVideoRevive();
        // No frame has run since the watch call, so both events and the WatchVideo preference are
        // written by the call itself and do not wait for the video to end.
        Assert.Equal(new[] { "Video_Reward", "Video_Revive" }, Events(s).TakeLast(2));
        Assert.Equal(1, PrefKeys.WatchVideo.Get());
        s.Seconds(1);
        Assert.Equal(0f, s.Rt.Time.TimeScale);
        Assert.True(ui.revivePanel!.IsOpen);
        Until(s, () => !ui.revivePanel.IsOpen, "the revive");
        Assert.False(ui.gameOverPanel!.IsOpen);
        Assert.False(s.Hero.IsDead);
        Assert.Equal(1f, s.Rt.Time.TimeScale);

        // The revive's handler went with its video: the next video revives nobody.
        s.Levels.KillPlayer();
        Until(s, () => ui.gameOverPanel!.IsOpen, "the second game over");
        WaitOutTheInterstitial(s);
        ui.WatchVideoGameOver();
        Until(s, () => ui.showRewardPanel!.IsOpen, "the coins of the video");
        // Hearts at zero and a dead hero, once the coins have been paid, show that this video ran
        // its own handler and not the revive's.
        Assert.Equal(0, GameManager._heart);
        Assert.True(s.Hero.IsDead);
    }

    [Fact]
    public void A_coin_video_spends_its_button_only_when_shown_and_pays_30_on_game_over_with_the_reward_popup()
    {
        using var s = new ScreenScene(ads: AdMode.Always).Ready();
        var ui = s.Ui;
        GameManager._gotCoin = 5;
        s.Levels.KillPlayer();
        Until(s, () => ui.revivePanel!.IsOpen, "the revive offer");
        ui.CloseRevive();
        WaitOutTheInterstitial(s);
        ui.WatchVideoGameOver();
        Assert.False(ui.gameoverWatchBtn!.interactable);
        Until(s, () => ui.showRewardPanel!.IsOpen, "the reward popup");
        // 5 coins held plus 30 from the video make 35, and the stored balance must agree with the
        // held one.
        Assert.Equal(35, GameManager._gotCoin);
        Assert.Equal(35, PrefKeys.Coin.Get());
        Assert.Equal("+30", ui.showRewardText!.Transform.GetChild(1).GameObject.GetComponent<Text>()!.text);
        Assert.Equal(0f, s.Rt.Time.TimeScale);
    }

    /// <summary>The game-over panel shows an interstitial first; it closes by itself.</summary>
    static void WaitOutTheInterstitial(ScreenScene s)
    {
        // The order of the two waits matters: before the interstitial opens there is no current
        // advert either, so the second wait alone could pass too early.
        Until(s, () => s.Services.Simulator?.Current != null, "the game-over interstitial");
        Until(s, () => s.Services.Simulator?.Current == null && s.Services.Ads.IsRewardReady(), "a video ready after it");
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    public void A_clear_sends_level_completed_and_the_time_played_only_for_levels_1_to_10(int level, bool timed)
    {
        using var s = new ScreenScene(level);
        s.Seconds(0.5f);
        // The timer counts down from timeMax, so a timer 42 below it stands for 42 seconds played.
        s.Ui.currentTimer = s.Ui.timeMax - 42;
        s.Ui.HandleLevelClear();
        s.Seconds(0.6f);
        var completed = Assert.Single(s.Services.Analytics.Recorder.Named("Level_Completed"));
        Assert.Equal(level.ToString(CultureInfo.InvariantCulture), completed[AnalyticsManager.LevelParameter]!.Value.Text);
        var time = s.Services.Analytics.Recorder.Named("TimePlayLv" + level).ToList();
        Assert.Equal(timed ? 1 : 0, time.Count);
        if (timed) Assert.Equal(42, time[0]["TimePlay"]!.Value.Double, 2);
        // Looks for the time event of another level. For level 1 the prefix also matches
        // TimePlayLv10, hence the comparison with the full name.
        Assert.DoesNotContain(s.Services.Analytics.Recorder.Events, e => e.Name.StartsWith("TimePlayLv", StringComparison.Ordinal) && e.Name != "TimePlayLv" + level);
    }

    [Fact]
    public void Game_over_sends_the_level_and_the_coins_held()
    {
        using var s = new ScreenScene(4);
        s.Seconds(0.5f);
        GameManager._gotCoin = 9;
        s.Ui.ShowGameOver();
        var e = Assert.Single(s.Services.Analytics.Recorder.Named("Game_Over"));
        Assert.Equal("4", e[AnalyticsManager.LevelParameter]!.Value.Text);
        Assert.Equal(9, e["coin"]!.Value.Integer);
    }

    [Theory]
    [InlineData(false, 60)]
    [InlineData(true, 0)]
    public void The_level_clear_video_pays_60_unless_the_wheel_video_was_watched_then_it_is_an_advert_only(bool watchedWheel, int paid)
    {
        using var s = new ScreenScene(ads: AdMode.Always).Ready();
        var ui = s.Ui;
        GameManager._gotCoin = 10;
        ui.WatchedReward = watchedWheel;
        ui.HandleLevelClear();
        Until(s, () => ui.levelClearPanel!.IsOpen, "the level-clear panel");
        Until(s, () => s.Services.Simulator?.Current == null && s.Services.Ads.IsRewardReady(), "the clear's advert to end");
        s.Seconds(5.5f);
        ui.WatchVideoCompeleteLevel();
        Assert.False(ui.levelclearWatchBtn!.interactable);
        Assert.Equal(new[] { "Video_Reward", "Video_BtnCompleteLv" }, Events(s).TakeLast(2));
        // A fixed wait, because in the case that pays nothing no popup opens that could be waited
        // for. The balance is then 10 + 60 = 70, or still 10.
        s.Seconds(10);
        Assert.Equal(10 + paid, GameManager._gotCoin);
        Assert.Equal(10 + paid, PrefKeys.Coin.Get());
        Assert.Equal(paid > 0, ui.showRewardPanel!.IsOpen);
    }

    [Fact]
    public void The_revive_potion_video_plays_the_level_again_with_one_more_stored_power_up()
    {
        using var s = new ScreenScene(ads: AdMode.Always).Ready();
        var ui = s.Ui;
        GameManager._gotCoin = 8;
        ui.ShowGameOver();
        WaitOutTheInterstitial(s);
        ui.WatchVideoReviveADs();
        Assert.Equal(new[] { "Video_Reward", "Video_Revive_Potion" }, Events(s).TakeLast(2));
        // Playing again puts a new UIManager in Instance, which is how the restart is noticed. The
        // old ui is stale from here on, so the checks read stored preferences.
        Until(s, () => UIManager.Instance != ui, "the level again");
        Assert.Equal(1, PrefKeys.Powerup.Get());
        Assert.Equal(8, PrefKeys.Coin.Get());
        Assert.Equal(1, PrefKeys.CurrentLevel.Get());
    }
}
