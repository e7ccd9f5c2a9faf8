namespace Pipkin.Game.Services.Notifications;

/// <summary>One reminder to schedule: its day after planning, its title and body.</summary>
public readonly record struct Reminder(int Day, string Title, string Body);

/// <summary>
/// Turns the configured day list and texts into reminders. Every value is checked here, where it is used:
/// a bad part is skipped and never stops the others.
/// </summary>
public static class ReminderPlan
{
    /// <summary>Days beyond a year are skipped.</summary>
    public const int MaxDay = 365;
    /// <summary>No more reminders than this are planned.</summary>
    public const int MaxReminders = 64;

    /// <summary>The day list split at ",", empty parts dropped.</summary>
    public static string[] Parts(string? dayList) =>
        (dayList ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>A part read as a day: a decimal number in 1..365 (spaces around allowed), else null.</summary>
    public static int? Day(string part)
    {
        if (!long.TryParse(part.Trim(), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out long d)) return null;
        if (d < 1 || d > MaxDay) return null;
        return (int)d;
    }

    /// <summary>Slot of the text used for the reminder of day d: 0 → 1, 1..4 → 2..5, others → 6.</summary>
    public static int SlotFor(int index) => index switch { 0 => 1, >= 1 and <= 4 => index + 1, _ => 6 };

    /// <summary>
    /// A text split at ";" (empty parts dropped): the first part is the title and the second the body, kept
    /// as written; a text with one part is a title with an empty body; an empty text takes the default.
    /// </summary>
    public static (string Title, string Body) Split(string? text, string fallback)
    {
        var parts = (text ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || string.IsNullOrWhiteSpace(text))
            parts = fallback.Split(';', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length switch
        {
            0 => ("", ""),
            1 => (parts[0], ""),
            _ => (parts[0], parts[1]),
        };
    }

    /// <summary>The reminders for a day list, with the text of each day chosen by <paramref name="textOf"/> (slot 1..6).</summary>
    public static List<Reminder> Plan(string? dayList, Func<int, string> textOf, DateTime now)
    {
        var list = new List<Reminder>();
        foreach (var part in Parts(dayList))
        {
            if (list.Count >= MaxReminders) break;
            if (Day(part) is not int d) continue;
            if (now > DateTime.MaxValue.AddDays(-d)) continue;
            int slot = SlotFor(d);
            var (title, body) = Split(textOf(slot), GameConfig.DefaultNotifications[slot - 1]);
            list.Add(new Reminder(d, title, body));
        }
        return list;
    }
}
