namespace Pipkin.Engine;

/// <summary>
/// Runs tweens once a frame, after the timed sequences: positions, scales, UI positions and any float
/// through a getter and a setter. Each starts from the value at its start (after its delay), ends
/// exactly on its target value, and calls its completion handlers once. A tween of an object stops,
/// without completing, when that object is destroyed. Scaled tweens freeze at time scale 0.
/// Tween records are pooled; the <see cref="Tween"/> handles stay safe after the tween ends.
/// </summary>
public sealed class TweenRunner
{
    readonly Runtime rt;
    readonly List<TweenData> active = new();
    readonly Stack<TweenData> pool = new();

    internal TweenRunner(Runtime rt) { this.rt = rt; }

    /// <summary>Tweens running or waiting for their delay.</summary>
    public int Count { get { int n = 0; for (int i = 0; i < active.Count; i++) if (active[i].alive) n++; return n; } }

    /// <summary>Moves an object's world position.</summary>
    public Tween Move(Transform target, Vec3 to, float duration) => Start(TweenKind.Position, target, null, to, duration);

    /// <summary>Moves an object's position relative to its parent.</summary>
    public Tween MoveLocal(Transform target, Vec3 to, float duration) => Start(TweenKind.LocalPosition, target, null, to, duration);

    public Tween Scale(Transform target, Vec3 to, float duration) => Start(TweenKind.LocalScale, target, null, to, duration);

    /// <summary>Moves a UI element's anchored position.</summary>
    public Tween Anchored(UiRect target, Vec2 to, float duration) => Start(TweenKind.Anchored, target.Transform, target, to, duration);

    /// <summary>Tweens a value from what <paramref name="getter"/> answers at the start to <paramref name="to"/>.</summary>
    public Tween Value(Func<float> getter, Action<float> setter, float to, float duration)
    {
        var t = Start(TweenKind.Float, null, null, default, duration);
        t.data!.get = getter; t.data.set = setter; t.data.toF = to;
        return t;
    }

    /// <summary>Tweens a value between two given ends.</summary>
    public Tween Value(float from, float to, float duration, Action<float> setter)
    {
        var t = Start(TweenKind.Float, null, null, default, duration);
        t.data!.set = setter; t.data.fromF = from; t.data.hasFrom = true; t.data.toF = to;
        return t;
    }

    /// <summary>Stops every tween of an object (its transform, UI rect, or linked object); answers how many.</summary>
    public int Kill(GameObject target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var d = active[i];
            if (!d.alive || (d.transform?.GameObject != target && d.link != target)) continue;
            Stop(d, complete);
            n++;
        }
        return n;
    }

    public void KillAll() { for (int i = 0; i < active.Count; i++) if (active[i].alive) Stop(active[i], false); }

    Tween Start(TweenKind kind, Transform? tr, UiRect? rect, Vec3 to, float duration)
    {
        var d = pool.Count > 0 ? pool.Pop() : new TweenData();
        d.alive = true; d.runner = this; d.kind = kind; d.transform = tr; d.rect = rect; d.to3 = to;
        d.duration = MathF.Max(0, duration); d.delay = 0; d.elapsed = 0; d.started = false;
        d.ease = Ease.Linear; d.unscaled = false; d.hasFrom = false;
        active.Add(d);
        return new Tween(d);
    }

    internal void Stop(TweenData d, bool complete)
    {
        if (!d.alive) return;
        if (complete) { Write(d, 1, true); }
        d.alive = false;
        if (complete) Complete(d);
    }

    internal void Update()
    {
        int n = active.Count;
        if (n == 0) return;
        var time = rt.Time;
        for (int i = 0; i < n; i++)
        {
            var d = active[i];
            if (!d.alive) continue;
            if ((d.transform != null && d.transform.GameObject.IsDestroyed) || (d.link != null && d.link.IsDestroyed)) { d.alive = false; continue; }
            d.elapsed += d.unscaled ? time.UnscaledDeltaTime : time.DeltaTime;
            if (d.elapsed + 1e-6 < d.delay) continue;
            if (!d.started) Begin(d);
            double run = d.elapsed - d.delay;
            if (d.duration <= 0 || run + 1e-6 >= d.duration)
            {
                Write(d, 1, true);
                d.alive = false;
                Complete(d);
            }
            else Write(d, Easing.Evaluate(d.ease, (float)(run / d.duration)), false);
        }
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var d = active[r];
            if (d.alive) { active[w++] = d; continue; }
            d.Clear();
            pool.Push(d);
        }
        active.RemoveRange(w, active.Count - w);
    }

    static void Begin(TweenData d)
    {
        d.started = true;
        switch (d.kind)
        {
            case TweenKind.Position: d.from3 = d.transform!.Position; break;
            case TweenKind.LocalPosition: d.from3 = d.transform!.LocalPosition; break;
            case TweenKind.LocalScale: d.from3 = d.transform!.LocalScale; break;
            case TweenKind.Anchored: d.from3 = d.rect!.anchoredPosition; break;
            default: if (!d.hasFrom) d.fromF = d.get != null ? d.get() : 0; break;
        }
    }

    void Write(TweenData d, float k, bool end)
    {
        if (!d.started) Begin(d);
        try
        {
            var v = end ? d.to3 : Vec3.LerpUnclamped(d.from3, d.to3, k);
            switch (d.kind)
            {
                case TweenKind.Position: d.transform!.Position = v; break;
                case TweenKind.LocalPosition: d.transform!.LocalPosition = v; break;
                case TweenKind.LocalScale: d.transform!.LocalScale = v; break;
                case TweenKind.Anchored: d.rect!.anchoredPosition = new Vec2(v.x, v.y); break;
                default: d.set?.Invoke(end ? d.toF : d.fromF + (d.toF - d.fromF) * k); break;
            }
        }
        catch (Exception e) { rt.Log.Error($"Tween failed: {e}"); d.alive = false; }
    }

    void Complete(TweenData d)
    {
        var handlers = d.onComplete;
        d.onComplete = null;
        if (handlers == null) return;
        try { handlers(); }
        catch (Exception e) { rt.Log.Error($"Tween completion failed: {e}"); }
    }
}

internal enum TweenKind { Position, LocalPosition, LocalScale, Anchored, Float }

internal sealed class TweenData
{
    public int version;
    public bool alive, started, unscaled, hasFrom;
    public TweenKind kind;
    public Transform? transform;
    public UiRect? rect;
    public GameObject? link;
    public Vec3 from3, to3;
    public Func<float>? get;
    public Action<float>? set;
    public float fromF, toF, duration, delay;
    public double elapsed;
    public Ease ease;
    public Action? onComplete;
    public TweenRunner? runner;

    public void Clear()
    {
        version++;
        transform = null; rect = null; link = null; get = null; set = null; onComplete = null;
    }
}

/// <summary>A handle on a running tween; its settings return it for chaining and do nothing once the tween ended.</summary>
public readonly struct Tween
{
    internal readonly TweenData? data;
    readonly int version;

    internal Tween(TweenData d) { data = d; version = d.version; }

    TweenData? Live => data != null && data.alive && data.version == version ? data : null;

    /// <summary>Running or waiting for its delay.</summary>
    public bool IsActive => Live != null;

    public Tween SetEase(Ease ease) { if (Live is { } d) d.ease = ease; return this; }
    public Tween SetDelay(float seconds) { if (Live is { } d) d.delay = MathF.Max(0, seconds); return this; }
    /// <summary>Runs on unscaled time (it goes on at time scale 0).</summary>
    public Tween SetUnscaled(bool unscaled = true) { if (Live is { } d) d.unscaled = unscaled; return this; }
    /// <summary>Stops the tween, without completing, when this object is destroyed.</summary>
    public Tween SetLink(GameObject owner) { if (Live is { } d) d.link = owner; return this; }
    /// <summary>Adds a handler called once when the tween reaches its end.</summary>
    public Tween OnComplete(Action handler) { if (Live is { } d) d.onComplete += handler; return this; }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } d) d.runner?.Stop(d, complete);
    }
}
