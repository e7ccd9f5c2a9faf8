using System.Collections;
using Pipkin.Engine;

namespace Pipkin.Game.Screens;

/// <summary>
/// The screen of a level: its panels, the level timer and the out-of-time rule, the coin counter, the
/// on-screen controls it passes to the active hero, pause and shop, game over with its one revive, and
/// the level clear with its stars, stored progress and exits. One per "Game" scene.
/// </summary>
public sealed partial class UIManager : Behaviour, IGameScreen
{
    /// <summary>The live screen of the game running on this thread.</summary>
    public static UIManager? Instance => Singletons.Get<UIManager>();

    // ---- panels ----
    /// <summary>Dimming layer behind every popup; it swallows presses.</summary>
    public GameObject? maskPanel;
    public UiPanel? pausePanel;
    public UiPanel? settingPanel;
    public UiPanel? revivePanel;
    public UiPanel? gameOverPanel;
    public UiPanel? levelClearPanel;
    public GameObject? loadingPanel;
    /// <summary>Holds the level intro; starts inactive so that the intro begins when it is turned on.</summary>
    public GameObject? readyPanel;
    public UiPanel? errorPanel;
    public UiPanel? shopPanel;
    public UiPanel? showRewardPanel;
    /// <summary>The reward popup's content: first child the icon, second the text.</summary>
    public GameObject? showRewardText;
    public UiPanel? adsNotAvailablePanel;

    // ---- HUD and controls ----
    public Text? timerText;
    public Text? coinValueText;
    public Text? levelText;
    public Text? coinResultValue;
    public Image? imgFire;
    public Color highColor = Color.White;
    public Color redColor = new(1f, 0.35f, 0.3f, 1f);
    public Sprite? CoinSprite;
    public Image? LeftBtn, RightBtn, JumpBtn, SwordBtn, PauseBtn, ShopBtn;
    public Sprite? LeftBtnPressed, RightBtnPressed, JumpBtnPressed, SwordBtnPressed, PauseBtnPressed, ShopBtnPressed;
    public Sprite? LeftBtnUnPressed, RightBtnUnPressed, JumpBtnUnPressed, SwordBtnUnPressed, PauseBtnUnPressed, ShopBtnUnPressed;
    /// <summary>The four movement buttons, shown while the mouse or touch is in use.</summary>
    public GameObject? touchControls;
    public Button? gameoverWatchBtn;
    public Button? levelclearWatchBtn;
    public Image? starImg;
    /// <summary>The six star pieces, two per star, in order.</summary>
    public List<Image> starPieces = new();
    public List<Sprite> starSpr = new();

    // ---- level state ----
    /// <summary>The level's time limit in seconds.</summary>
    public float timeMax = 200;
    /// <summary>Seconds left, in scaled game time.</summary>
    [NonSerializedState] public float currentTimer;
    /// <summary>The assist's "no limit": the clock stands still and never runs out.</summary>
    [NonSerializedState] public bool noTimeLimit;
    /// <summary>The level-clear panel's line saying the result was reached with an assist on.</summary>
    public GameObject? assistMark;
    /// <summary>One hero per character: element id − 1 holds the hero of character id.</summary>
    public List<GameObject> characters = new();
    public List<Sprite> charList = new();
    public Image? loadingChar;
    [NonSerializedState] public int characterIndex;
    [NonSerializedState] public bool isRevive;
    [NonSerializedState] public bool WatchedReward;
    [NonSerializedState] public int coinVid;
    [NonSerializedState] public int charactorTestVid;

    /// <summary>The gate was entered or the boss died: the clock and the out-of-time rule stop for good.</summary>
    public bool IsLevelFinished { get; private set; }
    /// <summary>The level-clear flow has started (it starts once).</summary>
    public bool IsLevelCleared { get; private set; }
    /// <summary>A game-over sequence is under way or its panels are up.</summary>
    public bool IsGameOverQueued { get; private set; }
    public bool IsGameOverShown { get; private set; }
    public bool IsPaused { get; private set; }
    public bool IsShopOpen { get; private set; }
    public bool ErrorShown { get; private set; }
    public bool LoadingPanelShown { get; private set; } = true;
    /// <summary>The ready panel was turned on (its intro then removes itself).</summary>
    public bool ReadyPanelShown { get; private set; }
    public bool ErrorPanelShown => ErrorShown;

    /// <summary>Stars of the last rating (0 before the level is cleared).</summary>
    public int Stars { get; private set; }
    /// <summary>The level this screen plays (the stored "CurrentLevel" when the screen started).</summary>
    public int Level { get; private set; }

    /// <summary>The level is being played: not paused, not over, not finished, no shop or error in front of it.</summary>
    public bool IsPlaying => !IsPaused && !IsShopOpen && !IsLevelFinished && !GameManager.isGameOver && !IsGameOverQueued && !ErrorShown;

    int shownSeconds = int.MinValue, shownCoins = int.MinValue;
    PanelStack? stack;

    PanelStack Stack => stack != null && !stack.IsDestroyed ? stack : stack = PanelStack.Of(Rt);

    protected override void Awake()
    {
        Singletons.Claim(this);
        GameManager._UIManager = this;
        wallet = GameManager.Wallet;
        showCoins ??= ShowCoins;
        wallet.Changed += showCoins;
        Level = PrefKeys.CurrentLevel.Get();
        if (PrefKeys.Music.Get() != 0) AudioManager.Instance.OffMusic();
        else { AudioManager.Instance.OnMusic(); AudioManager.Instance.PlayGameMusic(); }
    }

    protected override void OnDestroy()
    {
        Singletons.Release(this);
        if (GameManager._UIManager == this) GameManager._UIManager = null;
        if (wallet != null && showCoins != null) wallet.Changed -= showCoins;
    }

    protected override void Start()
    {
        WatchedReward = false;
        noTimeLimit = AssistPrefs.Limit() == AssistPrefs.TimeLimit.None;
        currentTimer = timeMax + (PrefKeys.MoreTime.Get() != 0 ? 100 : 0);
        if (AssistPrefs.Limit() == AssistPrefs.TimeLimit.Longer) currentTimer *= 1.5f;
        Level = PrefKeys.CurrentLevel.Get();
        ShowCoins();
        if (imgFire != null) imgFire.color = highColor;
        if (levelText != null) levelText.text = "LEVEL " + Level;
        ShowTimer();
        ChosePlayer();
    }

    protected override void Update()
    {
        if (!IsLevelFinished && !ErrorShown && !noTimeLimit)
        {
            if (Seconds(currentTimer) >= 1)
            {
                currentTimer -= Time.deltaTime;
                ShowTimer();
            }
            if (Seconds(currentTimer) <= 0 && !GameManager.isGameOver)
            {
                AudioManager.Instance.PlayOutOfTime();
                GameManager.isGameOver = true;
                StopHero();
                StartCoroutine(GameOver());
            }
        }
        ShowTouchControls();
    }

    /// <summary>Whole seconds shown for a time left: rounded up, never below 0 (no "-0").</summary>
    public static int Seconds(float timeLeft) => Math.Max(0, (int)MathF.Ceiling(timeLeft));

    void ShowTimer()
    {
        int s = noTimeLimit ? -1 : Seconds(currentTimer);
        if (s == shownSeconds || timerText == null) return;
        if (noTimeLimit)
        {
            shownSeconds = s;
            timerText.text = "--";
            return;
        }
        shownSeconds = s;
        timerText.text = SecondsText(s);
    }

    // Made all at once: filled as the clock went, a frame's allocation depended on which levels ran before.
    static readonly string[] secondsTexts = MakeSecondsTexts(1000);

    static string[] MakeSecondsTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>The text of a whole number of seconds, made once (the clock changes it every second).</summary>
    static string SecondsText(int s) =>
        s >= 0 && s < secondsTexts.Length ? secondsTexts[s] : s.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // The coin counter follows the wallet: it changes when a coin is taken, a shot paid or the balance reloaded.
    CoinWallet? wallet;
    Action? showCoins;

    void ShowCoins()
    {
        int coins = GameManager._gotCoin;
        if (coins == shownCoins || coinValueText == null) return;
        shownCoins = coins;
        coinValueText.text = "x " + shownCoins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- the map loader's reports ----

    /// <summary>Loading panel on, ready panel off.</summary>
    public void GameLoad()
    {
        LoadingPanelShown = true;
        ReadyPanelShown = false;
        loadingPanel?.SetActive(true);
        readyPanel?.SetActive(false);
    }

    /// <summary>Loading panel off, ready panel (and its intro) on.</summary>
    public void GameReady()
    {
        if (ErrorShown) return;
        LoadingPanelShown = false;
        ReadyPanelShown = true;
        loadingPanel?.SetActive(false);
        readyPanel?.SetActive(true);
    }

    /// <summary>The level file cannot be read: the error panel, with the clock stopped and a way home.</summary>
    public void ShowErrorPanel()
    {
        if (ErrorShown) return;
        ErrorShown = true;
        StopHero();
        if (errorPanel != null) Stack.Open(errorPanel);
    }

    /// <summary>Runs <see cref="GameReady"/> a second of game time from now (a level built outside the loader).</summary>
    public void GameReadyIn(float seconds) => StartCoroutine(ReadyAfter(seconds));

    IEnumerator ReadyAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        GameReady();
    }

    // ---- characters ----

    /// <summary>Activates the stored character's hero, charging a rented character's use once per level chosen.</summary>
    public void ChosePlayer()
    {
        int id = PrefKeys.CurrentChar.Get();
        if (id < 1 || id > GameSceneBuilder.HeroCount) id = 1;
        characterIndex = id - 1;
        if (GameManager._characterPlay)
        {
            var rent = PrefKeys.CharRent(id);
            int n = rent.Get();
            if (n == 1)
            {
                rent.Delete();
                PrefKeys.CharUnlock(id).Delete();
                PrefKeys.CurrentChar.Set(1);
                GameManager._characterPlay = false;
            }
            else if (n != -1)
            {
                rent.Set(n - 1);
                GameManager._characterPlay = false;
            }
        }
        ActivateCharacter(null);
    }

    /// <summary>The same as <see cref="ChosePlayer"/> without the charge, moving the chosen hero to where the old one stood.</summary>
    public void ChosePlayerInGame(Vec3 lastpos)
    {
        int id = PrefKeys.CurrentChar.Get();
        if (id < 1 || id > GameSceneBuilder.HeroCount) id = 1;
        characterIndex = id - 1;
        ActivateCharacter(lastpos);
    }

    void ActivateCharacter(Vec3? at)
    {
        foreach (var c in characters) if (c != null && !c.IsDestroyed) c.SetActive(false);
        if (characterIndex < 0 || characterIndex >= characters.Count || characters[characterIndex] == null) return;
        var hero = characters[characterIndex];
        if (at is Vec3 p) hero.Transform.Position = p;
        hero.SetActive(true);
        var player = hero.GetComponent<Player>();
        if (player != null)
        {
            if (player.currentState == Player.STATE.FLOWER) player.GetFlower();
            else if (player.currentState == Player.STATE.MUSHROOM) player.GetMushRoom();
        }
        if (loadingChar != null && characterIndex < charList.Count) loadingChar.sprite = charList[characterIndex];
    }

    /// <summary>The active hero, or none.</summary>
    public Player? ActivePlayer
    {
        get
        {
            if (characterIndex >= 0 && characterIndex < characters.Count)
            {
                var go = characters[characterIndex];
                if (go != null && !go.IsDestroyed && go.ActiveInHierarchy) return go.GetComponent<Player>();
            }
            return HeroControls.ActiveHero(Rt);
        }
    }

    void StopHero()
    {
        var p = ActivePlayer;
        if (p == null) return;
        p.Stop();
        p.StopShoot();
    }

    // ---- fire button ----

    public void NormalFireBtn() => HighFireBtn();
    public void HighFireBtn() { if (imgFire != null) imgFire.color = highColor; }

    public void BlinkFireButton()
    {
        HighFireBtn();
        if (imgFire != null && GameObject.ActiveInHierarchy) StartCoroutine(CommonImage.FlickerImage(imgFire, redColor, 0.1f, 3f));
    }
}
