/*
 * Checks the art atlases stored in content/art against a fresh build from the text sources in
 * content/art/src. ArtBuilder runs behind two lazy fields that the tests share: one holds the
 * finished files by name, the other the composed atlases with their raw pixels. AtlasNames
 * supplies the theories with one row per source folder, so a new atlas is tested without an edit
 * here. The tests compare stored and built files in both directions, check the geometry in the
 * JSON, and decode the built picture back to the pixels it came from.
 */
using System.Text.Json;
using Pipkin.ArtGen;

namespace Pipkin.Tests.Art;

/// <summary>The committed atlases under content/art must be exactly what their text sources build.</summary>
public class ArtAssetsTests
{
    /// <summary>
    /// Climbs from the test output folder to the folder with the solution file, so the tests read
    /// the working tree itself and not a copy beside the binaries.
    /// </summary>
    static readonly string ArtDir = Path.Combine(FindRoot(), "content", "art");
    /// <summary>
    /// Building waits for the first test that needs it and then serves all of them. Lazy also keeps
    /// an exception from its factory, so one broken source makes every test that reads this field
    /// fail with the same error.
    /// </summary>
    static readonly Lazy<Dictionary<string, byte[]>> Built = new(() =>
        ArtBuilder.BuildAll(Path.Combine(ArtDir, "src")).ToDictionary(f => f.FileName, f => f.Bytes));
    static readonly Lazy<List<ArtBuilder.Atlas>> Atlases = new(() =>
        ArtBuilder.LoadAll(Path.Combine(ArtDir, "src")).ToList());

    static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pipkin.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root");
    }

    public static TheoryData<string> AtlasNames()
    {
        var data = new TheoryData<string>();
        // Directory listing order depends on the file system; the ordinal sort keeps the test rows
        // in the same order on each machine. Folders without an atlas.txt give no row.
        foreach (var dir in Directory.GetDirectories(Path.Combine(ArtDir, "src")).Order(StringComparer.Ordinal))
            if (File.Exists(Path.Combine(dir, "atlas.txt"))) data.Add(Path.GetFileName(dir));
        return data;
    }

    [Theory]
    [MemberData(nameof(AtlasNames))]
    public void Committed_files_match_their_sources(string atlas)
    {
        foreach (var file in new[] { atlas + ".png", atlas + ".json" })
        {
            string path = Path.Combine(ArtDir, file);
            Assert.True(File.Exists(path), $"content/art/{file} is missing: run dotnet run --project tools/ArtGen");
            Assert.True(SameContent(file, Built.Value[file], File.ReadAllBytes(path)),
                $"content/art/{file} is out of date: run dotnet run --project tools/ArtGen");
        }
    }

    // Pictures compare by their pixels, so another compressor version writing other bytes is no change.
    static bool SameContent(string file, byte[] built, byte[] committed)
    {
        // Equal bytes settle it without decoding. JSON has no second chance: a difference in
        // spacing or line ends alone counts as out of date.
        if (built.AsSpan().SequenceEqual(committed)) return true;
        if (!file.EndsWith(".png", StringComparison.Ordinal)) return false;
        return Pipkin.Tools.LevelTools.Png.Decode(built).SamePixels(Pipkin.Tools.LevelTools.Png.Decode(committed));
    }

    [Fact]
    public void Every_committed_atlas_has_a_source()
    {
        var stray = Directory.GetFiles(ArtDir, "*.png").Concat(Directory.GetFiles(ArtDir, "*.json"))
            .Select(Path.GetFileName)
            .Where(f => !Built.Value.ContainsKey(f!))
            .ToList();
        Assert.Empty(stray);
    }

    [Theory]
    [MemberData(nameof(AtlasNames))]
    public void Json_rects_lie_inside_the_image_and_only_aliases_share_one(string atlas)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(ArtDir, atlas + ".json")));
        var root = doc.RootElement;
        Assert.Equal(atlas + ".png", root.GetProperty("image").GetString());
        int width = root.GetProperty("width").GetInt32(), height = root.GetProperty("height").GetInt32();
        // IsPow2 is false for zero and negative numbers, so this also rejects an empty image.
        Assert.True(int.IsPow2(width) && int.IsPow2(height) && width <= 2048 && height <= 2048, $"{width}x{height}");
        Assert.Equal(16, root.GetProperty("ppu").GetInt32());

        var (pw, ph, _) = PngReader.Decode(File.ReadAllBytes(Path.Combine(ArtDir, atlas + ".png")));
        Assert.Equal((width, height), (pw, ph));

        var names = new HashSet<string>(StringComparer.Ordinal);
        var rects = new List<(string Name, int X, int Y, int W, int H)>();
        foreach (var s in root.GetProperty("sprites").EnumerateObject())
        {
            Assert.True(names.Add(s.Name), $"duplicate sprite {s.Name}");
            var v = s.Value;
            int x = v.GetProperty("x").GetInt32(), y = v.GetProperty("y").GetInt32();
            int w = v.GetProperty("w").GetInt32(), h = v.GetProperty("h").GetInt32();
            Assert.True(x >= 0 && y >= 0 && w > 0 && h > 0 && x + w <= width && y + h <= height, $"{s.Name} outside the image");
            double px = v.GetProperty("px").GetDouble(), py = v.GetProperty("py").GetDouble();
            Assert.True(px is >= 0 and <= 1 && py is >= 0 and <= 1, $"{s.Name} pivot");
            if (v.TryGetProperty("border", out var b))
            {
                var bs = b.EnumerateArray().Select(e => e.GetInt32()).ToArray();
                // The two sums are left plus right and top plus bottom. Staying strictly below the
                // size leaves at least one pixel of stretchable centre.
                Assert.True(bs.Length == 4 && bs[0] + bs[2] < w && bs[1] + bs[3] < h, $"{s.Name} border");
            }
            rects.Add((s.Name, x, y, w, h));
        }
        // The name comparison visits each pair once and skips a sprite against itself; identical
        // rectangles pass as aliases. The overlap test is half-open, so neighbours may touch: with
        // x 0 and 16, both 16 wide, 16 < 0 + 16 is false and nothing is reported.
        foreach (var a in rects)
            foreach (var c in rects)
                if (string.CompareOrdinal(a.Name, c.Name) < 0 && (a.X, a.Y, a.W, a.H) != (c.X, c.Y, c.W, c.H))
                    Assert.False(a.X < c.X + c.W && c.X < a.X + a.W && a.Y < c.Y + c.H && c.Y < a.Y + a.H,
                        $"{a.Name} overlaps {c.Name}");
    }

    [Theory]
    [MemberData(nameof(AtlasNames))]
    public void Png_decodes_to_the_built_pixels(string atlas)
    {
        var built = Atlases.Value.Single(a => a.Name == atlas);
        var (w, h, pixels) = PngReader.Decode(Built.Value[atlas + ".png"]);
        Assert.Equal((built.Width, built.Height), (w, h));
        Assert.True(pixels.AsSpan().SequenceEqual(built.Pixels));
    }
}
