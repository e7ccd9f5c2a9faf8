using Pipkin.Engine;

namespace Pipkin.Game.Services.Notifications;

/// <summary>
/// A reminder that fell due while the game was closed, shown as a card at the top of the screen for a few
/// seconds of real time; clicking it opens the reminder, as tapping a notification would.
/// </summary>
public sealed class ReminderNotice : Behaviour
{
    public const float Seconds = 6f;
    const int SortingOrder = 900;

    public ScheduledReminder? reminder;
    public DesktopNotifications? service;
    float startedAt;

    /// <summary>Shows the card; <paramref name="slot"/> stacks several cards one below the other.</summary>
    public static ReminderNotice Show(ScheduledReminder r, DesktopNotifications service, int slot)
    {
        var root = new GameObject("Reminder " + r.Id);
        Runtime.Current.DontDestroyOnLoad(root);
        var notice = root.AddComponent(new ReminderNotice { reminder = r, service = service });
        var canvas = ServiceUi.Layer(root, "Reminder Layer", SortingOrder);
        float y = -110 - 190 * (slot % 3);
        var card = ServiceUi.Button(canvas.GameObject, "Reminder Card", "", "ui/panel_dark", new Vec2(0.5f, 1f), new Vec2(0, y), new Vec2(1100, 170), notice.OpenIt);
        ServiceUi.Label(card.GameObject, "Reminder Title", r.Title, new Vec2(0.5f, 0.5f), new Vec2(0, 34), 52, 1040);
        ServiceUi.Label(card.GameObject, "Reminder Body", r.Body.Trim(), new Vec2(0.5f, 0.5f), new Vec2(0, -38), 38, 1040);
        return notice;
    }

    protected override void Start() => startedAt = Rt.Time.RealTime;

    protected override void Update()
    {
        if (Rt.Time.RealTime - startedAt >= Seconds) Close();
    }

    /// <summary>Reports the reminder as opened and takes the card away.</summary>
    public void OpenIt()
    {
        if (reminder != null) service?.Open(reminder.Id);
        reminder = null;
        Close();
    }

    void Close()
    {
        if (!GameObject.IsDestroyed) Rt.Destroy(GameObject);
    }
}
