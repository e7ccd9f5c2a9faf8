namespace Pipkin.Engine;

/// <summary>The level's controls: what the keyboard, gamepad or a control script holds down.</summary>
public enum GameControl { Left = 0, Right, Jump, Fire, Pause, Shop }

/// <summary>
/// Held state and down/up edges of the level's controls. The host reports between frames; reports
/// take effect at the start of the next frame, so a tap shorter than a frame still gives both edges
/// (the down edge in one frame, the up edge in the next).
/// </summary>
public sealed class GameControls
{
    public const int Count = (int)GameControl.Shop + 1;

    readonly bool[] reported = new bool[Count], held = new bool[Count], down = new bool[Count], up = new bool[Count];
    readonly bool[] tapped = new bool[Count];

    // ---- fed by the host ----

    /// <summary>Reports a control as held or released.</summary>
    public void Set(GameControl c, bool isDown)
    {
        int i = (int)c;
        if (isDown && !reported[i] && !held[i]) tapped[i] = true;
        reported[i] = isDown;
    }

    public void ReleaseAll() { for (int i = 0; i < Count; i++) reported[i] = false; }

    // ---- read by the game ----

    public bool Held(GameControl c) => held[(int)c];
    public bool WentDown(GameControl c) => down[(int)c];
    public bool WentUp(GameControl c) => up[(int)c];

    /// <summary>−1, 0 or 1 from the left and right controls (both held: 0).</summary>
    public int Direction => (held[(int)GameControl.Right] ? 1 : 0) - (held[(int)GameControl.Left] ? 1 : 0);

    /// <summary>Takes the reports as this frame's state; the runtime calls it at the start of each frame.</summary>
    public void BeginFrame()
    {
        for (int i = 0; i < Count; i++)
        {
            bool now = reported[i] || tapped[i];
            down[i] = now && !held[i];
            up[i] = !now && held[i];
            held[i] = now;
            tapped[i] = false;
        }
    }
}
