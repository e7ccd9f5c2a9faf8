using System.Collections;

namespace Pipkin.Engine;

/// <summary>
/// Base of everything attached to a scene object. The runtime calls the overridden moments only;
/// a disabled behaviour gets no frame or step calls, a destroyed one gets none at all.
/// </summary>
public abstract class Behaviour
{
    internal GameObject? gameObjectRef;
    bool enabled = true;
    internal bool awoken, started, enabledCalled, destroyed;
    /// <summary>Place in each of the runtime's four call lists (-1: not in it), kept inline: a level of many tiles makes no array per behaviour.</summary>
    internal Slots slots;

    [System.Runtime.CompilerServices.InlineArray(4)]
    internal struct Slots { int first; }
    // Place in the scene's index of its type (-1: not in a live scene).
    internal int sceneIndex = -1;
    internal readonly BehaviourKind kind;

    protected Behaviour()
    {
        kind = BehaviourKind.Of(GetType());
        slots[0] = slots[1] = slots[2] = slots[3] = -1;
    }

    public GameObject GameObject => gameObjectRef ?? throw new InvalidOperationException($"{GetType().Name} is not attached.");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public bool IsDestroyed => destroyed;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            var go = gameObjectRef;
            if (go?.Runtime == null || !go.ActiveInHierarchy || destroyed) return;
            if (value) go.Runtime.Activated(this); else go.Runtime.Deactivated(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && gameObjectRef != null && gameObjectRef.ActiveInHierarchy;

    // ---- the runtime's moments ----
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnTriggerEnter2D(Collider2D other) { }
    protected virtual void OnTriggerExit2D(Collider2D other) { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }

    // The runtime calls the moments through these.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallTriggerEnter(Collider2D other) => OnTriggerEnter2D(other);
    internal void CallTriggerExit(Collider2D other) => OnTriggerExit2D(other);
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallPause(bool paused) => OnApplicationPause(paused);

    // ---- conveniences ----
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);
    protected static Runtime Rt => Runtime.Current;

    /// <summary>Runs a timed sequence on this object; it stops when the object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => GameObject.Runtime!.Coroutines.Start(this, routine);

    /// <summary>Starts a sequence by the name of a parameterless operation returning one.</summary>
    public Coroutine? StartCoroutine(string method)
    {
        var m = GetType().GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return m?.Invoke(this, null) is IEnumerator e ? StartCoroutine(e) : null;
    }

    public void StopCoroutine(Coroutine? c) { if (c != null && GameObject.Runtime != null) CoroutineRunner.Stop(c); }
    public void StopAllCoroutines() => GameObject.Runtime?.Coroutines.StopAll(this);

    /// <summary>Calls a parameterless operation of this behaviour by name after a delay in scaled seconds.</summary>
    public void Invoke(string method, float delay) => GameObject.Runtime!.Invokes.Schedule(this, method, delay);
    public void CancelInvoke(string? method = null) => GameObject.Runtime?.Invokes.Cancel(this, method);
    public bool IsInvoking(string method) => GameObject.Runtime?.Invokes.IsPending(this, method) ?? false;

    public void SendMessage(string name, object? arg = null) => GameObject.SendMessage(name, arg);

    public override string ToString() => $"{GetType().Name}({gameObjectRef?.Name})";
}
