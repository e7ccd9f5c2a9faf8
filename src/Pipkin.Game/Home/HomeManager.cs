using System.Globalization;
using Pipkin.Engine;

namespace Pipkin.Game.Home;

/// <summary>
/// The controller of the "Home" scene: the counters and the hero icon, and the panels it opens (level
/// select, shop, settings, the launch wheel, the daily reward, the coin video offer, the reward popup).
/// </summary>
public sealed class HomeManager : Behaviour
{
    /// <summary>Coins the coin video gives.</summary>
    public const int VideoCoins = 25;

    /// <summary>The live home controller of the current runtime.</summary>
    public static HomeManager? Instance => Singletons.Get<HomeManager>();
    /// <summary>The name the game's design gives <see cref="Instance"/>.</summary>
    public static HomeManager? intances => Instance;

    public GameObject? levelPanel;
    public GameObject? shopPanel;
    public GameObject? settingPanel;
    public GameObject? spinPanel;
    public GameObject? dailyPanel;
    public GameObject? showRewardPanel;
    public GameObject? rewardVideo;
    /// <summary>Content of the reward popup: child 0 the icon image, child 1 the amount text.</summary>
    public GameObject? showRewardText;
    public Sprite? CoinSprite;
    public List<Text> coinText = new();
    public Text? powerText;
    public Text? bulletText;
    /// <summary>The hero icon: one animation layer per character id 1..5.</summary>
    public Animator? animIcon;
    public bool isMusic;
    public bool isSound;
    /// <summary>Where the remote settings come from; none: the running remote configuration.</summary>
    public IRemoteValues? remoteValues;

    // The once-per-run start work (remote settings copy, retention check) has been done; per runtime, like the play state.
    sealed class RunMarks { public bool startChecked; }
    static RunMarks Marks => Runtime.Current.Slots.GetOrAdd(static () => new RunMarks());
    // The launch wheel came while the level select was open; it opens when the level select closes.
    bool spinWaiting;

    /// <summary>Back to a fresh process: the start work runs again at the next home screen.</summary>
    public static void ResetRunState() => Runtime.CurrentOrNull?.Slots.Set<RunMarks>(null);

    static string CurrentLevelText => PrefKeys.CurrentLevel.Get().ToString(CultureInfo.InvariantCulture);

    // The counters follow the wallet and the stock: every reward, purchase and spin shows at once.
    Action? showCoins, showStock;

    protected override void Awake()
    {
        Singletons.Claim(this);
        showCoins = UpdateCoin;
        showStock = UpdateInfoText;
        GameManager.Wallet.Changed += showCoins;
        PowerStock.Of(Rt).Changed += showStock;
    }

    protected override void OnDestroy()
    {
        Singletons.Release(this);
        if (showCoins != null) GameManager.Wallet.Changed -= showCoins;
        if (showStock != null) PowerStock.Of(Rt).Changed -= showStock;
    }

    protected override void Start()
    {
        AdsController.Instance?.DisplayBanner(true);
        SwitchCharacterAnim();
        UpdateInfoText();
        UpdateCoin();
        if (!Marks.startChecked)
        {
            Marks.startChecked = true;
            SettingGame();
            CheckRetention(PrefKeys.CurrentLevel.Get());
        }
        if (GameManager._isFirstOpen) Invoke(nameof(ShowSpin), 0.2f);
        if (GameManager._selectLevel)
        {
            GameManager._selectLevel = false;
            ShowLevelPanel();
        }
        PrefKeys.IsUseMagnet.Delete();
        PrefKeys.IsUseShoot.Delete();
        var audio = AudioManager.Instance;
        if (PrefKeys.Sound.Get() != 0) { isSound = false; audio.OffSound(); }
        else { isSound = true; audio.OnSound(); }
        if (PrefKeys.Music.Get() != 0) { isMusic = false; audio.OffMusic(); }
        else { isMusic = true; audio.OnMusic(); audio.PlayHomeMusic(); }
    }

    // ---- counters ----

    public void UpdateCoin()
    {
        string coins = PrefKeys.Coin.Get().ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < coinText.Count; i++) if (coinText[i] != null) coinText[i].text = coins;
    }

    public void UpdateInfoText()
    {
        if (powerText != null) powerText.text = PrefKeys.Powerup.Get().ToString(CultureInfo.InvariantCulture);
        if (bulletText != null) bulletText.text = PrefKeys.Bullet.Get().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the selected hero on the icon; an id outside 1..5 leaves the icon as it is.</summary>
    public void SwitchCharacterAnim()
    {
        int id = PrefKeys.CurrentChar.Get();
        if (animIcon == null || id < 1 || id > 5) return;
        for (int layer = 0; layer < 5; layer++) animIcon.SetLayerWeight(layer, layer == id - 1 ? 1 : 0);
    }

    // ---- panels ----

    /// <summary>Opens the level select, unless the launch wheel is up.</summary>
    public void ShowLevelPanel()
    {
        if (IsOpen(spinPanel)) return;
        Show(levelPanel);
        UpdateCoin();
        AnalyticsManager.Instance?.LogClickPlayBtn(CurrentLevelText);
    }

    public void BackToHome()
    {
        Hide(levelPanel);
        if (spinWaiting) { spinWaiting = false; ShowSpin(); }
    }

    public void OpenShop()
    {
        AdsController.Instance?.DisplayBanner(false);
        Show(shopPanel);
        CloseRewardVideo();
    }

    public void CloseShop()
    {
        Hide(shopPanel);
        UpdateCoin();
        AdsController.Instance?.DisplayBanner(true);
        SwitchCharacterAnim();
    }

    public void OpenSetting()
    {
        Show(settingPanel);
        CloseRewardVideo();
    }

    public void CloseSetting() => Hide(settingPanel);

    /// <summary>
    /// The launch wheel, once per run. While the level select is open it waits for it to close, so the two
    /// never show together. Without a wheel in the scene the run's turn is used up and nothing shows.
    /// </summary>
    public void ShowSpin()
    {
        if (IsOpen(levelPanel)) { spinWaiting = true; return; }
        GameManager._isFirstOpen = false;
        if (spinPanel == null) return;
        Show(spinPanel);
        AnalyticsManager.Instance?.LogShowPopUp("Show_Spin_Start", CurrentLevelText);
    }

    /// <summary>Analytics of the wheel's claim button; the wheel shows the video itself.</summary>
    public void ClaimSpin()
    {
        var analytics = AnalyticsManager.Instance;
        if (AdsController.Instance?.IsRewardReady() == true)
        {
            analytics?.LogScreenVideoReward("spin start game");
            Debug.Log("-- video spin start game LV : " + CurrentLevelText);
            analytics?.LogViewVideo("Video_Spin_StartGame", CurrentLevelText);
        }
        else analytics?.LogFalseVideo("spin start game");
    }

    public void CloseSpin()
    {
        Hide(spinPanel);
        UpdateCoin();
    }

    public void ShowRewardVideo() => Show(rewardVideo);

    /// <summary>The gacha wheel.</summary>
    public GameObject? gachaPanel;

    public void ShowGacha() => Show(gachaPanel);

    public void CloseGacha(GameObject? panel = null)
    {
        Hide(panel ?? gachaPanel);
        UpdateCoin();
    }

    /// <summary>The daily login calendar.</summary>
    public void ShowDaily() => Show(dailyPanel);

    public void CloseDaily()
    {
        Hide(dailyPanel);
        UpdateCoin();
    }

    public void CloseRewardVideo()
    {
        UpdateCoin();
        Hide(rewardVideo);
    }

    /// <summary>The coin video: shown when one is ready; the offer is logged either way.</summary>
    public void PlayRewardVideo()
    {
        var ads = AdsController.Instance;
        if (ads != null && ads.IsRewardReady())
        {
            ads.onRewardComplete += Instance_onRewardComplete;
            ads.ShowReward();
        }
        AnalyticsManager.Instance?.LogScreenVideoReward("video bonus");
        AnalyticsManager.Instance?.LogViewVideo("Video_Bonus", CurrentLevelText);
    }

    void Instance_onRewardComplete(bool earned)
    {
        if (AdsController.Instance is { } ads) ads.onRewardComplete -= Instance_onRewardComplete;
        if (earned) GetReward();
    }

    public void GetReward()
    {
        GameManager.Wallet.AddStored(VideoCoins);
        CloseRewardVideo();
        ShowPopup(CoinSprite, VideoCoins);
        UpdateCoin();
    }

    /// <summary>The reward popup with an icon and "+" and the amount; the reward panels call it.</summary>
    public void ShowPopup(Sprite? icon, int amount)
    {
        if (showRewardText != null && showRewardText.Transform.ChildCount >= 2)
        {
            var image = showRewardText.Transform.GetChild(0).GameObject.GetComponent<Image>();
            if (image != null) { image.sprite = icon; image.SetNativeSize(); }
            var text = showRewardText.Transform.GetChild(1).GameObject.GetComponent<Text>();
            if (text != null) text.text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        }
        Show(showRewardPanel);
    }

    public void CloseRewardItem() => Hide(showRewardPanel);

    // ---- settings buttons ----

    /// <summary>Opens the game's social page through the safe opener, which takes only absolute http and https addresses.</summary>
    public void ShowFB() => AddressOpener.Open(SocialService.Instance.PageAddress);

    public void Rate() => StoreReview.Instance.RequestReview();

    /// <summary>Saves the progress and closes the game.</summary>
    public void QuitGame()
    {
        PlayerPrefs.Save();
        Rt.Quit();
    }

    // ---- start of a run ----

    /// <summary>Copies the remote shot price, social and store addresses and rate level into the store; a value the service lacks keeps the stored one.</summary>
    public void SettingGame()
    {
        var remote = remoteValues ?? RemoteConfigValues.Current;
        if (remote == null) return;
        if (remote.TryGetNumber("shoot_price", out double price)) PrefKeys.ShootPrice.Set(ToInt(price));
        if (remote.TryGetText("fb_link", out string fb)) PrefKeys.FbLink.Set(fb);
        if (remote.TryGetText("rate_link", out string rate))
        {
            Debug.Log("Rate: " + rate);
            PrefKeys.RateLink.Set(rate);
        }
        if (remote.TryGetNumber("rate_level", out double level)) PrefKeys.RateLevel.Set(ToInt(level));
        PlayerPrefs.Save();
    }

    static int ToInt(double v) => double.IsNaN(v) ? 0 : (int)Math.Clamp(v, int.MinValue, int.MaxValue);

    /// <summary>Stores the first day of play, or reports a return on day 1, 3, 7 or 14 after it.</summary>
    public void CheckRetention(int currentLevel)
    {
        _ = currentLevel;
        var today = Rt.Time.Now().Date;
        var first = PrefKeys.FirstLogin.Get();
        if (first == null)
        {
            PrefKeys.FirstLogin.Set(today);
            return;
        }
        string? name = (int)Math.Round((today - first.Value).TotalDays) switch
        {
            1 => "d1Retention",
            3 => "d3Retention",
            7 => "d7Retention",
            14 => "d14Retention",
            _ => null,
        };
        if (name != null) AnalyticsManager.Instance?.LogRetention(name, CurrentLevelText);
    }

    // ---- showing panels ----

    static bool IsOpen(GameObject? panel) => panel != null && !panel.IsDestroyed && panel.ActiveSelf;

    // Kit panels go through the scene's panel stack (focus, Esc); other objects are switched on and off.
    static void Show(GameObject? panel)
    {
        if (panel == null || panel.IsDestroyed) return;
        if (panel.GetComponent<UiPanel>() is { } p) PanelStack.Of(Rt).Open(p);
        else panel.SetActive(true);
    }

    static void Hide(GameObject? panel)
    {
        if (panel == null || panel.IsDestroyed) return;
        if (panel.GetComponent<UiPanel>() is { } p) PanelStack.Of(Rt).Close(p);
        else panel.SetActive(false);
    }
}
