using Pipkin.Engine;

namespace Pipkin.Game.Home.Rewards;

/// <summary>Builds the gacha panel: the wheel with its eight prizes, the pointer, the turn button with its price badge.</summary>
public static class GachaPanelBuilder
{
    /// <summary>The wheel picture is drawn at a whole multiple of its pixels.</summary>
    const float WheelSide = 112 * 5;

    public static GachaShopView Build(Runtime rt, Canvas canvas, HomeManager home)
    {
        var table = RewardTables.Load(rt, "gacha");
        var panel = UiKit.Panel(rt, canvas, "GachaPanel", "PRIZE WHEEL", new Vec2(1000, 940), new Vec2(0, 40));
        var view = panel.GameObject.AddComponent<GachaShopView>();
        panel.onBack = view.CrossClick;
        var centre = new Vec2(0, 40);
        var wheel = UiKit.Image(rt, panel.Content, "Circle", "rewards/wheel", centre, new Vec2(WheelSide, WheelSide));
        view.Circle = wheel.GameObject;
        view.item = new Reward[table.Length];
        for (int i = 0; i < table.Length; i++)
        {
            double a = Math.PI * 2 * i / table.Length;
            var at = new Vec2((float)(Math.Sin(a) * 185), (float)(Math.Cos(a) * 185));
            view.item[i] = Prize(rt, wheel.Transform, i, table[i], at, a);
        }
        UiKit.Image(rt, panel.Content, "Pointer", "rewards/pointer", centre + new Vec2(0, WheelSide / 2 - 10), new Vec2(80, 100));

        var spin = panel.AddButton("Spin", "SPIN", new Vec2(0, -330), new Vec2(420, 120), view.SpineClick, UiKit.Style.Green);
        var badge = UiKit.Image(rt, spin.Transform, "Price", "ui/panel_dark", new Vec2(280, 0), new Vec2(150, 90));
        badge.type = ImageType.Sliced;
        UiKit.Image(rt, badge.Transform, "VideoIcon", "ui/icon_video", new Vec2(-30, 0), new Vec2(60, 60)).preserveAspect = true;
        UiKit.Label(badge.Transform, "VideoPrice", "x1", new Vec2(35, 0), 40, "font", 80);
        UiKit.Label(badge.Transform, "Free", "FREE", Vec2.Zero, 40, "font", 150);
        view.Video = badge;
        panel.AddIconButton("Close", "ui/icon_close", new Vec2(440, 410), 100, view.CrossClick, UiKit.Style.Red);
        panel.firstFocus = spin;
        _ = home;
        return view;
    }

    static Reward Prize(Runtime rt, Transform wheel, int index, Sector s, Vec2 at, double angle)
    {
        var holder = UiKit.Place(wheel, "Prize" + index, at, new Vec2(120, 130));
        // Each prize faces outwards, turning with the wheel.
        holder.Transform.LocalEulerAngles = new Vec3(0, 0, (float)(-angle * 180 / Math.PI));
        var reward = RewardWheelBuilder.Prize(rt, holder.GameObject, s, new Vec2(0, 20), 72, new Vec2(0, -38), 36, 160);
        reward.isGacha = true;
        return reward;
    }
}
