namespace Pipkin.Engine;

/// <summary>
/// The 2D physics of a runtime: the registered colliders in a grid, ray casts and overlap queries
/// (PhysicsWorld.Queries.cs), the layer collision matrix and trigger areas (TriggerTracker.cs).
/// </summary>
public sealed partial class PhysicsWorld
{
    readonly Runtime rt;
    readonly SpatialGrid grid = new();
    readonly LayerMatrix matrix = new();
    readonly TriggerTracker triggers;

    Proxy[] proxies = new Proxy[64];
    int[] stamps = new int[64];
    bool[] dirtyFlags = new bool[64];
    int proxyCount;
    int stamp;
    int[] freeIds = new int[16];
    int freeCount;
    int[] dirty = new int[64];
    int dirtyCount;
    int[] scratch = new int[64];
    int nextSerial;
    /// <summary>Still colliders whose settings are checked per step, and where the last check ended.</summary>
    const int SettingsSlice = 128;
    int sweep;

    internal PhysicsWorld(Runtime rt)
    {
        this.rt = rt;
        triggers = new TriggerTracker(this);
    }

    internal Runtime Runtime => rt;

    /// <summary>Whether ray casts and overlap queries see trigger colliders (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Whether a ray starting strictly inside a collider hits it, at distance 0 with the normal facing
    /// back along the ray (default true). When false such colliders are passed over.
    /// </summary>
    public bool QueriesStartInColliders { get; set; } = true;

    /// <summary>Registered colliders.</summary>
    public int ColliderCount { get; private set; }

    /// <summary>Colliders outside the grid's cells, which every query visits.</summary>
    internal int UncelledCount => grid.Large.Length;

    // ---- registry ----

    internal void Add(Collider2D c)
    {
        if (c.proxy >= 0) return;
        int id = freeCount > 0 ? freeIds[--freeCount] : proxyCount++;
        if (id >= proxies.Length) GrowProxies();
        // A collider seen before (switched off and on again) may have moved anywhere: it grows no region.
        bool first = c.serial == 0;
        if (first) c.serial = ++nextSerial;
        c.proxy = id;
        ref var p = ref proxies[id];
        p = default;
        p.Owner = c;
        Refresh(c, ref p);
        grid.Insert(id, ref p, grow: first);
        ColliderCount++;
        MarkDirty(id);
    }

    internal void Remove(Collider2D c)
    {
        int id = c.proxy;
        if (id < 0) return;
        ref var p = ref proxies[id];
        grid.Remove(id, ref p);
        p.Owner = null;
        c.proxy = -1;
        if (freeCount == freeIds.Length) Array.Resize(ref freeIds, freeCount * 2);
        freeIds[freeCount++] = id;
        ColliderCount--;
        triggers.Removed(c);
    }

    internal void Moved(Collider2D c)
    {
        int id = c.proxy;
        if (id < 0) return;
        ref var p = ref proxies[id];
        Refresh(c, ref p);
        grid.Update(id, ref p);
        MarkDirty(id);
    }

    static void Refresh(Collider2D c, ref Proxy p)
    {
        p.Kind = c.BuildShape(out p.MinX, out p.MinY, out p.MaxX, out p.MaxY);
        p.Layer = c.GameObject.Layer & 31; // layers are 0 to 31, as in the masks
        p.Trigger = c.isTrigger;
        c.TakeSettings();
    }

    void GrowProxies()
    {
        int n = proxies.Length * 2;
        Array.Resize(ref proxies, n);
        Array.Resize(ref stamps, n);
        Array.Resize(ref dirtyFlags, n);
    }

    void MarkDirty(int id)
    {
        if (dirtyFlags[id]) return;
        dirtyFlags[id] = true;
        if (dirtyCount == dirty.Length) Array.Resize(ref dirty, dirtyCount * 2);
        dirty[dirtyCount++] = id;
    }

    internal ref Proxy ProxyOf(Collider2D c) => ref proxies[c.proxy];
    internal bool IsDirty(Collider2D c) => dirtyFlags[c.proxy];

    /// <summary>A fresh mark for the colliders seen by one query.</summary>
    int NextStamp()
    {
        if (++stamp == int.MaxValue) { Array.Clear(stamps); stamp = 1; }
        return stamp;
    }

    internal static OverlapTests.Shape ShapeOf(in Proxy p) =>
        new(p.MinX, p.MinY, p.MaxX, p.MaxY, p.Kind, p.Owner!.WorldPoints, p.Owner.WorldNormals);

    // ---- layer collision matrix ----

    /// <summary>Switches collisions and trigger contacts between two layers off or on; ray casts are not affected.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignoreIt = true)
    {
        if (!matrix.Set(a, b, ignoreIt) || ignoreIt) return;
        // Switched on again: pairs that already overlap must be found, and each has a trigger on a or b.
        for (int id = 0; id < proxyCount; id++)
        {
            ref var p = ref proxies[id];
            if (p.Owner != null && p.Trigger && (p.Layer == a || p.Layer == b)) MarkDirty(id);
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => matrix.IsIgnored(a, b);

    internal bool LayersCollide(int a, int b) => matrix.Collides(a, b);

    // ---- the step ----

    /// <summary>Once per physics step: takes up changed collider settings, then finds and reports trigger contacts.</summary>
    internal void Step()
    {
        TakeUpSettings();
        triggers.EndStale();
        for (int i = 0; i < dirtyCount; i++)
        {
            int id = dirty[i];
            dirtyFlags[id] = false;
            if (proxies[id].Owner != null) FindTriggerContacts(id);
        }
        dirtyCount = 0;
        triggers.Deliver();
    }

    /// <summary>
    /// Settings changed since a collider was last placed: those added or moved since the last step are
    /// all checked (the usual case is a size set right after adding), the still ones a slice per step,
    /// so a change to a collider that never moves shows within a few steps, or at once with SyncShape.
    /// </summary>
    void TakeUpSettings()
    {
        int slice = Math.Min(SettingsSlice, proxyCount);
        for (int k = 0; k < slice; k++)
        {
            if (++sweep >= proxyCount) sweep = 0;
            var c = proxies[sweep].Owner;
            if (c != null && !dirtyFlags[sweep] && c.SettingsChanged()) Moved(c);
        }
        for (int i = 0; i < dirtyCount; i++)
        {
            var c = proxies[dirty[i]].Owner;
            if (c != null && c.SettingsChanged()) Moved(c);
        }
    }

    /// <summary>New trigger contacts of one moved or added collider.</summary>
    void FindTriggerContacts(int id)
    {
        ref var p = ref proxies[id];
        var c = p.Owner!;
        var shape = ShapeOf(p);
        int n = Gather(p.MinX, p.MinY, p.MaxX, p.MaxY);
        for (int i = 0; i < n; i++)
        {
            int other = scratch[i];
            if (other == id) continue;
            ref var q = ref proxies[other];
            if (!(p.Trigger || q.Trigger) || !matrix.Collides(p.Layer, q.Layer)) continue;
            var o = q.Owner!;
            if (triggers.Touching(c, o) || !OverlapTests.Overlap(shape, ShapeOf(q)) || SameBody(c, o)) continue;
            triggers.Begin(c, o);
        }
    }

    /// <summary>Whether a touching pair still counts: a trigger between them, layers that collide, shapes that overlap.</summary>
    internal bool StillTouching(Collider2D a, Collider2D b)
    {
        ref var p = ref proxies[a.proxy];
        ref var q = ref proxies[b.proxy];
        if (!(p.Trigger || q.Trigger) || !matrix.Collides(p.Layer, q.Layer)) return false;
        if (!dirtyFlags[a.proxy] && !dirtyFlags[b.proxy]) return true;
        return OverlapTests.Overlap(ShapeOf(p), ShapeOf(q));
    }

    /// <summary>Colliders of one object, or of an object and one of its descendants, never touch each other.</summary>
    static bool SameBody(Collider2D a, Collider2D b)
    {
        var ta = a.Transform; var tb = b.Transform;
        for (var t = ta; t != null; t = t.Parent) if (t == tb) return true;
        for (var t = tb.Parent; t != null; t = t.Parent) if (t == ta) return true;
        return false;
    }
}
