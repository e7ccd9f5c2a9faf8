using System.Globalization;
using Pipkin.Engine;

namespace Pipkin.Game.Screens;

/// <summary>The game screen's calls to the advertising service, each following its contract.</summary>
static class Ads
{
    public static bool RewardReady => AdsController.Instance.IsRewardReady();

    /// <summary>
    /// A rewarded video when one is ready: the handler is subscribed, unsubscribes itself first when the
    /// video closes and gets whether the reward was earned. False (and nothing shown) when none is ready.
    /// </summary>
    public static bool ShowReward(Action<bool> handler)
    {
        var ads = AdsController.Instance;
        if (!ads.IsRewardReady()) return false;
        Action<bool>? once = null;
        once = ok =>
        {
            ads.onRewardComplete -= once;
            handler(ok);
        };
        ads.onRewardComplete += once;
        ads.ShowReward();
        return true;
    }

    /// <summary>An interstitial, only when one is ready; nobody waits for it.</summary>
    public static void ShowInterIfReady()
    {
        var ads = AdsController.Instance;
        if (ads.IsInterReady()) ads.ShowInter();
    }

    public static void Banner(bool shown) => AdsController.Instance.DisplayBanner(shown);
}

/// <summary>The game screen's analytics events; the level is sent as decimal text.</summary>
static class ScreenEvents
{
    static string Text(int level) => level.ToString(CultureInfo.InvariantCulture);

    /// <summary>A rewarded-video offer taken: the reason, then the offer's own event.</summary>
    public static void VideoOffer(string reason, string eventName, int level)
    {
        var a = AnalyticsManager.Instance;
        a.LogScreenVideoReward(reason);
        a.LogViewVideo(eventName, Text(level));
    }

    public static void GameOver(int level, int coins) => AnalyticsManager.Existing?.LogScreenGameover(level, coins);

    /// <summary>"Level_Completed"; a clear reached with an assist on also says "assist" 1, so that the others compare.</summary>
    public static void LevelCompleted(int level, bool assisted = false) => AnalyticsManager.Instance.LogScreenGameCompleted("Level_Completed", Text(level), assisted);

    public static void TimePlay(int level, float seconds, int videos) => AnalyticsManager.Instance.LogTimePlay("TimePlayLv" + Text(level), seconds, videos);
}
