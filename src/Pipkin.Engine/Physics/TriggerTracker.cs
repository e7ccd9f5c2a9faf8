namespace Pipkin.Engine;

/// <summary>
/// Touching pairs of colliders where at least one is a trigger, and the enter and exit calls they make.
/// A pair ends when its shapes part, when neither is a trigger any more, when its layers stop colliding,
/// or when one of them is disabled or destroyed. Calls go out at the step, exits before enters, each
/// group ordered by the colliders' registration order, to the lower one's object first. Exits found
/// while calls are being made (a collider switched off by a handler) go out at the next step.
/// </summary>
internal sealed class TriggerTracker
{
    struct Pair { public Collider2D A, B; public long Key; }

    static readonly Comparison<Pair> byKey = (x, y) => x.Key.CompareTo(y.Key);

    readonly PhysicsWorld world;
    readonly List<Pair> touching = new();
    readonly HashSet<long> touchingKeys = new();
    Pair[] exits = new Pair[16], enters = new Pair[16], sending = new Pair[16];
    int exitCount, enterCount;

    public TriggerTracker(PhysicsWorld world) { this.world = world; }

    public int TouchingCount => touching.Count;

    static long KeyOf(Collider2D a, Collider2D b)
    {
        int lo = Math.Min(a.serial, b.serial), hi = Math.Max(a.serial, b.serial);
        return ((long)lo << 32) | (uint)hi;
    }

    static Pair Make(Collider2D a, Collider2D b) =>
        a.serial < b.serial ? new Pair { A = a, B = b, Key = KeyOf(a, b) } : new Pair { A = b, B = a, Key = KeyOf(a, b) };

    public bool Touching(Collider2D a, Collider2D b) => touchingKeys.Contains(KeyOf(a, b));

    public void Begin(Collider2D a, Collider2D b)
    {
        var pair = Make(a, b);
        touching.Add(pair);
        touchingKeys.Add(pair.Key);
        Queue(ref enters, ref enterCount, pair);
    }

    /// <summary>A collider left the world: its pairs end and their exits go out at the next step.</summary>
    public void Removed(Collider2D c)
    {
        for (int i = touching.Count - 1; i >= 0; i--)
        {
            var pair = touching[i];
            if (pair.A != c && pair.B != c) continue;
            End(i);
        }
    }

    /// <summary>Ends the pairs that no longer count.</summary>
    public void EndStale()
    {
        for (int i = touching.Count - 1; i >= 0; i--)
        {
            var pair = touching[i];
            if (!world.StillTouching(pair.A, pair.B)) End(i);
        }
    }

    void End(int i)
    {
        var pair = touching[i];
        touching[i] = touching[^1];
        touching.RemoveAt(touching.Count - 1);
        touchingKeys.Remove(pair.Key);
        Queue(ref exits, ref exitCount, pair);
    }

    static void Queue(ref Pair[] list, ref int count, Pair pair)
    {
        if (count == list.Length) Array.Resize(ref list, count * 2);
        list[count++] = pair;
    }

    /// <summary>Makes the queued calls: all exits, then all enters.</summary>
    public void Deliver()
    {
        Send(ref exits, ref exitCount, false);
        Send(ref enters, ref enterCount, true);
    }

    void Send(ref Pair[] queue, ref int count, bool enter)
    {
        if (count == 0) return;
        // Swap the queue out so that calls made by handlers queue up for the next step.
        int n = count;
        (queue, sending) = (sending, queue);
        count = 0;
        var batch = sending.AsSpan(0, n);
        batch.Sort(byKey);
        for (int i = 0; i < batch.Length; i++)
        {
            Tell(batch[i].A, batch[i].B, enter);
            Tell(batch[i].B, batch[i].A, enter);
        }
        batch.Clear();
    }

    void Tell(Collider2D self, Collider2D other, bool enter)
    {
        var go = self.gameObjectRef;
        if (go == null) return;
        var list = go.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.kind.HasTriggers || !b.IsActiveAndEnabled) continue;
            try
            {
                if (enter) b.CallTriggerEnter(other); else b.CallTriggerExit(other);
            }
            catch (Exception e) { world.Runtime.Log.Error($"{b} failed on a trigger contact: {e}"); }
        }
    }
}
