using Microsoft.Xna.Framework.Input;
using Pipkin.Engine;

namespace Pipkin.Desktop;

/// <summary>
/// The binding table as keys and buttons: read again whenever the table changes, then asked each poll
/// whether an action is held on the keyboard or on any connected pad. Names the host does not know are
/// skipped. The stick's four directions count past half way.
/// </summary>
public sealed class BoundInput
{
    public const int MaxPads = 4;
    static readonly Buttons[] AllButtons = Enum.GetValues<Buttons>();

    readonly Keys[][] keys = new Keys[Bindings.Count][];
    readonly Buttons[][] buttons = new Buttons[Bindings.Count][];
    int version = -1;

    public void Refresh(Bindings b)
    {
        if (b.Version == version) return;
        version = b.Version;
        for (int i = 0; i < Bindings.Count; i++)
        {
            keys[i] = b.Of((BindAction)i, BindDevice.Key).Select(n => Enum.TryParse<Keys>(n, out var k) && Enum.IsDefined(k) && k != Keys.None ? k : Keys.None)
                .Where(k => k != Keys.None).ToArray();
            buttons[i] = b.Of((BindAction)i, BindDevice.Pad).Select(n => Enum.TryParse<Buttons>(n, out var x) && Enum.IsDefined(x) && x != 0 ? x : 0)
                .Where(x => x != 0).ToArray();
        }
    }

    /// <summary>True when a key of the action is down, or one of its buttons on a connected pad.</summary>
    public bool Held(BindAction action, bool[] keyDown, GamePadState[] pads)
    {
        foreach (var k in keys[(int)action]) if ((int)k < keyDown.Length && keyDown[(int)k]) return true;
        foreach (var b in buttons[(int)action])
            for (int p = 0; p < pads.Length; p++)
                if (pads[p].IsConnected && IsDown(pads[p], b)) return true;
        return false;
    }

    public static bool IsDown(GamePadState pad, Buttons b)
    {
        var s = pad.ThumbSticks.Left;
        return b switch
        {
            Buttons.LeftThumbstickLeft => s.X < -0.5f,
            Buttons.LeftThumbstickRight => s.X > 0.5f,
            Buttons.LeftThumbstickUp => s.Y > 0.5f,
            Buttons.LeftThumbstickDown => s.Y < -0.5f,
            _ => pad.IsButtonDown(b),
        };
    }

    /// <summary>The first button that went down on a pad since the last poll, or none.</summary>
    public static Buttons? FirstPressed(GamePadState now, GamePadState before)
    {
        if (!now.IsConnected) return null;
        foreach (var b in AllButtons)
            if (IsDown(now, b) && !(before.IsConnected && IsDown(before, b))) return b;
        return null;
    }

    /// <summary>True when anything is held on the pad (it is being played).</summary>
    public static bool AnyDown(GamePadState pad)
    {
        if (!pad.IsConnected) return false;
        foreach (var b in AllButtons) if (IsDown(pad, b)) return true;
        return false;
    }
}
