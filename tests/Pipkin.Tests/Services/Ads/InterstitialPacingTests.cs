/*
 * Pins when ShowInter puts an ad on screen, which kind it is, and what it leaves in lastAdTime and
 * adCount. A typical test builds an AdWorld, sets its clock by hand, calls ShowInter and then
 * steps a frame through Showing, because the ad reaches the simulator's Current on a later frame.
 * UntilClosed has to run between two requests so that the earlier ad is off the screen. An
 * interstitial can come from the mediation simulator or from the direct one in w.Ads.inter, and a
 * rewarded video can stand in for them.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Services.Ads;

public class InterstitialPacingTests
{
    /// <summary>
    /// Steps a frame before reading, because Current is still null right after ShowInter. A null
    /// answer means nothing is on screen.
    /// </summary>
    static FullScreenAd.Kinds? Showing(AdWorld w) { w.Frames(1); return w.Sim.Current?.Kind; }

    [Fact]
    public void The_first_request_after_start_shows_an_interstitial()
    {
        using var w = new AdWorld();
        Assert.Equal(AdsController.NoAdYet, w.Ads.lastAdTime);
        w.clock = 1000;
        Assert.True(w.Ads.IsInterReady());
        w.Ads.ShowInter();
        Assert.Null(w.Sim.Current);
        Assert.Equal(FullScreenAd.Kinds.Interstitial, Showing(w));
        Assert.Equal(1000, w.Ads.lastAdTime);
        // The mediation interstitial went first; the direct one waits for another time.
        Assert.True(w.Ads.inter!.IsLoaded());
        int completes = 0;
        w.Ads.onInterComplete += () => completes++;
        w.UntilClosed();
        Assert.Equal(1, completes);
        Assert.True(((IAdMediation)w.Sim).IsInterstitialReady()); // the next one was asked for at the close
    }

    [Fact]
    public void A_request_replaced_by_a_video_leaves_the_interstitial_for_later()
    {
        using var w = new AdWorld();
        // With an interval of 1 the very first request is already a replaced one, so no run-up is
        // needed.
        w.Ads.interInteval = 1;
        w.Ads.ShowInter();
        Assert.Equal(FullScreenAd.Kinds.Rewarded, Showing(w));
        Assert.True(((IAdMediation)w.Sim).IsInterstitialReady());
        Assert.True(w.Ads.inter!.IsLoaded());
    }

    [Fact]
    public void With_no_interstitial_at_all_a_request_shows_a_ready_rewarded_video()
    {
        using var w = new AdWorld(tune: s => s.interstitial = AdMode.Never);
        Assert.False(w.Ads.IsInterReady());
        w.Ads.ShowInter();
        Assert.Equal(FullScreenAd.Kinds.Rewarded, Showing(w));
    }

    [Theory]
    [InlineData(5.0, false)]
    [InlineData(5.1, true)]
    public void A_second_request_needs_more_than_five_seconds(double gap, bool shows)
    {
        using var w = new AdWorld();
        w.Ads.ShowInter();
        w.UntilClosed();
        // The first request was recorded at 0, so the gap is also the new clock reading. Exactly
        // 5.0 is refused and 5.1 passes: the limit itself does not count as enough.
        w.clock += gap;
        w.Ads.ShowInter();
        Assert.Equal(shows ? FullScreenAd.Kinds.Interstitial : null, Showing(w));
        // A refused request raises adCount too, while lastAdTime stays at the time of the last one
        // that passed.
        Assert.Equal(2, w.Ads.adCount);
        Assert.Equal(shows ? gap : 0, w.Ads.lastAdTime);
    }

    [Fact]
    public void A_passing_check_is_recorded_even_when_nothing_could_be_shown()
    {
        using var w = new AdWorld(AdMode.Never);
        w.clock = 42;
        Assert.False(w.Ads.IsInterReady());
        w.Ads.ShowInter();
        Assert.Null(Showing(w));
        Assert.Equal(42, w.Ads.lastAdTime);
        // Four seconds after 42 is still inside the gap, although no ad was seen. Asking
        // IsDuration must not move the recorded time.
        w.clock = 46;
        Assert.False(w.Ads.IsDuration());
        Assert.Equal(42, w.Ads.lastAdTime);
    }

    // Each request is (seconds after the previous one); the answer says what every request put on screen.
    [Theory]
    [InlineData(5, "6,6,6,6,6", "I I I I R")]       // the fifth passing request is replaced by a video
    [InlineData(5, "6,6,6,1,6", "I I I - R")]       // the stopped fourth still counts: the fifth is replaced
    [InlineData(5, "6,6,6,6,1,6", "I I I I - I")]   // the fifth is stopped: no replacement at all, the sixth is a plain one
    [InlineData(2, "6,6,6,6", "I R I R")]
    [InlineData(1, "6,6,6", "R R R")]
    [InlineData(0, "6,6,6,6,6,6", "I I I I I I")]   // 0 turns the replacement off
    [InlineData(-1, "6,6,6,6,6", "I I I I I")]
    public void Every_interInteval_th_request_shows_a_rewarded_video_instead(int every, string gaps, string expected)
    {
        using var w = new AdWorld();
        // The replacement falls where adCount is a multiple of this value. With 2, the counts 1,
        // 2, 3, 4 give I R I R.
        w.Ads.interInteval = every;
        var shown = new List<string>();
        foreach (var g in gaps.Split(','))
        {
            w.clock += double.Parse(g, System.Globalization.CultureInfo.InvariantCulture);
            w.Ads.ShowInter();
            shown.Add(Showing(w) switch { FullScreenAd.Kinds.Interstitial => "I", FullScreenAd.Kinds.Rewarded => "R", null => "-", var k => k.ToString()! });
            // Without this close, the ad of one request would still be Current when the next one
            // is read.
            w.UntilClosed();
        }
        Assert.Equal(expected, string.Join(" ", shown));
        Assert.Equal(gaps.Split(',').Length, w.Ads.adCount);
    }

    [Fact]
    public void Without_a_mediation_interstitial_the_direct_one_shows_and_is_replaced_after_it_closes()
    {
        using var w = new AdWorld();
        // The mediation interstitial is used up and its reload takes long: only the direct one is ready.
        w.Sim.settings.loadSeconds = 100;
        var mediation = (IAdMediation)w.Sim;
        // Shown through the mediation interface, past ShowInter, so it does not use up the
        // five-second gap and the request below still passes with the clock unmoved.
        mediation.ShowInterstitial();
        w.UntilClosed();
        Assert.False(mediation.IsInterstitialReady());
        // Kept for the end of the test: a direct interstitial serves once, then this object is
        // destroyed and another takes its place in w.Ads.inter.
        var first = w.Ads.inter!;
        Assert.True(first.IsLoaded());
        Assert.True(w.Ads.IsInterReady());

        int completes = 0;
        w.Ads.onInterComplete += () => completes++;
        w.Ads.ShowInter();
        Assert.Equal(FullScreenAd.Kinds.Interstitial, Showing(w));
        Assert.True(w.Ads.showAds);
        Assert.True(w.rt.Time.IsHeld);
        w.UntilClosed();
        Assert.Equal(1, completes);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, w.Ads.inter);
        Assert.False(w.rt.Time.IsHeld);
    }

    [Fact]
    public void Nothing_ready_requests_a_fresh_direct_interstitial_and_destroys_the_old_one_first()
    {
        using var w = new AdWorld(AdMode.Never);
        var old = w.Ads.inter!;
        Assert.False(old.IsLoaded());
        w.Ads.ShowInter();
        // The swap happens inside ShowInter, with no frame run in between.
        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, w.Ads.inter);
        Assert.False(w.Ads.inter!.IsDestroyed);
    }

    [Fact]
    public void Setting_the_wall_clock_back_does_not_block_interstitials()
    {
        using var w = new AdWorld();
        w.Ads.clock = null; // the runtime's own monotonic clock
        var wall = new DateTime(2030, 6, 1, 12, 0, 0);
        w.rt.Time.Now = () => wall;
        w.Ads.ShowInter();
        w.UntilClosed();
        wall = wall.AddDays(-1);
        // Six seconds of frames at 60 a second, past the five-second gap. Measured by the wall
        // clock, now a day earlier, the elapsed time would be negative and the request would be
        // stopped.
        w.Frames(6 * 60);
        w.Ads.ShowInter();
        Assert.Equal(FullScreenAd.Kinds.Interstitial, Showing(w));
    }
}
