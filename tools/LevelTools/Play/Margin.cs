using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

using Pipkin.Game;

namespace Pipkin.Tools.LevelTools;

/// <summary>How a level's script fares when a player's timing is off: its hits, and the share of noisy variants that still clear.</summary>
public sealed record MarginRow(int Level, int Hits, int Variants, int Clear3, int Clear6, string Inputs = "")
{
    public double Share3 => Variants == 0 ? 0 : (double)Clear3 / Variants;
    public double Share6 => Variants == 0 ? 0 : (double)Clear6 / Variants;
}

/// <summary>
/// The margin a level leaves a player: its shipped script played again with every press (a control's press
/// with its release) moved by a seeded random −3..+3 frames, and −6..+6, a hundred variants each, headless
/// on many threads of one process. Each variant depends only on the level, the spread and its number, so
/// the figures are the same on any number of threads.
/// </summary>
public static class Margin
{
    public const int Variants = 100;
    public static readonly int[] Spreads = { 3, 6 };
    public const string Table = "content/replays/margin.md";
    public const string Plot = "content/replays/margin.png";

    /// <summary>The script's presses with each press moved by a random −spread..+spread frames (seeded).</summary>
    public static List<Press> Jitter(IReadOnlyList<Press> presses, int spread, int seed)
    {
        var rng = new Random(seed);
        var moved = new Press[presses.Count];
        var done = new bool[presses.Count];
        for (int i = 0; i < presses.Count; i++)
        {
            if (done[i]) continue;
            int shift = rng.Next(-spread, spread + 1);
            Move(i);
            // A press and its release move together: the hold keeps its length.
            if (presses[i].Down)
                for (int j = i + 1; j < presses.Count; j++)
                {
                    if (presses[j].Control != presses[i].Control) continue;
                    if (!presses[j].Down && !done[j]) Move(j);
                    break;
                }
            void Move(int k)
            {
                moved[k] = presses[k] with { Frame = Math.Max(1, presses[k].Frame + shift) };
                done[k] = true;
            }
        }
        return moved.Select((p, i) => (p, i)).OrderBy(t => t.p.Frame).ThenBy(t => t.i).Select(t => t.p).ToList();
    }

    public static int Seed(int level, int spread, int variant) => level * 100_003 + spread * 1_009 + variant;

    /// <summary>Measures the levels with shipped scripts on <paramref name="threads"/> threads, each playing one level at a time in its own runtime.</summary>
    public static List<MarginRow> Measure(string root, IReadOnlyList<int> levels, int threads, int variants, TextWriter? log)
    {
        var scripts = levels.Where(l => File.Exists(Replays.PathOf(root, l)))
            .ToDictionary(l => l, l => Press.FromScript(ReplayScript.Load(Replays.PathOf(root, l))));
        // What the figures are of, taken before the runs: a file saved meanwhile leaves its row stale.
        var inputs = scripts.Keys.ToDictionary(l => l, l => Inputs(root, l));
        // The jobs: the script itself (for its hits) and every variant, level by level so a thread keeps its runtime.
        var jobs = new List<(int level, int spread, int variant)>();
        foreach (var l in scripts.Keys.Order())
        {
            jobs.Add((l, 0, 0));
            foreach (int s in Spreads) for (int v = 0; v < variants; v++) jobs.Add((l, s, v));
        }
        var results = new RunResult[jobs.Count];
        // Handed out in runs of a few dozen of one level: a thread makes a level's runtime once for many runs.
        const int chunk = 67;
        int nextChunk = -1;
        var workers = Enumerable.Range(0, Math.Max(1, threads)).Select(_ => new Thread(() =>
        {
            LevelRun.Runner? runner = null;
            int runnerLevel = -1;
            try
            {
                int c;
                while ((c = Interlocked.Increment(ref nextChunk)) * chunk < jobs.Count)
                for (int i = c * chunk; i < Math.Min(jobs.Count, (c + 1) * chunk); i++)
                {
                    var (level, spread, variant) = jobs[i];
                    if (runnerLevel != level) { runner?.Dispose(); runner = new LevelRun.Runner(level); runnerLevel = level; }
                    var presses = spread == 0 ? scripts[level] : Jitter(scripts[level], spread, Seed(level, spread, variant));
                    results[i] = runner!.Play(presses, Replays.MaxFrames);
                }
            }
            finally { runner?.Dispose(); }
        }) { IsBackground = true, Name = "margin" }).ToList();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        var rows = new List<MarginRow>();
        for (int i = 0; i < jobs.Count; i++)
        {
            var (level, spread, _) = jobs[i];
            if (spread != 0) continue;
            int Clear(int s) => jobs.Select((j, k) => (j, k)).Count(t => t.j.level == level && t.j.spread == s && results[t.k].Cleared);
            var row = new MarginRow(level, results[i].Hits, variants, Clear(3), Clear(6), inputs[level]);
            rows.Add(row);
            log?.WriteLine($"level {level}: script {(results[i].Cleared ? "clears" : "does not clear: " + results[i].End)}, {row.Hits} hits, ±3 {row.Clear3}/{variants}, ±6 {row.Clear6}/{variants}");
        }
        return rows;
    }

    /// <summary>A digest of what a level's figures depend on: its script, its map and its line of the time table.</summary>
    public static string Inputs(string root, int level)
    {
        string script = Replays.PathOf(root, level);
        string map = Path.Combine(root, "content", "StreamingAssets", $"Level{level}.tmx");
        var times = LevelTimes.Parse(File.ReadAllText(Path.Combine(root, "content", LevelTimes.File)), "times");
        string text = (File.Exists(script) ? File.ReadAllText(script) : "") + "\n--\n" + (File.Exists(map) ? File.ReadAllText(map) : "") + "\n--\n"
            + times.For(level).ToString(CultureInfo.InvariantCulture);
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.Replace("\r\n", "\n"))))[..12].ToLowerInvariant();
    }

    static string P(double share) => (share * 100).ToString("F0", CultureInfo.InvariantCulture) + "%";

    public static string Write(IReadOnlyList<MarginRow> rows, string how)
    {
        var sb = new StringBuilder();
        sb.Append("# Level margins (generated)\n\n");
        sb.Append("Made by `dotnet run -c Release --project tools/LevelTools -- margin`: each level's script in this folder played\n");
        sb.Append(CultureInfo.InvariantCulture, $"headless as it is (its hits: the times the hero is hurt on the way), then {Variants} times with every press (a press and\n");
        sb.Append("its release) moved by a seeded random −3..+3 frames and −6..+6 frames; the share of those variants that still\n");
        sb.Append("reach the goal is the margin a player has. `margin.png` plots them: a column per level, the ±3 share in green,\n");
        sb.Append("the ±6 share in orange over it, grid lines at 25%, 50% and 75%, a red dot under the level per hit, a grey line\n");
        sb.Append("between worlds. Each row keeps a digest of its level's script, map and time limit: a test names the levels\n");
        sb.Append("changed since, to measure again with `-- margin N...`.\n\n");
        sb.Append(how).Append("\n\n");
        sb.Append("| level | hits | clear ±3 | clear ±6 |\n|---|---|---|---|\n");
        foreach (var r in rows) sb.Append(CultureInfo.InvariantCulture, $"| {r.Level} | {r.Hits} | {P(r.Share3)} | {P(r.Share6)} |\n");
        sb.Append('\n');
        foreach (var r in rows) sb.Append(CultureInfo.InvariantCulture, $"<!-- MARGIN {r.Level} {r.Hits} {r.Variants} {r.Clear3} {r.Clear6} {r.Inputs} -->\n");
        return sb.ToString();
    }

    /// <summary>The rows a table was made from.</summary>
    public static List<MarginRow> Read(string text)
    {
        var rows = new List<MarginRow>();
        foreach (var line in text.Split('\n'))
        {
            var p = line.Trim().Split(' ');
            if (p.Length == 9 && p[1] == "MARGIN")
                rows.Add(new MarginRow(I(p[2]), I(p[3]), I(p[4]), I(p[5]), I(p[6]), p[7]));
        }
        return rows;
        static int I(string s) => int.Parse(s, CultureInfo.InvariantCulture);
    }

    /// <summary>The plot of the rows: a column per level, 12 pixels wide.</summary>
    public static Image Draw(IReadOnlyList<MarginRow> rows)
    {
        const int col = 12, top = 10, bar = 200, hitsRow = 14;
        int width = Math.Max(1, rows.Count) * col + 20;
        int height = top + bar + 6 + hitsRow * 3 + 10;
        var img = new Image(width, height);
        void Fill(int x0, int y0, int w, int h, uint c)
        {
            for (int y = Math.Max(0, y0); y < Math.Min(height, y0 + h); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(width, x0 + w); x++) img[x, y] = c;
        }
        // RGBA, as the encoder takes them.
        const uint white = 0xFFFFFFFF, grid = 0xDDDDDDFF, axis = 0x888888FF, green = 0x3CA03CFF, orange = 0xF08020FF, red = 0xD02020FF;
        Fill(0, 0, width, height, white);
        foreach (int q in new[] { 0, 25, 50, 75, 100 }) Fill(10, top + bar - bar * q / 100, rows.Count * col, 1, q is 0 or 100 ? axis : grid);
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            int x = 10 + i * col;
            if (i > 0 && LevelLoader.WorldOf(r.Level) != LevelLoader.WorldOf(rows[i - 1].Level)) Fill(x - 1, top, 1, bar + 6 + hitsRow * 3, axis);
            int h3 = (int)Math.Round(bar * r.Share3), h6 = (int)Math.Round(bar * r.Share6);
            Fill(x + 1, top + bar - h3, col - 3, h3, green);
            Fill(x + 3, top + bar - h6, col - 7, h6, orange);
            for (int k = 0; k < Math.Min(r.Hits, 9); k++)
                Fill(x + 2 + (k % 3) * 3, top + bar + 8 + (k / 3) * 4, 2, 2, red);
        }
        return img;
    }

    /// <summary>Measures, writes the table and the plot, and says how long it took.</summary>
    public static int Run(string root, IReadOnlyList<int> levels, int threads, int variants, TextWriter output)
    {
        var sw = Stopwatch.StartNew();
        var fresh = Measure(root, levels, threads, variants, output);
        // Levels not measured now keep their committed rows.
        string table = Path.Combine(root, Table);
        var rows = (File.Exists(table) ? Read(File.ReadAllText(table)) : new List<MarginRow>())
            .Where(r => !fresh.Exists(f => f.Level == r.Level)).Concat(fresh).OrderBy(r => r.Level).ToList();
        string how = $"Last made: {fresh.Count} levels, {fresh.Count * (1 + Spreads.Length * variants)} runs on {threads} threads in one process, {sw.Elapsed.TotalMinutes.ToString("F1", CultureInfo.InvariantCulture)} min.";
        File.WriteAllText(table, Write(rows, how));
        File.WriteAllBytes(Path.Combine(root, Plot), Png.Encode(Draw(rows)));
        output.WriteLine(how + $" Wrote {Table} and {Plot}.");
        return 0;
    }
}
