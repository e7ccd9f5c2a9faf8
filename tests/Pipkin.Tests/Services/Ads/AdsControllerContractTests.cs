/*
 * Checks how AdsController turns the callbacks of a mediation service into reward results, held
 * time and requests for the next video. Make builds a controller on a fake Mediation, which counts
 * requests and raises an event when a test tells it to. A test calls ShowReward and then Open,
 * Grant, Close or Fail in the order it wants to examine. Results are checked straight after those
 * calls with no frame in between; the timeout is the exception, as it needs a moved clock and a
 * frame to notice it.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Services.Ads;

/// <summary>The controller against a mediation service that a test drives callback by callback.</summary>
public class AdsControllerContractTests
{
    /// <summary>
    /// Requests to load or show do not lead to callbacks by themselves, so a test can leave a video
    /// unopened or bring events in an unusual order. A video is reported as available from the
    /// start, an interstitial is not.
    /// </summary>
    sealed class Mediation : IAdMediation
    {
        public bool rewardReady = true;
        public int rewardLoads, rewardShows;

        public void ValidateIntegration() { }
        public void LoadRewardedVideo(string instanceId) => rewardLoads++;
        public bool IsRewardedVideoAvailable() => rewardReady;
        public void ShowRewardedVideo(bool rewardAttached) => rewardShows++;
        public void LoadInterstitial() { }
        public bool IsInterstitialReady() => false;
        public void ShowInterstitial() { }
        public void LoadBanner(BannerPosition position) { }
        public void DisplayBanner() { }
        public void HideBanner() { }

        public event Action<bool>? RewardedVideoAvailabilityChanged;
        public event Action? RewardedVideoClosed;
        public event Action<string>? RewardedVideoShowFailed;
        public event Action? RewardedVideoOpened;
        public event Action<string?>? RewardedVideoRewarded;
        public event Action? RewardedVideoStarted;
        public event Action? InterstitialClosed;
        public event Action? InterstitialOpened;
        /// <summary>
        /// The empty accessors accept subscribers and drop them: the interface asks for these
        /// events, but no test raises them.
        /// </summary>
        public event Action? BannerLoaded { add { } remove { } }
        public event Action<int, string>? BannerLoadFailed { add { } remove { } }

        public void Open() { RewardedVideoOpened?.Invoke(); RewardedVideoStarted?.Invoke(); }
        public void Grant(string? placement) => RewardedVideoRewarded?.Invoke(placement);
        public void Close() => RewardedVideoClosed?.Invoke();
        public void Fail() => RewardedVideoShowFailed?.Invoke("test");
        public void Available(bool v) => RewardedVideoAvailabilityChanged?.Invoke(v);
        public void InterOpen() => InterstitialOpened?.Invoke();
        public void InterClose() => InterstitialClosed?.Invoke();
    }

    static (Runtime rt, AdsController ads, Mediation m) Make()
    {
        var rt = new Runtime();
        var m = new Mediation();
        var go = new GameObject("ads");
        go.AddComponent<AdSimulator>().settings.loadSeconds = 0;
        var ads = go.AddComponent<AdsController>();
        // The fake goes in before the two start-up frames run, so those frames already find it in
        // place.
        ads.mediation = m;
        rt.Run(2);
        return (rt, ads, m);
    }

    [Fact]
    public void A_grant_counts_only_before_the_close_and_the_next_open_clears_a_late_one()
    {
        var (rt, ads, m) = Make();
        using (rt)
        {
            var results = new List<bool>();
            ads.onRewardComplete += results.Add;
            ads.ShowReward(); m.Open(); m.Grant("DefaultRewardedVideo"); m.Close();
            ads.ShowReward(); m.Open(); m.Close(); m.Grant("DefaultRewardedVideo"); // granted too late
            // This video has no grant of its own. The false it reports shows that the late grant
            // of the one before was cleared and not carried over.
            ads.ShowReward(); m.Open(); m.Close();
            ads.ShowReward(); m.Open(); m.Grant(null); m.Close();                   // no placement: no reward
            Assert.Equal([true, false, false, false], results);
            Assert.Equal(4, m.rewardShows);
        }
    }

    [Fact]
    public void Each_close_asks_for_the_next_video_and_gives_time_back()
    {
        var (rt, ads, m) = Make();
        using (rt)
        {
            // Start-up may have asked for videos already, so the test counts from here and expects
            // exactly one more request after the close.
            int loads = m.rewardLoads;
            ads.ShowReward(); m.Open();
            Assert.True(rt.Time.IsHeld);
            m.Close();
            Assert.False(rt.Time.IsHeld);
            Assert.Equal(loads + 1, m.rewardLoads);
            Assert.False(ads.IsRewardPending);
        }
    }

    [Fact]
    public void A_failure_after_the_video_opened_gives_time_back_and_reports_not_earned()
    {
        var (rt, ads, m) = Make();
        using (rt)
        {
            var results = new List<bool>();
            ads.onRewardComplete += results.Add;
            // The grant comes before the failure and still does not count. The flag must be down
            // afterwards too, or the next video could inherit it.
            ads.ShowReward(); m.Open(); m.Grant("p"); m.Fail();
            Assert.Equal([false], results);
            Assert.False(rt.Time.IsHeld);
            Assert.False(ads.grantReward);
            Assert.True(rt.Log.Contains("onRewardedVideoAdShow Failed Event..."));
        }
    }

    [Fact]
    public void A_video_that_never_opens_counts_as_failed_after_ten_seconds_so_later_offers_work()
    {
        var (rt, ads, m) = Make();
        using (rt)
        {
            double now = 0;
            ads.clock = () => now;
            var results = new List<bool>();
            ads.onRewardComplete += results.Add;
            ads.ShowReward();
            // Exactly ten seconds is not yet too long, while 10.1 is. Until then no new offer can
            // be made, although the mediation reports a video as available: the one asked for is
            // still pending.
            now = 10; rt.Run(1);
            Assert.Empty(results);
            Assert.False(ads.IsRewardReady());
            now = 10.1; rt.Run(1);
            Assert.Equal([false], results);
            Assert.True(ads.IsRewardReady());
            ads.ShowReward(); m.Open();
            now = 30; rt.Run(1);          // an open video may play as long as it likes
            m.Grant("p"); m.Close();
            Assert.Equal([false, true], results);
        }
    }

    [Fact]
    public void Availability_changes_are_logged_and_passed_on()
    {
        var (rt, ads, m) = Make();
        using (rt)
        {
            var seen = new List<bool>();
            ads.onRewardLoaded += seen.Add;
            // Both values are raised, and in this order, so a listener that heard just the good
            // news or got the value reversed would be noticed.
            m.Available(false); m.Available(true);
            Assert.Equal([false, true], seen);
            Assert.True(rt.Log.Contains("RewardedVideoAvailabilityChangedEvent...:False"));
            Assert.True(rt.Log.Contains("RewardedVideoAvailabilityChangedEvent...:True"));
        }
    }

    [Fact]
    public void An_interstitial_close_keeps_its_subscribers_and_a_video_close_empties_them()
    {
        var (rt, ads, m) = Make();
        using (rt)
        {
            int calls = 0;
            // Subscribed once and called at both closes that follow, so an interstitial's close
            // leaves the subscriber in place.
            ads.onInterComplete += () => calls++;
            m.InterOpen();
            Assert.Equal(0, rt.Time.TimeScale);
            m.InterClose();
            m.InterOpen(); m.InterClose();
            Assert.Equal(2, calls);
            ads.ShowReward(); m.Open(); m.Close();
            m.InterOpen(); m.InterClose();
            // The video's close and the interstitial after it add one call between them, 2 + 1 =
            // 3. A total of 4 would mean that the subscriber ran at both.
            Assert.Equal(3, calls);
            Assert.Equal(1, rt.Time.TimeScale);
        }
    }

    [Fact]
    public void A_handler_that_throws_does_not_stop_the_others()
    {
        var (rt, ads, m) = Make();
        using (rt)
        {
            var results = new List<bool>();
            // The throwing handler is subscribed first on purpose: a plain C# event call stops at
            // the first exception, and the second handler would not be reached. The exception must
            // end up in the log, and time must still be given back.
            ads.onRewardComplete += _ => throw new InvalidOperationException("broken offer");
            ads.onRewardComplete += results.Add;
            ads.ShowReward(); m.Open(); m.Grant("p"); m.Close();
            Assert.Equal([true], results);
            Assert.True(rt.Log.Contains("broken offer"));
            Assert.False(rt.Time.IsHeld);
        }
    }
}
