using Pipkin.Engine;

namespace Pipkin.Game.Controls;

/// <summary>
/// The controls page, opened from the settings of the home screen and of the pause menu: a row per
/// action with its keys and its gamepad buttons. Choosing a row's key or button box waits for the next
/// key or button pressed and binds it (a conflict is swapped, a key the window keeps is refused; the
/// line above the rows says which); a click anywhere or five seconds without a press gives up. Below:
/// reset to the defaults, the speedrun timer and ghost run switches, and back. Every change is stored at once.
/// </summary>
public sealed class ControlsPage : Behaviour
{
    public const float ListenSeconds = 5;
    public static readonly Vec2 Size = new(1600, 1000);
    /// <summary>A row's keyboard box and gamepad box; their pictures shrink together when a long list would not fit.</summary>
    public static readonly Vec2 KeyBox = new(570, 54), PadBox = new(550, 54);
    const float BoxMargin = 16, PictureGap = 8, ItemGap = 20;
    /// <summary>A strip shrunk below this leaves the names out: they would be drawn at their smallest at 1280x720.</summary>
    const float MinNameScale = 0.75f;

    public UiPanel? panel;
    public Text? status;
    public Button? speedrunButton, ghostButton;
    public readonly Button?[] keyButtons = new Button?[Bindings.Count], padButtons = new Button?[Bindings.Count];

    BindAction listenAction;
    float listenUntil;
    int listenFrame;

    public bool IsListening => Rt.Bindings.Listening != null;

    /// <summary>Builds the closed page on a canvas; back, Esc and B close it through the scene's panel stack.</summary>
    public static ControlsPage Build(Runtime rt, Canvas canvas)
    {
        var panel = UiKit.Panel(rt, canvas, "ControlsPanel", "CONTROLS", Size);
        var page = panel.GameObject.AddComponent<ControlsPage>();
        System.Action onClose = () => PanelStack.Of(rt).Close(panel);
        panel.onBack = onClose;
        page.panel = panel;
        var body = panel.Content;
        page.status = UiKit.Label(body, "Status", "", new Vec2(0, 362), 34, "font", 1500);
        for (int i = 0; i < Bindings.Count; i++)
        {
            var action = (BindAction)i;
            float y = 295 - i * 60;
            var label = UiKit.Label(body, "Label" + action, BindingNames.Action(action), new Vec2(-590, y), 34, "font", 360);
            label.alignment = TextAnchor.MiddleLeft;
            page.keyButtons[i] = UiKit.Button(rt, body, "Keys" + action, "", new Vec2(-115, y), KeyBox,
                () => page.StartListening(action, BindDevice.Key), UiKit.Style.Blue);
            page.padButtons[i] = UiKit.Button(rt, body, "Pad" + action, "", new Vec2(465, y), PadBox,
                () => page.StartListening(action, BindDevice.Pad), UiKit.Style.Blue);
        }
        panel.firstFocus = page.keyButtons[0];
        UiKit.Button(rt, body, "Reset", "RESET", new Vec2(-620, -440), new Vec2(280, 80), page.ResetDefaults, UiKit.Style.Red);
        page.speedrunButton = UiKit.Button(rt, body, "Speedrun", " ", new Vec2(-220, -440), new Vec2(480, 80), page.ToggleSpeedrun, UiKit.Style.Green, "ui/icon_clock");
        page.ghostButton = UiKit.Button(rt, body, "Ghost", " ", new Vec2(250, -440), new Vec2(420, 80), page.ToggleGhost, UiKit.Style.Green, "ui/icon_replay");
        UiKit.Button(rt, body, "Back", "BACK", new Vec2(620, -440), new Vec2(280, 80), onClose, UiKit.Style.Green);
        page.Refresh();
        return page;
    }

    public void StartListening(BindAction action, BindDevice device)
    {
        listenAction = action;
        listenUntil = Rt.Time.RealTime + ListenSeconds;
        listenFrame = Rt.Time.FrameCount;
        Rt.Bindings.Listen(device);
        Say((device == BindDevice.Key ? "PRESS A KEY FOR " : "PRESS A GAMEPAD BUTTON FOR ") + BindingNames.Action(action));
    }

    public void ResetDefaults()
    {
        Rt.Bindings.StopListening();
        Rt.Bindings.ResetDefaults();
        Rt.Bindings.Save(Rt.Prefs);
        Refresh();
        Say("EVERY CONTROL IS BACK TO ITS DEFAULT");
    }

    public void ToggleSpeedrun()
    {
        ControlPrefs.SpeedrunTimer.Set(ControlPrefs.SpeedrunTimer.Get() == 1 ? 0 : 1);
        Refresh();
    }

    /// <summary>The best run of a cleared level shown as a ghost of the hero when the level is played again.</summary>
    public void ToggleGhost()
    {
        ControlPrefs.GhostShow.Set(ControlPrefs.GhostShow.Get() == 1 ? 0 : 1);
        Refresh();
    }

    protected override void OnEnable()
    {
        Refresh();
        Say("CHOOSE A BOX, THEN PRESS THE KEY OR BUTTON");
    }

    protected override void OnDisable()
    {
        if (Runtime.CurrentOrNull is { } rt) rt.Bindings.StopListening();
    }

    protected override void Update()
    {
        var b = Rt.Bindings;
        if (b.Listening is not { } device) return;
        if (b.TakeHeard(out var name))
        {
            Bind(listenAction, device, name);
            return;
        }
        if (Rt.Time.RealTime >= listenUntil || (Rt.Input.AnyPointerPressed && Rt.Time.FrameCount > listenFrame))
        {
            b.StopListening();
            Say("NOTHING CHANGED");
        }
    }

    /// <summary>Binds a name to an action, stores the table and says what happened.</summary>
    public RebindOutcome Bind(BindAction action, BindDevice device, string name)
    {
        var b = Rt.Bindings;
        b.StopListening();
        var outcome = b.Rebind(action, device, name, out var other);
        string shown = BindingNames.Of(device, name);
        if (outcome == RebindOutcome.Refused)
        {
            Say(shown + " IS KEPT FOR THE WINDOW: NOTHING CHANGED");
            return outcome;
        }
        b.Save(Rt.Prefs);
        Refresh();
        if (outcome == RebindOutcome.Swapped && other is { } o)
            Say(shown + " WAS " + BindingNames.Action(o) + ": " + BindingNames.Action(o) + " NOW HAS " + BindingNames.List(b.Of(o, device), device));
        else Say(BindingNames.Action(action) + " IS " + shown);
        return outcome;
    }

    /// <summary>Writes the table and the switch into the page.</summary>
    public void Refresh()
    {
        if (Runtime.CurrentOrNull is not { } rt) return;
        var b = rt.Bindings;
        for (int i = 0; i < Bindings.Count; i++)
        {
            ShowPictures(rt, keyButtons[i], b.Of((BindAction)i, BindDevice.Key), BindDevice.Key);
            ShowPictures(rt, padButtons[i], b.Of((BindAction)i, BindDevice.Pad), BindDevice.Pad);
        }
        SetLabel(speedrunButton, "SPEEDRUN TIMER: " + (ControlPrefs.SpeedrunTimer.Get() == 1 ? "ON" : "OFF"));
        SetLabel(ghostButton, "GHOST RUN: " + (ControlPrefs.GhostShow.Get() == 1 ? "ON" : "OFF"));
    }

    /// <summary>
    /// Lays a box's names out as pictures in a centred strip, each followed by its name when the picture
    /// does not say it; "NONE" when the action has none on that device. A strip too long for the box is
    /// scaled down to fit, and without the names when it would have to shrink much.
    /// </summary>
    static void ShowPictures(Runtime rt, Button? box, IReadOnlyList<string> names, BindDevice device)
    {
        if (box == null) return;
        if (box.Transform.Find("Pictures") is { } old) GameObject.DestroyImmediate(old.GameObject);
        var strip = UiKit.Place(box.Transform, "Pictures", Vec2.Zero, Vec2.Zero).Transform;
        var glyphs = new BindingGlyph[names.Count];
        for (int i = 0; i < names.Count; i++) glyphs[i] = BindingGlyphs.Of(rt, device, names[i]);
        if (glyphs.Length == 0)
        {
            UiKit.Label(strip, "None", "NONE", Vec2.Zero, BindingGlyphs.CaptionFontSize, "font", 200);
            return;
        }
        // Each name's width depends on the scale the strip is drawn at: shrink until the strip fits its box.
        var r = box.GetComponent<UiRect>()!;
        float room = r.sizeDelta.x - 2 * BoxMargin, scale = 1;
        var fontPixels = new float[glyphs.Length];
        for (int i = 0; i < glyphs.Length; i++) fontPixels[i] = glyphs[i].Caption is { } c ? BindingGlyphs.FontPixels(rt, c) : 0;
        float unit = BindingGlyphs.UnitFor(BindingGlyphs.CaptionFontSize), total = Length(glyphs, fontPixels, unit);
        for (int k = 0; k < 4 && total * scale > room; k++)
        {
            scale = room / total;
            unit = BindingGlyphs.UnitFor(BindingGlyphs.CaptionFontSize, scale);
            total = Length(glyphs, fontPixels, unit);
        }
        if (total * scale > room || scale < MinNameScale)
        {
            // Too many to name: text does not shrink below a screen pixel per font pixel, so the pictures go alone.
            Array.Clear(fontPixels);
            total = Length(glyphs, fontPixels, unit);
        }
        scale = MathF.Min(1, room / total);
        var captionWidths = new float[glyphs.Length];
        for (int i = 0; i < glyphs.Length; i++) captionWidths[i] = fontPixels[i] * unit;
        float x = -total / 2;
        for (int i = 0; i < glyphs.Length; i++)
        {
            var g = glyphs[i];
            if (i > 0) x += ItemGap;
            var pic = UiKit.Image(rt, strip, "Picture" + i, g.Sprite, new Vec2(x + g.Width / 2, 0), new Vec2(g.Width, BindingGlyphs.Height));
            if (g.IsCap)
            {
                pic.type = ImageType.Sliced;
                UiKit.Label(pic.Transform, "Cap", g.CapLabel!, Vec2.Zero, BindingGlyphs.CapFontSize, "font", g.Width);
            }
            else pic.preserveAspect = true;
            x += g.Width;
            if (captionWidths[i] > 0)
            {
                // The width is reckoned at the widest the host draws; a little more, so rounding never wraps the name.
                float width = captionWidths[i] + 6;
                var caption = UiKit.Label(strip, "Caption" + i, g.Caption!, new Vec2(x + PictureGap + width / 2, 0), BindingGlyphs.CaptionFontSize, "font", width);
                caption.alignment = TextAnchor.MiddleLeft;
                x += PictureGap + captionWidths[i];
            }
        }
        if (scale < 1) strip.LocalScale = new Vec3(scale, scale, 1);
    }

    /// <summary>How long a strip is: the pictures, the names beside them at a width per font pixel, and the gaps.</summary>
    static float Length(BindingGlyph[] glyphs, float[] fontPixels, float unit)
    {
        float total = 0;
        for (int i = 0; i < glyphs.Length; i++)
            total += glyphs[i].Width + (fontPixels[i] > 0 ? PictureGap + fontPixels[i] * unit : 0) + (i > 0 ? ItemGap : 0);
        return total;
    }

    void Say(string text) { if (status != null) status.text = text; }

    static void SetLabel(Button? b, string text)
    {
        if (b != null && UiKit.LabelOf(b) is { } t) t.text = text;
    }
}
