/*
 * Adds the popups shown around the end of a level to the panel canvas that GameScreenLayout passes
 * in, and stores each in a field of the UIManager. The two unlock offers share one generic method,
 * which differs only in the component type, the texts and the two actions. Build must run after
 * the manager's plain checkpoint panel has been stored, because it destroys that panel and puts a
 * reward wheel in its field.
 */
using Pipkin.Engine;

namespace Pipkin.Game.Screens;

/// <summary>Builds the level-end popups of the game screen and its check point reward wheel.</summary>
public static class LevelEndLayout
{
    static readonly Vec2 ButtonSize = new(420, 110);

    public static void Build(Runtime rt, UIManager ui, Canvas canvas)
    {
        Rate(rt, ui, canvas);
        LevelClearReward(rt, ui, canvas);
        ui.unLockCharacter = Unlock<WatchAdsUnlockCharacter>(rt, ui, canvas, "UnlockCharacterPanel", "NEW HERO!", ui.CloseUnlockCharacter, ui.WatchVideoUnlockCharacter);
        ui.unlockBullet = Unlock<WatchAdsUnlockBullet>(rt, ui, canvas, "UnlockBulletPanel", "NEW BULLET!", ui.CloseUnlockBullet, ui.WatchVideoUnlockBullet);
        Gift(rt, ui, canvas);
        // The rescue's reward: a wheel, with the video that doubles the coins held.
        if (ui.checkpointRewardPanel != null) rt.DestroyImmediate(ui.checkpointRewardPanel.GameObject);
        // The old panel of the same name is destroyed at once and not at the end of the frame, so
        // two never exist together. The wheel closes through the same manager method as the old
        // panel did.
        var prize = RewardWheelBuilder.Build(rt, canvas, "CheckpointRewardPanel", "RESCUED!", RewardWheelBuilder.Kind.CheckPoint, ui.CloseCheckPointReward, ui,
            extra: new RewardWheelBuilder.Extra("Double", "x2 COINS", "ui/icon_video", ui.WatchVideoCheckPoint));
        ui.checkpointRewardPanel = prize.GetComponent<UiPanel>();
    }

    static void Rate(Runtime rt, UIManager ui, Canvas canvas)
    {
        var p = UiKit.Panel(rt, canvas, "RatePanel", "ENJOYING PIPKIN?", new Vec2(1000, 640));
        // The stars are plain pictures from x = -240 to 240 in steps of 120, not buttons; only
        // Rate and Later act.
        for (int i = 0; i < 5; i++) p.AddImage("Star" + i, "ui/star_full", new Vec2(-240 + i * 120, 90), new Vec2(100, 100));
        p.AddText("Ask", "Rate the game five stars!", new Vec2(0, -40), 48);
        var rate = p.AddButton("Rate", "RATE", new Vec2(-230, -190), ButtonSize, ui.Rate5Star, UiKit.Style.Green, "ui/icon_heart");
        p.AddButton("Later", "LATER", new Vec2(230, -190), ButtonSize, ui.CloseRate, UiKit.Style.Red);
        p.onBack = ui.CloseRate;
        p.firstFocus = rate;
        ui.ratePanel = p;
    }

    /// <summary>The bonus after a clear: a video for 100 coins, or on to the level-clear panel.</summary>
    static void LevelClearReward(Runtime rt, UIManager ui, Canvas canvas)
    {
        var p = UiKit.Panel(rt, canvas, "LevelClearRewardPanel", "BONUS COINS!", new Vec2(1000, 760));
        var bonus = p.GameObject.AddComponent<LevelClearReward>();
        // A pile of coins: four at the bottom, three, two, one at the top.
        var pile = UiKit.Place(p.Content, "Pile", new Vec2(0, 122), new Vec2(400, 240)).Transform;
        // Row r holds 4 - r coins, while n runs on across the rows and gives the ten coins the
        // names Coin0 to Coin9, bottom row first.
        for (int row = 0, n = 0; row < 4; row++)
            for (int i = 0; i < 4 - row; i++, n++)
            {
                // Centres each row: row 0 gives x = -120, -40, 40, 120 at y = -81, and row 3 a
                // single coin at x = 0, y = 81. The 2f matters, since whole-number division would
                // make 3 / 2 equal 1 and shift the row by 40.
                var at = new Vec2((i - (3 - row) / 2f) * 80, -81 + row * 54);
                bonus.coins.Add(UiKit.Image(rt, pile, "Coin" + n, "items/coin_0", at, new Vec2(76, 76)));
            }
        UiKit.Image(rt, pile, "Spark0", "items/spark_0", new Vec2(-150, 70), new Vec2(52, 52));
        UiKit.Image(rt, pile, "Spark1", "items/spark_1", new Vec2(160, 10), new Vec2(40, 40));
        var amount = UiKit.Place(p.Content, "Amount", new Vec2(0, -48), new Vec2(500, 110)).Transform;
        UiKit.Image(rt, amount, "Icon", "ui/icon_coin", new Vec2(-130, 0), new Vec2(88, 88));
        // Needs the Popups prefix, because in an expression the bare name would mean this method
        // and not the type. The sentence below spells out its number, so change it together with
        // Bonus.
        UiKit.Label(amount, "Value", "+" + Popups.LevelClearReward.Bonus, new Vec2(50, 0), 96, "fontbig", 300);
        p.AddText("Offer", "Watch a video for a bonus of 100 coins", new Vec2(0, -135), 44);
        bonus.watch = p.AddButton("Watch", "WATCH", new Vec2(-230, -240), ButtonSize, ui.WatchVideoLevelClear, UiKit.Style.Green, "ui/icon_video");
        bonus.close = p.AddButton("NoThanks", "NO THANKS", new Vec2(230, -240), ButtonSize, ui.CloseLevelClearReward, UiKit.Style.Red);
        bonus.noVideo = p.AddText("NoVideo", "No video available right now", new Vec2(0, -330), 34);
        bonus.noVideo.color = new Color(1f, 0.85f, 0.55f, 1);
        // Hidden at first; the component holds the text and can show it when there is no video.
        bonus.noVideo.GameObject.SetActive(false);
        p.onBack = ui.CloseLevelClearReward;
        p.firstFocus = bonus.watch;
        ui.levelClearRewardPanel = p;
    }

    static UiPanel Unlock<T>(Runtime rt, UIManager ui, Canvas canvas, string name, string title, Action decline, Action report) where T : UnlockPopup, new()
    {
        var p = UiKit.Panel(rt, canvas, name, title, new Vec2(1000, 760));
        var offer = p.GameObject.AddComponent<T>();
        offer.uiManager = ui;
        offer.icon = p.AddImage("Icon", "ui/icon_gift", new Vec2(0, 100), new Vec2(220, 220));
        offer.icon.preserveAspect = true;
        p.AddText("Offer", "Watch a video to unlock it for good", new Vec2(0, -70), 44);
        // The report to the manager runs before the popup starts the video, so keep that order.
        // Both actions belong to this one panel, as each call of the method captures its own
        // offer.
        var unlock = p.AddButton("Unlock", "UNLOCK", new Vec2(0, -190), ButtonSize, () => { report(); offer.WatchVideo(); }, UiKit.Style.Green, "ui/icon_video");
        offer.btnNoThanks = p.AddButton("NoThanks", "NO THANKS", new Vec2(0, -310), new Vec2(360, 90), decline, UiKit.Style.Red);
        // Esc declines too, once the decline button is there.
        p.onBack = () => { if (offer.btnNoThanks.GameObject.ActiveSelf) decline(); };
        p.firstFocus = unlock;
        return p;
    }

    static void Gift(Runtime rt, UIManager ui, Canvas canvas)
    {
        var p = UiKit.Panel(rt, canvas, "Level1BulletPanel", "A GIFT!", new Vec2(1000, 640));
        var gift = p.GameObject.AddComponent<Level1Bullet>();
        gift.icon = p.AddImage("Icon", "items/bullet_0", new Vec2(0, 90), new Vec2(200, 200));
        gift.icon.preserveAspect = true;
        p.AddText("Offer", "A new bullet for your launcher!", new Vec2(0, -60), 48);
        var ok = p.AddButton("Great", "GREAT!", new Vec2(0, -190), ButtonSize, gift.Close, UiKit.Style.Green);
        // A gift cannot be declined, so going back and the button both end in the component's
        // Close, not in a method of the manager.
        p.onBack = gift.Close;
        p.firstFocus = ok;
        ui.unlocklevel1bullet = p;
    }
}
