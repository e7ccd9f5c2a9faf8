using Pipkin.Engine;

namespace Pipkin.Game.Play;

/// <summary>
/// The state the objects of a level share and that outlives scene loads. The "Game" scene's object
/// resets the per-level values before its first frame. The values belong to the current runtime, so
/// that two games in one process (tests, tools) never see each other's.
/// </summary>
public sealed class GameManager : Behaviour
{
    sealed class State
    {
        public bool isGameOver;
        public int _heart;
        public bool _isFirstOpen = true;
        public bool _characterPlay = true;
        public bool _selectLevel;
        public bool _bulletTrial = true;
        public CameraController? _camera;
        public UIManager? _UIManager;
    }

    static State S => Runtime.Current.Slots.GetOrAdd(static () => new State());

    /// <summary>The level ended in game over (time ran out or the game-over panel is up).</summary>
    public static bool isGameOver { get => S.isGameOver; set => S.isGameOver = value; }
    /// <summary>Live coin balance while a level is played (the runtime's <see cref="CoinWallet.Balance"/>).</summary>
    public static int _gotCoin { get => Wallet.Balance; set => Wallet.Balance = value; }
    /// <summary>The coins of the current runtime.</summary>
    public static CoinWallet Wallet => CoinWallet.Of(Runtime.Current);
    /// <summary>Lives left in the current level.</summary>
    public static int _heart { get => S._heart; set => S._heart = value; }
    /// <summary>The first home screen of this run is still to come.</summary>
    public static bool _isFirstOpen { get => S._isFirstOpen; set => S._isFirstOpen = value; }
    /// <summary>The level now entered was chosen in the level select; its once-per-level charges are pending.</summary>
    public static bool _characterPlay { get => S._characterPlay; set => S._characterPlay = value; }
    /// <summary>The level now entered was chosen in the level select and a bullet kind on trial is still to be used up.</summary>
    public static bool _bulletTrial { get => S._bulletTrial; set => S._bulletTrial = value; }
    /// <summary>The game screen asked the home screen to open the level select.</summary>
    public static bool _selectLevel { get => S._selectLevel; set => S._selectLevel = value; }
    /// <summary>The level's following camera.</summary>
    public static CameraController? _camera { get => S._camera; set => S._camera = value; }
    /// <summary>The level's game screen.</summary>
    public static UIManager? _UIManager { get => S._UIManager; set => S._UIManager = value; }

    /// <summary>Back to the values of a fresh process (tests, and a new run of the host).</summary>
    public static void ResetProcessState()
    {
        // A new runtime starts with them anyway; this is for a runtime that goes on (a new run of the host).
        if (Runtime.CurrentOrNull is not { } rt) return;
        rt.Slots.Set<State>(null);
        CoinWallet.Of(rt).Balance = 0;
        HomeManager.ResetRunState();
    }

    protected override void Awake()
    {
        Rt.Time.TargetFrameRate = 60;
    }

    protected override void Start()
    {
        isGameOver = false;
        Wallet.Reload();
        _heart = 1;
        AdsController.Instance?.DisplayBanner(false);
    }
}
