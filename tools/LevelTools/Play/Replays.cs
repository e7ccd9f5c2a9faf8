using System.Diagnostics;
using System.Globalization;
using System.Text;
using Pipkin.Game;

namespace Pipkin.Tools.LevelTools;

/// <summary>Where a boss fight takes over (the hero's x) and the free space between the arena's walls.</summary>
public readonly record struct FightPlace(float Start, float Left, float Right);

/// <summary>One line of the replay table: how a level's script plays.</summary>
public sealed record ReplayRow(int Level, bool Found, string Outcome, float TimeUsed, float TimeLimit, int Coins, int Deaths, int Runs, double Seconds)
{
    public string Line() => Found
        ? $"| {Level} | {Outcome.Replace('-', ' ')} | {TimeUsed.ToString("F1", CultureInfo.InvariantCulture)} | {TimeLimit.ToString("F0", CultureInfo.InvariantCulture)} | {Coins} | {Deaths} | {Runs} | {Seconds.ToString("F0", CultureInfo.InvariantCulture)} |"
        : $"| {Level} | {Outcome.Replace('-', ' ')} | - | {TimeLimit.ToString("F0", CultureInfo.InvariantCulture)} | - | - | {Runs} | {Seconds.ToString("F0", CultureInfo.InvariantCulture)} |";

    public string Wire() => string.Join(' ', "ROW", Level, Found ? 1 : 0, Outcome, F(TimeUsed), F(TimeLimit), Coins, Deaths, Runs, F((float)Seconds));

    public static ReplayRow? FromWire(string line)
    {
        var p = line.Split(' ');
        if (p.Length != 10 || p[0] != "ROW") return null;
        float G(string s) => float.Parse(s, CultureInfo.InvariantCulture);
        return new ReplayRow(int.Parse(p[1], CultureInfo.InvariantCulture), p[2] == "1", p[3], G(p[4]), G(p[5]), int.Parse(p[6], CultureInfo.InvariantCulture),
            int.Parse(p[7], CultureInfo.InvariantCulture), int.Parse(p[8], CultureInfo.InvariantCulture), G(p[9]));
    }

    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}

/// <summary>
/// The shipped solution scripts content/replays/level&lt;N&gt;.txt: found by the solver, each checked by
/// replaying the written file through the game's own script player, levels solved side by side in
/// separate processes (the game's play state is one per process).
/// </summary>
public static class Replays
{
    /// <summary>Frames a run may take: the longest time limit at 60 frames a second.</summary>
    public const int MaxFrames = 60 * 400;
    public const int Budget = 10000;

    public static string PathOf(string root, int level) => Path.Combine(root, "content", "replays", $"level{level}.txt");

    /// <summary>Solves one level in this process on <paramref name="threads"/> threads (0: every core) and writes its script; answers its table row.</summary>
    public static ReplayRow SolveOne(string root, int level, TextWriter? log, int threads = 0)
    {
        var sw = Stopwatch.StartNew();
        var solver = new Solver(level, MaxFrames, log, threads);
        bool boss = IsBossLevel(root, level);
        if (boss)
        {
            solver.FireThroughout(12);
            if (FightStart(root, level) is { } place) solver.FightFrom(place);
        }
        var found = solver.Solve(Budget);
        if (found == null)
        {
            // No script is better than a stale one; the furthest try is kept aside to look at (--script it with --trace).
            if (File.Exists(PathOf(root, level))) File.Delete(PathOf(root, level));
            File.WriteAllText(Path.Combine(Path.GetTempPath(), $"pipkin-best-level{level}.txt"), Press.Script(solver.BestPresses, new[] { $"furthest try, x {solver.BestX:F1}" }));
            var probe = LevelRun.Play(level, new List<Press>(), 120);
            return new ReplayRow(level, false, "not-found-past-x-" + (int)solver.BestX, 0, probe.TimeLimit, 0, 0, solver.Runs, sw.Elapsed.TotalSeconds);
        }
        var (presses, result) = found.Value;
        string path = PathOf(root, level);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var comments = new[]
        {
            $"Level {level} from the start to its goal, found by the level player: dotnet run --project tools/LevelTools -- replays {level}",
            $"Finished at frame {result.EndFrame}: {result.TimeUsed.ToString("F1", CultureInfo.InvariantCulture)} s of {result.TimeLimit.ToString("F0", CultureInfo.InvariantCulture)}, {result.Coins} coins, no deaths. Generated: do not edit.",
        };
        string text = Press.Script(presses, comments) + $"{result.EndFrame + 90} quit\n";
        File.WriteAllText(path, text);
        var check = Verify(path, level);
        return new ReplayRow(level, check.Cleared, check.Cleared ? "cleared" : "replay-" + check.End.ToString().ToLowerInvariant(), check.TimeUsed, check.TimeLimit, check.Coins, check.Deaths, solver.Runs, sw.Elapsed.TotalSeconds);
    }

    /// <summary>Plays a script file through the game's script player, to the goal or its end.</summary>
    public static RunResult Verify(string scriptPath, int level) => LevelRun.Play(level, null, MaxFrames, stopAtDeath: false, scriptPath: scriptPath, stuckEnds: false);

    /// <summary>
    /// Solves the levels in child processes, <paramref name="jobs"/> at a time, each searching on <paramref name="threads"/>
    /// threads (0: the cores shared out among the jobs); prints and writes the table.
    /// </summary>
    public static int SolveAll(string root, IReadOnlyList<int> levels, int jobs, TextWriter output, int threads = 0)
    {
        if (threads <= 0) threads = Math.Max(1, Environment.ProcessorCount / Math.Max(1, Math.Min(jobs, levels.Count)));
        var rows = new System.Collections.Concurrent.ConcurrentBag<ReplayRow>();
        string self = Environment.ProcessPath!;
        string dll = typeof(Replays).Assembly.Location;
        var sw = Stopwatch.StartNew();
        Parallel.ForEach(levels, new ParallelOptions { MaxDegreeOfParallelism = jobs }, level =>
        {
            var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = root };
            if (!self.EndsWith("LevelTools", StringComparison.Ordinal) && !self.EndsWith("LevelTools.exe", StringComparison.Ordinal)) start.ArgumentList.Add(dll);
            start.ArgumentList.Add("solve-one");
            start.ArgumentList.Add(level.ToString(CultureInfo.InvariantCulture));
            start.ArgumentList.Add("-t");
            start.ArgumentList.Add(threads.ToString(CultureInfo.InvariantCulture));
            using var child = Process.Start(start)!;
            var err = child.StandardError.ReadToEndAsync();
            string? line;
            ReplayRow? row = null;
            while ((line = child.StandardOutput.ReadLine()) != null) row ??= ReplayRow.FromWire(line);
            child.WaitForExit();
            row ??= new ReplayRow(level, false, "crashed", 0, 0, 0, 0, 0, 0);
            rows.Add(row);
            lock (output) output.WriteLine(row.Line() + (err.Result.Length > 0 ? "  " + err.Result.Split('\n')[0] : ""));
        });
        // Level 1's script is written by hand; the table shows how it plays too.
        string hand = PathOf(root, 1);
        if (File.Exists(hand))
        {
            var r1 = Verify(hand, 1);
            rows.Add(new ReplayRow(1, r1.Cleared, r1.Cleared ? "cleared-(by-hand)" : "replay-" + r1.End.ToString().ToLowerInvariant(), r1.TimeUsed, r1.TimeLimit, r1.Coins, r1.Deaths, 0, 0));
        }
        var all = rows.OrderBy(r => r.Level).ToList();
        string table = Table(MergeWithCommitted(root, all));
        File.WriteAllText(Path.Combine(root, "content", "replays", "README.md"), table);
        output.WriteLine($"{all.Count(r => r.Found && r.Level > 1)} of {all.Count(r => r.Level > 1)} levels solved in {sw.Elapsed.TotalMinutes:F1} min; table in content/replays/README.md");
        return all.All(r => r.Found) ? 0 : 1;
    }

    /// <summary>Writes the table of the committed scripts again from fresh replays (no search).</summary>
    public static int Retable(string root, TextWriter output)
    {
        var rows = new List<ReplayRow>();
        for (int level = 1; level <= 80; level++)
        {
            string path = PathOf(root, level);
            if (!File.Exists(path)) continue;
            var r = Verify(path, level);
            rows.Add(new ReplayRow(level, r.Cleared, r.Cleared ? (level == 1 ? "cleared-(by-hand)" : "cleared") : "replay-" + r.End.ToString().ToLowerInvariant(), r.TimeUsed, r.TimeLimit, r.Coins, r.Deaths, 0, 0));
        }
        File.WriteAllText(Path.Combine(root, "content", "replays", "README.md"), Table(MergeWithCommitted(root, rows)));
        output.WriteLine($"{rows.Count(r => r.Found)} of {rows.Count} scripts reach their goal");
        return rows.All(r => r.Found) ? 0 : 1;
    }

    /// <summary>Rows of levels solved now, and the committed table's rows of the others.</summary>
    static List<ReplayRow> MergeWithCommitted(string root, List<ReplayRow> fresh)
    {
        var byLevel = new SortedDictionary<int, ReplayRow>();
        string readme = Path.Combine(root, "content", "replays", "README.md");
        if (File.Exists(readme))
            foreach (var line in File.ReadAllLines(readme))
                if (line.StartsWith("<!-- ROW ", StringComparison.Ordinal) && ReplayRow.FromWire(line[5..^4]) is { } old) byLevel[old.Level] = old;
        foreach (var r in fresh) byLevel[r.Level] = r;
        return byLevel.Values.ToList();
    }

    public static string Table(IEnumerable<ReplayRow> rows)
    {
        var list = rows.ToList();
        var sb = new StringBuilder();
        sb.Append("# Level replays (generated)\n\n");
        sb.Append("`level<N>.txt` is a control script that plays level N from its start to its goal, found by\n");
        sb.Append("`dotnet run --project tools/LevelTools -- replays [N...]` with the real game headless; level 1's is\n");
        sb.Append("written by hand. A test replays every one. Regenerate them after a change to a map or to the game.\n\n");
        sb.Append("| level | result | time used (s) | time limit (s) | coins | deaths | runs searched | search (s) |\n|---|---|---|---|---|---|---|---|\n");
        foreach (var r in list) sb.Append(r.Line()).Append('\n');
        sb.Append('\n');
        foreach (var r in list) sb.Append("<!-- ").Append(r.Wire()).Append(" -->\n");
        return sb.ToString();
    }

    /// <summary>
    /// Where a boss level's fight begins: a few cells short of the arena's entry wall (the first wall to the left
    /// of the boss spawner, on its row), past the fire flowers that lie before it; and the free space between the
    /// arena's walls. Null for a level without a boss.
    /// </summary>
    public static FightPlace? FightStart(string root, int level) =>
        FightOfMap(Path.Combine(root, "content", "StreamingAssets", $"Level{LevelLoader.FileNumber(level)}.tmx"));

    /// <summary>The fight's place in a map file with a boss spawner (null without one).</summary>
    public static FightPlace? FightOfMap(string map)
    {
        if (!File.Exists(map)) return null;
        const int bossSpawner = 60, wall = 7, invisibleWall = 77;
        var tiles = TmxReader.Parse(File.ReadAllText(map)).map?.Tiles;
        if (tiles == null || !tiles.Any(t => t.Id == bossSpawner)) return null;
        var spawner = tiles.First(t => t.Id == bossSpawner);
        var row = tiles.Where(t => t.Y == spawner.Y && (t.Id == wall || t.Id == invisibleWall)).Select(t => t.X).ToList();
        int entry = row.Where(x => x < spawner.X).DefaultIfEmpty(spawner.X - 20).Max();
        int far = row.Where(x => x > spawner.X).DefaultIfEmpty(spawner.X + 20).Min();
        return new FightPlace(entry - FightLead, entry + 0.5f, far - 0.5f);
    }

    /// <summary>Cells before the arena's entry wall where the fight takes over.</summary>
    public const float FightLead = 7;

    /// <summary>Levels whose map has a boss spawner instead of a castle gate.</summary>
    public static bool IsBossLevel(string root, int level)
    {
        string map = Path.Combine(root, "content", "StreamingAssets", $"Level{LevelLoader.FileNumber(level)}.tmx");
        const int bossSpawner = 60;
        return File.Exists(map) && TmxReader.Parse(File.ReadAllText(map)).map?.Tiles.Any(t => t.Id == bossSpawner) == true;
    }
}
