using System.Globalization;
using System.Text;
using Pipkin.Game;

namespace Pipkin.Tools.LevelTools;

/// <summary>What the checker found in one map: its figures and every fault, each naming the place.</summary>
public sealed record MapReport(string File, int World, int Width, int? TimeLimit, string Goal, int Coins, int CoinsReached, int Stands, IReadOnlyList<string> Faults)
{
    public bool Ok => Faults.Count == 0;
}

/// <summary>
/// Checks a level map as a player would meet it: only catalogue ids, one start marker standing on
/// something, a castle gate or a boss spawner, a time limit, a way from the start to the goal that the
/// hero's real jump covers, and no coin out of his reach.
/// </summary>
public static class LevelChecker
{
    /// <summary>Checks a map file against the time table beside it (content/StreamingAssets/LevelTimes.txt).</summary>
    public static MapReport Check(string path, Catalogue catalogue, HeroFigures figures)
    {
        string table = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetFileName(LevelTimes.File));
        var times = LevelTimes.Parse(File.Exists(table) ? File.ReadAllText(table) : "", table);
        return Check(File.ReadAllText(path), Path.GetFileName(path), catalogue, figures, times);
    }

    public static MapReport Check(string text, string file, Catalogue catalogue, HeroFigures figures, LevelTimes times)
    {
        var faults = new List<string>();
        int world = LevelNumber(file) is int m ? LevelLoader.WorldOf(m) : 0;
        if (world == 0) faults.Add($"{file}: the name gives no world (Level1.tmx to Level80.tmx)");
        var (map, error) = TmxReader.Parse(text);
        if (map == null) return new MapReport(file, world, 0, null, "none", 0, 0, 0, new[] { error!.Describe(file) });

        int? time = LevelNumber(file) is int level && times.Lists(level) ? (int)times.For(level) : null;
        if (time == null) faults.Add($"{file}: no time limit in {LevelTimes.File}");
        else if (time < 30) faults.Add($"{file}: time limit {time} s is too short to play (30 s at least)");

        foreach (var t in map.Tiles.Where(t => t.Id < 1 || t.Id > Catalogue.Count))
            faults.Add($"{file}: tile id {t.Id} at ({t.X}, {t.Y}) is not in the catalogue (1..{Catalogue.Count})");

        List<TilePlacement> Of(string key) { int id = catalogue.ByKey(key)!.Id; return map.Tiles.Where(t => t.Id == id).ToList(); }
        var starts = Of("start");
        var gates = Of("castle_gate");
        var bosses = Of("boss_spawner");
        if (starts.Count != 1) faults.Add($"{file}: {starts.Count} start markers, expected one");
        string goal = gates.Count == 1 ? $"gate x {gates[0].X}" : bosses.Count == 1 ? $"boss x {bosses[0].X}" : "none";
        if (gates.Count > 1) faults.Add($"{file}: {gates.Count} castle gates, expected one");
        if (gates.Count == 0 && bosses.Count != 1) faults.Add($"{file}: no castle gate and {bosses.Count} boss spawners; a level ends at one gate or one boss");
        if (gates.Count == 1 && bosses.Count > 0) faults.Add($"{file}: both a castle gate and a boss spawner");

        var grid = LevelGrid.From(map, catalogue, figures);
        int coinsReached = 0, stands = 0;
        if (starts.Count == 1)
        {
            var s = starts[0];
            var reach = Reach.From(grid, figures, s.X, s.Y);
            stands = reach.Stands.Count;
            coinsReached = reach.CoinsTaken.Count;
            if (!reach.IsStand(s.X, s.Y)) faults.Add($"{file}: the start ({s.X}, {s.Y}) does not stand on anything");
            else
            {
                if (gates.Count == 1)
                {
                    var g = gates[0];
                    if (!reach.Touched.Contains((g.X, g.Y)) && !reach.Touched.Contains((g.X, g.Y + 1)))
                        faults.Add($"{file}: the castle gate ({g.X}, {g.Y}) cannot be reached; {Blocked(reach, grid)}");
                }
                else if (bosses.Count == 1)
                {
                    var b = bosses[0];
                    if (!reach.Stands.Any(p => Math.Abs(p.x - b.X) <= 4))
                        faults.Add($"{file}: the boss arena at x {b.X} cannot be reached; {Blocked(reach, grid)}");
                }
            }
            var missed = grid.Coins.Distinct().Where(c => !reach.CoinsTaken.Contains(c)).OrderBy(c => c.x).ToList();
            if (missed.Count > 0)
                faults.Add($"{file}: {missed.Count} coin(s) out of reach: " + string.Join(" ", missed.Take(10).Select(c => $"({c.x}, {c.y})")) + (missed.Count > 10 ? " ..." : ""));
        }
        return new MapReport(file, world, map.Width, time, goal, grid.Coins.Distinct().Count(), coinsReached, stands, faults);
    }

    /// <summary>Where the way ends: the furthest place to stand and what lies right of it.</summary>
    static string Blocked(Reach reach, LevelGrid grid)
    {
        var far = reach.Stands.MaxBy(p => (p.x, p.y));
        return $"the furthest place to stand is ({far.x}, {far.y}); nothing the hero can jump to follows within his reach";
    }

    /// <summary>The number m of "Level&lt;m&gt;.tmx", or null.</summary>
    public static int? LevelNumber(string file)
    {
        string name = Path.GetFileNameWithoutExtension(file);
        return name.StartsWith("Level", StringComparison.Ordinal) && int.TryParse(name["Level".Length..], out int m) && m >= 1 ? m : null;
    }

    /// <summary>The report as a table, one line per map, faults below their map.</summary>
    public static string Format(IEnumerable<MapReport> reports)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{"map",-12} {"world",5} {"cols",5} {"time",5} {"goal",-11} {"coins",9} {"stands",6}  result\n");
        foreach (var r in reports)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{r.File,-12} {r.World,5} {r.Width,5} {(r.TimeLimit?.ToString(CultureInfo.InvariantCulture) ?? "-"),5} {r.Goal,-11} {$"{r.CoinsReached}/{r.Coins}",9} {r.Stands,6}  {(r.Ok ? "ok" : "FAULT")}\n");
            foreach (var f in r.Faults) sb.Append("    ").Append(f).Append('\n');
        }
        return sb.ToString();
    }
}
