namespace Pipkin.Game.Play;

/// <summary>The line format of the game's small text tables and scripts: words split by spaces, "#" starts a comment, blank lines skipped.</summary>
public static class DataLines
{
    public readonly record struct Line(string[] Parts, string Where, string Text);

    /// <summary>The lines that hold words, each with "source:line" for messages.</summary>
    public static IEnumerable<Line> Read(string text, string source)
    {
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            yield return new Line(parts, source + ":" + (n + 1), line.Trim());
        }
    }
}
