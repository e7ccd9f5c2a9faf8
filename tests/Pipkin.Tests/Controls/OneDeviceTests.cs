using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Tests.Home;
using Pipkin.Tests.Screens;

namespace Pipkin.Tests.Controls;

/// <summary>
/// Every panel of both scenes driven by one device alone, as a player who has only a keyboard, only a
/// gamepad or only a mouse. The keyboard and the gamepad press what their default bindings give the
/// game (Esc is back and pause, Enter accept; B is back only, Start pause only, A accept and jump).
/// </summary>
public class OneDeviceTests
{
    public enum Device { Keyboard, Gamepad, Mouse }

    /// <summary>A scene of the game as a test holds it.</summary>
    sealed class World : IDisposable
    {
        public readonly Runtime Rt;
        readonly IDisposable owner;
        public readonly HomeFixture? Home;
        public readonly ScreenScene? Game;

        World(Runtime rt, IDisposable owner, HomeFixture? home, ScreenScene? game) { Rt = rt; this.owner = owner; Home = home; Game = game; }

        /// <summary>The home screen with the first-run wheel already taken away.</summary>
        public static World OfHome(AdMode ads, Action? prepare)
        {
            var f = new HomeFixture(prepare, ads: ads);
            f.OpenHome();
            f.Seconds(0.5f);
            f.Home.CloseSpin();
            f.Seconds(0.2f);
            return new World(f.Rt, f, f, null);
        }

        /// <summary>Level 1 in play.</summary>
        public static World OfLevel(AdMode ads, int level, Action? prepare)
        {
            var s = new ScreenScene(level, prepare, ads: ads).Ready();
            return new World(s.Rt, s, null, s);
        }

        public HomeManager H => Home!.Home;
        public UIManager Ui => Game!.Ui;
        public void Run(int frames) { for (int i = 0; i < frames; i++) Rt.Tick(); }
        public void Dispose() => owner.Dispose();
    }

    /// <summary>What one press of a device gives the game.</summary>
    static void Press(World w, Device device, InputKey key)
    {
        var keys = new List<InputKey> { key };
        GameControl? control = null;
        switch (device, key)
        {
            case (Device.Keyboard, InputKey.Back): keys.Add(InputKey.Pause); control = GameControl.Pause; break;
            case (Device.Keyboard, InputKey.Up): keys.Add(InputKey.Jump); break;
            case (Device.Gamepad, InputKey.Confirm): keys.Add(InputKey.Jump); control = GameControl.Jump; break;
            case (_, InputKey.Pause): control = GameControl.Pause; break;
        }
        foreach (var k in keys) w.Rt.Input.SetKey(k, true);
        if (control is { } c) w.Rt.Controls.Set(c, true);
        w.Rt.Tick();
        foreach (var k in keys) w.Rt.Input.SetKey(k, false);
        if (control is { } c2) w.Rt.Controls.Set(c2, false);
        w.Rt.Tick();
    }

    static void Click(World w, Selectable s)
    {
        var at = s.targetGraphic!.CanvasRect.Center;
        w.Rt.Input.PointerDown(0, at);
        w.Rt.Tick();
        w.Rt.Input.PointerUp(0, at);
        w.Rt.Tick();
    }

    static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    /// <summary>The interactable controls drawn under a root.</summary>
    static List<Selectable> Drawn(World w, GameObject root) =>
        w.Rt.Scene.FindObjectsOfType<Selectable>().Where(s => s.IsInteractable && Under(s.Transform, root.Transform)
            && s.targetGraphic is { } g && g.IsActiveAndEnabled && g.DrawColor.a > 0.05f).ToList();

    /// <summary>The controls the direction keys reach from where the focus is (or starts, when nothing has it).</summary>
    static HashSet<Selectable> Walk(World w, Device device)
    {
        var seen = new HashSet<Selectable>();
        var ui = w.Rt.Ui;
        if (ui.Selected == null || !ui.IsReachable(ui.Selected)) Press(w, device, InputKey.Down);
        if (ui.Selected == null) return seen;
        var queue = new Queue<Selectable>();
        queue.Enqueue(ui.Selected);
        seen.Add(ui.Selected);
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var dir in new[] { InputKey.Up, InputKey.Down, InputKey.Left, InputKey.Right })
            {
                ui.Selected = from;
                Press(w, device, dir);
                if (ui.Selected is { } to && seen.Add(to)) queue.Enqueue(to);
            }
        }
        return seen;
    }

    /// <summary>
    /// A panel: how it is opened, the controls on it the direction keys need not reach (each says what
    /// reaches it instead), whether the back key (Esc, B) leaves it, and the button that leaves it.
    /// </summary>
    sealed record Case(string Name, bool Home, Action<World> Open, string? Exit = "Close", bool BackLeaves = true,
        string[]? Keyless = null, AdMode Ads = AdMode.Never, Func<World, GameObject?>? Root = null, Func<World, bool>? Left = null,
        int Level = 1, Action? Prepare = null);

    static UiPanel Controls(World w, UiPanel settings)
    {
        var page = SettingsPanel.ControlsOf(settings)!;
        w.Rt.Ui.Selected = settings.Transform.Find("Body/Controls")?.GameObject.GetComponent<Button>() ?? w.Rt.Ui.Selected;
        PanelStack.Of(w.Rt).Open(page.panel!);
        return page.panel!;
    }

    static UiPanel Assist(World w, UiPanel settings)
    {
        var page = SettingsPanel.AssistOf(settings)!;
        w.Rt.Ui.Selected = settings.Transform.Find("Body/Assist")?.GameObject.GetComponent<Button>() ?? w.Rt.Ui.Selected;
        PanelStack.Of(w.Rt).Open(page.panel!);
        return page.panel!;
    }

    /// <summary>The gate reached, up to the first popup or panel after it.</summary>
    static void Clear(World w)
    {
        w.Game!.PassPopups = false;
        w.Ui.HandleLevelClear();
        w.Run(60);
    }

    /// <summary>The hero's first death, up to the revive offer.</summary>
    static void Die(World w)
    {
        w.Game!.Levels.KillPlayer();
        for (int i = 0; i < 400 && !w.Ui.revivePanel!.IsOpen; i++) w.Rt.Tick();
        Assert.True(w.Ui.revivePanel!.IsOpen);
    }

    static GameObject TopOf(Transform t)
    {
        while (t.Parent != null) t = t.Parent;
        return t.GameObject;
    }

    /// <summary>The full-screen advert on screen, if one is.</summary>
    static GameObject? Advert(World w) =>
        w.Rt.Scene.FindObjectsOfType<AdSimulator>().FirstOrDefault()?.overlay?.Screen is { } c && c.GameObject.ActiveInHierarchy ? c.GameObject : null;

    /// <summary>Closes whatever advert is open, as soon as it can be, and waits for the panels under it.</summary>
    static void EndAdvert(World w)
    {
        var sim = w.Rt.Scene.FindObjectsOfType<AdSimulator>().First();
        for (int i = 0; i < 60 * 10 && (sim.Current != null || i < 10); i++)
        {
            if (sim.Current is { CanClose: true }) sim.PressClose();
            w.Rt.Tick();
        }
        Assert.Null(sim.Current);
    }

    static GameObject? Named(World w, string name) => w.Rt.Scene.FindObjectsOfType<Canvas>().FirstOrDefault(c => c.Name == name)?.GameObject;

    static readonly string[] LockedLevels = Enumerable.Range(2, 19).Select(n => "Level" + n).ToArray();

    static readonly Case[] Cases =
    {
        // The home screen leads on to the level select.
        new("home screen", true, _ => { }, Exit: "Play", BackLeaves: false,
            Root: w => TopOf(w.Rt.Scene.FindObjectsOfType<Button>().Single(b => b.Name == "Play").Transform), Left: w => HomeFixture.IsOpen(w.H.levelPanel)),
        // Locked levels take no focus; the page arrows are PgUp / PgDn and LB / RB; the home button is the back key.
        new("level select", true, w => w.H.ShowLevelPanel(), Exit: "BackToHome", Keyless: [.. LockedLevels, "NextPanel", "BackToHome"]),
        // With the first 20 levels open, the page's twenty take the focus.
        new("level select, a page open", true, w => w.H.ShowLevelPanel(), Exit: "BackToHome", Keyless: ["NextPanel", "BackToHome"],
            Prepare: () => PrefKeys.Level.Set(20)),
        new("shop", true, w => w.H.OpenShop()),
        new("settings", true, w => w.H.OpenSetting()),
        new("controls page", true, w => { w.H.OpenSetting(); w.Run(1); Controls(w, w.H.settingPanel!.GetComponent<UiPanel>()!); }, Exit: "Back"),
        new("assist page", true, w => { w.H.OpenSetting(); w.Run(1); Assist(w, w.H.settingPanel!.GetComponent<UiPanel>()!); }, Exit: "Back"),
        new("reward wheel", true, w => w.H.ShowSpin()),
        new("reward wheel with a video", true, w => w.H.ShowSpin(), Ads: AdMode.Always),
        // The calendar's days are claimed by its claim buttons.
        new("daily", true, w => w.H.ShowDaily(), Keyless: ["Day1"]),
        new("gacha", true, w => w.H.ShowGacha()),
        new("purchase dialog", true, w => LocalStore.Instance.InitiatePurchase(LocalStore.Catalogue[0].name), Exit: "Cancel",
            Root: w => Named(w, "Purchase Dialog")),
        new("pause", false, w => w.Ui.Pause(), Exit: "Resume"),
        new("pause settings", false, w => { w.Ui.Pause(); w.Run(1); w.Ui.ShowSetting(true); }),
        new("pause controls page", false, w => { w.Ui.Pause(); w.Run(1); w.Ui.ShowSetting(true); w.Run(1); Controls(w, w.Ui.settingPanel!); },
            Exit: "Back", Left: w => PanelStack.Of(w.Rt).Top == w.Ui.settingPanel && w.Ui.IsPaused),
        new("pause assist page", false, w => { w.Ui.Pause(); w.Run(1); w.Ui.ShowSetting(true); w.Run(1); Assist(w, w.Ui.settingPanel!); },
            Exit: "Back", Left: w => PanelStack.Of(w.Rt).Top == w.Ui.settingPanel && w.Ui.IsPaused),
        // Pausing shows an interstitial first when one is ready; it can be closed once its skip time has passed.
        new("interstitial over the pause", false, w => { w.Ui.Pause(); w.Run(150); }, Ads: AdMode.Always, Root: Advert,
            Left: w => Advert(w) == null && w.Ui.pausePanel!.IsOpen && w.Ui.IsPaused),
        // A rewarded video at its end: closing collects.
        new("rewarded video", false, w => { Die(w); w.Ui.WatchVideoRevive(); w.Run(60 * 7); }, Ads: AdMode.Always, Root: Advert,
            Left: w => Advert(w) == null && !w.Ui.revivePanel!.IsOpen && w.Ui.IsPlaying),
        // Leaving a video before its end is asked first: keep watching is the back key, close leaves.
        new("leaving a video early", false, w => { Die(w); w.Ui.WatchVideoRevive(); w.Run(30); w.Game!.Services.Simulator!.PressClose(); },
            Ads: AdMode.Always, Exit: "LeaveVideo", BackLeaves: false, Root: w => w.Game!.Services.Simulator!.overlay!.Screen!.Transform.Find("Leave")?.GameObject,
            Left: w => Advert(w) == null),
        new("in-level shop", false, w => w.Ui.ShowShop()),
        new("revive", false, Die, Exit: "NoThanks", BackLeaves: false),
        new("revive with a video", false, Die, Exit: "NoThanks", BackLeaves: false, Ads: AdMode.Always),
        new("game over", false, w => w.Ui.ShowGameOver(), Exit: "Replay", BackLeaves: false),
        new("game over with a banner", false, w => { w.Ui.ShowGameOver(); EndAdvert(w); }, Exit: "Home", BackLeaves: false, Ads: AdMode.Always),
        new("level clear with a banner", false, w => { w.Ui.HandleLevelClear(); w.Run(60); EndAdvert(w); }, Exit: "Levels", BackLeaves: false, Ads: AdMode.Always),
        new("level clear", false, w => { w.Ui.HandleLevelClear(); w.Run(60); }, Exit: "Next", BackLeaves: false),
        new("error panel", false, w => w.Ui.ShowErrorPanel(), Exit: "Levels", BackLeaves: false),
        // A notice without buttons that goes by itself.
        new("no video notice", false, w => w.Ui.ShowPanelAdsNotAvailable(), Exit: null),
        new("level 1 gift", false, Clear, Exit: "Great"),
        // The offers show their decline button after three seconds.
        new("bullet offer", false, w => { Clear(w); w.Run(200); }, Exit: "NoThanks", Level: 2),
        new("hero offer", false, w => { Clear(w); w.Run(200); }, Exit: "NoThanks", Level: 10),
        new("rate dialog", false, Clear, Exit: "Later", Prepare: () => PrefKeys.LevelClear.Set(2)),
        new("level-clear reward", false, Clear, Exit: "NoThanks", Level: 3),
        new("rescue wheel", false, w => { w.Ui.ShowCheckPointReward(); w.Run(60 * 7); EndAdvert(w); }, Ads: AdMode.Always),
        new("prize popup", false, w => w.Ui.ShowRewardItem(null, 10), Exit: "Ok"),
        new("home prize popup", true, w => w.H.ShowPopup(null, 10), Exit: "Ok"),
        new("coin video offer", true, w => w.H.ShowRewardVideo(), Ads: AdMode.Always),
        new("purchase notice", true, w => LocalStore.Instance.dialog!.Notice("Payment declined"), Exit: "Cancel", Root: w => Named(w, "Purchase Dialog")),
    };

    public static TheoryData<string, Device> CasesByDevice()
    {
        var d = new TheoryData<string, Device>();
        foreach (var c in Cases)
            foreach (var device in Enum.GetValues<Device>()) d.Add(c.Name, device);
        return d;
    }

    static GameObject RootOf(World w, Case c) =>
        c.Root?.Invoke(w) ?? PanelStack.Of(w.Rt).Top?.GameObject ?? throw new InvalidOperationException(c.Name + ": nothing opened");

    /// <summary>True once the panel has gone (what comes of a press may take a few frames to arrive: an advert's outcome, a scene).</summary>
    static bool HasLeft(World w, Case c, GameObject root, string scene)
    {
        for (int i = 0; i < 10; i++, w.Rt.Tick())
            if (c.Left?.Invoke(w) ?? (!root.ActiveInHierarchy || w.Rt.Scenes.ActiveSceneName != scene)) return true;
        return false;
    }

    [Theory]
    [MemberData(nameof(CasesByDevice))]
    public void Every_panel_can_be_driven_and_left_with_one_device_alone(string panel, Device device)
    {
        var c = Cases.Single(x => x.Name == panel);
        using var w = c.Home ? World.OfHome(c.Ads, c.Prepare) : World.OfLevel(c.Ads, c.Level, c.Prepare);
        c.Open(w);
        w.Run(3);
        var root = RootOf(w, c);
        string scene = w.Rt.Scenes.ActiveSceneName;
        var drawn = Drawn(w, root);
        if (c.Exit == null)
        {
            Assert.Empty(drawn);
            w.Run(90);
            Assert.True(HasLeft(w, c, root, scene), $"{panel} stays");
            return;
        }
        Assert.NotEmpty(drawn);
        var ui = w.Rt.Ui;
        var exit = drawn.FirstOrDefault(s => s.Name == c.Exit) ?? throw new InvalidOperationException($"{panel}: no {c.Exit} among {string.Join(", ", drawn.Select(s => s.Name))}");
        if (device == Device.Mouse)
        {
            Assert.Empty(drawn.Where(s => ui.SelectableAt(s.targetGraphic!.CanvasRect.Center) != s).Select(s => s.Name + " is covered"));
            Click(w, exit);
            Assert.True(HasLeft(w, c, root, scene), $"{panel}: clicking {c.Exit} did not leave it");
            return;
        }
        var walked = Walk(w, device);
        var keyless = c.Keyless ?? [];
        Assert.Empty(drawn.Where(s => !walked.Contains(s) && !keyless.Contains(s.Name)).Select(s => s.Name + " is out of reach"));
        Assert.Empty(walked.Where(s => !drawn.Contains(s)).Select(s => s.Name + " outside the panel takes the focus"));
        if (c.BackLeaves)
        {
            Press(w, device, InputKey.Back);
            Assert.True(HasLeft(w, c, root, scene), $"{panel}: the back key did not leave it");
            return;
        }
        ui.Selected = exit;
        Press(w, device, InputKey.Confirm);
        Assert.True(HasLeft(w, c, root, scene), $"{panel}: accept on {c.Exit} did not leave it");
    }

    [Fact]
    public void Pressing_a_on_resume_does_not_also_make_the_hero_jump()
    {
        using var w = World.OfLevel(AdMode.Never, 1, null);
        w.Run(60);
        var body = w.Game!.Hero.GetComponent<CharacterController2D>()!;
        Assert.True(body.State.IsGrounded);
        w.Ui.Pause();
        w.Run(2);
        Assert.Equal("Resume", w.Rt.Ui.Selected!.Name);
        Press(w, Device.Gamepad, InputKey.Confirm);   // accept and jump
        Assert.True(w.Ui.IsPlaying);
        w.Run(5);
        Assert.True(body.State.IsGrounded);
        Assert.True(body.Velocity.y <= 0.01f);
    }

    [Theory]
    // a panel open over the running level, the game key pressed on the pad
    [InlineData("prize popup", GameControl.Pause)]
    [InlineData("prize popup", GameControl.Shop)]
    [InlineData("rescue wheel", GameControl.Pause)]
    [InlineData("rescue wheel", GameControl.Shop)]
    public void The_pause_and_shop_keys_leave_a_panel_open_over_the_level_alone(string panel, GameControl key)
    {
        var c = Cases.Single(x => x.Name == panel);
        using var w = World.OfLevel(c.Ads, c.Level, c.Prepare);
        c.Open(w);
        w.Run(3);
        var top = PanelStack.Of(w.Rt).Top;
        Assert.NotNull(top);
        w.Rt.Controls.Set(key, true);
        w.Run(1);
        w.Rt.Controls.Set(key, false);
        w.Run(2);
        Assert.Same(top, PanelStack.Of(w.Rt).Top);
        Assert.False(w.Ui.IsPaused || w.Ui.IsShopOpen);
    }
}
