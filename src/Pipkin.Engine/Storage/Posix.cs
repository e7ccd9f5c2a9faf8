using System.Runtime.InteropServices;

namespace Pipkin.Engine;

/// <summary>The few Linux calls the file readers and writers need: open without waiting, the kind and size of a file or handle.</summary>
static class Posix
{
    public const int ORdOnly = 0, OWrOnly = 1, OCreat = 0x40, ONoCtty = 0x100, ONonBlock = 0x800, OCloExec = 0x80000;
    public const int ENoEnt = 2, ENxIo = 6, EAccess = 13, EIsDir = 21, ENotDir = 20, ELoop = 40;
    const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
    const uint StatxType = 0x1, StatxSize = 0x200;
    const int FGetFl = 3, FSetFl = 4;

    public static bool Available => OperatingSystem.IsLinux();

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
        public ushort Spare0;
        public ulong Inode;
        public ulong Size;
    }

    // glibc by its run-time name first ("libc.so" may be only a linker script), then whatever "libc" finds.
    [DllImport("libc.so.6", EntryPoint = "statx", SetLastError = true)]
    static extern int StatxGlibc(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out Statx result);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int StatxLibc(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out Statx result);

    [DllImport("libc.so.6", EntryPoint = "open", SetLastError = true)]
    static extern int OpenGlibc([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int OpenLibc([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc.so.6", EntryPoint = "flock", SetLastError = true)]
    static extern int FlockGlibc(int fd, int operation);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    static extern int FlockLibc(int fd, int operation);

    const int LockShared = 1, LockNoWait = 4, EWouldBlock = 11;

    /// <summary>
    /// False when another program holds the file under an exclusive lock (as .NET's own readers check
    /// too); a file system without locks counts as free.
    /// </summary>
    public static bool SharedLockFree(int fd) =>
        Call(() => FlockGlibc(fd, LockShared | LockNoWait), () => FlockLibc(fd, LockShared | LockNoWait)) == 0
        || Marshal.GetLastPInvokeError() != EWouldBlock;

    [DllImport("libc.so.6", EntryPoint = "fcntl", SetLastError = true)]
    static extern int FcntlGlibc(int fd, int cmd, int arg);

    [DllImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    static extern int FcntlLibc(int fd, int cmd, int arg);

    static bool glibcMissing, statxMissing;

    static T Call<T>(Func<T> glibc, Func<T> libc)
    {
        if (!glibcMissing)
        {
            try { return glibc(); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { glibcMissing = true; }
        }
        return libc();
    }

    static int StatxCall(int dirfd, string path, int flags, uint mask, out Statx result)
    {
        if (!glibcMissing)
        {
            try { return StatxGlibc(dirfd, path, flags, mask, out result); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { glibcMissing = true; }
        }
        return StatxLibc(dirfd, path, flags, mask, out result);
    }

    /// <summary>open(2); the file descriptor, or -1 with the error left for <see cref="Marshal.GetLastPInvokeError"/>.</summary>
    public static int Open(string path, int flags, int mode) => Call(() => OpenGlibc(path, flags, mode), () => OpenLibc(path, flags, mode));

    /// <summary>Takes the handle out of non-blocking mode, so a slow reader of a FIFO is waited for like any pipe's.</summary>
    public static void Blocking(int fd)
    {
        int flags = Call(() => FcntlGlibc(fd, FGetFl, 0), () => FcntlLibc(fd, FGetFl, 0));
        if (flags >= 0) Call(() => FcntlGlibc(fd, FSetFl, flags & ~ONonBlock), () => FcntlLibc(fd, FSetFl, flags & ~ONonBlock));
    }

    /// <summary>What a failed open says to the player; <paramref name="missing"/> when only no file is there.</summary>
    public static string OpenFault(int errno, out bool missing)
    {
        missing = errno is ENoEnt or ENotDir;
        return errno switch
        {
            ENoEnt or ENotDir => "no such file",
            ELoop => "is a symlink loop",
            EAccess => "cannot be opened: permission denied",
            EIsDir => "is a folder, not a file",
            ENxIo => "is a FIFO that nothing reads",
            _ => "cannot be opened: " + Marshal.GetPInvokeErrorMessage(errno),
        };
    }

    /// <summary>The kind ("a FIFO", "a device", ...; null for a regular file) and size of an open handle; answers the fault, or null.</summary>
    public static string? Examine(int fd, out string? kind, out long length)
    {
        kind = null;
        length = 0;
        if (StatxCall(fd, "", AtEmptyPath, StatxType | StatxSize, out var st) != 0)
            return "cannot be examined: " + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
        kind = KindOf(st.Mode);
        length = (long)Math.Min(st.Size, long.MaxValue);
        return null;
    }

    static string? KindOf(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => null,
        0x1000 => "a FIFO",
        0x2000 or 0x6000 => "a device",
        0xC000 => "a socket",
        0x4000 => "a folder",
        0xA000 => "a symbolic link",
        _ => "a special file",
    };

    /// <summary>The kind of what a path names (a link followed or not); null for a regular file, nothing there, or when unknown.</summary>
    public static string? KindAt(string path, bool follow)
    {
        if (!Available || statxMissing) return null;
        try
        {
            if (StatxCall(AtFdCwd, path, follow ? 0 : AtSymlinkNoFollow, StatxType, out var st) != 0) return null;
            return KindOf(st.Mode);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            statxMissing = true;
            return null;
        }
    }
}
