namespace Pipkin.Engine;

/// <summary>Debug lines asked for this frame; the desktop's debug overlay draws them.</summary>
public static class DebugLines
{
    public struct Line { public Vec2 From, To; public Color Color; }

    [ThreadStatic] static List<Line>? lines;

    public static IReadOnlyList<Line> Current => lines ??= new List<Line>();

    public static void Add(Vec2 from, Vec2 to, Color color) => (lines ??= new List<Line>()).Add(new Line { From = from, To = to, Color = color });

    public static void Clear() => lines?.Clear();
}
