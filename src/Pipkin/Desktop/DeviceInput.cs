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
    public const int MousePointer = 0;
    const int KeyCount = (int)InputKey.PageDown + 1;
    const int MaxTouches = 16;

    const int KeyTableSize = 256;
    KeyboardState keys;
    // Keys that went down since the last poll, so a tap shorter than a frame is not lost.
    readonly bool[] tapped = new bool[KeyTableSize], down = new bool[KeyTableSize], wasDown = new bool[KeyTableSize];
    GamePadState pad, lastPad;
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
        lastPad = pad;
        keys = Keyboard.GetState();
        pad = GamePad.GetState(0);
        Array.Copy(down, wasDown, KeyTableSize);
        for (int k = 1; k < KeyTableSize; k++) down[k] = keys.IsKeyDown((Keys)k) || tapped[k];
        Array.Clear(tapped);

        bool alt = Down(Keys.LeftAlt) || Down(Keys.RightAlt);
        ToggleFullScreen = Pressed(Keys.F11) || (alt && Pressed(Keys.Enter));
        ToggleOverlay = Pressed(Keys.F3);
        SaveScreenshot = Pressed(Keys.F12);

        var stick = pad.IsConnected ? pad.ThumbSticks.Left : default;
        bool padLeft = pad.IsConnected && (pad.DPad.Left == ButtonState.Pressed || stick.X < -0.5f);
        bool padRight = pad.IsConnected && (pad.DPad.Right == ButtonState.Pressed || stick.X > 0.5f);
        var c = rt.Controls;
        c.Set(GameControl.Left, padLeft || Down(Keys.Left) || Down(Keys.A));
        c.Set(GameControl.Right, padRight || Down(Keys.Right) || Down(Keys.D));
        c.Set(GameControl.Jump, Pad(Buttons.A) || Down(Keys.Space) || Down(Keys.Up) || Down(Keys.W) || Down(Keys.Z));
        c.Set(GameControl.Fire, Pad(Buttons.X) || Down(Keys.X) || Down(Keys.LeftControl));
        c.Set(GameControl.Pause, Pad(Buttons.Start) || Down(Keys.Escape) || Down(Keys.P));
        c.Set(GameControl.Shop, Pad(Buttons.Y) || Down(Keys.E));

        bool padUp = pad.IsConnected && (pad.DPad.Up == ButtonState.Pressed || stick.Y > 0.5f);
        bool padDown = pad.IsConnected && (pad.DPad.Down == ButtonState.Pressed || stick.Y < -0.5f);
        var input = rt.Input;
        Key(input, InputKey.Left, padLeft || Down(Keys.Left) || Down(Keys.A));
        Key(input, InputKey.Right, padRight || Down(Keys.Right) || Down(Keys.D));
        Key(input, InputKey.Up, padUp || Down(Keys.Up) || Down(Keys.W));
        Key(input, InputKey.Down, padDown || Down(Keys.Down) || Down(Keys.S));
        Key(input, InputKey.Jump, c.Held(GameControl.Jump) || Pad(Buttons.A) || Down(Keys.Space) || Down(Keys.Up) || Down(Keys.W) || Down(Keys.Z));
        Key(input, InputKey.Fire, Pad(Buttons.X) || Down(Keys.X) || Down(Keys.LeftControl));
        Key(input, InputKey.Confirm, Pad(Buttons.A) || (!alt && Down(Keys.Enter)));
        Key(input, InputKey.Back, Pad(Buttons.B) || Down(Keys.Escape) || Down(Keys.Back));
        Key(input, InputKey.Pause, Pad(Buttons.Start) || Down(Keys.Escape) || Down(Keys.P));
        Key(input, InputKey.PageUp, Pad(Buttons.LeftShoulder) || Down(Keys.PageUp));
        Key(input, InputKey.PageDown, Pad(Buttons.RightShoulder) || Down(Keys.PageDown));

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
        mouseLatch.Feed(input, MousePointer, mouse.LeftButton == ButtonState.Pressed, mouse.X, mouse.Y, view, PipkinWindow.VirtualWidth, PipkinWindow.VirtualHeight);
        bool over = mouseLatch.Active && mouseLatch.Inside && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < windowWidth && mouse.Y < windowHeight;
        if (over)
        {
            var (x, y) = view.ToCanvas(mouse.X, mouse.Y, PipkinWindow.VirtualWidth, PipkinWindow.VirtualHeight);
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
            var (x, y) = view.ToCanvas(t.Position.X, t.Position.Y, PipkinWindow.VirtualWidth, PipkinWindow.VirtualHeight);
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
        pad = lastPad = default;
    }

    bool Down(Keys k) => down[(int)k];
    bool Pressed(Keys k) => down[(int)k] && !wasDown[(int)k];
    bool Pad(Buttons b) => pad.IsConnected && pad.IsButtonDown(b);
}
