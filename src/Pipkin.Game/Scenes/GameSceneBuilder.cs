using Pipkin.Engine;

namespace Pipkin.Game;

/// <summary>
/// Builds the "Game" scene: play state, level, the five heroes (the stored character active),
/// respawn controller, following camera and backdrop.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>A view 31 units wide at 16:9.</summary>
    public const float OrthographicSize = 8.72f;
    /// <summary>The camera's fixed height: rows -1 to 13 are in view.</summary>
    public const float CameraY = 6.5f;
    public const int HeroCount = 5;
    public static readonly Vec3 TestFloorStart = new(3, 0, 0);

    /// <summary>Builds a flat test floor instead of the stored level when the level's map file is missing.</summary>
    public static bool UseTestFloorWhenMapMissing { get; set; } = true;
    /// <summary>Length of the test floor in columns.</summary>
    public static int TestFloorColumns { get; set; } = 200;

    public static void Build(Runtime rt)
    {
        new GameObject("GameManager").AddComponent<GameManager>();

        bool testFloor = UseTestFloorWhenMapMissing && !MapExists(rt);
        if (testFloor) TestFloor.Build(rt, TestFloorColumns);

        var heroes = new Player[HeroCount];
        int current = Math.Clamp(PrefKeys.CurrentChar.Get(), 1, HeroCount);
        for (int id = 1; id <= HeroCount; id++)
        {
            var hero = rt.Instantiate(LoadHero(rt, id), TestFloorStart, null, null);
            hero.Name = "Hero" + id;
            if (id != current) hero.SetActive(false);
            heroes[id - 1] = hero.GetComponent<Player>()!;
        }

        var levelManager = new GameObject("LevelManager").AddComponent<LevelManager>();
        levelManager.currentCheckPoint = TestFloorStart;

        BuildCamera();
        Backdrop.Build(rt);

        if (!testFloor) new GameObject("LevelLoader").AddComponent<LevelLoader>();
    }

    static bool MapExists(Runtime rt) =>
        rt.Resources.ContentDir != null
        && File.Exists(Path.Combine(rt.Resources.ContentDir, "StreamingAssets", LevelLoader.FileName(PrefKeys.CurrentLevel.Get())));

    /// <summary>The content's hero template, or the one built in code when the content has none.</summary>
    static GameObject LoadHero(Runtime rt, int id)
    {
        GameObject? t = null;
        try { t = rt.Resources.Load("Heroes/Hero" + id); }
        catch (Exception e) { rt.Log.Error("-- hero template " + id + ": " + e.Message); }
        return t ?? HeroTemplate.Create(id);
    }

    static void BuildCamera()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vec3(15.5f, CameraY, -10);
        go.AddComponent<Camera>().orthographicSize = OrthographicSize;
        go.AddComponent<BoxCollider2D>();
        go.AddComponent<CameraController>();
    }
}
