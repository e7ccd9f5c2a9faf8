/*
 * Runs the map-info command in-process on small maps written to a temporary folder and checks its
 * exit code, its JSON on stdout and its error text on stderr. Map builds the text, Run saves it
 * and calls MapInfo.Run with string writers, and the tests then parse the JSON or search the
 * error. The last test takes the shipped maps instead and compares the result with what TmxReader
 * finds in the same file.
 */
using System.Text.Json;
using Pipkin.Game;

namespace Pipkin.Tests.Levels;

/// <summary>The map-info command over the repository's templates.</summary>
public class MapInfoTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case has its own folder and several
    /// can use the name Level5.tmx.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("pipkin-mapinfo").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    (int code, string stdout, string stderr) Run(string file, string? text)
    {
        // The file name counts as well as the text: Level0.tmx and Level81.tmx are refused with a
        // map that passes as Level5.tmx.
        string path = Path.Combine(dir, file);
        if (text != null) File.WriteAllText(path, text);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = MapInfo.Run(path, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The height goes only into the map tag, as raw text, so a case can pass "x". With height 3, a
    /// cell in row r lands at y = 3 − 2 − r: id 21 in row 0 at y 1, the ground in row 2 at y −1.
    /// </summary>
    static string Map(string height, string objects, string more = "") => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <map version="1.10" orientation="orthogonal" width="4" height="{height}" tilewidth="16" tileheight="16">
         <tileset firstgid="1" source="tilesets/world1.tsx"/>
         <layer id="1" name="Tile Layer 1" width="4" height="3">
          <data encoding="csv">
        0,21,0,0,
        0,0,78,0,
        1,2,2,3
        </data>
         </layer>
         <objectgroup id="2" name="Objects">
        {objects}
         </objectgroup>
        {more}
        </map>
        """;

    /// <summary>
    /// Object positions are already in world cells and reach the output unchanged. The text ends
    /// without a newline, so anything appended continues the line of object 3.
    /// </summary>
    const string Objects = """
          <object id="1" name="Gate" gid="65" x="3" y="1" width="16" height="16"/>
          <object id="2" gid="61" x="1" y="1"/>
          <object id="3" name="" gid="49" x="2" y="1"/>
        """;

    /// <summary>
    /// Tiles are expected in this order: layer cells from the top row down, then objects as they
    /// stand in the file. Id 78 makes no tile and shows up only in the warning. The gate is
    /// reported as Tile65, not by its map name.
    /// </summary>
    [Fact]
    public void Prints_each_created_tile_with_id_position_and_name_then_the_warnings()
    {
        var (code, stdout, stderr) = Run("Level5.tmx", Map("3", Objects));
        Assert.True(code == 0, stderr);
        Assert.Equal("", stderr);
        Assert.Single(stdout.TrimEnd().Split('\n'));
        using var json = JsonDocument.Parse(stdout);
        var root = json.RootElement;
        Assert.Equal(4, root.GetProperty("width").GetInt32());
        Assert.Equal(3, root.GetProperty("height").GetInt32());
        var tiles = root.GetProperty("tiles").EnumerateArray()
            .Select(t => (t.GetProperty("id").GetInt32(), t.GetProperty("x").GetSingle(), t.GetProperty("y").GetSingle(), t.GetProperty("name").GetString() ?? ""))
            .ToList();
        Assert.Equal(new[]
        {
            (21, 1f, 1f, "Brick(Clone)"),
            (1, 0f, -1f, "GroundTopLeft(Clone)"), (2, 1f, -1f, "GroundTop(Clone)"), (2, 2f, -1f, "GroundTop(Clone)"), (3, 3f, -1f, "GroundTopRight(Clone)"),
            (65, 3f, 1f, "Tile65"),
            (61, 1f, 1f, "Tile61"),
            (49, 2f, 1f, "Walker(Clone)"),
        }, tiles);
        var warning = Assert.Single(root.GetProperty("warnings").EnumerateArray());
        Assert.Contains("78", warning.GetString());
    }

    [Fact]
    public void A_layer_that_is_not_read_and_objects_without_a_gid_are_reported_with_their_lines()
    {
        // The extra layer's name differs from "Tile Layer 2" only in case. Id 7 occurs nowhere
        // else in this map, so a 7 among the tiles could only come from that layer.
        string text = Map("3", Objects + """
              <object id="4" name="Castle" x="3" y="1"/>
              <object id="5" x="2" y="1" width="16" height="16"/>
            """, "<layer id=\"3\" name=\"tile layer 2\"><data encoding=\"csv\">\n0,0,0,0,\n0,0,0,0,\n7,7,7,7\n</data></layer>");
        var (code, stdout, stderr) = Run("Level5.tmx", text);
        Assert.True(code == 0, stderr);
        var lines = text.Split('\n');
        // Taking the line from the text keeps the expectations right when Map changes. No match
        // gives −1 + 1 = 0, a line no warning names.
        int LineOf(string part) => Array.FindIndex(lines, l => l.Contains(part, StringComparison.Ordinal)) + 1;
        using var json = JsonDocument.Parse(stdout);
        var warnings = json.RootElement.GetProperty("warnings").EnumerateArray().Select(w => w.GetString()!).ToList();
        Assert.Contains(warnings, w => w.Contains($"Level5.tmx: line {LineOf("name=\"Castle\"")}: object \"Castle\" has no gid", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains($"Level5.tmx: line {LineOf("id=\"5\"")}: object id \"5\" has no gid", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains($"Level5.tmx: line {LineOf("tile layer 2")}: tile layer \"tile layer 2\" is not read", StringComparison.Ordinal) && w.EndsWith("rename it \"Tile Layer 2\"", StringComparison.Ordinal));
        // Nothing of the unread layer was built.
        Assert.DoesNotContain(json.RootElement.GetProperty("tiles").EnumerateArray(), t => t.GetProperty("id").GetInt32() == 7);
    }

    [Theory]
    [InlineData("Level5.tmx", "x", "map height is not an integer")]
    [InlineData("Level5.tmx", "3", "object x is not a number", "<object gid=\"5\" x=\"1.5.\" y=\"2\"/>")]
    [InlineData("Level5.tmx", "3", "Level5.tmx:13: The 'object' start tag", "<object gid=\"5\" x=\"1\" y=\"2\">")]
    [InlineData("Level81.tmx", "3", "Level81.tmx is no level's map")]
    [InlineData("Level0.tmx", "3", "Level0.tmx is no level's map")]
    [InlineData("Level5.tmx", "", "Can not load level files", null, true)]
    public void A_refused_map_gives_its_error_on_stderr_exit_1_and_nothing_on_stdout(string file, string height, string fault, string? objects = null, bool empty = false)
    {
        var (code, stdout, stderr) = Run(file, empty ? "" : Map(height, objects ?? Objects));
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.True(stderr.Contains(fault), stderr);
        Assert.Contains(file, stderr);
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void A_missing_file_is_an_error_not_a_crash()
    {
        var (code, stdout, stderr) = Run("Level404.tmx", null);
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.Contains("Level404.tmx", stderr);
    }

    [Fact]
    public void Every_shipped_map_reports_all_its_tiles_without_warnings()
    {
        foreach (var file in ShippedLevels.MapFiles())
        {
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            Assert.True(MapInfo.Run(Path.Combine(ShippedLevels.MapsDir, file), stdout, stderr) == 0, stderr.ToString());
            using var json = JsonDocument.Parse(stdout.ToString());
            // The direct parse gives the number of placements, so a tile lost while building would
            // make the counts differ.
            var (map, _) = TmxReader.Parse(File.ReadAllText(Path.Combine(ShippedLevels.MapsDir, file)));
            Assert.Equal(map!.Tiles.Count, json.RootElement.GetProperty("tiles").GetArrayLength());
            Assert.Equal(0, json.RootElement.GetProperty("warnings").GetArrayLength());
        }
    }
}
