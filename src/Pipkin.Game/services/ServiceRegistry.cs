using System.Runtime.CompilerServices;
using Pipkin.Engine;

namespace Pipkin.Game;

/// <summary>
/// The one live service object of each kind per runtime. Keeping them per runtime (not in plain statics)
/// lets several runtimes live side by side, one per thread, as tests and tools run them.
/// </summary>
public static class ServiceRegistry
{
    sealed class Slots { public readonly Dictionary<Type, Behaviour> live = new(); }
    static readonly ConditionalWeakTable<Runtime, Slots> table = new();

    /// <summary>The live object of type T in the runtime, if any.</summary>
    public static T? Get<T>(Runtime rt) where T : Behaviour
    {
        var slots = table.GetOrCreateValue(rt);
        lock (slots)
        {
            if (slots.live.TryGetValue(typeof(T), out var b) && !b.IsDestroyed) return (T)b;
            return null;
        }
    }

    /// <summary>Makes <paramref name="candidate"/> the live object unless another live one exists; answers whether it did.</summary>
    public static bool Claim<T>(Runtime rt, T candidate) where T : Behaviour
    {
        var slots = table.GetOrCreateValue(rt);
        lock (slots)
        {
            if (slots.live.TryGetValue(typeof(T), out var b) && !b.IsDestroyed && b != candidate) return false;
            slots.live[typeof(T)] = candidate;
            return true;
        }
    }

    public static void Release<T>(Runtime rt, T gone) where T : Behaviour
    {
        var slots = table.GetOrCreateValue(rt);
        lock (slots)
            if (slots.live.TryGetValue(typeof(T), out var b) && b == gone) slots.live.Remove(typeof(T));
    }
}
