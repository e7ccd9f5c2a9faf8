using System.Globalization;
using Pipkin.Engine;

namespace Pipkin.Game.Home.Rewards;

/// <summary>
/// One day cell of the daily login calendar: shows its day and reward, whether it was claimed, and lets
/// today's cell be claimed once, by a tap or after a rewarded video.
/// </summary>
public sealed class DailyDayView : Behaviour
{
    /// <summary>The cell's day index, 0-based (day 1 is 0).</summary>
    public int checkDay;
    public int Reward;
    public Text? day;
    public Text? txtNumberReWard;
    public GameObject? Coin;
    public Sprite? coin;
    public GameObject? checkClaimed;
    public GameObject? outLine;
    public Image? popDay;
    /// <summary>The panel whose common buttons follow this cell's claim.</summary>
    public DailyShopView? panel;

    // The cell that was claimable when the video started; the video grants that one.
    int videoDay = -1;

    protected override void OnEnable() => Refresh();

    /// <summary>Shows the cell for today's day index: past, today's or future.</summary>
    public void Refresh()
    {
        popDay ??= GetComponent<Image>();
        if (day != null) day.text = "Day " + (checkDay + 1).ToString(CultureInfo.InvariantCulture);
        if (txtNumberReWard != null) txtNumberReWard.text = "+" + Reward.ToString(CultureInfo.InvariantCulture);
        if (Transform.ChildCount > 2)
        {
            Coin = Transform.GetChild(2).GameObject;
            coin = Coin.GetComponent<Image>()?.sprite;
        }
        int d = DailyCalendar.DayIndex();
        bool claimed = IsClaimed;
        if (checkDay < d)
        {
            checkClaimed?.SetActive(claimed);
            outLine?.SetActive(false);
            SetTappable(false);
        }
        else if (checkDay == d)
        {
            checkClaimed?.SetActive(claimed);
            outLine?.SetActive(!claimed);
            SetTappable(!claimed);
        }
        else
        {
            checkClaimed?.SetActive(false);
            outLine?.SetActive(false);
            SetTappable(false);
        }
    }

    public bool IsClaimed => DailyCalendar.Claimed(checkDay).Get() != 0;
    /// <summary>Today's cell, not claimed yet.</summary>
    public bool IsClaimable => checkDay == DailyCalendar.DayIndex() && !IsClaimed;

    void SetTappable(bool on)
    {
        if (popDay != null) popDay.raycastTarget = on;
        if (GetComponent<Button>() is { } b) b.interactable = on;
    }

    /// <summary>Claims the cell if it is today's and not claimed yet.</summary>
    public void ClaimBtn()
    {
        if (!IsClaimable) return;
        Grant();
    }

    void Grant()
    {
        GameManager.Wallet.AddStored(Reward);
        DailyCalendar.Claimed(checkDay).Set(1);
        outLine?.SetActive(false);
        checkClaimed?.SetActive(true);
        SetTappable(false);
        HomeManager.Instance?.ShowPopup(coin, Reward);
        panel?.Refresh();
    }

    /// <summary>Claims today's cell after a rewarded video; offered only while the cell is claimable.</summary>
    public void WatchVideoReward()
    {
        var ads = AdsController.Instance;
        if (IsClaimable && videoDay < 0 && ads.IsRewardReady())
        {
            videoDay = checkDay;
            ads.onRewardComplete += Instance_onRewardComplete;
            ads.ShowReward();
        }
        AnalyticsManager.Instance.LogScreenVideoReward("video Daily");
        AnalyticsManager.Instance.LogViewVideo("Video_Daily", PrefKeys.CurrentLevel.Get().ToString(CultureInfo.InvariantCulture));
    }

    void Instance_onRewardComplete(bool earned)
    {
        AdsController.Instance.onRewardComplete -= Instance_onRewardComplete;
        bool wasClaimable = videoDay == checkDay;
        videoDay = -1;
        // The cell that was today's when the video started, even if midnight passed meanwhile.
        if (earned && wasClaimable && !IsClaimed) Grant();
        HomeManager.Instance?.CloseRewardVideo();
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (videoDay >= 0 && AdsController.Existing is { } ads) ads.onRewardComplete -= Instance_onRewardComplete;
    }

    public void CloseDaily() => HomeManager.Instance?.CloseDaily();
}
