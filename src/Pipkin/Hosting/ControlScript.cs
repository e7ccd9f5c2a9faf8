using System.Globalization;
using Pipkin.Engine;

namespace Pipkin.Hosting;

/// <summary>
/// A replayable control script: lines "FRAME CONTROL down|up" or "FRAME quit", frames counted from 1;
/// '#' starts a comment. Each step is reported just before its frame runs.
/// </summary>
public sealed class ControlScript
{
    public readonly record struct Step(int Frame, GameControl Control, bool Down, bool Quit);

    readonly Step[] steps;
    int next;

    ControlScript(Step[] steps) { this.steps = steps; }

    public IReadOnlyList<Step> Steps => steps;

    public static ControlScript Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>Reads a script; a bad line throws <see cref="FormatException"/> with its line number.</summary>
    public static ControlScript Parse(string text, string source = "script")
    {
        var list = new List<Step>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            string where = $"{source}:{n + 1}";
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
                throw new FormatException($"{where}: \"{parts[0]}\" is not a frame number (1 or more)");
            if (parts.Length == 2 && parts[1].Equals("quit", StringComparison.OrdinalIgnoreCase))
            {
                list.Add(new Step(frame, default, false, true));
                continue;
            }
            if (parts.Length != 3) throw new FormatException($"{where}: expected \"FRAME CONTROL down|up\" or \"FRAME quit\"");
            if (!Enum.TryParse(parts[1], true, out GameControl control) || !Enum.IsDefined(control) || int.TryParse(parts[1], out _))
                throw new FormatException($"{where}: unknown control \"{parts[1]}\" (left, right, jump, fire, pause, shop)");
            bool down = parts[2].ToLowerInvariant() switch
            {
                "down" => true,
                "up" => false,
                _ => throw new FormatException($"{where}: expected down or up, got \"{parts[2]}\""),
            };
            list.Add(new Step(frame, control, down, false));
        }
        // Stable: steps of one frame keep their written order.
        return new ControlScript(list.OrderBy(s => s.Frame).ToArray());
    }

    /// <summary>Reports the steps of a frame; answers true when the script asks to quit at it.</summary>
    public bool Apply(int frame, GameControls controls)
    {
        bool quit = false;
        while (next < steps.Length && steps[next].Frame <= frame)
        {
            var s = steps[next++];
            if (s.Quit) quit = true;
            else controls.Set(s.Control, s.Down);
        }
        return quit;
    }
}
