using Pipkin.Engine;

namespace Pipkin.Game;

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
            var file = new StreamWriter(tracePath, false, new System.Text.UTF8Encoding(false)) { NewLine = "\n" };
            trace = new TraceWriter(rt, file, ownsOutput: true);
        }
        return Attach(rt, script, trace);
    }

    public static ReplayDriver Attach(Runtime rt, ReplayScript? script, TraceWriter? trace)
    {
        var driver = new ReplayDriver(rt, script, trace);
        rt.AddHook(driver);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => driver.Dispose();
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
            else HeroControls.Press(rt, s.Control, s.Down);
        }
    }

    public void EndFrame() => trace?.EndFrame();

    bool disposed;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        trace?.Dispose();
    }
}
