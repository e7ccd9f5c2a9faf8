using System.Globalization;
using Pipkin.Engine;

namespace Pipkin.Game.Play;

/// <summary>
/// The time limit of each level, from the table "StreamingAssets/LevelTimes.txt": lines "LEVEL SECONDS"
/// or "FIRST-LAST SECONDS", "#" starts a comment, a later line overrides an earlier one. Levels the
/// table leaves out get <see cref="Default"/>. A bad line is reported with its file and line and skipped.
/// </summary>
public sealed class LevelTimes
{
    public const string File = "StreamingAssets/LevelTimes.txt";
    public const float Default = 200;
    /// <summary>Limits outside this range are refused: a level needs time, and the clock shows three digits.</summary>
    public const float Min = 10, Max = 999;

    readonly List<(int first, int last, float seconds)> rows = new();

    public IReadOnlyList<string> Problems => problems;
    readonly List<string> problems = new();

    /// <summary>Whether the table gives this level a limit of its own (rather than the default).</summary>
    public bool Lists(int level) => rows.Exists(r => level >= r.first && level <= r.last);

    public float For(int level)
    {
        for (int i = rows.Count - 1; i >= 0; i--)
            if (level >= rows[i].first && level <= rows[i].last) return rows[i].seconds;
        return Default;
    }

    /// <summary>The content's table; an empty one (every level at the default) when the file is missing.</summary>
    public static LevelTimes Load(Runtime rt)
    {
        var text = rt.Resources.Exists(File) ? rt.Resources.ReadText(File) : null;
        var times = Parse(text ?? "", File);
        foreach (var p in times.Problems) rt.Log.Warning("-- " + p);
        return times;
    }

    public static LevelTimes Parse(string text, string source)
    {
        var t = new LevelTimes();
        foreach (var (parts, where, line) in DataLines.Read(text, source))
        {
            if (parts.Length != 2) { t.problems.Add($"{where}: expected \"LEVEL SECONDS\" or \"FIRST-LAST SECONDS\", got \"{line}\""); continue; }
            if (!TryRange(parts[0], out int first, out int last)) { t.problems.Add($"{where}: level \"{parts[0]}\" is not a level number or a range FIRST-LAST"); continue; }
            if (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !(s >= Min && s <= Max))
            {
                t.problems.Add($"{where}: seconds \"{parts[1]}\" is not a number from {Min} to {Max}");
                continue;
            }
            t.rows.Add((first, last, s));
        }
        return t;
    }

    static bool TryRange(string s, out int first, out int last)
    {
        int dash = s.IndexOf('-');
        var inv = CultureInfo.InvariantCulture;
        if (dash < 0)
        {
            bool ok = int.TryParse(s, NumberStyles.None, inv, out first) && first >= 1;
            last = first;
            return ok;
        }
        last = 0;
        return int.TryParse(s[..dash], NumberStyles.None, inv, out first) && int.TryParse(s[(dash + 1)..], NumberStyles.None, inv, out last)
            && first >= 1 && last >= first;
    }
}
