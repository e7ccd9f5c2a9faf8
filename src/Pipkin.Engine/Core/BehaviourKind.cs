/*
 * Uses reflection to find which runtime moments a behaviour type overrides, and caches the answer
 * so that all instances of the type share one object.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Pipkin.Engine;

/// <summary>Which moments a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourKind
{
    static readonly ConcurrentDictionary<Type, BehaviourKind> cache = new();

    public bool HasUpdate, HasFixedUpdate, HasLateUpdate, HasStart, HasTriggers;

    public static BehaviourKind Of(Type t) => cache.GetOrAdd(t, Build);

    static BehaviourKind Build(Type t) => new()
    {
        HasUpdate = Overrides(t, "Update"),
        HasFixedUpdate = Overrides(t, "FixedUpdate"),
        HasLateUpdate = Overrides(t, "LateUpdate"),
        HasStart = Overrides(t, "Start"),
        HasTriggers = Overrides(t, "OnTriggerEnter2D") || Overrides(t, "OnTriggerExit2D"),
    };

    /// <summary>
    /// Comparing the base definition leaves out overloads and methods that hide a moment with
    /// "new". An override inherited from a class between Behaviour and this type does count.
    /// </summary>
    static bool Overrides(Type t, string name)
    {
        const BindingFlags f = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        foreach (var m in t.GetMethods(f))
            if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
                return true;
        return false;
    }
}
