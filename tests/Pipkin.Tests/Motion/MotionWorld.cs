using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Motion;

/// <summary>A runtime with a few solid shapes and bodies, and the play state reset.</summary>
sealed class MotionWorld : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly Runtime Rt;

    /// <param name="content">Whether the runtime reads the game's content folder (catalogue tiles).</param>
    public MotionWorld(bool content = false)
    {
        if (content) ResourceLoader.RegisterAssembly(typeof(Player).Assembly);
        Rt = content ? new Runtime(new RuntimeOptions { ContentDir = RepoPaths.Content }) : new Runtime();
        GameManager.ResetProcessState();
    }

    public void Dispose()
    {
        GameManager.ResetProcessState();
        Rt.Dispose();
    }

    public void Run(int frames) => Rt.Run(frames);

    /// <summary>A solid box on the platform layer, given by its left, bottom, width and height.</summary>
    public GameObject Solid(float left, float bottom, float width, float height, string name = "Solid")
    {
        var go = new GameObject(name) { Layer = Layers.Platforms };
        go.Transform.Position = new Vec3(left + width / 2, bottom + height / 2, 0);
        go.AddComponent<BoxCollider2D>().size = new Vec2(width, height);
        return go;
    }

    /// <summary>Ground whose top is y = 0 from x = -50 to 50.</summary>
    public GameObject Ground() => Solid(-50, -2, 100, 2, "Ground");

    /// <summary>
    /// A slope of the given angle whose foot is at (footX, 0): rising to the right from the foot
    /// when <paramref name="risingRight"/>, else falling to the right towards it.
    /// </summary>
    public GameObject Slope(float footX, float degrees, float run, bool risingRight)
    {
        float h = MathF.Tan(degrees * Mathf.Deg2Rad) * run;
        var go = new GameObject("Slope") { Layer = Layers.Platforms };
        go.Transform.Position = new Vec3(footX, 0, 0);
        var poly = go.AddComponent<PolygonCollider2D>();
        poly.points = risingRight
            ? new[] { new Vec2(0, 0), new Vec2(run, 0), new Vec2(run, h) }
            : new[] { new Vec2(-run, 0), new Vec2(0, 0), new Vec2(-run, h) };
        return go;
    }

    /// <summary>A catalogue tile of world 1 (slot = id − 1) in the cell whose centre is (column, row).</summary>
    public GameObject Tile(int slot, int column, float row)
    {
        var template = Rt.Resources.Load("World1/Map1_" + slot) ?? throw new InvalidOperationException("no tile " + slot);
        return Rt.Instantiate(template, new Vec3(column, row, 0), null, null);
    }

    public const int SlopeUpLow = 7, SlopeUpHigh = 8, SlopeDownHigh = 9, SlopeDownLow = 10, Wall = 6;

    /// <summary>
    /// A hill of catalogue slopes on the ground (top y = 0): from its foot at the left edge of column
    /// <paramref name="foot"/> (x = foot − 0.5) it rises one cell over two columns, <paramref name="rows"/> times, runs flat for
    /// <paramref name="top"/> columns and falls the same way. Answers the x of the far foot.
    /// </summary>
    public float Hill(int foot, int rows, int top)
    {
        int c = foot;
        for (int r = 0; r < rows; r++, c += 2)
        {
            Tile(SlopeUpLow, c, r + .5f);
            Tile(SlopeUpHigh, c + 1, r + .5f);
            for (int below = 0; below < r; below++) { Tile(Wall, c, below + .5f); Tile(Wall, c + 1, below + .5f); }
        }
        for (int i = 0; i < top; i++, c++)
            for (int below = 0; below < rows; below++) Tile(Wall, c, below + .5f);
        for (int r = rows - 1; r >= 0; r--, c += 2)
        {
            Tile(SlopeDownHigh, c, r + .5f);
            Tile(SlopeDownLow, c + 1, r + .5f);
            for (int below = 0; below < r; below++) { Tile(Wall, c, below + .5f); Tile(Wall, c + 1, below + .5f); }
        }
        return c - .5f;
    }

    /// <summary>A controller body standing with its feet at <paramref name="feet"/> (box 0.7 × 0.9 above the feet).</summary>
    public CharacterController2D Body(Vec2 feet, ControllerParameters2D? parameters = null, int layer = Layers.Enemies)
    {
        var go = new GameObject("Body") { Layer = layer };
        go.Transform.Position = new Vec3(feet.x, feet.y, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = HeroTemplate.ColliderSize;
        box.offset = HeroTemplate.ColliderOffset;
        var c = go.AddComponent<CharacterController2D>();
        c.PlatformMask = LayerMask.Of(Layers.Platforms);
        if (parameters != null) c.DefaultParameters = parameters;
        return c;
    }

    /// <summary>A live hero from the code-built template, feet at <paramref name="feet"/>.</summary>
    public Player Hero(Vec2 feet, int id = 1)
    {
        var go = Rt.Instantiate(HeroTemplate.Create(id), new Vec3(feet.x, feet.y, 0), null, null);
        return go.GetComponent<Player>()!;
    }

    /// <summary>A camera like the game's: 31 units wide, at the game's fixed height.</summary>
    public CameraController Camera(float x = 15.5f)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vec3(x, GameSceneBuilder.CameraY, -10);
        go.AddComponent<Camera>().orthographicSize = GameSceneBuilder.OrthographicSize;
        go.AddComponent<BoxCollider2D>();
        return go.AddComponent<CameraController>();
    }

    public LevelManager LevelManager() => new GameObject("LevelManager").AddComponent<LevelManager>();
}

/// <summary>Sets a body's horizontal velocity every frame, the way walkers steer.</summary>
sealed class Walker : Behaviour
{
    public float Speed;
    CharacterController2D? c;
    protected override void Awake() => c = GetComponent<CharacterController2D>();
    protected override void Update() => c!.SetHorizontalForce(Speed);
}

/// <summary>Records the controller notifications an object receives.</summary>
sealed class NotificationRecorder : Behaviour, IControllerContact
{
    public readonly List<string> Seen = new();
    public void ControllerEnter2D(CharacterController2D c) => Seen.Add("enter");
    public void ControllerStay2D(CharacterController2D c) => Seen.Add("stay");
    public void ControllerExit2D(CharacterController2D c) => Seen.Add("exit");
}

/// <summary>A launcher that counts the shots it was asked for.</summary>
sealed class CountingLauncher : Behaviour, ILauncher
{
    public int Shots;
    /// <summary>False: the launcher's own timer still runs.</summary>
    public bool Ready = true;
    public bool isShooting { get; set; }
    public bool ReadyToFire => Ready;
    public void ShootOnce() { if (Ready) Shots++; }
}
