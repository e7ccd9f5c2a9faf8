using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Pipkin.Engine;

/// <summary>Marks a non-public field as a saved setting that copies of a template take over.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }

/// <summary>Marks a public field as run-time state that copies do not take over.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedStateAttribute : Attribute { }

/// <summary>
/// Copies an object tree. Settings (public fields and [SerializeField] ones) are copied; references
/// into the copied tree are pointed at the copies; [Serializable] setting records are copied deeply.
/// </summary>
internal static class Cloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static GameObject Clone(GameObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, map);
        FillFields(source, map);
        return copy;
    }

    static GameObject CopyTree(GameObject src, Dictionary<object, object> map)
    {
        var go = GameObject.CreateTemplate(src.Name);
        go.Tag = src.Tag;
        go.Layer = src.Layer;
        if (!src.ActiveSelf) go.SetActive(false);
        var st = src.Transform; var t = go.Transform;
        t.LocalPosition = st.LocalPosition; t.LocalEulerAngles = st.LocalEulerAngles; t.LocalScale = st.LocalScale;
        map[src] = go; map[st] = t;
        foreach (var b in src.Behaviours)
        {
            var nb = (Behaviour)Activator.CreateInstance(b.GetType())!;
            map[b] = nb;
            go.AddComponent(nb);
            nb.Enabled = b.Enabled;
        }
        for (int i = 0; i < st.ChildCount; i++)
        {
            var child = CopyTree(st.GetChild(i).GameObject, map);
            t.AddChildSilently(child.Transform);
        }
        return go;
    }

    static void FillFields(GameObject src, Dictionary<object, object> map)
    {
        foreach (var b in src.Behaviours)
        {
            var nb = map[b];
            foreach (var f in FieldsOf(b.GetType())) f.SetValue(nb, CopyValue(f.GetValue(b), map));
            if (b is ICloneCallback cb) cb.AfterClone((Behaviour)nb);
        }
        var st = src.Transform;
        for (int i = 0; i < st.ChildCount; i++) FillFields(st.GetChild(i).GameObject, map);
    }

    internal static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var ty = t; ty != null && ty != typeof(Behaviour) && ty != typeof(object); ty = ty.BaseType)
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                bool saved = (f.IsPublic && f.GetCustomAttribute<NonSerializedStateAttribute>() == null) || f.GetCustomAttribute<SerializeFieldAttribute>() != null;
                if (saved && !f.Name.Contains('<')) list.Add(f);
            }
        return list.ToArray();
    });

    static object? CopyValue(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case GameObject or Behaviour or Transform: return map.TryGetValue(v, out var m) ? m : v;
        }
        var type = v.GetType();
        if (type.IsValueType || type.IsPrimitive || type.IsEnum) return v;
        if (v is Array arr)
        {
            var na = Array.CreateInstance(type.GetElementType()!, arr.Length);
            for (int i = 0; i < arr.Length; i++) na.SetValue(CopyValue(arr.GetValue(i), map), i);
            return na;
        }
        if (v is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var nl = (IList)Activator.CreateInstance(type)!;
            foreach (var e in list) nl.Add(CopyValue(e, map));
            return nl;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.IsClass && type.GetConstructor(Type.EmptyTypes) != null && !typeof(Delegate).IsAssignableFrom(type))
        {
            if (map.TryGetValue(v, out var done)) return done;
            var copy = Activator.CreateInstance(type)!;
            map[v] = copy;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (!f.IsInitOnly) f.SetValue(copy, CopyValue(f.GetValue(v), map));
            return copy;
        }
        return v;
    }
}

/// <summary>Lets a behaviour finish its copy (for state that is not a plain field).</summary>
public interface ICloneCallback
{
    void AfterClone(Behaviour copy);
}
