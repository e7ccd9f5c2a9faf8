namespace Pipkin.Engine;

/// <summary>The 2D physics of a runtime: colliders by layer, ray casts and trigger areas.</summary>
public sealed class PhysicsWorld
{
    readonly Runtime rt;
    readonly List<Collider2D> colliders = new();
    readonly bool[] ignore = new bool[32 * 32];

    internal PhysicsWorld(Runtime rt) { this.rt = rt; }

    internal void Add(Collider2D c) { if (c.proxy >= 0) return; c.proxy = colliders.Count; colliders.Add(c); }
    internal void Remove(Collider2D c) { if (c.proxy < 0) return; colliders.Remove(c); c.proxy = -1; for (int i = 0; i < colliders.Count; i++) colliders[i].proxy = i; }
    internal void Moved(Collider2D c) { }

    public void IgnoreLayerCollision(int a, int b, bool ignoreIt = true) { ignore[a * 32 + b] = ignoreIt; ignore[b * 32 + a] = ignoreIt; }
    public bool GetIgnoreLayerCollision(int a, int b) => ignore[a * 32 + b];

    public RaycastHit2D Raycast(Vec2 origin, Vec2 direction, float distance, int mask)
    {
        _ = rt;
        return default;
    }

    internal void Step() { }
}

/// <summary>Static view of the current runtime's physics.</summary>
public static class Physics2D
{
    public static RaycastHit2D Raycast(Vec2 origin, Vec2 direction, float distance, int mask) => Runtime.Current.Physics.Raycast(origin, direction, distance, mask);
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => Runtime.Current.Physics.IgnoreLayerCollision(a, b, ignore);
    public static bool GetIgnoreLayerCollision(int a, int b) => Runtime.Current.Physics.GetIgnoreLayerCollision(a, b);
}
