using Pipkin.Engine;

namespace Pipkin.Game.Screens;

// Pause, settings and the in-game shop.
public sealed partial class UIManager
{
    float shopTimeScale = 1;

    /// <summary>Freezes the level under the pause menu; only while the level is being played.</summary>
    public void Pause()
    {
        if (!IsPlaying) return;
        Ads.ShowInterIfReady();
        Time.timeScale = 0;
        IsPaused = true;
        maskPanel?.SetActive(true);
        if (pausePanel != null) Stack.Open(pausePanel);
    }

    /// <summary>Back to the level from the pause menu; nothing on any other panel.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Time.timeScale = 1;
        maskPanel?.SetActive(false);
        if (pausePanel != null) Stack.Close(pausePanel);
        if (settingPanel != null) Stack.Close(settingPanel);
    }

    /// <summary>Opens the settings from the pause menu, or closes them and goes back to the level.</summary>
    public void ShowSetting(bool use)
    {
        if (use)
        {
            if (!IsPaused) return;
            if (pausePanel != null) Stack.Close(pausePanel);
            if (settingPanel != null) Stack.Open(settingPanel);
            return;
        }
        if (settingPanel != null) Stack.Close(settingPanel);
        if (IsPaused) Resume();
    }

    public void Back() => QuitToHome();

    public void QuitToHome()
    {
        KeepCoins();
        Time.timeScale = 1;
        Scenes.LoadScene(GameScenes.Home);
    }

    /// <summary>Opens the in-game shop over the level, which waits frozen while it is open.</summary>
    public void ShowShop()
    {
        if (IsShopOpen) return;
        GameManager.Wallet.Keep();
        IsShopOpen = true;
        shopTimeScale = Time.timeScale;
        Time.timeScale = 0;
        maskPanel?.SetActive(true);
        if (shopPanel != null) Stack.Open(shopPanel);
    }

    /// <summary>Closes the shop; what was bought takes effect at once.</summary>
    public void CloseShop()
    {
        if (!IsShopOpen) return;
        IsShopOpen = false;
        bool clearUp = levelClearPanel != null && levelClearPanel.IsOpen;
        if (!GameManager.isGameOver && !clearUp && !IsPaused) maskPanel?.SetActive(false);
        if (shopPanel != null) Stack.Close(shopPanel);
        GameManager.Wallet.Reload();
        Time.timeScale = shopTimeScale;
        var hero = ActivePlayer;
        if (hero == null) return;
        hero.ChangeState();
        if (GameManager._characterPlay) ChosePlayerInGame(hero.Transform.Position);
        // A bullet kind chosen in the shop fires at once.
        (ActivePlayer?.CharacterShoot as CharacterShoot)?.ChoseBullet();
    }

    /// <summary>Every way out of a level keeps the coins the player holds now.</summary>
    static void KeepCoins() => GameManager.Wallet.Keep();
}
