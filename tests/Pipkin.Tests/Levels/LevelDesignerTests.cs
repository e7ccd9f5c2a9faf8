/*
 * Tests LevelDesigner, which joins named segments into a level sketch as a plan tells it. The
 * helper Sketch reads the fixture Library and lays out the given segments; the tests then read
 * that text with MapSketch and look at single cells, so a fault in either step shows here. Other
 * cases assert the file and line named in error messages. The last test reads the shipped maps
 * instead and compares them with the catalogue.
 */
using Pipkin.Game;
using Pipkin.Tools.LevelTools;

namespace Pipkin.Tests.Levels;

/// <summary>Levels put together from the segment library by the plan.</summary>
public class LevelDesignerTests
{
    /// <summary>
    /// The segments differ in height and are lined up at the bottom. The foes segment has 9 rows,
    /// so its rows lie at y = 9 - 2 - r: the 0 row at 7, N at 6, 1 at 4, Q at 3 and d at 2, the
    /// heights the wildcard test looks at.
    /// </summary>
    const string Library = """
        # fixture
        segment open
        ..........
        ...@......
        ##########
        ##########

        segment foes
        0000000000
        NNNNNNNNNN
        ..........
        1111111111
        QQQQQQQQQQ
        dddddddddd
        ..........
        ##....####
        ##....####

        segment end
        ........
        ....K...
        ########
        ########
        """;

    /// <summary>
    /// The last argument of the plan is its line number, which error messages name.
    /// </summary>
    static string Sketch(int level, params string[] segments)
    {
        var lib = LevelDesigner.ReadSegments(Library, "lib.txt");
        return LevelDesigner.Sketch(new LevelPlan(level, 120, segments, "fixture", 3), lib, "plan.txt");
    }

    [Fact]
    public void Segments_stand_side_by_side_on_the_ground_with_the_start_and_castle_as_objects_and_a_wall_at_the_end()
    {
        var map = MapSketch.Read(Sketch(5, "open", "foes", "end"), "fixture", ShippedLevels.Catalogue);
        Assert.Equal((1, 29, LevelDesigner.Height, 120), (map.World, map.Width, map.Height, map.TimeLimit));
        // Widths 10, 10 and 8 plus the wall column make 29. K is in column 4 of the third segment,
        // so castle and gate are both at 20 + 4 = 24.
        Assert.Equal(new[] { ("start", 3, 1, "Start"), ("castle", 24, 1, "Castle"), ("castle_gate", 24, 1, "Gate") },
            map.Objects.Select(o => (ShippedLevels.Catalogue.ById(o.Gid).Key, o.X, o.Y, o.Name!)));
        // The ground runs through all three, with the gap of the middle one; the last column is the invisible wall.
        int groundRow = map.RowOf(0);
        // The gap covers columns 2 to 5 of the second segment, which starts at 10: 12 to 15 are
        // open and 16 is ground again.
        Assert.Equal(0, map.Terrain[groundRow, 12]);
        Assert.NotEqual(0, map.Terrain[groundRow, 16]);
        for (int y = 1; y <= map.YOf(0); y++) Assert.Equal(ShippedLevels.IdOf("invisible_wall"), map.Terrain[map.RowOf(y), 28]);
    }

    [Theory]
    [InlineData(5, "brick_a")]
    [InlineData(20, "brick_b")]
    [InlineData(40, "ground_single")]
    [InlineData(58, "wall")]
    public void Wildcards_take_the_kinds_of_the_level_and_the_same_plan_makes_the_same_map(int level, string rowBlock)
    {
        string sketch = Sketch(level, "open", "foes", "end");
        Assert.Equal(sketch, Sketch(level, "open", "foes", "end"));
        var map = MapSketch.Read(sketch, "fixture", ShippedLevels.Catalogue);
        string Kind(int y, int c) { int id = map.Things[map.RowOf(y), c]; return id == 0 ? "" : ShippedLevels.Catalogue.ById(id).Group; }
        for (int c = 10; c < 20; c++)
        {
            Assert.Contains(Kind(4, c), new[] { "", "enemies" });
            Assert.Equal("blocks", Kind(3, c));
            Assert.Equal("decoration", Kind(2, c));
        }
        var enemies = Enumerable.Range(10, 10).Select(c => map.Things[map.RowOf(4), c]).Where(id => id != 0).Select(id => ShippedLevels.Catalogue.ById(id).Key).ToHashSet();
        // The allowed kinds come first in Subset, so a row without enemies passes too; only from
        // level 40 on must there be one.
        if (LevelLoader.WorldOf(level) == 1) Assert.Subset(new HashSet<string> { "walker", "walker_careful" }, enemies);
        if (level >= 40) Assert.NotEmpty(enemies);
        // Rows of blocks take the world's look; the second enemies come only in the harder levels.
        var rowBlocks = Enumerable.Range(10, 10).Select(c => map.Terrain[map.RowOf(6), c] + map.Things[map.RowOf(6), c]).Distinct().ToList();
        // A block may lie in Terrain or in Things, so the two ids are added, which gives the
        // block's id while the other is 0. One distinct sum means ten equal blocks.
        Assert.Equal(new[] { ShippedLevels.IdOf(rowBlock) }, rowBlocks);
        var late = Enumerable.Range(10, 10).Select(c => map.Things[map.RowOf(7), c]).ToList();
        if (level <= 20) Assert.All(late, id => Assert.Equal(0, id));
        else Assert.All(late, id => Assert.Equal("enemies", ShippedLevels.Catalogue.ById(id).Group));
    }

    [Fact]
    public void Faults_in_the_library_and_the_plan_name_the_file_and_line()
    {
        var lib = LevelDesigner.ReadSegments(Library, "lib.txt");
        var missing = Assert.Throws<FormatException>(() => LevelDesigner.Sketch(new LevelPlan(5, 100, new[] { "open", "nothing" }, "", 7), lib, "plan.txt"));
        Assert.Equal("plan.txt:7: level 5: no segment \"nothing\"", missing.Message);
        Assert.StartsWith("lib.txt:1: rows before", Assert.Throws<FormatException>(() => LevelDesigner.ReadSegments("...\n", "lib.txt")).Message);
        // Empty lines count: the second segment line is the fourth line of the text.
        Assert.StartsWith("lib.txt:4: segment \"a\" defined twice", Assert.Throws<FormatException>(() => LevelDesigner.ReadSegments("segment a\n..\n\nsegment a\n..\n", "lib.txt")).Message);
        Assert.StartsWith("plan.txt:2: expected", Assert.Throws<FormatException>(() => LevelDesigner.ReadPlan("# c\nlevel 4: open\n", "plan.txt")).Message);
        Assert.StartsWith("plan.txt:2: level 4 planned twice", Assert.Throws<FormatException>(() => LevelDesigner.ReadPlan("level 4 time 9: a\nlevel 4 time 9: b\n", "plan.txt")).Message);
        // What follows the # is kept as the note, without the sign and the spaces around it.
        var plan = Assert.Single(LevelDesigner.ReadPlan("level 9 time 150: open end  # a note\n", "plan.txt"));
        Assert.Equal((9, 150, "open end", "a note"), (plan.Level, plan.Time, string.Join(' ', plan.Segments), plan.Note));
    }

    [Fact]
    public void Eighty_maps_ship_and_together_they_use_every_tile_of_the_catalogue()
    {
        var files = ShippedLevels.MapFiles().ToHashSet();
        // Compared as sets, so a missing map and an extra one both fail, in whatever order they
        // are listed.
        Assert.Equal(Enumerable.Range(1, 80).Select(m => $"Level{m}.tmx").ToHashSet(), files);
        var used = new HashSet<int>();
        foreach (var f in files)
            used.UnionWith(TmxReader.Parse(File.ReadAllText(Path.Combine(ShippedLevels.MapsDir, f))).map!.Tiles.Select(t => t.Id));
        var unused = ShippedLevels.Catalogue.Tiles.Where(t => !used.Contains(t.Id)).Select(t => t.Key).ToList();
        Assert.True(unused.Count == 0, "no map uses: " + string.Join(", ", unused));
    }
}
