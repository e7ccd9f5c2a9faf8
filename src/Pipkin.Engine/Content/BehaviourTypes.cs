/*
 * Indexes concrete behaviour classes by simple name, so that a name in text can be resolved to a
 * type. Find first rescans if the number of loaded assemblies has changed, then looks up the last
 * part of the name and narrows the matches when a dotted name was given. Register scans one
 * assembly straight away. Both hold the same lock, which Refresh and Scan rely on without taking
 * it.
 */
using System.Reflection;

namespace Pipkin.Engine;

/// <summary>
/// Behaviour classes by simple name, found in every loaded assembly that uses the engine
/// (and in assemblies registered by hand). Assemblies loaded later are picked up on the next look-up.
/// </summary>
internal static class BehaviourTypes
{
    static readonly object gate = new();
    static readonly HashSet<Assembly> scanned = new();
    static readonly List<Assembly> registered = new();
    static readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    static int seenAssemblyCount = -1;

    public static void Register(Assembly assembly)
    {
        lock (gate) { if (!registered.Contains(assembly)) registered.Add(assembly); Scan(assembly); }
    }

    /// <summary>The behaviour type of a name ("Block", or a full name "Pipkin.Game.World.Block"), or an error text.</summary>
    public static Type? Find(string name, out string? error)
    {
        lock (gate)
        {
            Refresh();
            string simple = name[(name.LastIndexOf('.') + 1)..];
            error = null;
            if (!byName.TryGetValue(simple, out var list)) { error = $"unknown behaviour type \"{name}\""; return null; }
            // A bare name keeps the whole list. FullName joins nested types with '+', so
            // "A.Outer.Inner" also matches "A.Outer+Inner".
            var matches = simple.Length == name.Length ? list : list.FindAll(t => t.FullName == name || t.FullName?.Replace('+', '.') == name);
            if (matches.Count == 1) return matches[0];
            if (matches.Count == 0) { error = $"unknown behaviour type \"{name}\""; return null; }
            var names = new List<string>();
            foreach (var t in matches) names.Add(t.FullName ?? t.Name);
            names.Sort(StringComparer.Ordinal);
            error = $"behaviour type \"{name}\" is ambiguous: {string.Join(", ", names)} (write the full name)";
            return null;
        }
    }

    static void Refresh()
    {
        var all = AppDomain.CurrentDomain.GetAssemblies();
        // Only the count is compared; the initial -1 forces the first scan.
        if (all.Length == seenAssemblyCount) return;
        seenAssemblyCount = all.Length;
        foreach (var a in all) Scan(a);
    }

    static void Scan(Assembly a)
    {
        // An assembly is marked even when it does not use the engine, so none is examined twice;
        // listing a type twice would make its name ambiguous.
        if (a.IsDynamic || !scanned.Add(a) || !UsesEngine(a)) return;
        Type?[] types;
        // If some types fail to load, the exception still carries the others, with null for each
        // failure.
        try { types = a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types)
        {
            if (t == null || t.IsAbstract || t.ContainsGenericParameters || !t.IsSubclassOf(typeof(Behaviour))) continue;
            // This finds public parameterless constructors only.
            if (t.GetConstructor(Type.EmptyTypes) == null) continue;
            if (!byName.TryGetValue(t.Name, out var list)) byName[t.Name] = list = new List<Type>();
            list.Add(t);
        }
    }

    static bool UsesEngine(Assembly a)
    {
        var engine = typeof(Behaviour).Assembly;
        if (a == engine) return true;
        string engineName = engine.GetName().Name!;
        foreach (var r in a.GetReferencedAssemblies()) if (r.Name == engineName) return true;
        return false;
    }
}
