/*
 * Decodes a PNG in a single pass over its chunks, then inflates the collected data and unpacks it
 * into one RGBA number per pixel. It accepts just the narrow format the generator writes and
 * reports a deviation as a failed assertion, so a test calling it also checks the file's
 * structure.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Pipkin.ArtGen;

namespace Pipkin.Tests.Art;

/// <summary>Reads back the PNGs that ArtGen writes (RGBA8, unfiltered rows), checking every chunk CRC.</summary>
static class PngReader
{
    public static (int Width, int Height, uint[] Pixels) Decode(byte[] png)
    {
        byte[] sig = [137, 80, 78, 71, 13, 10, 26, 10];
        Assert.True(png.AsSpan(0, 8).SequenceEqual(sig), "PNG signature");
        int pos = 8, width = 0, height = 0;
        var idat = new MemoryStream();
        bool ended = false;
        while (pos < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var body = png.AsSpan(pos + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len));
            // The checksum covers the chunk's type and body but not its length field, hence the
            // start at pos + 4 and the size len + 4.
            Assert.Equal(Crc32.Compute(png.AsSpan(pos + 4, len + 4)), crc);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Bit depth 8, colour type 6 (RGBA), then the standard compression, filter and
                // interlace methods, all zero.
                Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, body[8..13].ToArray());
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") ended = true;
            // Length, type and checksum take 4 bytes each around the body.
            pos += 12 + len;
        }
        Assert.True(ended, "IEND chunk");
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        // A row is one filter byte plus 4 bytes per pixel: a 3x2 picture must inflate to 2 * 13 =
        // 26 bytes.
        Assert.Equal(height * (width * 4 + 1), bytes.Length);
        var pixels = new uint[width * height];
        for (int y = 0; y < height; y++)
        {
            int row = y * (width * 4 + 1);
            Assert.Equal(0, bytes[row]);
            for (int x = 0; x < width; x++)
                pixels[y * width + x] = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(row + 1 + x * 4));
        }
        return (width, height, pixels);
    }
}
