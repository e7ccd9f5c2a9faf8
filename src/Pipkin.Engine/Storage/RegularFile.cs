using System.Runtime.InteropServices;
using System.Text;

namespace Pipkin.Engine;

/// <summary>
/// Reads the files a player or a designer names (maps, preferences, scripts) only when they are regular
/// files of a bounded size: a FIFO, a device or a folder is refused before it is opened, so nothing
/// blocks on it or reads it without end.
/// </summary>
public static class RegularFile
{
    /// <summary>Why the path is no regular file of at most <paramref name="maxBytes"/>, or null when it is one.</summary>
    public static string? Check(string path, long maxBytes)
    {
        if (string.IsNullOrEmpty(path)) return "no file named";
        try
        {
            if (Directory.Exists(path)) return "is a folder, not a file";
            if (!File.Exists(path)) return "no such file";
            if (Kind(path) is string kind) return $"is {kind}, not a regular file";
            long length = new FileInfo(path).Length;
            if (length > maxBytes) return $"is {Megabytes(length)}; the largest read is {Megabytes(maxBytes)}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>Reads a regular file as UTF-8 text; answers the fault, or null.</summary>
    public static string? TryReadText(string path, long maxBytes, out string text)
    {
        text = "";
        string? problem = TryReadBytes(path, maxBytes, out var bytes);
        if (problem != null) return problem;
        using var reader = new StreamReader(new MemoryStream(bytes), new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        text = reader.ReadToEnd();
        return null;
    }

    /// <summary>Reads a regular file's bytes; answers the fault, or null.</summary>
    public static string? TryReadBytes(string path, long maxBytes, out byte[] bytes)
    {
        bytes = Array.Empty<byte>();
        string? problem = Check(path, maxBytes);
        if (problem != null) return problem;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // Read at most one byte past the limit: a file that grew since the check is still refused.
            var buffer = new byte[Math.Min(stream.Length, maxBytes) + 1];
            int n = 0, got;
            while (n < buffer.Length && (got = stream.Read(buffer, n, buffer.Length - n)) > 0) n += got;
            if (n > maxBytes) return $"is larger than {Megabytes(maxBytes)}, the largest read";
            bytes = n == buffer.Length ? buffer : buffer.AsSpan(0, n).ToArray();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    static string Megabytes(long bytes) => bytes >= 1 << 20 ? $"{bytes / (double)(1 << 20):0.#} MB" : $"{bytes} bytes";

    // ---- the kind of a file, from statx (Linux); elsewhere only folders are told apart ----

    const int AtFdCwd = -100;
    const uint StatxType = 0x1;

    [StructLayout(LayoutKind.Sequential, Size = 256)]
    struct Statx
    {
        public uint Mask;
        public uint BlockSize;
        public ulong Attributes;
        public uint Links;
        public uint Uid;
        public uint Gid;
        public ushort Mode;
    }

    // glibc by its run-time name first ("libc.so" may be only a linker script), then whatever "libc" finds.
    [DllImport("libc.so.6", EntryPoint = "statx", SetLastError = true)]
    static extern int StatxGlibc(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out Statx result);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int StatxLibc(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out Statx result);

    static bool glibcMissing;

    static int StatxCall(int dirfd, string path, int flags, uint mask, out Statx result)
    {
        if (!glibcMissing)
        {
            try { return StatxGlibc(dirfd, path, flags, mask, out result); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { glibcMissing = true; }
        }
        return StatxLibc(dirfd, path, flags, mask, out result);
    }

    static bool statxMissing;

    /// <summary>"a FIFO", "a device", "a socket" for files that are not regular; null for regular files or when unknown.</summary>
    internal static string? Kind(string path)
    {
        if (!OperatingSystem.IsLinux() || statxMissing) return null;
        try
        {
            if (StatxCall(AtFdCwd, path, 0, StatxType, out var st) != 0) return null;
            return (st.Mode & 0xF000) switch
            {
                0x8000 => null,
                0x1000 => "a FIFO",
                0x2000 or 0x6000 => "a device",
                0xC000 => "a socket",
                0x4000 => "a folder",
                _ => "a special file",
            };
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            statxMissing = true;
            return null;
        }
    }
}
