using Pipkin.Engine;

namespace Pipkin.Desktop;

/// <summary>
/// The mouse button's presses and releases as the window system reported them between two polls, so
/// a press and a release inside one frame (a quick click, a touchpad tap) both reach the UI. The poll
/// then reports what the events did not: a change they missed (or all changes when no events come)
/// and the pointer's movement.
/// </summary>
public sealed class MouseLatch
{
    const int Capacity = 64;
    readonly (bool down, float x, float y)[] changes = new (bool, float, float)[Capacity];
    readonly object gate = new();
    int count;
    volatile bool outside;
    bool held;
    Vec2 last = new(float.NaN, float.NaN);

    /// <summary>
    /// True once the player has used the mouse: it moved after the first poll, or its button changed.
    /// Until then its position is only the window system's first guess (often the corner).
    /// </summary>
    public bool Active { get; private set; }

    /// <summary>The button as last reported to the input.</summary>
    public bool Held => held;

    /// <summary>A press or release at a window position (pixels, origin top-left); safe from any thread.</summary>
    public void Record(bool down, float windowX, float windowY)
    {
        lock (gate)
        {
            // A flood beyond one frame's worth keeps its first changes; the poll settles the rest.
            if (count < Capacity) changes[count++] = (down, windowX, windowY);
        }
    }

    /// <summary>The pointer entered or left the window; safe from any thread.</summary>
    public void RecordInside(bool inside) => outside = !inside;

    /// <summary>False after the pointer left the window, until it comes back.</summary>
    public bool Inside => !outside;

    /// <summary>Reports the changes since the last poll as pointer events, then settles on the polled state.</summary>
    public void Feed(InputState input, int pointer, bool polledDown, float windowX, float windowY, Letterbox view, float virtualWidth, float virtualHeight)
    {
        lock (gate)
        {
            for (int i = 0; i < count; i++)
            {
                var (down, x, y) = changes[i];
                if (down == held) continue;
                var (cx, cy) = view.ToCanvas(x, y, virtualWidth, virtualHeight);
                var at = new Vec2(cx, cy);
                if (down) input.PointerDown(pointer, at); else input.PointerUp(pointer, at);
                held = down;
                last = at;
                Active = true;
            }
            count = 0;
        }
        var (px, py) = view.ToCanvas(windowX, windowY, virtualWidth, virtualHeight);
        var now = new Vec2(px, py);
        if (polledDown != held)
        {
            if (polledDown) input.PointerDown(pointer, now); else input.PointerUp(pointer, now);
            held = polledDown;
            Active = true;
        }
        else if (now.x != last.x || now.y != last.y)
        {
            if (!float.IsNaN(last.x)) Active = true;
            input.PointerMove(pointer, now);
        }
        last = now;
    }

    /// <summary>Forgets the button and any changes not yet reported (the window lost focus).</summary>
    public void Release()
    {
        lock (gate) count = 0;
        held = false;
    }
}
