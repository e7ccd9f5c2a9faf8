using System.Globalization;
using System.Xml;

namespace Pipkin.Game;

/// <summary>One tile a map asks for: its id, cell and, for map objects, its name (null when absent).</summary>
public readonly record struct TilePlacement(int Id, int X, int Y, string? Name, bool FromObject);

/// <summary>What a map file holds, as far as the game reads it.</summary>
public sealed class TmxMap
{
    public int Width { get; internal set; }
    public int Height { get; internal set; }
    public List<TilePlacement> Tiles { get; } = new();
}

/// <summary>A map the reader refused: the line and the fault.</summary>
public sealed class TmxError
{
    public TmxError(int line, string fault) { Line = line; Fault = fault; }
    public int Line { get; }
    public string Fault { get; }
    public string Describe(string file) => $"{file}:{Line}: {Fault}";
}

/// <summary>
/// Reads the part of a tiled-map XML file that levels use: the map's size, the CSV cells of the layers
/// "Tile Layer 1" and "Tile Layer 2", and every object's x, y, gid and name. No DTDs, nothing external.
/// </summary>
public static class TmxReader
{
    public const string Layer1 = "Tile Layer 1";
    public const string Layer2 = "Tile Layer 2";

    static readonly XmlReaderSettings settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        CloseInput = true,
        MaxCharactersFromEntities = 0,
    };

    /// <summary>Reads a map; answers either the map or the first fault.</summary>
    public static (TmxMap? map, TmxError? error) Parse(string text)
    {
        var map = new TmxMap();
        XmlReader? xml = null;
        try
        {
            xml = XmlReader.Create(new StringReader(text), settings);
            var info = (IXmlLineInfo)xml;
            bool read = xml.Read();
            while (read)
            {
                if (xml.NodeType != XmlNodeType.Element) { read = xml.Read(); continue; }
                int line = info.LineNumber;
                switch (xml.LocalName)
                {
                    case "map":
                        if (!TryInt(xml.GetAttribute("width"), out int w)) return (null, new TmxError(line, "map width is not an integer: " + Show(xml.GetAttribute("width"))));
                        if (!TryInt(xml.GetAttribute("height"), out int h)) return (null, new TmxError(line, "map height is not an integer: " + Show(xml.GetAttribute("height"))));
                        map.Width = w; map.Height = h;
                        break;
                    case "object":
                        string? gidText = xml.GetAttribute("gid");
                        if (gidText != null)
                        {
                            if (!TryInt(xml.GetAttribute("x"), out int x)) return (null, new TmxError(line, "object x is not an integer: " + Show(xml.GetAttribute("x"))));
                            if (!TryInt(xml.GetAttribute("y"), out int y)) return (null, new TmxError(line, "object y is not an integer: " + Show(xml.GetAttribute("y"))));
                            if (!TryInt(gidText, out int gid)) return (null, new TmxError(line, "object gid is not an integer: " + Show(gidText)));
                            map.Tiles.Add(new TilePlacement(gid, x, y, xml.GetAttribute("name"), true));
                        }
                        break;
                    case "layer":
                        string? name = xml.GetAttribute("name");
                        if ((name == Layer1 || name == Layer2) && !xml.IsEmptyElement)
                        {
                            ReadCells(xml.ReadInnerXml().Replace("\r\n", "\n").Replace('\r', '\n'), map);
                            read = !xml.EOF;
                            continue;
                        }
                        break;
                }
                read = xml.Read();
            }
            return (map, null);
        }
        catch (XmlException e)
        {
            return (null, new TmxError(e.LineNumber, e.Message));
        }
        finally
        {
            xml?.Dispose();
        }
    }

    /// <summary>
    /// The layer's raw markup split at line feeds; the first and last lines are skipped, and entry j of
    /// line i that parses as an integer v is tile v at column j, row height − i.
    /// </summary>
    internal static void ReadCells(string inner, TmxMap map)
    {
        var text = inner.AsSpan();
        int lineIndex = 0, lineStart = 0;
        int lineCount = 1;
        foreach (char c in text) if (c == '\n') lineCount++;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            if (lineIndex > 0 && lineIndex < lineCount - 1) ReadLine(text[lineStart..i], lineIndex, map);
            lineIndex++;
            lineStart = i + 1;
        }
    }

    static void ReadLine(ReadOnlySpan<char> line, int lineIndex, TmxMap map)
    {
        int column = 0, start = 0;
        for (int i = 0; i <= line.Length; i++)
        {
            if (i < line.Length && line[i] != ',') continue;
            if (int.TryParse(line[start..i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v != 0)
                map.Tiles.Add(new TilePlacement(v, column, map.Height - lineIndex, "", false));
            column++;
            start = i + 1;
        }
    }

    static bool TryInt(string? s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

    static string Show(string? s) => s == null ? "(missing)" : "\"" + s + "\"";
}
