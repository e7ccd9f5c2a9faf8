using Pipkin.Engine;

namespace Pipkin.Game.Screens;

/// <summary>Builds the level-end popups of the game screen and its check point reward wheel.</summary>
public static class LevelEndLayout
{
    static readonly Vec2 ButtonSize = new(420, 110);

    public static void Build(Runtime rt, UIManager ui, Canvas canvas)
    {
        Rate(rt, ui, canvas);
        var clear = RewardWheelBuilder.Build(rt, canvas, "LevelClearRewardPanel", "BONUS WHEEL", RewardWheelBuilder.Kind.LevelClear, ui.CloseLevelClearReward, ui);
        ui.levelClearRewardPanel = clear.GetComponent<UiPanel>();
        ui.unLockCharacter = Unlock<WatchAdsUnlockCharacter>(rt, ui, canvas, "UnlockCharacterPanel", "NEW HERO!", ui.CloseUnlockCharacter, ui.WatchVideoUnlockCharacter);
        ui.unlockBullet = Unlock<WatchAdsUnlockBullet>(rt, ui, canvas, "UnlockBulletPanel", "NEW BULLET!", ui.CloseUnlockBullet, ui.WatchVideoUnlockBullet);
        Gift(rt, ui, canvas);
        // The rescue's reward: a wheel, with the video that doubles the coins held.
        if (ui.checkpointRewardPanel != null) rt.DestroyImmediate(ui.checkpointRewardPanel.GameObject);
        var prize = RewardWheelBuilder.Build(rt, canvas, "CheckpointRewardPanel", "RESCUED!", RewardWheelBuilder.Kind.CheckPoint, ui.CloseCheckPointReward, ui,
            extra: new RewardWheelBuilder.Extra("Double", "x2 COINS", "ui/icon_video", ui.WatchVideoCheckPoint));
        ui.checkpointRewardPanel = prize.GetComponent<UiPanel>();
    }

    static void Rate(Runtime rt, UIManager ui, Canvas canvas)
    {
        var p = UiKit.Panel(rt, canvas, "RatePanel", "ENJOYING PIPKIN?", new Vec2(1000, 640));
        for (int i = 0; i < 5; i++) p.AddImage("Star" + i, "ui/star_full", new Vec2(-240 + i * 120, 90), new Vec2(100, 100));
        p.AddText("Ask", "Rate the game five stars!", new Vec2(0, -40), 48);
        var rate = p.AddButton("Rate", "RATE", new Vec2(-230, -190), ButtonSize, ui.Rate5Star, UiKit.Style.Green, "ui/icon_heart");
        p.AddButton("Later", "LATER", new Vec2(230, -190), ButtonSize, ui.CloseRate, UiKit.Style.Red);
        p.onBack = ui.CloseRate;
        p.firstFocus = rate;
        ui.ratePanel = p;
    }

    static UiPanel Unlock<T>(Runtime rt, UIManager ui, Canvas canvas, string name, string title, Action decline, Action report) where T : UnlockPopup, new()
    {
        var p = UiKit.Panel(rt, canvas, name, title, new Vec2(1000, 760));
        var offer = p.GameObject.AddComponent<T>();
        offer.uiManager = ui;
        offer.icon = p.AddImage("Icon", "ui/icon_gift", new Vec2(0, 100), new Vec2(220, 220));
        offer.icon.preserveAspect = true;
        p.AddText("Offer", "Watch a video to unlock it for good", new Vec2(0, -70), 44);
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
        p.onBack = gift.Close;
        p.firstFocus = ok;
        ui.unlocklevel1bullet = p;
    }
}
