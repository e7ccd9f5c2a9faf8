using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Pipkin.Engine;

namespace Pipkin.Desktop;

/// <summary>
/// Reads keyboard, gamepad, mouse and touches once per frame and reports them to the runtime: the
/// level's controls, the menu keys, pointers on the canvas (mouse id 0, a touch 1 + its id), and the
/// host's own keys (full screen, overlay, screenshot) as edges.
/// </summary>
public sealed class DeviceInput
{
    public const int MousePointer = InputState.MousePointer;
    const int KeyCount = (int)InputKey.PageDown + 1;
    const int MaxTouches = 16;

    const int KeyTableSize = 256;
    KeyboardState keys;
    // Keys that went down since the last poll, so a tap shorter than a frame is not lost.
    readonly bool[] tapped = new bool[KeyTableSize], down = new bool[KeyTableSize], wasDown = new bool[KeyTableSize];
    readonly GamePadState[] pads = new GamePadState[BoundInput.MaxPads], lastPads = new GamePadState[BoundInput.MaxPads];
    readonly bool[] padConnected = new bool[BoundInput.MaxPads], padPressing = new bool[BoundInput.MaxPads];
    readonly BoundInput bound = new();
    // The key or button that was just bound is still held: it gives nothing until let go, so Enter or A
    // bound to an action does not also click the focused box again.
    readonly bool[] muted = new bool[KeyTableSize], live = new bool[KeyTableSize];
    readonly GamePadState[] noPads = new GamePadState[BoundInput.MaxPads];
    bool padsMuted, wasListening;
    MouseState mouse;
    readonly MouseLatch mouseLatch = new();
    SdlMouseWatch? mouseWatch;
    readonly bool[] reportedKeys = new bool[KeyCount];
    readonly int[] touchIds = new int[MaxTouches];
    readonly Vec2[] touchAt = new Vec2[MaxTouches];
    int touchCount;

    public bool ToggleFullScreen { get; private set; }
    public bool ToggleOverlay { get; private set; }
    public bool SaveScreenshot { get; private set; }

    /// <summary>Listens to the window's key presses between polls.</summary>
    public void Attach(Microsoft.Xna.Framework.GameWindow window) =>
        window.KeyDown += (_, e) => { int k = (int)e.Key; if (k > 0 && k < KeyTableSize) tapped[k] = true; };

    /// <summary>Listens to the mouse buttons between polls (once the window is up); answers why the mouse is only polled, if it is.</summary>
    public string? WatchMouse()
    {
        string? problem = null;
        mouseWatch ??= SdlMouseWatch.TryStart(mouseLatch, out problem);
        return mouseWatch == null ? problem : null;
    }

    /// <summary>Stops listening to the mouse buttons.</summary>
    public void Detach()
    {
        mouseWatch?.Dispose();
        mouseWatch = null;
    }

    /// <summary>Polls the devices; call once per update while the window has focus.</summary>
    public void Poll(Runtime rt, Letterbox view, int windowWidth, int windowHeight)
    {
        keys = Keyboard.GetState();
        Array.Copy(down, wasDown, KeyTableSize);
        for (int k = 1; k < KeyTableSize; k++) down[k] = keys.IsKeyDown((Keys)k) || tapped[k];
        Array.Clear(tapped);

        bool alt = Down(Keys.LeftAlt) || Down(Keys.RightAlt);
        ToggleFullScreen = Pressed(Keys.F11) || (alt && Pressed(Keys.Enter));
        ToggleOverlay = Pressed(Keys.F3);
        SaveScreenshot = Pressed(Keys.F12);

        PollPads(rt);
        var c = rt.Controls;
        var input = rt.Input;
        var b = rt.Bindings;
        bound.Refresh(b);
        bool listeningNow = b.Listening != null;
        if (wasListening && !listeningNow)
        {
            Array.Copy(down, muted, KeyTableSize);
            padsMuted = true;
        }
        wasListening = listeningNow;
        bool anyPadDown = false;
        for (int i = 0; i < pads.Length; i++) anyPadDown |= BoundInput.AnyDown(pads[i]);
        if (!anyPadDown) padsMuted = false;
        for (int k = 0; k < KeyTableSize; k++)
        {
            muted[k] &= down[k];
            live[k] = down[k] && !muted[k];
        }
        if (b.Listening is { } listening)
        {
            // The controls page waits for a press to bind: it is heard, not played.
            Hear(b, listening);
            for (int i = 0; i < GameControls.Count; i++) c.Set((GameControl)i, false);
            for (int k = 1; k < KeyCount; k++) Key(input, (InputKey)k, false);
        }
        else
        {
            c.Set(GameControl.Left, Held(BindAction.Left));
            c.Set(GameControl.Right, Held(BindAction.Right));
            c.Set(GameControl.Jump, Held(BindAction.Jump));
            c.Set(GameControl.Fire, Held(BindAction.Fire));
            c.Set(GameControl.Pause, Held(BindAction.Pause));
            c.Set(GameControl.Shop, Held(BindAction.Shop));

            Key(input, InputKey.Left, Held(BindAction.Left));
            Key(input, InputKey.Right, Held(BindAction.Right));
            Key(input, InputKey.Up, Held(BindAction.MenuUp));
            Key(input, InputKey.Down, Held(BindAction.MenuDown));
            Key(input, InputKey.Jump, c.Held(GameControl.Jump) || Held(BindAction.Jump));
            Key(input, InputKey.Fire, Held(BindAction.Fire));
            // Alt+Enter is the window's.
            Key(input, InputKey.Confirm, Held(BindAction.Confirm) && !(alt && Down(Keys.Enter) && !PadHeld(BindAction.Confirm)));
            Key(input, InputKey.Back, Held(BindAction.Back));
            Key(input, InputKey.Pause, Held(BindAction.Pause));
            Key(input, InputKey.PageUp, Held(BindAction.PageUp));
            Key(input, InputKey.PageDown, Held(BindAction.PageDown));
        }

        PollMouse(input, view, windowWidth, windowHeight);
        PollTouches(input, view);
    }

    void Key(InputState input, InputKey key, bool down)
    {
        if (reportedKeys[(int)key] == down) return;
        reportedKeys[(int)key] = down;
        input.SetKey(key, down);
    }

    void PollMouse(InputState input, Letterbox view, int windowWidth, int windowHeight)
    {
        mouse = Mouse.GetState();
        mouseLatch.Feed(input, MousePointer, mouse.LeftButton == ButtonState.Pressed, mouse.X, mouse.Y, view, Canvas.Width, Canvas.Height);
        bool over = mouseLatch.Active && mouseLatch.Inside && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < windowWidth && mouse.Y < windowHeight;
        if (over)
        {
            var (x, y) = view.ToCanvas(mouse.X, mouse.Y, Canvas.Width, Canvas.Height);
            input.Hover(new Vec2(x, y));
        }
        else input.Hover(null);
    }

    void PollTouches(InputState input, Letterbox view)
    {
        var touches = TouchPanel.GetState();
        // Ends first: a finger lifted this frame.
        for (int i = touchCount - 1; i >= 0; i--)
        {
            bool still = false;
            foreach (var t in touches) if (t.Id == touchIds[i] && t.State is TouchLocationState.Pressed or TouchLocationState.Moved) still = true;
            if (still) continue;
            input.PointerUp(1 + touchIds[i], touchAt[i]);
            touchIds[i] = touchIds[touchCount - 1];
            touchAt[i] = touchAt[touchCount - 1];
            touchCount--;
        }
        foreach (var t in touches)
        {
            if (t.State is not (TouchLocationState.Pressed or TouchLocationState.Moved)) continue;
            var (x, y) = view.ToCanvas(t.Position.X, t.Position.Y, Canvas.Width, Canvas.Height);
            var at = new Vec2(x, y);
            int slot = Array.IndexOf(touchIds, t.Id, 0, touchCount);
            if (slot < 0)
            {
                if (touchCount == MaxTouches) continue;
                slot = touchCount++;
                touchIds[slot] = t.Id;
                touchAt[slot] = at;
                input.PointerDown(1 + t.Id, at);
            }
            else if (touchAt[slot] != at)
            {
                touchAt[slot] = at;
                input.PointerMove(1 + t.Id, at);
            }
        }
    }

    /// <summary>Lets go of everything: the window lost focus, so releases would be missed.</summary>
    public void Release(Runtime rt)
    {
        rt.Controls.ReleaseAll();
        rt.Input.ReleaseAll();
        Array.Clear(reportedKeys);
        mouseLatch.Release();
        touchCount = 0;
        keys = default;
        Array.Clear(down); Array.Clear(wasDown); Array.Clear(tapped);
        Array.Clear(muted); Array.Clear(live); padsMuted = false;
        Array.Clear(pads); Array.Clear(lastPads);
    }

    bool Down(Keys k) => down[(int)k];
    bool Pressed(Keys k) => down[(int)k] && !wasDown[(int)k];
    bool Held(BindAction a) => bound.Held(a, live, padsMuted ? noPads : pads);
    bool PadHeld(BindAction a) => bound.Held(a, noKeys, padsMuted ? noPads : pads);
    static readonly bool[] noKeys = new bool[KeyTableSize];

    /// <summary>Every pad slot: connected ones drive the hero; the one playing unplugged is reported lost.</summary>
    void PollPads(Runtime rt)
    {
        Array.Copy(pads, lastPads, pads.Length);
        for (int i = 0; i < pads.Length; i++)
        {
            pads[i] = GamePad.GetState(i);
            padConnected[i] = pads[i].IsConnected;
            padPressing[i] = BoundInput.AnyDown(pads[i]);
        }
        rt.Pads.Report(padConnected, padPressing);
    }

    void Hear(Bindings b, BindDevice device)
    {
        if (device == BindDevice.Key)
        {
            for (int k = 1; k < KeyTableSize; k++)
                if (down[k] && !wasDown[k] && Enum.IsDefined((Keys)k)) { b.Hear(device, ((Keys)k).ToString()); return; }
            return;
        }
        for (int i = 0; i < pads.Length; i++)
            if (BoundInput.FirstPressed(pads[i], lastPads[i]) is { } pressed) { b.Hear(device, pressed.ToString()); return; }
    }
}
