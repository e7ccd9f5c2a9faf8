using Pipkin.Engine;

namespace Pipkin.Game.SceneBuilders;

/// <summary>
/// Builds the "Game" scene: play state, level, the five heroes (the stored character active),
/// respawn controller, following camera, backdrop and the level's screen.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>A view 31 units wide at 16:9.</summary>
    public const float OrthographicSize = 8.72f;
    /// <summary>The view's bottom edge: the bottom of the ground's fill row (y = -1); rows up to 15 show above at 16:9.</summary>
    public const float ViewBottom = -1.5f;
    /// <summary>The camera's fixed height in a 16:9 view of the set size.</summary>
    public const float CameraY = OrthographicSize + ViewBottom;
    public const int HeroCount = 5;
    /// <summary>Where the heroes stand on the test floor.</summary>
    public static readonly Vec3 TestFloorStart = new(3, 0, 0);
    /// <summary>Where the heroes wait in a map until its start marker places the active one (ground cells are at y = 0).</summary>
    public static readonly Vec3 MapStart = new(3, 1, 0);

    /// <summary>The scene with the stored level (or the test floor when there is no content).</summary>
    public static void Build(Runtime rt) => Build(rt, null);

    /// <summary>The scene with a level of the caller's making (a map file, say); none builds the stored level.</summary>
    public static void Build(Runtime rt, Action<Runtime>? buildLevel)
    {
        new GameObject("GameManager").AddComponent<GameManager>();
        // Boosts won by video last one level: a new level starts without them.
        PrefKeys.IsUseMagnet.Delete();
        PrefKeys.IsUseShoot.Delete();
        PrefKeys.TestCharacterInGamePlay.Delete();
        WorldLayers.Apply(rt.Physics);
        SceneParts.AddAudio(rt);

        var options = GameOptions.Of(rt);
        bool testFloor = buildLevel == null && options.UseTestFloorWithoutContent && !HasContent(rt);
        if (testFloor) TestFloor.Build(rt, options.TestFloorColumns);
        var start = testFloor ? TestFloorStart : MapStart;

        // Ahead of the heroes, so that a press reaches the hero before its own frame update.
        new GameObject("HeroInput").AddComponent<HeroInput>();
        int current = PrefKeys.CurrentChar.Get();
        if (current < 1 || current > HeroCount) current = 1;
        var heroes = new List<GameObject>();
        for (int id = 1; id <= HeroCount; id++)
        {
            var hero = rt.Instantiate(LoadHero(rt, id), start, null, null);
            hero.Name = "Hero" + id;
            if (id != current) hero.SetActive(false);
            heroes.Add(hero);
        }

        var levelManager = new GameObject("LevelManager").AddComponent<LevelManager>();
        levelManager.currentCheckPoint = start;

        BuildCamera();
        Backdrop.Build(rt);
        var ui = GameScreenLayout.Build(rt, heroes, LevelTimes.Load(rt).For(PrefKeys.CurrentLevel.Get()));

        // The level comes last: its start marker and check points find the hero and the respawn controller.
        if (buildLevel != null || testFloor)
        {
            buildLevel?.Invoke(rt);
            if (!ui.ErrorShown) ui.GameReadyIn(1f);
        }
        else
        {
            var holder = new GameObject("LevelLoader");
            holder.SetActive(false);
            holder.AddComponent<LevelLoader>()._uiManager = ui;
            holder.SetActive(true);
        }
    }

    // Without any content (tools, tests) a flat floor stands in; with content, a missing map is the
    // level loader's to report.
    static bool HasContent(Runtime rt) => rt.Resources.ContentDir != null;

    /// <summary>The content's hero template, or the one built in code when the content has none.</summary>
    static GameObject LoadHero(Runtime rt, int id)
    {
        GameObject? t = null;
        try { t = rt.Resources.Load("Heroes/Hero" + id); }
        catch (Exception e) { rt.Log.Error("-- hero template " + id + ": " + e.Message); }
        return t ?? HeroTemplate.Create(id);
    }

    /// <summary>
    /// The camera's fixed height for its view: a view no taller than 16:9 keeps the ground's fill row on
    /// its bottom edge; a taller one shows as much more below (the ground goes on down) as above.
    /// </summary>
    public static float CameraHeight(Camera cam) => cam.Size > OrthographicSize ? CameraY : cam.Size + ViewBottom;

    static void BuildCamera()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = OrthographicSize;
        go.Transform.Position = new Vec3(CameraController.LeftLimit(cam), CameraHeight(cam), -10);
        go.AddComponent<BoxCollider2D>();
        go.AddComponent<CameraController>();
    }
}
