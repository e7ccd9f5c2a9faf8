using Pipkin.Engine;

namespace Pipkin.Game.Services.Ads;

/// <summary>A full-screen advert the local stand-in is playing.</summary>
public sealed class FullScreenAd
{
    public enum Kinds { Rewarded, Interstitial, AppOpen }

    public Kinds Kind { get; init; }
    /// <summary>Seconds of real time since it opened.</summary>
    public double Elapsed { get; internal set; }
    public double Duration { get; init; }
    /// <summary>Closes by itself at this moment (the close-early mode), or never before the end.</summary>
    public double CloseAt { get; init; } = double.PositiveInfinity;
    /// <summary>The close button works from this moment.</summary>
    public double SkipAt { get; init; }
    /// <summary>A rewarded video played to its end.</summary>
    public bool Earned { get; internal set; }
    /// <summary>Which of the game's own features the house advert shows.</summary>
    public int Feature { get; init; }
    /// <summary>A rewarded video that someone waits on for a reward (not one shown in place of an interstitial).</summary>
    public bool RewardAttached { get; init; }
    /// <summary>What the player is told: a reward at the end, and a warning before leaving early.</summary>
    public bool PromisesReward => Kind == Kinds.Rewarded && RewardAttached;
    public bool CanClose => Elapsed >= SkipAt;
    /// <summary>The player asked to close a rewarded video before its end and is being asked to confirm; it stands still meanwhile.</summary>
    public bool AskingToLeave { get; internal set; }
    public double Remaining => Math.Max(0, Duration - Elapsed);
    internal Action? onEnd, onClose;
}

/// <summary>
/// The desktop's advert services: a local stand-in for both the ad-mediation and the direct ad service.
/// Adverts are the game's own house adverts, drawn by the game over everything else. Whether each kind
/// loads, shows, fails or closes early is set by <see cref="AdSettings"/>. Every callback arrives from
/// this behaviour's frame update, on a frame after the call that caused it, in the services' order.
/// </summary>
public sealed class AdSimulator : Behaviour, IAdMediation, IDirectAds
{
    public const string Placement = "DefaultRewardedVideo";

    public AdSettings settings = new();
    /// <summary>Draws the adverts; none keeps them as state only.</summary>
    public AdOverlay? overlay;

    Random random = new(1);
    bool seeded;
    double now;
    double nextRoll;
    readonly List<Action> soon = new(), running = new();
    readonly List<(double at, Action act)> timers = new();

    bool rewardReady, rewardLoading, interReady, interLoading;
    bool bannerLoaded, bannerWanted;
    FullScreenAd? current;
    readonly List<SimBanner> rects = new();

    /// <summary>The full-screen advert on screen, if any.</summary>
    public FullScreenAd? Current => current;
    public bool BannerVisible => bannerLoaded && bannerWanted;
    public IReadOnlyList<SimBanner> MediumRectangles => rects;
    /// <summary>Seconds of real time since the stand-in started.</summary>
    public double Clock => now;

    AdMode Mode(AdKind k) => settings.ModeOf(k);

    protected override void Awake() => Rt.AddHook(new ControlsGuard(this));

    // While a full-screen advert is open the level's controls are let go: the hero stops, and presses
    // meant for the game (jump, pause, ...) do not reach it. Keys still held when it closes must be pressed again.
    sealed class ControlsGuard : IFrameHook
    {
        readonly AdSimulator sim;
        public ControlsGuard(AdSimulator sim) { this.sim = sim; }

        public void BeginFrame()
        {
            if (sim.current == null || sim.IsDestroyed) return;
            var controls = sim.GameObject.Runtime!.Controls;
            controls.ReleaseAll();
            controls.BeginFrame();
        }

        public void EndFrame() { }
    }

    void Seed()
    {
        if (seeded) return;
        seeded = true;
        random = new Random(settings.seed);
        nextRoll = settings.flakySeconds;
    }

    bool Roll() { Seed(); return random.NextDouble() < 0.5; }

    /// <summary>Runs on the next frame, never inside the call that asked.</summary>
    void Soon(Action a) => soon.Add(a);

    void After(double seconds, Action a)
    {
        if (seconds <= 0) { Soon(a); return; }
        timers.Add((now + seconds, a));
    }

    protected override void Update() => Advance(Rt.Time.UnscaledDeltaTime);

    /// <summary>Moves the stand-in on by some seconds of real time and delivers what is due.</summary>
    public void Advance(double seconds)
    {
        Seed();
        now += seconds;
        running.Clear();
        running.AddRange(soon);
        soon.Clear();
        for (int i = 0; i < timers.Count; i++)
            if (timers[i].at <= now + 1e-9) { running.Add(timers[i].act); timers.RemoveAt(i--); }
        foreach (var a in running)
        {
            try { a(); }
            catch (Exception e) { Rt.Log.Error("-- advert stand-in: " + e); }
        }
        running.Clear();
        Reroll();
        if (current != null) Play(current, seconds);
        overlay?.Refresh(this);
    }

    // Flaky adverts: whether one is ready is drawn again every few seconds (not while one shows).
    void Reroll()
    {
        if (now + 1e-9 < nextRoll) return;
        nextRoll = now + settings.flakySeconds;
        if (current != null) return;
        if (Mode(AdKind.Rewarded) == AdMode.Flaky && !rewardLoading) SetRewardReady(Roll());
        if (Mode(AdKind.Interstitial) == AdMode.Flaky && !interLoading) interReady = Roll();
    }

    void Play(FullScreenAd ad, double seconds)
    {
        if (ad.AskingToLeave) return;
        ad.Elapsed += seconds;
        if (ad.Elapsed + 1e-9 >= ad.CloseAt) { Close(); return; }
        if (!ad.Earned && ad.Elapsed + 1e-9 >= ad.Duration)
        {
            ad.Earned = true;
            ad.onEnd?.Invoke();
        }
        if (!ad.PromisesReward && ad.Earned) Close();
        else if (ad.PromisesReward && ad.Elapsed + 1e-9 >= ad.Duration + settings.endCardSeconds) Close();
    }

    /// <summary>The close button: ends the advert on screen (a rewarded video before its end earns nothing).</summary>
    public void Close()
    {
        var ad = current;
        if (ad == null) return;
        current = null;
        overlay?.Refresh(this);
        ad.onClose?.Invoke();
    }

    /// <summary>
    /// The close button as the player presses it: works only once the advert allows it. On a rewarded video
    /// that has not earned yet it first asks whether to give up the reward (<see cref="KeepWatching"/>, <see cref="Leave"/>).
    /// </summary>
    public void PressClose()
    {
        var ad = current;
        if (ad == null || !ad.CanClose || ad.AskingToLeave) return;
        if (ad.PromisesReward && !ad.Earned) { ad.AskingToLeave = true; return; }
        Close();
    }

    /// <summary>The confirmation's "keep watching": the video goes on.</summary>
    public void KeepWatching() { if (current != null) current.AskingToLeave = false; }

    /// <summary>The confirmation's "close": the video ends without its reward.</summary>
    public void Leave() { if (current != null && current.AskingToLeave) Close(); }

    /// <summary>Plays the advert on screen to its end at once (tests and scripted runs).</summary>
    public void Finish()
    {
        if (current == null) return;
        Play(current, Math.Max(0, current.Duration - current.Elapsed));
    }

    bool Open(FullScreenAd ad)
    {
        if (current != null) return false;
        current = ad;
        overlay?.Refresh(this);
        return true;
    }

    // Each kind takes its own turn through the features, starting on a different one.
    readonly int[] features = { 0, 1, 2 };
    int NextFeature(FullScreenAd.Kinds kind) => features[(int)kind]++ % AdOverlay.FeatureCount;

    FullScreenAd Make(FullScreenAd.Kinds kind, AdKind setting, double duration, double skip, bool rewardAttached = false)
    {
        bool early = Mode(setting) == AdMode.CloseEarly;
        return new FullScreenAd { Kind = kind, Duration = duration, SkipAt = skip, CloseAt = early ? duration / 2 : double.PositiveInfinity, Feature = NextFeature(kind), RewardAttached = rewardAttached };
    }

    // ---- rewarded videos ----

    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoClosed;
    public event Action<string>? RewardedVideoShowFailed;
    public event Action? RewardedVideoOpened;
    public event Action<string?>? RewardedVideoRewarded;
    public event Action? RewardedVideoStarted;

    public void ValidateIntegration() => Rt.Log.Info("-- adverts: local house adverts; rewarded " + AdModes.Name(settings.rewarded)
        + ", interstitial " + AdModes.Name(settings.interstitial) + ", banner " + AdModes.Name(settings.banner) + ", app-open " + AdModes.Name(settings.appOpen));

    void SetRewardReady(bool ready)
    {
        if (rewardReady == ready) return;
        rewardReady = ready;
        RewardedVideoAvailabilityChanged?.Invoke(ready);
    }

    public void LoadRewardedVideo(string instanceId)
    {
        if (rewardReady || rewardLoading || Mode(AdKind.Rewarded) == AdMode.Never) return;
        rewardLoading = true;
        After(settings.loadSeconds, () =>
        {
            rewardLoading = false;
            SetRewardReady(Mode(AdKind.Rewarded) != AdMode.Flaky || Roll());
        });
    }

    public bool IsRewardedVideoAvailable() => rewardReady;

    public void ShowRewardedVideo(bool rewardAttached)
    {
        if (!rewardReady) { Soon(() => RewardedVideoShowFailed?.Invoke("no video is loaded")); return; }
        if (Mode(AdKind.Rewarded) == AdMode.FailShow) { Soon(() => RewardedVideoShowFailed?.Invoke("the video failed to play")); return; }
        if (current != null) { Soon(() => RewardedVideoShowFailed?.Invoke("another advert is on screen")); return; }
        SetRewardReady(false);
        var ad = Make(FullScreenAd.Kinds.Rewarded, AdKind.Rewarded, settings.rewardedSeconds, 0, rewardAttached);
        ad.onEnd = () => RewardedVideoRewarded?.Invoke(Placement);
        ad.onClose = () => RewardedVideoClosed?.Invoke();
        Soon(() =>
        {
            if (!Open(ad)) { RewardedVideoShowFailed?.Invoke("another advert is on screen"); return; }
            RewardedVideoOpened?.Invoke();
            RewardedVideoStarted?.Invoke();
        });
    }

    // ---- mediation interstitial ----

    public event Action? InterstitialClosed;
    public event Action? InterstitialOpened;

    public void LoadInterstitial()
    {
        if (interReady || interLoading || Mode(AdKind.Interstitial) == AdMode.Never) return;
        interLoading = true;
        After(settings.loadSeconds, () =>
        {
            interLoading = false;
            interReady = Mode(AdKind.Interstitial) != AdMode.Flaky || Roll();
        });
    }

    public bool IsInterstitialReady() => interReady;

    public void ShowInterstitial()
    {
        if (!interReady) return;
        if (Mode(AdKind.Interstitial) == AdMode.FailShow) { Soon(() => Rt.Log.Info("-- adverts: the interstitial failed to show")); return; }
        interReady = false;
        var ad = Make(FullScreenAd.Kinds.Interstitial, AdKind.Interstitial, settings.interstitialSeconds, settings.interstitialSkipSeconds);
        ad.onClose = () => InterstitialClosed?.Invoke();
        Soon(() => { if (Open(ad)) InterstitialOpened?.Invoke(); });
    }

    // ---- mediation banner ----

    public event Action? BannerLoaded;
    public event Action<int, string>? BannerLoadFailed;

    public void LoadBanner(BannerPosition position)
    {
        After(settings.loadSeconds, () =>
        {
            var mode = Mode(AdKind.Banner);
            bool ok = mode switch { AdMode.Never => false, AdMode.FailShow => false, AdMode.Flaky => Roll(), _ => true };
            bannerLoaded = ok;
            if (ok) BannerLoaded?.Invoke();
            else BannerLoadFailed?.Invoke(mode == AdMode.FailShow ? 510 : 520, mode == AdMode.FailShow ? "the banner failed to render" : "no banner to show");
        });
    }

    public void DisplayBanner() => bannerWanted = true;
    public void HideBanner() => bannerWanted = false;

    // ---- direct service ----

    public void SetAppPauseOnBackground(bool pause) { }

    public void Initialize(Action onDone) => Soon(onDone);

    public void LoadAppOpen(string adUnit, ScreenOrientation orientation, Action<IAppOpenAd?, string?> done)
    {
        After(settings.loadSeconds, () =>
        {
            var mode = Mode(AdKind.AppOpen);
            bool ok = mode != AdMode.Never && (mode != AdMode.Flaky || Roll());
            if (ok) done(new SimAppOpen(this), null);
            else done(null, "no app-open advert to show");
        });
    }

    public IDirectInterstitial CreateInterstitial(string adUnit) => new SimInterstitial(this);

    public IDirectBanner CreateBanner(string adUnit, int width, int height, DirectBannerPosition position)
    {
        var b = new SimBanner(this, width, height, position);
        rects.Add(b);
        return b;
    }

    public sealed class SimAppOpen : IAppOpenAd
    {
        readonly AdSimulator sim;
        bool used;
        internal SimAppOpen(AdSimulator sim) { this.sim = sim; }

        public event Action? OnAdDidDismissFullScreenContent;
        public event Action<string>? OnAdFailedToPresentFullScreenContent;
        public event Action? OnAdDidPresentFullScreenContent;
        public event Action? OnAdDidRecordImpression;
        public event Action<long>? OnPaidEvent;

        public void Show()
        {
            if (used) { sim.Soon(() => OnAdFailedToPresentFullScreenContent?.Invoke("the advert was already shown")); return; }
            used = true;
            if (sim.Mode(AdKind.AppOpen) == AdMode.FailShow) { sim.Soon(() => OnAdFailedToPresentFullScreenContent?.Invoke("the advert failed to show")); return; }
            var ad = sim.Make(FullScreenAd.Kinds.AppOpen, AdKind.AppOpen, sim.settings.appOpenSeconds, 0);
            ad.onClose = () => OnAdDidDismissFullScreenContent?.Invoke();
            sim.Soon(() =>
            {
                if (!sim.Open(ad)) { OnAdFailedToPresentFullScreenContent?.Invoke("another advert is on screen"); return; }
                OnAdDidPresentFullScreenContent?.Invoke();
                OnAdDidRecordImpression?.Invoke();
                OnPaidEvent?.Invoke(0);
            });
        }

        public void Destroy() => used = true;
    }

    public sealed class SimInterstitial : IDirectInterstitial
    {
        readonly AdSimulator sim;
        bool loaded, loading;
        internal SimInterstitial(AdSimulator sim) { this.sim = sim; }

        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdOpening;
        public event Action? OnAdClosed;
        public bool IsDestroyed { get; private set; }

        public bool IsLoaded() => loaded && !IsDestroyed;

        public void Load()
        {
            if (loading || loaded || IsDestroyed) return;
            loading = true;
            sim.After(sim.settings.loadSeconds, () =>
            {
                loading = false;
                if (IsDestroyed) return;
                var mode = sim.Mode(AdKind.Interstitial);
                loaded = mode != AdMode.Never && (mode != AdMode.Flaky || sim.Roll());
                if (loaded) OnAdLoaded?.Invoke();
                else OnAdFailedToLoad?.Invoke("no interstitial to show");
            });
        }

        public void Show()
        {
            if (!IsLoaded()) return;
            if (sim.Mode(AdKind.Interstitial) == AdMode.FailShow) { sim.Soon(() => Runtime.Current.Log.Info("-- adverts: the direct interstitial failed to show")); return; }
            loaded = false;
            var ad = sim.Make(FullScreenAd.Kinds.Interstitial, AdKind.Interstitial, sim.settings.interstitialSeconds, sim.settings.interstitialSkipSeconds);
            ad.onClose = () => { if (!IsDestroyed) OnAdClosed?.Invoke(); };
            sim.Soon(() => { if (!IsDestroyed && sim.Open(ad)) OnAdOpening?.Invoke(); });
        }

        public void Destroy() { IsDestroyed = true; loaded = false; }
    }

    public sealed class SimBanner : IDirectBanner
    {
        readonly AdSimulator sim;
        bool loaded;
        internal SimBanner(AdSimulator sim, int width, int height, DirectBannerPosition position)
        {
            this.sim = sim; Width = width; Height = height; Position = position;
        }

        public int Width { get; }
        public int Height { get; }
        public DirectBannerPosition Position { get; }
        public bool Wanted { get; private set; }
        public bool IsShown => loaded && Wanted && !Destroyed;
        public bool Destroyed { get; private set; }

        public void Load() => sim.After(sim.settings.loadSeconds, () => loaded = sim.Mode(AdKind.Banner) is AdMode.Always or AdMode.CloseEarly || (sim.Mode(AdKind.Banner) == AdMode.Flaky && sim.Roll()));
        public void Show() => Wanted = true;
        public void Hide() => Wanted = false;
        public void Destroy() { Destroyed = true; sim.rects.Remove(this); }
    }

}
