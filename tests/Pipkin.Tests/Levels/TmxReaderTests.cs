/*
 * Checks TmxReader.Parse, which turns map text into either a map with tiles and warnings or an
 * error. Saved editor maps show that the layer formats agree with one another, while small helpers
 * nest into one another to build maps with a single peculiarity: Csv or Base64 makes the data
 * element, Layer wraps it and Map wraps the layer. The expected tiles rest on one rule for layer
 * cells, y = height − 2 − row, so the bottom row is always at y −1. The tests share only constant
 * data and can run in any order.
 */
using Pipkin.Game;

namespace Pipkin.Tests.Levels;

/// <summary>The map reader on maps as the editor saves them and on maps no editor would save.</summary>
public class TmxReaderTests
{
    /// <summary>
    /// Reads the saved map from the source tree, not from the build output, so a new format needs a
    /// map-&lt;format&gt;.tmx there and a row in the theory below.
    /// </summary>
    static string EditorMap(string format) => File.ReadAllText(Path.Combine(RepoPaths.Root, "tests", "Pipkin.Tests", "Levels", "EditorMaps", $"map-{format}.tmx"));

    /// <summary>What the editor maps hold: flips masked off, rows from the top at y = height − 2 − row, the gate rounded to its cell.</summary>
    static readonly TilePlacement[] EditorTiles =
    [
        new(7, 2, 1, "", false),
        new(1, 0, 0, "", false), new(2, 1, 0, "", false), new(2, 2, 0, "", false), new(2, 3, 0, "", false), new(2, 4, 0, "", false), new(2, 5, 0, "", false),
        new(5, 0, -1, "", false), new(5, 1, -1, "", false), new(5, 2, -1, "", false), new(5, 3, -1, "", false), new(5, 4, -1, "", false), new(6, 5, -1, "", false),
        new(27, 5, 3, "", false),
        new(21, 1, 2, "", false), new(22, 3, 2, "", false),
        new(61, 1, 1, "Start", true),
        new(65, 5, 1, "Gate", true),
    ];

    /// <summary>
    /// The comparison covers order as well as content: within a layer the cells come from the top
    /// row down, and objects follow the layers. This map is 5 high, so row 0 lies at y 3 and row 4
    /// at y −1.
    /// </summary>
    [Theory]
    [InlineData("csv")]
    [InlineData("base64")]
    [InlineData("zlib")]
    [InlineData("gzip")]
    [InlineData("zstd")]
    [InlineData("xml")]
    public void Every_layer_format_the_editor_saves_gives_the_same_tiles(string format)
    {
        var (map, error) = TmxReader.Parse(EditorMap(format));
        Assert.Null(error);
        Assert.Equal(6, map!.Width);
        Assert.Equal(5, map.Height);
        Assert.Equal(EditorTiles, map.Tiles);
        Assert.Empty(map.Warnings);
    }

    /// <summary>
    /// The argument lands between the layer's start tag and its data element, where the editor puts
    /// properties. An empty argument leaves a blank line there.
    /// </summary>
    static string CsvLayer(string before) => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <map version="1.8" orientation="orthogonal" width="3" height="4" tilewidth="16" tileheight="16">
         <layer id="1" name="Tile Layer 1" width="3" height="4">
        {before}
          <data encoding="csv">
        0,0,9,
        0,0,0,
        0,0,0,
        1,2,3
        </data>
         </layer>
        </map>
        """;

    [Fact]
    public void Layer_properties_before_the_cells_move_no_row()
    {
        // The last property value runs over two lines on purpose. Rows have to be counted from the
        // data element; counting lines from the layer tag would shift every cell down.
        const string properties = """
              <properties>
               <property name="solid" type="bool" value="true"/>
               <property name="music" value="cave"/>
               <property name="note" value="a long
            note over two lines"/>
              </properties>
            """;
        var (plain, _) = TmxReader.Parse(CsvLayer(""));
        var (withProperties, error) = TmxReader.Parse(CsvLayer(properties));
        Assert.Null(error);
        // The map is 4 high, so the 9 in row 0 lies at y = 4 − 2 − 0 = 2 and the row 1,2,3 at y =
        // 4 − 2 − 3 = −1.
        var expected = new TilePlacement[] { new(9, 2, 2, "", false), new(1, 0, -1, "", false), new(2, 1, -1, "", false), new(3, 2, -1, "", false) };
        Assert.Equal(expected, plain!.Tiles);
        Assert.Equal(expected, withProperties!.Tiles);
        Assert.Empty(withProperties.Warnings);
    }

    [Fact]
    public void A_doctype_line_of_old_editor_versions_is_skipped_and_never_fetched()
    {
        // The address names a file that does not exist, so an attempt to load it would have
        // nothing to read.
        string missing = new Uri(Path.Combine(Path.GetTempPath(), "pipkin-no-such-" + Guid.NewGuid().ToString("N"), "map.dtd")).AbsoluteUri;
        // XML allows a doctype only before the root element, so it is put directly in front of the
        // map tag, after the XML declaration.
        string text = EditorMap("csv").Replace("<map ", $"<!DOCTYPE map SYSTEM \"{missing}\">\n<map ", StringComparison.Ordinal);
        var (map, error) = TmxReader.Parse(text);
        Assert.Null(error);
        Assert.Equal(EditorTiles, map!.Tiles);
    }

    static string Map(string attributes, string body) => $"<map {attributes}>\n{body}\n</map>";
    /// <summary>
    /// The size text is pasted straight after the name's closing quote, so it has to begin with a
    /// space.
    /// </summary>
    static string Layer(string data, string layerSize = "") => $"<layer name=\"Tile Layer 1\"{layerSize}>\n{data}\n</layer>";
    static string Csv(string rows) => $"<data encoding=\"csv\">\n{rows}\n</data>";
    /// <summary>
    /// Only labels the bytes with a compression and does not compress them. Callers pass bytes that
    /// are already packed, which also lets a case pair a label with bytes that do not fit it. An
    /// empty string leaves the attribute out.
    /// </summary>
    static string Base64(string compression, byte[] cells) =>
        $"<data encoding=\"base64\"{(compression == "" ? "" : $" compression=\"{compression}\"")}>\n{Convert.ToBase64String(cells)}\n</data>";
    /// <summary>
    /// Each id becomes four bytes in the machine's own order; on a little-endian machine, 1 gives
    /// 01 00 00 00.
    /// </summary>
    static byte[] Cells(params uint[] ids) => ids.SelectMany(BitConverter.GetBytes).ToArray();

    static byte[] Zlib(byte[] raw)
    {
        var packed = new MemoryStream();
        // The inner block closes the compressor before the bytes are taken, because the end of the
        // zlib data is written only on closing. ToArray still works on the closed memory stream.
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Fastest)) z.Write(raw);
        return packed.ToArray();
    }

    /// <summary>Hostile and unlucky maps: each is refused with one clear fault, or read with a warning naming where.</summary>
    public static TheoryData<string, string, string?, string?> Hostile() => new()
    {
        // name, map, fault when refused, warning when read
        { "negative height wraps nothing", Map("width=\"3\" height=\"-2147483648\"", ""), "map height -2147483648 is outside 1 to 200", null },
        { "zero width", Map("width=\"0\" height=\"15\"", ""), "map width 0 is outside 1 to 10000", null },
        { "too wide", Map("width=\"10001\" height=\"15\"", ""), "map width 10001 is outside 1 to 10000", null },
        { "too high", Map("width=\"10\" height=\"201\"", ""), "map height 201 is outside 1 to 200", null },
        { "width not a number", Map("width=\"wide\" height=\"15\"", ""), "map width is not an integer: \"wide\"", null },
        { "infinite map", Map("width=\"3\" height=\"4\" infinite=\"1\"", ""), "infinite maps are not read", null },
        { "root is no map", "<tileset name=\"x\"/>", "root element is not <map>", null },
        { "short row", Map("width=\"3\" height=\"2\"", Layer(Csv("1,1,1,\n1,1"))), null, "layer \"Tile Layer 1\", row 1 (line 5): 2 cells, the map is 3 wide" },
        { "long row", Map("width=\"3\" height=\"2\"", Layer(Csv("1,1,1,1,\n1,1,1"))), null, "row 0 (line 4): 4 cells, the map is 3 wide" },
        { "too many rows", Map("width=\"1\" height=\"2\"", Layer(Csv("1,\n1,\n1"))), null, "3 rows, the map is 2 high: rows from line 6 on are skipped" },
        { "a word for a cell", Map("width=\"2\" height=\"2\"", Layer(Csv("1,x,\n1,1"))), null, "row 0, column 1 (line 4): \"x\" is not a tile id" },
        { "cell past 32 bits", Map("width=\"2\" height=\"2\"", Layer(Csv("1,4294967296,\n1,1"))), null, "\"4294967296\" is not a tile id" },
        { "base64 too short", Map("width=\"2\" height=\"2\"", Layer(Base64("", Cells(1, 2, 3)))), "holds 3 cells, the map 2 × 2 = 4", null },
        { "base64 too long", Map("width=\"2\" height=\"2\"", Layer(Base64("zlib", Zlib(Cells(1, 2, 3, 4, 5))))), "holds more than 4 cells", null },
        { "zlib bomb stops at the map's size", Map("width=\"2\" height=\"2\"", Layer(Base64("zlib", Zlib(new byte[50_000_000])))), "holds more than 4 cells", null },
        { "not base64", Map("width=\"2\" height=\"2\"", Layer("<data encoding=\"base64\">@@@@</data>")), "not valid base64", null },
        { "broken zlib", Map("width=\"2\" height=\"2\"", Layer(Base64("zlib", [1, 2, 3, 4, 5]))), "the zlib cells do not unpack", null },
        { "broken zstd", Map("width=\"2\" height=\"2\"", Layer(Base64("zstd", [1, 2, 3, 4, 5]))), "the zstd cells do not unpack", null },
        { "unknown compression", Map("width=\"2\" height=\"2\"", Layer(Base64("lzma", Cells(1, 2, 3, 4)))), "unknown compression \"lzma\"", null },
        { "unknown encoding", Map("width=\"2\" height=\"2\"", Layer("<data encoding=\"hex\">01</data>")), "unknown encoding \"hex\"", null },
        { "base64 layer of another size", Map("width=\"2\" height=\"2\"", Layer(Base64("", Cells(1, 2, 3, 4)), " width=\"4\" height=\"1\"")), "layer \"Tile Layer 1\" is 4 × 1 cells, the map 2 × 2", null },
        { "too few rows", Map("width=\"1\" height=\"3\"", Layer(Csv("1,\n1"))), null, "(line 3): 2 rows, the map is 3 high" },
        { "tile elements too few", Map("width=\"2\" height=\"1\"", Layer("<data><tile gid=\"1\"/></data>")), "holds 1 cells, the map 2 × 1 = 2", null },
        { "tile elements too many", Map("width=\"1\" height=\"1\"", Layer("<data><tile gid=\"1\"/><tile/></data>")), "holds more than 1 cells", null },
        { "infinite chunks", Map("width=\"1\" height=\"1\"", Layer("<data encoding=\"csv\"><chunk x=\"0\" y=\"0\" width=\"1\" height=\"1\">1</chunk></data>")), "<data> holds <chunk> elements, not cells", null },
        { "object at NaN", Map("width=\"2\" height=\"2\"", "<object gid=\"1\" x=\"NaN\" y=\"1\"/>"), "object x is not a number: \"NaN\"", null },
        { "object far out", Map("width=\"2\" height=\"2\"", "<object gid=\"1\" x=\"1e12\" y=\"1\"/>"), "object x 1e12 is too far out", null },
        { "object without y", Map("width=\"2\" height=\"2\"", "<object gid=\"1\" x=\"1\"/>"), "object y is not a number: (missing)", null },
        { "object gid past 32 bits", Map("width=\"2\" height=\"2\"", "<object gid=\"4294967296\" x=\"1\" y=\"1\"/>"), "object gid is not a tile id", null },
        { "layer name in lower case", Map("width=\"1\" height=\"2\"", "<layer name=\"tile layer 1\">\n" + Csv("1,\n1") + "\n</layer>"), null, "line 2: tile layer \"tile layer 1\" is not read (only \"Tile Layer 1\" and \"Tile Layer 2\" are): its tiles are skipped; rename it \"Tile Layer 1\"" },
        { "layer of another name", Map("width=\"1\" height=\"2\"", Layer(Csv("1,\n1")) + "\n<layer name=\"Background\"/>"), null, "line 8: tile layer \"Background\" is not read" },
        { "layer without a name", Map("width=\"1\" height=\"2\"", "<layer>\n" + Csv("1,\n1") + "\n</layer>"), null, "line 2: tile layer without a name is not read" },
        { "object without a gid", Map("width=\"2\" height=\"2\"", "<object id=\"7\" name=\"Castle\" x=\"1\" y=\"1\"/>"), null, "line 2: object \"Castle\" has no gid" },
        { "unnamed object without a gid", Map("width=\"2\" height=\"2\"", "<object id=\"7\" x=\"1\" y=\"1\"/>"), null, "line 2: object id \"7\" has no gid" },
        { "object from a template", Map("width=\"2\" height=\"2\"", "<object template=\"gate.tx\" x=\"1\" y=\"1\"/>"), null, "an object from a template file is not read" },
        { "entity from a doctype", "<!DOCTYPE map [<!ENTITY w \"3\">]>\n<map width=\"&w;\" height=\"2\"/>", "entities are not read in maps", null },
        { "a second data in a layer", Map("width=\"1\" height=\"2\"", Layer(Csv("1,\n1") + "\n" + Csv("2,\n2"))), "layer \"Tile Layer 1\" has a second <data>", null },
        { "a second data after tile elements", Map("width=\"1\" height=\"1\"", Layer("<data><tile gid=\"1\"/></data><data><tile gid=\"1\"/></data>")), "has a second <data>", null },
        { "cut short", "<map width=\"3\" height=\"4\"><layer name=\"Tile Layer 1\">", "Unexpected end of file", null },
    };

    /// <summary>
    /// Each row fills in either the fault or the warning and leaves the other null. A CSV row of
    /// the wrong length costs only a warning, whereas a base64 or tile-element layer with the wrong
    /// number of cells refuses the whole map. The 50,000,000 zero bytes would be 12,500,000 cells
    /// in a map of 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_maps_are_refused_or_read_with_a_warning(string name, string text, string? fault, string? warning)
    {
        var (map, error) = TmxReader.Parse(text);
        if (fault != null)
        {
            // The row's name goes into the message because several rows expect similar faults.
            Assert.True(error != null, $"{name}: read, but should be refused with \"{fault}\"");
            Assert.Contains(fault, error.Fault);
            // A refusal gives no partial map: error and map are never both set.
            Assert.Null(map);
        }
        else
        {
            Assert.True(error == null, $"{name}: {error?.Fault}");
            // One matching warning is enough, so a case may cause others as well.
            Assert.Contains(map!.Warnings, w => w.Contains(warning!, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The halves tell this rounding from .NET's default, which goes to the even neighbour: 4.5
    /// would become 4 there and 32.5 would become 32. The y of 2.5 becomes 3 without being turned
    /// over by the map height, and x 33 is kept in a map 2 wide, so objects are not cut off at its
    /// edge.
    /// </summary>
    [Theory]
    [InlineData("4.5", 5)]
    [InlineData("4.49", 4)]
    [InlineData("-0.5", -1)]
    [InlineData("32.5", 33)]
    [InlineData("7", 7)]
    [InlineData("1e1", 10)]
    public void Decimal_object_positions_round_to_the_nearest_cell_halves_away_from_zero(string x, int cell)
    {
        var (map, error) = TmxReader.Parse(Map("width=\"2\" height=\"2\"", $"<object gid=\"3\" x=\"{x}\" y=\"2.5\"/>"));
        Assert.Null(error);
        Assert.Equal(new TilePlacement(3, cell, 3, null, true), Assert.Single(map!.Tiles));
    }

    /// <summary>
    /// The top four bits are dropped and the low 28 stay: 0xF000004D gives 0x4D, which is 77. Most
    /// of these values exceed a signed 32-bit integer, so they have to be read as unsigned.
    /// </summary>
    [Theory]
    [InlineData(0x8000_0001u, 1)]
    [InlineData(0x4000_0002u, 2)]
    [InlineData(0x2000_0003u, 3)]
    [InlineData(0xF000_004Du, 77)]
    [InlineData(0x1000_0005u, 5)]
    [InlineData(0xFFFF_FFFFu, 0x0FFF_FFFF)]
    public void Flip_flags_are_masked_off_cells_and_objects_alike(uint value, int id)
    {
        // The same value travels as a decimal cell, as four raw bytes and as an object's gid, so
        // all three ways in must apply the mask.
        string cells = Map("width=\"1\" height=\"1\"", Layer(Csv(value.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        string binary = Map("width=\"1\" height=\"1\"", Layer(Base64("", Cells(value))));
        string obj = Map("width=\"1\" height=\"1\"", $"<object gid=\"{value}\" x=\"0\" y=\"0\"/>");
        foreach (var text in new[] { cells, binary, obj })
        {
            var (map, error) = TmxReader.Parse(text);
            Assert.Null(error);
            Assert.Equal(id, Assert.Single(map!.Tiles).Id);
        }
    }

    [Fact]
    public void The_largest_map_and_exactly_the_most_tiles_are_read()
    {
        // The widest and highest map is tried without a layer, since filling it would go far past
        // the tile limit.
        var (widest, error) = TmxReader.Parse(Map($"width=\"{TmxReader.MaxWidth}\" height=\"{TmxReader.MaxHeight}\"", ""));
        Assert.Null(error);
        Assert.Equal(TmxReader.MaxWidth, widest!.Width);
        string row = string.Join(",", Enumerable.Repeat("1", 1000));
        // 1000 × 200 cells make 200,000 tiles, exactly MaxTiles, so the limit itself is still
        // allowed.
        var (full, fullError) = TmxReader.Parse(Map("width=\"1000\" height=\"200\"", Layer(Csv(string.Join(",\n", Enumerable.Repeat(row, 200))))));
        Assert.Null(fullError);
        Assert.Equal(TmxReader.MaxTiles, full!.Tiles.Count);
    }

    [Fact]
    public void Cells_past_the_maps_width_or_height_are_not_made()
    {
        // The 3 stands in column 2 of a map 2 wide. The 6 and 7 stand in row 2, which would be y =
        // 2 − 2 − 2 = −2, below the bottom row at −1.
        var (map, _) = TmxReader.Parse(Map("width=\"2\" height=\"2\"", Layer(Csv("1,2,3,\n4,5,\n6,7"))));
        Assert.Equal(new TilePlacement[] { new(1, 0, 0, "", false), new(2, 1, 0, "", false), new(4, 0, -1, "", false), new(5, 1, -1, "", false) }, map!.Tiles);
    }

    /// <summary>
    /// A line break right after the start tag must not count as an empty row, or 1 and 2 would slip
    /// to y −1 and 3 and 4 off the map. The blanks before the end tag must not count as a third row
    /// either, which the empty warning list confirms.
    /// </summary>
    [Theory]
    // Rows start right after the start tag when something stands there, and end at the end tag.
    [InlineData("<data encoding=\"csv\">1,2,\n3,4</data>")]
    [InlineData("<data encoding=\"csv\">\n1,2,\n3,4</data>")]
    [InlineData("<data encoding=\"csv\">1,2,\n3,4\n  </data>")]
    [InlineData("<data encoding=\"csv\">\r\n1,2,\r\n3,4\r\n</data>")]
    public void Rows_are_the_lines_inside_data_however_the_tags_stand(string data)
    {
        var (map, error) = TmxReader.Parse(Map("width=\"2\" height=\"2\"", Layer(data)));
        Assert.Null(error);
        Assert.Equal(new TilePlacement[] { new(1, 0, 0, "", false), new(2, 1, 0, "", false), new(3, 0, -1, "", false), new(4, 1, -1, "", false) }, map!.Tiles);
        Assert.Empty(map.Warnings);
    }

    /// <summary>
    /// Without line breaks the map width splits the cells: cell i goes to column i % 2 and row i /
    /// 2. The 2 is cell 3, so column 1, row 1 and y = 3 − 2 − 1 = 0. Zeros are empty cells and make
    /// no tile.
    /// </summary>
    [Fact]
    public void A_whole_layer_on_one_line_is_read_row_after_row()
    {
        var (map, error) = TmxReader.Parse(Map("width=\"2\" height=\"3\"", Layer("<data encoding=\"csv\">1,0,0,2,3,0</data>")));
        Assert.Null(error);
        Assert.Equal(new TilePlacement[] { new(1, 0, 1, "", false), new(2, 1, 0, "", false), new(3, 0, -1, "", false) }, map!.Tiles);
        Assert.Empty(map.Warnings);
    }

    [Fact]
    public void A_layer_on_one_line_with_too_many_cells_places_none_below_the_map()
    {
        // Cells 5 and 6 would form a row 2 at y −2. They are dropped with a single warning for the
        // line, and the map is still read.
        var (map, error) = TmxReader.Parse(Map("width=\"2\" height=\"2\"", Layer("<data encoding=\"csv\">1,2,3,4,5,6</data>")));
        Assert.Null(error);
        Assert.Equal(new TilePlacement[] { new(1, 0, 0, "", false), new(2, 1, 0, "", false), new(3, 0, -1, "", false), new(4, 1, -1, "", false) }, map!.Tiles);
        Assert.Equal(["layer \"Tile Layer 1\" (line 3): 6 cells on one line, the map has 2 × 2"], map.Warnings);
    }

    [Fact]
    public void A_map_with_more_tiles_than_the_limit_is_refused_before_they_are_made()
    {
        // 2000 × 101 cells make 202,000 tiles. Width and height are each within their own limits,
        // so only the tile count can refuse this map.
        string row = string.Join(",", Enumerable.Repeat("1", 2000));
        string rows = string.Join(",\n", Enumerable.Repeat(row, 101));
        var (map, error) = TmxReader.Parse(Map("width=\"2000\" height=\"101\"", Layer(Csv(rows))));
        Assert.Null(map);
        Assert.Contains($"more than {TmxReader.MaxTiles} tiles", error!.Fault);
    }

    [Fact]
    public void Warnings_past_the_first_twenty_are_only_counted()
    {
        // Each of the 100 rows holds one unreadable cell and so gives one warning. The row count
        // matches the height, which keeps any further warning out of the sum.
        string rows = string.Join(",\n", Enumerable.Repeat("x", 100));
        var (map, _) = TmxReader.Parse(Map("width=\"1\" height=\"100\"", Layer(Csv(rows))));
        Assert.Equal(TmxMap.WarningsKept, map!.Warnings.Count);
        // Kept and counted warnings together make 100, so none is lost from the total.
        Assert.Equal(100 - TmxMap.WarningsKept, map.MoreWarnings);
    }
}
