using System.Collections;
using System.Globalization;
using Pipkin.Engine;

namespace Pipkin.Game.Screens;

// Game over: one revive offer per level, then the game-over panel and its video offers.
public sealed partial class UIManager
{
    string LevelName => Level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The game-over sequence (out of time, or the last life lost): a second later the revive offer, or
    /// the game-over panel after a revive was used. One at a time: a death during it, under the revive
    /// panel or over a finished level starts nothing more.
    /// </summary>
    public IEnumerator GameOver()
    {
        if (IsGameOverQueued || IsLevelFinished || IsGameOverShown) yield break;
        IsGameOverQueued = true;
        if (IsPaused) Resume();
        yield return new WaitForSeconds(1f);
        Ads.Banner(true);
        PrefKeys.Life.Set(2);
        PrefKeys.MoreTime.Set(0);
        ShowRevive();
    }

    public void ShowRevive()
    {
        if (isRevive) { ShowGameOver(); return; }
        maskPanel?.SetActive(true);
        if (revivePanel != null) Stack.Open(revivePanel);
    }

    bool ReviveOffered => revivePanel != null && revivePanel.IsOpen;

    /// <summary>The revive panel's video button.</summary>
    public void WatchVideoRevive()
    {
        if (!ReviveOffered) return;
        bool shown = Ads.ShowReward(Instance_onRewardComplete1);
        ScreenEvents.VideoOffer("video revive", "Video_Revive", Level);
        Rt.Log.Info("-- click btn video revive LV :" + LevelName);
        if (!shown) ShowPanelAdsNotAvailable();
    }

    public void Instance_onRewardComplete1(bool ok)
    {
        if (ok) Revive();
    }

    /// <summary>Back into the level at the last check point, with time again if it had run out.</summary>
    public void Revive()
    {
        if (!IsGameOverQueued || IsGameOverShown) return;
        // After running out of time the hero may still be alive: a life only when none is left.
        if (GameManager._heart < 1) GameManager._heart += 1;
        if (currentTimer <= 0)
        {
            currentTimer += timeMax;
            GameManager.isGameOver = false;
        }
        isRevive = true;
        IsGameOverQueued = false;
        maskPanel?.SetActive(false);
        if (revivePanel != null) Stack.Close(revivePanel);
        var manager = LevelManager.Instance;
        if (manager == null) return;
        manager.SpawnPlayer();
        manager.SpawnObj();
    }

    /// <summary>The revive is given up: the game-over panel.</summary>
    public void CloseRevive()
    {
        if (revivePanel != null) Stack.Close(revivePanel);
        ShowGameOver();
    }

    /// <summary>The game-over panel: the level is frozen, the coins held are kept.</summary>
    public void ShowGameOver()
    {
        if (IsGameOverShown || IsLevelCleared) return;
        IsGameOverShown = true;
        IsGameOverQueued = true;
        Ads.ShowInterIfReady();
        Ads.Banner(true);
        Time.timeScale = 0;
        GameManager.isGameOver = true;
        StopHero();
        maskPanel?.SetActive(true);
        if (revivePanel != null) Stack.Close(revivePanel);
        if (gameOverPanel != null) Stack.Open(gameOverPanel);
        KeepCoins();
        ScreenEvents.GameOver(Level, GameManager._gotCoin);
    }

    /// <summary>The game-over panel's coin video: 30 coins. The button is spent only when a video is shown.</summary>
    public void WatchVideoGameOver()
    {
        bool shown = false;
        if (Ads.RewardReady)
        {
            coinVid = 30;
            shown = Ads.ShowReward(Instance_onRewardComplete);
        }
        if (shown && gameoverWatchBtn != null) gameoverWatchBtn.interactable = false;
        ScreenEvents.VideoOffer("video btn gameover", "Video_BtnGameOver", Level);
        Rt.Log.Info("-- click btn video gameover LV : " + LevelName);
        if (!shown) ShowPanelAdsNotAvailable();
    }

    /// <summary>The game-over panel's revive potion: the level again with one more stored power-up.</summary>
    public void WatchVideoReviveADs()
    {
        bool shown = Ads.ShowReward(Instance_onRewardComplete7);
        ScreenEvents.VideoOffer("video revive Ads Potion", "Video_Revive_Potion", Level);
        Rt.Log.Info("-- click btn video revive potion LV :" + LevelName);
        if (!shown) ShowPanelAdsNotAvailable();
    }

    public void Instance_onRewardComplete7(bool ok)
    {
        if (ok) ReplayAds();
    }

    public void ReplayAds()
    {
        KeepCoins();
        Time.timeScale = 1;
        PowerStock.Of(Rt).AddMushrooms(1);
        Scenes.LoadScene(GameScenes.Game);
    }

    /// <summary>The coin videos' result: the coins and the reward popup.</summary>
    public void Instance_onRewardComplete(bool ok)
    {
        if (!ok) return;
        AddCoin(coinVid);
        ShowRewardItem(CoinSprite, coinVid);
    }

    public void AddCoin(int add)
    {
        GameManager.Wallet.Add(add);
        KeepCoins();
        if (coinResultValue != null) coinResultValue.text = GameManager._gotCoin.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The notice that no video is ready, for a second of real time (the level may be frozen).</summary>
    public void ShowPanelAdsNotAvailable()
    {
        if (adsNotAvailablePanel == null) return;
        Stack.Open(adsNotAvailablePanel);
        StartCoroutine(HideNotice());
    }

    IEnumerator HideNotice()
    {
        yield return new WaitForSecondsRealtime(1f);
        if (adsNotAvailablePanel != null) Stack.Close(adsNotAvailablePanel);
    }
}
