namespace Pipkin.Game.Services.Ads;

public enum ScreenOrientation { Portrait, LandscapeLeft, LandscapeRight }

/// <summary>Corner or edge where the direct service's banner sits.</summary>
public enum DirectBannerPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>
/// The direct ad service: app-open adverts, a second interstitial and the medium-rectangle banner.
/// Its callbacks arrive on the main thread, on a frame after the call that caused them.
/// </summary>
public interface IDirectAds
{
    /// <summary>Whether the app pauses while a full-screen advert shows (only meaningful on phones).</summary>
    void SetAppPauseOnBackground(bool pause);
    void Initialize(Action onDone);
    /// <summary>Loads an app-open advert; <paramref name="done"/> gets the advert or an error text.</summary>
    void LoadAppOpen(string adUnit, ScreenOrientation orientation, Action<IAppOpenAd?, string?> done);
    IDirectInterstitial CreateInterstitial(string adUnit);
    IDirectBanner CreateBanner(string adUnit, int width, int height, DirectBannerPosition position);
}

public interface IAppOpenAd
{
    event Action? OnAdDidDismissFullScreenContent;
    event Action<string>? OnAdFailedToPresentFullScreenContent;
    event Action? OnAdDidPresentFullScreenContent;
    event Action? OnAdDidRecordImpression;
    event Action<long>? OnPaidEvent;
    void Show();
    void Destroy();
}

public interface IDirectInterstitial
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdClosed;
    bool IsLoaded();
    void Load();
    void Show();
    void Destroy();
    bool IsDestroyed { get; }
}

public interface IDirectBanner
{
    void Load();
    void Show();
    void Hide();
    void Destroy();
    bool IsShown { get; }
}
