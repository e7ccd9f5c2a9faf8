using Pipkin.Engine;

namespace Pipkin.Game.Home.Rewards;

/// <summary>Builds the home screen's daily login panel: a calendar of day cells, a claim and a video button.</summary>
public static class DailyPanelBuilder
{
    public static DailyShopView Build(Runtime rt, Canvas canvas, HomeManager home)
    {
        var rewards = DailyCalendar.Rewards(rt);
        var panel = UiKit.Panel(rt, canvas, "DailyPanel", "DAILY REWARD", new Vec2(1500, 900));
        panel.onBack = home.CloseDaily;
        var view = panel.GameObject.AddComponent<DailyShopView>();
        var cells = new DailyDayView[rewards.Length];
        int perRow = Math.Min(4, rewards.Length);
        for (int i = 0; i < rewards.Length; i++)
        {
            int row = i / perRow, col = i % perRow;
            int inRow = Math.Min(perRow, rewards.Length - row * perRow);
            var at = new Vec2((col - (inRow - 1) / 2f) * 300, 170 - row * 280);
            cells[i] = Cell(rt, panel.Content, i, rewards[i], at);
        }
        view.day = cells;
        view.claimButton = panel.AddButton("Claim", "CLAIM", new Vec2(-220, -350), new Vec2(380, 120), view.Claim, UiKit.Style.Green, "ui/icon_coin");
        view.videoButton = panel.AddButton("ClaimVideo", "VIDEO", new Vec2(220, -350), new Vec2(380, 120), view.WatchVideo, UiKit.Style.Blue, "ui/icon_video");
        panel.AddIconButton("Close", "ui/icon_close", new Vec2(690, 390), 100, home.CloseDaily, UiKit.Style.Red);
        panel.firstFocus = view.claimButton;
        return view;
    }

    static DailyDayView Cell(Runtime rt, Transform parent, int index, int reward, Vec2 at)
    {
        var image = UiKit.Image(rt, parent, "Day" + (index + 1), "rewards/cell", at, new Vec2(250, 240));
        image.type = ImageType.Sliced;
        var button = image.GameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.navigable = false;
        var cell = image.GameObject.AddComponent<DailyDayView>();
        button.onClick.AddListener(cell.ClaimBtn);
        var t = image.Transform;
        // Child 0 the day, child 1 the amount, child 2 the coin picture.
        cell.day = UiKit.Label(t, "Day", "Day " + (index + 1), new Vec2(0, 80), 44, "font", 240);
        cell.txtNumberReWard = UiKit.Label(t, "Amount", "+" + reward, new Vec2(0, -78), 48, "fontbig", 240);
        UiKit.Image(rt, t, "Coin", "ui/icon_coin", new Vec2(0, 2), new Vec2(96, 96)).preserveAspect = true;
        var outline = UiKit.Image(rt, t, "Today", "rewards/cell_today", Vec2.Zero, new Vec2(270, 260));
        outline.type = ImageType.Sliced;
        cell.outLine = outline.GameObject;
        cell.checkClaimed = UiKit.Image(rt, t, "Claimed", "rewards/tick", new Vec2(70, 40), new Vec2(96, 96)).GameObject;
        cell.checkDay = index;
        cell.Reward = reward;
        cell.popDay = image;
        return cell;
    }
}
