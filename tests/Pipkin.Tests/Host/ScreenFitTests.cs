/*
 * Sets a window size, builds the home scene or a level with the banner on, and opens its panels
 * one after another. Open and EveryPanel bring a panel up, let it settle through Settle and hand
 * it to Check, which reads the UI's draw items and the camera and adds each fault to a Findings
 * list. The tests assert only at their end, so one run names all the faults of a size. The window
 * size is static state of the thread, so WindowSize has to be set before a scene is built and
 * undone after it is gone.
 */
using Pipkin.Desktop;
using Pipkin.Engine;
using Pipkin.Fonts;
using Pipkin.Game;
using Pipkin.Tests.Home;
using Pipkin.Tests.Screens;

namespace Pipkin.Tests.Host;

/// <summary>
/// Every screen and every panel at every window size from 4:3 to 21:9, laid out as the window lays it
/// out, with the banner showing: the picture reaches the window's four edges, every control and panel
/// lies inside the window and clear of the banner, every label fits on its line inside its control
/// and overlaps no other label or control, and every panel opens with one of its controls focused.
/// </summary>
public class ScreenFitTests
{
    readonly Xunit.Abstractions.ITestOutputHelper output;

    public ScreenFitTests(Xunit.Abstractions.ITestOutputHelper output) { this.output = output; }

    /// <summary>What was wrong, and the screens looked at.</summary>
    sealed class Findings : List<string>
    {
        /// <summary>
        /// The list itself holds the faults; this holds the names of the screens in the order they
        /// were checked.
        /// </summary>
        public readonly List<string> Checked = new();
    }

    /// <summary>
    /// Called before the assertion, so the list of screens is printed for a failing size too.
    /// </summary>
    void Tell(int w, int h, Findings faults) => output.WriteLine($"{w}x{h}: {faults.Checked.Count} screens and panels checked: {string.Join(", ", faults.Checked)}");

    /// <summary>
    /// Width over height goes from 1.33 (1024x768) to 2.39 (3440x1440).
    /// </summary>
    public static readonly TheoryData<int, int> Sizes = new()
    {
        { 1024, 768 }, { 1280, 720 }, { 1280, 800 }, { 1366, 768 }, { 1440, 900 }, { 1920, 1080 },
        { 1920, 1200 }, { 2560, 1080 }, { 2560, 1440 }, { 3440, 1440 }, { 3840, 2160 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Home_screens_fill_the_window_and_keep_clear_of_the_banner(int w, int h)
    {
        // Declared before the fixtures, so they are laid out at this size and are gone before it
        // is undone.
        using var size = new WindowSize(w, h);
        var faults = new Findings();
        using (var f = new HomeFixture(ads: AdMode.Always))
        {
            f.Rt.MakeCurrent();
            f.Rt.Scenes.LoadNow(GameScenes.Loading);
            // One tick is enough to lay the scene out and far too few for it to hand over to the
            // home screen.
            f.Rt.Tick();
            Check(f.Rt, "loading", faults, panels: false);
        }
        using (var f = new HomeFixture(ads: AdMode.Always))
        {
            var home = f.OpenHome(_ => GameManager._isFirstOpen = false);
            f.Seconds(0.5f);
            Check(f.Rt, "home", faults);
            Open(f.Rt, "level select", faults, home.ShowLevelPanel, home.levelPanel);
            Open(f.Rt, "shop", faults, home.OpenShop, home.shopPanel);
            // A wheel turns after it opens, so it gets 4 seconds instead of the usual 0.2.
            Open(f.Rt, "start wheel", faults, home.ShowSpin, home.spinPanel, settle: 4f);
            Open(f.Rt, "gacha wheel", faults, home.ShowGacha, home.gachaPanel);
            Open(f.Rt, "daily reward", faults, home.ShowDaily, home.dailyPanel);
            Open(f.Rt, "settings", faults, home.OpenSetting, home.settingPanel);
            Open(f.Rt, "coin video", faults, home.ShowRewardVideo, home.rewardVideo);
            // The calls above open panels the way the home screen does; this goes through the
            // panel stack and also reaches panels that have no call of their own above.
            EveryPanel(f.Rt, faults);
        }
        Tell(w, h, faults);
        Assert.True(faults.Count == 0, $"{w}x{h}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Level_screens_fill_the_window_and_keep_clear_of_the_banner(int w, int h)
    {
        using var size = new WindowSize(w, h);
        var faults = new Findings();
        using var s = BannerLevel();
        var ui = s.Ui;
        // A touch shows the on-screen buttons.
        s.Rt.Input.PointerDown(1, new Vec2(Canvas.Width / 2, Canvas.Height / 2));
        s.Rt.Input.PointerUp(1, new Vec2(Canvas.Width / 2, Canvas.Height / 2));
        s.Run(1);
        // Without this check, hidden touch buttons would not be looked at and the test would pass
        // without them.
        Assert.True(ui.touchControls!.ActiveSelf);
        Settle(s.Rt, 0.1f);
        Check(s.Rt, "a level", faults);
        // The panel argument is evaluated before ui.Pause runs, so the panel has to exist, closed,
        // beforehand. If it doesn't, the null fails the assertion in Open.
        Open(s.Rt, "pause", faults, ui.Pause, ui.pausePanel?.GameObject, close: ui.Resume);
        // Revive and game over are just hidden afterwards, so that none of their own actions
        // changes the level before the next panel.
        Open(s.Rt, "revive", faults, ui.ShowRevive, ui.revivePanel?.GameObject, settle: 0.1f, close: () => ui.revivePanel!.GameObject.SetActive(false));
        Open(s.Rt, "game over", faults, ui.ShowGameOver, ui.gameOverPanel?.GameObject, close: () => ui.gameOverPanel!.GameObject.SetActive(false));
        EveryPanel(s.Rt, faults);
        Tell(w, h, faults);
        Assert.True(faults.Count == 0, $"{w}x{h}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_level_clear_panel_fits_with_the_banner(int w, int h)
    {
        using var size = new WindowSize(w, h);
        var faults = new Findings();
        using var s = BannerLevel();
        s.Ui.LevelClear();
        s.Seconds(1f);
        Assert.True(s.Ui.levelClearPanel!.GameObject.ActiveSelf);
        // The banner is asked for again after the level has ended, and one more tick brings it
        // into the items that Check reads.
        AdsController.Instance.DisplayBanner(true);
        s.Run(1);
        Check(s.Rt, "level clear", faults);
        Tell(w, h, faults);
        Assert.True(faults.Count == 0, $"{w}x{h}:\n" + string.Join("\n", faults));
    }

    /// <summary>Level 2 with a banner always ready and no other advert (an interstitial would hide it).</summary>
    static ScreenScene BannerLevel()
    {
        // The order matters: All sets each kind of advert to Never, so the banner has to be
        // switched on after it.
        var ads = new AdSettings().All(AdMode.Never);
        ads.SetMode(AdKind.Banner, AdMode.Always);
        ads.loadSeconds = 0;
        return new ScreenScene(level: 2, adSettings: ads).Ready();
    }

    /// <summary>The window's size for the test's thread, as the desktop window sets it, undone at the end.</summary>
    sealed class WindowSize : IDisposable
    {
        public WindowSize(int w, int h)
        {
            // Sets static values that the layout reads, so nothing else on this thread may be
            // using another size.
            Screen.Width = w; Screen.Height = h;
            PixelView.ArtPixelsPerUnit = SceneRenderer.ArtPixelsPerUnit;
        }

        public void Dispose()
        {
            // Zeros are written back, not the values from before, so one WindowSize must not be
            // used inside another.
            Screen.Width = 0; Screen.Height = 0;
            PixelView.ArtPixelsPerUnit = 0;
        }
    }

    static void Open(Runtime rt, string name, Findings faults, Action open, GameObject? panel, float settle = 0.2f, Action? close = null)
    {
        // A missing panel ends the test at once, while one that stays closed is only a fault in
        // the list, and the screens after it are still checked.
        Assert.NotNull(panel);
        open();
        Settle(rt, settle);
        if (!panel!.ActiveInHierarchy) { faults.Add($"{name}: did not open"); return; }
        Check(rt, name, faults);
        // Closing takes the action given, else the panel stack for a UiPanel, else plain hiding.
        // The tick after it lets the closing take effect before the next screen opens.
        if (close != null) close();
        else if (panel.GetComponent<UiPanel>() is { } p) PanelStack.Of(rt).Close(p);
        else panel.SetActive(false);
        rt.Tick();
    }

    static void Settle(Runtime rt, float seconds)
    {
        // Asked for before and after the wait, because what happens on a screen meanwhile can hide
        // the banner; the last tick then shows it. For 4 seconds that makes 240 + 1 ticks.
        AdsController.Instance.DisplayBanner(true);
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60); i++) rt.Tick();
        AdsController.Instance.DisplayBanner(true);
        rt.Tick();
    }

    /// <summary>Each panel of the scene on its own, as the panel stack opens it, the banner showing.</summary>
    static void EveryPanel(Runtime rt, Findings faults)
    {
        var stack = PanelStack.Of(rt);
        // ToList takes a copy first, since opening and closing panels can change the scene. A
        // panel destroyed on the way is skipped.
        foreach (var panel in rt.Scene.FindObjectsOfType<UiPanel>(includeInactive: true).ToList())
        {
            if (panel.IsDestroyed) continue;
            stack.Open(panel);
            // A wheel is checked once it has stopped.
            Settle(rt, panel.GetComponent<RewardManager>() != null ? 4f : 0.05f);
            // A panel that isn't visible after opening, for instance under an inactive parent, is
            // passed over here with no fault, unlike in Open.
            if (panel.GameObject.ActiveInHierarchy) Check(rt, panel.GameObject.Name, faults);
            // Closed before the next one opens, so that each panel is checked on its own.
            stack.Close(panel);
            rt.Tick();
        }
    }

    /// <summary>
    /// Tolerance in canvas units, used by Inside and Overlaps, so that rounding at an edge doesn't
    /// count as a fault.
    /// </summary>
    const float Slack = 1f;

    /// <summary>Everything shown now, checked as the window would draw it.</summary>
    static void Check(Runtime rt, string screen, Findings faults, bool panels = true)
    {
        _ = panels;
        faults.Checked.Add(screen);
        int w = Screen.Width, h = Screen.Height;
        var area = Canvas.Area;
        // Window pixels for one canvas unit, taken from the height; TextBox needs it to get the
        // glyph size the window would use.
        float unit = h / Canvas.Height;
        var items = rt.Ui.Prepare();

        // The world covers the window edge to edge.
        if (Camera.Main is { } cam)
        {
            var p = cam.Transform.Position;
            var l = WorldLayout.Compute(w, h, cam.Size, p.x, p.y, SceneRenderer.ArtPixelsPerUnit);
            // An offset above 0 leaves a bare strip on the near side; an offset plus scaled art
            // that is less than the window leaves one on the far side. With offset -3 and 345 art
            // pixels at scale 4 the art ends at 1377, which covers a width of 1366.
            if (l.OffsetX > 0 || l.OffsetY > 0 || l.OffsetX + l.ArtWidth * l.Scale < w || l.OffsetY + l.ArtHeight * l.Scale < h)
                faults.Add($"{screen}: the world does not cover the window");
            var view = cam.ViewBounds;
            var level = rt.Scene.FindObjectOfType<BackgroundManager>();
            if (level != null)
            {
                // The limits start inside out, so the first layer with a sprite sets all four. If
                // no layer has one, they stay that way and the backdrop is reported as bare.
                float left = float.MaxValue, right = float.MinValue, top = float.MinValue, bottom = float.MaxValue;
                foreach (var r in level.layerBg)
                {
                    if (r.sprite == null) continue;
                    var b = r.Bounds;
                    left = MathF.Min(left, b.Min.x); right = MathF.Max(right, b.Max.x);
                    bottom = MathF.Min(bottom, b.Min.y); top = MathF.Max(top, b.Max.y);
                }
                if (left > view.Min.x + 0.01f || right < view.Max.x - 0.01f || bottom > view.Min.y + 0.01f || top < view.Max.y - 0.01f)
                    faults.Add($"{screen}: the backdrop ({left:0.##}..{right:0.##} x {bottom:0.##}..{top:0.##}) leaves part of the view ({view.Min.x:0.##}..{view.Max.x:0.##} x {view.Min.y:0.##}..{view.Max.y:0.##}) bare");
            }
            else if (rt.Scene.FindObjectsOfType<SpriteRenderer>().Where(r => r.GameObject.Name.StartsWith("Backdrop0", StringComparison.Ordinal) && r.sprite != null).ToList() is { Count: > 0 } sky)
            {
                // The home screen: the sky picture across the whole width from the bottom edge up (the
                // camera's sky colour goes on above it).
                float left = sky.Min(r => r.Bounds.Min.x), right = sky.Max(r => r.Bounds.Max.x), bottom = sky.Min(r => r.Bounds.Min.y);
                if (left > view.Min.x + 0.01f || right < view.Max.x - 0.01f || bottom > view.Min.y + 0.01f)
                    faults.Add($"{screen}: the landscape ({left:0.##}..{right:0.##} from {bottom:0.##} up) leaves part of the view ({view.Min.x:0.##}..{view.Max.x:0.##} from {view.Min.y:0.##}) bare");
            }
        }

        // The banner is found among the draw items by its canvas order and name, so it counts only
        // when it is really drawn.
        Rect? banner = null;
        foreach (var it in items)
            if (it.Canvas.sortingOrder == AdOverlay.BannerOrder && it.Graphic.GameObject.Name == "Banner") banner = it.CanvasRect;
        // The loading screen is checked without a call to DisplayBanner, so it alone may have no
        // banner.
        if (banner == null && screen != "loading") faults.Add($"{screen}: no banner shown");

        var controls = new List<(Selectable s, Rect r, Transform group)>();
        var labels = new List<(Text t, Rect r, Transform group)>();
        foreach (var it in items)
        {
            // The banner and what lies above it are left out, or the banner would be reported as
            // lying under itself.
            if (it.Canvas.sortingOrder >= AdOverlay.BannerOrder) continue;
            var g = it.Graphic;
            var group = Group(g.Transform, it.Canvas);
            // Disabled controls and those with a fully transparent graphic are not checked as
            // controls.
            if (g.GetComponent<Selectable>() is { } sel && sel.Enabled && g.color.a > 0)
            {
                var r = it.CanvasRect;
                controls.Add((sel, r, group));
                if (!Inside(r, area)) faults.Add($"{screen}: {Path(g)} {Show(r)} leaves the window {Show(area)}");
                if (banner is { } b && Overlaps(r, b)) faults.Add($"{screen}: {Path(g)} {Show(r)} lies under the banner");
            }
            else if (g.GetComponent<UiPanel>() == null && g.Transform.Parent?.GameObject.GetComponent<UiPanel>() is { } panel && panel.body == g)
            {
                // This is the body graphic of the panel right above it in the tree. The graphic
                // that carries the UiPanel itself is left out, and only the body has to stay
                // inside the window and off the banner.
                var r = it.CanvasRect;
                if (!Inside(r, area)) faults.Add($"{screen}: the border of {Path(g)} {Show(r)} leaves the window");
                if (banner is { } b && Overlaps(r, b)) faults.Add($"{screen}: the border of {Path(g)} {Show(r)} lies under the banner");
            }
            if (g is Text t && t.text.Length > 0 && t.DrawColor.a > 0)
            {
                var box = TextBox(rt, t, it, unit, out int lines, out int wanted);
                // Only line breaks the text doesn't contain are faults: a text written on two
                // lines may take two.
                if (lines > wanted) faults.Add($"{screen}: \"{t.text}\" ({Path(g)}) wraps onto {lines} lines");
                labels.Add((t, box, group));
                var holder = Holder(t.Transform);
                // A label on a control, chip or panel must stay inside that; a free label only has
                // to stay inside the window.
                var limit = holder != null ? holder.CanvasRect : area;
                if (!Inside(box, limit)) faults.Add($"{screen}: \"{t.text}\" {Show(box)} runs out of {(holder != null ? Path(holder) : "the window")} {Show(limit)}");
            }
        }

        for (int i = 0; i < labels.Count; i++)
        {
            var (t, r, group) = labels[i];
            // Starting at i + 1 compares each pair once and no label with itself.
            for (int j = i + 1; j < labels.Count; j++)
                if (labels[j].group == group && Overlaps(r, labels[j].r))
                    faults.Add($"{screen}: \"{t.text}\" {Show(r)} overlaps \"{labels[j].t.text}\" {Show(labels[j].r)}");
            // A label naturally covers the control it sits on, so a control that is the label's
            // own ancestor is left out.
            foreach (var (s, cr, cg) in controls)
                if (cg == group && !IsWithin(t.Transform, s.Transform) && Overlaps(r, cr))
                    faults.Add($"{screen}: \"{t.text}\" {Show(r)} overlaps the control {Path(s)} {Show(cr)}");
        }

        // A panel on top has the focus on one of its own controls.
        if (rt.Scene.FindObjectOfType<PanelStack>() is { Top: { } open } && HasControl(open))
        {
            // Reached only when the top panel has a control that can take the focus. The selection
            // must then be alive, usable and inside that panel; one left behind on the screen
            // beneath is a fault.
            var sel = rt.Ui.Selected;
            if (sel == null || sel.IsDestroyed || !sel.IsInteractable || !IsWithin(sel.Transform, open.Transform))
                faults.Add($"{screen}: {open.GameObject.Name} opened with no control of its own focused ({(sel == null ? "none" : Path(sel))})");
        }
    }

    static bool HasControl(UiPanel p)
    {
        // Uses the conditions a control needs to be focused: navigable, interactable and visible.
        // A panel with none of these isn't expected to have the focus.
        foreach (var s in p.GameObject.GetComponentsInChildren<Selectable>())
            if (s.navigable && s.IsInteractable && s.GameObject.ActiveInHierarchy) return true;
        return false;
    }

    /// <summary>The box the renderer fills with a text's glyphs, on the canvas, and its lines.</summary>
    static Rect TextBox(Runtime rt, Text t, in UiDrawItem it, float unit, out int lines, out int wanted)
    {
        var font = Font(rt, t.font);
        var m = it.Matrix;
        var r = it.Local;
        // Length of the matrix's x axis, which is the scale from the text's own units to canvas
        // units, also when the text is turned.
        float axis = MathF.Sqrt(m.a * m.a + m.b * m.b);
        float g = TextLines.GlyphScale(font, t.text, t.fontSize, r.width, axis, unit, m.IsAxisAligned);
        // The glyph scale is in window pixels; dividing by both scales gives the text's own units.
        // With g 2, axis 1 and unit 0.5, one font pixel is 4 units wide.
        float local = g / (axis * unit);
        // Passed by ref, so Wrap can replace them with longer arrays when a text needs more than
        // four lines.
        int[] starts = new int[4], lengths = new int[4];
        lines = TextLines.Wrap(font, t.text, r.width / local, ref starts, ref lengths);
        // The number of lines the text asks for by itself, against which Check compares the
        // wrapped count.
        wanted = font.LineCount(t.text);
        float widest = 0;
        for (int i = 0; i < lines; i++) widest = MathF.Max(widest, font.Measure(t.text.AsSpan(starts[i], lengths[i])) * local);
        float lineH = font.LineHeight * (1 + t.lineSpacing) * local;
        // The extra spacing lies between lines only: three lines take two full steps and one bare
        // line height.
        float blockH = (lines - 1) * lineH + font.LineHeight * local;
        // The free width is shared out by the alignment: in a box of 200, a line of 120 at 0.5
        // starts 40 in.
        float x = r.x + (r.width - widest) * t.HorizontalAlign;
        // A vertical alignment of 1 puts the block at the top edge, and 0 puts its lower edge on
        // the bottom.
        float top = r.yMax - (r.height - blockH) * (1 - t.VerticalAlign);
        return UiRect.Bounds(m, new Rect(x, top - blockH, widest, blockH));
    }

    /// <summary>
    /// Shared by the tests of this class, and tests may run on several threads, so it is used only
    /// under its own lock. A font is loaded once with the resources of the first runtime that asks,
    /// then kept.
    /// </summary>
    static readonly Dictionary<string, BitmapFont> fonts = new();

    static BitmapFont Font(Runtime rt, string name)
    {
        lock (fonts)
        {
            if (!fonts.TryGetValue(name, out var f)) fonts[name] = f = BitmapFont.Load(rt.Resources, name) ?? throw new InvalidOperationException("no font " + name);
            return f;
        }
    }

    /// <summary>What a label must stay inside: the control, chip or panel it is written on.</summary>
    static UiRect? Holder(Transform t)
    {
        // Starts at the parent, so a label that is itself a control isn't taken as its own limit.
        // The nearest holder wins.
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            // Reaching the canvas means that the label stands free, and Check then uses the window
            // as the limit.
            if (p.GameObject.GetComponent<Canvas>() != null) return null;
            if (p.GameObject.GetComponent<Selectable>() != null) return p.GameObject.GetComponent<UiRect>();
            // Only a nearly opaque sliced image counts as a surface the label is written on; a
            // fainter one is passed by and the search goes on upwards.
            if (p.GameObject.GetComponent<Image>() is { type: ImageType.Sliced } img && img.color.a > 0.9f) return p.GameObject.GetComponent<UiRect>();
        }
        return null;
    }

    /// <summary>Labels and controls are compared inside one panel, or one canvas outside any.</summary>
    static Transform Group(Transform t, Canvas canvas)
    {
        // Starts at the graphic itself, so a panel's own graphic falls into that panel's group.
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<UiPanel>() != null) return p;
        return canvas.Transform;
    }

    static bool IsWithin(Transform t, Transform root)
    {
        // An object counts as within itself.
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    /// <summary>
    /// The slack widens the limit here: a rectangle may stick out by up to one unit on each side.
    /// </summary>
    static bool Inside(Rect r, Rect limit) =>
        r.x >= limit.x - Slack && r.y >= limit.y - Slack && r.xMax <= limit.xMax + Slack && r.yMax <= limit.yMax + Slack;

    /// <summary>
    /// The slack works the other way here: shapes must share more than one unit in both directions.
    /// For a from 0 to 100, b starting at 99.5 is clear of it, while b starting at 98 overlaps.
    /// </summary>
    static bool Overlaps(Rect a, Rect b) =>
        a.x < b.xMax - Slack && b.x < a.xMax - Slack && a.y < b.yMax - Slack && b.y < a.yMax - Slack;

    static string Show(Rect r) => $"[{r.x:0},{r.y:0} {r.width:0}x{r.height:0}]";

    static string Path(Behaviour b) => Path(b.Transform);

    static string Path(Transform t)
    {
        var names = new List<string>();
        // Keeps at most the four nearest names, gathered from the bottom up and then turned round
        // so that the outermost comes first.
        for (var p = t; p != null && names.Count < 4; p = p.Parent) names.Add(p.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
