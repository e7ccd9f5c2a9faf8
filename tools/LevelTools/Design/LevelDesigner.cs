using System.Globalization;
using System.Text;
using Pipkin.Game;

namespace Pipkin.Tools.LevelTools;

/// <summary>A piece of level: map rows (top first, bottom-aligned when put in a map) under a name.</summary>
public sealed record Segment(string Name, IReadOnlyList<string> Rows, int Line)
{
    public int Width => Rows.Max(r => r.Length);
}

/// <summary>One level of the plan: its number, time limit and segments, left to right.</summary>
public sealed record LevelPlan(int Level, int Time, IReadOnlyList<string> Segments, string Note, int Line);

/// <summary>
/// Puts levels together from a library of hand-drawn segments and a plan that lists, per level, the
/// segments in order. Wildcards in the segments take the level's world and difficulty: its kind of
/// enemy, its luck with bonus boxes, its decoration. The same plan always makes the same maps.
/// </summary>
public static class LevelDesigner
{
    public const int Height = 15;

    /// <summary>Characters of the sketches that only segments use, as catalogue keys.</summary>
    public static readonly IReadOnlyDictionary<char, string> Legend = new Dictionary<char, string>
    {
        ['%'] = "boss_spawner", ['V'] = "volume_low_gravity", ['4'] = "offer_fire", ['5'] = "offer_magnet",
        ['u'] = "mushroom", ['w'] = "flower", ['s'] = "star", ['6'] = "offer_shield", ['7'] = "offer_character", ['8'] = "captive", ['9'] = "beetle_captor",
    };

    public static Dictionary<string, Segment> ReadSegments(string text, string file)
    {
        var result = new Dictionary<string, Segment>(StringComparer.Ordinal);
        string? name = null;
        int start = 0;
        var rows = new List<string>();
        void Close()
        {
            if (name == null) return;
            if (rows.Count == 0) throw new FormatException($"{file}:{start}: segment \"{name}\" has no rows");
            if (rows.Count > Height) throw new FormatException($"{file}:{start}: segment \"{name}\" has {rows.Count} rows, at most {Height}");
            if (!result.TryAdd(name, new Segment(name, rows.ToList(), start))) throw new FormatException($"{file}:{start}: segment \"{name}\" defined twice");
            rows.Clear();
        }
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].TrimEnd();
            // "# " starts a comment; rows of ground start with "##".
            if (line.Length == 0 || line == "#" || line.StartsWith("# ", StringComparison.Ordinal)) continue;
            if (line.StartsWith("segment ", StringComparison.Ordinal))
            {
                Close();
                name = line["segment ".Length..].Trim();
                start = n + 1;
                continue;
            }
            if (name == null) throw new FormatException($"{file}:{n + 1}: rows before the first \"segment NAME\"");
            rows.Add(line);
        }
        Close();
        return result;
    }

    /// <summary>Reads "level N time T: seg seg ... # note" lines.</summary>
    public static List<LevelPlan> ReadPlan(string text, string file)
    {
        var plans = new List<LevelPlan>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string note = "";
            int hash = line.IndexOf('#');
            if (hash >= 0) { note = line[(hash + 1)..].Trim(); line = line[..hash].Trim(); }
            int colon = line.IndexOf(':');
            var head = (colon < 0 ? line : line[..colon]).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (colon < 0 || head.Length != 4 || head[0] != "level" || head[2] != "time"
                || !int.TryParse(head[1], out int level) || !int.TryParse(head[3], out int time) || level < 1 || time < 1)
                throw new FormatException($"{file}:{n + 1}: expected \"level N time SECONDS: segment segment ...\"");
            var segments = line[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (segments.Length == 0) throw new FormatException($"{file}:{n + 1}: level {level} has no segments");
            if (plans.Any(p => p.Level == level)) throw new FormatException($"{file}:{n + 1}: level {level} planned twice");
            plans.Add(new LevelPlan(level, time, segments, note, n + 1));
        }
        return plans;
    }

    /// <summary>Difficulty from 0 (the first levels) to 1 (the last of the hardest world).</summary>
    public static float Difficulty(int level) => LevelLoader.WorldOf(level) switch
    {
        1 when level >= 76 => 0.35f + 0.05f * (level - 76),
        1 => 0.02f * level,
        2 when level >= 61 => 0.55f + 0.02f * (level - 61),
        2 => 0.25f + 0.02f * (level - 16),
        3 => 0.5f + 0.02f * (level - 31),
        _ => 0.7f + 0.02f * (level - 46),
    };

    static readonly string[][] Enemies =
    {
        new[] { "e", "e", "E" },
        new[] { "e", "j", "n", "t", "E" },
        new[] { "g", "j", "r", "t", "e" },
        new[] { "r", "t", "n", "g", "j" },
    };

    /// <summary>What rows of blocks over the ground are made of, by world: bricks, sand bricks, floating ice, walls.</summary>
    static readonly char[] RowBlocks = { 'B', 'b', 'G', 'W' };

    static readonly string[] Decorations = { "&,", "q+,", ",q&", "q+" };

    /// <summary>The sketch of a planned level (see docs/levels.md for the sketch format).</summary>
    public static string Sketch(LevelPlan plan, IReadOnlyDictionary<string, Segment> library, string file)
    {
        int world = LevelLoader.WorldOf(plan.Level);
        if (world == 0) throw new FormatException($"{file}:{plan.Line}: level {plan.Level} has no world");
        var rng = new Random(plan.Level * 7919);
        float hard = Difficulty(plan.Level);
        var rows = new StringBuilder[Height];
        for (int r = 0; r < Height; r++) rows[r] = new StringBuilder();
        foreach (var name in plan.Segments)
        {
            if (!library.TryGetValue(name, out var seg)) throw new FormatException($"{file}:{plan.Line}: level {plan.Level}: no segment \"{name}\"");
            int w = seg.Width, pad = Height - seg.Rows.Count;
            for (int r = 0; r < Height; r++)
            {
                string src = r < pad ? "" : seg.Rows[r - pad];
                for (int c = 0; c < w; c++) rows[r].Append(c < src.Length ? src[c] : '.');
            }
        }
        int width = rows[0].Length + 1;
        var objects = new List<string>();
        for (int r = 0; r < Height; r++)
        {
            int y = Height - 2 - r;
            var row = rows[r];
            for (int c = 0; c < row.Length; c++)
            {
                char ch = row[c];
                switch (ch)
                {
                    case '@': objects.Add($"object start {c} {y} Start"); row[c] = '.'; break;
                    case 'K': objects.Add($"object castle {c} {y} Castle"); objects.Add($"object castle_gate {c} {y} Gate"); row[c] = '.'; break;
                    case '1':
                        var pool = Enemies[world - 1];
                        // Early levels leave some enemy places empty; the kinds widen with difficulty.
                        row[c] = rng.NextDouble() < 0.45 - hard * 0.5 ? '.' : pool[rng.Next(Math.Min(pool.Length, 2 + (int)(hard * pool.Length)))][0];
                        break;
                    case '0':
                        // A second enemy that only the harder levels get.
                        var hardPool = Enemies[world - 1];
                        row[c] = hard < 0.45f ? '.' : hardPool[rng.Next(Math.Min(hardPool.Length, 1 + (int)(hard * hardPool.Length)))][0];
                        break;
                    case 'N': row[c] = RowBlocks[world - 1]; break;
                    case '2': row[c] = hard < 0.2f ? '.' : 'y'; break;
                    case 'Q':
                        double luck = rng.NextDouble();
                        row[c] = luck < 0.45 ? '?' : luck < 0.6 ? '$' : luck < 0.8 ? 'm' : luck < 0.93 ? 'f' : '*';
                        break;
                    case 'd':
                        string deco = Decorations[world - 1];
                        row[c] = deco[rng.Next(deco.Length)];
                        break;
                }
            }
            // The invisible wall keeps the hero inside the map's right end.
            row.Append(r < Height - 2 ? '|' : '#');
        }
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"# Level {plan.Level} (world {world}): {plan.Note}\n");
        sb.Append(CultureInfo.InvariantCulture, $"# Made by LevelTools from tools/LevelTools/Design (plan.txt line {plan.Line}): {string.Join(' ', plan.Segments)}\n");
        sb.Append(CultureInfo.InvariantCulture, $"world {world}\ntime {plan.Time}\n");
        foreach (var (ch, key) in Legend) sb.Append(CultureInfo.InvariantCulture, $"legend {ch} {key}\n");
        foreach (var o in objects) sb.Append(o).Append('\n');
        sb.Append("map\n");
        foreach (var row in rows) sb.Append(row).Append('\n');
        _ = width;
        return sb.ToString();
    }
}
