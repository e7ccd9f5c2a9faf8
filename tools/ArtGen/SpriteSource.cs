using System.Globalization;

namespace Pipkin.ArtGen;

/// <summary>One sprite read from a text source: its pixels and the settings that travel with it.</summary>
public sealed class SourceSprite
{
    public required string Name { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    /// <summary>0xRRGGBBAA, row by row from the top.</summary>
    public required uint[] Pixels { get; init; }
    public double PivotX { get; init; } = 0.5;
    public double PivotY { get; init; } = 0.5;
    /// <summary>Copy the edge pixels one pixel outwards in the atlas (tiles that are drawn edge to edge).</summary>
    public bool Extrude { get; init; }
    /// <summary>Nine-slice borders left, top, right, bottom, or null.</summary>
    public int[]? Border { get; init; }
    /// <summary>Font glyph advance in pixels, or null.</summary>
    public int? Advance { get; init; }
    public required string Origin { get; init; }
    /// <summary>Name of the sprite whose rectangle this entry shares, or null for a sprite with its own pixels.</summary>
    public string? AliasOf { get; init; }
}

/// <summary>
/// Reads sprite sources. A source is a list of directives and pixel grids:
/// <c>palette NAME</c>, <c>color C #RRGGBBAA</c>, <c>pivot X Y</c>, <c>extrude on|off</c>,
/// <c>border L T R B</c> and <c>advance N</c> (both for the next sprite only), then
/// <c>sprite NAME</c> followed by the rows of its grid up to a blank line, and
/// <c>alias NAME TARGET</c> for a second name of an existing sprite (same rectangle).
/// '.' is always transparent; '#' starts a comment line and is never a colour key.
/// </summary>
public static class SpriteSourceReader
{
    public static List<SourceSprite> Read(string text, string origin, Func<string, string> loadPalette)
    {
        var colours = new Dictionary<char, uint> { ['.'] = 0 };
        var result = new List<SourceSprite>();
        double px = 0.5, py = 0.5;
        bool extrude = false;
        int[]? border = null;
        int? advance = null;

        var lines = text.Replace("\r\n", "\n").Split('\n');
        int i = 0;
        while (i < lines.Length)
        {
            string line = lines[i].Trim();
            int lineNo = i + 1;
            i++;
            if (line.Length == 0 || line[0] == '#') continue;

            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            string Where() => $"{origin}:{lineNo}";
            switch (parts[0])
            {
                case "palette":
                    Need(parts, 2, Where());
                    ReadPalette(loadPalette(parts[1]), $"palette {parts[1]}", colours);
                    break;
                case "color":
                    Need(parts, 3, Where());
                    SetColour(colours, parts[1], parts[2], Where());
                    break;
                case "pivot":
                    Need(parts, 3, Where());
                    px = ParseDouble(parts[1], Where());
                    py = ParseDouble(parts[2], Where());
                    break;
                case "extrude":
                    Need(parts, 2, Where());
                    extrude = parts[1] switch
                    {
                        "on" => true,
                        "off" => false,
                        _ => throw new FormatException($"{Where()}: extrude takes on or off"),
                    };
                    break;
                case "border":
                    Need(parts, 5, Where());
                    border = parts.Skip(1).Select(p => ParseInt(p, Where())).ToArray();
                    break;
                case "advance":
                    Need(parts, 2, Where());
                    advance = ParseInt(parts[1], Where());
                    break;
                case "alias":
                    Need(parts, 3, Where());
                    result.Add(new SourceSprite
                    {
                        Name = parts[1], Width = 0, Height = 0, Pixels = [], AliasOf = parts[2], Origin = Where(),
                    });
                    break;
                case "sprite":
                    Need(parts, 2, Where());
                    var rows = new List<string>();
                    while (i < lines.Length && lines[i].Trim().Length > 0)
                        rows.Add(lines[i++].Trim());
                    result.Add(BuildSprite(parts[1], rows, colours, px, py, extrude, border, advance, $"{origin}:{lineNo}"));
                    border = null;
                    advance = null;
                    break;
                default:
                    throw new FormatException($"{Where()}: unknown directive '{parts[0]}'");
            }
        }
        return result;
    }

    /// <summary>A palette file holds lines "C #RRGGBBAA"; '#' lines are comments.</summary>
    public static void ReadPalette(string text, string origin, Dictionary<char, uint> into)
    {
        int n = 0;
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2) throw new FormatException($"{origin}:{n}: expected 'C #RRGGBBAA'");
            SetColour(into, parts[0], parts[1], $"{origin}:{n}");
        }
    }

    static SourceSprite BuildSprite(string name, List<string> rows, Dictionary<char, uint> colours,
        double px, double py, bool extrude, int[]? border, int? advance, string where)
    {
        if (rows.Count == 0) throw new FormatException($"{where}: sprite '{name}' has no pixel rows");
        int w = rows[0].Length;
        var pixels = new uint[w * rows.Count];
        for (int y = 0; y < rows.Count; y++)
        {
            if (rows[y].Length != w)
                throw new FormatException($"{where}: sprite '{name}' row {y + 1} is {rows[y].Length} wide, expected {w}");
            for (int x = 0; x < w; x++)
            {
                if (!colours.TryGetValue(rows[y][x], out uint c))
                    throw new FormatException($"{where}: sprite '{name}' uses '{rows[y][x]}' which has no colour");
                pixels[y * w + x] = c;
            }
        }
        return new SourceSprite
        {
            Name = name, Width = w, Height = rows.Count, Pixels = pixels,
            PivotX = px, PivotY = py, Extrude = extrude, Border = border, Advance = advance, Origin = where,
        };
    }

    static void SetColour(Dictionary<char, uint> colours, string key, string hex, string where)
    {
        if (key.Length != 1 || key == "." || key == "#")
            throw new FormatException($"{where}: colour key must be one character other than '.' and '#'");
        if (hex.Length != 9 || hex[0] != '#' ||
            !uint.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            throw new FormatException($"{where}: colour must be #RRGGBBAA, got '{hex}'");
        colours[key[0]] = v;
    }

    static void Need(string[] parts, int n, string where)
    {
        if (parts.Length != n) throw new FormatException($"{where}: '{parts[0]}' takes {n - 1} value(s)");
    }

    static double ParseDouble(string s, string where) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            ? v : throw new FormatException($"{where}: '{s}' is not a number");

    static int ParseInt(string s, string where) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v : throw new FormatException($"{where}: '{s}' is not an integer");
}
