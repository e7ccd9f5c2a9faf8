using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pipkin.Engine;

/// <summary>
/// Opens the files the game writes as it goes (the log, the analytics file, the trace, the crash log)
/// without waiting: on Linux a FIFO with nothing reading it is refused at once instead of holding the
/// start, and only a regular file (or, where asked, a device such as /dev/null, or a FIFO something reads) is written.
/// </summary>
public static class OutputFile
{
    const int Mode644 = 0x1A4;

    /// <summary>
    /// Opens <paramref name="path"/> for writing, made if missing: a regular file is emptied when
    /// <paramref name="truncate"/>, else kept (the writer seeks to its end). A device is written only with
    /// <paramref name="allowDevices"/>, a FIFO that something reads only with <paramref name="allowFifo"/>.
    /// Answers the fault, or null.
    /// </summary>
    public static string? TryOpen(string path, bool truncate, out FileStream? stream, bool allowDevices = false, bool allowFifo = false)
    {
        stream = null;
        if (string.IsNullOrEmpty(path)) return "no file named";
        if (Posix.Available && !nativeMissing)
        {
            try { return OpenNative(path, truncate, allowDevices, allowFifo, out stream); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { nativeMissing = true; }
        }
        try
        {
            if (Directory.Exists(path)) return "is a folder, not a file";
            stream = new FileStream(path, truncate ? FileMode.Create : FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    static bool nativeMissing;

    static string? OpenNative(string path, bool truncate, bool allowDevices, bool allowFifo, out FileStream? stream)
    {
        stream = null;
        int fd = Posix.Open(path, Posix.OWrOnly | Posix.OCreat | Posix.ONonBlock | Posix.ONoCtty | Posix.OCloExec, Mode644);
        if (fd < 0) return Posix.OpenFault(Marshal.GetLastPInvokeError(), out _);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        string? problem = Posix.Examine(fd, out string? kind, out _);
        bool streamKind = (kind == "a FIFO" && allowFifo) || (kind == "a device" && allowDevices);
        if (problem == null && kind != null && !streamKind) problem = $"is {kind}, not a regular file";
        if (problem != null) { handle.Dispose(); return problem; }
        try
        {
            if (streamKind) Posix.Blocking(fd);
            stream = new FileStream(handle, FileAccess.Write, 1);
            if (truncate && kind == null) stream.SetLength(0);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stream?.Dispose();
            stream = null;
            handle.Dispose();
            return e.Message;
        }
    }
}
