using System.Runtime.CompilerServices;
using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>
/// Shows the short effects (a puff of dust, a spark) that remove themselves after a moment
/// (<see cref="AutoDestroy"/>): a copy whose time is up is put aside inactive and shown again for the next
/// one of its template, so play makes no new objects for them. Any other template is copied as usual.
/// </summary>
public static class Effects
{
    sealed class Pool
    {
        public readonly Dictionary<GameObject, Stack<GameObject>> Idle = new(ReferenceEqualityComparer.Instance);
    }

    // One pool per runtime, like the scene it lives in; a scene load destroys the copies put aside, which are then passed over.
    static readonly ConditionalWeakTable<Runtime, Pool> pools = new();

    /// <summary>A copy of <paramref name="template"/> at a place: one put aside when there is one, else a new one.</summary>
    public static GameObject Spawn(GameObject template, Vec3 position) => Spawn(template, position, template.Transform.LocalEulerAngles);

    public static GameObject Spawn(GameObject template, Vec3 position, Vec3 euler)
    {
        var rt = Runtime.Current;
        if (template.GetComponent<AutoDestroy>() == null) return rt.Instantiate(template, position, euler, null);
        var pool = pools.GetValue(rt, static _ => new Pool());
        if (pool.Idle.TryGetValue(template, out var idle))
            while (idle.Count > 0)
            {
                var go = idle.Pop();
                if (go.IsDestroyed || go.Runtime != rt) continue;
                var t = go.Transform;
                t.Position = position;
                t.EulerAngles = euler;
                t.LocalScale = template.Transform.LocalScale;
                go.GetComponent<Animator>()?.ResetStates();
                go.SetActive(true);
                return go;
            }
        var copy = rt.Instantiate(template, position, euler, null);
        copy.GetComponent<AutoDestroy>()!.template = template;
        return copy;
    }

    /// <summary>Puts a copy whose time is up aside for its template.</summary>
    internal static void Recycle(AutoDestroy effect, GameObject template)
    {
        var go = effect.GameObject;
        var rt = go.Runtime;
        if (rt == null || go.IsDestroyed) return;
        go.SetActive(false);
        var pool = pools.GetValue(rt, static _ => new Pool());
        if (!pool.Idle.TryGetValue(template, out var idle)) pool.Idle[template] = idle = new Stack<GameObject>();
        idle.Push(go);
    }
}
