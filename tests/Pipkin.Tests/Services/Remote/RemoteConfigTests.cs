/*
 * Follows remote settings through the running game: from the source document or the saved active
 * values, through the fetch and the preferences, to the pending local reminders. Run installs the
 * services over a temporary folder with a frozen clock, and Settle ticks until the fetch has been
 * dealt with. Files and preferences that a test wants in force are put in place before Settle,
 * because the ticks are what read them. Two Runs over one folder stand for two starts of the game.
 * Setting First_Local_Push to 1 marks the first planning as done, which leaves the fetch as the
 * only thing that can plan reminders.
 */
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Tests.Host;

namespace Pipkin.Tests.Services.Remote;

public class RemoteConfigTests
{
    /// <summary>One run of the game's services over a data folder, ticked until the configuration settles.</summary>
    sealed class Run : IDisposable
    {
        public readonly Runtime Rt;
        public readonly RemoteConfig Remote;
        public readonly LocalPush Push;
        public readonly DesktopNotifications Notifications;

        public Run(TempDir dir, RemoteOutcome outcome = RemoteOutcome.Real, string? open = null, DateTime? now = null)
        {
            Rt = new Runtime(new RuntimeOptions { DataDir = dir.Path });
            var when = now ?? new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Local);
            // The clock stands still for the whole run, so the day distances worked out from it do
            // not drift while the test ticks.
            Rt.Time.Now = () => when;
            var settings = new ServiceSettings();
            settings.ads.All(AdMode.Never);
            settings.remote.outcome = outcome;
            settings.remote.openNotification = open;
            GameServices.Install(Rt, settings);
            (Remote, Push, Notifications) = ConfigServices.Install(Rt, settings.remote);
        }

        /// <summary>Ticks until the fetch has been handled (or the dependency check failed), then for the given frames.</summary>
        public void Settle(int frames = 0)
        {
            // The limit uses real time because the game's clock is frozen and the fetch may finish
            // outside the ticks. The short sleep gives it room to do so.
            var until = DateTime.UtcNow.AddSeconds(10);
            while (!Done() && DateTime.UtcNow < until) { Rt.Tick(); Thread.Sleep(1); }
            Assert.True(Done(), "the remote configuration did not settle");
            // Extra frames let things that wait for a timer happen; 130 is enough for the
            // first-run planning to take place.
            for (int i = 0; i < frames; i++) Rt.Tick();
        }

        // Settled only once the fetch's end (or the failed check) has been handled: its line is written by then.
        bool Done()
        {
            bool ended = Rt.Log.Lines.Any(l => l.Contains("Remote data loaded") || l.Contains("Fetch throttled") || l.Contains("Fetch failed")
                                            || l.Contains("still pending") || l.Contains("Fetch canceled") || l.Contains("encountered an error")
                                            || l.Contains("Could not resolve"));
            Assert.Equal(ended, Remote.Settled);
            return ended;
        }

        /// <summary>
        /// Turns fire times back into day numbers, comparing both sides in UTC. Rounding takes up
        /// small offsets, such as the hour gained or lost when local time changes over: 29.96 days
        /// still reads as 30.
        /// </summary>
        public int[] Days() => Notifications.Pending.Select(r => (int)Math.Round((r.FireTimeUtc - Rt.Time.Now().ToUniversalTime()).TotalDays)).ToArray();

        /// <summary>
        /// Preferences are saved before the runtime goes, so that a later Run over the same folder
        /// finds them.
        /// </summary>
        public void Dispose() { Rt.Prefs.Save(); Rt.Dispose(); }
    }

    static void Source(TempDir dir, string json) => File.WriteAllText(dir.File(LocalRemoteConfig.DefaultSourceName), json);

    [Fact]
    public void A_fresh_install_without_a_source_writes_no_setting_and_plans_the_default_reminders_once()
    {
        using var dir = new TempDir();
        using var run = new Run(dir);
        run.Settle(frames: 130);
        // The fetch failed for want of a source, so nothing was copied into the preferences. The
        // reminders come from the first-run timer and the built-in defaults.
        foreach (var key in GameConfig.RemoteKeys) Assert.False(run.Rt.Prefs.HasKey(key), key);
        Assert.Equal(new[] { 1, 3, 5, 7, 15, 30 }, run.Days());
        Assert.Equal(1, run.Rt.Prefs.GetInt("First_Local_Push"));
        Assert.Equal("Help!", run.Notifications.Pending[0].Title);
    }

    [Fact]
    public void Without_a_remote_settings_file_the_fetch_ends_in_one_honest_line()
    {
        using var dir = new TempDir();
        using var run = new Run(dir);
        run.Settle(frames: 5);
        // The line announcing the start of the fetch is filtered out, so what remains must be
        // exactly one line about its end.
        var fetchLines = run.Rt.Log.Lines.Where(l => l.Contains("Fetch", StringComparison.Ordinal) && !l.Contains("Fetching data", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["Fetch failed: no remote settings file " + dir.File(LocalRemoteConfig.DefaultSourceName) + "; the settings stand"], fetchLines);
    }

    [Fact]
    public void A_remote_day_list_reaches_the_reminders_at_the_next_start_and_the_first_fetch_writes_the_defaults()
    {
        using var dir = new TempDir();
        Source(dir, "{\"NotificationDay\":\"2,4\",\"ShowRateLevel\":5}");
        using (var first = new Run(dir))
        {
            first.Settle(frames: 130);
            // The values are copied before the newly fetched ones are activated, so this run
            // stores and plans the defaults although the source already says 2,4.
            Assert.Equal("1,3,5,7,15,30", first.Rt.Prefs.GetString("NotificationDay"));
            Assert.Equal(2, first.Rt.Prefs.GetInt("ShowRateLevel"));
            Assert.Equal(new[] { 1, 3, 5, 7, 15, 30 }, first.Days());
            // The activation after the fetch runs on its own; the next start needs it done.
            var until = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists(dir.File(LocalRemoteConfig.ActiveFileName)) && DateTime.UtcNow < until) Thread.Sleep(5);
        }
        // The second start reads what the first one activated, and its own fetch then copies those
        // values into the preferences.
        using var second = new Run(dir);
        second.Settle();
        Assert.Equal("2,4", second.Rt.Prefs.GetString("NotificationDay"));
        Assert.Equal(5, GameConfigOf(second, () => GameConfig.ShowRateLevel));
        Assert.Equal(new[] { 2, 4 }, second.Days());
        // Days 2 and 4 take slots 3 and 5. The source names no texts, so these are the built-in
        // ones.
        Assert.Equal(new[] { "Take a break!", "Pipkin need your help" }, second.Notifications.Pending.Select(r => r.Title));
    }

    /// <summary>
    /// GameConfig is static and reads from the current runtime, so the run's own runtime is made
    /// current before the read.
    /// </summary>
    static T GameConfigOf<T>(Run run, Func<T> read) { run.Rt.MakeCurrent(); return read(); }

    [Theory]
    [InlineData(RemoteOutcome.Throttled, "Fetch throttled until")]
    [InlineData(RemoteOutcome.Failed, "Fetch failed for unknown reason")]
    [InlineData(RemoteOutcome.Pending, "Latest Fetch call still pending.")]
    [InlineData(RemoteOutcome.Cancelled, "Fetch canceled.")]
    [InlineData(RemoteOutcome.Faulted, "Fetch encountered an error.")]
    [InlineData(RemoteOutcome.Unavailable, "Could not resolve all dependencies: UnavailableOther")]
    public void A_fetch_that_did_not_succeed_copies_nothing_and_plans_nothing(RemoteOutcome outcome, string line)
    {
        using var dir = new TempDir();
        Source(dir, "{\"NotificationDay\":\"2,4\"}");
        using var run = new Run(dir, outcome);
        // Without this mark the first-run timer would plan the default reminders within the 130
        // frames, and the empty list below would not hold.
        run.Rt.Prefs.SetInt("First_Local_Push", 1);
        run.Settle(frames: 130);
        Assert.True(run.Rt.Log.Contains(line));
        Assert.False(run.Rt.Prefs.HasKey("NotificationDay"));
        Assert.Empty(run.Notifications.Pending);
        // Throttled, Failed and Pending are fetch tasks that end normally and carry their result
        // in the status, so the completion line may appear for them. For a cancelled, faulted or
        // never started fetch it must be absent.
        Assert.False(run.Rt.Log.Contains("Fetch completed successfully!") && outcome != RemoteOutcome.Throttled && outcome != RemoteOutcome.Failed && outcome != RemoteOutcome.Pending);
    }

    [Fact]
    public void Bad_remote_values_are_checked_where_used_and_never_become_the_next_defaults()
    {
        using var dir = new TempDir();
        // Writing the active file by hand has the effect of an earlier run having activated these
        // values. The empty source then lets the fetch succeed without bringing anything new.
        File.WriteAllText(dir.File(LocalRemoteConfig.ActiveFileName),
            "{\"ShowRateLevel\":99999999999,\"NotificationDay\":\"x,,0\",\"LocalNotification6\":\"\",\"LocalNotification2\":\"Only a title\"}");
        Source(dir, "{}");
        using var run = new Run(dir);
        run.Settle(frames: 5);
        run.Rt.MakeCurrent();
        // The number does not fit an int and is held at the highest level instead of wrapping
        // round.
        Assert.Equal(GameConfig.MaxRateLevel, GameConfig.ShowRateLevel);
        Assert.Equal(GameConfig.DefaultNotifications[5], GameConfig.LocalNotification6);
        // The day list is kept as it came and only filtered when planning; neither x nor 0 is a
        // usable day, so no reminder results.
        Assert.Equal("x,,0", GameConfig.NotificationDay);
        Assert.Empty(run.Notifications.Pending);
        // Day 1 uses slot 2, whose remote text has no semicolon, so the whole of it becomes the
        // title and the body is empty.
        GameConfig.NotificationDay = "1,x";
        run.Push.SetLocalPush();
        Assert.Equal(("Only a title", ""), (run.Notifications.Pending[0].Title, run.Notifications.Pending[0].Body));
    }

    /// <summary>
    /// The second row is a JSON string, to show that a quoted number counts too. 125 and 126 sit on
    /// either side of the upper limit.
    /// </summary>
    [Theory]
    [InlineData("-7", 0)]
    [InlineData("\"40\"", 40)]
    [InlineData("125", 125)]
    [InlineData("126", 125)]
    public void A_remote_rate_level_is_kept_within_the_levels(string value, int expected)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(LocalRemoteConfig.ActiveFileName), "{\"ShowRateLevel\":" + value + "}");
        Source(dir, "{}");
        using var run = new Run(dir);
        run.Settle();
        run.Rt.MakeCurrent();
        Assert.Equal(expected, GameConfig.ShowRateLevel);
        // The preference holds the limited value as well, so the raw remote number is not what
        // gets stored.
        Assert.Equal(expected, run.Rt.Prefs.GetInt("ShowRateLevel"));
    }

    [Theory]
    // the day list stored before, the one the fetch leaves in place, the reminders' days
    [InlineData("x,,0", "1,3,5,7,15,30", new[] { 1, 3, 5, 7, 15, 30 })]
    [InlineData("2,x", "2,x", new[] { 2 })]
    [InlineData("40", "40", new[] { 40 })]
    public void Settings_the_source_leaves_out_stand_unless_they_plan_no_reminder(string stored, string kept, int[] days)
    {
        using var dir = new TempDir();
        Source(dir, "{}");
        using var run = new Run(dir);
        // The preferences are set after the services are installed but before the first tick, so
        // the fetch finds them as settings from an earlier run.
        run.Rt.Prefs.SetString("NotificationDay", stored);
        run.Rt.Prefs.SetString("LocalNotification6", "Six;own text");
        run.Rt.Prefs.SetInt("First_Local_Push", 1);
        run.Settle();
        // A stored list survives whole if at least one day in it is usable, so "2,x" keeps its x.
        // "x,,0" yields no day and is replaced by the default list.
        Assert.Equal(kept, run.Rt.Prefs.GetString("NotificationDay"));
        Assert.Equal("Six;own text", run.Rt.Prefs.GetString("LocalNotification6"));
        Assert.Equal(days, run.Days());
        // Slot 6 serves day 5 and above. The row ending in day 2 uses slot 3, so it has no
        // reminder with this text to compare.
        if (days[^1] > 4) Assert.Equal(("Six", "own text"), (run.Notifications.Pending[^1].Title, run.Notifications.Pending[^1].Body));
    }

    [Fact]
    public void Every_remote_reminder_text_reaches_its_reminder()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(LocalRemoteConfig.ActiveFileName),
            "{\"NotificationDay\":\"1,2,3,4,5,30\"," + string.Join(",", Enumerable.Range(1, 6).Select(n => $"\"LocalNotification{n}\":\"T{n};B{n}\"")) + "}");
        Source(dir, "{}");
        using var run = new Run(dir);
        run.Rt.Prefs.SetInt("First_Local_Push", 1);
        run.Settle();
        // Day n takes text n + 1, up to six: day 1 gives T2, day 4 gives T5, and days 5 and 30
        // both give T6.
        Assert.Equal(new[] { "T2", "T3", "T4", "T5", "T6", "T6" }, run.Notifications.Pending.Select(r => r.Title));
        Assert.Equal("B6", run.Notifications.Pending[^1].Body);
    }

    [Fact]
    public void Opening_a_delivered_reminder_logs_the_open_event_once_with_its_body()
    {
        using var dir = new TempDir();
        var start = new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Local);
        string id;
        using (var first = new Run(dir, RemoteOutcome.Failed, now: start))
        {
            // The fetch is made to fail, so these frames are needed for the first-run timer to
            // plan the reminders whose id is used next.
            first.Settle(frames: 130);
            id = first.Notifications.Pending[0].Id;
        }
        // Two days on, the reminder for day 1 is past its time, so its id names one that has been
        // delivered.
        using var later = new Run(dir, RemoteOutcome.Failed, open: id, now: start.AddDays(2));
        later.Settle(frames: 3);
        later.Rt.MakeCurrent();
        var opened = AnalyticsManager.Instance.Recorder.Named("localpushOpen").ToList();
        Assert.Single(opened);
        Assert.Equal(" Monster coming !", opened[0].Parameters.Single(p => p.Name == "content").Text);
        // The install id is read from the same folder, so the event must carry the id kept there.
        Assert.Equal(InstallId.Get(dir.Path, later.Rt.Log), opened[0].Parameters.Single(p => p.Name == "deviceUniqueIdentifier").Text);
        Assert.True(later.Rt.Log.Contains("OnLocalNotificationOpened: Monster coming !"));
        Assert.NotNull(later.Rt.Scene.FindByName("Reminder " + id));
    }

    [Fact]
    public void A_fetch_ending_before_the_first_run_timer_leaves_one_set_of_reminders()
    {
        using var dir = new TempDir();
        Source(dir, "{}");
        using var run = new Run(dir);
        run.Settle();
        Assert.Equal(6, run.Notifications.Pending.Count);
        // The run has already settled, so this call only adds the frames that carry it past the
        // first-run timer. That planning must replace the six reminders or leave them alone;
        // adding to them would give twelve.
        run.Settle(frames: 130);
        Assert.Equal(new[] { 1, 3, 5, 7, 15, 30 }, run.Days());
    }

    [Fact]
    public void A_second_planner_or_configuration_removes_itself()
    {
        using var dir = new TempDir();
        using var run = new Run(dir, RemoteOutcome.Failed);
        run.Rt.MakeCurrent();
        var extra = new GameObject("Extra").AddComponent<LocalPush>();
        // The duplicate is gone after one frame, and the planner that was there first remains the
        // instance.
        run.Rt.Tick();
        Assert.True(extra.IsDestroyed);
        Assert.Same(run.Push, LocalPush.Instance);
    }
}
