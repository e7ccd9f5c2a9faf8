using Pipkin.Engine;

namespace Pipkin.Game.SceneBuilders;

/// <summary>The game's scenes, registered with a runtime in one place; the host loads <see cref="First"/>.</summary>
public static class GameScenes
{
    public const string Loading = "Loading";
    public const string Home = "Home";
    public const string Game = "Game";
    /// <summary>The scene the game starts in.</summary>
    public const string First = Loading;

    /// <summary>True when the "Game" scene builds the stored level (or a map file); until then hosts show something else.</summary>
    public static bool LevelsReady => true;

    /// <summary>A level is being played on this thread's runtime: in the "Game" scene, no panel up, not finished nor lost.</summary>
    public static bool InPlay => GameManager._UIManager is { IsDestroyed: false, IsPlaying: true };

    /// <summary>The level on this thread's runtime was finished (the castle gate entered, the boss defeated), not lost.</summary>
    public static bool LevelCleared => GameManager._UIManager is { IsDestroyed: false, IsLevelFinished: true } && !GameManager.isGameOver;

    public static void Register(Runtime rt)
    {
        rt.Scenes.Register(Loading, BuildLoading);
        rt.Scenes.Register(Home, BuildHome);
        rt.Scenes.Register(Game, BuildGame);
    }

    /// <summary>Starts a level the way the level select does: stored level, normal power state, "Game".</summary>
    public static void OpenLevel(Runtime rt, int level)
    {
        rt.MakeCurrent();
        PrefKeys.CurrentLevel.Set(level);
        PrefKeys.CurrentState.Set("NORMAL");
        rt.Scenes.LoadScene(Game);
    }

    // The map file each runtime plays instead of its stored level's (the host's --map): one per runtime,
    // so runtimes side by side (tests) never see each other's.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, string> mapFiles = new();

    /// <summary>The map file a runtime plays instead of the stored level's; none plays the stored level.</summary>
    public static string? MapFileOf(Runtime rt) => mapFiles.TryGetValue(rt, out var file) ? file : null;

    /// <summary>Starts a level from a map file, keeping the stored level number for everything else.</summary>
    public static void OpenMap(Runtime rt, string path)
    {
        rt.MakeCurrent();
        mapFiles.AddOrUpdate(rt, Path.GetFullPath(path));
        if (!PrefKeys.CurrentLevel.Has()) PrefKeys.CurrentLevel.Set(1);
        PrefKeys.CurrentState.Set("NORMAL");
        rt.Scenes.LoadScene(Game);
    }

    static void BuildLoading(Runtime rt)
    {
        SceneParts.AddAudio(rt);
        SceneParts.AddCamera(rt, 4.5f).backgroundColor = new Color(0.09f, 0.1f, 0.16f, 1f);
        var canvas = SceneParts.AddCanvas("Loading UI");
        SceneParts.AddImage(rt, canvas, "Logo", "ui/logo", new Vec2(960, 640), 4f);
        var back = SceneParts.AddImage(rt, canvas, "ProgressBack", "ui/panel_dark", new Vec2(960, 320), new Vec2(1040, 72));
        back.type = ImageType.Sliced;
        var fill = SceneParts.AddImage(rt, canvas, "ProgressFill", "ui/button_green", new Vec2(960, 320), new Vec2(1008, 44));
        fill.type = ImageType.Sliced;
        fill.fillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var slider = back.GameObject.AddComponent<Slider>();
        slider.fillImage = fill;
        slider.interactable = false;
        slider.navigable = false;
        slider.transition = Transition.None;
        SceneParts.AddText(canvas, "LoadingText", "Loading", new Vec2(960, 230), 44);
        var hint = SceneParts.AddText(canvas, "SkipHint", "Press any key", new Vec2(960, 150), 36);
        hint.color = new Color(1, 1, 1, 0.7f);
        hint.GameObject.SetActive(false);
        var screen = new GameObject("LoadingScreen").AddComponent<LoadingScreenHome>();
        screen.slider = slider;
        screen.skipHint = hint.GameObject;
        // Someone who has been home before may leave once the warming is done; a first start waits for the bar.
        screen.canSkip = PrefKeys.FirstLogin.Has();
        foreach (var atlas in new[] { "ui", "home", "heroes", "items", "backdrops", "font", "fontbig" })
            screen.preload.Add(() => rt.Resources.GetAtlas(atlas));
        for (int id = 1; id <= 5; id++)
        {
            string name = "Heroes/Hero" + id;
            screen.preload.Add(() => rt.Resources.Load(name));
        }
    }

    static void BuildHome(Runtime rt) => HomeSceneBuilder.Build(rt);

    /// <summary>The level with the heroes, camera, backdrop and respawn controller; the game screens fill in the rest.</summary>
    static void BuildGame(Runtime rt) => GameSceneBuilder.Build(rt, MapFileOf(rt) is string file ? r => BuildMapFile(r, file) : null);

    static void BuildMapFile(Runtime rt, string file)
    {
        // A map file of its own: built by a sleeping loader (it would fetch the stored level when woken)
        // that makes its tiles at the scene's root, where they live.
        var holder = new GameObject("LevelLoader");
        holder.SetActive(false);
        var loader = holder.AddComponent(new LevelLoader { _uiManager = UIManager.Instance, BuildAtRoot = true });
        if (LevelLoader.ReadMapFile(file, out string text, out int world) is string problem)
        {
            rt.Log.Error("-- Can not load level files: " + problem);
            loader._uiManager?.ShowErrorPanel();
            return;
        }
        loader.LoadTileWorld(world);
        if (loader.Build(text, Path.GetFileName(file))) loader.RecordRespawnObjects();
    }
}
