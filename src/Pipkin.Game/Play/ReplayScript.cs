using System.Globalization;
using Pipkin.Engine;

namespace Pipkin.Game.Play;

/// <summary>
/// A script of what a player presses, one step a line, "#" starts a comment:
/// <list type="bullet">
/// <item>"FRAME CONTROL down|up": a level control (left, right, jump, fire, pause, shop) or a menu key
/// (up, down, accept = Enter, back = Esc) held down or let go;</item>
/// <item>"FRAME up|down|accept|back": a menu key tapped (down and up in the same frame);</item>
/// <item>"FRAME click X Y": a mouse click at a point of the 1920 × 1080 screen, from its top-left;</item>
/// <item>"FRAME quit".</item>
/// </list>
/// Frames count from 1, the first frame after the script is attached.
/// </summary>
public sealed class ReplayScript
{
    public enum StepKind { Control, Key, Click }

    /// <summary>
    /// One step. A level control has <see cref="Control"/>; a menu key has <see cref="Kind"/> Key and
    /// <see cref="Key"/> (a tap when <see cref="Tap"/>); a click has <see cref="Point"/> (screen pixels from the top-left).
    /// </summary>
    public readonly record struct Step(int Frame, GameControl Control, bool Down, bool Quit = false,
        StepKind Kind = StepKind.Control, InputKey Key = InputKey.None, bool Tap = false, Vec2 Point = default);

    public const string Controls = "left, right, jump, fire, pause, shop, up, down, accept, back";

    readonly List<Step> steps;

    ReplayScript(List<Step> steps) { this.steps = steps; }

    /// <summary>The steps in frame order (steps of one frame keep their order in the file).</summary>
    public IReadOnlyList<Step> Steps => steps;

    /// <summary>The largest script read.</summary>
    public const long MaxFileBytes = 4L << 20;

    /// <summary>Reads a script file (a regular file of at most <see cref="MaxFileBytes"/>, else an <see cref="IOException"/> saying why).</summary>
    public static ReplayScript Load(string path) =>
        RegularFile.TryReadText(path, MaxFileBytes, out string text) is string problem ? throw new IOException(problem) : Parse(text, path);

    /// <summary>Reads a script; a malformed line throws a FormatException naming the line.</summary>
    public static ReplayScript Parse(string text, string source = "script")
    {
        var steps = new List<Step>();
        foreach (var (parts, where, line) in DataLines.Read(text, source))
        {
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
                throw new FormatException($"{where}: frame \"{parts[0]}\" is not a frame number (1 or more)");
            if (parts.Length == 2 && parts[1] == "quit")
            {
                steps.Add(new Step(frame, default, false, true));
                continue;
            }
            if (parts.Length == 2 && TryMenuKey(parts[1], out var tapped))
            {
                steps.Add(new Step(frame, default, true, Kind: StepKind.Key, Key: tapped, Tap: true));
                continue;
            }
            if (parts[1] == "click")
            {
                steps.Add(Click(parts, frame, where));
                continue;
            }
            if (parts.Length != 3)
                throw new FormatException($"{where}: expected \"FRAME CONTROL down|up\", \"FRAME up|down|accept|back\", \"FRAME click X Y\" or \"FRAME quit\", got \"{line}\"");
            bool isControl = TryControl(parts[1], out var control);
            InputKey key = InputKey.None;
            if (!isControl && !TryMenuKey(parts[1], out key))
                throw new FormatException($"{where}: unknown control \"{parts[1]}\" ({Controls})");
            bool down = parts[2] switch
            {
                "down" => true,
                "up" => false,
                _ => throw new FormatException($"{where}: expected down or up, got \"{parts[2]}\""),
            };
            steps.Add(isControl ? new Step(frame, control, down) : new Step(frame, default, down, Kind: StepKind.Key, Key: key));
        }
        // Stable: steps of one frame stay in file order.
        var ordered = steps.Select((s, i) => (s, i)).OrderBy(p => p.s.Frame).ThenBy(p => p.i).Select(p => p.s).ToList();
        return new ReplayScript(ordered);
    }

    static Step Click(string[] parts, int frame, string where)
    {
        var inv = CultureInfo.InvariantCulture;
        if (parts.Length != 4
            || !float.TryParse(parts[2], NumberStyles.Float, inv, out float x) || !float.TryParse(parts[3], NumberStyles.Float, inv, out float y)
            || !(x >= 0 && x <= Canvas.ReferenceWidth) || !(y >= 0 && y <= Canvas.ReferenceHeight))
            throw new FormatException($"{where}: expected \"FRAME click X Y\" with X from 0 to 1920 and Y from 0 to 1080, got \"{string.Join(' ', parts)}\"");
        return new Step(frame, default, true, Kind: StepKind.Click, Point: new Vec2(x, y));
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

    static bool TryMenuKey(string name, out InputKey key)
    {
        switch (name)
        {
            case "up": key = InputKey.Up; return true;
            case "down": key = InputKey.Down; return true;
            case "accept": key = InputKey.Confirm; return true;
            case "back": key = InputKey.Back; return true;
            default: key = InputKey.None; return false;
        }
    }
}
