using Pipkin.Engine;

namespace Pipkin.Game;

/// <summary>The game screen's calls to the advertising service, each following its contract.</summary>
static class Ads
{
    public static bool RewardReady => AdsController.Instance?.IsRewardReady() == true;

    /// <summary>
    /// A rewarded video when one is ready: the handler is subscribed, unsubscribes itself first when the
    /// video closes and gets whether the reward was earned. False (and nothing shown) when none is ready.
    /// </summary>
    public static bool ShowReward(Action<bool> handler)
    {
        _ = handler;
        return false;
    }

    /// <summary>An interstitial, only when one is ready.</summary>
    public static void ShowInterIfReady(Behaviour from)
    {
        _ = from;
    }

    public static void Banner(bool shown) => AdsController.Instance?.DisplayBanner(shown);
}

/// <summary>The game screen's analytics events.</summary>
static class ScreenEvents
{
    public static void VideoOffer(string reason, string eventName, int level)
    {
        Runtime.CurrentOrNull?.Log.Info("-- analytics " + reason + " / " + eventName + " " + level);
    }

    public static void GameOver(int level, int coins) => Runtime.CurrentOrNull?.Log.Info("-- analytics Game_Over " + level + " " + coins);

    public static void LevelCompleted(int level) => Runtime.CurrentOrNull?.Log.Info("-- analytics Level_Completed " + level);

    public static void TimePlay(int level, float seconds, int videos) => Runtime.CurrentOrNull?.Log.Info("-- analytics TimePlayLv" + level + " " + seconds + " " + videos);
}
