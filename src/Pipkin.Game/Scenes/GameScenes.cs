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

    /// <summary>True once the "Game" scene builds a playable level; until then hosts show something else.</summary>
    public static bool LevelsPlayable => false;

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

    /// <summary>A map file to play instead of the stored level's (the host's --map); none plays the stored level.</summary>
    public static string? MapFile { get; set; }

    /// <summary>Starts a level from a map file, keeping the stored level number for everything else.</summary>
    public static void OpenMap(Runtime rt, string path)
    {
        rt.MakeCurrent();
        MapFile = Path.GetFullPath(path);
        if (!PrefKeys.CurrentLevel.Has()) PrefKeys.CurrentLevel.Set(1);
        PrefKeys.CurrentState.Set("NORMAL");
        rt.Scenes.LoadScene(Game);
    }

    static void BuildLoading(Runtime rt)
    {
        SceneParts.AddCamera(rt, 5f);
        SceneParts.AddSprite(rt, "Logo", "ui/logo", new Vec3(0, 1.2f, 0), 1f, 10);
        var bar = new GameObject("ProgressBar");
        bar.AddComponent<StartupProgress>();
    }

    static void BuildHome(Runtime rt)
    {
        SceneParts.AddCamera(rt, 5f);
        for (int i = 0; i < 3; i++)
            SceneParts.AddSprite(rt, "Backdrop" + i, "backdrops/bg1_" + i, new Vec3(0, 0, 0), 10f / 9f * 0.75f, i - 10);
        SceneParts.AddSprite(rt, "Title", "ui/logo", new Vec3(0, 2.2f, 0), 1f, 10);
    }

    static void BuildGame(Runtime rt) => SceneParts.AddCamera(rt, 7f);
}
