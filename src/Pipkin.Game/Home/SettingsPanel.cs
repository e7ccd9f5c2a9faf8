using Pipkin.Engine;

namespace Pipkin.Game.Home;

/// <summary>
/// The settings panel, for the home screen and a level's pause menu alike: the sound and music
/// switches with their volumes, the buttons of the controls and assist pages, then a row of buttons the caller chooses (the home screen: rate,
/// community page, quit) above the game's version. The switches and sliders read the stored settings each time the panel
/// opens. Open and close it through the scene's <see cref="PanelStack"/>; the close button and
/// Esc / B call <c>onClose</c>.
/// </summary>
public static class SettingsPanel
{
    /// <summary>A button of the bottom row.</summary>
    public readonly record struct Action(string Name, string Label, string? Icon, System.Action OnClick, UiKit.Style Style = UiKit.Style.Blue);

    public static readonly Vec2 Size = new(1300, 820);

    public static UiPanel Build(Runtime rt, Canvas canvas, System.Action onClose, params Action[] buttons)
    {
        var panel = UiKit.Panel(rt, canvas, "SettingPanel", "SETTINGS", Size);
        panel.onBack = onClose;
        var body = panel.Content;
        var sound = Switch(rt, body, "Sound", "ui/icon_sound", music: false, y: 220);
        Switch(rt, body, "Music", "ui/icon_music", music: true, y: 80);
        panel.firstFocus = sound;
        // The controls page opens over the settings and gives the focus back to its button.
        var controls = ControlsPage.Build(rt, canvas);
        UiKit.Button(rt, body, "Controls", "CONTROLS", new Vec2(-250, -110), new Vec2(460, 110),
            () => PanelStack.Of(rt).Open(controls.panel!), UiKit.Style.Green, "ui/icon_settings");
        panel.GameObject.AddComponent<ControlsLink>().page = controls;
        var assist = AssistPage.Build(rt, canvas);
        UiKit.Button(rt, body, "Assist", "ASSIST", new Vec2(250, -110), new Vec2(460, 110),
            () => PanelStack.Of(rt).Open(assist.panel!), UiKit.Style.Green, "ui/icon_settings");
        panel.GameObject.AddComponent<AssistLink>().page = assist;
        float width = buttons.Length <= 1 ? 360 : Math.Min(340, (Size.x - 160) / buttons.Length - 30);
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            float x = (i - (buttons.Length - 1) / 2f) * (width + 30);
            UiKit.Button(rt, body, b.Name, b.Label, new Vec2(x, -280), new Vec2(width, 120), b.OnClick, b.Style, b.Icon);
        }
        // Which build this is, for a player reporting a problem.
        UiKit.Label(body, "Version", "VERSION " + GameVersion.Text, new Vec2(0, -Size.y / 2 + 45), 32);
        UiKit.IconButton(rt, body, "Close", "ui/icon_close", new Vec2(Size.x / 2 - 60, Size.y / 2 - 60), 100, onClose, UiKit.Style.Red);
        return panel;
    }

    /// <summary>The assist page a settings panel opens.</summary>
    public static AssistPage? AssistOf(UiPanel settings) => settings.GetComponent<AssistLink>()?.page;

    /// <summary>The controls page a settings panel opens.</summary>
    public static ControlsPage? ControlsOf(UiPanel settings) => settings.GetComponent<ControlsLink>()?.page;

    /// <summary>One row: a label, the on/off switch and the volume slider. Answers the switch.</summary>
    static Button Switch(Runtime rt, Transform body, string what, string onIcon, bool music, float y)
    {
        UiKit.Label(body, what + "Label", what.ToUpperInvariant(), new Vec2(-420, y), 56, "font", 300);

        var track = UiKit.Image(rt, body, what + "Switch", "ui/panel_dark", new Vec2(-110, y), new Vec2(240, 110));
        track.type = ImageType.Sliced;
        track.raycastTarget = true;
        // The knob: green on the left when on, red on the right when off, with the switch's icon on it.
        var handle = UiKit.Image(rt, track.Transform, "Handle", "ui/button_green", Vec2.Zero, new Vec2(-16, -16));
        handle.type = ImageType.Sliced;
        UiKit.Image(rt, handle.Transform, "Icon", onIcon, Vec2.Zero, new Vec2(64, 64)).preserveAspect = true;
        var handleRect = handle.GetComponent<UiRect>()!;
        handleRect.anchorMin = Vec2.Zero;
        handleRect.anchorMax = new Vec2(0.5f, 1);
        var bar = track.GameObject.AddComponent<Scrollbar>();
        bar.size = 0.5f;
        bar.numberOfSteps = 2;
        bar.handleRect = handleRect;
        bar.interactable = false;
        bar.navigable = false;
        bar.transition = Transition.None;
        var gui = track.GameObject.AddComponent<SoundMusicGUI>();
        gui.bar = bar;
        if (music)
        {
            gui.isMusic = true;
            gui.handleMusic = handle;
            gui.spritemusicOn = rt.Resources.GetSprite("ui/button_green");
            gui.spritemusicOff = rt.Resources.GetSprite("ui/button_red");
        }
        else
        {
            gui.isSound = true;
            gui.handleSound = handle;
            gui.spritesoundOn = rt.Resources.GetSprite("ui/button_green");
            gui.spritesoundOff = rt.Resources.GetSprite("ui/button_red");
        }
        var button = track.GameObject.AddComponent<Button>();
        button.targetGraphic = track;
        button.selectedColor = new Color(1f, 1f, 0.7f, 1f);
        button.onClick.AddListener(music ? gui.ToggleMusic : gui.ToggleSound);
        track.GameObject.AddComponent<FocusLook>();

        var back = UiKit.Image(rt, body, what + "Volume", "ui/panel_dark", new Vec2(290, y), new Vec2(420, 70));
        back.type = ImageType.Sliced;
        back.raycastTarget = true;
        var fill = UiKit.Image(rt, back.Transform, "Fill", "ui/button_green", Vec2.Zero, new Vec2(-20, -20));
        fill.type = ImageType.Sliced;
        var fillRect = fill.GetComponent<UiRect>()!;
        fillRect.anchorMin = Vec2.Zero;
        fillRect.anchorMax = Vec2.One;
        var knob = UiKit.Image(rt, back.Transform, "Knob", "ui/button_blue", Vec2.Zero, new Vec2(44, 90));
        knob.type = ImageType.Sliced;
        var slider = back.GameObject.AddComponent<Slider>();
        slider.fillRect = fillRect;
        slider.handleRect = knob.GetComponent<UiRect>();
        slider.targetGraphic = knob;
        slider.selectedColor = new Color(1f, 1f, 0.7f, 1f);
        back.GameObject.AddComponent<VolumeSlider>().isMusic = music;
        return button;
    }
}

/// <summary>Ties a settings panel to its controls page.</summary>
public sealed class ControlsLink : Behaviour
{
    public ControlsPage? page;
}
