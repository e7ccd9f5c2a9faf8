using Pipkin.Engine;

namespace Pipkin.Game.Home;

/// <summary>
/// The assist page, opened from the settings of the home screen and of the pause menu: the game speed,
/// more time and no damage, each a button that steps through its values and stores the choice at once.
/// A level started with any of them on is marked on its results. Back, Esc and B close it.
/// </summary>
public sealed class AssistPage : Behaviour
{
    public static readonly Vec2 Size = new(1300, 820);
    static readonly Vec2 RowButton = new(560, 100);

    public UiPanel? panel;
    public Button? speedButton, timeButton, damageButton, flashButton;

    public static AssistPage Build(Runtime rt, Canvas canvas)
    {
        var panel = UiKit.Panel(rt, canvas, "AssistPanel", "ASSIST", Size);
        var page = panel.GameObject.AddComponent<AssistPage>();
        System.Action onClose = () => PanelStack.Of(rt).Close(panel);
        panel.onBack = onClose;
        page.panel = panel;
        var body = panel.Content;
        page.speedButton = Row(rt, body, "Speed", "GAME SPEED", 230, page.StepSpeed);
        page.timeButton = Row(rt, body, "Time", "MORE TIME", 110, page.StepTime);
        page.damageButton = Row(rt, body, "Damage", "NO DAMAGE", -10, page.ToggleNoDamage);
        page.flashButton = Row(rt, body, "Flashing", "FEWER FLASHES", -130, page.ToggleReducedFlashing);
        UiKit.Label(body, "Note", "RESULTS WITH AN ASSIST ON ARE MARKED AND SET NO BEST TIME", new Vec2(0, -225), 28, "font", 1200);
        UiKit.Button(rt, body, "Back", "BACK", new Vec2(0, -320), new Vec2(360, 100), onClose, UiKit.Style.Green);
        UiKit.IconButton(rt, body, "Close", "ui/icon_close", new Vec2(Size.x / 2 - 60, Size.y / 2 - 60), 100, onClose, UiKit.Style.Red);
        panel.firstFocus = page.speedButton;
        page.Refresh();
        return page;
    }

    static Button Row(Runtime rt, Transform body, string name, string label, float y, System.Action onClick)
    {
        var text = UiKit.Label(body, name + "Label", label, new Vec2(-300, y), 56, "font", 560);
        text.alignment = TextAnchor.MiddleLeft;
        return UiKit.Button(rt, body, name, " ", new Vec2(290, y), RowButton, onClick, UiKit.Style.Blue);
    }

    /// <summary>100, 90 ... 50, then back to 100.</summary>
    public void StepSpeed()
    {
        int p = AssistPrefs.SpeedPercent() - AssistPrefs.SpeedStep;
        AssistPrefs.Speed.Set(p < AssistPrefs.MinSpeed ? AssistPrefs.MaxSpeed : p);
        Store();
    }

    public void StepTime()
    {
        AssistPrefs.MoreTime.Set(((int)AssistPrefs.Limit() + 1) % 3);
        Store();
    }

    public void ToggleNoDamage()
    {
        AssistPrefs.NoDamage.Set(AssistPrefs.NoDamageOn() ? 0 : 1);
        Store();
    }

    /// <summary>Blinks and flickers as a steady tint; it changes how the game looks, not its results.</summary>
    public void ToggleReducedFlashing()
    {
        AssistPrefs.ReducedFlashing.Set(AssistPrefs.ReducedFlashingOn() ? 0 : 1);
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    void Store()
    {
        // In a level (from the pause menu) the change counts at once.
        if (LevelManager.Instance != null) AssistRun.Of(Rt).Changed(Rt);
        Refresh();
    }

    /// <summary>Writes the stored choices into the buttons.</summary>
    public void Refresh()
    {
        if (Runtime.CurrentOrNull == null) return;
        SetLabel(speedButton, AssistPrefs.SpeedPercent() + "%");
        SetLabel(timeButton, AssistPrefs.Limit() switch
        {
            AssistPrefs.TimeLimit.Longer => "LIMIT X1.5",
            AssistPrefs.TimeLimit.None => "NO LIMIT",
            _ => "OFF",
        });
        SetLabel(damageButton, AssistPrefs.NoDamageOn() ? "ON" : "OFF");
        SetLabel(flashButton, AssistPrefs.ReducedFlashingOn() ? "ON" : "OFF");
    }

    static void SetLabel(Button? b, string text)
    {
        if (b != null && UiKit.LabelOf(b) is { } t) t.text = text;
    }
}

/// <summary>Ties a settings panel to its assist page.</summary>
public sealed class AssistLink : Behaviour
{
    public AssistPage? page;
}
