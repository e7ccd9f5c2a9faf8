using Pipkin.Engine;

namespace Pipkin.Game.Screens.Popups;

/// <summary>
/// A popup at the level clear offering a character or a bullet for a rewarded video. The decline button
/// shows after a delay of real time (the level is frozen under the popup), so the popup can always be left.
/// </summary>
public abstract class UnlockPopup : Behaviour
{
    public UIManager? uiManager;
    public Image? icon;
    public Button? btnNoThanks;
    public float timeShowNoThanks = 3;
    /// <summary>The level whose clear opened the popup.</summary>
    public int level;
    /// <summary>What is offered; set by the screen before the popup opens.</summary>
    public int offerId;

    bool videoPending;

    protected override void OnEnable()
    {
        btnNoThanks?.GameObject.SetActive(false);
        if (icon != null && Picture(offerId) is { } s) icon.sprite = s;
        StartCoroutine(WaitShowButtonNoThanks());
    }

    System.Collections.IEnumerator WaitShowButtonNoThanks()
    {
        yield return new WaitForSecondsRealtime(timeShowNoThanks);
        btnNoThanks?.GameObject.SetActive(true);
    }

    /// <summary>The video button: the offer is granted when the video was watched to the end.</summary>
    public void WatchVideo()
    {
        if (offerId <= 0 || videoPending) return;
        videoPending = Ads.ShowReward(Instance_onRewardComplete);
    }

    public void Instance_onRewardComplete(bool ok)
    {
        videoPending = false;
        if (ok && !IsDestroyed && offerId > 0) GetRewardClaim();
    }

    /// <summary>Stores the offer and goes on to the next level.</summary>
    public void GetRewardClaim()
    {
        Store(offerId);
        uiManager?.NextSceneAfterGetReward();
    }

    protected abstract void Store(int id);
    protected abstract Sprite? Picture(int id);
}
