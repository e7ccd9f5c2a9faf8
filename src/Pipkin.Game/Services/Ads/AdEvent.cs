using Pipkin.Engine;

namespace Pipkin.Game.Services.Ads;

/// <summary>
/// The subscriber list of a multicast event: handlers in the order they came, called in that order.
/// Adding and removing swap the whole list at once, so a handler may unsubscribe itself while called.
/// </summary>
public class Subscribers<D> where D : Delegate
{
    D[] handlers = Array.Empty<D>();

    public int Count => Volatile.Read(ref handlers).Length;

    public void Add(D? h)
    {
        if (h == null) return;
        D[] old, next;
        do { old = Volatile.Read(ref handlers); next = [.. old, h]; }
        while (Interlocked.CompareExchange(ref handlers, next, old) != old);
    }

    public void Remove(D? h)
    {
        if (h == null) return;
        D[] old, next;
        do
        {
            old = Volatile.Read(ref handlers);
            int i = Array.LastIndexOf(old, h);
            if (i < 0) return;
            next = [.. old[..i], .. old[(i + 1)..]];
        }
        while (Interlocked.CompareExchange(ref handlers, next, old) != old);
    }

    public bool Contains(D h) => Array.IndexOf(Volatile.Read(ref handlers), h) >= 0;
    public D[] Snapshot() => Volatile.Read(ref handlers);
    public void Clear() => Volatile.Write(ref handlers, Array.Empty<D>());

    // A failing handler is logged; the others still run.
    protected static void Guard(Action call)
    {
        try { call(); }
        catch (Exception e) { Runtime.CurrentOrNull?.Log.Error("-- handler failed: " + e); }
    }
}

public sealed class AdEvent<T> : Subscribers<Action<T>>
{
    public void Raise(T value) { foreach (var h in Snapshot()) Guard(() => h(value)); }
}

public sealed class AdEvent : Subscribers<Action>
{
    public void Raise() { foreach (var h in Snapshot()) Guard(h); }
}
