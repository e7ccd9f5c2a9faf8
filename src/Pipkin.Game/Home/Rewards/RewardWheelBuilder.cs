/*
 * Assembles a wheel's panel in code and wires it to the RewardManager that spins it. Build loads
 * the sector table, sets the manager's flags from the kind, lays the sectors out in a ring and
 * adds the buttons, whose clicks call back into the manager. Sector makes one framed cell with its
 * hidden mark, and Prize fills a cell with the Reward component that later gives the prize. The
 * reward array keeps the table's order, so the index the manager draws is also the table's index.
 */
using Pipkin.Engine;

namespace Pipkin.Game.Home.Rewards;

/// <summary>Builds a reward wheel's panel: eight sectors in a ring around a gift, and the claim buttons of its kind.</summary>
public static class RewardWheelBuilder
{
    public enum Kind { Start, LevelClear, CheckPoint }

    /// <summary>A further button beside the claims (the check point wheel's coin doubling).</summary>
    public sealed record Extra(string Name, string Label, string Icon, Action OnClick);

    /// <summary>
    /// The close button and the back action share onClose. onClaimPressed is called by the video
    /// claims only, and extra is used on the level-clear and check point wheels but ignored on the
    /// start wheel.
    /// </summary>
    public static RewardManager Build(Runtime rt, Canvas canvas, string name, string title, Kind kind, Action onClose, UIManager? ui = null, Action? onClaimPressed = null, Extra? extra = null)
    {
        var table = RewardTables.Load(rt, kind switch { Kind.Start => "start", Kind.LevelClear => "levelClear", _ => "checkpoint" });
        var panel = UiKit.Panel(rt, canvas, name, title, new Vec2(1180, 900), new Vec2(0, 50));
        panel.onBack = onClose;
        var wheel = panel.GameObject.AddComponent<RewardManager>();
        wheel.isSpinFirst = kind == Kind.Start;
        wheel.isLevelClear = kind == Kind.LevelClear;
        wheel.isCheckPoint = kind == Kind.CheckPoint;
        // With a ui set, the manager keeps the wallet before giving a prize and reloads it
        // afterwards; with null it does neither.
        wheel._uimanager = ui;
        wheel.reward_off = rt.Resources.GetSprite("rewards/cell");
        wheel.reward_on = rt.Resources.GetSprite("home/level_selected");
        wheel.rewardGroups = new Reward[table.Length];
        var centre = new Vec2(0, 10);
        for (int i = 0; i < table.Length; i++)
        {
            // Sector 0 sits at the top and the rest follow clockwise on an ellipse. Of eight,
            // index 0 lands at (0, 235) and index 2, a quarter turn on, at (330, 10).
            double a = Math.PI * 2 * i / table.Length;
            var at = centre + new Vec2((float)(Math.Sin(a) * 330), (float)(Math.Cos(a) * 225));
            wheel.rewardGroups[i] = Sector(rt, panel.Content, i, table[i], at);
        }
        UiKit.Image(rt, panel.Content, "Gift", "ui/icon_gift", centre, new Vec2(170, 170)).preserveAspect = true;

        // Runs before the claim is tried, so it is called even when no video turns out to be
        // ready.
        void Pressed() => onClaimPressed?.Invoke();
        switch (kind)
        {
            case Kind.Start:
                wheel.videoClaim = panel.AddButton("ClaimVideo", "CLAIM", new Vec2(-230, -350), new Vec2(400, 110), () => { Pressed(); wheel.ClaimReward(); }, UiKit.Style.Green, "ui/icon_video");
                wheel.videoClaimX3 = panel.AddButton("ClaimVideoX3", "x3", new Vec2(230, -350), new Vec2(400, 110), () => { Pressed(); wheel.ClaimRewardX3(); }, UiKit.Style.Blue, "ui/icon_video");
                break;
            default:
                // Two buttons of 400 at ±230 leave a gap of 60. With an extra one in the middle,
                // three of 330 at -370, 0 and 370 leave gaps of 40.
                float x = extra == null ? 230 : 370, w = extra == null ? 400 : 330;
                wheel.Claim = panel.AddButton("Claim", kind == Kind.LevelClear ? "CLAIM x2" : "CLAIM", new Vec2(-x, -350), new Vec2(w, 110), () => wheel.GetReward(0), UiKit.Style.Green, "ui/icon_coin");
                wheel.videoClaimX3 = panel.AddButton("ClaimVideoX3", "x3", new Vec2(x, -350), new Vec2(w, 110), () => { Pressed(); wheel.ClaimRewardX3(); }, UiKit.Style.Blue, "ui/icon_video");
                if (extra != null) panel.AddButton(extra.Name, extra.Label, new Vec2(0, -350), new Vec2(w, 110), extra.OnClick, UiKit.Style.Blue, extra.Icon);
                break;
        }
        wheel.Close = panel.AddIconButton("Close", "ui/icon_close", new Vec2(530, 390), 100, onClose, UiKit.Style.Red);
        // The start wheel has no free claim and the others have no single video claim, so this
        // picks the one that exists, in the same order as the manager's FocusClaim.
        panel.firstFocus = wheel.videoClaim ?? wheel.Claim;
        return wheel;
    }

    static Reward Sector(Runtime rt, Transform parent, int index, Sector s, Vec2 at)
    {
        var frame = UiKit.Image(rt, parent, "Sector" + index, "rewards/cell", at, new Vec2(180, 150));
        frame.type = ImageType.Sliced;
        var reward = Prize(rt, frame.GameObject, s, new Vec2(0, 18), 80, new Vec2(0, -46), 40, 190);
        reward.layout = frame;
        // Larger than the 180 by 150 frame by 11 on each side, so it shows as a rim around the
        // cell. It starts hidden.
        var chose = UiKit.Image(rt, frame.Transform, "Chosen", "rewards/cell_today", Vec2.Zero, new Vec2(202, 172));
        chose.type = ImageType.Sliced;
        reward.chose = chose.GameObject;
        chose.GameObject.SetActive(false);
        return reward;
    }

    /// <summary>A sector's reward on <paramref name="holder"/>: its picture above "+" and its amount.</summary>
    public static Reward Prize(Runtime rt, GameObject holder, Sector s, Vec2 iconAt, float iconSide, Vec2 textAt, float textSize, float textWidth)
    {
        var reward = holder.AddComponent<Reward>();
        reward.type = s.Type;
        reward.quantity = s.Quantity;
        reward.sprite = rt.Resources.GetSprite(RewardTables.SpriteOf(s.Type));
        reward.icon = UiKit.Image(rt, holder.Transform, "Icon", RewardTables.SpriteOf(s.Type), iconAt, new Vec2(iconSide, iconSide));
        reward.icon.preserveAspect = true;
        reward.quantity_text = UiKit.Label(holder.Transform, "Amount", "+" + s.Quantity, textAt, textSize, "fontbig", textWidth);
        // Called last, once the type, amount, picture and label are set. The layout and chose
        // fields are still unset here; Sector fills them in afterwards.
        reward.Show();
        return reward;
    }
}
