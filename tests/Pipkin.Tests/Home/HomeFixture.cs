using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Home;

/// <summary>
/// A runtime with the game's scenes and content, its store in memory, and the run's state fresh;
/// <see cref="Home"/> opens the home screen and runs its first frame.
/// </summary>
sealed class HomeFixture : IDisposable
{
    public readonly Runtime Rt;

    public readonly GameServices.Set Services;

    /// <param name="ads">How the advert stand-in answers (short adverts: loads at once, a video lasts 1 s).</param>
    public HomeFixture(Action? before = null, DateTime? today = null, AdMode ads = AdMode.Never, string communityPage = "", float adLoadSeconds = 0)
    {
        Rt = new Runtime(new RuntimeOptions { ContentDir = RepoPaths.Content });
        var settings = new ServiceSettings { communityPage = communityPage };
        settings.ads.All(ads);
        settings.ads.loadSeconds = adLoadSeconds;
        settings.ads.rewardedSeconds = 1;
        settings.ads.endCardSeconds = 0.5f;
        settings.ads.appOpenSeconds = 0.5f;
        Services = GameServices.Install(Rt, settings);
        ResourceLoader.RegisterAssembly(typeof(GameScenes).Assembly);
        GameManager.ResetProcessState();
        AudioManager.ResetInstance();
        var now = today ?? new DateTime(2026, 12, 24, 10, 0, 0);
        Rt.Time.Now = () => now;
        GameScenes.Register(Rt);
        before?.Invoke();
    }

    public HomeManager Home { get; private set; } = null!;
    public LevelPanel Levels => Home.levelPanel!.GetComponent<LevelPanel>()!;

    /// <summary>Loads "Home" and runs its first frame; <paramref name="setUp"/> runs on the built scene before that frame.</summary>
    public HomeManager OpenHome(Action<HomeManager>? setUp = null)
    {
        Rt.MakeCurrent();
        Rt.Scenes.LoadNow(GameScenes.Home);
        Home = Rt.Scene.FindObjectOfType<HomeManager>()!;
        setUp?.Invoke(Home);
        Rt.Tick();
        return Home;
    }

    public void Seconds(float s) { for (int i = 0; i < (int)MathF.Ceiling(s * 60); i++) Rt.Tick(); }

    /// <summary>A key held for one frame, as a player's press reaches the game.</summary>
    public void Press(InputKey key)
    {
        Rt.Input.SetKey(key, true);
        Rt.Tick();
        Rt.Input.SetKey(key, false);
        Rt.Tick();
    }

    public IReadOnlyList<AnalyticsEvent> Events(string name) => Services.Analytics.Recorder.Named(name).ToList();

    public static bool IsOpen(GameObject? panel) => panel != null && panel.ActiveInHierarchy;

    public void Dispose()
    {
        GameManager.ResetProcessState();
        AudioManager.ResetInstance();
        Rt.Dispose();
    }
}
