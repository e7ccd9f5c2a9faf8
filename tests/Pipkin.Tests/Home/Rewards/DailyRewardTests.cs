/*
 * Checks the daily reward calendar: which day cell can be claimed on a given date, what a plain or
 * video claim pays, and how the table of coins is read from JSON. The nested Daily fixture opens
 * the home screen on a fixed clock, stores a chosen first login and opens the panel; tests then
 * claim, move the clock and compare coins, cell state and the DailyClaimDay keys. Those stored
 * values are shared with the panel, so a test that writes one directly must call Refresh or let a
 * frame run before it reads the cells. The table tests need no home screen and start a bare
 * Runtime on a temporary content folder.
 */
using System.Globalization;
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Home.Rewards;

public class DailyRewardTests
{
    /// <summary>
    /// A fixed morning date keeps the day arithmetic independent of the machine's clock.
    /// </summary>
    static readonly DateTime Today = new(2026, 12, 24, 10, 0, 0);

    /// <summary>
    /// Owns the home fixture and the opened daily panel for one test; disposing it disposes the
    /// fixture, hence the using in the tests.
    /// </summary>
    sealed class Daily : IDisposable
    {
        public readonly HomeFixture F;
        public readonly DailyShopView Panel;

        /// <summary>
        /// A null firstLogin means no stored date at all, and a null now means the fixed Today.
        /// </summary>
        public Daily(string? firstLogin, AdMode ads = AdMode.Never, DateTime? now = null)
        {
            F = new HomeFixture(ads: ads, today: now ?? Today);
            F.OpenHome(h =>
            {
                // The home screen stores the first login at its start; set what the test wants over it.
                if (firstLogin == null) PrefKeys.FirstLogin.Delete(); else PlayerPrefs.SetString("FirstLogin", firstLogin);
            });
            // The same value is written again after the screen has opened, because its start may
            // have replaced it; the panel must be opened after this, or it would work from the
            // wrong date.
            if (firstLogin == null) PrefKeys.FirstLogin.Delete(); else PlayerPrefs.SetString("FirstLogin", firstLogin);
            F.Home.ShowDaily();
            F.Rt.Tick();
            Panel = F.Home.dailyPanel!.GetComponent<DailyShopView>()!;
        }

        public int Coins => PrefKeys.Coin.Get();
        public bool[] Claimable => Panel.day.Select(d => d.IsClaimable).ToArray();
        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Gives the stored form of a first login n days back, so n is also the zero-based index of
    /// today's cell: 3 makes day[3] claimable. A negative n puts the login in the future.
    /// </summary>
    static string DaysAgo(int n) => StoredDate.Write(Today.AddDays(-n));

    [Fact]
    public void Without_a_first_login_day_one_is_claimed_once_and_later_days_stay_locked()
    {
        using var d = new Daily(null);
        Assert.Equal(new[] { true, false, false, false, false, false, false }, d.Claimable);
        int before = d.Coins;
        // A locked day is tried first, then today twice through its cell and once through the
        // panel button; the four calls together may pay day[0] just once.
        d.Panel.day[1].ClaimBtn();
        d.Panel.day[0].ClaimBtn();
        d.Panel.day[0].ClaimBtn();
        d.Panel.Claim();
        Assert.Equal(before + d.Panel.day[0].Reward, d.Coins);
        // Keys count from zero while the labels count from one, so "Day 1" is stored as
        // DailyClaimDay0.
        Assert.Equal(1, PlayerPrefs.GetInt("DailyClaimDay0"));
        Assert.False(PlayerPrefs.HasKey("DailyClaimDay1"));
        Assert.True(d.Panel.day[0].checkClaimed!.ActiveSelf);
        Assert.False(d.Panel.claimButton!.interactable);
        Assert.False(d.Panel.videoButton!.interactable);
        // The home counter shows the new balance at once.
        Assert.Equal(d.Coins.ToString(CultureInfo.InvariantCulture), d.F.Home.coinText[0].text);
    }

    /// <summary>
    /// With seven cells the last valid index is 6, so a login 7 days ago is past the end, and -2 is
    /// a login two days ahead. The claimable value -1 stands for no cell.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(6, 6)]
    [InlineData(7, -1)]
    [InlineData(-2, -1)]
    public void The_day_index_follows_the_calendar_date_and_past_the_calendar_or_before_the_first_login_nothing_is_claimable(int daysAgo, int claimable)
    {
        using var d = new Daily(DaysAgo(daysAgo));
        Assert.Equal(claimable >= 0, d.Panel.claimButton!.interactable);
        // For -1 no index matches, so the expected array is false throughout.
        Assert.Equal(Enumerable.Range(0, 7).Select(i => i == claimable).ToArray(), d.Claimable);
        int before = d.Coins;
        d.Panel.Claim();
        Assert.Equal(claimable < 0 ? before : before + d.Panel.day[claimable].Reward, d.Coins);
        // The button is off in every case: either the claim has just been used or there was
        // nothing to claim.
        Assert.False(d.Panel.claimButton!.interactable);
    }

    [Fact]
    public void A_past_cell_shows_only_whether_it_was_claimed()
    {
        using var d = new Daily(DaysAgo(2));
        // The mark is written behind the panel's back, so Refresh is needed before the cells show
        // it.
        PlayerPrefs.SetInt("DailyClaimDay0", 1);
        d.Panel.Refresh();
        Assert.True(d.Panel.day[0].checkClaimed!.ActiveSelf);
        Assert.False(d.Panel.day[1].checkClaimed!.ActiveSelf);
        Assert.False(d.Panel.day[1].outLine!.ActiveSelf);
        Assert.True(d.Panel.day[2].outLine!.ActiveSelf);
        Assert.False(d.Panel.day[3].outLine!.ActiveSelf);
    }

    [Fact]
    public void Each_cell_shows_its_day_and_coins_and_only_today_can_be_tapped_until_claimed()
    {
        using var d = new Daily(DaysAgo(2));
        PlayerPrefs.SetInt("DailyClaimDay4", 1);
        d.Panel.Refresh();
        var cells = d.Panel.day;
        Assert.Equal(Enumerable.Range(1, 7).Select(n => "Day " + n), cells.Select(c => c.day!.text));
        Assert.Equal(DailyCalendar.DefaultRewards.Select(r => "+" + r), cells.Select(c => c.txtNumberReWard!.text));
        // A tap needs both the raycast target and an interactable button, so a cell that loses
        // either one counts as locked.
        bool Tappable(DailyDayView c) => c.popDay!.raycastTarget && c.GetComponent<Button>()!.interactable;
        Assert.Equal(new[] { false, false, true, false, false, false, false }, cells.Select(Tappable));
        // A later day marked claimed ahead of time shows no tick.
        Assert.False(cells[4].checkClaimed!.ActiveSelf);
        // A known balance makes the sum below depend on the claimed cell alone.
        PrefKeys.Coin.Set(1000);
        d.Panel.Claim();
        Assert.Equal(1000 + cells[2].Reward, d.Coins);
        Assert.False(Tappable(cells[2]));
        Assert.True(cells[2].checkClaimed!.ActiveSelf);
        Assert.False(cells[2].outLine!.ActiveSelf);
        Assert.True(HomeFixture.IsOpen(d.F.Home.showRewardPanel));
    }

    [Fact]
    public void Once_today_is_claimed_no_video_is_started_for_it()
    {
        using var d = new Daily(null, AdMode.Always);
        // Gives the simulated advert time to become ready, so that a refusal below comes from the
        // claimed day and not from a missing video.
        d.F.Seconds(0.5f);
        d.Panel.Claim();
        d.Panel.day[0].WatchVideoReward();
        Assert.False(d.F.Services.Ads.IsRewardPending);
    }

    [Fact]
    public void An_open_panel_follows_the_calendar_past_midnight()
    {
        // 23.99 hours is 23:59:24, 36 seconds before midnight.
        using var d = new Daily(null, now: Today.Date.AddHours(23.99));
        PlayerPrefs.SetString("FirstLogin", StoredDate.Write(Today.Date));
        d.Panel.Claim();
        Assert.False(d.Panel.claimButton!.interactable);
        // The clock now stands at 00:01 on the next day. A single frame, with no call to Refresh,
        // must move the panel from day[0] to day[1] and switch both buttons on again.
        d.F.Rt.Time.Now = () => Today.Date.AddDays(1).AddMinutes(1);
        d.F.Rt.Tick();
        Assert.True(d.Panel.claimButton.interactable);
        Assert.True(d.Panel.videoButton!.interactable);
        Assert.True(d.Panel.day[1].outLine!.ActiveSelf);
    }

    [Fact]
    public void A_day_left_unclaimed_at_midnight_can_no_longer_be_tapped()
    {
        // Unlike the test above, day[0] is left unclaimed, to show that a missed day is lost and
        // not carried over.
        using var d = new Daily(null, now: Today.Date.AddHours(23.99));
        PlayerPrefs.SetString("FirstLogin", StoredDate.Write(Today.Date));
        d.Panel.Refresh();
        bool Tappable(DailyDayView c) => c.popDay!.raycastTarget && c.GetComponent<Button>()!.interactable;
        Assert.True(Tappable(d.Panel.day[0]));
        d.F.Rt.Time.Now = () => Today.Date.AddDays(1).AddMinutes(1);
        d.Panel.Refresh();
        Assert.False(Tappable(d.Panel.day[0]));
        Assert.False(d.Panel.day[0].outLine!.ActiveSelf);
        Assert.True(Tappable(d.Panel.day[1]));
        int before = d.Coins;
        // Calling the cell directly skips the tap check, so the claim itself must also refuse a
        // past day.
        d.Panel.day[0].ClaimBtn();
        Assert.Equal(before, d.Coins);
    }

    [Fact]
    public void A_first_login_written_in_an_older_local_form_still_counts()
    {
        // The date is stored as 12/23/2026 instead of the form StoredDate writes; it must still
        // parse to yesterday, which makes day[1] the current cell.
        using var d = new Daily(Today.AddDays(-1).ToString("M/d/yyyy", CultureInfo.InvariantCulture));
        Assert.True(d.Panel.day[1].IsClaimable);
    }

    [Fact]
    public void The_video_claim_grants_the_reward_once_and_is_logged_even_without_a_video()
    {
        // The first fixture is disposed before the second is built, so the two do not overlap.
        // With no advert to show, the press pays nothing yet is still logged.
        using (var none = new Daily(null, AdMode.Never))
        {
            int before = none.Coins;
            none.Panel.WatchVideo();
            Assert.Equal(before, none.Coins);
            Assert.Single(none.F.Events("Video_Daily"));
        }
        using var d = new Daily(null, AdMode.Always);
        d.F.Seconds(0.5f);
        int start = d.Coins;
        // The second press comes while the first video is pending: both are logged, giving two
        // events, but one reward is paid.
        d.Panel.WatchVideo();
        d.Panel.WatchVideo();
        d.F.Seconds(3);
        Assert.Equal(start + d.Panel.day[0].Reward, d.Coins);
        Assert.Equal(1, PlayerPrefs.GetInt("DailyClaimDay0"));
        Assert.Equal(2, d.F.Events("Video_Daily").Count);
    }

    [Fact]
    public void A_video_closed_before_its_end_grants_nothing_and_leaves_today_claimable()
    {
        // The login was two days ago, so the cell at stake is day[2]. A closed video must leave no
        // claim key behind, or the plain claim at the end would be refused.
        using var d = new Daily(DaysAgo(2), AdMode.CloseEarly);
        d.F.Seconds(0.5f);
        int start = d.Coins;
        d.Panel.WatchVideo();
        d.F.Seconds(3);
        Assert.Equal(start, d.Coins);
        Assert.False(PlayerPrefs.HasKey("DailyClaimDay2"));
        Assert.True(d.Panel.day[2].IsClaimable);
        Assert.True(d.Panel.claimButton!.interactable);
        d.Panel.Claim();
        Assert.Equal(start + d.Panel.day[2].Reward, d.Coins);
    }

    /// <summary>
    /// Amounts must be whole numbers from 1 to 100000, as the cases at 0, 2.5, 100000 and 100001
    /// show. One bad entry drops the whole list for the defaults: in [5, 0, 7] the valid 5 and 7
    /// are not kept. The null case writes no file, which also gives the defaults but is not
    /// reported.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { 50, 80, 120, 160, 220, 300, 500 }, null)]
    [InlineData("{\"cells\": [1, 100000, 7]}", new[] { 1, 100000, 7 }, null)]
    [InlineData("{\"cells\": [5, 0, 7]}", new[] { 50, 80, 120, 160, 220, 300, 500 }, "cells[1]")]
    [InlineData("{\"cells\": [5, 9, 100001]}", new[] { 50, 80, 120, 160, 220, 300, 500 }, "cells[2]")]
    [InlineData("{\"cells\": [5, 2.5]}", new[] { 50, 80, 120, 160, 220, 300, 500 }, "cells[1]")]
    [InlineData("{\"cells\": []}", new[] { 50, 80, 120, 160, 220, 300, 500 }, "1 to 31 entries")]
    [InlineData("{\"cells\": 7}", new[] { 50, 80, 120, 160, 220, 300, 500 }, "\"cells\" is not a list")]
    [InlineData("[50, 80]", new[] { 50, 80, 120, 160, 220, 300, 500 }, "\"cells\" is not a list")]
    [InlineData("{ broken", new[] { 50, 80, 120, 160, 220, 300, 500 }, "rewards/daily.json:")]
    public void The_calendar_file_gives_the_cells_coins_and_a_bad_one_is_reported_and_the_defaults_used(string? json, int[] cells, string? reported)
    {
        using var dir = new Pipkin.Tests.Host.TempDir();
        if (json != null)
        {
            Directory.CreateDirectory(Path.Combine(dir.Path, "rewards"));
            File.WriteAllText(Path.Combine(dir.Path, DailyCalendar.DataFile), json);
        }
        using var rt = new Runtime(new RuntimeOptions { ContentDir = dir.Path });
        Assert.Equal(cells, DailyCalendar.Rewards(rt));
        // The file name followed by a colon marks a reported error, so this checks both that bad
        // files are logged and that good or absent ones are not.
        Assert.Equal(reported != null, rt.Log.Contains(DailyCalendar.DataFile + ":"));
        if (reported != null) Assert.True(rt.Log.Contains(reported));
    }

    [Fact]
    public void The_calendar_takes_at_most_a_month_of_cells()
    {
        using var dir = new Pipkin.Tests.Host.TempDir();
        Directory.CreateDirectory(Path.Combine(dir.Path, "rewards"));
        // 31 entries is the last accepted length; 32 falls back to the seven default cells.
        foreach (var (count, ok) in new[] { (31, true), (32, false) })
        {
            File.WriteAllText(Path.Combine(dir.Path, DailyCalendar.DataFile), "{\"cells\": [" + string.Join(",", Enumerable.Repeat(9, count)) + "]}");
            using var rt = new Runtime(new RuntimeOptions { ContentDir = dir.Path });
            Assert.Equal(ok ? count : DailyCalendar.DefaultRewards.Length, DailyCalendar.Rewards(rt).Length);
        }
    }

    [Fact]
    public void A_video_started_before_midnight_grants_the_cell_that_was_claimable_then()
    {
        using var d = new Daily(null, AdMode.Always, now: Today.Date.AddHours(23.99));
        PlayerPrefs.SetString("FirstLogin", StoredDate.Write(Today.Date));
        d.F.Seconds(0.5f);
        int start = d.Coins;
        // The video starts on the first day and the clock passes midnight while it runs. The
        // reward must go to day[0], fixed at the start of the video, and leave the new day's cell
        // unclaimed.
        d.Panel.WatchVideo();
        d.F.Rt.Time.Now = () => Today.Date.AddDays(1).AddMinutes(1);
        d.F.Seconds(3);
        Assert.Equal(start + d.Panel.day[0].Reward, d.Coins);
        Assert.Equal(1, PlayerPrefs.GetInt("DailyClaimDay0"));
        Assert.False(PlayerPrefs.HasKey("DailyClaimDay1"));
        Assert.True(d.Panel.day[1].IsClaimable);
    }
}
