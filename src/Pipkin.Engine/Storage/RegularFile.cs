using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Pipkin.Engine;

/// <summary>
/// Reads the files a player or a designer names (maps, preferences, settings, scripts) only when they are
/// regular files of a bounded size. On Linux the file is opened without waiting (a FIFO with no writer
/// opens at once) and its kind and size are asked of the opened handle, so a FIFO, a device, a folder, a
/// link to one or a symlink loop is refused before a byte is read, and a sparse giant is refused by its size.
/// </summary>
public static class RegularFile
{
    /// <summary>Why the path is no regular file of at most <paramref name="maxBytes"/>, or null when it is one.</summary>
    public static string? Check(string path, long maxBytes) => Check(path, maxBytes, out _);

    /// <summary>The same; <paramref name="missing"/> tells a file that is not there from one that cannot be read.</summary>
    public static string? Check(string path, long maxBytes, out bool missing)
    {
        missing = false;
        if (string.IsNullOrEmpty(path)) return "no file named";
        string? problem = OpenChecked(path, maxBytes, out var handle, out _, out missing);
        handle?.Dispose();
        return problem;
    }

    /// <summary>Reads a regular file as UTF-8 text; answers the fault, or null.</summary>
    public static string? TryReadText(string path, long maxBytes, out string text) => TryReadText(path, maxBytes, out text, out _);

    /// <summary>The same; <paramref name="missing"/> is true when the fault is only that no file is there.</summary>
    public static string? TryReadText(string path, long maxBytes, out string text, out bool missing)
    {
        text = "";
        string? problem = TryReadBytes(path, maxBytes, out var bytes, out missing);
        if (problem != null) return problem;
        using var reader = new StreamReader(new MemoryStream(bytes), new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        text = reader.ReadToEnd();
        return null;
    }

    /// <summary>Reads a regular file's bytes; answers the fault, or null.</summary>
    public static string? TryReadBytes(string path, long maxBytes, out byte[] bytes) => TryReadBytes(path, maxBytes, out bytes, out _);

    /// <summary>The same; <paramref name="missing"/> is true when the fault is only that no file is there.</summary>
    public static string? TryReadBytes(string path, long maxBytes, out byte[] bytes, out bool missing)
    {
        bytes = Array.Empty<byte>();
        missing = false;
        if (string.IsNullOrEmpty(path)) return "no file named";
        string? problem = OpenChecked(path, maxBytes, out var handle, out long length, out missing);
        if (problem != null) return problem;
        using (handle)
        {
            try
            {
                // Read at most one byte past the limit: a file that grew since it was opened is still refused.
                var buffer = new byte[Math.Min(length, maxBytes) + 1];
                int n = 0, got;
                while (n < buffer.Length && (got = RandomAccess.Read(handle!, buffer.AsSpan(n), n)) > 0) n += got;
                if (n > maxBytes) return $"is larger than {Megabytes(maxBytes)}, the largest read";
                bytes = n == buffer.Length ? buffer : buffer.AsSpan(0, n).ToArray();
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return e.Message;
            }
        }
    }

    static string Megabytes(long bytes) =>
        bytes >= 1 << 20 ? $"{bytes / (double)(1 << 20):0.#} MB" : bytes >= 1 << 10 && bytes % 1024 == 0 ? $"{bytes >> 10} KB" : $"{bytes} bytes";

    static string TooLarge(long length, long maxBytes) => $"is {Megabytes(length)}; the largest read is {Megabytes(maxBytes)}";

    // Opens the file for reading and checks the handle: a regular file of at most maxBytes, else the fault.
    static string? OpenChecked(string path, long maxBytes, out SafeFileHandle? handle, out long length, out bool missing)
    {
        handle = null;
        length = 0;
        missing = false;
        if (Posix.Available && !nativeMissing)
        {
            try { return OpenNative(path, maxBytes, out handle, out length, out missing); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { nativeMissing = true; }
        }
        return OpenManaged(path, maxBytes, out handle, out length, out missing);
    }

    static string? OpenManaged(string path, long maxBytes, out SafeFileHandle? handle, out long length, out bool missing)
    {
        handle = null;
        length = 0;
        missing = false;
        try
        {
            if (Directory.Exists(path)) return "is a folder, not a file";
            if (!File.Exists(path)) { missing = true; return "no such file"; }
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            length = RandomAccess.GetLength(handle);
            if (length > maxBytes) { handle.Dispose(); handle = null; return TooLarge(length, maxBytes); }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            handle?.Dispose();
            handle = null;
            missing = e is FileNotFoundException or DirectoryNotFoundException;
            return e.Message;
        }
    }

    // ---- Linux: open(2) without blocking, statx(2) of the handle ----

    static bool nativeMissing;

    static string? OpenNative(string path, long maxBytes, out SafeFileHandle? handle, out long length, out bool missing)
    {
        handle = null;
        length = 0;
        int fd = Posix.Open(path, Posix.ORdOnly | Posix.ONonBlock | Posix.ONoCtty | Posix.OCloExec, 0);
        if (fd < 0) return Posix.OpenFault(Marshal.GetLastPInvokeError(), out missing);
        missing = false;
        var h = new SafeFileHandle(fd, ownsHandle: true);
        string? problem = Posix.Examine(fd, out string? kind, out length);
        if (problem == null && kind != null) problem = kind == "a folder" ? "is a folder, not a file" : $"is {kind}, not a regular file";
        if (problem == null && length > maxBytes) problem = TooLarge(length, maxBytes);
        if (problem == null && !Posix.SharedLockFree(fd)) problem = "is locked by another program";
        if (problem != null) { h.Dispose(); return problem; }
        handle = h;
        return null;
    }

    /// <summary>"a FIFO", "a device", "a socket" for files that are not regular; null for regular files or when unknown.</summary>
    internal static string? Kind(string path) => Posix.KindAt(path, follow: true);

    /// <summary>The kind of the name itself, a symbolic link not followed: "a symbolic link", "a folder", ...; null for a regular file, a missing one, or when unknown.</summary>
    public static string? OwnKind(string path) => Posix.KindAt(path, follow: false);
}
