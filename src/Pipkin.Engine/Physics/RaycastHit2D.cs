namespace Pipkin.Engine;

/// <summary>The nearest hit of a ray cast; its collider is empty when nothing was hit.</summary>
public struct RaycastHit2D
{
    public Collider2D? collider;
    public Vec2 point;
    public Vec2 normal;
    public float distance;
    public float fraction;

    public readonly GameObject? GameObject => collider?.GameObject;
    public readonly Transform? Transform => collider?.Transform;
    public static implicit operator bool(RaycastHit2D h) => h.collider != null;
}
