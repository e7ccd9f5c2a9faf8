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
        foreach (var go in All()) if (go.Name == name) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in All()) if (go.Tag == tag) return go;
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var l = new List<GameObject>();
        foreach (var go in All()) if (go.Tag == tag) l.Add(go);
        return l;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in All())
        {
            var c = go.GetComponent<T>();
            if (c != null && (c is not Behaviour b || b.Enabled)) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        foreach (var go in All(includeInactive)) go.GetComponents(l);
        return l;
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
