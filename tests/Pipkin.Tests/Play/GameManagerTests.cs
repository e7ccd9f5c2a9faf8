/*
 * Checks what a new GameManager resets when a level starts, what a replay throws away, and what
 * the preference keys return when nothing is stored. Each test makes its own Runtime, so it begins
 * with empty preferences.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Play;

public class GameManagerTests
{
    [Fact]
    public void Level_start_gives_one_life_no_game_over_and_the_stored_balance()
    {
        using var rt = new Runtime();
        GameManager.ResetProcessState();
        // These leftovers all differ from the values expected below, so a field the level start
        // fails to reset is caught.
        GameManager.isGameOver = true;
        GameManager._heart = 0;
        GameManager._gotCoin = 999;
        PrefKeys.Coin.Set(42);
        var ads = new GameObject("ads").AddComponent<AdsController>();
        ads.DisplayBanner(true);
        new GameObject("gm").AddComponent<GameManager>();
        // The frame rate is set as soon as the component is added; the other values are checked
        // only after the first frame.
        Assert.Equal(60, rt.Time.TargetFrameRate);
        rt.Tick();
        Assert.False(GameManager.isGameOver);
        Assert.Equal(1, GameManager._heart);
        Assert.Equal(42, GameManager._gotCoin);
        Assert.False(ads.BannerShown);
    }

    [Fact]
    public void Coins_taken_in_a_level_left_without_a_write_back_are_lost_on_replay()
    {
        using var rt = new Runtime();
        rt.Scenes.Register("Game", r => new GameObject("gm").AddComponent<GameManager>());
        rt.Scenes.LoadNow("Game");
        rt.Tick();
        // The 7 coins exist only in the balance. Loading the scene again reads the store, where
        // nothing was written, so the count returns to 0.
        GameManager._gotCoin += 7;
        GameManager._heart = 0;
        rt.Scenes.LoadScene("Game");
        rt.Run(2);
        Assert.Equal(0, GameManager._gotCoin);
        Assert.Equal(1, GameManager._heart);
    }

    [Fact]
    public void Fresh_install_defaults()
    {
        using var rt = new Runtime();
        Assert.Equal(1, PrefKeys.CurrentChar.Get());
        Assert.Equal(0, PrefKeys.Coin.Get());
        Assert.Equal("", PrefKeys.CurrentState.Get());
        // A character never rented reads as -1, so a stored 0 stays distinct from no value.
        Assert.Equal(-1, PrefKeys.CharRent(3).Get());
        Assert.Equal("Char_3_unlock", PrefKeys.CharUnlock(3).Key);
        Assert.Equal("Star12", PrefKeys.Star(12).Key);
        Assert.Equal("Help!; Monster coming !", PrefKeys.LocalNotification(2).Get());
        Assert.False(PrefKeys.Life.Has());
    }
}

