using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Screens;

/// <summary>A "Game" scene of a shipped level with its screen, as the game builds it, on in-memory preferences.</summary>
sealed class ScreenScene : IDisposable
{
    public readonly Runtime Rt;

    /// <param name="prepare">Stores what the level should start with (runs before the scene is built).</param>
    /// <param name="ads">How the local advert stand-in answers: by default no advert is ever ready.</param>
    /// <param name="adSettings">The stand-in's settings in full, in place of <paramref name="ads"/>.</param>
    public ScreenScene(int level = 1, Action? prepare = null, string? contentDir = null, AdMode ads = AdMode.Never, AdSettings? adSettings = null)
    {
        GameManager.ResetProcessState();
        Rt = new Runtime(new RuntimeOptions { ContentDir = contentDir ?? RepoPaths.Content });
        ResourceLoader.RegisterAssembly(typeof(GameScenes).Assembly);
        GameScenes.Register(Rt);
        Rt.MakeCurrent();
        Services = GameServices.Install(Rt, new ServiceSettings { ads = adSettings ?? new AdSettings().All(ads) });
        PrefKeys.CurrentLevel.Set(level);
        prepare?.Invoke();
        Rt.AddHook(new PopupPasser(this));
        Rt.Scenes.LoadNow(GameScenes.Game);
    }

    /// <summary>
    /// When set (the default), a level-end popup (rate dialog, unlock offer, reward wheel) is declined as soon
    /// as it opens, for tests about the level-clear panel; tests of the popups clear it.
    /// </summary>
    public bool PassPopups = true;

    sealed class PopupPasser : IFrameHook
    {
        readonly ScreenScene s;
        public PopupPasser(ScreenScene s) { this.s = s; }
        public void BeginFrame() { }
        public void EndFrame()
        {
            if (s.PassPopups && UIManager.Instance is { LevelEndPopup: not null } ui) ui.DeclineLevelEndPopup();
        }
    }

    public readonly GameServices.Set Services;

    public UIManager Ui => UIManager.Instance ?? throw new InvalidOperationException("no game screen");
    public LevelManager Levels => LevelManager.Instance ?? throw new InvalidOperationException("no respawn controller");
    public Player Hero => HeroControls.ActiveHero(Rt) ?? throw new InvalidOperationException("no active hero");

    public void Run(int frames) => Rt.Run(frames);
    public void Seconds(float seconds) => Rt.Run((int)MathF.Round(seconds * 60));

    /// <summary>Until the intro has gone: the map is built and the hero placed.</summary>
    public ScreenScene Ready()
    {
        Seconds(2.2f);
        return this;
    }

    public void Tap(InputKey key)
    {
        Rt.Input.SetKey(key, true);
        Rt.Input.SetKey(key, false);
        Rt.Tick();
    }

    /// <summary>The Esc key as the desktop gives it: back and the level's pause control.</summary>
    public void Esc()
    {
        Rt.Input.SetKey(InputKey.Back, true);
        Rt.Controls.Set(GameControl.Pause, true);
        Rt.Tick();
        Rt.Input.SetKey(InputKey.Back, false);
        Rt.Controls.Set(GameControl.Pause, false);
        Rt.Tick();
    }

    public void Dispose()
    {
        Rt.Dispose();
        GameManager.ResetProcessState();
    }
}
