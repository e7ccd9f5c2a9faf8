/*
 * Compares the icon files that IconBuilder makes with the committed copies, and reads the Windows,
 * BMP and macOS containers field by field. Two lazily filled dictionaries are shared by the tests:
 * Built holds the finished files by their path from the repository root, Drawn the source drawings
 * by size. The container tests take a file from Built, and where they compare pixels they ask
 * IconBuilder.Picture for the expected ones. The remaining tests cover how a size without a
 * drawing is enlarged and which sources are refused.
 */
using System.Buffers.Binary;
using Pipkin.ArtGen;
using LevelPng = Pipkin.Tools.LevelTools.Png;

namespace Pipkin.Tests.Packaging;

/// <summary>The game's icon files: what packaging/icon/icon.txt builds, in the shapes each platform reads.</summary>
public class IconTests
{
    static readonly Lazy<Dictionary<string, byte[]>> Built = new(() => IconBuilder.BuildAll(RepoPaths.Root).ToDictionary(f => f.Path, f => f.Bytes));
    /// <summary>
    /// Pixels run row by row from the top left, packed as 0xRRGGBBAA, so masking with 0xFF gives
    /// the alpha.
    /// </summary>
    static readonly Lazy<Dictionary<int, uint[]>> Drawn = new(() =>
        IconBuilder.Load(File.ReadAllText(Path.Combine(RepoPaths.Root, IconBuilder.SourcePath)), IconBuilder.SourcePath));

    [Fact]
    public void The_committed_icon_files_are_what_the_icon_source_builds()
    {
        foreach (var (path, bytes) in Built.Value)
        {
            string file = Path.Combine(RepoPaths.Root, path);
            Assert.True(File.Exists(file), $"{path} is missing: run dotnet run --project tools/ArtGen");
            var committed = File.ReadAllBytes(file);
            // A PNG that was compressed differently still passes if it decodes to the same pixels.
            // Files of the other formats must match byte for byte.
            bool same = bytes.AsSpan().SequenceEqual(committed)
                || (path.EndsWith(".png", StringComparison.Ordinal) && LevelPng.Decode(bytes).SamePixels(LevelPng.Decode(committed)));
            Assert.True(same, $"{path} is out of date: run dotnet run --project tools/ArtGen");
        }
    }

    [Fact]
    public void Every_theme_size_is_a_square_with_clear_corners_and_the_hero_in_the_middle()
    {
        foreach (int size in IconBuilder.ThemeSizes)
        {
            var png = LevelPng.Decode(Built.Value[$"packaging/linux/icons/hicolor/{size}x{size}/apps/{IconBuilder.AppId}.png"]);
            Assert.Equal((size, size), (png.Width, png.Height));
            Assert.Equal(0u, png[0, 0] & 0xFF);
            Assert.Equal(0u, png[size - 1, size - 1] & 0xFF);
            Assert.Equal(0xFFu, png[size / 2, size / 2] & 0xFF);
        }
    }

    [Theory]
    [InlineData(512, 64)]
    [InlineData(256, 64)]
    [InlineData(96, 48)]
    public void A_size_not_drawn_is_the_largest_drawing_that_divides_it_enlarged_with_hard_edges(int size, int from)
    {
        var big = IconBuilder.Picture(Drawn.Value, size);
        var small = Drawn.Value[from];
        // Each source pixel becomes a k by k block. For 512 from 64, k is 8, so (17, 9) must equal
        // the drawing's (2, 1).
        int k = size / from;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if (big[y * size + x] != small[y / k * from + x / k]) Assert.Fail($"{size} px at ({x}, {y}) is not the {from} px drawing's pixel");
    }

    /// <summary>
    /// A null fragment marks a source that must load, here a 3x3 drawing whose name gives the size
    /// 3. The others must throw with the fragment in the message.
    /// </summary>
    [Theory]
    [InlineData("sprite icon_3\n...\n...\n...\n", null)]
    [InlineData("sprite logo\n..\n..\n", "named icon_N")]
    [InlineData("sprite icon_4\n..\n..\n", "'icon_4' 2x2")]
    [InlineData("# nothing\n", "no icon sprites")]
    public void A_bad_icon_source_is_refused_with_its_line(string source, string? fragment)
    {
        if (fragment == null) { Assert.Single(IconBuilder.Load(source, "t.txt")); return; }
        var e = Assert.Throws<FormatException>(() => IconBuilder.Load(source, "t.txt"));
        Assert.Contains(fragment, e.Message);
        Assert.StartsWith("t.txt", e.Message);
    }

    [Fact]
    public void A_size_no_drawing_divides_is_refused()
    {
        var e = Assert.Throws<FormatException>(() => IconBuilder.Picture(Drawn.Value, 40));
        Assert.Contains("icon_40", e.Message);
    }

    [Fact]
    public void The_windows_icon_holds_each_size_with_its_transparency()
    {
        // An ICO starts with a zero word, the type 1 and the number of pictures, followed by one
        // 16-byte entry for each picture from offset 6.
        var ico = Built.Value["packaging/windows/Pipkin.ico"];
        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            int e = 6 + 16 * i;
            // The width is one byte, which cannot hold 256, so the format writes that size as 0.
            int size = ico[e] == 0 ? 256 : ico[e];
            sizes.Add(size);
            // The entry holds the picture's length at offset 8 and its position in the file at
            // offset 12.
            int length = BinaryPrimitives.ReadInt32LittleEndian(ico.AsSpan(e + 8));
            var image = ico.AsSpan(BinaryPrimitives.ReadInt32LittleEndian(ico.AsSpan(e + 12)), length).ToArray();
            var expected = IconBuilder.Picture(Drawn.Value, size);
            // The 256 px picture is stored as a PNG, so it is decoded rather than read as a bitmap
            // below.
            if (size == 256) { Assert.Equal(expected, LevelPng.Decode(image).Pixels); continue; }
            // A bitmap: 40-byte header with twice the height, BGRA rows from the bottom, then the mask.
            Assert.Equal((40, size, size * 2, 32), (BinaryPrimitives.ReadInt32LittleEndian(image), BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(4)),
                BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(8)), (int)BinaryPrimitives.ReadUInt16LittleEndian(image.AsSpan(14))));
            // Mask rows hold one bit a pixel and are padded to 4 bytes: 48 px need 6 bytes and
            // take (48 + 31) / 32 * 4 = 8.
            int maskRow = (size + 31) / 32 * 4, mask = 40 + size * size * 4;
            Assert.Equal(mask + maskRow * size, image.Length);
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    uint want = expected[y * size + x];
                    // Rows are stored from the bottom, so y = 0 lies in the last one, while the
                    // expected pixels start at the top.
                    int p = 40 + ((size - 1 - y) * size + x) * 4;
                    uint got = (uint)image[p + 2] << 24 | (uint)image[p + 1] << 16 | (uint)image[p] << 8 | image[p + 3];
                    Assert.Equal(want, got);
                    // The leftmost pixel is the highest bit: x = 10 is in byte 1 under 0x80 >> 2 =
                    // 0x20. A set bit means a fully clear pixel, so half-transparent ones must
                    // leave it unset.
                    bool clear = (image[mask + (size - 1 - y) * maskRow + x / 8] & (0x80 >> (x % 8))) != 0;
                    Assert.Equal((want & 0xFF) == 0, clear);
                }
        }
        // The order of the entries counts here as well as the sizes.
        Assert.Equal(IconBuilder.WindowsSizes, sizes);
    }

    [Fact]
    public void The_window_bitmap_names_its_alpha_channel_and_stores_rows_from_the_bottom()
    {
        var bmp = Built.Value["packaging/icon/window.bmp"];
        int size = IconBuilder.WindowSize, data = BinaryPrimitives.ReadInt32LittleEndian(bmp.AsSpan(10));
        Assert.Equal("BM", System.Text.Encoding.ASCII.GetString(bmp, 0, 2));
        Assert.Equal(bmp.Length, BinaryPrimitives.ReadInt32LittleEndian(bmp.AsSpan(2)));
        Assert.Equal(3, BinaryPrimitives.ReadInt32LittleEndian(bmp.AsSpan(30)));            // bit fields
        // The 14-byte file header and 40 bytes of picture header end at 54. The red, green and
        // blue masks follow, 4 bytes each, which puts alpha at 66.
        Assert.Equal(0xFF000000u, BinaryPrimitives.ReadUInt32LittleEndian(bmp.AsSpan(66)));  // the alpha mask
        var expected = IconBuilder.Picture(Drawn.Value, size);
        // The picture's top row is the last one stored. Its alpha is byte 3 of each pixel, as the
        // mask 0xFF000000 says for little-endian data.
        int top = data + (size - 1) * size * 4;
        for (int x = 0; x < size; x++)
            Assert.Equal(expected[x] & 0xFF, bmp[top + x * 4 + 3]);
    }

    [Fact]
    public void The_mac_icon_family_lists_its_pictures_with_their_lengths()
    {
        var icns = Built.Value["packaging/macos/Pipkin.icns"];
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var found = new Dictionary<string, int>();
        // After the 8-byte file header come the pictures, each with a 4-letter type and a
        // big-endian length. That length counts its own 8-byte header, so the PNG has length - 8
        // bytes and the next picture starts at p + length.
        for (int p = 8; p < icns.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, p, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(p + 4));
            found[type] = LevelPng.Decode(icns.AsSpan(p + 8, length - 8).ToArray()).Width;
            p += length;
        }
        Assert.Equal(512, found["ic09"]);
        // This type is the double-density form of 256 px, so its picture is 512 px wide; likewise
        // ic11 is 16 px doubled to 32.
        Assert.Equal(512, found["ic14"]);
        Assert.Equal(16, found["icp4"]);
        Assert.Equal(32, found["ic11"]);
    }
}
