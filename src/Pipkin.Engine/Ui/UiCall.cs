using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Pipkin.Engine;

/// <summary>
/// A call a template binds to a UI event: an operation by name on the first behaviour of
/// <see cref="target"/> (or of the object found by <see cref="targetPath"/>) that has it.
/// An operation with one parameter gets <see cref="argument"/> converted to its type, or the event's value.
/// </summary>
[Serializable]
public sealed class UiCall
{
    public GameObject? target;
    public string targetPath = "";
    public string method = "";
    /// <summary>Fixed argument as text ("true", "3", "0.5", a name); none passes the event's value.</summary>
    public string? argument;

    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Makes the call; false when there is no such object or operation.</summary>
    internal bool Invoke(object? eventValue)
    {
        var go = target;
        if (go == null && targetPath.Length > 0) go = Runtime.CurrentOrNull?.Scene.FindByName(targetPath);
        if (go == null || go.IsDestroyed || method.Length == 0) return false;
        var bs = go.Behaviours;
        for (int i = 0; i < bs.Count; i++)
        {
            var m = methods.GetOrAdd((bs[i].GetType(), method), static k => Find(k.Item1, k.Item2));
            if (m == null) continue;
            var ps = m.GetParameters();
            object?[]? args = ps.Length == 0 ? null : new[] { Argument(ps[0].ParameterType, eventValue) };
            m.Invoke(bs[i], args);
            return true;
        }
        return false;
    }

    object? Argument(Type type, object? eventValue)
    {
        if (argument == null)
        {
            if (eventValue != null && type.IsInstanceOfType(eventValue)) return eventValue;
            if (eventValue is float f && type == typeof(int)) return (int)MathF.Round(f);
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        }
        var inv = CultureInfo.InvariantCulture;
        if (type == typeof(string)) return argument;
        if (type == typeof(bool)) return bool.TryParse(argument, out var b) ? b : argument == "1";
        if (type == typeof(int)) return int.TryParse(argument, NumberStyles.Integer, inv, out var n) ? n : 0;
        if (type == typeof(float)) return float.TryParse(argument, NumberStyles.Float, inv, out var x) ? x : 0f;
        if (type.IsEnum) return Enum.TryParse(type, argument, out var e) ? e : Activator.CreateInstance(type);
        return type.IsValueType ? Activator.CreateInstance(type) : null;
    }

    static MethodInfo? Find(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length <= 1 && !m.IsGenericMethod) return m;
        return null;
    }
}
