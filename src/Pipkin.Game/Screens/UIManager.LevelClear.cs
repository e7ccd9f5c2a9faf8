using System.Collections;
using System.Globalization;
using Pipkin.Engine;

namespace Pipkin.Game.Screens;

// The level clear: the stars, the stored progress, the level-clear panel and the exits.
public sealed partial class UIManager
{
    /// <summary>The last level of the game; its "Next" opens the level select.</summary>
    public const int LastLevel = 125;

    /// <summary>The level this screen cleared, once it has.</summary>
    int clearedLevel;

    /// <summary>The gate was entered or the boss fell: from now on the clock and the out-of-time rule are stopped.</summary>
    public void LevelFinished()
    {
        if (IsLevelFinished || IsGameOverShown) return;
        IsLevelFinished = true;
        StopHero();
    }

    /// <summary>A defeated boss: the level is finished at once, cleared three seconds of game time later.</summary>
    public void WaitForLevelClear()
    {
        LevelFinished();
        StartCoroutine(Wait());
    }

    IEnumerator Wait()
    {
        yield return new WaitForSeconds(3f);
        HandleLevelClear();
        AudioManager.Instance.PlayFinishLevel();
    }

    /// <summary>The entry of the level-clear flow; it acts once per level and never over a game over.</summary>
    public void HandleLevelClear()
    {
        if (IsLevelCleared || IsGameOverShown) return;
        LevelFinished();
        IsLevelCleared = true;
        if (IsPaused) { IsPaused = false; if (pausePanel != null) Stack.Close(pausePanel); }
        if (IsShopOpen) CloseShop();
        if (revivePanel != null && revivePanel.IsOpen) Stack.Close(revivePanel);
        AudioManager.Instance.OffMusic();
        Time.timeScale = 0;
        maskPanel?.SetActive(true);
        KeepCoins();
        int rateLevel = PrefKeys.RateLevel.Get();
        bool rated = PrefKeys.IsRate.Get() == 1;
        Rt.Log.Info("====" + (rated ? "True" : "False") + " " + rateLevel + " " + PrefKeys.CurrentLevel.Get());
        if (!OpenLevelEndPopups()) StartCoroutine(LevelClearIE());
    }

    /// <summary>
    /// Where the popups between the goal and the level-clear panel (rating, unlock offers, rewards) plug in:
    /// true when one opened, and it then ends in <see cref="LevelClear"/> or <see cref="NextSceneAfterGetReward"/>.
    /// </summary>
    bool OpenLevelEndPopups() => OpenLevelEndPopupsNow();

    /// <summary>Starts the level-clear sequence (the popups' way on).</summary>
    public void LevelClear() => StartCoroutine(LevelClearIE());

    bool clearShown;

    IEnumerator LevelClearIE()
    {
        if (clearShown) yield break;
        clearShown = true;
        yield return new WaitForSecondsRealtime(0.5f);
        Ads.ShowInterIfReady();
        Ads.Banner(true);
        Time.timeScale = 0;
        maskPanel?.SetActive(true);
        if (levelClearPanel != null) Stack.Open(levelClearPanel);
        ShowStars(StoreClear());
        assistMark?.SetActive(AssistRun.Of(Rt).Used);
        if (coinResultValue != null) coinResultValue.text = GameManager._gotCoin.ToString(CultureInfo.InvariantCulture);
        int level = clearedLevel;
        ScreenEvents.LevelCompleted(level, AssistRun.Of(Rt).Used);
        if (level >= 1 && level <= 10)
        {
            float used = timeMax - currentTimer;
            int videos = PrefKeys.WatchVideo.Get();
            ScreenEvents.TimePlay(level, used, videos);
            if (level == 2) Rt.Log.Info("-- level 2 - " + used.ToString(CultureInfo.InvariantCulture) + " - videoCount - " + videos);
        }
    }

    /// <summary>Stars for the time left of the limit: 3 from half of it, 2 from three tenths, else 1.</summary>
    public static int Rate(float timeLeft, float limit)
    {
        // In tenths, so that exactly 30 of 100 seconds is not lost to rounding of 0.3.
        double left = timeLeft, max = limit;
        if (left * 2 >= max) return 3;
        if (left * 10 >= max * 3) return 2;
        return 1;
    }

    /// <summary>Rates the clear and stores it once: the stars, the next level, the unlocked level and the coins.</summary>
    int StoreClear()
    {
        if (clearedLevel != 0) return Stars;
        Stars = Rate(currentTimer, timeMax);
        int level = PrefKeys.CurrentLevel.Get();
        clearedLevel = level;
        PrefKeys.Star(level).Set(Stars);
        if (AssistRun.Of(Rt).Used) AssistPrefs.Cleared(level).Set(1);
        else AssistPrefs.Cleared(level).Delete();
        int next = Math.Min(level + 1, LastLevel);
        // The level select treats a missing "Level" as 1.
        if (level == Math.Max(1, PrefKeys.Level.Get())) PrefKeys.Level.Set(next);
        PrefKeys.CurrentLevel.Set(next);
        KeepCoins();
        return Stars;
    }

    void ShowStars(int stars)
    {
        for (int i = 0; i < starPieces.Count; i++)
            if (starPieces[i] != null) starPieces[i].GameObject.SetActive(i < stars * 2);
        if (starImg != null && stars >= 1 && stars <= starSpr.Count) starImg.sprite = starSpr[stars - 1];
    }

    /// <summary>Stores the clear as the level-clear panel does and goes on without showing it.</summary>
    public void NextSceneAfterGetReward()
    {
        if (IsGameOverShown) return;
        LevelFinished();
        IsLevelCleared = true;
        StoreClear();
        KeepCoins();
        Rt.Log.Info("--NextSceneAfterGetReward : " + PrefKeys.CurrentLevel.Get());
        NextLevel();
    }

    /// <summary>The level-clear panel's coin video: 60 coins, or an interstitial after the check point wheel's video.</summary>
    public void WatchVideoCompeleteLevel()
    {
        bool shown = false;
        if (WatchedReward) Ads.ShowInterIfReady();
        else if (Ads.RewardReady)
        {
            coinVid = 60;
            shown = Ads.ShowReward(Instance_onRewardComplete);
        }
        if ((shown || WatchedReward) && levelclearWatchBtn != null) levelclearWatchBtn.interactable = false;
        ScreenEvents.VideoOffer("video btn complete lv", "Video_BtnCompleteLv", Level);
        Rt.Log.Info("--click btn video completedLV : " + LevelName);
        if (!shown && !WatchedReward) ShowPanelAdsNotAvailable();
    }

    // ---- exits ----

    /// <summary>The next level; after the last one, the level select.</summary>
    public void NextLevel()
    {
        if (clearedLevel >= LastLevel) { SelectLevel(); return; }
        KeepCoins();
        Time.timeScale = 1;
        Scenes.LoadScene(GameScenes.Game);
    }

    /// <summary>The same level again; after a clear, the level that was cleared.</summary>
    public void Replay(bool isAfterClear)
    {
        KeepCoins();
        Time.timeScale = 1;
        if (isAfterClear && clearedLevel != 0) PrefKeys.CurrentLevel.Set(clearedLevel);
        Scenes.LoadScene(GameScenes.Game);
    }

    public void Home()
    {
        KeepCoins();
        GameManager._selectLevel = false;
        Scenes.LoadScene(GameScenes.Home);
        Time.timeScale = 1;
    }

    public void SelectLevel()
    {
        KeepCoins();
        GameManager._selectLevel = true;
        Scenes.LoadScene(GameScenes.Home);
        Time.timeScale = 1;
    }

    /// <summary>The social page in the browser, through the safe opener: only an absolute http or https address opens.</summary>
    public void ShowFB() => SocialService.Instance.OpenPage();
}
