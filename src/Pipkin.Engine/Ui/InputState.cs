namespace Pipkin.Engine;

/// <summary>Controls the host maps its keys and gamepad buttons to.</summary>
public enum InputKey { None = 0, Left, Right, Up, Down, Jump, Fire, Confirm, Back, Pause, PageUp, PageDown }

/// <summary>A pointer's report; a cancel ends a press without a click (the window lost focus).</summary>
public enum PointerPhase { Down, Move, Up, Cancel }

/// <summary>One pointer event as the host reported it; positions are canvas units from the bottom-left.</summary>
public struct PointerEvent
{
    public int id;
    public PointerPhase phase;
    public Vec2 position;
}

/// <summary>A pointer (mouse or one touch) as seen in the current frame.</summary>
public struct PointerInfo
{
    public int id;
    public Vec2 position;
    public bool held;
    public bool pressedThisFrame;
    public bool releasedThisFrame;
}

/// <summary>
/// Input the host feeds between frames: pointers (mouse, touches by id) in canvas units and held keys.
/// Reports are queued and take effect at the start of the next frame, so a press and release between
/// two frames still count as both. The UI system reads it first thing each frame.
/// </summary>
public sealed class InputState
{
    const int KeyCount = (int)InputKey.PageDown + 1;

    readonly List<PointerEvent> queued = new(), frame = new();
    readonly List<(InputKey key, bool down)> queuedKeys = new();
    readonly List<PointerInfo> pointers = new();
    readonly bool[] held = new bool[KeyCount], down = new bool[KeyCount], up = new bool[KeyCount];
    int lastPointer = int.MinValue;
    Vec2? queuedHover, hover;
    bool hoverQueued;

    // ---- fed by the host ----

    public void PointerDown(int id, Vec2 canvasPosition) => queued.Add(new PointerEvent { id = id, phase = PointerPhase.Down, position = canvasPosition });
    public void PointerMove(int id, Vec2 canvasPosition) => queued.Add(new PointerEvent { id = id, phase = PointerPhase.Move, position = canvasPosition });
    public void PointerUp(int id, Vec2 canvasPosition) => queued.Add(new PointerEvent { id = id, phase = PointerPhase.Up, position = canvasPosition });

    public void SetKey(InputKey key, bool isDown) { if (key != InputKey.None) queuedKeys.Add((key, isDown)); }

    /// <summary>Where the mouse rests over the canvas, or null when it is outside the window (touches never hover).</summary>
    public void Hover(Vec2? canvasPosition) { queuedHover = canvasPosition; hoverQueued = true; }

    /// <summary>Lets go of everything (the window lost focus): held pointers end without clicking.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < pointers.Count; i++)
            if (pointers[i].held) queued.Add(new PointerEvent { id = pointers[i].id, phase = PointerPhase.Cancel, position = pointers[i].position });
        for (int k = 1; k < KeyCount; k++) if (held[k]) SetKey((InputKey)k, false);
        Hover(null);
    }

    // ---- read by the game ----

    /// <summary>This frame's pointer events in the order they happened.</summary>
    public IReadOnlyList<PointerEvent> Events => frame;

    /// <summary>Pointers seen so far; released ones stay until the frame after their release.</summary>
    public IReadOnlyList<PointerInfo> Pointers => pointers;

    /// <summary>Position of the pointer that moved last.</summary>
    public Vec2 PointerPosition { get; private set; }
    public bool AnyPointerHeld { get { for (int i = 0; i < pointers.Count; i++) if (pointers[i].held) return true; return false; } }
    /// <summary>The mouse's pointer id; every other pointer is a finger on a touch screen.</summary>
    public const int MousePointer = 0;
    /// <summary>A finger (not the mouse) went down in this frame.</summary>
    public bool AnyTouchPressed { get { for (int i = 0; i < pointers.Count; i++) if (pointers[i].pressedThisFrame && pointers[i].id != MousePointer) return true; return false; } }
    public bool AnyPointerPressed { get { for (int i = 0; i < pointers.Count; i++) if (pointers[i].pressedThisFrame) return true; return false; } }
    public bool AnyPointerReleased { get { for (int i = 0; i < pointers.Count; i++) if (pointers[i].releasedThisFrame) return true; return false; } }

    public bool TryGetPointer(int id, out PointerInfo info)
    {
        int i = IndexOf(id);
        info = i >= 0 ? pointers[i] : default;
        return i >= 0;
    }

    /// <summary>The mouse's resting point on the canvas as of this frame, if it is over the window.</summary>
    public bool TryGetHover(out Vec2 canvasPosition)
    {
        canvasPosition = hover ?? default;
        return hover.HasValue;
    }

    public bool GetKey(InputKey key) => held[(int)key];
    public bool GetKeyDown(InputKey key) => down[(int)key];
    public bool GetKeyUp(InputKey key) => up[(int)key];

    // ---- the frame ----

    /// <summary>Takes the queued reports as this frame's input.</summary>
    internal void BeginFrame()
    {
        Array.Clear(down); Array.Clear(up);
        for (int i = 0; i < queuedKeys.Count; i++)
        {
            var (key, isDown) = queuedKeys[i];
            int k = (int)key;
            if (isDown && !held[k]) down[k] = true;
            if (!isDown && held[k]) up[k] = true;
            held[k] = isDown;
        }
        queuedKeys.Clear();

        for (int i = pointers.Count - 1; i >= 0; i--)
        {
            var p = pointers[i];
            if (!p.held) { pointers.RemoveAt(i); continue; }
            p.pressedThisFrame = p.releasedThisFrame = false;
            pointers[i] = p;
        }
        frame.Clear();
        for (int i = 0; i < queued.Count; i++)
        {
            var e = queued[i];
            frame.Add(e);
            int at = IndexOf(e.id);
            var p = at >= 0 ? pointers[at] : new PointerInfo { id = e.id };
            p.position = e.position;
            if (e.phase == PointerPhase.Down) { p.held = true; p.pressedThisFrame = true; }
            else if (e.phase is PointerPhase.Up or PointerPhase.Cancel) { if (p.held) p.releasedThisFrame = true; p.held = false; }
            if (at >= 0) pointers[at] = p; else pointers.Add(p);
            PointerPosition = e.position;
            lastPointer = e.id;
        }
        queued.Clear();
        if (hoverQueued) { hover = queuedHover; hoverQueued = false; }
    }

    /// <summary>Id of the pointer that reported last.</summary>
    public int LastPointerId => lastPointer;

    int IndexOf(int id)
    {
        for (int i = 0; i < pointers.Count; i++) if (pointers[i].id == id) return i;
        return -1;
    }
}
