/*
 * Forwards each query and setting to the physics world of the current runtime and keeps no state
 * of its own. The world is looked up again on every call, so settings made here belong to that
 * runtime's world and do not follow a switch to another.
 */
namespace Pipkin.Engine;

/// <summary>Static view of the current runtime's physics.</summary>
public static class Physics2D
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);
    /// <summary>
    /// All 32 bits set, which includes the Ignore Raycast layer that the default mask leaves out.
    /// </summary>
    public const int AllLayers = -1;

    static PhysicsWorld World => Runtime.Current.Physics;

    public static bool QueriesHitTriggers { get => World.QueriesHitTriggers; set => World.QueriesHitTriggers = value; }
    public static bool QueriesStartInColliders { get => World.QueriesStartInColliders; set => World.QueriesStartInColliders = value; }

    /// <summary>
    /// The mask comes only as the fourth argument; an int given third binds to distance in the
    /// other overload.
    /// </summary>
    public static RaycastHit2D Raycast(Vec2 origin, Vec2 direction, float distance, int mask) => World.Raycast(origin, direction, distance, mask);
    public static RaycastHit2D Raycast(Vec2 origin, Vec2 direction, float distance = float.PositiveInfinity) => World.Raycast(origin, direction, distance);
    /// <summary>
    /// Without a mask, both overlap queries use ~(1 &lt;&lt; 2), leaving out layer 2 alone.
    /// </summary>
    public static Collider2D? OverlapPoint(Vec2 point, int mask = DefaultRaycastLayers) => World.OverlapPoint(point, mask);
    public static Collider2D? OverlapBox(Vec2 center, Vec2 size, float angle, int mask = DefaultRaycastLayers) => World.OverlapBox(center, size, angle, mask);
    /// <summary>
    /// The caller supplies the results array, so it can be reused between calls.
    /// </summary>
    public static int OverlapBoxNonAlloc(Vec2 center, Vec2 size, float angle, int mask, Collider2D[] results) => World.OverlapBoxNonAlloc(center, size, angle, mask, results);
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => World.IgnoreLayerCollision(a, b, ignore);
    public static bool GetIgnoreLayerCollision(int a, int b) => World.GetIgnoreLayerCollision(a, b);
}
