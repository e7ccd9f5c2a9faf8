/*
 * Ties behaviours and a transform together and tells the runtime when those behaviours become
 * active, inactive or destroyed. An object is either live, with a runtime, or a template without
 * one, which is never active. The effective active state is cached in activeInHierarchy and pushed
 * down the tree by RefreshActive when a flag or parent changes. A template tree becomes live in
 * two steps, AttachToRuntime and then GoLive, and MarkDestroyed ends its life.
 */
namespace Pipkin.Engine;

/// <summary>A scene object: name, tag, layer, active flag, transform and behaviours.</summary>
public sealed class GameObject
{
    readonly List<Behaviour> behaviours = new();
    bool activeSelf = true;
    /// <summary>
    /// True only if this object's own flag and all its ancestors' flags are set and it has a
    /// runtime; code here may therefore use Runtime without a null check when this is true.
    /// </summary>
    bool activeInHierarchy;
    int layer;
    /// <summary>
    /// The subset of behaviours that listen for moves, made when the first one is attached, so that
    /// objects without listeners pay almost nothing on a move.
    /// </summary>
    internal List<IMoveListener>? moveListeners;
    internal int rootIndex = -1;

    /// <summary>Creates an object in the current runtime's scene.</summary>
    public GameObject(string name = "GameObject") : this(name, Runtime.Current) { }

    internal GameObject(string name, Runtime? runtime)
    {
        Name = name;
        Transform = new Transform(this);
        Runtime = runtime;
        // A new live object starts as an active root. No activation is sent, since it has no
        // behaviours yet.
        if (runtime != null) { runtime.Scene.AddRoot(this); activeInHierarchy = true; }
    }

    public string Name { get; set; }
    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            var old = tag;
            tag = value;
            // The old tag goes along so the index can find the previous entry. A template only
            // stores its tag, and AttachToRuntime indexes it later.
            if (Runtime != null && !IsDestroyed) Runtime.Scene.IndexTag(this, old);
        }
    }
    string tag = "Untagged";
    public Transform Transform { get; }
    /// <summary>The runtime that owns this object; none for a template.</summary>
    public Runtime? Runtime { get; private set; }
    public bool IsTemplate => Runtime == null;
    public bool IsDestroyed { get; private set; }
    internal bool DestroyQueued { get; set; }
    public bool SurvivesSceneLoad { get; internal set; }

    public int Layer
    {
        get => layer;
        // A layer change is reported as a move so that listeners can react to it.
        set { if (layer == value) return; layer = value; NotifyMoved(); }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool CompareTag(string tag) => Tag == tag;
    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    /// <summary>
    /// A root counts as having an active parent if it has a runtime; for a template root this is
    /// false, which keeps the whole tree inactive.
    /// </summary>
    bool ParentActive => Transform.Parent == null ? Runtime != null : Transform.Parent.GameObject.activeInHierarchy;

    void RefreshActive()
    {
        bool now = activeSelf && ParentActive && !IsDestroyed && Runtime != null;
        // Children depend on this object only through this flag, so if it is unchanged the subtree
        // needs no visit. Switching on a child of an inactive parent ends here.
        if (now == activeInHierarchy) { return; }
        // Set before the callbacks, so code that they run already reads the new state.
        activeInHierarchy = now;
        if (now)
        {
            for (int i = 0; i < behaviours.Count; i++) Runtime!.Activated(behaviours[i]);
        }
        else
        {
            // The object was active until now, so it has a runtime. Its sequences are stopped
            // before its behaviours are told.
            Runtime!.StopCoroutinesOf(this);
            for (int i = 0; i < behaviours.Count; i++) Runtime.Deactivated(behaviours[i]);
        }
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].GameObject.RefreshActive();
        NotifyMoved();
    }

    /// <summary>
    /// Must be called after the transform has its new parent, because both the root list and the
    /// active state are worked out from it.
    /// </summary>
    internal void ParentChanged()
    {
        if (Runtime == null) return;
        if (Transform.Parent == null) Runtime.Scene.AddRoot(this); else Runtime.Scene.RemoveRoot(this);
        RefreshActive();
    }

    // ---- behaviours ----

    public T AddComponent<T>() where T : Behaviour, new() => AddComponent(new T());

    public Behaviour AddComponent(Type type) => AddComponent((Behaviour)Activator.CreateInstance(type)!);

    /// <summary>Attaches a behaviour; on a live, active object it is created and enabled at once.</summary>
    public T AddComponent<T>(T b) where T : Behaviour
    {
        // A behaviour holds a single owner reference, so attaching it to a second object is
        // refused.
        if (b.gameObjectRef != null) throw new InvalidOperationException("Behaviour already attached.");
        b.gameObjectRef = this;
        behaviours.Add(b);
        if (b is IMoveListener ml) (moveListeners ??= new()).Add(ml);
        // Indexed before activation, so scene searches made while it is being activated can
        // already find it.
        if (Runtime != null && !IsDestroyed) Runtime.Scene.IndexBehaviour(b);
        if (activeInHierarchy) Runtime!.Activated(b);
        return b;
    }

    public T? GetComponent<T>() where T : class
    {
        // With several matches, the one attached first wins.
        for (int i = 0; i < behaviours.Count; i++) if (behaviours[i] is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On false the out value is null in spite of its non-null type.
        component = GetComponent<T>()!;
        return component != null;
    }

    public Behaviour? GetComponent(Type type)
    {
        for (int i = 0; i < behaviours.Count; i++) if (type.IsInstanceOfType(behaviours[i])) return behaviours[i];
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        // Appends to the list without clearing it, which CollectInChildren relies on to gather a
        // whole tree.
        for (int i = 0; i < behaviours.Count; i++) if (behaviours[i] is T t) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class { var l = new List<T>(); GetComponents(l); return l; }

    /// <summary>This object's and its descendants' behaviours of a type, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        CollectInChildren(l, includeInactive);
        return l;
    }

    void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        // Nothing below an inactive object can be active, so the whole branch is skipped.
        // Templates are never active and are searched in full whatever the flag says.
        if (!includeInactive && Runtime != null && !activeInHierarchy) return;
        GetComponents(into);
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].GameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = GetComponentsInChildren<T>(includeInactive);
        return l.Count > 0 ? l[0] : null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search starts at this object itself and takes no account of active flags.
        for (var t = Transform; t != null; t = t.Parent) { var c = t.GameObject.GetComponent<T>(); if (c != null) return c; }
        return null;
    }

    /// <summary>
    /// Only takes the behaviour out of both lists; no deactivation or destruction notice is sent
    /// from here.
    /// </summary>
    internal void RemoveBehaviour(Behaviour b)
    {
        behaviours.Remove(b);
        if (b is IMoveListener ml) moveListeners?.Remove(ml);
    }

    /// <summary>Sends a named notification to every behaviour here that answers to the name.</summary>
    public void SendMessage(string name, object? arg = null)
    {
        // An index loop goes on if a receiver adds a behaviour to this object, where foreach would
        // throw.
        for (int i = 0; i < behaviours.Count; i++) Messages.Send(behaviours[i], name, arg);
    }

    internal void NotifyMoved()
    {
        var l = moveListeners;
        if (l == null) return;
        for (int i = 0; i < l.Count; i++) l[i].OnMoved();
    }

    // ---- lifecycle across the whole object ----

    internal void MarkDestroyed()
    {
        var kids = Transform.ChildList;
        // Children go before their parent, last child first, so a parent's behaviours are told
        // after those of its descendants.
        for (int i = kids.Count - 1; i >= 0; i--) kids[i].GameObject.MarkDestroyed();
        // A repeated call ends here, so the behaviours are not told twice.
        if (IsDestroyed) return;
        bool wasActive = activeInHierarchy;
        if (Runtime != null)
        {
            Runtime.StopCoroutinesOf(this);
            for (int i = 0; i < behaviours.Count; i++)
            {
                var b = behaviours[i];
                // Behaviours of an inactive object get only Destroyed, as they are not active and
                // have nothing to leave.
                if (wasActive) Runtime.Deactivated(b);
                Runtime.Destroyed(b);
            }
        }
        Runtime?.Scene.UnindexTag(this);
        activeInHierarchy = false;
        // Set after the callbacks, which therefore still see the object as not destroyed; the move
        // listeners notified next see it as destroyed.
        IsDestroyed = true;
        NotifyMoved();
    }

    /// <summary>
    /// Gives the whole tree its runtime and index entries but activates nothing. GoLive has to
    /// follow, and by then every object of the tree can be found.
    /// </summary>
    internal void AttachToRuntime(Runtime runtime)
    {
        Runtime = runtime;
        runtime.Scene.IndexTag(this, null);
        for (int i = 0; i < behaviours.Count; i++) runtime.Scene.IndexBehaviour(behaviours[i]);
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].GameObject.AttachToRuntime(runtime);
    }

    /// <summary>Makes a freshly attached tree live: creation and enabling, parents first.</summary>
    internal void GoLive()
    {
        activeInHierarchy = false;
        RefreshActiveTree();
    }

    /// <summary>
    /// Unlike RefreshActive, this visits every object and activates without comparing to the old
    /// state, so a second run on a live tree would activate its behaviours again. Parents come
    /// before children because ParentActive reads the parent's fresh flag.
    /// </summary>
    void RefreshActiveTree()
    {
        bool now = activeSelf && ParentActive && Runtime != null;
        activeInHierarchy = now;
        if (now) for (int i = 0; i < behaviours.Count; i++) Runtime!.Activated(behaviours[i]);
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].GameObject.RefreshActiveTree();
    }

    /// <summary>A template object (not in any scene); used by the template loader.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    // ---- static helpers over the current runtime ----

    public static GameObject Instantiate(GameObject template) => Runtime.Current.Instantiate(template, null, null, null);
    public static GameObject Instantiate(GameObject template, Vec3 position) => Runtime.Current.Instantiate(template, position, null, null);
    public static GameObject Instantiate(GameObject template, Vec3 position, Vec3 eulerAngles) => Runtime.Current.Instantiate(template, position, eulerAngles, null);
    public static GameObject Instantiate(GameObject template, Transform parent) => Runtime.Current.Instantiate(template, null, null, parent);
    public static void Destroy(GameObject obj, float delay = 0) => Runtime.Current.Destroy(obj, delay);
    public static void DestroyImmediate(GameObject obj) => Runtime.Current.DestroyImmediate(obj);
    public static void DontDestroyOnLoad(GameObject obj) => Runtime.Current.DontDestroyOnLoad(obj);
    public static GameObject? Find(string name) => Runtime.Current.Scene.FindByName(name);
    public static GameObject? FindWithTag(string tag) => Runtime.Current.Scene.FindWithTag(tag);
    public static List<GameObject> FindGameObjectsWithTag(string tag) => Runtime.Current.Scene.FindAllWithTag(tag);
    public static T? FindObjectOfType<T>() where T : class => Runtime.Current.Scene.FindObjectOfType<T>();
    public static List<T> FindObjectsOfType<T>() where T : class => Runtime.Current.Scene.FindObjectsOfType<T>();

    public override string ToString() => $"GameObject({Name})";
}

/// <summary>Implemented by behaviours that track their object's movement (colliders, renderers).</summary>
public interface IMoveListener
{
    /// <summary>
    /// Also called when the layer or active state changes and when the object is destroyed. The
    /// call does not say which, so an implementer has to read the object's state.
    /// </summary>
    void OnMoved();
}
