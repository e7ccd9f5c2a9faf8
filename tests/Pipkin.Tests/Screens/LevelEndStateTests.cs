using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Screens;

/// <summary>
/// Each way a level ends (game over, a revive, the clear) from each state the screen can be in when it
/// comes: what is stored, what stays on screen, which adverts are asked for and where the exits lead.
/// </summary>
public class LevelEndStateTests
{
    const int Level = 3;

    public static TheoryData<string, string> Ends() => new()
    {
        { "game over", "no popup" }, { "game over", "paused" }, { "game over", "revive open" },
        { "revive", "no popup" }, { "revive", "paused" },
        { "clear", "no popup" }, { "clear", "paused" }, { "clear", "shop open" }, { "clear", "revive open" },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_level_ends_the_same_way_from_every_state_it_can_meet(string end, string before)
    {
        using var s = new ScreenScene(Level, ads: AdMode.Always).Ready();
        var ui = s.Ui;
        // A bought life and the +100 s bonus, to be spent by a game over; fallen stand blocks, to come back with a revive.
        PrefKeys.Life.Set(5);
        PrefKeys.MoreTime.Set(1);
        foreach (var block in s.Levels._standBlock) block.SetActive(false);
        switch (before)
        {
            case "paused":
                ui.Pause();
                // The pause's own interstitial, watched to its end.
                s.Run(2);
                Assert.NotNull(s.Services.Simulator!.Current);
                s.Services.Simulator.Finish();
                s.Run(2);
                break;
            case "shop open": ui.ShowShop(); break;
            case "revive open":
                s.Levels.KillPlayer();
                s.Seconds(3.05f);
                Assert.True(ui.revivePanel!.IsOpen);
                break;
        }
        int inters = s.Services.Ads.adCount;

        switch (end)
        {
            case "game over" or "revive":
                if (before != "revive open")
                {
                    // What the out-of-time rule starts (a pause pressed in the same frame included).
                    ui.StartCoroutine(ui.GameOver());
                    s.Seconds(1.1f);
                }
                Assert.True(ui.revivePanel!.IsOpen);
                Assert.True(ui.maskPanel!.ActiveSelf);
                if (end == "revive") ui.Revive(); else ui.CloseRevive();
                s.Seconds(0.5f);
                Assert.Equal(2, PrefKeys.Life.Get());
                Assert.Equal(0, PrefKeys.MoreTime.Get());
                Assert.False(ui.revivePanel.IsOpen);
                Assert.False(ui.IsPaused);
                Assert.False(ui.pausePanel!.IsOpen);
                if (end == "revive")
                {
                    Assert.False(ui.maskPanel.ActiveSelf);
                    Assert.False(ui.gameOverPanel!.IsOpen);
                    Assert.True(ui.IsPlaying);
                    Assert.False(s.Hero.IsDead);
                    Assert.All(s.Levels._standBlock, b => Assert.True(b.ActiveSelf));
                    Assert.Equal(inters, s.Services.Ads.adCount);
                }
                else
                {
                    Assert.True(ui.maskPanel.ActiveSelf);
                    Assert.True(ui.gameOverPanel!.IsOpen);
                    Assert.False(ui.IsPlaying);
                    Assert.Equal(0f, s.Rt.Time.TimeScale);
                    Assert.Equal(inters + 1, s.Services.Ads.adCount);
                    Assert.Equal(Level, PrefKeys.CurrentLevel.Get());
                }
                break;

            case "clear":
                ui.HandleLevelClear();
                s.Seconds(1);
                // Asked again (a second goal touched, a popup's way on): nothing more.
                ui.HandleLevelClear();
                ui.LevelClear();
                s.Seconds(1);
                Assert.True(ui.levelClearPanel!.IsOpen);
                Assert.True(ui.maskPanel!.ActiveSelf);
                Assert.False(ui.revivePanel!.IsOpen || ui.pausePanel!.IsOpen || ui.IsPaused || ui.IsShopOpen || ui.gameOverPanel!.IsOpen);
                Assert.False(ui.IsPlaying);
                Assert.Equal(0f, s.Rt.Time.TimeScale);
                Assert.Equal(inters + 1, s.Services.Ads.adCount);
                Assert.Single(s.Services.Analytics.Recorder.Named("Level_Completed"));
                Assert.Equal(Level + 1, PrefKeys.CurrentLevel.Get());
                s.Services.Simulator!.Finish();
                s.Run(2);
                ui.NextLevel();
                s.Run(5);
                Assert.Equal(GameScenes.Game, s.Rt.Scenes.ActiveSceneName);
                Assert.Equal(Level + 1, PrefKeys.CurrentLevel.Get());
                Assert.Equal(1f, s.Rt.Time.TimeScale);
                break;
        }
    }
}
