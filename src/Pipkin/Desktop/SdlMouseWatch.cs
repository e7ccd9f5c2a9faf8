using System.Runtime.InteropServices;

namespace Pipkin.Desktop;

/// <summary>
/// Listens to the window system's mouse button events through SDL (the library MonoGame's desktop
/// window runs on) and hands them to a <see cref="MouseLatch"/>. MonoGame itself only offers the
/// button's state at poll time, which misses a press and release inside one frame. Without SDL (or
/// where it cannot be reached) nothing is watched and the latch works from the polls alone.
/// </summary>
public sealed class SdlMouseWatch : IDisposable
{
    const uint WindowEvent = 0x200, MouseButtonDown = 0x401, MouseButtonUp = 0x402, TouchMouseId = uint.MaxValue;
    const byte LeftButton = 1, WindowEnter = 10, WindowLeave = 11;

    readonly MouseLatch latch;
    bool watching;

    readonly SdlNative.EventFilter filter;

    SdlMouseWatch(MouseLatch latch)
    {
        this.latch = latch;
        filter = OnEvent;
    }

    /// <summary>Starts watching once MonoGame has opened SDL (after the game object is made); null when SDL cannot be reached.</summary>
    public static SdlMouseWatch? TryStart(MouseLatch latch, out string? problem)
    {
        SdlNative.Prepare();
        var watch = new SdlMouseWatch(latch);
        try
        {
            SdlNative.AddEventWatch(watch.filter, IntPtr.Zero);
            watch.watching = true;
            problem = null;
            return watch;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            problem = e.Message;
            return null;
        }
    }

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), then button, state, clicks, padding, x, y.
    int OnEvent(IntPtr userData, IntPtr e)
    {
        uint type = (uint)Marshal.ReadInt32(e, 0);
        // SDL_WindowEvent: type, timestamp, windowID, then the event's kind as a byte.
        if (type == WindowEvent)
        {
            byte kind = Marshal.ReadByte(e, 12);
            if (kind == WindowEnter || kind == WindowLeave) latch.RecordInside(kind == WindowEnter);
            return 1;
        }
        if (type != MouseButtonDown && type != MouseButtonUp) return 1;
        // Touches come as touches; SDL's copy of them as mouse clicks would press twice.
        if ((uint)Marshal.ReadInt32(e, 12) == TouchMouseId || Marshal.ReadByte(e, 16) != LeftButton) return 1;
        latch.Record(type == MouseButtonDown, Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));
        return 1;
    }

    public void Dispose()
    {
        if (!watching) return;
        watching = false;
        try { SdlNative.DelEventWatch(filter, IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
