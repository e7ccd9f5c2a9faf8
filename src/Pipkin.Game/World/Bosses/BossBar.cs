using Pipkin.Engine;

namespace Pipkin.Game.World.Bosses;

/// <summary>
/// The boss's health bar along the top of the screen, under the HUD: its name over a red bar that empties
/// with its health. Made for the boss's <see cref="Health"/> when the template gives it none; the health
/// shows it while the hero is near and hides it when the boss dies.
/// </summary>
public class BossBar : Behaviour
{
    public string Title = "BOSS";
    public Color FillColor = Color.FromBytes(230, 48, 48, 255);

    [NonSerializedState] public Canvas? canvas;
    [NonSerializedState] public Image? fill;

    protected override void Awake()
    {
        var health = GetComponent<Health>();
        if (health == null || health.healthBar != null) return;
        canvas = UiKit.Screen("BossBar", 1);
        var rt = Rt;
        var top = UiKit.Place(canvas.Transform, "Top", Vec2.Zero, new Vec2(760, 110));
        top.anchorMin = top.anchorMax = new Vec2(.5f, 1f);
        top.anchoredPosition = new Vec2(0, -200);
        var frame = UiKit.Image(rt, top.Transform, "Frame", "ui/panel_dark", new Vec2(0, -18), new Vec2(720, 56));
        frame.type = ImageType.Sliced;
        fill = UiKit.Image(rt, top.Transform, "Fill", "ui/button_red", new Vec2(0, -18), new Vec2(696, 36));
        fill.type = ImageType.Sliced;
        fill.fillMethod = FillMethod.Horizontal;
        fill.color = FillColor;
        UiKit.Label(top.Transform, "Name", Title, new Vec2(0, 34), 40, "font", 700);
        health.healthBar = fill;
        health.canvas = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (canvas != null && !canvas.IsDestroyed) Rt.Destroy(canvas.GameObject, 0);
    }
}
