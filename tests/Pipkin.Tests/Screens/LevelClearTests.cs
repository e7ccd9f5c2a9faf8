/*
 * Checks how a level is cleared and what the clear stores: the stars, the highest level reached
 * and the next level to play. A clear starts from HandleLevelClear, from the hero entering the
 * castle gate, or from WaitForLevelClear after a boss. The clear freezes game time, and its panel
 * opens half a real second later, so the waits between steps are chosen to fall just before or
 * just after these moments. Several tests also call the entry points again or in the wrong order,
 * because only the first ending of a level may count.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Screens;

public class LevelClearTests
{
    /// <summary>
    /// The share of time left decides: at least half gives three stars, at least 0.3 gives two, and
    /// less gives one. With a limit of 150, 45 is exactly 0.3 and earns two, while 44.99 falls to
    /// one.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 3)]
    [InlineData(50f, 100f, 3)]
    [InlineData(49.99f, 100f, 2)]
    [InlineData(30f, 100f, 2)]
    [InlineData(29.99f, 100f, 1)]
    [InlineData(0f, 100f, 1)]
    [InlineData(45f, 150f, 2)]
    [InlineData(44.99f, 150f, 1)]
    public void Stars_follow_the_time_left_of_the_limit(float left, float limit, int stars) =>
        Assert.Equal(stars, UIManager.Rate(left, limit));

    /// <summary>Clears the level with this much time left of the limit and waits for the panel.</summary>
    static void Clear(ScreenScene s, float left)
    {
        // The clock is set right before the clear, so the rating comes from a known time; 0.6
        // seconds then outlasts the panel's half-second wait.
        s.Ui.currentTimer = left;
        s.Ui.HandleLevelClear();
        s.Seconds(0.6f);
    }

    /// <summary>
    /// The fourth column is discarded. In the last row level 5 is replayed with 7 already reached,
    /// so the highest stays 7 and the next level is 6.
    /// </summary>
    [Theory]
    // level played, highest reached before, stars before: stars, highest and next level after
    [InlineData(1, 0, 0, 1, 2)]
    [InlineData(1, 1, 0, 1, 2)]
    [InlineData(5, 5, 3, 5, 6)]
    [InlineData(5, 7, 3, 5, 6)]
    public void The_clear_stores_the_stars_of_this_run_the_next_level_and_unlocks_only_from_the_highest(int level, int highest, int before, int _, int next)
    {
        using var s = new ScreenScene(level, () =>
        {
            if (highest > 0) PrefKeys.Level.Set(highest);
            if (before > 0) PrefKeys.Star(level).Set(before);
        }, contentDir: RepoPaths.Content).Ready();
        // A fifth of the limit is under the 0.3 needed for two stars, so this run earns one, and
        // it replaces even the three stars stored before.
        Clear(s, 0.2f * s.Ui.timeMax);
        Assert.True(s.Ui.levelClearPanel!.IsOpen);
        Assert.Equal(1, PrefKeys.Star(level).Get());
        // With nothing stored the highest counts as 1, so clearing level 1 stores 2. The highest
        // moves only when the level played is the highest one.
        Assert.Equal(Math.Max(highest, level == Math.Max(1, highest) ? level + 1 : highest), PrefKeys.Level.Get());
        Assert.Equal(next, PrefKeys.CurrentLevel.Get());
        // Three of the six pieces shown for one star: the first two.
        Assert.Equal(new[] { true, true, false, false, false, false }, s.Ui.starPieces.Select(p => p.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_clear_acts_once_whatever_calls_it_again()
    {
        using var s = new ScreenScene().Ready();
        Clear(s, 100);
        s.Ui.HandleLevelClear();
        s.Ui.WaitForLevelClear();
        s.Ui.LevelClear();
        // Four seconds outlast the three-second wait of WaitForLevelClear, so a second clear would
        // show as level 3 by now.
        s.Seconds(4);
        Assert.Equal(2, PrefKeys.Level.Get());
        Assert.Equal(2, PrefKeys.CurrentLevel.Get());
        // A death's hand-over cannot turn a cleared level into a game over.
        s.Levels.StartCoroutine(s.Ui.GameOver());
        s.Ui.ShowGameOver();
        s.Seconds(2);
        Assert.False(s.Ui.gameOverPanel!.IsOpen);
        Assert.False(s.Ui.revivePanel!.IsOpen);
        Assert.True(s.Ui.levelClearPanel!.IsOpen);
    }

    [Fact]
    public void Entering_the_gate_stops_the_clock_so_time_running_out_in_its_second_changes_nothing()
    {
        using var s = new ScreenScene().Ready();
        var ui = s.Ui;
        var gate = s.Rt.Scene.FindObjectOfType<CastleGate>()!;
        // Half a second is less than the gate's one-second delay, so a clock left running would
        // end in a game over before the clear.
        ui.currentTimer = 0.5f;
        var hero = s.Hero;
        hero.Transform.Position = gate.Transform.Position;
        s.Run(2);
        Assert.False(hero.GameObject.ActiveSelf);
        Assert.True(ui.IsLevelFinished);
        float left = ui.currentTimer;
        Assert.True(left > 0.4f);
        // Covers the gate's second of game time and the panel's half second of real time.
        s.Seconds(1.6f);
        Assert.False(GameManager.isGameOver);
        Assert.False(ui.revivePanel!.IsOpen);
        Assert.True(ui.levelClearPanel!.IsOpen);
        Assert.Equal(left, ui.currentTimer);
        Assert.Equal(UIManager.Rate(left, ui.timeMax), PrefKeys.Star(1).Get());
    }

    [Fact]
    public void The_gate_clears_a_second_of_game_time_after_the_hero_vanishes_and_waits_while_paused()
    {
        using var s = new ScreenScene().Ready();
        var gate = s.Rt.Scene.FindObjectOfType<CastleGate>()!;
        s.Hero.Transform.Position = gate.Transform.Position;
        s.Run(2);
        // Three paused seconds would be enough for the clear if the delay counted real time.
        s.Rt.Time.TimeScale = 0;
        s.Seconds(3);
        Assert.False(s.Ui.IsLevelCleared);
        s.Rt.Time.TimeScale = 1;
        s.Seconds(1.05f);
        Assert.True(s.Ui.IsLevelCleared);
        Assert.Equal("NORMAL", PrefKeys.CurrentState.Get());
    }

    [Fact]
    public void After_the_last_level_the_stored_level_stays_on_it_and_next_opens_the_level_select()
    {
        // Only half a second is run here, in place of the Ready call used by the other tests.
        using var s = new ScreenScene(UIManager.LastLevel, () => PrefKeys.Level.Set(UIManager.LastLevel));
        s.Seconds(0.5f);
        Clear(s, 10);
        // There is no level after the last, so neither stored number goes past it.
        Assert.Equal(UIManager.LastLevel, PrefKeys.Level.Get());
        Assert.Equal(UIManager.LastLevel, PrefKeys.CurrentLevel.Get());
        s.Ui.NextLevel();
        s.Run(1);
        Assert.Equal(GameScenes.Home, s.Rt.Scenes.ActiveSceneName);
        Assert.True(GameManager._selectLevel);
    }

    [Fact]
    public void Replay_after_a_clear_plays_the_cleared_level_again()
    {
        using var s = new ScreenScene(3, () => PrefKeys.Level.Set(9)).Ready();
        // The clear stores level 4 as the next one, so the replay has to set the current level
        // back to 3.
        Clear(s, 100);
        s.Ui.Replay(true);
        s.Run(2);
        Assert.Equal(3, PrefKeys.CurrentLevel.Get());
        Assert.Equal(GameScenes.Game, s.Rt.Scenes.ActiveSceneName);
        Assert.Equal("LEVEL 3", s.Ui.levelText!.text);
    }

    [Fact]
    public void A_defeated_boss_stops_the_clock_at_once_and_the_panel_comes_three_seconds_of_game_time_and_half_a_real_second_later()
    {
        using var s = new ScreenScene().Ready();
        var ui = s.Ui;
        ui.WaitForLevelClear();
        float left = ui.currentTimer;
        // 2.9 seconds stop just short of the three-second wait, and the next 0.2 cross it at about
        // 3.1.
        s.Seconds(2.9f);
        Assert.Equal(left, ui.currentTimer);
        Assert.False(ui.IsLevelCleared);
        s.Seconds(0.2f);
        Assert.True(ui.IsLevelCleared);
        Assert.Equal(0f, s.Rt.Time.TimeScale);
        Assert.True(ui.maskPanel!.ActiveSelf);
        Assert.Equal(GameManager._gotCoin, PrefKeys.Coin.Get());
        // The game is frozen: the panel's half-second wait counts real time.
        s.Seconds(0.35f);
        Assert.False(ui.levelClearPanel!.IsOpen);
        // About 0.1 seconds of the panel's wait had passed at the clear, so the checks fall near
        // 0.45 and 0.65, on either side of the half second.
        s.Seconds(0.2f);
        Assert.True(ui.levelClearPanel.IsOpen);
        Assert.Equal(2, PrefKeys.CurrentLevel.Get());
    }

    [Fact]
    public void A_level_already_over_cannot_be_cleared()
    {
        using var s = new ScreenScene().Ready();
        // The game over comes first, so both later calls must be refused: no stars are stored and
        // the level stays 1.
        s.Ui.ShowGameOver();
        s.Ui.HandleLevelClear();
        s.Ui.NextSceneAfterGetReward();
        s.Seconds(1);
        Assert.False(s.Ui.levelClearPanel!.IsOpen);
        Assert.False(PrefKeys.Star(1).Has());
        Assert.Equal(1, PrefKeys.CurrentLevel.Get());
    }
}
