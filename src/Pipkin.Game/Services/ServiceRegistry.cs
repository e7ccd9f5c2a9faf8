using System.Runtime.CompilerServices;
using Pipkin.Engine;

namespace Pipkin.Game.Services;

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

    /// <summary>
    /// Called when a live object goes. Its slot keeps it (as <see cref="Last{T}"/>), so that code running while
    /// the runtime shuts down reaches the object that just went instead of making the services anew.
    /// </summary>
    public static void Release<T>(Runtime rt, T gone) where T : Behaviour { _ = rt; _ = gone; }

    /// <summary>The live object of type T, or the last one if it has gone; none if there never was one.</summary>
    public static T? Last<T>(Runtime rt) where T : Behaviour
    {
        var slots = table.GetOrCreateValue(rt);
        lock (slots) return slots.live.TryGetValue(typeof(T), out var b) ? (T)b : null;
    }
}
