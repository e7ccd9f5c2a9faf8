using Pipkin.Engine;

namespace Pipkin.Game;

/// <summary>
/// The state the objects of a level share and that outlives scene loads: static fields only.
/// The "Game" scene's object resets the per-level fields before its first frame.
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>The level ended in game over (time ran out or the game-over panel is up).</summary>
    public static bool isGameOver;
    /// <summary>Live coin balance while a level is played.</summary>
    public static int _gotCoin;
    /// <summary>Lives left in the current level.</summary>
    public static int _heart;
    /// <summary>The first home screen of this run is still to come.</summary>
    public static bool _isFirstOpen = true;
    /// <summary>The level now entered was chosen in the level select; its once-per-level charges are pending.</summary>
    public static bool _characterPlay = true;
    /// <summary>The game screen asked the home screen to open the level select.</summary>
    public static bool _selectLevel;
    /// <summary>The level's following camera.</summary>
    public static CameraController? _camera;
    public static UIManager? _UIManager;

    /// <summary>Back to the values of a fresh process (tests, and a new run of the host).</summary>
    public static void ResetProcessState()
    {
        isGameOver = false;
        _gotCoin = 0;
        _heart = 0;
        _isFirstOpen = true;
        _characterPlay = true;
        _selectLevel = false;
        _camera = null;
        _UIManager = null;
        HomeManager.ResetRunState();
    }

    protected override void Awake()
    {
        Rt.Time.TargetFrameRate = 60;
    }

    protected override void Start()
    {
        isGameOver = false;
        _gotCoin = PrefKeys.Coin.Get();
        _heart = 1;
        AdsController.Instance?.DisplayBanner(false);
    }
}
