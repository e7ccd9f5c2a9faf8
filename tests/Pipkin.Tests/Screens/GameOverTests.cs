/*
 * Plays deaths, timeouts and revives in a running level and checks which panel opens, when, and
 * with what lives and time scale. A death takes two seconds and then starts a one-second game-over
 * sequence; running out of time starts that sequence at once. The first sequence ends in the
 * revive offer, and one after a revive goes straight to the game-over panel. Game time keeps
 * running under the offer and stops under the game-over panel.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Screens;

public class GameOverTests
{
    /// <summary>Kills the hero and waits out the death (2 s) and the game-over sequence's second.</summary>
    static void DieAndWait(ScreenScene s)
    {
        s.Levels.KillPlayer();
        // The extra 0.05 s is three frames at 60 a second, a margin past the full three seconds.
        s.Seconds(3.05f);
    }

    [Fact]
    public void The_first_death_offers_the_revive_with_its_countdown_from_04_and_giving_up_on_the_fifth_second_opens_game_over()
    {
        using var s = new ScreenScene().Ready();
        var ui = s.Ui;
        s.Levels.KillPlayer();
        int waited = 0;
        // Counts the frames until the offer opens; the limit of 400 ends the loop if it never
        // does, and the range check then fails.
        while (!ui.revivePanel!.IsOpen && waited < 400) { s.Run(1); waited++; }
        // Two seconds of the death, one of the game-over sequence.
        Assert.InRange(waited, 179, 181);
        Assert.True(ui.maskPanel!.ActiveSelf);
        Assert.Equal(1f, s.Rt.Time.TimeScale);
        var countdown = ui.revivePanel.GetComponent<ShowCancle>()!;
        s.Run(1);
        Assert.Equal("04", countdown.CountDown!.text);
        // One frame of the countdown has run already, so the loop plays frames 2 to 299. The five
        // seconds, 04 down to 00, are 300 frames, and the single frame after the loop closes the
        // offer.
        for (int f = 2; f < 300; f++)
        {
            s.Run(1);
            Assert.True(ui.revivePanel.IsOpen, $"still offered in frame {f} of the countdown");
        }
        Assert.Equal("00", countdown.CountDown.text);
        s.Run(1);
        Assert.False(ui.revivePanel.IsOpen);
        Assert.True(ui.gameOverPanel!.IsOpen);
        Assert.Equal(0f, s.Rt.Time.TimeScale);
        Assert.True(GameManager.isGameOver);
    }

    [Fact]
    public void A_revive_brings_the_hero_back_and_the_second_game_over_goes_straight_to_the_panel()
    {
        using var s = new ScreenScene().Ready();
        var ui = s.Ui;
        DieAndWait(s);
        ui.Revive();
        Assert.False(ui.revivePanel!.IsOpen);
        Assert.Equal(1, GameManager._heart);
        Assert.False(s.Hero.IsDead);
        Assert.True(ui.IsPlaying);

        DieAndWait(s);
        Assert.False(ui.revivePanel.IsOpen);
        Assert.True(ui.gameOverPanel!.IsOpen);
        // A revive offered no more cannot be taken.
        ui.Revive();
        Assert.Equal(0, GameManager._heart);
    }

    [Fact]
    public void Out_of_time_then_a_revive_gives_the_whole_limit_again_without_an_extra_life_and_the_next_death_ends_the_level()
    {
        using var s = new ScreenScene().Ready();
        var ui = s.Ui;
        // Less than one frame's 1/60 s is left, so the time runs out in the first frame played.
        ui.currentTimer = 0.01f;
        s.Run(2);
        Assert.True(GameManager.isGameOver);
        Assert.Equal("0", ui.timerText!.text);
        // There is no death to wait for here, only the sequence's one second.
        s.Seconds(1.05f);
        Assert.True(ui.revivePanel!.IsOpen);
        float left = ui.currentTimer;
        ui.Revive();
        // The whole limit is added to what was left, so the remaining time has to be read before
        // the revive.
        Assert.Equal(left + ui.timeMax, ui.currentTimer, 3);
        Assert.False(GameManager.isGameOver);
        // Running out of time took no life, so the revive must leave one life and not two.
        Assert.Equal(1, GameManager._heart);

        DieAndWait(s);
        Assert.True(ui.gameOverPanel!.IsOpen);
        Assert.Equal(0, GameManager._heart);
    }

    [Fact]
    public void A_death_while_the_time_runs_out_or_under_the_revive_panel_queues_no_second_game_over()
    {
        using var s = new ScreenScene().Ready();
        var ui = s.Ui;
        ui.currentTimer = 0.01f;
        s.Run(2);
        // The hero dies while the sequence started by the timeout is still running, so two causes
        // of game over overlap.
        s.Levels.KillPlayer();
        s.Seconds(1.05f);
        Assert.True(ui.revivePanel!.IsOpen);
        // The death's own hand-over comes under the revive panel and must not end the offer.
        s.Seconds(1.5f);
        Assert.True(ui.revivePanel.IsOpen);
        Assert.False(ui.gameOverPanel!.IsOpen);
        ui.Revive();
        Assert.Equal(1, GameManager._heart);
        Assert.False(s.Hero.IsDead);
        // Three seconds cover a full death and its sequence, long enough for a second game over
        // still waiting to show itself.
        s.Seconds(3);
        Assert.False(ui.gameOverPanel.IsOpen);
        Assert.True(ui.IsPlaying);
    }

    [Fact]
    public void While_game_over_is_set_the_hero_takes_no_presses_and_esc_does_not_unfreeze_the_panel()
    {
        using var s = new ScreenScene().Ready();
        var ui = s.Ui;
        ui.currentTimer = 0.01f;
        s.Run(2);
        float x = s.Hero.Transform.Position.x;
        // The offer has not opened yet; isGameOver alone must be enough to keep the press from
        // moving the hero.
        HeroControls.Press(s.Rt, GameControl.Right, true);
        s.Seconds(0.5f);
        Assert.Equal(x, s.Hero.Transform.Position.x, 3);
        HeroControls.Press(s.Rt, GameControl.Right, false);

        s.Seconds(1);
        // Turning the offer down opens the game-over panel.
        ui.CloseRevive();
        Assert.True(ui.gameOverPanel!.IsOpen);
        // Esc is sent twice because a pause panel opened by the first and closed by the second
        // could set time running again.
        s.Esc();
        s.Esc();
        Assert.Equal(0f, s.Rt.Time.TimeScale);
        Assert.True(ui.gameOverPanel.IsOpen);
        Assert.False(ui.pausePanel!.IsOpen);
    }

    [Fact]
    public void A_hero_running_when_the_time_runs_out_stops_and_a_revive_without_a_video_shows_the_notice_and_keeps_the_offer()
    {
        using var s = new ScreenScene().Ready();
        var ui = s.Ui;
        HeroControls.Press(s.Rt, GameControl.Right, true);
        s.Seconds(0.3f);
        ui.currentTimer = 0.01f;
        // The right control is still held. The hero gets 0.4 s to slow down before his place is
        // noted, and the three waits add up to 1.1 s, just past the sequence's second.
        s.Seconds(0.4f);
        float x = s.Hero.Transform.Position.x;
        s.Seconds(0.4f);
        Assert.Equal(x, s.Hero.Transform.Position.x, 1);
        s.Seconds(0.3f);
        Assert.True(ui.revivePanel!.IsOpen);
        ui.WatchVideoRevive();
        Assert.True(ui.adsNotAvailablePanel!.IsOpen);
        // The failed try does not use up the offer: it stays open under the notice, and the game
        // is still over.
        Assert.True(ui.revivePanel.IsOpen);
        Assert.True(GameManager.isGameOver);
    }

    [Fact]
    public void Game_over_keeps_the_coins_held_and_a_video_offer_without_a_video_shows_the_notice_for_a_real_second()
    {
        using var s = new ScreenScene(prepare: () => PrefKeys.Coin.Set(5)).Ready();
        var ui = s.Ui;
        GameManager._gotCoin = 17;
        DieAndWait(s);
        ui.CloseRevive();
        // The 17 held replace the 5 stored; they are not added to make 22.
        Assert.Equal(17, PrefKeys.Coin.Get());
        ui.WatchVideoGameOver();
        Assert.True(ui.gameoverWatchBtn!.interactable);
        Assert.True(ui.adsNotAvailablePanel!.IsOpen);
        Assert.Equal(0f, s.Rt.Time.TimeScale);
        // The time scale is 0 here, so the notice can close only if its second is counted in real
        // time.
        s.Seconds(1.05f);
        Assert.False(ui.adsNotAvailablePanel.IsOpen);
        Assert.True(ui.gameOverPanel!.IsOpen);
    }
}
