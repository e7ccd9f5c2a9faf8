namespace Pipkin.Game.Services.Notifications;

/// <summary>A reminder as the notification service keeps it.</summary>
public sealed record ScheduledReminder(string Id, string Title, string Body, DateTime FireTimeUtc);

/// <summary>The platform's local notification service: schedule, cancel, and report opened reminders.</summary>
public interface INotificationService
{
    /// <summary>Cancels every reminder still pending.</summary>
    void CancelAll();
    /// <summary>Schedules one reminder; answers its identifier.</summary>
    string Schedule(string title, string body, DateTime fireTimeUtc);
    IReadOnlyList<ScheduledReminder> Pending { get; }
    /// <summary>A local reminder was opened by the player.</summary>
    event Action<ScheduledReminder>? LocalOpened;
    /// <summary>A pushed (remote) notification was opened by the player.</summary>
    event Action<ScheduledReminder>? RemoteOpened;
}
