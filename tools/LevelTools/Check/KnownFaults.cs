using Pipkin.Game;

namespace Pipkin.Tools.LevelTools;

/// <summary>
/// The shipped maps' faults that are known and still to be mended, one "Level&lt;m&gt;.tmx rule" a line: the
/// shipped-map test lets them through and fails once one is mended, so the list only shrinks.
/// </summary>
public sealed class KnownFaults
{
    public const string File = "tools/LevelTools/Check/known-faults.txt";

    readonly Dictionary<string, HashSet<string>> byMap;
    KnownFaults(Dictionary<string, HashSet<string>> byMap) { this.byMap = byMap; }

    public IReadOnlySet<string> For(string map) => byMap.TryGetValue(map, out var rules) ? rules : new HashSet<string>();

    public static KnownFaults Load(string path)
    {
        var byMap = new Dictionary<string, HashSet<string>>();
        if (!System.IO.File.Exists(path)) return new KnownFaults(byMap);
        int n = 0;
        foreach (var raw in System.IO.File.ReadLines(path))
        {
            n++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2) throw new FormatException($"{path}:{n}: expected \"Level<m>.tmx rule\", got \"{line}\"");
            (byMap.TryGetValue(parts[0], out var set) ? set : byMap[parts[0]] = new()).Add(parts[1]);
        }
        return new KnownFaults(byMap);
    }

    /// <summary>The list's text for the findings of shipped maps.</summary>
    public static string Write(IEnumerable<MapReport> reports)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("# Faults of the shipped maps known and still to be mended: \"Level<m>.tmx rule\" a line.\n");
        sb.Append("# The shipped-map test lets these through and fails once one is mended: take its line out then.\n");
        sb.Append("# Made by: dotnet run --project tools/LevelTools -- levels --known\n");
        foreach (var r in reports)
            foreach (var rule in r.Findings.Where(f => !f.Warning).Select(f => f.Rule).Distinct())
                sb.Append(r.File).Append(' ').Append(rule).Append('\n');
        return sb.ToString();
    }
}
