/*
 * Checks the committed level content against the tools that make it and the game code that reads
 * it. Catalogue tiles are loaded as templates for worlds 1 to 4 through one shared, lazily made
 * ResourceLoader, and their colliders and pictures inspected. A fixture sketch goes through
 * MapSketch, TmxWriter and TmxReader, and a fixture part through TemplateBuilder. The theories
 * over shipped maps parse each file, build it in a Runtime and, where the Tiled editor is
 * installed, export it with that editor.
 */
using System.Diagnostics;
using System.Text.Json;
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Tools.LevelTools;

namespace Pipkin.Tests.Levels;

/// <summary>Skips unless the Tiled editor (Debian package "tiled") is on the PATH.</summary>
public sealed class TiledTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// xUnit skips a theory whose Skip text is set, so the search made here decides it and the test
    /// body needs no check of its own.
    /// </summary>
    public TiledTheoryAttribute()
    {
        if (!OnPath("tiled")) Skip = "the Tiled editor (tiled) is not on PATH; install the Debian package \"tiled\" to run this check";
    }

    /// <summary>
    /// An unset PATH becomes an empty string and empty entries are dropped, so the program then
    /// counts as not found.
    /// </summary>
    static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));
}

/// <summary>The committed templates, tile sets and maps: complete, current and well-formed.</summary>
public class LevelContentTests
{
    static readonly DebugLog log = new();
    /// <summary>
    /// The game's assembly is registered before the loader is made, and tests reach the loader only
    /// through Value, so none can load a template ahead of that.
    /// </summary>
    static readonly Lazy<ResourceLoader> resources = new(() =>
    {
        ResourceLoader.RegisterAssembly(typeof(LevelLoader).Assembly);
        return new ResourceLoader(ShippedLevels.ContentDir, log);
    });

    public static TheoryData<int> Worlds => new() { 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Every_id_has_a_template_with_the_catalogue_layer_tag_collider_and_picture(int world)
    {
        var faults = new List<string>();
        foreach (var tile in ShippedLevels.Catalogue.Tiles)
        {
            string name = LevelLoader.ResourceName(world, tile.Slot);
            GameObject? t;
            // Load may throw for a bad template or give null; both are noted and the tile skipped,
            // so one run still reports on the rest of the catalogue.
            try { t = resources.Value.Load(name); }
            catch (TemplateException e) { faults.Add(e.Message); continue; }
            if (t == null) { faults.Add($"{name} ({tile.Key}): missing"); continue; }
            void Expect(bool ok, string what) { if (!ok) faults.Add($"{name} ({tile.Key}): {what}"); }

            Expect(t.Layer == Layers.NameToLayer(tile.Layer), $"layer {Layers.LayerToName(t.Layer)}, catalogue says {tile.Layer}");
            Expect(t.Tag == tile.Tag, $"tag {t.Tag}, catalogue says {tile.Tag}");
            var colliders = t.GetComponents<Collider2D>();
            // These patterns match a list of exactly one collider, so a second one fails too. A
            // catalogue word other than box, trigger and none falls to the default and needs a
            // polygon.
            switch (tile.Collider)
            {
                case "box": Expect(colliders is [BoxCollider2D { isTrigger: false }], "expected one solid box collider"); break;
                case "trigger": Expect(colliders is [BoxCollider2D { isTrigger: true }], "expected one trigger box"); break;
                case "none": Expect(colliders.Count == 0, "expected no collider"); break;
                default: Expect(colliders is [PolygonCollider2D], "expected one polygon collider"); break;
            }
            // The cell's centre is the origin and its floor is at y -0.5, so offset.y - size.y / 2
            // must be -0.5. A box half a cell high sits at offset -0.25: -0.25 - 0.25 + 0.5 = 0.
            foreach (var box in colliders.OfType<BoxCollider2D>())
                // A box stands on the floor of its cell; it may be narrower or lower than the cell, to fit its picture.
                Expect(box.size.x >= .5f && box.size.y >= .5f && MathF.Abs(box.offset.y - box.size.y / 2 + .5f) < 1e-4f, $"box {box.size} at {box.offset} does not rest on its cell");

            var pictures = t.GetComponentsInChildren<SpriteRenderer>(true);
            if (tile.Sprite.Length == 0) { Expect(pictures.Count == 0, "an invisible tile has a picture"); continue; }
            Expect(pictures.Count > 0 && pictures.All(p => p.sprite != null), "expected a picture");
            // Expect only notes a fault and goes on, so the loop has to move on here before a
            // missing picture or sprite is used.
            if (pictures.Count == 0 || pictures.Any(p => p.sprite == null)) continue;
            // A sprite name with a slash carries its own atlas; a plain one belongs to the world's
            // atlas, world3 for world 3. The tile in the last slot is the exception and takes its
            // picture from world1 in each world.
            string atlas = tile.Sprite.Contains('/') ? tile.Sprite[..tile.Sprite.IndexOf('/')] : "world" + (tile.Slot == LevelLoader.TileSlots - 1 ? 1 : world);
            Expect(pictures[0].sprite!.Atlas == atlas, $"picture from atlas {pictures[0].sprite!.Atlas}, expected {atlas}");
            // The world's own look is demanded only where the atlas has one, in world 3 the name
            // with _w3 added; otherwise the name is not checked.
            if (atlas == "enemies" && resources.Value.GetSprite(tile.Sprite + "_w" + world) != null)
                Expect(pictures[0].sprite!.Name == tile.Sprite["enemies/".Length..] + "_w" + world, $"enemy shows {pictures[0].sprite!.Name}, not its world {world} look");
            // Pictures stand on the floor of their cell (y −0.5), whatever their size and pivot.
            float floor = pictures.Min(p => Bottom(p, t));
            Expect(MathF.Abs(floor + 0.5f) < 1e-4f, $"picture bottom at {floor}, expected the cell floor −0.5");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Adds the local heights from the renderer up to the root, without the root's own position, so
    /// the result is relative to the cell. Then the part of the sprite below its pivot is taken
    /// off: one unit high with pivot 0.5 at height 0 gives -0.5. Scale and rotation do not enter.
    /// </summary>
    static float Bottom(SpriteRenderer r, GameObject root)
    {
        float y = 0;
        for (var t = r.Transform; t != null && t != root.Transform.Parent; t = t.Parent) if (t != root.Transform) y += t.LocalPosition.y;
        return y - r.sprite!.PivotY * r.sprite.WorldHeight;
    }

    /// <summary>
    /// The numbers are the surface heights at the left and right edge of the cell. Two tiles make
    /// one full step: slope_up_lo ends at 0, where slope_up_hi begins.
    /// </summary>
    [Theory]
    [InlineData("slope_up_lo", -0.5f, 0f)]
    [InlineData("slope_up_hi", 0f, 0.5f)]
    [InlineData("slope_down_hi", 0.5f, 0f)]
    [InlineData("slope_down_lo", 0f, -0.5f)]
    public void Slopes_rise_one_over_two_and_are_counter_clockwise(string key, float leftTop, float rightTop)
    {
        var tile = ShippedLevels.Catalogue.ByKey(key)!;
        for (int world = 1; world <= 4; world++)
        {
            var poly = Assert.IsType<PolygonCollider2D>(resources.Value.Load(LevelLoader.ResourceName(world, tile.Slot))!.GetComponent<Collider2D>());
            var p = poly.points;
            Assert.Equal(leftTop, p.Where(q => q.x == -0.5f).Max(q => q.y));
            Assert.Equal(rightTop, p.Where(q => q.x == 0.5f).Max(q => q.y));
            Assert.Equal(-0.5f, p.Min(q => q.y));
            // The shoelace sum is twice the signed area, positive for counter-clockwise points.
            // The corners (-0.5, -0.5), (0.5, -0.5), (0.5, 0) give 0.5 + 0.25 - 0.25 = 0.5; in
            // reverse they give -0.5.
            float area = 0;
            for (int i = 0; i < p.Length; i++) area += p[i].x * p[(i + 1) % p.Length].y - p[(i + 1) % p.Length].x * p[i].y;
            Assert.True(area > 0, $"{key} points run clockwise");
        }
    }

    [Fact]
    public void A_sketch_shapes_terrain_by_its_neighbours_and_its_map_lands_where_the_loader_reads_it()
    {
        // The last row is the longest and sets the width of 11; the shorter rows are empty from
        // their end onwards.
        const string sketch = """
            # fixture
            world 2
            object start 1 1 Start
            object castle_gate 8 0
            legend K brick_c
            map
            ..PP...=
            ..PP..===
            //##\\.#.K
            #######.#..
            """;
        var map = MapSketch.Read(sketch, "fixture.txt", ShippedLevels.Catalogue);
        Assert.Equal((2, 11, 4), (map.World, map.Width, map.Height));
        // Unlisted cells must be empty terrain. Here a # below another tile becomes ground_fill_m,
        // even in column 0 at the map's edge, and slopes count as neighbours, so (2, 2) beside one
        // is a middle piece. A # with nothing on either side, as at (2, 7), becomes ground_top_l.
        var expected = new Dictionary<(int r, int c), string>
        {
            [(0, 2)] = "pipe_top_l", [(0, 3)] = "pipe_top_r", [(0, 7)] = "plat_m",
            [(1, 2)] = "pipe_l", [(1, 3)] = "pipe_r", [(1, 6)] = "plat_l", [(1, 7)] = "plat_m", [(1, 8)] = "plat_r",
            [(2, 0)] = "slope_up_lo", [(2, 1)] = "slope_up_hi", [(2, 2)] = "ground_top_m", [(2, 3)] = "ground_top_m",
            [(2, 4)] = "slope_down_hi", [(2, 5)] = "slope_down_lo", [(2, 7)] = "ground_top_l",
            [(3, 0)] = "ground_fill_m", [(3, 1)] = "ground_fill_m", [(3, 2)] = "ground_fill_m", [(3, 3)] = "ground_fill_m",
            [(3, 4)] = "ground_fill_m", [(3, 5)] = "ground_fill_m", [(3, 6)] = "ground_top_r", [(3, 8)] = "ground_top_l",
        };
        for (int r = 0; r < map.Height; r++)
            for (int c = 0; c < map.Width; c++)
            {
                int want = expected.TryGetValue((r, c), out var key) ? ShippedLevels.IdOf(key) : 0;
                Assert.True(want == map.Terrain[r, c], $"row {r}, column {c}: {map.Terrain[r, c]}, expected {key ?? "nothing"}");
            }
        // The legend's K lands in Things, while the loop above found 0 in Terrain at the same
        // cell. Start and gate are objects and put nothing in this grid.
        Assert.Equal(ShippedLevels.IdOf("brick_c"), map.Things[2, 9]);
        Assert.Equal(1, map.Things.Cast<int>().Count(v => v != 0));

        // Through the writer and the game's reader: row r at y = height - 2 - r, objects as written.
        var (read, error) = TmxReader.Parse(TmxWriter.Write(map, "tilesets/world2.tsx"));
        Assert.True(read != null, error?.Describe("fixture.tmx"));
        var cells = read.Tiles.Where(t => !t.FromObject).Select(t => (t.Id, t.X, t.Y)).ToHashSet();
        // With 4 rows, y is 4 - 2 - r: the bottom row is at -1 and the brick in row 2 at 0. Sets
        // are compared, so reading order does not matter.
        var fromSketch = expected.Select(e => (ShippedLevels.IdOf(e.Value), e.Key.c, 2 - e.Key.r)).Append((ShippedLevels.IdOf("brick_c"), 9, 0)).ToHashSet();
        Assert.Equal(fromSketch, cells);
        Assert.Equal(new[] { new TilePlacement(ShippedLevels.IdOf("start"), 1, 1, "Start", true), new TilePlacement(ShippedLevels.IdOf("castle_gate"), 8, 0, null, true) },
            read.Tiles.Where(t => t.FromObject));

        // The first map row is reported as row 1, but columns count from 0: Q is the third
        // character and is named as column 2.
        var bad = Assert.Throws<FormatException>(() => MapSketch.Read("map\n..Q..\n", "bad.txt", ShippedLevels.Catalogue));
        Assert.Contains("bad.txt: map row 1, column 2: 'Q'", bad.Message);
    }

    [Fact]
    public void Parts_update_same_type_components_and_add_the_rest_in_every_world()
    {
        string parts = Directory.CreateTempSubdirectory("pipkin-parts").FullName;
        try
        {
            // The file is named after the tile's key. Its comment and the comma after the last
            // component belong to the test, as strict JSON allows neither.
            File.WriteAllText(Path.Combine(parts, "crumble.json"), """
                // a crumbling block's behaviour and a sensor
                { "components": [ { "type": "BoxCollider2D", "size": [1, 0.5] },
                                  { "type": "Animator", "frames": ["world{world}/crumble_1"] }, ],
                  "children": [ { "name": "Sensor", "position": [0, 0.5] } ] }
                """);
            var builder = new TemplateBuilder(ShippedLevels.Catalogue, new Atlases(Path.Combine(ShippedLevels.ContentDir, "art")), parts);
            var tile = ShippedLevels.Catalogue.ByKey("crumble")!;
            var t = builder.Build(tile, 3);
            var components = t["components"]!.AsArray().Select(c => c!.ToJsonString()).ToList();
            // Order counts: the part's box takes the place of the tile's own and stays first, the
            // picture is kept, and the Animator, a type not there before, goes to the end. {world}
            // has become 3.
            Assert.Equal(new[]
            {
                "{\"type\":\"BoxCollider2D\",\"size\":[1,0.5]}",
                "{\"type\":\"SpriteRenderer\",\"sprite\":\"world3/crumble_0\"}",
                "{\"type\":\"Animator\",\"frames\":[\"world3/crumble_1\"]}",
            }, components);
            Assert.Equal("Sensor", t["children"]![0]!["name"]!.GetValue<string>());
            Assert.Null(builder.Build(ShippedLevels.Catalogue.ByKey("brick_a")!, 3)["children"]);
        }
        finally
        {
            Directory.Delete(parts, true);
        }
    }

    [Fact]
    public void Templates_tile_sets_and_maps_are_what_the_tools_make()
    {
        var problems = new Generator(ShippedLevels.Root).Check();
        Assert.True(problems.Count == 0, "run: dotnet run --project tools/LevelTools -- all\n" + string.Join("\n", problems));
    }

    [Fact]
    public void There_are_shipped_maps() => Assert.NotEmpty(ShippedLevels.MapFiles());

    [Theory]
    [MemberData(nameof(ShippedLevels.Maps), MemberType = typeof(ShippedLevels))]
    public void A_shipped_map_builds_without_warnings_and_has_start_check_point_and_a_gate_after_the_pole_or_a_boss(string file)
    {
        string text = File.ReadAllText(Path.Combine(ShippedLevels.MapsDir, file));
        var (map, error) = TmxReader.Parse(text);
        Assert.True(map != null, error?.Describe(file));
        Assert.All(map.Tiles, t => Assert.InRange(t.Id, 1, LevelLoader.TileSlots));

        using var rt = new Runtime(new RuntimeOptions { ContentDir = ShippedLevels.ContentDir });
        // This test does not touch the shared resources field, so it cannot rely on the
        // registration done there.
        ResourceLoader.RegisterAssembly(typeof(LevelLoader).Assembly);
        var (loader, ui, _) = ShippedLevels.Loader(new List<GameObject?>());
        loader.LoadTileWorld(ShippedLevels.WorldOf(file));
        Assert.True(loader.Build(text, file));
        Assert.False(ui.ErrorPanelShown);
        Assert.Empty(loader.Warnings);
        Assert.Equal(map.Tiles.Count, loader.Created.Count);

        List<TilePlacement> Of(string key) => map.Tiles.Where(t => t.Id == ShippedLevels.IdOf(key)).ToList();
        var start = Assert.Single(Of("start"));
        var checkPoints = Of("checkpoint");
        Assert.NotEmpty(checkPoints);
        Assert.InRange(start.X, 1, 30);
        // Cells that count as ground: terrain placed as cells, without the invisible wall. An id
        // the catalogue does not know fails the pattern and is left out.
        var solid = map.Tiles.Where(t => !t.FromObject && ShippedLevels.Catalogue.ById(t.Id) is { Group: "terrain" } k && k.Key != "invisible_wall")
            .Select(t => (t.X, t.Y)).ToHashSet();
        Assert.Contains((start.X, start.Y - 1), solid);
        // Matches exactly one spawner; a map with none or several goes on to the pole and gate
        // checks below.
        if (Of("boss_spawner") is [var boss])
        {
            // A boss level ends when its boss dies: no pole, no gate, the arena after every check point.
            Assert.Empty(Of("finish_pole"));
            Assert.Empty(Of("castle_gate"));
            Assert.True(checkPoints.All(c => start.X < c.X && c.X < boss.X), "check points lie between the start and the boss");
            return;
        }
        var pole = Assert.Single(Of("finish_pole"));
        var gate = Assert.Single(Of("castle_gate"));
        Assert.True(checkPoints.All(c => start.X < c.X && c.X < pole.X), "check points lie between the start and the finish pole");
        Assert.True(pole.X < gate.X && gate.X < map.Width, "the gate comes after the finish pole, inside the map");

        // The gate stands on solid ground.
        Assert.Contains((gate.X, gate.Y - 1), solid);
    }

    [TiledTheory]
    [MemberData(nameof(ShippedLevels.Maps), MemberType = typeof(ShippedLevels))]
    public void The_Tiled_editor_reads_every_shipped_map(string file)
    {
        string output = Path.Combine(Path.GetTempPath(), $"pipkin-tiled-{Guid.NewGuid():N}.json");
        try
        {
            var start = new ProcessStartInfo("tiled") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "--export-map", "json", Path.Combine(ShippedLevels.MapsDir, file), output }) start.ArgumentList.Add(a);
            start.Environment["QT_QPA_PLATFORM"] = "offscreen";
            using var tiled = Process.Start(start)!;
            // Error output is read in the background while standard output is read to its end;
            // otherwise a full pipe could leave both processes waiting for each other.
            var stderr = tiled.StandardError.ReadToEndAsync();
            tiled.StandardOutput.ReadToEnd();
            Assert.True(tiled.WaitForExit(60_000), "tiled did not finish within a minute");
            Assert.True(tiled.ExitCode == 0, $"tiled exited with {tiled.ExitCode}: {stderr.Result}");

            using var json = JsonDocument.Parse(File.ReadAllBytes(output));
            var (map, _) = TmxReader.Parse(File.ReadAllText(Path.Combine(ShippedLevels.MapsDir, file)));
            Assert.Equal(map!.Width, json.RootElement.GetProperty("width").GetInt32());
            var tileset = json.RootElement.GetProperty("tilesets")[0];
            // Ids in the maps are used as catalogue ids with nothing subtracted, which holds only
            // while the first tile set starts at 1.
            Assert.Equal(1, tileset.GetProperty("firstgid").GetInt32());
        }
        finally
        {
            if (File.Exists(output)) File.Delete(output);
        }
    }
}
