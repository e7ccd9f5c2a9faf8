using Pipkin.Engine;

namespace Pipkin.Game.Screens;

// The popups between the goal and the level-clear panel: the rate dialog, the unlock offers, the level-1
// gift and the level-clear reward. Each ends in the level-clear sequence or in the next level.
public sealed partial class UIManager
{
    public UiPanel? ratePanel;
    public UiPanel? levelClearRewardPanel;
    public UiPanel? unLockCharacter;
    public UiPanel? unlockBullet;
    public UiPanel? unlocklevel1bullet;

    /// <summary>The popup opened at this clear, if any.</summary>
    public UiPanel? LevelEndPopup { get; private set; }

    // The level-clear flow's hook: the rate dialog while it is due, else an unlock offer of the level just cleared.
    bool OpenLevelEndPopupsNow()
    {
        if (PrefKeys.IsRate.Get() != 1 && HandleRate())
        {
            ShowRate();
            return LevelEndPopup != null;
        }
        CheckShowPopupUnlock();
        return LevelEndPopup != null;
    }

    /// <summary>Counts the clears; the dialog is due on every third one until the player answers it.</summary>
    public bool HandleRate()
    {
        int n = PrefKeys.LevelClear.Get() + 1;
        int c = PrefKeys.RateClose.Get();
        if (n == 3 && c == 0)
        {
            PrefKeys.LevelClear.Set(0);
            return true;
        }
        PrefKeys.LevelClear.Set(n);
        return n == 1000;
    }

    public void ShowRate()
    {
        if (ratePanel == null) return;
        Open(ratePanel);
        Ads.Banner(true);
    }

    public void Rate5Star()
    {
        PrefKeys.IsRate.Set(1);
        AnalyticsManager.Instance.LogScreenRate("Rate 5 star");
        Rate();
    }

    public void Rate()
    {
        AdsController.Instance.showAds = true;
        StoreReview.Instance.RequestReview();
    }

    public void CloseRate()
    {
        AnalyticsManager.Instance.LogScreenRate("Close rate");
        PrefKeys.IsRate.Set(1);
        Close(ratePanel);
        Rt.Log.Info("close rate");
        ShowLevelClearReward();
    }

    /// <summary>The unlock offer of the level just cleared, or the level-clear reward when it offers nothing.</summary>
    public void CheckShowPopupUnlock()
    {
        var (kind, id) = UnlockOffers.For(PrefKeys.CurrentLevel.Get(1));
        var popup = kind switch
        {
            UnlockKind.Level1Gift => unlocklevel1bullet,
            UnlockKind.Character => unLockCharacter,
            UnlockKind.Bullet => unlockBullet,
            _ => null,
        };
        if (popup == null) { ShowLevelClearReward(); return; }
        if (popup.GetComponent<UnlockPopup>() is { } offer) { offer.offerId = id; offer.level = PrefKeys.CurrentLevel.Get(1); }
        Open(popup);
    }

    public void ShowLevelClearReward()
    {
        if (levelClearRewardPanel == null) { LevelEndPopup = null; return; }
        Open(levelClearRewardPanel);
    }

    /// <summary>Leaves the level-clear reward for the level-clear panel.</summary>
    public void CloseLevelClearReward() => CloseTo(levelClearRewardPanel);

    /// <summary>The level-clear reward's video: 100 coins when it was watched.</summary>
    public void WatchVideoLevelClear()
    {
        var bonus = levelClearRewardPanel?.GetComponent<LevelClearReward>();
        if (bonus is not { paid: true } && Ads.RewardReady) Ads.ShowReward(Instance_onRewardComplete2);
        ScreenEvents.VideoOffer("spin x3 coin", "Video_Spin_X3Coin", Level);
        Rt.Log.Info("--click btn spin x3 coin LV : " + LevelName);
    }

    /// <summary>Pays the level-clear reward's video; the level-clear panel's own coin video is spent with it.</summary>
    public void Instance_onRewardComplete2(bool ok)
    {
        if (!ok || IsDestroyed) return;
        AddCoin(Popups.LevelClearReward.Bonus);
        ShowRewardItem(CoinSprite, Popups.LevelClearReward.Bonus);
        if (levelclearWatchBtn != null) levelclearWatchBtn.interactable = false;
        levelClearRewardPanel?.GetComponent<LevelClearReward>()?.Paid();
    }

    public void CloseUnlockCharacter() => CloseTo(unLockCharacter);

    public void CloseUnlockBullet() => CloseTo(unlockBullet);

    public void WatchVideoUnlockCharacter()
    {
        ScreenEvents.VideoOffer("video_unlock_charcter", "Video_Unlock_Charcter", Level);
        Rt.Log.Info("--click btn unlock character LV : " + LevelName);
    }

    public void WatchVideoUnlockBullet()
    {
        ScreenEvents.VideoOffer("video_unlock_bullet", "Video_Unlock_Bullet", Level);
        Rt.Log.Info("--click btn unlock bullet LV : " + LevelName);
    }

    /// <summary>Leaves whatever level-end popup is open for the level-clear panel, claiming nothing.</summary>
    public void DeclineLevelEndPopup()
    {
        if (LevelEndPopup is not { } p) return;
        if (p == ratePanel) { Close(p); ShowLevelClearReward(); return; }
        CloseTo(p);
    }

    void Open(UiPanel panel)
    {
        maskPanel?.SetActive(true);
        LevelEndPopup = panel;
        Stack.Open(panel);
    }

    void Close(UiPanel? panel)
    {
        if (panel != null) Stack.Close(panel);
        if (LevelEndPopup == panel) LevelEndPopup = null;
    }

    // A popup declined: on to the level-clear panel (the game stays frozen under it).
    void CloseTo(UiPanel? panel)
    {
        Close(panel);
        LevelClear();
    }
}
