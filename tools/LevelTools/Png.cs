/*
 * Turns PNG bytes into an Image and an Image back into PNG bytes. Decode walks the chunks in file
 * order, keeps the size, colour type and palette, gathers the IDAT data and hands it all to Unpack
 * at IEND. Unpack inflates the data and works row by row: Unfilter restores the bytes with the
 * help of the row above, then the samples become 0xRRGGBBAA pixels. Encode passes the pixels on to
 * the art tool's encoder.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Pipkin.Tools.LevelTools;

/// <summary>An RGBA picture; pixels are 0xRRGGBBAA, row by row from the top.</summary>
public sealed class Image
{
    public Image(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"empty image {width}x{height}");
        Width = width; Height = height; Pixels = new uint[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public uint[] Pixels { get; }

    public uint this[int x, int y]
    {
        // Without the bounds test, x = -1 on row 1 would read the last pixel of row 0. A read
        // outside gives 0, which is fully transparent, and a write outside is dropped.
        get => x >= 0 && y >= 0 && x < Width && y < Height ? Pixels[y * Width + x] : 0;
        set { if (x >= 0 && y >= 0 && x < Width && y < Height) Pixels[y * Width + x] = value; }
    }

    /// <summary>
    /// The sizes must match too, because 2x8 and 4x4 pictures hold the same number of pixels.
    /// </summary>
    public bool SamePixels(Image other) => Width == other.Width && Height == other.Height && Pixels.AsSpan().SequenceEqual(other.Pixels);
}

/// <summary>
/// Small PNG reader and writer: reads 8-bit greyscale, RGB, palette, grey+alpha and RGBA images without
/// interlacing (what image tools write for pixel art); writes 8-bit RGBA.
/// </summary>
public static class Png
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static Image Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new FormatException("not a PNG file");
        int width = 0, height = 0, colourType = -1;
        uint[]? palette = null;
        using var packed = new MemoryStream();
        int at = 8;
        while (true)
        {
            if (at + 8 > file.Length) throw new FormatException("PNG ends before its IEND chunk");
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = Encoding.ASCII.GetString(file, at + 4, 4);
            // Length, type and checksum take 12 bytes beside the data, so a 13-byte IHDR starting
            // at 8 ends at 33.
            if (length < 0 || at + 12 + length > file.Length) throw new FormatException($"PNG chunk {type} is cut off");
            var data = file.AsSpan(at + 8, length);
            at += 12 + length;
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    int depth = data[8];
                    colourType = data[9];
                    if (depth != 8) throw new FormatException($"PNG bit depth {depth} is not read (8 only)");
                    if (data[12] != 0) throw new FormatException("interlaced PNG is not read");
                    if (colourType is not (0 or 2 or 3 or 4 or 6)) throw new FormatException($"PNG colour type {colourType} is unknown");
                    break;
                case "PLTE":
                    // The table has 256 entries whatever the chunk's length, so a byte index
                    // always fits; entries the chunk leaves out stay 0, transparent.
                    palette = new uint[256];
                    for (int i = 0; i * 3 + 2 < length && i < 256; i++)
                        palette[i] = (uint)data[i * 3] << 24 | (uint)data[i * 3 + 1] << 16 | (uint)data[i * 3 + 2] << 8 | 0xFF;
                    break;
                // Replaces the alpha of the first entries; colours past the end of this chunk keep
                // the 0xFF that PLTE gave them, so PLTE has to come first.
                case "tRNS" when palette != null:
                    for (int i = 0; i < length && i < 256; i++) palette[i] = palette[i] & 0xFFFFFF00 | data[i];
                    break;
                case "IDAT":
                    // One compressed stream may be split over several IDAT chunks, so they are
                    // joined before inflating.
                    packed.Write(data);
                    break;
                case "IEND":
                    if (colourType < 0) throw new FormatException("PNG has no IHDR chunk");
                    return Unpack(packed.ToArray(), width, height, colourType, palette);
            }
        }
    }

    static Image Unpack(byte[] packed, int width, int height, int colourType, uint[]? palette)
    {
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        if (colourType == 3 && palette == null) throw new FormatException("palette PNG without a PLTE chunk");
        int stride = width * channels;
        // Each row has a filter byte in front: 16x16 RGBA has a stride of 64 and needs 16 * 65 =
        // 1040 bytes.
        var raw = new byte[height * (stride + 1)];
        using (var z = new ZLibStream(new MemoryStream(packed), CompressionMode.Decompress))
        {
            // Read may return fewer bytes than asked for, so the loop goes on until raw is full or
            // a 0 marks the end of the stream.
            int read = 0, n;
            while (read < raw.Length && (n = z.Read(raw, read, raw.Length - read)) > 0) read += n;
            if (read < raw.Length) throw new FormatException("PNG pixel data is cut off");
        }
        var image = new Image(width, height);
        // Zeros stand in for the row above the first one. After each row the two arrays swap, so
        // this one holds the row just restored.
        var prior = new byte[stride];
        var row = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, row, 0, stride);
            Unfilter(filter, row, prior, channels);
            for (int x = 0; x < width; x++)
            {
                int i = x * channels;
                image.Pixels[y * width + x] = colourType switch
                {
                    0 => Grey(row[i], 0xFF),
                    2 => (uint)row[i] << 24 | (uint)row[i + 1] << 16 | (uint)row[i + 2] << 8 | 0xFF,
                    3 => palette![row[i]],
                    4 => Grey(row[i], row[i + 1]),
                    _ => (uint)row[i] << 24 | (uint)row[i + 1] << 16 | (uint)row[i + 2] << 8 | row[i + 3],
                };
            }
            (prior, row) = (row, prior);
        }
        return image;
    }

    static uint Grey(byte v, byte a) => (uint)v << 24 | (uint)v << 16 | (uint)v << 8 | a;

    /// <summary>
    /// Works in place from left to right, so the byte one pixel back (bpp bytes) is already
    /// restored when it is needed. Sums wrap to a byte: 250 + 10 gives 4.
    /// </summary>
    static void Unfilter(int filter, byte[] row, byte[] prior, int bpp)
    {
        for (int i = 0; i < row.Length; i++)
        {
            int left = i >= bpp ? row[i - bpp] : 0, up = prior[i], upLeft = i >= bpp ? prior[i - bpp] : 0;
            row[i] = filter switch
            {
                0 => row[i],
                1 => (byte)(row[i] + left),
                2 => (byte)(row[i] + up),
                3 => (byte)(row[i] + (left + up) / 2),
                4 => (byte)(row[i] + Paeth(left, up, upLeft)),
                _ => throw new FormatException($"PNG row filter {filter} is unknown"),
            };
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b: for 10, 20, 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Writes 8-bit RGBA with the art tool's encoder, so every PNG of the project is written one way.</summary>
    public static byte[] Encode(Image image) => Pipkin.ArtGen.Png.Encode(image.Width, image.Height, image.Pixels);
}
