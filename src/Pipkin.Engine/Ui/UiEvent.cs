namespace Pipkin.Engine;

/// <summary>
/// A UI event: the calls bound in the template, then the handlers added at run time, in the order added.
/// A handler may add or remove handlers while the event runs; that takes effect at the next run.
/// A failing handler is logged and the others still run.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    public List<UiCall> calls = new();

    List<Action>? listeners;
    Action[] snapshot = Array.Empty<Action>();
    bool dirty;

    public int ListenerCount => listeners?.Count ?? 0;

    public void AddListener(Action handler) { (listeners ??= new()).Add(handler); dirty = true; }
    public void RemoveListener(Action handler) { if (listeners != null && listeners.Remove(handler)) dirty = true; }
    /// <summary>Removes the handlers added at run time (the template's calls stay).</summary>
    public void RemoveAllListeners() { listeners?.Clear(); dirty = true; }

    public void Invoke()
    {
        for (int i = 0; i < calls.Count; i++) UiEvents.Guard(calls[i], null);
        if (dirty) { snapshot = listeners == null || listeners.Count == 0 ? Array.Empty<Action>() : listeners.ToArray(); dirty = false; }
        var s = snapshot;
        for (int i = 0; i < s.Length; i++)
        {
            try { s[i](); }
            catch (Exception e) { UiEvents.Report(e); }
        }
    }

    internal void ForgetListeners() { listeners = null; snapshot = Array.Empty<Action>(); dirty = false; }
}

/// <summary>A UI event carrying a value (a slider's or scroll bar's new value).</summary>
[Serializable]
public sealed class UiValueEvent
{
    public List<UiCall> calls = new();

    List<Action<float>>? listeners;
    Action<float>[] snapshot = Array.Empty<Action<float>>();
    bool dirty;

    public int ListenerCount => listeners?.Count ?? 0;

    public void AddListener(Action<float> handler) { (listeners ??= new()).Add(handler); dirty = true; }
    public void RemoveListener(Action<float> handler) { if (listeners != null && listeners.Remove(handler)) dirty = true; }
    public void RemoveAllListeners() { listeners?.Clear(); dirty = true; }

    public void Invoke(float value)
    {
        for (int i = 0; i < calls.Count; i++) UiEvents.Guard(calls[i], value);
        if (dirty) { snapshot = listeners == null || listeners.Count == 0 ? Array.Empty<Action<float>>() : listeners.ToArray(); dirty = false; }
        var s = snapshot;
        for (int i = 0; i < s.Length; i++)
        {
            try { s[i](value); }
            catch (Exception e) { UiEvents.Report(e); }
        }
    }

    internal void ForgetListeners() { listeners = null; snapshot = Array.Empty<Action<float>>(); dirty = false; }
}

static class UiEvents
{
    internal static void Guard(UiCall call, object? value)
    {
        try
        {
            if (!call.Invoke(value)) Runtime.CurrentOrNull?.Log.Warning($"UI call {call.method} on '{call.target?.Name ?? call.targetPath}' found no receiver.");
        }
        catch (System.Reflection.TargetInvocationException e) { Report(e.InnerException ?? e); }
        catch (Exception e) { Report(e); }
    }

    internal static void Report(Exception e)
    {
        var rt = Runtime.CurrentOrNull;
        if (rt != null) rt.Log.Error($"UI handler failed: {e}");
        else System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
    }
}
