using System.Buffers.Binary;

namespace Pipkin.ArtGen;

/// <summary>
/// Builds the game's icon files from packaging/icon/icon.txt (sprites <c>icon_16</c> ... <c>icon_64</c>):
/// the Linux theme's PNGs, the Windows .ico, the macOS .icns and the window's BMP. A size that was not
/// drawn is a drawn one enlarged by a whole factor, so every size keeps hard pixel edges.
/// </summary>
public static class IconBuilder
{
    public const string SourcePath = "packaging/icon/icon.txt";
    public const string AppId = "game.pipkin.Pipkin";
    /// <summary>The sizes of the Linux icon theme (hicolor), in pixels.</summary>
    public static readonly int[] ThemeSizes = [16, 24, 32, 48, 64, 96, 128, 256, 512];
    /// <summary>The images of the Windows icon: the shell picks the nearest.</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 256];
    /// <summary>The window's own icon (MonoGame reads the embedded "Icon.bmp").</summary>
    public const int WindowSize = 128;

    /// <summary>The macOS icon types and their sizes (PNG in each).</summary>
    static readonly (string Type, int Size)[] MacTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>Each output file: its path from the repository root and its bytes.</summary>
    public static IEnumerable<(string Path, byte[] Bytes)> BuildAll(string root)
    {
        var drawn = Load(File.ReadAllText(Path.Combine(root, SourcePath)), SourcePath);
        foreach (int size in ThemeSizes)
            yield return ($"packaging/linux/icons/hicolor/{size}x{size}/apps/{AppId}.png", Png.Encode(size, size, Picture(drawn, size)));
        yield return ("packaging/windows/Pipkin.ico", Ico(WindowsSizes.Select(s => (s, Picture(drawn, s)))));
        yield return ("packaging/macos/Pipkin.icns", Icns(MacTypes.Select(t => (t.Type, t.Size, Picture(drawn, t.Size)))));
        yield return ("packaging/icon/window.bmp", Bmp(WindowSize, Picture(drawn, WindowSize)));
    }

    /// <summary>The drawn icons by size.</summary>
    public static Dictionary<int, uint[]> Load(string text, string origin)
    {
        var drawn = new Dictionary<int, uint[]>();
        foreach (var s in SpriteSourceReader.Read(text, origin, name => throw new FormatException($"{origin}: the icon uses no palettes, got '{name}'")))
        {
            if (!s.Name.StartsWith("icon_", StringComparison.Ordinal) || !int.TryParse(s.Name.AsSpan(5), out int size) || s.Width != size || s.Height != size)
                throw new FormatException($"{s.Origin}: an icon sprite is named icon_N and is N by N pixels, got '{s.Name}' {s.Width}x{s.Height}");
            drawn[size] = s.Pixels;
        }
        if (drawn.Count == 0) throw new FormatException($"{origin}: no icon sprites");
        return drawn;
    }

    /// <summary>The icon at a size: the drawn one, else the largest drawing that divides it, enlarged.</summary>
    public static uint[] Picture(Dictionary<int, uint[]> drawn, int size)
    {
        if (drawn.TryGetValue(size, out var exact)) return exact;
        int from = drawn.Keys.Where(d => size % d == 0).DefaultIfEmpty(0).Max();
        if (from == 0) throw new FormatException($"{SourcePath}: no drawn icon divides {size} px; draw icon_{size}");
        var src = drawn[from];
        int k = size / from;
        var px = new uint[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                px[y * size + x] = src[y / k * from + x / k];
        return px;
    }

    /// <summary>A Windows icon: 32-bit bitmaps (with their transparency mask) up to 64 px, PNG at 256.</summary>
    public static byte[] Ico(IEnumerable<(int Size, uint[] Pixels)> images)
    {
        var list = images.ToList();
        var bodies = list.Select(i => i.Size >= 256 ? Png.Encode(i.Size, i.Size, i.Pixels) : Dib(i.Size, i.Pixels)).ToList();
        using var s = new MemoryStream();
        var w = new BinaryWriter(s);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)list.Count);
        int offset = 6 + 16 * list.Count;
        for (int i = 0; i < list.Count; i++)
        {
            int size = list[i].Size;
            w.Write((byte)(size >= 256 ? 0 : size)); w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); w.Write((byte)0);
            w.Write((ushort)1); w.Write((ushort)32);
            w.Write(bodies[i].Length); w.Write(offset);
            offset += bodies[i].Length;
        }
        foreach (var b in bodies) w.Write(b);
        return s.ToArray();
    }

    /// <summary>An icon image as a device-independent bitmap: header, BGRA rows from the bottom, AND mask.</summary>
    static byte[] Dib(int size, uint[] px)
    {
        int maskRow = (size + 31) / 32 * 4;
        using var s = new MemoryStream();
        var w = new BinaryWriter(s);
        w.Write(40); w.Write(size); w.Write(size * 2); w.Write((ushort)1); w.Write((ushort)32);
        w.Write(0); w.Write(size * size * 4 + maskRow * size); w.Write(0); w.Write(0); w.Write(0); w.Write(0);
        WriteBgraBottomUp(w, size, size, px);
        for (int y = size - 1; y >= 0; y--)
        {
            var row = new byte[maskRow];
            for (int x = 0; x < size; x++)
                if ((px[y * size + x] & 0xFF) == 0) row[x / 8] |= (byte)(0x80 >> (x % 8));
            w.Write(row);
        }
        return s.ToArray();
    }

    /// <summary>An Apple icon family: a PNG per type.</summary>
    public static byte[] Icns(IEnumerable<(string Type, int Size, uint[] Pixels)> images)
    {
        using var body = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        foreach (var (type, size, px) in images)
        {
            var png = Png.Encode(size, size, px);
            body.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, png.Length + 8);
            body.Write(word);
            body.Write(png);
        }
        using var file = new MemoryStream();
        file.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, (int)body.Length + 8);
        file.Write(word);
        body.Position = 0;
        body.CopyTo(file);
        return file.ToArray();
    }

    /// <summary>A 32-bit BMP with an alpha channel (a version 4 header naming the channel masks).</summary>
    public static byte[] Bmp(int size, uint[] px)
    {
        const int header = 14 + 108;
        int data = size * size * 4;
        using var s = new MemoryStream();
        var w = new BinaryWriter(s);
        w.Write((byte)'B'); w.Write((byte)'M'); w.Write(header + data); w.Write(0); w.Write(header);
        w.Write(108); w.Write(size); w.Write(size); w.Write((ushort)1); w.Write((ushort)32);
        w.Write(3); w.Write(data); w.Write(2835); w.Write(2835); w.Write(0); w.Write(0);
        w.Write(0x00FF0000u); w.Write(0x0000FF00u); w.Write(0x000000FFu); w.Write(0xFF000000u);
        w.Write(0x73524742); // 'sRGB'
        w.Write(new byte[36 + 12]);
        WriteBgraBottomUp(w, size, size, px);
        return s.ToArray();
    }

    static void WriteBgraBottomUp(BinaryWriter w, int width, int height, uint[] px)
    {
        for (int y = height - 1; y >= 0; y--)
            for (int x = 0; x < width; x++)
            {
                uint c = px[y * width + x];
                w.Write((byte)(c >> 8)); w.Write((byte)(c >> 16)); w.Write((byte)(c >> 24)); w.Write((byte)c);
            }
    }
}
