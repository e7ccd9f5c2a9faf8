using System.Collections.Concurrent;

namespace Pipkin.Engine;

/// <summary>
/// Work handed to the runtime's thread from any other thread: posted actions run at the start of the
/// next frame, in the order posted, before the game's updates.
/// </summary>
public sealed class MainThreadQueue : IFrameHook
{
    readonly ConcurrentQueue<Action> pending = new();
    readonly DebugLog log;

    internal MainThreadQueue(DebugLog log) { this.log = log; }

    /// <summary>Safe from any thread.</summary>
    public void Post(Action action) => pending.Enqueue(action);

    public int Count => pending.Count;

    /// <summary>Runs what has been posted so far; an action posted meanwhile waits for the next frame.</summary>
    public void RunPending()
    {
        for (int n = pending.Count; n > 0 && pending.TryDequeue(out var a); n--)
        {
            try { a(); }
            catch (Exception e) { log.Error("A posted action failed: " + e); }
        }
    }

    void IFrameHook.BeginFrame() => RunPending();
    void IFrameHook.EndFrame() { }
}
