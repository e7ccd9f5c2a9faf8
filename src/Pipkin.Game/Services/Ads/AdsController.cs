using System.Globalization;
using Pipkin.Engine;

namespace Pipkin.Game.Services.Ads;

/// <summary>
/// The one facade through which the game shows adverts: rewarded videos, interstitials with their
/// pacing, the banner, app-open adverts. It drives the ad-mediation service and the direct ad service
/// (on the desktop both are the local <see cref="AdSimulator"/>), holds time still while a full-screen
/// advert is open and lets it go again when the advert closes.
/// </summary>
public sealed class AdsController : Behaviour
{
    /// <summary>The value of <see cref="lastAdTime"/> before any interstitial passed the pacing check.</summary>
    public const double NoAdYet = double.MinValue;
    /// <summary>Seconds that must pass (strictly more) between two interstitial requests.</summary>
    public const double InterGapSeconds = 5;

    /// <summary>Monotonic seconds of the last interstitial request that passed the pacing check.</summary>
    public double lastAdTime = NoAdYet;
    public bool isShowingAppOpen;
    /// <summary>The rewarded video now playing has earned its reward.</summary>
    public bool grantReward;
    /// <summary><see cref="ShowInter"/> calls since start.</summary>
    public int adCount;

    readonly AdEvent<bool> rewardLoaded = new(), rewardComplete = new();
    readonly AdEvent interComplete = new();
    /// <summary>Raised when the availability of a rewarded video changes.</summary>
    public event Action<bool>? onRewardLoaded { add => rewardLoaded.Add(value); remove => rewardLoaded.Remove(value); }
    /// <summary>Raised when a rewarded video closes (or cannot be shown): true when the reward was earned.</summary>
    public event Action<bool>? onRewardComplete { add => rewardComplete.Add(value); remove => rewardComplete.Remove(value); }
    /// <summary>Raised when an interstitial or a rewarded video closes.</summary>
    public event Action? onInterComplete { add => interComplete.Add(value); remove => interComplete.Remove(value); }

    /// <summary>The game has just shown a full-screen advert (or the review prompt): the next app-open is skipped once.</summary>
    public bool showAds;
    public IDirectBanner? banner;
    public IAppOpenAd? openAd;
    public IDirectInterstitial? inter;

    public bool useAppOpen = true;
    public ScreenOrientation openAdsOrient = ScreenOrientation.LandscapeLeft;
    public string openad_android = "house-0001/1001";
    public string openad_ios = "house-0001/2001";
    public bool useDirectBanner;
    public DirectBannerPosition direct_banner_pos = DirectBannerPosition.BottomLeft;
    public string banner_android = "house-0001/1002";
    public string banner_ios = "house-0001/2002";
    public string inter_android = "house-0001/1003";
    public string inter_ios = "house-0001/2003";
    public BannerPosition banner_pos = BannerPosition.BOTTOM;
    /// <summary>Every interInteval-th interstitial request shows a ready rewarded video instead; 0 or less: never.</summary>
    public int interInteval = 5;

    /// <summary>The ad-mediation service; the local stand-in when none is set before the first frame.</summary>
    public IAdMediation? mediation;
    /// <summary>The direct ad service; the local stand-in when none is set before the first frame.</summary>
    public IDirectAds? direct;
    /// <summary>Monotonic seconds for the pacing; the runtime's unscaled clock when none is set.</summary>
    public Func<double>? clock;

    // Holds on time taken by open adverts, given back one each as they close.
    int timeHolds;
    // A rewarded video asked for and not yet closed or failed; when it was asked for, and whether it opened.
    bool rewardPending, rewardOpened;
    double rewardAskedAt;
    /// <summary>A video asked for that has not opened after this many seconds counts as failed to show.</summary>
    public const double RewardOpenTimeout = 10;
    // Handlers that were waiting when a video could not be shown; told "not earned" on the next frame.
    readonly List<Action<bool>> notEarned = new();
    bool started;
    bool bannerWanted;
    bool bannerHiddenForNoAds;

    /// <summary>The live controller of the current runtime; made with the other services when there is none yet.</summary>
    public static AdsController Instance => ServiceRegistry.Get<AdsController>(Runtime.Current) ?? GameServices.Reach<AdsController>(Runtime.Current, set => set.Ads);

    /// <summary>The live controller if there is one, without making one.</summary>
    public static AdsController? Existing => Runtime.CurrentOrNull is { } rt ? ServiceRegistry.Get<AdsController>(rt) : null;

    /// <summary>True while a full-screen advert holds time.</summary>
    public bool IsHoldingTime => timeHolds > 0;

    /// <summary>True while a rewarded video has been asked for and has not closed yet.</summary>
    public bool IsRewardPending => rewardPending;

    /// <summary>The banner the game asked for last (shown unless adverts were removed).</summary>
    public bool BannerShown => bannerWanted && !NoAds;

    /// <summary>A banner is loaded and asked for: it takes <see cref="AdOverlay.BannerHeight"/> of the canvas at <see cref="banner_pos"/>.</summary>
    public bool BannerOnScreen => bannerLoaded && BannerShown;
    bool bannerLoaded;

    static bool NoAds => PrefKeys.RemoveAds.Get() == 1;

    protected override void Awake()
    {
        if (!ServiceRegistry.Claim(Rt, this)) { Rt.DestroyImmediate(GameObject); return; }
        Rt.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        ServiceRegistry.Release(Rt, this);
        while (timeHolds > 0) ReleaseTime();
    }

    protected override void Start() => StartServices();

    /// <summary>Starts both services once: loads the first adverts and the banner (run before the first frame).</summary>
    public void StartServices()
    {
        if (started) return;
        started = true;
        adCount = 0;
        showAds = false;
        if (mediation == null || direct == null)
        {
            var sim = GetComponent<AdSimulator>() ?? GameObject.AddComponent<AdSimulator>();
            mediation ??= sim;
            direct ??= sim;
        }
        direct.SetAppPauseOnBackground(true);
        direct.Initialize(() => { });
        if (useAppOpen) LoadAdOpen();
        RequestDirectInter();
        if (useDirectBanner) RequestDirectBanner();

        mediation.ValidateIntegration();
        mediation.RewardedVideoAvailabilityChanged += OnRewardChange;
        mediation.RewardedVideoClosed += OnRewardClose;
        mediation.RewardedVideoShowFailed += OnRewardFail;
        mediation.RewardedVideoOpened += OnRewardOpen;
        mediation.RewardedVideoRewarded += OnRewardGrant;
        mediation.RewardedVideoStarted += OnRewardStart;
        mediation.InterstitialClosed += OnInterClose;
        mediation.InterstitialOpened += OnInterOpen;
        mediation.BannerLoaded += OnBannerLoad;
        mediation.BannerLoadFailed += OnBannerFail;

        lastAdTime = NoAdYet;
        LoadMediationInter();
        LoadMediationReward();
        LoadBanner();
    }

    protected override void Update()
    {
        if (notEarned.Count > 0)
        {
            var waiting = notEarned.ToArray();
            notEarned.Clear();
            foreach (var h in waiting)
            {
                if (!rewardComplete.Contains(h)) continue;
                try { h(false); }
                catch (Exception e) { Rt.Log.Error("-- handler failed: " + e); }
            }
        }
        // A service that never answers must not keep every later offer waiting.
        if (rewardPending && !rewardOpened && Now() - rewardAskedAt > RewardOpenTimeout) OnRewardFail("the video did not open");
        // Adverts removed while a banner shows: it goes at once.
        if (!NoAds) return;
        if (bannerWanted && !bannerHiddenForNoAds)
        {
            mediation?.HideBanner();
            bannerHiddenForNoAds = true;
        }
        if (banner != null && banner.IsShown) banner.Hide();
    }

    double Now() => clock?.Invoke() ?? Rt.Time.RealTimeExact;

    // ---- rewarded videos ----

    /// <summary>Whether a rewarded video can be shown now (false while one is already on its way).</summary>
    public bool IsRewardReady() => !rewardPending && mediation != null && mediation.IsRewardedVideoAvailable();

    /// <summary>Shows a rewarded video if one is ready; otherwise requests one and tells the waiting handlers "not earned" on the next frame.</summary>
    public void ShowReward()
    {
        if (rewardPending) return;
        if (IsRewardReady())
        {
            showAds = true;
            rewardPending = true;
            rewardOpened = false;
            rewardAskedAt = Now();
            // In place of an interstitial nobody waits for a reward: the video must not promise one.
            mediation!.ShowRewardedVideo(rewardComplete.Count > 0);
            return;
        }
        LoadMediationReward();
        notEarned.AddRange(rewardComplete.Snapshot());
    }

    void OnRewardOpen()
    {
        rewardOpened = true;
        grantReward = false;
        HoldTime();
    }

    void OnRewardStart() => grantReward = false;

    void OnRewardGrant(string? placement)
    {
        if (placement != null) grantReward = true;
    }

    void OnRewardClose()
    {
        rewardPending = false;
        bool earned = grantReward;
        rewardComplete.Raise(earned);
        grantReward = false;
        interComplete.Raise();
        interComplete.Clear();
        LoadMediationReward();
        ReleaseTime();
    }

    void OnRewardFail(string error)
    {
        Rt.Log.Info("onRewardedVideoAdShow Failed Event..." + error);
        rewardPending = false;
        grantReward = false;
        ReleaseTime();
        // The waiting handler learns at once that nothing was earned, so it cannot grant at some later video.
        rewardComplete.Raise(false);
    }

    void OnRewardChange(bool available)
    {
        Rt.Log.Info("RewardedVideoAvailabilityChangedEvent...:" + (available ? "True" : "False"));
        rewardLoaded.Raise(available);
    }

    // ---- interstitials ----

    /// <summary>True when an interstitial can be shown (never once adverts were removed).</summary>
    public bool IsInterReady()
    {
        if (NoAds || mediation == null) return false;
        return mediation.IsInterstitialReady() || (inter != null && !inter.IsDestroyed && inter.IsLoaded());
    }

    /// <summary>Shows an interstitial, paced: at most one request in any five seconds, every interInteval-th one a rewarded video when ready.</summary>
    public void ShowInter()
    {
        if (NoAds || mediation == null) return;
        adCount++;
        if (!IsDuration()) return;
        if (interInteval >= 1 && adCount >= 1 && adCount % interInteval == 0 && IsRewardReady())
        {
            ShowReward();
            return;
        }
        if (mediation.IsInterstitialReady())
        {
            showAds = true;
            mediation.ShowInterstitial();
            return;
        }
        LoadMediationInter();
        if (inter != null && !inter.IsDestroyed && inter.IsLoaded())
        {
            showAds = true;
            inter.Show();
            return;
        }
        RequestDirectInter();
        ShowReward();
    }

    /// <summary>The pacing's time check: passes (and records the moment) when more than five seconds passed since the last pass.</summary>
    public bool IsDuration()
    {
        double now = Now();
        if (lastAdTime == NoAdYet || now - lastAdTime > InterGapSeconds)
        {
            lastAdTime = now;
            return true;
        }
        return false;
    }

    void OnInterOpen() => HoldTime();

    void OnInterClose()
    {
        interComplete.Raise();
        LoadMediationInter();
        ReleaseTime();
    }

    void HandleOnAdLoaded() => Rt.Log.Info("HandleAdLoaded event received");

    void HandleOnAdFailedToLoad(string message) => Rt.Log.Info("HandleFailedToReceiveAd event received with message: " + message);

    void HandleOnAdOpened()
    {
        Rt.Log.Info("HandleAdOpened event received");
        showAds = true;
        HoldTime();
    }

    void HandleOnAdClosed()
    {
        ReleaseTime();
        interComplete.Raise();
        Rt.Log.Info("HandleAdClosed event received");
        RequestDirectInter();
    }

    // ---- banners ----

    /// <summary>Shows (true) or hides the standard banner; nothing shows once adverts were removed.</summary>
    public void DisplayBanner(bool active)
    {
        bannerWanted = active;
        bannerHiddenForNoAds = false;
        if (mediation == null) return;
        if (active && !NoAds) mediation.DisplayBanner();
        else mediation.HideBanner();
        if (active && NoAds) bannerHiddenForNoAds = true;
    }

    public void ShowDirectBanner() { if (!NoAds) banner?.Show(); }
    public void HideDirectBanner() => banner?.Hide();

    void OnBannerLoad()
    {
        bannerLoaded = true;
        Rt.Log.Info("banner loaded successful");
    }

    void OnBannerFail(int code, string message)
    {
        bannerLoaded = false;
        Rt.Log.Info("banner load fail: " + code + ", message:" + message);
    }

    // ---- app-open adverts ----

    public bool IsAppOpenAvailable => openAd != null;

    /// <summary>Shows the loaded app-open advert, unless the game's own advert caused this return, one is on screen, or adverts were removed.</summary>
    public void ShowAppOpenAds()
    {
        if (showAds) { showAds = false; return; }
        if (openAd == null || isShowingAppOpen || NoAds) return;
        var ad = openAd;
        ad.OnAdDidDismissFullScreenContent += HandleAdDidDismissFullScreenContent;
        ad.OnAdFailedToPresentFullScreenContent += HandleAdFailedToPresentFullScreenContent;
        ad.OnAdDidPresentFullScreenContent += HandleAdDidPresentFullScreenContent;
        ad.OnAdDidRecordImpression += HandleAdDidRecordImpression;
        ad.OnPaidEvent += HandlePaidEvent;
        isShowingAppOpen = true;
        ad.Show();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && useAppOpen) ShowAppOpenAds();
    }

    void HandleAdDidPresentFullScreenContent()
    {
        isShowingAppOpen = true;
        HoldTime();
    }

    void HandleAdDidDismissFullScreenContent()
    {
        Unsubscribe(openAd);
        openAd = null;
        isShowingAppOpen = false;
        ReleaseTime();
        LoadAdOpen();
    }

    void HandleAdFailedToPresentFullScreenContent(string error)
    {
        Unsubscribe(openAd);
        openAd = null;
        isShowingAppOpen = false;
        LoadAdOpen();
    }

    void HandleAdDidRecordImpression() { }
    void HandlePaidEvent(long value) { }

    void Unsubscribe(IAppOpenAd? ad)
    {
        if (ad == null) return;
        ad.OnAdDidDismissFullScreenContent -= HandleAdDidDismissFullScreenContent;
        ad.OnAdFailedToPresentFullScreenContent -= HandleAdFailedToPresentFullScreenContent;
        ad.OnAdDidPresentFullScreenContent -= HandleAdDidPresentFullScreenContent;
        ad.OnAdDidRecordImpression -= HandleAdDidRecordImpression;
        ad.OnPaidEvent -= HandlePaidEvent;
    }

    // ---- time ----

    /// <summary>Sets the time scale to 0 (no caller in the game).</summary>
    public void MuteGameSound() => Time.timeScale = 0;
    /// <summary>Sets the time scale to 1 (no caller in the game).</summary>
    public void OpenGameSound() => Time.timeScale = 1;

    // An open advert holds time; when it closes the game's own last time scale (0 under a panel) applies again.
    void HoldTime() { timeHolds++; Rt.Time.Hold(); }
    void ReleaseTime() { if (timeHolds == 0) return; timeHolds--; Rt.Time.Release(); }

    // ---- loading ----

    void LoadAdOpen()
    {
        if (direct == null) return;
        direct.LoadAppOpen(openad_android, openAdsOrient, (ad, error) =>
        {
            if (ad == null) { Rt.Log.Info(string.Format(CultureInfo.InvariantCulture, "Failed to load the ad. (reason: {0})", error)); return; }
            openAd = ad;
        });
    }

    void RequestDirectInter()
    {
        if (direct == null) return;
        if (inter != null)
        {
            inter.OnAdLoaded -= HandleOnAdLoaded;
            inter.OnAdFailedToLoad -= HandleOnAdFailedToLoad;
            inter.OnAdOpening -= HandleOnAdOpened;
            inter.OnAdClosed -= HandleOnAdClosed;
            inter.Destroy();
        }
        inter = direct.CreateInterstitial(inter_android);
        inter.OnAdLoaded += HandleOnAdLoaded;
        inter.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        inter.OnAdOpening += HandleOnAdOpened;
        inter.OnAdClosed += HandleOnAdClosed;
        inter.Load();
    }

    /// <summary>Makes the direct service's medium rectangle anew, loaded and hidden.</summary>
    public void RequestDirectBanner()
    {
        if (direct == null) return;
        banner?.Destroy();
        banner = direct.CreateBanner(banner_android, 300, 250, direct_banner_pos);
        banner.Load();
        banner.Hide();
    }

    void LoadMediationInter() => mediation?.LoadInterstitial();
    void LoadMediationReward() => mediation?.LoadRewardedVideo("");

    void LoadBanner()
    {
        mediation?.LoadBanner(banner_pos);
        DisplayBanner(true);
    }
}
