namespace Pipkin.Engine;

/// <summary>The live objects of a runtime, by their roots, and the finds over them.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();
    bool holes;

    public string Name { get; internal set; } = "";
    public IReadOnlyList<GameObject> Roots { get { Compact(); return roots; } }

    internal void AddRoot(GameObject go)
    {
        if (go.rootIndex >= 0) return;
        Compact();
        go.rootIndex = roots.Count;
        roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        int i = go.rootIndex;
        if (i < 0) return;
        go.rootIndex = -1;
        roots[i] = null!;
        holes = true;
    }

    void Compact()
    {
        if (!holes) return;
        int w = 0;
        for (int r = 0; r < roots.Count; r++)
        {
            var g = roots[r];
            if (g == null) continue;
            g.rootIndex = w;
            roots[w++] = g;
        }
        roots.RemoveRange(w, roots.Count - w);
        holes = false;
    }

    /// <summary>Every object, depth first (inactive ones too when asked).</summary>
    public IEnumerable<GameObject> All(bool includeInactive = false)
    {
        Compact();
        var stack = new Stack<Transform>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var go = t.GameObject;
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            yield return go;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>Active objects in the scene, counted without allocating (the debug overlay shows it every frame).</summary>
    public int ActiveObjectCount
    {
        get
        {
            var r = Roots;
            int n = 0;
            for (int i = 0; i < r.Count; i++) n += CountActive(r[i].Transform);
            return n;
        }
    }

    static int CountActive(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) return 0;
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountActive(t.GetChild(i));
        return n;
    }

    public GameObject? FindByName(string name)
    {
        if (name.Contains('/'))
        {
            var first = name.Split('/')[0];
            foreach (var r in Roots)
                if (r.Name == first && r.ActiveInHierarchy)
                {
                    var t = name.Length == first.Length ? r.Transform : r.Transform.Find(name[(first.Length + 1)..]);
                    if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            return null;
        }
        var list = Roots;
        for (int i = 0; i < list.Count; i++)
            if (FindByName(list[i].Transform, name) is { } found) return found;
        return null;
    }

    static GameObject? FindByName(Transform t, string name)
    {
        var go = t.GameObject;
        if (go.IsDestroyed || !go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        var kids = t.ChildList;
        for (int i = 0; i < kids.Count; i++)
            if (FindByName(kids[i], name) is { } found) return found;
        return null;
    }

    // ---- indexes: the finds by tag and by behaviour type look at the objects that have them, not at the whole scene ----

    readonly Dictionary<string, List<GameObject>> byTag = new(StringComparer.Ordinal);
    readonly Dictionary<Type, TypeBucket> byType = new();
    readonly List<TypeBucket> buckets = new();
    // Per asked type, the buckets of the behaviour types that are one (rebuilt when a new behaviour type turns up).
    readonly Dictionary<Type, (int seen, TypeBucket[] matches)> matchesOf = new();

    /// <summary>The live behaviours of one concrete type, in the order they came; removal leaves a hole compacted before the next find.</summary>
    sealed class TypeBucket
    {
        public readonly Type Type;
        public readonly List<Behaviour?> Items = new();
        public int Holes;
        public TypeBucket(Type type) { Type = type; }

        public void Compact()
        {
            if (Holes == 0) return;
            int w = 0;
            for (int r = 0; r < Items.Count; r++)
            {
                var b = Items[r];
                if (b == null) continue;
                b.sceneIndex = w;
                Items[w++] = b;
            }
            Items.RemoveRange(w, Items.Count - w);
            Holes = 0;
        }
    }

    // Most objects are untagged: those are not indexed (a find of that tag walks the scene).
    const string Untagged = "Untagged";

    internal void IndexTag(GameObject go, string? oldTag)
    {
        if (oldTag != null && oldTag != Untagged && byTag.TryGetValue(oldTag, out var old)) old.Remove(go);
        if (go.Tag == Untagged) return;
        if (!byTag.TryGetValue(go.Tag, out var list)) byTag[go.Tag] = list = new List<GameObject>();
        list.Add(go);
    }

    internal void UnindexTag(GameObject go)
    {
        if (go.Tag != Untagged && byTag.TryGetValue(go.Tag, out var list)) list.Remove(go);
    }

    internal void IndexBehaviour(Behaviour b)
    {
        if (b.sceneIndex >= 0) return;
        var type = b.GetType();
        if (!byType.TryGetValue(type, out var bucket))
        {
            byType[type] = bucket = new TypeBucket(type);
            buckets.Add(bucket);
        }
        b.sceneIndex = bucket.Items.Count;
        bucket.Items.Add(b);
    }

    internal void UnindexBehaviour(Behaviour b)
    {
        int i = b.sceneIndex;
        if (i < 0 || !byType.TryGetValue(b.GetType(), out var bucket)) return;
        bucket.Items[i] = null;
        bucket.Holes++;
        b.sceneIndex = -1;
    }

    TypeBucket[] Matches(Type asked)
    {
        if (matchesOf.TryGetValue(asked, out var m) && m.seen == buckets.Count) return m.matches;
        var list = new List<TypeBucket>();
        foreach (var b in buckets) if (asked.IsAssignableFrom(b.Type)) list.Add(b);
        var found = list.ToArray();
        matchesOf[asked] = (buckets.Count, found);
        return found;
    }

    /// <summary>The first active object with the tag, in the order the objects got it.</summary>
    public GameObject? FindWithTag(string tag)
    {
        if (tag == Untagged) { foreach (var go in All()) if (go.Tag == tag) return go; return null; }
        if (!byTag.TryGetValue(tag, out var list)) return null;
        for (int i = 0; i < list.Count; i++) if (list[i].ActiveInHierarchy) return list[i];
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var l = new List<GameObject>();
        if (tag == Untagged) { foreach (var go in All()) if (go.Tag == tag) l.Add(go); return l; }
        if (byTag.TryGetValue(tag, out var list))
            foreach (var go in list) if (go.ActiveInHierarchy) l.Add(go);
        return l;
    }

    /// <summary>An enabled behaviour of the type (or one deriving from it) on an active object; null when none.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var bucket in Matches(typeof(T)))
        {
            var items = bucket.Items;
            for (int i = 0; i < items.Count; i++)
                if (items[i] is { Enabled: true, destroyed: false } b && b.GameObject.ActiveInHierarchy) return (T)(object)b;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        FindObjectsOfType(l, includeInactive);
        return l;
    }

    /// <summary>Adds the behaviours of the type on active objects (any object, asked so) to a list the caller keeps: no allocation.</summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (var bucket in Matches(typeof(T)))
        {
            bucket.Compact();
            var items = bucket.Items;
            for (int i = 0; i < items.Count; i++)
                if (items[i] is { destroyed: false } b && (includeInactive || b.GameObject.ActiveInHierarchy)) into.Add((T)(object)b);
        }
    }

    /// <summary>The behaviours of the type on active objects in the hierarchy's order, depth first (a tap goes to them in the order they are drawn).</summary>
    public void CollectInHierarchy<T>(List<T> into) where T : class
    {
        var list = Roots;
        for (int i = 0; i < list.Count; i++) Collect(list[i].Transform, into);
    }

    static void Collect<T>(Transform t, List<T> into) where T : class
    {
        var go = t.GameObject;
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        go.GetComponents(into);
        var kids = t.ChildList;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i], into);
    }
}

/// <summary>Scene builders by name; loading replaces the scene at the end of the frame.</summary>
public sealed class SceneManager
{
    readonly Runtime rt;
    readonly Dictionary<string, Action<Runtime>> builders = new();
    string? pending;

    internal SceneManager(Runtime rt) { this.rt = rt; }

    public string ActiveSceneName => rt.Scene.Name;
    public bool IsLoading => pending != null;

    public void Register(string name, Action<Runtime> build) => builders[name] = build;
    public bool Has(string name) => builders.ContainsKey(name);

    /// <summary>Asks for a scene; it replaces the current one at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name)) { rt.Log.Error($"Scene '{name}' couldn't be loaded: no such scene."); return; }
        pending = name;
    }

    /// <summary>Replaces the scene now (used at start-up and by the end of a frame).</summary>
    public void LoadNow(string name)
    {
        pending = null;
        var roots = new List<GameObject>(rt.Scene.Roots);
        foreach (var r in roots) if (!r.SurvivesSceneLoad) rt.DestroyImmediate(r);
        // A scene ends (a level cleared or left): what it stored goes to disk, off the frame.
        rt.Prefs.SaveInBackground();
        rt.Scene.Name = name;
        builders[name](rt);
    }

    internal void EndOfFrame()
    {
        if (pending != null) LoadNow(pending);
    }
}

public static class Scenes
{
    public static void LoadScene(string name) => Runtime.Current.Scenes.LoadScene(name);
    public static string ActiveSceneName => Runtime.Current.Scenes.ActiveSceneName;
}
