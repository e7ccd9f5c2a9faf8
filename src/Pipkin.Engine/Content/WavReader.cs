/*
 * Walks the chunks of a RIFF file, noting the format and where the samples lie, and converts the
 * samples only after the walk, so the two chunks may come in either order. ReadFormat rejects
 * whatever the conversion cannot handle, which lets Read index the data without further checks.
 * Other chunks are skipped, and stereo is averaged down to one channel.
 */
using System.Buffers.Binary;

namespace Pipkin.Engine;

/// <summary>Reads RIFF wave files of 16-bit PCM, mono or stereo, into mono samples.</summary>
internal static class WavReader
{
    const ushort Pcm = 1, Extensible = 0xFFFE;

    /// <summary>The clip of a file's bytes; a file that is not such a wave throws <see cref="FormatException"/>.</summary>
    public static AudioClip Read(string name, ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !Tag(file, 0, "RIFF") || !Tag(file, 8, "WAVE")) throw new FormatException("not a RIFF wave file");
        int channels = 0, rate = 0, blockAlign = 0;
        int dataStart = -1, dataLength = 0;
        // The first chunk follows twelve bytes: "RIFF", a size that is not checked, and "WAVE".
        int pos = 12;
        while (pos + 8 <= file.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file[(pos + 4)..]);
            int body = pos + 8;
            // Compared as unsigned before any cast, so a huge size cannot turn negative; past this
            // check it fits an int.
            if (size > (uint)(file.Length - body)) throw new FormatException($"truncated: the \"{Id(file, pos)}\" chunk claims {size} bytes, {file.Length - body} are left");
            var chunk = file.Slice(body, (int)size);
            if (Tag(file, pos, "fmt ")) ReadFormat(chunk, out channels, out rate, out blockAlign);
            else if (Tag(file, pos, "data")) { dataStart = body; dataLength = (int)size; }
            // Chunks are padded to an even length: a body at 20 with size 5 puts the next header
            // at 26.
            pos = body + (int)size + (int)(size & 1);
        }
        if (channels == 0) throw new FormatException("no \"fmt \" chunk");
        if (dataStart < 0) throw new FormatException("no \"data\" chunk");
        // An incomplete last frame is dropped: 10 bytes of stereo give 2 frames and leave 2 bytes
        // unread. ReadFormat has ensured that blockAlign is 2 or 4.
        int frames = dataLength / blockAlign;
        var samples = new short[frames];
        var data = file.Slice(dataStart, frames * blockAlign);
        if (channels == 1)
            for (int i = 0; i < frames; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
        else
            for (int i = 0; i < frames; i++)
            {
                int l = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 4)..]);
                int r = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 4 + 2)..]);
                // The sum is an int, so it cannot overflow: 32767 + 32767 shifts back to 32767.
                // Odd negative sums round down, -3 to -2.
                samples[i] = (short)((l + r) >> 1);
            }
        return new AudioClip(name, samples, rate);
    }

    static void ReadFormat(ReadOnlySpan<byte> f, out int channels, out int rate, out int blockAlign)
    {
        if (f.Length < 16) throw new FormatException("the \"fmt \" chunk is too short");
        ushort format = BinaryPrimitives.ReadUInt16LittleEndian(f);
        channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
        // Rates beyond int are capped rather than wrapping to a negative number.
        rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(f[4..]), int.MaxValue);
        blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
        // The extensible header carries the real format in the first two bytes of its sub-format.
        if (format == Extensible && f.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
        if (format != Pcm) throw new FormatException($"format {format} is not PCM");
        if (bits != 16) throw new FormatException($"{bits}-bit samples (16-bit are read)");
        if (channels is not (1 or 2)) throw new FormatException($"{channels} channels (mono or stereo are read)");
        if (rate <= 0) throw new FormatException("no sample rate");
        // Read steps by 2 or 4 bytes per frame, which is right only if this holds.
        if (blockAlign != channels * 2) throw new FormatException($"block size {blockAlign} does not fit {channels} channels of 16 bits");
    }

    /// <summary>
    /// The caller must make sure that four bytes exist from this position.
    /// </summary>
    static bool Tag(ReadOnlySpan<byte> f, int at, string tag)
    {
        for (int i = 0; i < 4; i++) if (f[at + i] != tag[i]) return false;
        return true;
    }

    /// <summary>
    /// Shows bytes outside printable ASCII as question marks, keeping error messages readable.
    /// </summary>
    static string Id(ReadOnlySpan<byte> f, int at)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++) c[i] = f[at + i] is >= 32 and < 127 ? (char)f[at + i] : '?';
        return new string(c);
    }
}
