using Pipkin.Engine;

namespace Pipkin.Game.Home.Rewards;

/// <summary>The daily panel: claims today's cell from the common buttons and keeps them matching the calendar.</summary>
public sealed class DailyShopView : Behaviour
{
    public DailyDayView[] day = Array.Empty<DailyDayView>();
    /// <summary>The claim and video buttons, usable only while today's cell is unclaimed.</summary>
    public Button? claimButton;
    public Button? videoButton;

    // The calendar date the panel shows; the panel is drawn again when it changes.
    DateTime shownDate;

    protected override void OnEnable() => Refresh();

    // The calendar moves at midnight even while the panel is open; a claim redraws it at once.
    protected override void Update()
    {
        if (Rt.Time.Now().Date != shownDate) Refresh();
    }

    public void Refresh()
    {
        shownDate = Rt.Time.Now().Date;
        foreach (var d in day) { d.panel = this; d.Refresh(); }
        bool open = Today() is { } cell && cell.IsClaimable;
        if (claimButton != null) claimButton.interactable = open;
        if (videoButton != null) videoButton.interactable = open;
    }

    /// <summary>Today's cell, or none when the calendar has run out or the date lies before the first login.</summary>
    public DailyDayView? Today()
    {
        int d = DailyCalendar.DayIndex();
        return d >= 0 && d < day.Length ? day[d] : null;
    }

    public void Claim()
    {
        Today()?.ClaimBtn();
        Refresh();
    }

    public void WatchVideo()
    {
        if (Today() is { } cell) cell.WatchVideoReward();
        else
        {
            AnalyticsManager.Instance.LogScreenVideoReward("video Daily");
            AnalyticsManager.Instance.LogViewVideo("Video_Daily", PrefKeys.CurrentLevel.Get().ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
