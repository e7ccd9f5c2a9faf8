/*
 * Tests the advert overlay as a player meets it: its texts, its close button, the question before
 * leaving a video, keyboard selection and banners. AdWorld supplies the runtime; a test asks its
 * AdsController for an advert, runs two frames to let it open, and then finds it as the
 * simulator's Current. Presses go in through the runtime's input, as pointer clicks on a button's
 * centre or as keys. Tests change the advert lengths where they need a certain moment to fall
 * inside or outside the frames they run.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Services.Ads;

public class AdOverlayTests
{
    /// <summary>
    /// Press and release get a frame each, so the UI sees them as two separate changes. A click
    /// therefore moves the advert on by two frames.
    /// </summary>
    static void Click(Runtime rt, Vec2 at)
    {
        rt.Input.PointerDown(0, at);
        rt.Tick();
        rt.Input.PointerUp(0, at);
        rt.Tick();
    }

    static Vec2 CentreOf(Selectable s) => s.targetGraphic!.CanvasRect.Center;

    [Fact]
    public void A_rewarded_video_counts_down_then_shows_it_was_earned_and_the_close_button_collects()
    {
        // The long end card keeps the advert open after its two seconds, so the earned text can be
        // read and the close has to come from the click.
        using var w = new AdWorld(tune: s => { s.rewardedSeconds = 2; s.endCardSeconds = 30; });
        var overlay = w.Sim.overlay!;
        var results = new List<bool>();
        w.Offer(results);
        w.Frames(2);
        Assert.True(overlay.Screen!.GameObject.ActiveInHierarchy);
        Assert.Equal("Reward in 2 s", overlay.CountdownText);
        // 2 + 70 frames are 1.2 seconds at 60 a second; 0.8 seconds remain and the text rounds
        // them up to 1. The next 60 frames pass the two-second mark.
        w.Frames(70);
        Assert.Equal("Reward in 1 s", overlay.CountdownText);
        w.Frames(60);
        Assert.Equal("Reward earned", overlay.CountdownText);
        // Earning the reward is not yet reporting it: the handler hears of it when the advert
        // closes.
        Assert.Empty(results);
        Click(w.rt, CentreOf(overlay.CloseButton!));
        w.Frames(1);
        Assert.Equal([true], results);
        Assert.False(overlay.Screen.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_video_shown_in_place_of_an_interstitial_promises_no_reward_and_closes_without_asking(bool closeEarly)
    {
        using var w = new AdWorld(tune: s => { s.rewardedSeconds = 2; s.endCardSeconds = 30; }, listen: false);
        var overlay = w.Sim.overlay!;
        // With this interval at 1 the first ShowInter already brings a rewarded video, as the
        // check of its kind confirms.
        w.Ads.interInteval = 1;
        w.Ads.ShowInter();
        w.Frames(2);
        Assert.Equal(FullScreenAd.Kinds.Rewarded, w.Sim.Current!.Kind);
        var promises = new List<string>();
        string[] promising = ["Reward in", "Reward earned", "your reward", "collect"];
        void Look()
        {
            // Texts of hidden objects are skipped, since a promise that is not on screen is not
            // made to the player.
            foreach (var t in overlay.Screen!.GameObject.GetComponentsInChildren<Text>())
                if (t.GameObject.ActiveInHierarchy && promising.Any(p => t.text.Contains(p, StringComparison.Ordinal))) promises.Add(t.text);
        }
        // 30 frames stop a quarter of the way into the two-second video. 200 frames, about 3.3
        // seconds, go past its end but nowhere near the end of a 30-second card, so a closed
        // advert then means that no card was shown.
        for (int i = 0; i < (closeEarly ? 30 : 200) && w.Sim.Current != null; i++) { w.Frames(1); Look(); }
        Assert.Empty(promises);
        if (closeEarly)
        {
            Click(w.rt, CentreOf(overlay.CloseButton!));
            // Closed straight after the click, so no question was put in between.
            Assert.Null(w.Sim.Current);
        }
        else Assert.Null(w.Sim.Current); // over at its end, with no card to collect from
        Assert.False(overlay.Screen!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Closing_a_rewarded_video_early_asks_first_and_the_video_waits_for_the_answer()
    {
        using var w = new AdWorld(tune: s => s.rewardedSeconds = 2);
        var overlay = w.Sim.overlay!;
        var results = new List<bool>();
        w.Offer(results);
        w.Frames(30);
        Click(w.rt, CentreOf(overlay.CloseButton!));
        Assert.True(w.Sim.Current!.AskingToLeave);
        double at = w.Sim.Current.Elapsed;
        w.Frames(120);
        Assert.Equal(at, w.Sim.Current.Elapsed); // stands still while asking
        var keep = w.Ads.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "KeepWatching");
        Assert.Same(keep, w.rt.Ui.Selected);
        w.rt.Input.SetKey(InputKey.Back, true); w.Frames(1);   // the back key keeps watching
        w.rt.Input.SetKey(InputKey.Back, false); w.Frames(1);
        Assert.False(w.Sim.Current.AskingToLeave);
        w.UntilClosed();
        Assert.Equal([true], results);

        // The second offer gives the other answer: leaving closes the video and adds false after
        // the first result.
        w.Offer(results);
        w.Frames(30);
        w.Sim.PressClose();
        w.Frames(1);
        var leave = w.Ads.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "LeaveVideo");
        Click(w.rt, CentreOf(leave));
        w.Frames(1);
        Assert.Equal([true, false], results);
    }

    [Fact]
    public void An_interstitial_close_button_works_only_after_its_wait()
    {
        using var w = new AdWorld(tune: s => { s.interstitialSeconds = 3; s.interstitialSkipSeconds = 1; });
        var overlay = w.Sim.overlay!;
        w.Ads.ShowInter();
        w.Frames(2);
        var close = overlay.CloseButton!;
        Assert.False(close.interactable);
        Click(w.rt, CentreOf(close));
        Assert.NotNull(w.Sim.Current);
        // The close button wakes after one second. Two frames to open, two for the click and these
        // 60 make 64, past that second but well short of the advert's three, so the next click is
        // what ends it.
        w.Frames(60);
        Assert.True(close.interactable);
        Click(w.rt, CentreOf(close));
        Assert.Null(w.Sim.Current);
        w.Frames(1);
        Assert.Equal(1, w.rt.Time.TimeScale);
    }

    [Fact]
    public void The_open_advert_takes_every_press_meant_for_the_game_below()
    {
        using var w = new AdWorld();
        var canvas = new GameObject("Game UI").AddComponent<Canvas>();
        int clicks = 0;
        var button = ServiceUi.Button(canvas.GameObject, "Play", "Play", "ui/button_green", new Vec2(0.5f, 0.5f), new Vec2(0, -300), new Vec2(300, 100), () => clicks++);
        // The first click proves that the button works and is hit at this point; without it, an
        // unchanged count under the advert would prove nothing.
        Click(w.rt, CentreOf(button));
        Assert.Equal(1, clicks);
        w.Offer(new List<bool>());
        w.Frames(2);
        Click(w.rt, CentreOf(button));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_keyboard_choice_goes_to_the_close_button_and_back_to_the_game_when_the_advert_closes()
    {
        using var w = new AdWorld();
        var canvas = new GameObject("Pause").AddComponent<Canvas>();
        var resume = ServiceUi.Button(canvas.GameObject, "Resume", "Resume", "ui/button_green", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(300, 100), () => { });
        w.rt.Ui.Selected = resume;
        w.Ads.ShowInter();
        w.Frames(2);
        Assert.Same(w.Sim.overlay!.CloseButton, w.rt.Ui.Selected);
        // Confirm presses whatever is selected, here the close button. It works at once because
        // AdWorld sets the interstitial's wait to zero.
        w.rt.Input.SetKey(InputKey.Confirm, true); w.Frames(1);
        w.rt.Input.SetKey(InputKey.Confirm, false); w.Frames(1);
        Assert.Null(w.Sim.Current);
        w.Frames(1);
        Assert.Same(resume, w.rt.Ui.Selected);
    }

    [Fact]
    public void The_banner_strip_hides_under_a_full_screen_advert_and_the_medium_rectangle_sits_in_its_corner()
    {
        using var w = new AdWorld();
        var overlay = w.Sim.overlay!;
        w.Frames(1);
        Assert.True(overlay.BannerDrawn);
        w.Offer(new List<bool>());
        w.Frames(2);
        Assert.False(overlay.BannerDrawn);
        w.UntilClosed();
        Assert.True(overlay.BannerDrawn);
        w.Ads.DisplayBanner(false);
        w.Frames(1);
        Assert.False(overlay.BannerDrawn);

        w.Ads.RequestDirectBanner();
        w.Frames(2);
        Assert.False(overlay.MediumRectDrawn);
        w.Ads.ShowDirectBanner();
        w.Frames(1);
        Assert.True(overlay.MediumRectDrawn);
        var rect = w.Ads.GameObject.GetComponentsInChildren<UiRect>().Single(r => r.Name == "MediumRectangle").CanvasRect;
        Assert.Equal((0f, 0f, 600f, 500f), (rect.x, rect.y, rect.width, rect.height));
    }

    [Fact]
    public void Each_kind_of_advert_takes_its_turn_through_the_game_s_features()
    {
        using var w = new AdWorld();
        var features = new List<int>();
        // Five adverts are one more than the four features, so the last one shows the turn
        // starting again at 0.
        for (int i = 0; i < 5; i++)
        {
            w.Offer(new List<bool>());
            w.Frames(2);
            features.Add(w.Sim.Current!.Feature);
            w.UntilClosed();
        }
        Assert.Equal([0, 1, 2, 3, 0], features);
    }
}
