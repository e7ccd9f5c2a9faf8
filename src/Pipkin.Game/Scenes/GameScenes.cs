using Pipkin.Engine;

namespace Pipkin.Game;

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
        SceneParts.AddText(canvas, "LoadingText", "Loading", new Vec2(960, 230), 44);
        var bar = new GameObject("ProgressBar");
        bar.AddComponent<StartupProgress>().fill = fill;
    }

    static void BuildHome(Runtime rt)
    {
        SceneParts.AddAudio(rt);
        // Until the home screen takes it over: its sound and music rules.
        var audio = AudioManager.Instance;
        if (PrefKeys.Sound.Get() != 0) audio.OffSound(); else audio.OnSound();
        if (PrefKeys.Music.Get() != 0) audio.OffMusic(); else { audio.OnMusic(); audio.PlayHomeMusic(); }
        SceneParts.AddCamera(rt, 4.5f);
        for (int i = 0; i < 3; i++)
            SceneParts.AddSprite(rt, "Backdrop" + i, "backdrops/bg1_" + i, new Vec3(0, -4.5f, 0), 1f, i - 10);
        var canvas = SceneParts.AddCanvas("Home UI");
        SceneParts.AddImage(rt, canvas, "Title", "ui/logo", new Vec2(960, 780), 4f);
        // Until the level select arrives: one button per shipped map.
        var levels = new List<int>();
        for (int n = 1; n <= 125 && rt.Resources.Exists("StreamingAssets/" + LevelLoader.FileName(n)); n++) levels.Add(n);
        SceneParts.AddText(canvas, "Subtitle", levels.Count > 0 ? "Choose a level" : "No levels", new Vec2(960, 560), 66);
        float width = 320, gap = 40, left = 960 - (levels.Count * width + (levels.Count - 1) * gap) / 2 + width / 2;
        Button? first = null;
        for (int i = 0; i < levels.Count; i++)
        {
            int level = levels[i];
            var b = SceneParts.AddButton(rt, canvas, "Level " + level, "Level " + level, new Vec2(left + i * (width + gap), 400), new Vec2(width, 120),
                () => OpenLevel(Runtime.Current, level));
            first ??= b;
        }
        rt.Ui.Selected = first;
    }

    /// <summary>For now the level's map alone, seen from its start; the game screens fill in the rest.</summary>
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
        loader.Build(text, Path.GetFileName(file));
    }
}
