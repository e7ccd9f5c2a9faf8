/*
 * Runs timed sequences written as enumerators. CoroutineRunner.Start performs the first step at
 * once and keeps the sequence if it has not ended; Resume, called once a frame, asks Ready whether
 * each wait is over and lets Step run on to the next wait. Stopping only sets IsDone, which the
 * loops check, and Resume drops finished sequences after its pass.
 */
using System.Collections;

namespace Pipkin.Engine;

/// <summary>Waits a timed sequence can yield. Yielding null waits one frame.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits N seconds of scaled game time (frozen at time scale 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>Waits N seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public readonly float Seconds;
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
}

/// <summary>Waits until a condition holds; checked once a frame.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) { Condition = condition; }
}

/// <summary>Waits while a condition holds.</summary>
public sealed class WaitWhile : YieldInstruction
{
    public readonly Func<bool> Condition;
    public WaitWhile(Func<bool> condition) { Condition = condition; }
}

/// <summary>A running timed sequence. Yield it from another sequence to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Behaviour Owner;
    /// <summary>
    /// The innermost enumerator is on top; the ones below wait for it to end.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal object? Waiting;
    /// <summary>
    /// Due time on the scaled or the real clock, depending on which wait is in Waiting.
    /// </summary>
    internal double WaitUntilTime;
    internal bool WaitReal;
    internal int ResumeFrame;
    public bool IsDone { get; internal set; }

    internal Coroutine(Behaviour owner, IEnumerator routine) { Owner = owner; Stack.Push(routine); }
}

/// <summary>Runs timed sequences once a frame, after the frame updates.</summary>
public sealed class CoroutineRunner
{
    /// <summary>
    /// Clock values are sums of many ticks; one that lands a hair below the due time still counts,
    /// instead of costing another frame.
    /// </summary>
    const double Epsilon = 1e-6;
    readonly Runtime rt;
    readonly List<Coroutine> running = new();
    /// <summary>
    /// Sequences started during Resume wait here, so the running pass does not reach them a second
    /// time in the same frame.
    /// </summary>
    readonly List<Coroutine> added = new();
    bool iterating;

    internal CoroutineRunner(Runtime rt) { this.rt = rt; }

    public int Count => running.Count + added.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        // On an inactive object the routine never runs, and a sequence that yields this result
        // carries on at once.
        if (!owner.GameObject.ActiveInHierarchy) { c.IsDone = true; return c; }
        // The first step runs at once, up to the first wait.
        Step(c);
        if (!c.IsDone) (iterating ? added : running).Add(c);
        return c;
    }

    internal static void Stop(Coroutine c) => c.IsDone = true;

    internal void StopAll(Behaviour owner)
    {
        foreach (var c in running) if (c.Owner == owner) c.IsDone = true;
        foreach (var c in added) if (c.Owner == owner) c.IsDone = true;
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var c in running) if (c.Owner.gameObjectRef == go) c.IsDone = true;
        foreach (var c in added) if (c.Owner.gameObjectRef == go) c.IsDone = true;
    }

    internal void Resume()
    {
        iterating = true;
        for (int i = 0; i < running.Count; i++)
        {
            var c = running[i];
            if (c.IsDone || !Ready(c)) continue;
            Step(c);
        }
        iterating = false;
        // Removal waits until the pass is over, so the loop's indexes stay valid.
        running.RemoveAll(static c => c.IsDone);
        if (added.Count > 0) { running.AddRange(added); added.Clear(); }
    }

    bool Ready(Coroutine c)
    {
        switch (c.Waiting)
        {
            case null: return rt.Time.FrameCount >= c.ResumeFrame;
            case WaitForSeconds:
                return rt.Time.TimeExact + Epsilon >= c.WaitUntilTime;
            case WaitForSecondsRealtime:
                return rt.Time.RealTimeExact + Epsilon >= c.WaitUntilTime;
            case WaitUntil u: return u.Condition();
            case WaitWhile w: return !w.Condition();
            // If the other sequence stands earlier in the list and ends in this pass, the waiting
            // one continues in the same frame; otherwise it does so a frame later.
            case Coroutine other: return other.IsDone;
            default: return true;
        }
    }

    /// <summary>
    /// Loops until the sequence has to wait or ends, so several yields may be passed in one frame.
    /// </summary>
    void Step(Coroutine c)
    {
        while (true)
        {
            if (c.IsDone) return;
            var top = c.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                // A failure in a nested enumerator ends the whole sequence; the outer ones do not
                // get to catch it.
                c.IsDone = true;
                rt.Log.Error($"Timed sequence of {c.Owner} failed: {e}");
                return;
            }
            // The code just run may have stopped its own sequence, and then its yielded value is
            // ignored.
            if (c.IsDone) return;
            if (!more)
            {
                c.Stack.Pop();
                if (c.Stack.Count == 0) { c.IsDone = true; return; }
                // The outer enumerator goes on in the same frame in which the nested one ended.
                continue;
            }
            object? y = top.Current;
            switch (y)
            {
                case IEnumerator nested: c.Stack.Push(nested); continue;
                case WaitForSeconds w: c.Waiting = w; c.WaitUntilTime = rt.Time.TimeExact + w.Seconds; return;
                case WaitForSecondsRealtime r: c.Waiting = r; c.WaitUntilTime = rt.Time.RealTimeExact + r.Seconds; return;
                // A condition that already holds costs no frame.
                case WaitUntil u: if (u.Condition()) continue; c.Waiting = u; return;
                case WaitWhile ww: if (!ww.Condition()) continue; c.Waiting = ww; return;
                case Coroutine other: if (other.IsDone) continue; c.Waiting = other; return;
                // Null and any unlisted value wait one frame: yielded in frame 10, the sequence
                // resumes in frame 11, even if Resume has yet to run in frame 10.
                default: c.Waiting = null; c.ResumeFrame = rt.Time.FrameCount + 1; return;
            }
        }
    }
}
