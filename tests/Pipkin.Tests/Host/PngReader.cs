/*
 * Decodes a PNG held in memory so that tests can compare its pixels. Read walks the chunks, taking
 * size and colour type from IHDR and gathering IDAT data, then decompresses it and undoes the row
 * filters with the help of Paeth. Files of another depth, interlacing or colour type raise
 * FormatException.
 */
using System.IO.Compression;

namespace Pipkin.Tests.Host;

/// <summary>Reads 8-bit RGB or RGBA PNG files (what screenshots are) into packed RGBA pixels.</summary>
static class PngReader
{
    public sealed record Image(int Width, int Height, uint[] Pixels);

    public static Image Read(byte[] png)
    {
        if (png.Length < 8 || png[1] != 'P' || png[2] != 'N' || png[3] != 'G') throw new FormatException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        // The IDAT chunks are pieces of one zlib stream, so they are joined before decompression.
        var idat = new MemoryStream();
        for (int at = 8; at + 8 <= png.Length;)
        {
            int len = BigEndian(png, at);
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            int body = at + 8;
            if (type == "IHDR")
            {
                width = BigEndian(png, body); height = BigEndian(png, body + 4);
                if (png[body + 8] != 8 || png[body + 12] != 0) throw new FormatException("only 8-bit, non-interlaced files");
                channels = png[body + 9] switch { 2 => 3, 6 => 4, _ => throw new FormatException($"colour type {png[body + 9]}") };
            }
            else if (type == "IDAT") idat.Write(png, body, len);
            else if (type == "IEND") break;
            // Steps over the body and the four CRC bytes after it to reach the next chunk's
            // length.
            at = body + len + 4;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // A row has one filter byte before its data: 2 RGB pixels take 1 + 6 = 7 bytes.
        var raw = new byte[(stride + 1) * height];
        int read = 0;
        // A decompressing stream may return less than asked, so reading goes on until the buffer
        // is full or the data ends.
        while (read < raw.Length) { int n = z.Read(raw, read, raw.Length - read); if (n == 0) break; read += n; }

        var pixels = new uint[width * height];
        // The first row has no row above, and the filters then count it as zeros.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Takes the same channel of the left, upper and upper-left pixels, with 0 beyond
                // the left edge. Left values must be already decoded, hence the forward order.
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                line[i] = (byte)(line[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (int x = 0; x < width; x++)
            {
                int o = x * channels;
                uint alpha = channels == 4 ? line[o + 3] : 255u;
                // Packs as 0xRRGGBBAA, so opaque red is 0xFF0000FF.
                pixels[y * width + x] = (uint)line[o] << 24 | (uint)line[o + 1] << 16 | (uint)line[o + 2] << 8 | alpha;
            }
            (prev, line) = (line, prev);
        }
        return new Image(width, height, pixels);
    }

    static int BigEndian(byte[] b, int at) => b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3];

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20, 15
        // the estimate is 15, so c wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
