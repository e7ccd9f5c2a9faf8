/*
 * Calls behaviour methods by name through compiled delegates, at once or after a delay. Scheduling
 * looks the name up in the same cache that the later send uses, so an unknown name is refused
 * early and the delegate is already built when the call falls due. The runtime runs due calls once
 * per tick, after the frame updates and before coroutines resume, and cancels a behaviour's calls
 * when it is destroyed.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Pipkin.Engine;

/// <summary>Calls behaviour operations by name through delegates built once per type and name.</summary>
internal static class Messages
{
    /// <summary>
    /// A null value records that the type has no such method, so a failed search isn't repeated
    /// either.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), Action<Behaviour, object?>?> cache = new();
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static bool Send(Behaviour target, string name, object? arg)
    {
        var call = cache.GetOrAdd((target.GetType(), name), static k => Build(k.Item1, k.Item2));
        if (call == null) return false;
        call(target, arg);
        return true;
    }

    public static bool Answers(Type type, string name) => cache.GetOrAdd((type, name), static k => Build(k.Item1, k.Item2)) != null;

    static Action<Behaviour, object?>? Build(Type type, string name)
    {
        MethodInfo? method = null;
        // Goes from the concrete type up to its bases one level at a time, since reflection on a
        // derived type leaves out its bases' private methods; the most derived match wins.
        for (var t = type; t != null && method == null; t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length <= 1 && !m.IsGenericMethod) { method = m; break; }
        if (method == null) return null;
        var self = Expression.Parameter(typeof(Behaviour), "self");
        var arg = Expression.Parameter(typeof(object), "arg");
        var ps = method.GetParameters();
        Expression call = ps.Length == 0
            ? Expression.Call(Expression.Convert(self, type), method)
            : Expression.Call(Expression.Convert(self, type), method, ConvertArg(arg, ps[0].ParameterType));
        // The delegate returns void, so a method's return value is dropped.
        return Expression.Lambda<Action<Behaviour, object?>>(call, self, arg).Compile();
    }

    static Expression ConvertArg(ParameterExpression arg, Type to)
    {
        // A reference argument of the wrong type arrives as null instead of throwing.
        if (!to.IsValueType) return Expression.TypeAs(arg, to);
        // A missing or mistyped value argument becomes the type's default.
        return Expression.Condition(Expression.TypeIs(arg, to), Expression.Unbox(arg, to), Expression.Default(to));
    }
}

/// <summary>Delayed calls of behaviour operations by name, in scaled time.</summary>
public sealed class InvokeScheduler
{
    struct Pending { public Behaviour Target; public string Method; public double Due; }

    readonly Runtime rt;
    readonly List<Pending> pending = new();

    internal InvokeScheduler(Runtime rt) { this.rt = rt; }

    internal void Schedule(Behaviour target, string method, float delay)
    {
        if (!Messages.Answers(target.GetType(), method))
        {
            rt.Log.Warning($"Trying to invoke method {target.GetType().Name}.{method} couldn't be called.");
            return;
        }
        pending.Add(new Pending { Target = target, Method = method, Due = rt.Time.TimeExact + delay });
    }

    /// <summary>Drops the target's pending calls (of one name, or all), keeping the others' order; allocates nothing.</summary>
    internal void Cancel(Behaviour target, string? method)
    {
        // Cancelling A in [A, B, A, C] moves B to 0 and C to 1, then cuts the last two entries.
        int w = 0;
        for (int r = 0; r < pending.Count; r++)
        {
            var p = pending[r];
            if (p.Target == target && (method == null || p.Method == method)) continue;
            pending[w++] = p;
        }
        if (w < pending.Count) pending.RemoveRange(w, pending.Count - w);
    }

    internal bool IsPending(Behaviour target, string method)
    {
        foreach (var p in pending) if (p.Target == target && p.Method == method) return true;
        return false;
    }

    internal void Run()
    {
        if (pending.Count == 0) return;
        // The margin absorbs rounding: a delay of 0.1f widens to about 0.1000000015, yet still
        // falls due at 0.1.
        double now = rt.Time.TimeExact + 1e-6;
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.Due > now) continue;
            // Removed before the call, so the method can schedule itself again; a new entry
            // already due runs in this same pass.
            pending.RemoveAt(i--);
            if (p.Target.IsDestroyed || p.Target.gameObjectRef == null) continue;
            Messages.Send(p.Target, p.Method, null);
        }
    }
}
