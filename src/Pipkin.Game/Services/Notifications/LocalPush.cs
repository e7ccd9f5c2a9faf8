using Pipkin.Engine;

namespace Pipkin.Game.Services.Notifications;

/// <summary>
/// Plans the reminders shown while the game is closed: one per configured day, each that many days after
/// planning, every planning replacing the previous one; reports a reminder the player opened.
/// </summary>
public sealed class LocalPush : Behaviour
{
    /// <summary>The live object of the current runtime, if any.</summary>
    public static LocalPush? Instance => Runtime.CurrentOrNull is { } rt ? ServiceRegistry.Get<LocalPush>(rt) : null;

    public INotificationService? Service { get; set; }
    /// <summary>Stands in for the device's identifier in the opened event.</summary>
    public string DeviceId { get; set; } = "";
    /// <summary>A reminder reported as opened once the planner starts (a launch from that reminder).</summary>
    public string? OpenOnStart { get; set; }

    protected override void Awake()
    {
        if (!ServiceRegistry.Claim(Rt, this)) { Rt.Destroy(GameObject); return; }
        Rt.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (Service != null)
        {
            Service.LocalOpened += OnLocalNotificationOpened;
            Service.RemoteOpened += OnRemoteNotificationOpened;
        }
        if (Service is DesktopNotifications desktop)
        {
            // Shown from a worker: the start never waits for the desktop. Cards for the latest few only.
            var shown = DesktopNotifications.ShownOf(desktop.DeliverDue(Rt.Time.Now().ToUniversalTime(), wait: false));
            for (int i = 0; i < shown.Count; i++) ReminderNotice.Show(shown[i], desktop, i);
            if (OpenOnStart != null) desktop.Open(OpenOnStart);
        }
        StartCoroutine(CheckFirstOpen());
    }

    protected override void OnDestroy()
    {
        ServiceRegistry.Release(Rt, this);
        (Service as DesktopNotifications)?.StopShowing();
        if (Service != null)
        {
            Service.LocalOpened -= OnLocalNotificationOpened;
            Service.RemoteOpened -= OnRemoteNotificationOpened;
        }
    }

    public System.Collections.IEnumerator CheckFirstOpen()
    {
        yield return new WaitForSeconds(2);
        if (Rt.Prefs.GetInt("First_Local_Push", 0) == 0)
        {
            SetLocalPush();
            Rt.Prefs.SetInt("First_Local_Push", 1);
        }
    }

    /// <summary>Cancels every pending reminder and plans one per valid day of the day list.</summary>
    public void SetLocalPush()
    {
        var log = Rt.Log;
        string days = GameConfig.NotificationDay;
        log.Info("AddLocalPush.....");
        log.Info("Day Push:" + days);
        Service?.CancelAll();
        log.Info("Time:" + ReminderPlan.Parts(days).Length);
        foreach (var r in ReminderPlan.Plan(days, GameConfig.GetText, Rt.Time.Now()))
        {
            log.Info("Create local push day:" + r.Day + ",Content:" + GetContent(r.Day));
            CreatePush(r.Title, r.Body, r.Day * 86400L);
        }
    }

    /// <summary>Schedules one reminder <paramref name="second"/> seconds from now.</summary>
    public void CreatePush(string title, string body, long second)
    {
        if (Service == null) return;
        var fire = Rt.Time.Now().ToUniversalTime().AddSeconds(second);
        Rt.Log.Info("CreatePush Id:" + Service.Schedule(title, body, fire));
    }

    /// <summary>The text for a day number: 0 → text 1, 1..4 → texts 2..5, others → text 6.</summary>
    public string GetContent(int index) => GameConfig.GetText(ReminderPlan.SlotFor(index));

    public void OnLocalNotificationOpened(ScheduledReminder delivered)
    {
        Rt.Log.Info("OnLocalNotificationOpened:" + delivered.Body);
        LogOpened(delivered.Body);
    }

    public void OnRemoteNotificationOpened(ScheduledReminder delivered) => LogOpened(delivered.Body);

    void LogOpened(string body)
    {
        long ticks = DateTime.UtcNow.Ticks - DateTime.UnixEpoch.Ticks;
        AnalyticsManager.Instance.LogLocalPushOpen(DeviceId, ticks, body);
    }
}
