using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Xml;

namespace Pipkin.Game.Play;

/// <summary>One tile a map asks for: its id, cell and, for map objects, its name (null when absent).</summary>
public readonly record struct TilePlacement(int Id, int X, int Y, string? Name, bool FromObject);

/// <summary>What a map file holds, as far as the game reads it.</summary>
public sealed class TmxMap
{
    public int Width { get; internal set; }
    public int Height { get; internal set; }
    public List<TilePlacement> Tiles { get; } = new();
    /// <summary>What the reader skipped or doubted, each naming its layer, row and line (the first <see cref="WarningsKept"/>).</summary>
    public List<string> Warnings { get; } = new();
    /// <summary>Warnings past the first <see cref="WarningsKept"/>, counted only.</summary>
    public int MoreWarnings { get; private set; }

    public const int WarningsKept = 20;

    internal void Warn(string message)
    {
        if (Warnings.Count < WarningsKept) Warnings.Add(message);
        else MoreWarnings++;
    }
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
/// Reads the part of a tiled-map XML file that levels use: the map's size, the cells of the layers
/// "Tile Layer 1" and "Tile Layer 2" in every encoding the map editor writes (CSV, base64, base64 with
/// zlib, gzip or zstd, and the old one-element-per-tile form), and every tile object's x, y, gid and name.
/// A DOCTYPE line is skipped, never resolved; entities and external references are refused.
/// </summary>
public static class TmxReader
{
    public const string Layer1 = "Tile Layer 1";
    public const string Layer2 = "Tile Layer 2";

    /// <summary>The widest map read, in cells.</summary>
    public const int MaxWidth = 10_000;
    /// <summary>The highest map read, in cells.</summary>
    public const int MaxHeight = 200;
    /// <summary>The largest map file read.</summary>
    public const long MaxFileBytes = 32L << 20;
    /// <summary>The most tiles (non-empty cells and tile objects) one map may create.</summary>
    public const int MaxTiles = 200_000;

    /// <summary>The flip and rotation flags the editor keeps in the top four bits of a tile id.</summary>
    public const uint FlagBits = 0xF000_0000;

    static readonly XmlReaderSettings settings = new()
    {
        // Old editor versions wrote a DOCTYPE line on every map: skip it, resolve nothing.
        DtdProcessing = DtdProcessing.Ignore,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        CloseInput = true,
        MaxCharactersFromEntities = 0,
        MaxCharactersInDocument = MaxFileBytes,
    };

    sealed class Refused : Exception
    {
        public Refused(int line, string fault) : base(fault) { Line = line; }
        public int Line { get; }
    }

    /// <summary>Reads a map; answers either the map or the first fault.</summary>
    public static (TmxMap? map, TmxError? error) Parse(string text)
    {
        if (text.Length > MaxFileBytes)
            return (null, new TmxError(1, $"the map is {text.Length / (1 << 20)} MB; the largest map read is {MaxFileBytes >> 20} MB"));
        var map = new TmxMap();
        try
        {
            using var xml = XmlReader.Create(new StringReader(text), settings);
            var info = (IXmlLineInfo)xml;
            if (xml.MoveToContent() != XmlNodeType.Element || xml.LocalName != "map")
                throw new Refused(info.LineNumber, "the document's root element is not <map>");
            ReadMapElement(xml, info.LineNumber, map);
            while (xml.Read())
            {
                if (xml.NodeType != XmlNodeType.Element) continue;
                switch (xml.LocalName)
                {
                    case "tileset":
                        // A tile set's own objects are collision shapes, not map objects.
                        if (!xml.IsEmptyElement) xml.Skip();
                        break;
                    case "object":
                        ReadObject(xml, info.LineNumber, map);
                        break;
                    case "layer":
                        string? name = xml.GetAttribute("name");
                        if (name is Layer1 or Layer2) { if (!xml.IsEmptyElement) ReadLayer(xml, info, name, map); }
                        else map.Warn(UnreadLayer(name, info.LineNumber));
                        break;
                }
            }
            return (map, null);
        }
        catch (Refused e)
        {
            return (null, new TmxError(e.Line, e.Message));
        }
        catch (XmlException e)
        {
            string fault = e.Message.Contains("undeclared entity", StringComparison.OrdinalIgnoreCase)
                ? "entities are not read in maps (a DOCTYPE is skipped, never resolved): " + e.Message
                : e.Message;
            return (null, new TmxError(e.LineNumber, fault));
        }
    }

    static void ReadMapElement(XmlReader xml, int line, TmxMap map)
    {
        map.Width = Size(xml, line, "width", MaxWidth);
        map.Height = Size(xml, line, "height", MaxHeight);
        if (xml.GetAttribute("infinite") == "1")
            throw new Refused(line, "infinite maps are not read: turn off Infinite in the map's properties");
    }

    static int Size(XmlReader xml, int line, string attribute, int max)
    {
        string? text = xml.GetAttribute(attribute);
        if (!TryInt(text, out int v)) throw new Refused(line, $"map {attribute} is not an integer: {Show(text)}");
        if (v < 1 || v > max) throw new Refused(line, $"map {attribute} {v} is outside 1 to {max}");
        return v;
    }

    static void ReadObject(XmlReader xml, int line, TmxMap map)
    {
        string? gidText = xml.GetAttribute("gid");
        if (gidText == null)
        {
            if (xml.GetAttribute("template") != null)
                map.Warn($"line {line}: an object from a template file is not read: skipped");
            else
                map.Warn($"line {line}: {ObjectName(xml)} has no gid, so it is no tile (a shape or a point makes nothing): skipped");
            return;
        }
        int x = Position(xml, line, "x");
        int y = Position(xml, line, "y");
        if (!TryTileId(gidText, out int gid)) throw new Refused(line, "object gid is not a tile id: " + Show(gidText));
        Add(map, new TilePlacement(gid, x, y, xml.GetAttribute("name"), true), line);
    }

    /// <summary>Only the two layers of fixed names are read; a near miss says which one it was meant to be.</summary>
    static string UnreadLayer(string? name, int line)
    {
        string shown = name == null ? "without a name" : "\"" + name + "\"";
        string hint = "";
        foreach (var read in new[] { Layer1, Layer2 })
            if (name != null && string.Equals(string.Join(' ', name.Split(' ', StringSplitOptions.RemoveEmptyEntries)), read, StringComparison.OrdinalIgnoreCase))
                hint = $"; rename it \"{read}\"";
        return $"line {line}: tile layer {shown} is not read (only \"{Layer1}\" and \"{Layer2}\" are): its tiles are skipped{hint}";
    }

    static string ObjectName(XmlReader xml)
    {
        string? name = xml.GetAttribute("name"), id = xml.GetAttribute("id");
        if (!string.IsNullOrEmpty(name)) return $"object \"{name}\"";
        return id != null ? "object id " + Show(id) : "an object";
    }

    /// <summary>An object's cell: decimal positions (the editor writes them when an object is dragged) round to the nearest cell, halves away from zero.</summary>
    static int Position(XmlReader xml, int line, string attribute)
    {
        string? text = xml.GetAttribute(attribute);
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v))
            throw new Refused(line, $"object {attribute} is not a number: {Show(text)}");
        double cell = Math.Round(v, MidpointRounding.AwayFromZero);
        if (Math.Abs(cell) > 1_000_000) throw new Refused(line, $"object {attribute} {text} is too far out (at most 1000000 cells)");
        return (int)cell;
    }

    static void ReadLayer(XmlReader xml, IXmlLineInfo info, string name, TmxMap map)
    {
        string? w = xml.GetAttribute("width"), h = xml.GetAttribute("height");
        // Cells without line breaks need the layer to be the map's size; CSV rows do not.
        string? sizeFault = (w != null && w != map.Width.ToString(CultureInfo.InvariantCulture)) || (h != null && h != map.Height.ToString(CultureInfo.InvariantCulture))
            ? $"layer \"{name}\" is {w ?? "?"} × {h ?? "?"} cells, the map {map.Width} × {map.Height}"
            : null;
        int depth = xml.Depth;
        bool seenData = false;
        while (xml.Read() && xml.Depth > depth)
        {
            if (xml.NodeType != XmlNodeType.Element) continue;
            if (xml.LocalName != "data" || xml.Depth != depth + 1)
            {
                // Properties and anything else of the layer change nothing.
                if (!xml.IsEmptyElement) xml.Skip();
                continue;
            }
            if (seenData) throw new Refused(info.LineNumber, $"layer \"{name}\" has a second <data>");
            seenData = true;
            ReadData(xml, info, name, map, sizeFault);
        }
    }

    static void ReadData(XmlReader xml, IXmlLineInfo info, string name, TmxMap map, string? sizeFault)
    {
        int line = info.LineNumber;
        string? encoding = xml.GetAttribute("encoding");
        string? compression = xml.GetAttribute("compression");
        if (sizeFault != null && encoding != "csv") throw new Refused(line, sizeFault);
        if (encoding == null)
        {
            if (compression != null) throw new Refused(line, $"layer \"{name}\": compression \"{compression}\" needs base64 encoding");
            ReadTileElements(xml, info, name, map);
            return;
        }
        if (xml.IsEmptyElement) throw new Refused(line, $"layer \"{name}\" has no cells");
        switch (encoding)
        {
            case "csv":
                if (compression != null) throw new Refused(line, $"layer \"{name}\": CSV cells are never compressed");
                ReadCsv(Content(xml, line, name), line, name, map);
                break;
            case "base64":
                ReadBinary(Decode(Content(xml, line, name), compression, line, name, map), line, name, map);
                break;
            default:
                throw new Refused(line, $"layer \"{name}\": unknown encoding \"{encoding}\" (the map editor writes csv or base64)");
        }
    }

    static string Content(XmlReader xml, int line, string layer)
    {
        try { return xml.ReadElementContentAsString(); }
        catch (XmlException) when (xml.NodeType == XmlNodeType.Element)
        {
            throw new Refused(line, $"layer \"{layer}\": <data> holds <{xml.LocalName}> elements, not cells");
        }
    }

    /// <summary>
    /// CSV cells, one map row per line inside &lt;data&gt;: the line breaks right after the start tag and
    /// right before the end tag are not rows. Entry j of row r is the cell at column j, y = height − 2 − r.
    /// All cells on one line (a minimised map) are read row after row.
    /// </summary>
    internal static void ReadCsv(string content, int dataLine, string layer, TmxMap map)
    {
        var text = content.Replace("\r\n", "\n").Replace('\r', '\n').AsSpan();
        int first = 0, last = text.Length;
        int lineOffset = 0;
        // The rest of the start tag's line and the end tag's line hold no row when blank.
        int nl = text.IndexOf('\n');
        if (nl >= 0 && text[..nl].IsWhiteSpace()) { first = nl + 1; lineOffset = 1; }
        int lastNl = text[first..].LastIndexOf('\n');
        if (lastNl >= 0 && text[(first + lastNl + 1)..].IsWhiteSpace()) last = first + lastNl;
        else if (lastNl < 0 && text[first..].IsWhiteSpace()) last = first;
        var rows = text[first..last];

        int rowCount = 0;
        foreach (var _ in rows.Split('\n')) rowCount++;
        if (rows.IsEmpty) rowCount = 0;
        if (rowCount == 1 && map.Height > 1 && CountCells(rows) > map.Width)
        {
            // One line holding the whole layer.
            int cells = ReadRow(rows, 0, -1, dataLine + lineOffset, layer, map, flat: true);
            if (cells != map.Width * map.Height)
                map.Warn($"layer \"{layer}\" (line {dataLine + lineOffset}): {cells} cells on one line, the map has {map.Width} × {map.Height}");
            return;
        }
        int r = 0;
        foreach (var range in rows.Split('\n'))
        {
            int lineNo = dataLine + lineOffset + r;
            if (r >= map.Height)
            {
                map.Warn($"layer \"{layer}\" has {rowCount} rows, the map is {map.Height} high: rows from line {lineNo} on are skipped");
                break;
            }
            int cells = ReadRow(rows[range], r, map.Width, lineNo, layer, map, flat: false);
            if (cells != map.Width)
                map.Warn($"layer \"{layer}\", row {r} (line {lineNo}): {cells} cells, the map is {map.Width} wide");
            r++;
        }
        if (rowCount < map.Height)
            map.Warn($"layer \"{layer}\" (line {dataLine}): {rowCount} rows, the map is {map.Height} high");
    }

    static int CountCells(ReadOnlySpan<char> line)
    {
        int n = line.Count(',') + 1;
        int lastComma = line.LastIndexOf(',');
        if (line[(lastComma + 1)..].IsWhiteSpace()) n--;
        return n;
    }

    /// <summary>Reads one line of entries; answers the number of cells (a trailing empty entry is none).</summary>
    static int ReadRow(ReadOnlySpan<char> line, int row, int width, int lineNo, string layer, TmxMap map, bool flat)
    {
        int column = 0;
        int count = 0;
        foreach (var range in line.Split(','))
        {
            var entry = line[range];
            bool lastEntry = range.End.Value == line.Length;
            if (lastEntry && entry.IsWhiteSpace()) break;
            count++;
            int c = flat ? column % map.Width : column;
            int r = flat ? column / map.Width : row;
            column++;
            if (!TryTileId(entry, out int id))
            {
                map.Warn($"layer \"{layer}\", row {r}, column {c} (line {lineNo}): \"{entry.Trim().ToString()}\" is not a tile id: skipped");
                continue;
            }
            if (id == 0) continue;
            if ((width >= 0 && c >= width) || r >= map.Height) continue; // counted and reported by the caller
            Add(map, new TilePlacement(id, c, map.Height - 2 - r, "", false), lineNo);
        }
        return count;
    }

    static byte[] Decode(string base64, string? compression, int line, string layer, TmxMap map)
    {
        byte[] packed;
        try { packed = Convert.FromBase64String(base64.Trim()); }
        catch (FormatException) { throw new Refused(line, $"layer \"{layer}\": the cells are not valid base64"); }
        int expected = map.Width * map.Height * 4;
        if (compression == null) return packed;
        try
        {
            using var source = new MemoryStream(packed);
            using Stream inflate = compression switch
            {
                "zlib" => new ZLibStream(source, CompressionMode.Decompress),
                "gzip" => new GZipStream(source, CompressionMode.Decompress),
                "zstd" => new ZstdSharp.DecompressionStream(source),
                _ => throw new Refused(line, $"layer \"{layer}\": unknown compression \"{compression}\" (the map editor writes zlib, gzip or zstd)"),
            };
            // One byte more than the layer needs shows a layer too long, without unpacking all of it.
            var cells = new byte[expected + 1];
            int n = 0, got;
            while (n < cells.Length && (got = inflate.Read(cells, n, cells.Length - n)) > 0) n += got;
            return cells.AsSpan(0, n).ToArray();
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ZstdSharp.ZstdException)
        {
            throw new Refused(line, $"layer \"{layer}\": the {compression} cells do not unpack: {e.Message}");
        }
    }

    /// <summary>Little-endian 32-bit cells, row after row from the top.</summary>
    static void ReadBinary(byte[] cells, int line, string layer, TmxMap map)
    {
        long expected = (long)map.Width * map.Height * 4;
        if (cells.Length != expected)
            throw new Refused(line, $"layer \"{layer}\" holds {(cells.Length > expected ? "more than " + (expected / 4) : (cells.Length / 4).ToString(CultureInfo.InvariantCulture))} cells, the map {map.Width} × {map.Height} = {expected / 4}");
        for (int i = 0; i < cells.Length / 4; i++)
        {
            uint raw = BinaryPrimitives.ReadUInt32LittleEndian(cells.AsSpan(i * 4));
            int id = (int)(raw & ~FlagBits);
            if (id == 0) continue;
            int r = i / map.Width;
            Add(map, new TilePlacement(id, i % map.Width, map.Height - 2 - r, "", false), line);
        }
    }

    /// <summary>The old form: one &lt;tile gid="..."/&gt; per cell, row after row.</summary>
    static void ReadTileElements(XmlReader xml, IXmlLineInfo info, string layer, TmxMap map)
    {
        int line = info.LineNumber;
        if (xml.IsEmptyElement) return;
        int depth = xml.Depth, i = 0;
        long cells = (long)map.Width * map.Height;
        while (xml.Read() && xml.Depth > depth)
        {
            if (xml.NodeType != XmlNodeType.Element) continue;
            if (xml.LocalName == "chunk") throw new Refused(info.LineNumber, "infinite maps are not read: turn off Infinite in the map's properties");
            if (xml.LocalName != "tile") { if (!xml.IsEmptyElement) xml.Skip(); continue; }
            string? gidText = xml.GetAttribute("gid");
            if (i >= cells) throw new Refused(info.LineNumber, $"layer \"{layer}\" holds more than {cells} cells, the map {map.Width} × {map.Height}");
            if (gidText != null)
            {
                if (!TryTileId(gidText, out int id)) throw new Refused(info.LineNumber, "tile gid is not a tile id: " + Show(gidText));
                if (id != 0) Add(map, new TilePlacement(id, i % map.Width, map.Height - 2 - i / map.Width, "", false), info.LineNumber);
            }
            i++;
        }
        if (i != cells) throw new Refused(line, $"layer \"{layer}\" holds {i} cells, the map {map.Width} × {map.Height} = {cells}");
    }

    static void Add(TmxMap map, TilePlacement tile, int line)
    {
        if (map.Tiles.Count >= MaxTiles) throw new Refused(line, $"the map has more than {MaxTiles} tiles");
        map.Tiles.Add(tile);
    }

    /// <summary>
    /// A cell or gid value: a decimal number up to 32 bits, sign and white space allowed. The flip and
    /// rotation flags are masked off (the game draws every tile unflipped); a negative value stays as it is.
    /// </summary>
    internal static bool TryTileId(ReadOnlySpan<char> text, out int id)
    {
        id = 0;
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) || v > uint.MaxValue || v < int.MinValue) return false;
        id = v < 0 ? (int)v : (int)((uint)v & ~FlagBits);
        return true;
    }

    static bool TryInt(string? s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

    static string Show(string? s) => s == null ? "(missing)" : "\"" + s + "\"";
}
