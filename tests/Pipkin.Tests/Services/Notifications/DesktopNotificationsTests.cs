/*
 * Checks the reminder schedule that DesktopNotifications keeps on disk, the delivery of due
 * reminders, and its dealings with a slow desktop. Opening another instance on the same folder
 * plays the part of a restart, since the file is what links the two. DeliverDue moves due
 * reminders from Pending to Delivered and offers them to ShowOnDesktop; one that is not shown
 * there goes to the log. The later tests use a sleeping callback or a real helper process, with
 * time limits, to see that showing neither holds up frames nor outlives its timeout or a stop.
 */
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Tests.Host;

namespace Pipkin.Tests.Services.Notifications;

public class DesktopNotificationsTests
{
    /// <summary>
    /// A fixed start in UTC. Tests that use it pass their times in, so the real date does not
    /// matter to them.
    /// </summary>
    static readonly DateTime T0 = new(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Replaces the desktop call before anything is delivered. Without a list it returns false,
    /// which sends reminders to the log; with one it records them and returns true.
    /// </summary>
    static DesktopNotifications Open(TempDir dir, DebugLog log, List<ScheduledReminder>? shown = null)
    {
        var n = new DesktopNotifications(dir.Path, log);
        n.ShowOnDesktop = r => { shown?.Add(r); return shown != null; };
        return n;
    }

    [Fact]
    public void The_schedule_survives_a_restart_and_cancelling_replaces_it_whole()
    {
        using var dir = new TempDir();
        var log = new DebugLog();
        var a = Open(dir, log);
        a.Schedule("One", "b1", T0.AddDays(1));
        a.Schedule("Two", "b2", T0.AddDays(3));
        var b = Open(dir, log);
        Assert.Equal(new[] { "One", "Two" }, b.Pending.Select(r => r.Title));
        b.CancelAll();
        var id = b.Schedule("Three", "b3", T0.AddDays(5));
        var c = Open(dir, log);
        Assert.Equal(new[] { id }, c.Pending.Select(r => r.Id));
        // Numbering goes on after a cancel, so the id of a cancelled reminder is not given to a
        // new one.
        Assert.NotEqual("r1", id);
    }

    [Fact]
    public void Due_reminders_are_delivered_once_at_the_next_start_and_logged_without_a_desktop_service()
    {
        using var dir = new TempDir();
        var log = new DebugLog();
        var a = Open(dir, log);
        a.Schedule("Soon", "body soon", T0.AddDays(1));
        a.Schedule("Later", "body later", T0.AddDays(7));
        var due = Open(dir, log).DeliverDue(T0.AddDays(2));
        Assert.Equal(new[] { "Soon" }, due.Select(r => r.Title));
        Assert.True(log.Contains("Soon |body soon"));
        // This instance knows of the delivery only through the file, so DeliverDue must have saved
        // it.
        var again = Open(dir, log);
        Assert.Empty(again.DeliverDue(T0.AddDays(2)));
        Assert.Equal(new[] { "Later" }, again.Pending.Select(r => r.Title));
    }

    [Fact]
    public void Reminders_due_together_come_in_fire_order_and_only_the_latest_delivered_are_kept()
    {
        using var dir = new TempDir();
        var log = new DebugLog();
        var a = Open(dir, log);
        // Scheduled from the latest to the earliest, so the expected order can come only from
        // sorting by fire time.
        for (int i = 40; i >= 1; i--) a.Schedule("Day " + i, "b", T0.AddDays(i));
        var due = a.DeliverDue(T0.AddDays(41));
        Assert.Equal(Enumerable.Range(1, 40).Select(i => "Day " + i), due.Select(r => r.Title));
        var b = Open(dir, log);
        Assert.Equal(32, b.Delivered.Count);
        // Of 40 delivered, the latest 32 are kept: days 1 to 8 drop out and Day 9 comes first. Day
        // 1 can therefore no longer be opened, while Day 40 can.
        Assert.Equal("Day 9", b.Delivered[0].Title);
        Assert.False(b.Open(due[0].Id));
        Assert.True(b.Open(due[^1].Id));
    }

    [Fact]
    public void Cancelled_reminders_stay_cancelled_after_a_restart()
    {
        using var dir = new TempDir();
        var log = new DebugLog();
        var a = Open(dir, log);
        a.Schedule("Old", "b", T0.AddDays(1));
        a.CancelAll();
        var b = Open(dir, log);
        Assert.Empty(b.Pending);
        // The reminder's time has passed by now, so nothing but the saved cancellation holds it
        // back.
        Assert.Empty(b.DeliverDue(T0.AddDays(2)));
    }

    [Fact]
    public void A_desktop_service_shows_due_reminders_instead_of_the_log()
    {
        using var dir = new TempDir();
        var log = new DebugLog();
        var shown = new List<ScheduledReminder>();
        var n = Open(dir, log, shown);
        n.Schedule("Soon", "b", T0);
        // Fire time and delivery time are equal: a reminder is due at its exact moment, not just
        // after it.
        n.DeliverDue(T0);
        Assert.Single(shown);
        Assert.False(log.Contains("-- reminder"));
    }

    [Fact]
    public void Opening_a_delivered_reminder_reports_it_once_and_an_unknown_id_is_refused()
    {
        using var dir = new TempDir();
        var log = new DebugLog();
        var a = Open(dir, log);
        // The leading space must come through saving and loading untrimmed.
        var id = a.Schedule("Soon", " with a space", T0);
        a.DeliverDue(T0);
        var b = Open(dir, log);
        var opened = new List<string>();
        b.LocalOpened += r => opened.Add(r.Body);
        Assert.True(b.Open(id));
        Assert.False(b.Open("r999"));
        Assert.Equal(new[] { " with a space" }, opened);
        Assert.True(log.Contains("r999: no such reminder"));
    }

    [Fact]
    public void A_schedule_file_keeps_its_well_formed_reminders_in_universal_time_and_skips_the_rest()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(DesktopNotifications.FileName), """
            {"next": 5, "pending": [
              {"id": "r1", "title": "A", "body": "b", "fire": "2026-12-25T12:00:00+02:00"},
              {"title": "no id", "fire": "2026-12-25T10:00:00Z"},
              {"id": "r2", "title": "bad date", "fire": "soon"},
              7,
              {"id": "r3", "fire": "2026-12-26T10:00:00Z"}
            ], "delivered": {"id": "r4"}}
            """);
        var n = Open(dir, new DebugLog());
        // The entry without an id, the one with a bad date and the bare 7 are dropped. A missing
        // title or body becomes empty text and does not cost the reminder its place.
        Assert.Equal(new[] { ("r1", "A", "b"), ("r3", "", "") }, n.Pending.Select(r => (r.Id, r.Title, r.Body)));
        // 12:00 at +02:00 is 10:00 in universal time.
        Assert.Equal(new DateTime(2026, 12, 25, 10, 0, 0, DateTimeKind.Utc), n.Pending[0].FireTimeUtc);
        Assert.Equal(DateTimeKind.Utc, n.Pending[0].FireTimeUtc.Kind);
        // "delivered" holds an object where a list belongs; that empties this part and leaves the
        // pending reminders alone.
        Assert.Empty(n.Delivered);
        // The saved "next" of 5 gives the new id its number.
        Assert.Equal("r5", n.Schedule("New", "b", T0));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"next\":\"x\"}")]
    public void An_unreadable_schedule_starts_anew_with_a_warning(string content)
    {
        // The cases are broken JSON, a list at the top, and a "next" that is not a number. They
        // cost the whole schedule, unlike a single bad entry, which is just skipped.
        using var dir = new TempDir();
        File.WriteAllText(dir.File(DesktopNotifications.FileName), content);
        var log = new DebugLog();
        var n = Open(dir, log);
        Assert.Empty(n.Pending);
        Assert.True(log.Contains("unreadable reminders"));
        // Scheduling must replace the unreadable file, or the next start would fail on it again.
        n.Schedule("New", "b", T0);
        Assert.Single(Open(dir, log).Pending);
    }

    [Fact]
    public async Task Reminders_due_at_the_start_with_a_slow_desktop_never_hold_a_frame_and_only_the_latest_few_are_shown()
    {
        using var dir = new TempDir();
        var now = DateTime.UtcNow;
        var earlier = Open(dir, new DebugLog());
        // Fire times count back from the real present, because the delivery at the start is given
        // no time by the test. Day 40 is the oldest and Day 1 the newest.
        for (int day = 40; day >= 1; day--) earlier.Schedule("Day " + day, "b", now.AddDays(-day));
        using var rt = new Runtime(new RuntimeOptions { DataDir = dir.Path });
        var settings = new ServiceSettings();
        settings.ads.All(AdMode.Never);
        GameServices.Install(rt, settings);
        var (_, _, notifications) = ConfigServices.Install(rt, settings.remote);
        var shown = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // A notification service that takes its time with each one.
        notifications.ShowOnDesktop = r => { Thread.Sleep(1500); shown.Enqueue(r.Title); return true; };
        var clock = System.Diagnostics.Stopwatch.StartNew();
        rt.Run(3);
        // A single reminder shown on the frame would take 1.5 s by itself, so one second tells the
        // two cases apart.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"the first frames took {clock.Elapsed.TotalSeconds:F1} s");
        Assert.Empty(notifications.Pending);
        Assert.Equal(DesktopNotifications.MaxShownAtOnce, rt.Scene.FindObjectsOfType<ReminderNotice>().Count);
        // Waiting against a delay turns a hang into a failed test. Three reminders at 1.5 s take
        // about 4.5 s, well within the 30.
        Assert.Same(notifications.Showing, await Task.WhenAny(notifications.Showing, Task.Delay(TimeSpan.FromSeconds(30))));
        Assert.Equal(["Day 3", "Day 2", "Day 1"], shown);
        // Reminders beyond the latest few are not lost; they go to the log.
        Assert.True(rt.Log.Contains("Day 40 |b"));
    }

    [Fact]
    public void A_desktop_helper_that_gives_no_answer_is_ended()
    {
        using var dir = new TempDir();
        // The helper is a shell script and processes are looked up in /proc, so on other systems
        // the test ends here without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var (n, log, helper, wait) = WithSlowHelper(dir);
        n.Schedule("Soon", "b", T0);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        n.DeliverDue(T0);
        // The ten extra seconds allow for a slow machine and still end far below the helper's
        // sleep of 59 s.
        Assert.True(clock.Elapsed < DesktopNotifications.HelperTimeout + TimeSpan.FromSeconds(10), $"took {clock.Elapsed}");
        Assert.True(log.Contains("gave no answer within 2 s and was ended"));
        Assert.True(log.Contains("Soon |b"));
        // Neither the helper nor what it started is left running.
        Assert.Empty(Running(helper));
        // The sleep is a child process of the script, so ending the script alone would leave it
        // running.
        Assert.Empty(Running("sleep " + wait));
    }

    [Fact]
    public async Task Stopping_ends_the_helper_showing_now_and_logs_the_rest()
    {
        using var dir = new TempDir();
        if (!OperatingSystem.IsLinux()) return;
        var (n, log, _, wait) = WithSlowHelper(dir);
        for (int i = 0; i < 3; i++) n.Schedule("R" + i, "b", T0);
        // Returns at once and leaves the showing to a background task, so that there is something
        // to stop.
        n.DeliverDue(T0, wait: false);
        // Waits until the sleep is really running, so that the stop comes in the middle of a
        // showing and not before it.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (Running("sleep " + wait).Length == 0 && DateTime.UtcNow < until) await Task.Delay(20);
        // The game ends while the first one is being shown.
        n.StopShowing();
        // Five seconds is much less than the script sleeps, so finishing in time means the helper
        // was ended and not waited out.
        Assert.Same(n.Showing, await Task.WhenAny(n.Showing, Task.Delay(TimeSpan.FromSeconds(5))));
        Assert.Empty(Running("sleep " + wait));
        // R2 is the last in line, so it was still waiting when the stop came; it is logged instead
        // of dropped.
        Assert.True(log.Contains("R2 |b"));
    }

    /// <summary>Reminders of a desktop whose helper never answers: a script that sleeps for a time of its own (found again by it).</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static (DesktopNotifications n, DebugLog log, string helper, string wait) WithSlowHelper(TempDir dir)
    {
        string helper = dir.File("slow-notifier");
        // The random fraction gives a time such as 59.1234, which makes this test's sleep
        // recognisable among other processes.
        string wait = "59." + Random.Shared.Next(1000, 9999).ToString(System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(helper, "#!/bin/sh\nsleep " + wait + "\n");
        // Without the execute permission the script could not be started as a program.
        File.SetUnixFileMode(helper, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var log = new DebugLog();
        // HasDesktop is forced to true so that the helper is tried on a machine without a desktop
        // too.
        return (new DesktopNotifications(dir.Path, log) { Notifier = helper, HasDesktop = () => true }, log, helper, wait);
    }

    /// <summary>
    /// Numeric folders in /proc are processes. The arguments in cmdline are separated by NUL
    /// characters, which become spaces so that "sleep 59.1234" can match. A process may end between
    /// the listing and the read; that error counts as an empty command line, which matches no
    /// fragment used here.
    /// </summary>
    static string[] Running(string fragment) =>
        Directory.GetDirectories("/proc").Where(d => int.TryParse(Path.GetFileName(d), out _)).Select(d =>
        {
            try { return File.ReadAllText(Path.Combine(d, "cmdline")).Replace('\0', ' '); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
        }).Where(c => c.Contains(fragment, StringComparison.Ordinal)).ToArray();
}
