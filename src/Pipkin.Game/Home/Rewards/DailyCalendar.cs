using System.Text.Json;
using Pipkin.Engine;

namespace Pipkin.Game.Home.Rewards;

/// <summary>
/// The daily login calendar's rules: the day index since the first login by calendar date, the claimed
/// cells, and the coin rewards read from content/rewards/daily.json.
/// </summary>
public static class DailyCalendar
{
    public const string DataFile = "rewards/daily.json";
    /// <summary>Used when the data file is missing or wrong.</summary>
    public static readonly int[] DefaultRewards = { 50, 80, 120, 160, 220, 300, 500 };
    const int MaxCells = 31, MaxReward = 100000;

    /// <summary>Whole calendar days from the first login to today; today while no first login is stored.</summary>
    public static int DayIndex()
    {
        var today = Rt.Time.Now().Date;
        var first = PrefKeys.FirstLogin.Get() ?? today;
        return (int)Math.Round((today - first.Date).TotalDays);
    }

    public static StoredInt Claimed(int day) => new("DailyClaimDay" + day);

    /// <summary>The cells' rewards; a bad file is reported with its field and the defaults are used.</summary>
    public static int[] Rewards(Runtime rt)
    {
        var text = rt.Resources.ReadText(DataFile);
        if (text == null) return DefaultRewards;
        try
        {
            using var doc = JsonDocument.Parse(text, Json.Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("cells", out var cells) || cells.ValueKind != JsonValueKind.Array)
                throw new FormatException("\"cells\" is not a list");
            var list = new List<int>();
            int i = 0;
            foreach (var c in cells.EnumerateArray())
            {
                if (!Json.TryInt(c, out int v) || v < 1 || v > MaxReward) throw new FormatException($"cells[{i}] is not a whole number of coins from 1 to {MaxReward}");
                list.Add(v);
                i++;
            }
            if (list.Count == 0 || list.Count > MaxCells) throw new FormatException($"\"cells\" needs 1 to {MaxCells} entries");
            return list.ToArray();
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            rt.Log.Error($"-- {DataFile}: {e.Message}; the default calendar is used");
            return DefaultRewards;
        }
    }

    static Runtime Rt => Runtime.Current;
}
