/*
 * Writes a pixel buffer as a PNG file. Encode emits the signature and then the IHDR, IDAT and IEND
 * chunks, in the order the format requires. WriteChunk frames each with its length, type and a
 * checksum computed by Crc32.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Pipkin.ArtGen;

/// <summary>Minimal PNG writer: 8-bit RGBA, no interlace, filter "none" on every row.</summary>
public static class Png
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <param name="rgba">Pixels as 0xRRGGBBAA, row by row from the top.</param>
    public static byte[] Encode(int width, int height, uint[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height)
            throw new ArgumentException("pixel buffer does not match the image size");

        using var file = new MemoryStream();
        file.Write(Signature);

        // The last three bytes stay zero: deflate compression, the standard filter set and no
        // interlace.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bit depth
        header[9] = 6;  // colour type: RGBA
        WriteChunk(file, "IHDR", header);

        // Each row is one filter byte plus four bytes per pixel, so a 2x2 image needs 2 * (2 * 4 +
        // 1) = 18 bytes.
        var raw = new byte[height * (width * 4 + 1)];
        int o = 0;
        for (int y = 0; y < height; y++)
        {
            raw[o++] = 0;
            for (int x = 0; x < width; x++)
            {
                // Big-endian order turns 0xRRGGBBAA into the bytes R, G, B, A.
                BinaryPrimitives.WriteUInt32BigEndian(raw.AsSpan(o), rgba[y * width + x]);
                o += 4;
            }
        }
        using (var packed = new MemoryStream())
        {
            // The stream must be disposed before packed is read, because only then are the last
            // block and the zlib checksum written.
            using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
                z.Write(raw);
            WriteChunk(file, "IDAT", packed.ToArray());
        }
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length. Chaining two updates gives the
        // same result as one pass over the joined bytes.
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }
}

/// <summary>CRC-32 (IEEE 802.3, reflected) as PNG chunks use it.</summary>
public static class Crc32
{
    static readonly uint[] Table = BuildTable();

    static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            // Each entry is the register after shifting one byte value through eight steps, which
            // lets Update handle a whole byte per lookup.
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>Feeds bytes into a running register (start with 0xFFFFFFFF, xor the end result with 0xFFFFFFFF).</summary>
    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data)
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    public static uint Compute(ReadOnlySpan<byte> data) => Update(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;
}
