/*
 * Copies a tree of game objects in two passes that share one map from each source object to its
 * copy. CopyTree first builds the new objects, transforms and empty behaviours and records them in
 * the map; FillFields then walks the source tree again and copies the saved fields. The split lets
 * a field refer to an object anywhere in the tree, even one visited later. FieldsOf picks the
 * fields, CopierOf compiles them into one delegate per type, and CopyValue handles values that
 * hold references. Reflection results and delegates are cached by type and shared by all threads.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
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
    static readonly ConcurrentDictionary<Type, Func<Behaviour>> factories = new();
    static readonly ConcurrentDictionary<Type, Action<object, object, Dictionary<object, object>>> copiers = new();
    static readonly MethodInfo copyValue = typeof(Cloner).GetMethod(nameof(CopyValue), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// Runs a compiled constructor call, so the behaviour type needs a parameterless constructor.
    /// The constructor runs before the behaviour is attached to its object.
    /// </summary>
    static Behaviour Create(Type t) => factories.GetOrAdd(t, static ty =>
        Expression.Lambda<Func<Behaviour>>(Expression.Convert(Expression.New(ty), typeof(Behaviour))).Compile())();

    /// <summary>Copies the saved fields of one behaviour onto another: plain values directly, references through the map.</summary>
    static Action<object, object, Dictionary<object, object>> CopierOf(Type t) => copiers.GetOrAdd(t, static ty =>
    {
        var src = Expression.Parameter(typeof(object), "src");
        var dst = Expression.Parameter(typeof(object), "dst");
        var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        var s = Expression.Variable(ty, "s");
        var d = Expression.Variable(ty, "d");
        var body = new List<Expression> { Expression.Assign(s, Expression.Convert(src, ty)), Expression.Assign(d, Expression.Convert(dst, ty)) };
        foreach (var f in FieldsOf(ty))
        {
            Expression value = Expression.Field(s, f);
            // Strings are immutable and structs without references hold nothing to redirect, so
            // both are assigned directly. Everything else is boxed, sent through CopyValue and
            // cast back.
            bool plain = f.FieldType == typeof(string) || (f.FieldType.IsValueType && !HasReferences(f.FieldType));
            if (!plain) value = Expression.Convert(Expression.Call(copyValue, Expression.Convert(value, typeof(object)), map), f.FieldType);
            body.Add(Expression.Assign(Expression.Field(d, f), value));
        }
        return Expression.Lambda<Action<object, object, Dictionary<object, object>>>(Expression.Block(new[] { s, d }, body), src, dst, map).Compile();
    });

    /// <summary>
    /// Looks through nested structs for a reference field. Primitives must stop the search: int,
    /// for one, holds a field of its own type, and the recursion would not end.
    /// </summary>
    static bool HasReferences(Type t) =>
        !t.IsPrimitive && !t.IsEnum && t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(f => !f.FieldType.IsValueType || HasReferences(f.FieldType));

    public static GameObject Clone(GameObject source)
    {
        // One map per thread, lent out while a copy is made (a copy made meanwhile gets a new one):
        // a level of many tiles makes no dictionary per tile.
        var map = spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // Taking the map out of the field makes a nested Clone, such as one called from
        // AfterClone, see null and use its own map.
        spareMap = null;
        try
        {
            var copy = CopyTree(source, map);
            FillFields(source, map);
            return copy;
        }
        finally
        {
            // A map grown by a big tree is not kept: clearing it would cost every later copy.
            if (map.Count <= 64)
            {
                // Each object takes two entries, one for itself and one for its transform, plus
                // one per behaviour and per copied record. Sixteen objects with two behaviours
                // each and no records make 64, so that map is still kept.
                map.Clear();
                spareMap = map;
            }
        }
    }

    /// <summary>
    /// Null on a thread until its first copy ends, and again while the map is lent out.
    /// </summary>
    [ThreadStatic] static Dictionary<object, object>? spareMap;

    static GameObject CopyTree(GameObject src, Dictionary<object, object> map)
    {
        var go = GameObject.CreateTemplate(src.Name);
        go.Tag = src.Tag;
        go.Layer = src.Layer;
        if (!src.ActiveSelf) go.SetActive(false);
        var st = src.Transform; var t = go.Transform;
        t.LocalPosition = st.LocalPosition; t.LocalEulerAngles = st.LocalEulerAngles; t.LocalScale = st.LocalScale;
        // Both are keys because a field may refer to the object or to its transform.
        map[src] = go; map[st] = t;
        foreach (var b in src.Behaviours)
        {
            var nb = Create(b.GetType());
            map[b] = nb;
            // The new object is a template without a runtime, so attaching neither indexes nor
            // activates the behaviour.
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
            CopierOf(b.GetType())(b, nb, map);
            // The callback is made on the source behaviour and receives the copy. At that moment
            // later behaviours and child objects in the copy do not have their fields yet.
            if (b is ICloneCallback cb) cb.AfterClone((Behaviour)nb);
        }
        var st = src.Transform;
        for (int i = 0; i < st.ChildCount; i++) FillFields(st.GetChild(i).GameObject, map);
    }

    internal static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Climbs the base types one by one because GetFields on a derived type omits private
        // fields of its bases. It stops at Behaviour, whose own fields are not copied; CopyTree
        // carries Enabled over itself.
        for (var ty = t; ty != null && ty != typeof(Behaviour) && ty != typeof(object); ty = ty.BaseType)
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                bool saved = (f.IsPublic && f.GetCustomAttribute<NonSerializedStateAttribute>() == null) || f.GetCustomAttribute<SerializeFieldAttribute>() != null;
                // Backing fields of auto-properties have '<' in their names and are left out, even
                // when marked as saved.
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
            // A reference out of the copied tree has no entry in the map, so source and copy go on
            // sharing its target.
            case GameObject or Behaviour or Transform: return map.TryGetValue(v, out var m) ? m : v;
        }
        var type = v.GetType();
        if (type.IsValueType || type.IsPrimitive || type.IsEnum) return v;
        if (v is Array arr)
        {
            // Arrays and lists are not entered in the map: two fields that share one array get a
            // separate copy each.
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
            // Recorded before its fields are filled, so a record that leads back to itself finds
            // this copy instead of recursing forever. Two fields that share a record also share
            // its copy.
            map[v] = copy;
            // No attributes are consulted here, unlike in FieldsOf, so a record's own private
            // fields are copied too.
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (!f.IsInitOnly) f.SetValue(copy, CopyValue(f.GetValue(v), map));
            return copy;
        }
        // Delegates and classes that fail the test above are shared with the source.
        return v;
    }
}

/// <summary>Lets a behaviour finish its copy (for state that is not a plain field).</summary>
public interface ICloneCallback
{
    /// <summary>
    /// Called on the source once the plain fields of the copy are filled.
    /// </summary>
    void AfterClone(Behaviour copy);
}
