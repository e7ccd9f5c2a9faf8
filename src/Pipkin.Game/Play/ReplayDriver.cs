using Pipkin.Engine;

namespace Pipkin.Game.Play;

/// <summary>
/// Headless play: presses the controls of a script at their frames (before that frame's updates)
/// and writes a trace of the active hero after every frame.
/// </summary>
public sealed class ReplayDriver : IFrameHook, IDisposable
{
    readonly Runtime rt;
    readonly ReplayScript? script;
    readonly TraceWriter? trace;
    int frame;
    int next;

    ReplayDriver(Runtime rt, ReplayScript? script, TraceWriter? trace)
    {
        this.rt = rt;
        this.script = script;
        this.trace = trace;
    }

    /// <summary>Frames run since attaching (the frame now running, counted from 1).</summary>
    public int Frame => frame;
    /// <summary>True once every step of the script has been pressed.</summary>
    public bool ScriptDone => script == null || next >= script.Steps.Count;
    /// <summary>The frame of the script's last step, or -1 without a script.</summary>
    public int LastScriptFrame => script == null || script.Steps.Count == 0 ? -1 : script.Steps[^1].Frame;

    /// <summary>
    /// Hooks a script and/or a trace file into the runtime's frames; either may be absent.
    /// A malformed script throws a FormatException naming the line.
    /// </summary>
    public static ReplayDriver Attach(Runtime rt, string? scriptPath, string? tracePath)
    {
        var script = scriptPath != null ? ReplayScript.Load(scriptPath) : null;
        TraceWriter? trace = null;
        if (tracePath != null)
        {
            trace = new TraceWriter(rt, TraceWriter.OpenFile(tracePath), ownsOutput: true);
        }
        return Attach(rt, script, trace);
    }

    public static ReplayDriver Attach(Runtime rt, ReplayScript? script, TraceWriter? trace)
    {
        var driver = new ReplayDriver(rt, script, trace);
        rt.AddHook(driver);
        // Flush the trace if the process ends first; let go of the driver (and its runtime) when it is disposed.
        driver.onExit = (_, _) => driver.Dispose();
        AppDomain.CurrentDomain.ProcessExit += driver.onExit;
        return driver;
    }

    public void BeginFrame()
    {
        frame++;
        if (script == null) return;
        var steps = script.Steps;
        while (next < steps.Count && steps[next].Frame <= frame)
        {
            var s = steps[next++];
            if (s.Quit) rt.Quit();
            else if (s.Kind == ReplayScript.StepKind.Key) MenuKey(s.Key, s.Down, s.Tap);
            else if (s.Kind == ReplayScript.StepKind.Click) Click(s.Point);
            else
            {
                HeroControls.Press(rt, s.Control, s.Down);
                // Left and right are also the arrow keys of the menus.
                if (s.Control == GameControl.Left) rt.Input.SetKey(InputKey.Left, s.Down);
                else if (s.Control == GameControl.Right) rt.Input.SetKey(InputKey.Right, s.Down);
            }
        }
    }

    /// <summary>
    /// A menu key as the keyboard gives it, seen from the next frame on: Enter is accept; Esc is back
    /// and also the level's pause control.
    /// </summary>
    void MenuKey(InputKey key, bool down, bool tap)
    {
        for (int pass = 0; pass < (tap ? 2 : 1); pass++)
        {
            bool d = tap ? pass == 0 : down;
            rt.Input.SetKey(key, d);
            if (key == InputKey.Back)
            {
                rt.Input.SetKey(InputKey.Pause, d);
                rt.Controls.Set(GameControl.Pause, d);
            }
        }
    }

    /// <summary>
    /// A mouse click at a point of the 1920 × 1080 frame (from its top-left), seen in the next frame; on a
    /// canvas of another shape the frame sits in its middle, as the menus do.
    /// </summary>
    void Click(Vec2 screen)
    {
        var at = new Vec2(screen.x + (Canvas.Width - Canvas.ReferenceWidth) / 2, (Canvas.Height - Canvas.ReferenceHeight) / 2 + Canvas.ReferenceHeight - screen.y);
        rt.Input.PointerDown(ClickPointer, at);
        rt.Input.PointerUp(ClickPointer, at);
    }

    /// <summary>The pointer id of a script's clicks (the mouse's).</summary>
    public const int ClickPointer = 0;

    public void EndFrame() => trace?.EndFrame();

    bool disposed;
    EventHandler? onExit;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (onExit != null) AppDomain.CurrentDomain.ProcessExit -= onExit;
        trace?.Dispose();
    }
}
