/*
 * Follows a rewarded video from the offer to the answer its handler gets: earned, not earned, or
 * no call at all. w.Offer returns whether the offer was taken, and the answer lands in the given
 * list later, as frames run and the video closes or fails. While one video is on its way
 * IsRewardReady is false and a second offer is refused. The AdMode given to AdWorld decides how
 * the simulator behaves, and some tests change it midway through w.Sim.settings.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Services.Ads;

public class RewardedVideoTests
{
    [Fact]
    public void A_video_watched_to_the_end_earns_and_its_events_come_in_order_on_later_frames()
    {
        using var w = new AdWorld();
        var order = new List<string>();
        var m = (IAdMediation)w.Sim;
        // Service events and controller events go into one list, so the order between the two
        // layers is checked as well as the order within them.
        m.RewardedVideoOpened += () => order.Add("open");
        m.RewardedVideoStarted += () => order.Add("start");
        m.RewardedVideoRewarded += p => order.Add("grant");
        w.Ads.onInterComplete += () => order.Add("inter complete");
        w.Ads.onRewardComplete += e => order.Add("complete " + e);
        var results = new List<bool>();

        Assert.True(w.Offer(results));
        Assert.Empty(order); // nothing inside ShowReward
        Assert.True(w.Ads.showAds);
        w.Frames(1);
        Assert.Equal(["open", "start"], order);
        Assert.Equal(0, w.rt.Time.TimeScale);
        w.UntilClosed();
        // The controller answers after the grant, and closing a video also raises onInterComplete,
        // last of all.
        Assert.Equal(["open", "start", "grant", "complete True", "inter complete"], order);
        Assert.Equal([true], results);
        Assert.False(w.Ads.grantReward);
        Assert.Equal(1, w.rt.Time.TimeScale);
    }

    [Fact]
    public void The_interstitial_complete_subscribers_are_emptied_after_a_video_closes()
    {
        using var w = new AdWorld();
        int calls = 0;
        // Subscribed once for two videos. The first close calls it and drops it, so the count
        // stays at 1; code that wants to hear of the next close must subscribe again.
        w.Ads.onInterComplete += () => calls++;
        w.Offer(new List<bool>());
        w.UntilClosed();
        w.Frames(2);
        w.Offer(new List<bool>());
        w.UntilClosed();
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData("close-early")]
    [InlineData("close button")]
    public void A_video_closed_before_its_end_earns_nothing(string how)
    {
        using var w = new AdWorld(how == "close-early" ? AdMode.CloseEarly : AdMode.Always);
        var results = new List<bool>();
        w.Offer(results);
        w.Frames(10);
        Assert.NotNull(w.Sim.Current);
        // PressClose alone does not end the video: it is still Current a frame later, and Leave is
        // what lets it close. In the close-early case the simulator ends the video without these
        // calls.
        if (how == "close button") { w.Sim.PressClose(); w.Frames(1); Assert.NotNull(w.Sim.Current); w.Sim.Leave(); }
        w.UntilClosed();
        Assert.Equal([false], results);
        Assert.Equal(1, w.rt.Time.TimeScale);
    }

    [Fact]
    public void A_video_that_fails_to_show_tells_the_handler_not_earned_and_a_later_video_does_not_grant_it()
    {
        using var w = new AdWorld(AdMode.FailShow);
        var first = new List<bool>();
        // The offer is taken because a video is loaded; the failure comes to light only in the
        // frames that follow.
        Assert.True(w.Offer(first));
        Assert.False(w.Ads.IsRewardReady()); // the service still has one, but this one is on its way
        Assert.False(w.Offer(new List<bool>()));
        w.Frames(2);
        Assert.Equal([false], first);
        Assert.Equal(1, w.rt.Time.TimeScale);
        Assert.False(w.Ads.IsRewardPending);

        w.Sim.settings.rewarded = AdMode.Always;
        var second = new List<bool>();
        Assert.True(w.Offer(second));
        w.UntilClosed();
        // The first handler must be gone once it has had its false, or the second video's grant
        // would add a true here.
        Assert.Equal([false], first);
        Assert.Equal([true], second);
    }

    [Fact]
    public void Showing_with_no_video_reports_not_earned_on_the_next_frame_and_requests_one()
    {
        using var w = new AdWorld(AdMode.Never);
        var results = new List<bool>();
        Action<bool>? h = null;
        // The handler unsubscribes before recording, so results can hold one answer at most. h is
        // declared beforehand so that the lambda can name itself.
        h = e => { w.Ads.onRewardComplete -= h; results.Add(e); };
        w.Ads.onRewardComplete += h;
        Assert.False(w.Ads.IsRewardReady());
        w.Ads.ShowReward();
        Assert.Empty(results);
        w.Frames(1);
        Assert.Equal([false], results);
        w.Frames(5);
        Assert.Equal([false], results);
        Assert.False(w.Ads.showAds);
    }

    [Fact]
    public void A_handler_subscribed_after_a_failed_show_is_not_told_about_it()
    {
        using var w = new AdWorld(AdMode.Never);
        // The world starts with no video loaded; switching the mode now lets the request made by
        // ShowReward succeed.
        w.Sim.settings.rewarded = AdMode.Always;
        w.Ads.ShowReward();                // nobody waiting; requests a video
        // The failed show is reported in these frames, while nobody is subscribed, and the
        // requested video loads.
        w.Frames(2);
        var results = new List<bool>();
        Assert.True(w.Offer(results));     // a real offer, made after
        w.UntilClosed();
        Assert.Equal([true], results);
    }

    [Fact]
    public void Two_offers_pressed_before_the_video_opens_grant_once()
    {
        using var w = new AdWorld();
        var a = new List<bool>();
        var b = new List<bool>();
        Assert.True(w.Offer(a));
        Assert.False(w.Ads.IsRewardReady());
        // A refused offer must leave no handler behind, which is why b is still empty after the
        // video pays a.
        Assert.False(w.Offer(b));
        w.Ads.ShowReward(); // a stray second show changes nothing
        w.UntilClosed();
        Assert.Equal([true], a);
        Assert.Empty(b);
        w.Frames(2);
        Assert.True(w.Ads.IsRewardReady());
    }

    [Fact]
    public void A_grant_reported_after_the_close_is_lost()
    {
        using var w = new AdWorld();
        var results = new List<bool>();
        w.Offer(results);
        w.Frames(5);
        w.Sim.PressClose();
        w.Sim.Leave();
        w.Frames(2);
        // The answer is false and grantReward is down, so nothing is carried over to a later
        // video.
        Assert.Equal([false], results);
        Assert.False(w.Ads.grantReward);
    }

    [Fact]
    public void Availability_changes_reach_onRewardLoaded_and_flaky_videos_come_and_go()
    {
        using var w = new AdWorld(AdMode.Flaky, s => s.flakySeconds = 0.5f);
        int ready = 0, frames = 0, changes = 0;
        bool was = w.Ads.IsRewardReady();
        // 3600 frames are 60 seconds at 60 a second. With a draw every 0.5 s that allows about 120
        // changes, which is the upper bound below; a value redrawn on each frame would go far
        // beyond it.
        for (int i = 0; i < 60 * 60; i++)
        {
            w.Frames(1);
            frames++;
            bool now = w.Ads.IsRewardReady();
            if (now) ready++;
            if (now != was) changes++;
            was = now;
        }
        // The range is centred on one half and wide enough for the luck of the draws.
        Assert.InRange(ready / (double)frames, 0.3, 0.7);
        Assert.InRange(changes, 10, 60 / 0.5 + 1); // it holds between draws rather than flickering
        Assert.Contains("loaded True", w.seen);
        Assert.Contains("loaded False", w.seen);
    }
}
