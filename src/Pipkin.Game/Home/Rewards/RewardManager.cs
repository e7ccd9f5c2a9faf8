using Pipkin.Engine;

namespace Pipkin.Game.Home.Rewards;

/// <summary>
/// One reward wheel: a highlight runs around the sectors and stops on a random one, whose reward is then
/// claimed once, by video once or three times over, or (on the level-clear wheel) twice for free. The
/// wheel runs in real time, so it spins while the game is frozen. A claim is taken only once the wheel
/// has stopped, and only one claim per spin.
/// </summary>
public sealed class RewardManager : Behaviour
{
    public const float StepSeconds = 0.1f;
    public const float StartDelay = 0.5f;
    public const int Rounds = 3;

    public delegate void InvokedFunction();

    public Reward[] rewardGroups = Array.Empty<Reward>();
    public Sprite? reward_on;
    public Sprite? reward_off;
    /// <summary>The free claim button.</summary>
    public Button? Claim;
    public int result;
    public Button? Close;
    public UIManager? _uimanager;
    public bool isSpinFirst = true;
    public bool isLevelClear;
    public bool isCheckPoint;
    /// <summary>Claims by video; shown only on wheels that offer them.</summary>
    public Button? videoClaim;
    public Button? videoClaimX3;
    /// <summary>Draws a sector index below the count given; random by default.</summary>
    public Func<int, int> draw = n => Random.Shared.Next(n);

    bool stopped, claimed, videoPending;
    Coroutine? spin;

    /// <summary>The highlight has stopped and the drawn sector may be claimed.</summary>
    public bool CanClaim => stopped && !claimed && !videoPending;
    public bool IsSpinning => spin != null && !spin.IsDone;

    protected override void OnEnable()
    {
        stopped = false;
        claimed = false;
        RefreshButtons();
        if (isSpinFirst) StartCoroutine(WaitAndInvoke(StartDelay, StartSpin));
        else StartSpin();
    }

    protected override void OnDisable()
    {
        // A panel closed mid-spin starts a fresh spin when it opens again.
        spin = null;
    }

    public System.Collections.IEnumerator WaitAndInvoke(float secondsToWait, InvokedFunction func)
    {
        yield return new WaitForSecondsRealtime(secondsToWait);
        func();
    }

    public void StartSpin()
    {
        if (rewardGroups.Length == 0) return;
        stopped = false;
        claimed = false;
        RefreshButtons();
        result = Math.Clamp(draw(rewardGroups.Length), 0, rewardGroups.Length - 1);
        if (spin != null) StopCoroutine(spin);
        spin = StartCoroutine(Spinning(Rounds, result));
    }

    public System.Collections.IEnumerator Spinning(int round, int result)
    {
        int lap = 0, pos = 0, n = rewardGroups.Length;
        while (true)
        {
            if (lap >= round && pos == result)
            {
                Highlight(result);
                AudioManager.Instance.PlayCharacterHitCoin();
                stopped = true;
                RefreshButtons();
                FocusClaim();
                yield break;
            }
            if (pos == 0) lap++;
            Highlight(pos);
            pos++;
            if (pos > n - 1) pos = 0;
            yield return new WaitForSecondsRealtime(StepSeconds);
        }
    }

    void Highlight(int index)
    {
        for (int i = 0; i < rewardGroups.Length; i++)
            rewardGroups[i].SetFocus(i == index, i == index ? reward_on : reward_off);
    }

    /// <summary>Once the wheel stops, Enter claims: the claim takes the focus unless the player has moved it to another live control.</summary>
    void FocusClaim()
    {
        var claim = videoClaim ?? Claim;
        if (claim == null || !claim.IsInteractable || !GameObject.ActiveInHierarchy) return;
        var sel = Rt.Ui.Selected;
        if (sel == null || sel.IsDestroyed || !sel.IsInteractable || sel == claim) Rt.Ui.Selected = claim;
    }

    void RefreshButtons()
    {
        bool ok = CanClaim;
        if (Claim != null) Claim.interactable = ok;
        if (videoClaim != null) videoClaim.interactable = ok;
        if (videoClaimX3 != null) videoClaimX3.interactable = ok;
    }

    /// <summary>Claims the drawn sector once after a rewarded video.</summary>
    public void ClaimReward() => ClaimByVideo(ClaimX1Done);

    /// <summary>Claims three times the drawn sector after a rewarded video.</summary>
    public void ClaimRewardX3() => ClaimByVideo(ClaimX3Done);

    void ClaimByVideo(Action<bool> done)
    {
        if (!CanClaim) return;
        var ads = AdsController.Instance;
        if (ads.IsRewardReady())
        {
            videoPending = true;
            RefreshButtons();
            Action<bool>? handler = null;
            handler = earned =>
            {
                ads.onRewardComplete -= handler;
                videoPending = false;
                if (!IsDestroyed) done(earned);
            };
            ads.onRewardComplete += handler;
            ads.ShowReward();
            return;
        }
        _uimanager?.ShowPanelAdsNotAvailable();
        Rt.Log.Info("-- No Ads Available");
    }

    void ClaimX1Done(bool earned)
    {
        if (earned)
        {
            ClaimX1();
            if (Rt.Scenes.ActiveSceneName == GameScenes.Home) HomeManager.Instance?.CloseSpin();
        }
        RefreshButtons();
    }

    void ClaimX3Done(bool earned)
    {
        if (earned)
        {
            ClaimX3();
            if (GameManager._UIManager is { } ui) ui.WatchedReward = true;
        }
        RefreshButtons();
    }

    public void ClaimX1() => Grant(r => r.Claim());

    public void ClaimX3() => Grant(r => r.ClaimX3());

    /// <summary>The free claim: the level-clear wheel grants its sector twice; the start wheel then closes.</summary>
    public void GetReward(int coin)
    {
        _ = coin;
        if (!CanClaim) return;
        Grant(r =>
        {
            if (isLevelClear) r.Claim();
            r.Claim();
        });
        if (isSpinFirst) Close?.onClick.Invoke();
        Rt.Log.Info("-- get reWard claim x3");
    }

    void Grant(Action<Reward> give)
    {
        if (result < 0 || result >= rewardGroups.Length) return;
        claimed = true;
        // In a level, coins taken and spent so far are the balance: keep them before adding the prize.
        if (_uimanager != null) GameManager.Wallet.Keep();
        give(rewardGroups[result]);
        if (_uimanager != null) GameManager.Wallet.Reload();
        RefreshButtons();
    }
}
