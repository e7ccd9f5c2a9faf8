using System.Globalization;
using Pipkin.Engine;

namespace Pipkin.Game;

/// <summary>
/// A script of control presses: lines "FRAME CONTROL down|up" or "FRAME quit", "#" starts a comment.
/// Frames count from 1, the first frame after the script is attached.
/// </summary>
public sealed class ReplayScript
{
    public readonly record struct Step(int Frame, GameControl Control, bool Down, bool Quit = false);

    readonly List<Step> steps;

    ReplayScript(List<Step> steps) { this.steps = steps; }

    /// <summary>The steps in frame order (steps of one frame keep their order in the file).</summary>
    public IReadOnlyList<Step> Steps => steps;

    public static ReplayScript Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>Reads a script; a malformed line throws a FormatException naming the line.</summary>
    public static ReplayScript Parse(string text, string source = "script")
    {
        var steps = new List<Step>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            string where = source + ":" + (n + 1);
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
                throw new FormatException($"{where}: frame \"{parts[0]}\" is not a frame number (1 or more)");
            if (parts.Length == 2 && parts[1] == "quit")
            {
                steps.Add(new Step(frame, default, false, true));
                continue;
            }
            if (parts.Length != 3) throw new FormatException($"{where}: expected \"FRAME CONTROL down|up\" or \"FRAME quit\", got \"{line.Trim()}\"");
            if (!TryControl(parts[1], out var control))
                throw new FormatException($"{where}: unknown control \"{parts[1]}\" (left, right, jump, fire, pause, shop)");
            bool down = parts[2] switch
            {
                "down" => true,
                "up" => false,
                _ => throw new FormatException($"{where}: expected down or up, got \"{parts[2]}\""),
            };
            steps.Add(new Step(frame, control, down));
        }
        // Stable: steps of one frame stay in file order.
        var ordered = steps.Select((s, i) => (s, i)).OrderBy(p => p.s.Frame).ThenBy(p => p.i).Select(p => p.s).ToList();
        return new ReplayScript(ordered);
    }

    static bool TryControl(string name, out GameControl control)
    {
        switch (name)
        {
            case "left": control = GameControl.Left; return true;
            case "right": control = GameControl.Right; return true;
            case "jump": control = GameControl.Jump; return true;
            case "fire": control = GameControl.Fire; return true;
            case "pause": control = GameControl.Pause; return true;
            case "shop": control = GameControl.Shop; return true;
            default: control = default; return false;
        }
    }
}
