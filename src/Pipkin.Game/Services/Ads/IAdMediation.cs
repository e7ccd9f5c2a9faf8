namespace Pipkin.Game.Services.Ads;

/// <summary>Where the mediation service puts its standard banner.</summary>
public enum BannerPosition { TOP, BOTTOM }

/// <summary>
/// The ad-mediation service: rewarded videos, interstitials and the standard banner. Its events are
/// raised on the main thread, on a frame after the call that caused them.
/// </summary>
public interface IAdMediation
{
    /// <summary>Writes a diagnostic of the service's setup to the log.</summary>
    void ValidateIntegration();

    void LoadRewardedVideo(string instanceId);
    bool IsRewardedVideoAvailable();
    /// <summary>Plays a rewarded video; without a reward attached (one shown in place of an interstitial) it promises none.</summary>
    void ShowRewardedVideo(bool rewardAttached);

    void LoadInterstitial();
    bool IsInterstitialReady();
    void ShowInterstitial();

    void LoadBanner(BannerPosition position);
    void DisplayBanner();
    void HideBanner();

    event Action<bool>? RewardedVideoAvailabilityChanged;
    event Action? RewardedVideoClosed;
    event Action<string>? RewardedVideoShowFailed;
    event Action? RewardedVideoOpened;
    /// <summary>The video earned its reward; the argument names the placement (none: no reward).</summary>
    event Action<string?>? RewardedVideoRewarded;
    event Action? RewardedVideoStarted;
    event Action? InterstitialClosed;
    event Action? InterstitialOpened;
    event Action? BannerLoaded;
    event Action<int, string>? BannerLoadFailed;
}
