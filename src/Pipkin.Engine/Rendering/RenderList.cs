namespace Pipkin.Engine;

/// <summary>
/// The sprite renderers to draw: enabled ones on active objects, and the enabled cameras.
/// The host calls <see cref="Prepare"/> once per drawn frame and walks the answer; nothing is allocated.
/// </summary>
public sealed class RenderList
{
    sealed class DrawOrder : IComparer<SpriteRenderer?>
    {
        public static readonly DrawOrder Instance = new();
        public int Compare(SpriteRenderer? x, SpriteRenderer? y)
        {
            int c = x!.sortingLayer.CompareTo(y!.sortingLayer);
            if (c != 0) return c;
            c = x.sortingOrder.CompareTo(y.sortingOrder);
            return c != 0 ? c : x.creationIndex.CompareTo(y.creationIndex);
        }
    }

    readonly List<SpriteRenderer?> renderers = new();
    readonly List<SpriteRenderer> ready = new();
    readonly List<Camera> cameras = new();
    int holes;

    readonly Runtime? runtime;
    SortingLayers? layers;

    internal RenderList(Runtime? runtime = null) { this.runtime = runtime; }

    /// <summary>The sorting layers, read from the content folder on first use.</summary>
    public SortingLayers Layers
    {
        get => layers ??= runtime == null ? SortingLayers.BuiltIn : SortingLayers.Load(runtime.Resources, runtime.Log);
        set => layers = value;
    }

    /// <summary>True when two renderers share a sorting layer and order (as of the last <see cref="Prepare"/>).</summary>
    public static bool SameGroup(SpriteRenderer a, SpriteRenderer b) => a.sortingLayer == b.sortingLayer && a.sortingOrder == b.sortingOrder;

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The renderers as of the last <see cref="Prepare"/>.</summary>
    public IReadOnlyList<SpriteRenderer> Items => ready;

    /// <summary>Number of registered renderers right now.</summary>
    public int Count => renderers.Count - holes;

    /// <summary>The renderers to draw, back to front: by sorting layer, sorting order, then creation order.</summary>
    public IReadOnlyList<SpriteRenderer> Prepare()
    {
        if (holes > 0) Compact();
        if (renderers.Count > 0)
        {
            var table = Layers;
            for (int i = 0; i < renderers.Count; i++) renderers[i]!.ResolveLayer(table);
        }
        if (!IsSorted()) renderers.Sort(DrawOrder.Instance);
        ready.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i]!;
            r.listIndex = i;
            ready.Add(r);
        }
        return ready;
    }

    bool IsSorted()
    {
        for (int i = 1; i < renderers.Count; i++)
            if (DrawOrder.Instance.Compare(renderers[i - 1], renderers[i]) > 0) return false;
        return true;
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < renderers.Count; r++)
        {
            var s = renderers[r];
            if (s == null) continue;
            s.listIndex = w;
            renderers[w++] = s;
        }
        renderers.RemoveRange(w, renderers.Count - w);
        holes = 0;
    }

    internal void Add(SpriteRenderer r)
    {
        if (r.listIndex >= 0) return;
        r.listIndex = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(SpriteRenderer r)
    {
        int i = r.listIndex;
        if (i < 0) return;
        r.listIndex = -1;
        if (i < renderers.Count && renderers[i] == r) { renderers[i] = null; holes++; }
    }

    internal void Add(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void Remove(Camera c) => cameras.Remove(c);
}
