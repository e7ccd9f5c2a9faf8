/*
 * Builds wave files in memory for the loader's tests. Format, Extensible and Samples make chunk
 * bodies, Chunk puts an id and a length before a body, and File joins chunks under a RIFF header;
 * Pcm16 runs that whole path. Numbers go through U16 and U32, low byte first.
 */
using System.Text;

namespace Pipkin.Tests.Content;

/// <summary>Builds wave files chunk by chunk, well-formed or not.</summary>
static class Wav
{
    public static byte[] Pcm16(short[] samples, int channels = 1, int rate = 22050) =>
        File(Chunk("fmt ", Format(1, channels, rate, 16)), Chunk("data", Samples(samples)));

    public static byte[] Format(int format, int channels, int rate, int bits, int? blockAlign = null)
    {
        var b = new List<byte>();
        U16(b, format); U16(b, channels); U32(b, rate);
        // Two channels of 16 bits make 4 bytes a frame; blockAlign overrides this for a header
        // that disagrees with itself.
        int align = blockAlign ?? channels * bits / 8;
        U32(b, rate * align); U16(b, align); U16(b, bits);
        return b.ToArray();
    }

    /// <summary>The extensible header with a sub-format (1 = PCM, 3 = float).</summary>
    public static byte[] Extensible(int subFormat, int channels, int rate)
    {
        var b = new List<byte>(Format(0xFFFE, channels, rate, 16));
        // The 22 counts the bytes after it: 2 for valid bits, 4 for the speaker mask and 16 for
        // the sub-format.
        U16(b, 22); U16(b, 16); U32(b, channels == 1 ? 4 : 3);
        U16(b, subFormat);
        b.AddRange(new byte[14]);
        return b.ToArray();
    }

    public static byte[] Samples(short[] s)
    {
        var b = new List<byte>();
        foreach (var v in s) U16(b, (ushort)v);
        return b.ToArray();
    }

    public static byte[] Chunk(string id, byte[] body, uint? claimedSize = null)
    {
        var b = new List<byte>(Encoding.ASCII.GetBytes(id));
        U32(b, (int)(claimedSize ?? (uint)body.Length));
        b.AddRange(body);
        // Chunks start at even offsets, so a 3-byte body takes 4 bytes but still states 3.
        if (body.Length % 2 == 1 && claimedSize == null) b.Add(0);
        return b.ToArray();
    }

    public static byte[] File(params byte[][] chunks)
    {
        var body = new List<byte>(Encoding.ASCII.GetBytes("WAVE"));
        foreach (var c in chunks) body.AddRange(c);
        var b = new List<byte>(Encoding.ASCII.GetBytes("RIFF"));
        // Counts "WAVE" and the chunks, but not the 8 bytes before them.
        U32(b, body.Count);
        b.AddRange(body);
        return b.ToArray();
    }

    static void U16(List<byte> b, int v) { b.Add((byte)v); b.Add((byte)(v >> 8)); }
    static void U32(List<byte> b, int v) { U16(b, v & 0xFFFF); U16(b, (v >> 16) & 0xFFFF); }
}
