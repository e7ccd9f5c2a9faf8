using System.Globalization;
using System.Text;

namespace Pipkin.Game.Play.Check;

/// <summary>One thing the checker found: the rule it breaks, its message naming the place, and whether it only warns.</summary>
public sealed record Finding(string Rule, string Message, bool Warning = false);

/// <summary>What the checker found in one map: its figures and every fault, each naming the place.</summary>
public sealed record MapReport(string File, int World, int Width, int? TimeLimit, string Goal, int Coins, int CoinsReached, int Stands, IReadOnlyList<Finding> Findings)
{
    public IReadOnlyList<string> Faults => Findings.Where(f => !f.Warning).Select(f => f.Message).ToList();
    public IReadOnlyList<string> Warnings => Findings.Where(f => f.Warning).Select(f => f.Message).ToList();
    public bool Ok => Findings.All(f => f.Warning);

    /// <summary>The report with more findings.</summary>
    public MapReport With(IEnumerable<Finding> more) => this with { Findings = Findings.Concat(more).ToList() };
}

/// <summary>The checker's rules, by the names its findings carry.</summary>
public static class Rules
{
    public const string Read = "read", Name = "name", Ids = "ids", Start = "start", Goal = "goal", Time = "time",
        Way = "way", Coins = "coins", Pocket = "pocket", HiddenBox = "hidden-box", GivesWay = "gives-way", Riding = "riding",
        Decoration = "decoration", RouteTime = "route-time", CheckPoints = "check-points", Copied = "copied";

    /// <summary>Columns of play allowed between check points (the start and the goal count as ends).</summary>
    public const int CheckPointSpacing = 200;
    /// <summary>How many times the run at full speed a time limit must be.</summary>
    public const double RouteTimeFactor = 1.5;
}

/// <summary>
/// Checks a level map as a player would meet it: only catalogue ids, one start marker standing on
/// something, a castle gate or a boss spawner, a time limit, a way from the start to the goal that the
/// hero's real jump covers (without hidden boxes, with ground that gives way used once and riding
/// platforms where they are), no place he can get into and not out of but by dying, no coin out of his
/// reach, decoration standing on something, a time limit long enough for the route and check points
/// along it.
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

    /// <summary>
    /// Checks a map's text. A player's own map (<paramref name="shipped"/> false) has no level number: it plays in
    /// world 1 with the default time limit.
    /// </summary>
    public static MapReport Check(string text, string file, Catalogue catalogue, HeroFigures figures, LevelTimes times, bool shipped = true)
    {
        var found = new List<Finding>();
        void Fault(string rule, string message) => found.Add(new Finding(rule, $"{file}: {message}"));
        int world = !shipped ? 1 : LevelNumber(file) is int m ? LevelLoader.WorldOf(m) : 0;
        if (world == 0) Fault(Rules.Name, "the name gives no world (Level1.tmx to Level80.tmx)");
        var (map, error) = TmxReader.Parse(text);
        if (map == null) return new MapReport(file, world, 0, null, "none", 0, 0, 0, new[] { new Finding(Rules.Read, error!.Describe(file)) });

        int? time = !shipped ? (int)LevelTimes.Default : LevelNumber(file) is int level && times.Lists(level) ? (int)times.For(level) : null;
        if (time == null) Fault(Rules.Time, $"no time limit in {LevelTimes.File}");
        else if (time < 30) Fault(Rules.Time, $"time limit {time} s is too short to play (30 s at least)");

        foreach (var t in map.Tiles.Where(t => t.Id < 1 || t.Id > Catalogue.Count))
            Fault(Rules.Ids, $"tile id {t.Id} at ({t.X}, {t.Y}) is not in the catalogue (1..{Catalogue.Count})");

        List<TilePlacement> Of(string key) { int id = catalogue.ByKey(key)!.Id; return map.Tiles.Where(t => t.Id == id).ToList(); }
        var starts = Of("start");
        var gates = Of("castle_gate");
        var bosses = Of("boss_spawner");
        if (starts.Count != 1) Fault(Rules.Start, $"{starts.Count} start markers, expected one");
        string goal = gates.Count == 1 ? $"gate x {gates[0].X}" : bosses.Count == 1 ? $"boss x {bosses[0].X}" : "none";
        if (gates.Count > 1) Fault(Rules.Goal, $"{gates.Count} castle gates, expected one");
        if (gates.Count == 0 && bosses.Count != 1) Fault(Rules.Goal, $"no castle gate and {bosses.Count} boss spawners; a level ends at one gate or one boss");
        if (gates.Count == 1 && bosses.Count > 0) Fault(Rules.Goal, "both a castle gate and a boss spawner");

        var grid = LevelGrid.From(map, catalogue, figures);
        foreach (var (key, x, y) in grid.Decoration)
            if (!LevelGrid.Blocks(grid[x, y - 1]))
                Fault(Rules.Decoration, $"the {key.Replace("deco_", "")} at ({x}, {y}) does not rest on ground (nothing solid at ({x}, {y - 1}))");

        int coinsReached = 0, stands = 0;
        if (starts.Count == 1)
        {
            var s = starts[0];
            // The goal: the gate's two cells, or a boss spawner's arena (any place to stand within four columns of it).
            var goalCells = new List<(int x, int y)>();
            if (gates.Count == 1) goalCells.AddRange(new[] { (gates[0].X, gates[0].Y), (gates[0].X, gates[0].Y + 1) });
            else if (bosses.Count == 1)
                for (int x = bosses[0].X - 4; x <= bosses[0].X + 4; x++)
                    for (int y = grid.Bottom; y <= grid.Top; y++) goalCells.Add((x, y));
            var reach = Reach.From(grid, figures, s.X, s.Y, goalCells);
            stands = reach.Stands.Count;
            coinsReached = reach.CoinsTaken.Count;
            if (!reach.IsStand(s.X, s.Y)) Fault(Rules.Start, $"the start ({s.X}, {s.Y}) does not stand on anything");
            else if (goalCells.Count > 0)
            {
                bool reached = reach.Wins.Count > 0;
                if (!reached && gates.Count == 1)
                    Fault(Rules.Way, $"the castle gate ({gates[0].X}, {gates[0].Y}) cannot be reached; {Blocked(reach, grid)}");
                else if (!reached)
                    Fault(Rules.Way, $"the boss arena at x {bosses[0].X} cannot be reached; {Blocked(reach, grid)}");
                else
                    found.AddRange(Ways(file, map, grid, reach, catalogue, figures, s, time, gates.Count == 1 ? gates[0].X : bosses[0].X, Of("checkpoint")));
            }
            var missed = grid.Coins.Distinct().Where(c => !reach.CoinsTaken.Contains(c)).OrderBy(c => c.x).ToList();
            if (missed.Count > 0)
                Fault(Rules.Coins, $"{missed.Count} coin(s) out of reach: " + string.Join(" ", missed.Take(10).Select(c => $"({c.x}, {c.y})")) + (missed.Count > 10 ? " ..." : ""));
        }
        return new MapReport(file, world, map.Width, time, goal, grid.Coins.Distinct().Count(), coinsReached, stands, found);
    }

    /// <summary>The rules about the way itself, once the goal is reached at all.</summary>
    static IEnumerable<Finding> Ways(string file, TmxMap map, LevelGrid grid, Reach reach, Catalogue catalogue, HeroFigures figures,
        TilePlacement start, int? time, int goalX, List<TilePlacement> checkPoints)
    {
        Finding Fault(string rule, string message) => new(rule, $"{file}: {message}");
        var routes = new Routes(reach, grid);
        var pockets = routes.PocketGroups();
        foreach (var group in pockets.Take(5))
        {
            var p = group.Min();
            string size = group.Count == 1 ? "" : $" ({group.Count} places to stand, x {group.Min(q => q.x)} to {group.Max(q => q.x)})";
            yield return Fault(Rules.Pocket, $"the hero can get to ({p.x}, {p.y}){size} and not out again but by dying");
        }
        if (pockets.Count > 5) yield return Fault(Rules.Pocket, $"{pockets.Count - 5} more such pockets");

        var onTime = routes.GoalOnTime();
        if (!onTime.reached)
        {
            var ride = grid.RideOnly.Values.Distinct().MinBy(h => Math.Abs(h.x - onTime.furthest.x));
            yield return Fault(Rules.Riding, $"the way to the goal needs the riding platform from ({ride.x}, {ride.y}) where it is only when ridden there; the furthest place to stand without that is ({onTime.furthest.x}, {onTime.furthest.y})");
        }
        else if (grid.GivesWay.Count > 0 && routes.GoalUsingEachOnce() is { reached: false } once)
        {
            var (cell, key) = grid.GivesWay.Where(g => g.Key.x >= once.furthest.x - 2).DefaultIfEmpty(grid.GivesWay.First()).MinBy(g => Math.Abs(g.Key.x - once.furthest.x));
            string what = key switch { "crumble" => "crumbling block", "platform_fall" => "falling platform", _ => "cracking platform" };
            yield return Fault(Rules.GivesWay, $"the way to the goal needs the {what} at ({cell.x}, {cell.y}) after it gives way (again, or waiting on it for a moving platform); using each such piece once and briefly, the furthest place to stand is ({once.furthest.x}, {once.furthest.y})");
        }

        if (grid.Hidden.Count > 0)
        {
            var bare = LevelGrid.From(map, catalogue, figures, hiddenBoxes: false);
            var without = Reach.From(bare, figures, start.X, start.Y, reach.Goal);
            if (without.Wins.Count == 0)
            {
                var far = without.Stands.MaxBy(p => (p.x, p.y));
                var box = grid.Hidden.Where(h => h.x >= far.x - 3).DefaultIfEmpty(grid.Hidden.First()).MinBy(h => Math.Abs(h.x - far.x));
                yield return Fault(Rules.HiddenBox, $"the way to the goal needs the hidden box at ({box.x}, {box.y}); without hidden boxes the furthest place to stand is ({far.x}, {far.y})");
            }
        }

        if (time is int limit && routes.RouteColumns() is int columns)
        {
            double run = columns / figures.MaxSpeed;
            if (limit < Rules.RouteTimeFactor * run)
                yield return Fault(Rules.RouteTime, $"time limit {limit} s is shorter than {Rules.RouteTimeFactor} times the {run.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)} s the route from ({start.X}, {start.Y}) takes at full speed ({columns} columns): at least {Math.Ceiling(Rules.RouteTimeFactor * run)} s");
        }

        var marks = checkPoints.Select(c => c.X).Where(x => x > start.X && x < goalX).Order().Prepend(start.X).Append(goalX).ToList();
        for (int i = 0; i + 1 < marks.Count; i++)
            if (marks[i + 1] - marks[i] > Rules.CheckPointSpacing)
                yield return Fault(Rules.CheckPoints, $"{marks[i + 1] - marks[i]} columns from x {marks[i]} ({(i == 0 ? "the start" : "a check point")}) to x {marks[i + 1]} ({(i + 2 == marks.Count ? "the goal" : "a check point")}) without a check point; at most {Rules.CheckPointSpacing}");
    }

    /// <summary>
    /// Checks map files side by side, each also for stretches copied from the shipped maps in <paramref name="shippedFiles"/>
    /// (the others of them, for a shipped map).
    /// </summary>
    public static List<MapReport> CheckWithCopies(IReadOnlyList<string> files, IReadOnlyList<string> shippedFiles, Catalogue catalogue, HeroFigures figures)
    {
        var reports = files.AsParallel().AsOrdered().Select(f => Check(f, catalogue, figures)).ToList();
        var pool = ReadAll(shippedFiles);
        var mine = ReadAll(files);
        var shippedNames = shippedFiles.Select(Path.GetFileName).ToHashSet();
        var figuresByFile = Copies.Measure(mine, pool).ToDictionary(c => c.File);
        return reports.Select(r => figuresByFile.TryGetValue(r.File, out var c) && Copies.Judge(c, shippedNames.Contains(r.File) && LevelNumber(r.File) != null) is { } f
            ? r.With(new[] { f }) : r).ToList();
    }

    /// <summary>The maps that read, by file name.</summary>
    public static List<(string file, TmxMap map)> ReadAll(IEnumerable<string> files) =>
        files.AsParallel().AsOrdered().Select(f => (file: Path.GetFileName(f), map: TmxReader.Parse(File.ReadAllText(f)).map))
            .Where(p => p.map != null).Select(p => (p.file, p.map!)).ToList();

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
            foreach (var f in r.Findings) sb.Append(f.Warning ? "    warning: " : "    ").Append(f.Message).Append('\n');
        }
        return sb.ToString();
    }
}
