/*
 * Runs the loading scene under simulated time to check when and how it gives way to the home
 * scene. A test builds a HomeFixture, loads the scene, then advances frames with Seconds or Tick
 * and reads the active scene name. The bar alone opens home after about five seconds; a returning
 * player can leave sooner by key or click once LoadingDone is true, and an app-open advert must
 * not hold the change back.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Home;

public class LoadingScreenTests
{
    static LoadingScreenHome Open(HomeFixture f)
    {
        f.Rt.Scenes.LoadNow(GameScenes.Loading);
        return f.Rt.Scene.FindObjectOfType<LoadingScreenHome>()!;
    }

    [Fact]
    public void The_bar_fills_towards_099_over_five_seconds_and_then_home_opens()
    {
        using var f = new HomeFixture();
        var screen = Open(f);
        var bar = screen.slider!;
        f.Seconds(2.5f);
        // Half of the five seconds gives about half of 0.99, or 0.495, which the range allows for
        // with a few frames of slack.
        Assert.InRange(bar.Value, 0.45f, 0.52f);
        Assert.Equal(GameScenes.Loading, f.Rt.Scenes.ActiveSceneName);
        // The two waits add up to 4.95 s, just short of the limit; the 0.1 s below carries the
        // total to 5.05 s and over it.
        f.Seconds(2.45f);
        Assert.Equal(GameScenes.Loading, f.Rt.Scenes.ActiveSceneName);
        f.Seconds(0.1f);
        Assert.Equal(GameScenes.Home, f.Rt.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(false, InputKey.Confirm, false)] // a first start waits for the bar
    [InlineData(true, InputKey.Confirm, true)]
    [InlineData(true, InputKey.Jump, true)]
    [InlineData(true, InputKey.Left, false)]     // not every key: arrows do not leave
    public void A_returning_player_may_leave_early_once_loading_is_done(bool returning, InputKey key, bool leaves)
    {
        using var f = new HomeFixture();
        // A stored first login is what makes the player a returning one; without it the skip hint
        // stays hidden and Confirm is ignored.
        if (returning) PrefKeys.FirstLogin.Set(new DateTime(2026, 1, 2));
        var screen = Open(f);
        // Before the warming is done a key does nothing.
        f.Press(key);
        Assert.Equal(GameScenes.Loading, f.Rt.Scenes.ActiveSceneName);
        while (!screen.LoadingDone) f.Rt.Tick();
        // One more frame lets the screen react to the finished loading before the hint is read.
        f.Rt.Tick();
        Assert.Equal(returning, screen.skipHint!.ActiveSelf);
        f.Press(key);
        f.Rt.Tick();
        Assert.Equal(leaves ? GameScenes.Home : GameScenes.Loading, f.Rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_click_leaves_too()
    {
        using var f = new HomeFixture();
        PrefKeys.FirstLogin.Set(new DateTime(2026, 1, 2));
        var screen = Open(f);
        while (!screen.LoadingDone) f.Rt.Tick();
        // Press and release fall in separate frames, so the screen sees a whole click.
        f.Rt.Input.PointerDown(0, new Vec2(100, 100));
        f.Rt.Tick();
        f.Rt.Input.PointerUp(0, new Vec2(100, 100));
        f.Rt.Tick();
        Assert.Equal(GameScenes.Home, f.Rt.Scenes.ActiveSceneName);
        // Less than a second has passed, so the click must have opened home and not the
        // five-second bar.
        Assert.True(f.Rt.Time.RealTime < 1);
    }

    [Theory]
    [InlineData(AdMode.Never, 0f, 0)]
    [InlineData(AdMode.Always, 0f, 1)]
    [InlineData(AdMode.Always, 4f, 1)]  // an advert ready late in the five seconds is still shown
    [InlineData(AdMode.Always, 1f, 1)]  // the one loaded after the first closes is not shown here
    public void At_most_one_app_open_advert_shows_and_home_opens_after_five_seconds_anyway(AdMode mode, float loadSeconds, int shown)
    {
        using var f = new HomeFixture(ads: mode, adLoadSeconds: loadSeconds);
        Open(f);
        var sim = f.Services.Simulator!;
        int opened = 0;
        FullScreenAd? last = null;
        // The cap of 310 frames is five seconds at 60 frames a second plus ten spare, so a screen
        // that never leaves fails the test instead of hanging it.
        for (int i = 0; i < 5 * 60 + 10 && f.Rt.Scenes.ActiveSceneName == GameScenes.Loading; i++)
        {
            f.Rt.Tick();
            // An advert stays current for many frames; comparing it with the last one seen counts
            // it once.
            if (sim.Current is { Kind: FullScreenAd.Kinds.AppOpen } ad && ad != last) { opened++; last = ad; }
        }
        Assert.Equal(GameScenes.Home, f.Rt.Scenes.ActiveSceneName);
        Assert.InRange(f.Rt.Time.FrameCount, 299, 303);
        Assert.Equal(shown, opened);
    }
}
