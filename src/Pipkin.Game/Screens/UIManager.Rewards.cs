using System.Globalization;
using Pipkin.Engine;

namespace Pipkin.Game.Screens;

// The check point reward the rescued captive offers during play.
public sealed partial class UIManager
{
    public UiPanel? checkpointRewardPanel;

    /// <summary>The rescue's offer: a video, and when it was watched the check point reward panel. Nothing without a video.</summary>
    public void ShowCheckPointReward()
    {
        if (!Ads.RewardReady) return;
        Ads.ShowReward(CheckPointSpinReward);
    }

    public void CheckPointSpinReward(bool ok)
    {
        if (!ok) return;
        // The level waits while the wheel is open.
        Time.timeScale = 0;
        checkpointDoubled = false;
        maskPanel?.SetActive(true);
        if (checkpointRewardPanel != null) Stack.Open(checkpointRewardPanel);
        Rt.Log.Info("CheckPointSpinReward");
    }

    bool checkpointDoubled, checkpointVideo;

    /// <summary>The panel's video: the coins held, doubled once, when the video was watched.</summary>
    public void WatchVideoCheckPoint()
    {
        ScreenEvents.VideoOffer("video girl_box", "Video_GirlBox", Level);
        Rt.Log.Info("--click btn girl box LV : " + LevelName);
        if (checkpointDoubled || checkpointVideo) return;
        checkpointVideo = Ads.ShowReward(ok =>
        {
            checkpointVideo = false;
            if (!ok || checkpointDoubled || IsDestroyed) return;
            checkpointDoubled = true;
            int prize = GameManager._gotCoin;
            AddCoin(prize);
            ShowRewardItem(CoinSprite, prize);
        });
        if (!checkpointVideo) ShowPanelAdsNotAvailable();
    }

    /// <summary>The reward popup: the prize's picture at its own size and "+" its amount.</summary>
    public void ShowRewardItem(Sprite? icon, int quantity)
    {
        if (showRewardText != null && showRewardText.Transform.ChildCount >= 2)
        {
            var image = showRewardText.Transform.GetChild(0).GameObject.GetComponent<Image>();
            if (image != null && icon != null) { image.sprite = icon; image.SetNativeSize(); }
            var text = showRewardText.Transform.GetChild(1).GameObject.GetComponent<Text>();
            if (text != null) text.text = "+" + quantity.ToString(CultureInfo.InvariantCulture);
        }
        if (showRewardPanel != null) Stack.Open(showRewardPanel);
    }

    /// <summary>Closes the reward popup, and the check point reward panel under it.</summary>
    public void CloseRewardItem()
    {
        if (showRewardPanel != null) Stack.Close(showRewardPanel);
        if (maskPanel != null && maskPanel.ActiveSelf && checkpointRewardPanel != null && checkpointRewardPanel.IsOpen) CloseCheckPointReward();
    }

    public void CloseCheckPointReward()
    {
        maskPanel?.SetActive(false);
        if (checkpointRewardPanel != null && checkpointRewardPanel.IsOpen)
        {
            Stack.Close(checkpointRewardPanel);
            if (!IsPaused && !IsLevelFinished && !IsGameOverShown) Time.timeScale = 1;
        }
    }
}
