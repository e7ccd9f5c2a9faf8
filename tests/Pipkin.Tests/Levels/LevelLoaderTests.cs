/*
 * Builds levels from map text in a temporary content folder and checks the tiles, warnings, panels
 * and log lines that result. xUnit makes a new instance for each test case, so each gets its own
 * folder and Runtime, and Dispose removes both. StartLevel chooses the level, writes its map and
 * adds a UIManager and a LevelLoader to the engine; the build itself happens only when the test
 * calls rt.Tick or rt.Run. The tile set may therefore still be changed between StartLevel and the
 * first tick. File names, worlds, resource names and addresses are checked directly on
 * LevelLoader, without a tick.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Levels;

public class LevelLoaderTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("pipkin-levels").FullName;
    readonly Runtime rt;

    public LevelLoaderTests()
    {
        // Comes before the runtime is made, so that process-wide state left by an earlier test
        // does not reach this one.
        GameManager.ResetProcessState();
        Directory.CreateDirectory(Path.Combine(dir, "StreamingAssets"));
        rt = new Runtime(new RuntimeOptions { ContentDir = dir });
    }

    public void Dispose()
    {
        // The runtime goes first, because the folder deleted next is its ContentDir.
        rt.Dispose();
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData(7, "Level7.tmx", 1)]
    [InlineData(15, "Level15.tmx", 1)]
    [InlineData(16, "Level16.tmx", 2)]
    [InlineData(30, "Level30.tmx", 2)]
    [InlineData(31, "Level31.tmx", 3)]
    [InlineData(45, "Level45.tmx", 3)]
    [InlineData(46, "Level46.tmx", 4)]
    [InlineData(90, "Level45.tmx", 3)]
    [InlineData(60, "Level60.tmx", 4)]
    [InlineData(61, "Level61.tmx", 2)]
    [InlineData(75, "Level75.tmx", 2)]
    [InlineData(76, "Level76.tmx", 1)]
    [InlineData(80, "Level80.tmx", 1)]
    [InlineData(81, "Level36.tmx", 3)]
    [InlineData(95, "Level50.tmx", 4)]
    [InlineData(125, "Level80.tmx", 1)]
    [InlineData(126, "Level81.tmx", 0)]
    [InlineData(0, "Level0.tmx", 1)]
    public void Level_numbers_give_file_and_world(int level, string file, int world)
    {
        // Levels 81 to 125 reuse earlier files, 45 lower: 90 gives Level45.tmx and 125 gives
        // Level80.tmx. Level 126 lands on file 81, which has no world, hence the 0.
        Assert.Equal(file, LevelLoader.FileName(level));
        // The world follows from the file number, not from the level: level 95 plays file 50 and
        // so belongs to world 4.
        Assert.Equal(world, LevelLoader.WorldOf(LevelLoader.FileNumber(level)));
    }

    /// <summary>
    /// Slot 75 still follows the world asked for, while slot 76 comes from World1 even when world 2
    /// asks. The two rows on either side of that border pin it.
    /// </summary>
    [Theory]
    [InlineData(2, 0, "World2/Map2_0")]
    [InlineData(2, 75, "World2/Map2_75")]
    [InlineData(2, 76, "World1/Map1_76")]
    [InlineData(3, 12, "World3/Map3_12")]
    [InlineData(1, 76, "World1/Map1_76")]
    public void Slots_name_their_resources(int world, int slot, string name) =>
        Assert.Equal(name, LevelLoader.ResourceName(world, slot));

    /// <summary>
    /// The two path arguments differ so that the result shows which one was used: the iOS address
    /// is made from the last argument, the Android, macOS and Other ones from the one before it,
    /// and the browser address from neither.
    /// </summary>
    [Theory]
    [InlineData(LevelLoader.Platform.Android, "jar:file:///data/app/pipkin.apk!/assets/Level7.tmx")]
    [InlineData(LevelLoader.Platform.Browser, "StreamingAssets/Level7.tmx")]
    [InlineData(LevelLoader.Platform.MacOS, "file:///data/app/pipkin.apk/Data/StreamingAssets/Level7.tmx")]
    [InlineData(LevelLoader.Platform.IOS, "file:///bundle/Raw/Level7.tmx")]
    [InlineData(LevelLoader.Platform.Other, "file:///data/app/pipkin.apk/StreamingAssets/Level7.tmx")]
    public void Addresses_by_platform(LevelLoader.Platform platform, string expected) =>
        Assert.Equal(expected, LevelLoader.GetFilePath("Level7.tmx", platform, "/data/app/pipkin.apk", "/bundle/Raw"));

    static GameObject Template(string name, string tag = "Untagged")
    {
        // The name given here shows up on the built tiles with "(Clone)" added, which is how the
        // tests tell which template a tile came from.
        var t = GameObject.CreateTemplate(name);
        t.Tag = tag;
        return t;
    }

    (LevelLoader loader, UIManager ui) StartLevel(int level, string? mapText, Func<int, GameObject?>? templates = null)
    {
        PrefKeys.CurrentLevel.Set(level);
        // With a null map nothing is written, so the loader meets a missing file, or whatever the
        // test put there itself. The name goes through FileName, so a level above 80 is written
        // under the file number it maps to.
        if (mapText != null) File.WriteAllText(Path.Combine(dir, "StreamingAssets", LevelLoader.FileName(level)), mapText);
        var ui = new GameObject("ui").AddComponent<UIManager>();
        var go = new GameObject("loader");
        var loader = new LevelLoader { _uiManager = ui };
        go.AddComponent(loader);
        templates ??= id => Template("T" + id);
        // Ids start at 1, so id n sits at list index n - 1. A templates function may return null
        // to leave a slot empty.
        loader.tilesList = Enumerable.Range(1, LevelLoader.TileSlots).Select(templates).ToList();
        return (loader, ui);
    }

    /// <summary>
    /// Makes a one-layer map in which the map width is counted from the first row, while the height
    /// is whatever the caller passes and is not checked against the number of rows. Rows are joined
    /// by a comma and a line break, so the last row has no trailing comma.
    /// </summary>
    static string Csv(int height, params string[] rows) =>
        "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n" +
        $"<map version=\"1.10\" orientation=\"orthogonal\" width=\"{rows[0].Split(',').Length}\" height=\"{height}\" tilewidth=\"16\" tileheight=\"16\">\n" +
        " <layer id=\"1\" name=\"Tile Layer 1\" width=\"4\" height=\"" + height + "\">\n  <data encoding=\"csv\">\n" +
        string.Join(",\n", rows) + "\n</data>\n </layer>\n</map>\n";

    [Fact]
    public void Csv_rows_land_from_height_minus_two_down_to_minus_one()
    {
        // Row r lands at y = height - 2 - r: with height 15, row 0 is at 13 and row 14 at -1. Only
        // the first and last rows hold tiles, so both ends of the range are checked, and the zeros
        // show that an empty cell still takes up its column.
        var rows = Enumerable.Range(0, 15).Select(r => r == 0 ? "5,0,0,6" : r == 14 ? "1,2,0,3" : "0,0,0,0").ToArray();
        var (loader, ui) = StartLevel(7, Csv(15, rows));
        // The loading panel is up before the first tick, thus before any tile exists.
        Assert.True(ui.LoadingPanelShown);
        Assert.Equal("Level7.tmx", loader.levelname);
        rt.Tick();
        var placed = loader.Created.Select(o => (o.Name, o.Transform.Position.x, o.Transform.Position.y)).ToList();
        Assert.Equal(new[]
        {
            ("T5(Clone)", 0f, 13f), ("T6(Clone)", 3f, 13f),
            ("T1(Clone)", 0f, -1f), ("T2(Clone)", 1f, -1f), ("T3(Clone)", 3f, -1f),
        }, placed);
        Assert.All(loader.Created, o => Assert.Equal(loader.Transform, o.Transform.Parent));
        Assert.Equal(15, loader._height);
        Assert.Equal(4, loader._width);
    }

    [Fact]
    public void Objects_are_taken_as_they_stand_and_named_by_id_unless_the_name_is_empty()
    {
        // Object positions are used unchanged, with no flip by height and no division by tile
        // size. A missing name and the name "Gate" both end as "Tile" plus the id, while an empty
        // name leaves the clone's own name. The object with gid 0 makes nothing.
        const string map = """
            <map width="100" height="15">
             <layer name="Background"><data encoding="csv">
            0,0
            9,9
            0,0
            </data></layer>
             <objectgroup name="Things">
              <object id="1" x="96" y="4" gid="12"/>
              <object id="2" name="Gate" x="3" y="2" gid="40"/>
              <object id="3" name="" x="5" y="6" gid="41"/>
              <object id="4" x="7" y="8" width="3" height="2"/>
             </objectgroup>
             <object id="5" x="1" y="1" gid="0"/>
            </map>
            """;
        var (loader, _) = StartLevel(3, map);
        rt.Tick();
        var placed = loader.Created.Select(o => (o.Name, o.Transform.Position)).ToList();
        Assert.Equal(new[]
        {
            ("Tile12", new Vec3(96, 4, 0)),
            ("Tile40", new Vec3(3, 2, 0)),
            ("T41(Clone)", new Vec3(5, 6, 0)),
        }, placed);
        // The layer of another name and the object without a gid are skipped, each with a warning.
        Assert.Equal(2, loader.Warnings.Count(w => w.Contains("tile layer \"Background\" is not read", StringComparison.Ordinal) || w.Contains("object id \"4\" has no gid", StringComparison.Ordinal)));
    }

    [Fact]
    public void Trailing_commas_zeros_and_both_layers_in_file_order()
    {
        // Each layer starts again at the top row, y = 4 - 2 = 2, so tiles of both layers share
        // cells. Blanks around a number and a plus sign are accepted, a trailing comma adds no
        // cell, and the lower-case layer name does not match, so no T4 appears.
        const string map = "<map width=\"3\" height=\"4\">\n" +
            "<layer name=\"Tile Layer 2\">\n<data encoding=\"csv\">\n7,0,8,\n</data>\n</layer>\n" +
            "<layer name=\"Tile Layer 1\">\n<data encoding=\"csv\">\n1, 0 ,+2,\n0,0,0\n</data>\n</layer>\n" +
            "<layer name=\"tile layer 1\">\n<data encoding=\"csv\">\n4,4,4,\n</data>\n</layer>\n</map>";
        var (loader, _) = StartLevel(2, map);
        rt.Tick();
        // Two characters are enough to identify a template here because the ids in this map have
        // one digit.
        var placed = loader.Created.Select(o => (o.Name[..2], (int)o.Transform.Position.x, (int)o.Transform.Position.y)).ToList();
        Assert.Equal(new[] { ("T7", 0, 2), ("T8", 2, 2), ("T1", 0, 2), ("T2", 2, 2) }, placed);
    }

    [Fact]
    public void Ready_panel_comes_one_scaled_second_after_the_build()
    {
        var (loader, ui) = StartLevel(1, Csv(3, "1,1", "1,1", "1,1"));
        rt.Tick();
        Assert.True(loader.Built);
        Assert.True(ui.LoadingPanelShown);
        // With time stopped, 120 frames bring the panel no nearer, which shows the wait counts
        // scaled time and not frames.
        rt.Time.TimeScale = 0;
        rt.Run(120);
        Assert.False(ui.ReadyPanelShown);
        rt.Time.TimeScale = 1;
        // A frame is a sixtieth of a second, so 59 frames fall just short of the second and 61
        // pass it. The spare frame leaves room for rounding.
        rt.Run(59);
        Assert.False(ui.ReadyPanelShown);
        rt.Run(2);
        Assert.True(ui.ReadyPanelShown);
        Assert.False(ui.LoadingPanelShown);
    }

    [Fact]
    public void A_missing_map_shows_the_error_panel_and_never_the_ready_panel()
    {
        var (loader, ui) = StartLevel(9, null);
        // 120 frames are two seconds, twice the wait after which a built level would show its
        // ready panel.
        rt.Run(120);
        Assert.True(ui.ErrorPanelShown);
        Assert.False(ui.ReadyPanelShown);
        Assert.True(rt.Log.Contains("Can not load level files"));
        Assert.Empty(loader.Created);
    }

    [Fact]
    public void A_level_file_that_is_a_fifo_shows_the_error_panel_at_once()
    {
        // Opening a FIFO for reading blocks until somebody writes to it, so a loader that simply
        // opened the file would hang the game. StartLevel gets a null map below because writing
        // one here would block as well.
        string fifo = Path.Combine(dir, "StreamingAssets", "Level9.tmx");
        using (var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", new[] { fifo }) { UseShellExecute = false })!) p.WaitForExit();
        var (loader, ui) = StartLevel(9, null);
        rt.Run(3);
        Assert.True(ui.ErrorPanelShown);
        Assert.False(loader.Built);
        Assert.True(rt.Log.Contains("is a FIFO, not a regular file"), string.Join("\n", rt.Log.Lines));
    }

    /// <summary>
    /// Each fragment pins one refusal. The gid 4294967296 is 2 to the 32nd, one more than an
    /// unsigned 32-bit number holds, and the height -2147483648 is the smallest int, so it parses
    /// and is refused by the range check instead.
    /// </summary>
    [Theory]
    [InlineData("<map width=\"3\" height=\"4\"><layer name=\"Tile Layer 1\">", "Level5.tmx:1:")]
    [InlineData("<map width=\"three\" height=\"4\"/>", "map width is not an integer: \"three\"")]
    [InlineData("<map width=\"3\" height=\"4.5\"/>", "map height is not an integer")]
    [InlineData("<map width=\"3\" height=\"4\">\n<object x=\"one\" y=\"2\" gid=\"3\"/></map>", "Level5.tmx:2: object x is not a number")]
    [InlineData("<map width=\"3\" height=\"4\"><object x=\"1\" gid=\"3\"/></map>", "object y is not a number: (missing)")]
    [InlineData("<map width=\"3\" height=\"4\"><object x=\"1\" y=\"2\" gid=\"4294967296\"/></map>", "object gid is not a tile id")]
    [InlineData("<!DOCTYPE map [<!ENTITY e \"1\">]><map width=\"&e;\" height=\"4\"/>", "entities are not read")]
    [InlineData("<map width=\"3\" height=\"-2147483648\"/>", "map height -2147483648 is outside 1 to 200")]
    public void Refused_maps_show_the_error_panel_and_log_file_line_and_fault(string map, string logFragment)
    {
        var (loader, ui) = StartLevel(5, map);
        rt.Run(3);
        Assert.True(ui.ErrorPanelShown);
        Assert.Empty(loader.Created);
        Assert.True(rt.Log.Contains(logFragment), string.Join("\n", rt.Log.Lines));
    }

    [Fact]
    public void Unknown_ids_and_empty_slots_are_skipped_with_a_warning_and_the_rest_is_built()
    {
        // Three ids fail in different ways: 78 is past the last slot, -3 is below the first, and 4
        // has a slot whose template is null. Only id 1 is built.
        const string map = "<map width=\"3\" height=\"3\">\n<layer name=\"Tile Layer 1\">\n<data encoding=\"csv\">\n78,1,-3,\n</data>\n</layer>\n" +
            "<objectgroup><object x=\"1\" y=\"1\" gid=\"4\"/></objectgroup></map>";
        var (loader, ui) = StartLevel(4, map, id => id == 4 ? null : Template("T" + id));
        rt.Tick();
        Assert.False(ui.ErrorPanelShown);
        Assert.Single(loader.Created);
        Assert.Equal(3, loader.Warnings.Count(w => w.StartsWith("tile id", StringComparison.Ordinal)));
        Assert.Contains(loader.Warnings, w => w.Contains("78"));
        Assert.Contains(loader.Warnings, w => w.Contains("no template"));
    }

    [Fact]
    public void A_level_with_no_world_shows_the_error_panel_and_is_never_announced_ready()
    {
        // The map itself is valid, so the refusal can come only from the level: 126 maps to file
        // 81, whose world is 0.
        var (loader, ui) = StartLevel(126, Csv(3, "1,1", "1,1", "1,1"));
        rt.Run(120);
        Assert.True(ui.ErrorPanelShown);
        Assert.Empty(loader.Created);
        Assert.False(loader.Built);
        Assert.False(ui.ReadyPanelShown);
        Assert.True(rt.Log.Contains("Level 126 has no world"));
    }

    [Fact]
    public void A_map_that_makes_no_tiles_says_so()
    {
        // A build without tiles still counts as built; the warning and the log line are what tell
        // the maintainer of the map why the level is empty.
        var (loader, ui) = StartLevel(1, "<map width=\"2\" height=\"2\">\n<layer name=\"Ground\">\n<data encoding=\"csv\">\n1,1,\n1,1\n</data>\n</layer>\n</map>");
        rt.Tick();
        Assert.True(loader.Built);
        Assert.Empty(loader.Created);
        Assert.Contains(loader.Warnings, w => w.Contains("the map makes no tiles (only the layers \"Tile Layer 1\" and \"Tile Layer 2\""));
        Assert.True(rt.Log.Contains("the map makes no tiles"));
    }

    [Fact]
    public void A_tile_past_a_short_tile_set_is_skipped_and_the_level_still_comes_ready()
    {
        var (loader, ui) = StartLevel(1, Csv(3, "1,5", "0,0", "0,3"));
        // The loader has not read the list yet, so cutting it now leaves id 5 with no slot at all.
        // Its cell is column 1 of row 0, at y = 3 - 2 - 0 = 1, as the warning says.
        loader.tilesList = loader.tilesList.Take(4).ToList();
        rt.Run(70);
        Assert.Equal(new[] { 1, 3 }, loader.CreatedIds);
        Assert.Contains(loader.Warnings, w => w == "tile id 5 at (1, 1) has no template: skipped");
        Assert.True(ui.ReadyPanelShown);
    }

    [Fact]
    public void Many_skipped_tiles_are_listed_ten_of_a_kind_then_counted()
    {
        // Three such rows give 3 x 40 = 120 ids out of range and 3 x 15 = 45 without a template.
        // Each kind has its own limit, so neither uses up the other's lines.
        string row = string.Join(",", Enumerable.Repeat("78", 40)) + "," + string.Join(",", Enumerable.Repeat("9", 15));
        var (loader, _) = StartLevel(1, Csv(3, row, row, row), id => id == 9 ? null : Template("T" + id));
        rt.Tick();
        Assert.Equal(LevelLoader.WarningsListed, loader.Warnings.Count(w => w.Contains("is outside 1 to 77")));
        Assert.Equal(LevelLoader.WarningsListed, loader.Warnings.Count(w => w.Contains("has no template")));
        Assert.Contains($"{120 - LevelLoader.WarningsListed} more tiles with an id outside 1 to 77 not listed", loader.Warnings);
        Assert.Contains($"{45 - LevelLoader.WarningsListed} more tiles without a template not listed", loader.Warnings);
        Assert.True(rt.Log.Lines.Count < 40, $"{rt.Log.Lines.Count} lines logged");
    }

    [Fact]
    public void Exactly_ten_skipped_tiles_are_all_listed_and_the_readers_count_joins_the_summary()
    {
        // Ten of each kind sits exactly on the limit, where a summary line would have nothing left
        // to count.
        var (loader, _) = StartLevel(1, Csv(3, string.Join(",", Enumerable.Repeat("78", 10)), "x,x,x,x,x,x,x,x,x,x", "1,0,0,0,0,0,0,0,0,0"));
        rt.Tick();
        Assert.Equal(10, loader.Warnings.Count(w => w.Contains("is outside 1 to 77")));
        Assert.DoesNotContain(loader.Warnings, w => w.Contains("more tiles with an id"));
        // Ten bad entries of the reader's listed, none counted past them.
        Assert.Equal(10, loader.Warnings.Count(w => w.Contains("is not a tile id")));
        Assert.DoesNotContain(loader.Warnings, w => w.Contains("more warnings of the map"));

        string bad = string.Join(",", Enumerable.Repeat("x", 40));
        // The same runtime carries a second loader, on level 2, so its map goes to another file.
        // The bad entries number 40 + 40 + 39 = 119, and the summary must cover both those the
        // reader kept and those it only counted.
        var (many, _) = StartLevel(2, Csv(3, bad, bad, "1," + string.Join(",", Enumerable.Repeat("x", 39))));
        rt.Tick();
        // 119 bad entries: the reader keeps 20 and counts 99; the loader lists 10 of the 20 and counts the rest.
        Assert.Contains($"{119 - LevelLoader.WarningsListed} more warnings of the map not listed", many.Warnings);
    }

    [Fact]
    public void Respawnable_objects_are_recorded_with_their_local_positions()
    {
        var manager = new GameObject("lm").AddComponent<LevelManager>();
        // Template 5 alone carries the respawn tag, so the tile with id 6 is left out. With height
        // 3, rows 1 and 2 lie at y 0 and -1, which gives the two positions expected below.
        var (loader, _) = StartLevel(1, Csv(3, "0,0", "5,6", "0,5"), id => Template("T" + id, id == 5 ? "RespawnObj" : "Untagged"));
        rt.Tick();
        Assert.Equal(2, manager._standBlock.Length);
        Assert.Equal(new[] { new Vec3(0, 0, 0), new Vec3(1, -1, 0) }, manager._standBlockPos);
    }
}
