using Microsoft.Xna.Framework.Input;
using Pipkin.Engine;

namespace Pipkin.Desktop;

/// <summary>
/// Reads keyboard, gamepad and mouse once per frame and reports them to the runtime: the level's
/// controls, and the host's own keys (full screen, overlay, screenshot) as edges.
/// </summary>
public sealed class DeviceInput
{
    KeyboardState keys, lastKeys;
    GamePadState pad, lastPad;

    public bool ToggleFullScreen { get; private set; }
    public bool ToggleOverlay { get; private set; }
    public bool SaveScreenshot { get; private set; }

    /// <summary>Polls the devices; call once per update while the window has focus.</summary>
    public void Poll(Runtime rt)
    {
        lastKeys = keys; lastPad = pad;
        keys = Keyboard.GetState();
        pad = GamePad.GetState(0);

        bool alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        ToggleFullScreen = Pressed(Keys.F11) || (alt && Pressed(Keys.Enter));
        ToggleOverlay = Pressed(Keys.F3);
        SaveScreenshot = Pressed(Keys.F12);

        var stick = pad.IsConnected ? pad.ThumbSticks.Left : default;
        bool padLeft = pad.IsConnected && (pad.DPad.Left == ButtonState.Pressed || stick.X < -0.5f);
        bool padRight = pad.IsConnected && (pad.DPad.Right == ButtonState.Pressed || stick.X > 0.5f);
        var c = rt.Controls;
        c.Set(GameControl.Left, padLeft || keys.IsKeyDown(Keys.Left) || keys.IsKeyDown(Keys.A));
        c.Set(GameControl.Right, padRight || keys.IsKeyDown(Keys.Right) || keys.IsKeyDown(Keys.D));
        c.Set(GameControl.Jump, Pad(Buttons.A) || keys.IsKeyDown(Keys.Space) || keys.IsKeyDown(Keys.Up) || keys.IsKeyDown(Keys.W) || keys.IsKeyDown(Keys.Z));
        c.Set(GameControl.Fire, Pad(Buttons.X) || keys.IsKeyDown(Keys.X) || keys.IsKeyDown(Keys.LeftControl));
        c.Set(GameControl.Pause, Pad(Buttons.Start) || keys.IsKeyDown(Keys.Escape) || keys.IsKeyDown(Keys.P));
        c.Set(GameControl.Shop, Pad(Buttons.Y) || keys.IsKeyDown(Keys.E));
    }

    /// <summary>Lets go of everything: the window lost focus, so releases would be missed.</summary>
    public void Release(Runtime rt)
    {
        rt.Controls.ReleaseAll();
        keys = lastKeys = default;
        pad = lastPad = default;
    }

    bool Pressed(Keys k) => keys.IsKeyDown(k) && !lastKeys.IsKeyDown(k);
    bool Pad(Buttons b) => pad.IsConnected && pad.IsButtonDown(b);
}
