/*
 * Follows the game's controls through a rewarded video: one held when it opens is released,
 * presses made meanwhile stay unseen, and a press after it has closed counts again.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Services.Ads;

public class AdControlsTests
{
    [Fact]
    public void While_an_advert_is_open_the_level_s_controls_are_let_go_and_presses_do_not_reach_the_game()
    {
        using var w = new AdWorld();
        var controls = w.rt.Controls;
        controls.Set(GameControl.Right, true);
        w.Frames(1);
        Assert.True(controls.Held(GameControl.Right));
        w.Offer(new List<bool>());
        w.Frames(2);
        Assert.False(controls.Held(GameControl.Right));
        controls.Set(GameControl.Jump, true);
        controls.Set(GameControl.Pause, true);
        w.Frames(1);
        Assert.False(controls.WentDown(GameControl.Jump));
        Assert.False(controls.Held(GameControl.Pause));
        // Jump is let go here so that setting it after the advert is a new press, which WentDown
        // can report.
        controls.Set(GameControl.Jump, false);
        controls.Set(GameControl.Pause, false);
        w.UntilClosed();
        controls.Set(GameControl.Jump, true);
        w.Frames(1);
        Assert.True(controls.WentDown(GameControl.Jump));
    }
}
