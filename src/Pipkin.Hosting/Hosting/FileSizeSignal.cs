using System.Runtime.InteropServices;

namespace Pipkin.Hosting;

/// <summary>
/// Under a file-size limit (ulimit -f) the system ends a process that writes past it with SIGXFSZ.
/// Ignored, the write fails instead, and the log and the trace stop writing while the game goes on.
/// </summary>
public static class FileSizeSignal
{
    const int SigXfsz = 25;
    static readonly IntPtr Ignore = 1;

    [DllImport("libc.so.6", EntryPoint = "signal", SetLastError = true)]
    static extern IntPtr Signal(int signal, IntPtr handler);

    public static void IgnoreIt()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { Signal(SigXfsz, Ignore); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
    }
}
