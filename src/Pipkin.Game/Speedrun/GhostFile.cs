using System.Globalization;
using System.Text;
using Pipkin.Engine;

namespace Pipkin.Game.Speedrun;

/// <summary>
/// The best run of a level, kept as a control script in the data folder ("ghosts/level1.txt"): two
/// comment lines saying what it is and what the hero started with, then the presses, one a line.
/// Played with "--level N --script FILE" it runs the same as the ghost does.
/// <code>
/// # Pipkin ghost run: the best run of level 1, 0:18.75 to the gate.
/// # ghost level=1 ms=18750 hero=1 state=NORMAL coins=0
/// 125 right down
/// 323 jump down
/// </code>
/// </summary>
public sealed class GhostFile
{
    public const string Folder = "ghosts";
    /// <summary>The largest ghost file read (a long run holds a few thousand lines).</summary>
    public const long MaxBytes = 1L << 20;
    const string Mark = "# ghost ";

    public int Level { get; init; }
    /// <summary>The run's time to the gate, in milliseconds.</summary>
    public int Ms { get; init; }
    /// <summary>The hero played (character id, 1 to 5), its power state at the start and the coins held.</summary>
    public int Hero { get; init; } = 1;
    public string State { get; init; } = "NORMAL";
    public int Coins { get; init; }
    public ReplayScript Script { get; init; } = ReplayScript.Parse("");

    /// <summary>The ghost file of a level in a data folder.</summary>
    public static string PathOf(string dataDir, int level) =>
        Path.Combine(dataDir, Folder, "level" + level.ToString(CultureInfo.InvariantCulture) + ".txt");

    /// <summary>The file's text: the header lines, then the steps.</summary>
    public static string Write(int level, int ms, int hero, string state, int coins, ReadOnlySpan<GhostStep> steps)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("# Pipkin ghost run: the best run of level ").Append(level.ToString(inv)).Append(", ")
          .Append(SpeedrunClock.Format(ms)).Append(" to the gate.\n");
        sb.Append(Mark).Append("level=").Append(level.ToString(inv)).Append(" ms=").Append(ms.ToString(inv))
          .Append(" hero=").Append(hero.ToString(inv)).Append(" state=").Append(state).Append(" coins=").Append(coins.ToString(inv)).Append('\n');
        foreach (var s in steps)
            sb.Append(s.Frame.ToString(inv)).Append(' ').Append(ControlName(s.Control)).Append(s.Down ? " down\n" : " up\n");
        return sb.ToString();
    }

    static string ControlName(GameControl c) => c switch
    {
        GameControl.Left => "left",
        GameControl.Right => "right",
        GameControl.Jump => "jump",
        _ => "fire",
    };

    /// <summary>Reads the ghost of a level; answers the fault ("file:line: what") or null.</summary>
    public static string? TryRead(string path, int level, out GhostFile? ghost)
    {
        ghost = null;
        if (RegularFile.TryReadText(path, MaxBytes, out string text) is string problem) return path + ": " + problem;
        return TryParse(text, path, level, out ghost);
    }

    /// <summary>Reads a ghost's text; answers the fault ("file:line: what") or null.</summary>
    public static string? TryParse(string text, string source, int level, out GhostFile? ghost)
    {
        ghost = null;
        var lines = text.Split('\n');
        int at = Array.FindIndex(lines, l => l.StartsWith(Mark, StringComparison.Ordinal));
        if (at < 0) return source + ":1: no \"" + Mark.Trim() + " level=N ms=N hero=N state=S coins=N\" line: not a ghost run";
        string where = source + ":" + (at + 1);
        int? lv = null, ms = null, hero = null, coins = null;
        string? state = null;
        foreach (var word in lines[at][Mark.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = word.IndexOf('=');
            string key = eq > 0 ? word[..eq] : word, value = eq > 0 ? word[(eq + 1)..] : "";
            bool number = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n);
            switch (key)
            {
                case "level" when number: lv = n; break;
                case "ms" when number: ms = n; break;
                case "hero" when number && n is >= 1 and <= GameSceneBuilder.HeroCount: hero = n; break;
                case "coins" when number: coins = n; break;
                case "state" when value is "NORMAL" or "MUSHROOM" or "FLOWER": state = value; break;
                default: return $"{where}: \"{word}\" is not level=N, ms=N, hero=1..{GameSceneBuilder.HeroCount}, state=NORMAL|MUSHROOM|FLOWER or coins=N";
            }
        }
        if (lv == null || ms == null) return where + ": the ghost line names no level=N or ms=N";
        if (lv != level) return $"{where}: the ghost of level {lv}, not of level {level}";
        ReplayScript script;
        try { script = ReplayScript.Parse(text, source); }
        catch (FormatException e) { return e.Message; }
        foreach (var (parts, line, _) in DataLines.Read(text, source))
            if (parts.Length != 3 || parts[1] is not ("left" or "right" or "jump" or "fire"))
                return line + ": a ghost run presses only left, right, jump and fire";
        ghost = new GhostFile { Level = level, Ms = ms.Value, Hero = hero ?? 1, State = state ?? "NORMAL", Coins = coins ?? 0, Script = script };
        return null;
    }
}

/// <summary>One press or release of a ghost run: the frame of a "--level N" run it falls on.</summary>
public readonly record struct GhostStep(int Frame, GameControl Control, bool Down);
