using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>The steps that walking enemies and the walking mushroom share: walls, holes and turning round.</summary>
public static class Patrol
{
    static readonly Color ProbeColor = new(1, 0, 0, 1);

    /// <summary>The controller touched something on the side it walks to.</summary>
    public static bool HitsWall(CharacterController2D controller, float directionX) =>
        (directionX < 0 && controller.State.IsCollidingLeft) || (directionX > 0 && controller.State.IsCollidingRight);

    /// <summary>
    /// No ground ahead: a ray straight down on "Platforms" from just beyond the leading edge of the box, at the
    /// height of the object's feet (half its vertical scale below its position) plus the offset.
    /// </summary>
    public static bool HoleAhead(Transform t, BoxCollider2D? box, float directionX, Vec3 offset, float length)
    {
        float halfWidth = box != null ? box.Bounds.size.x / 2 : 0;
        var p = t.Position;
        var origin = new Vec2(p.x + directionX * (offset.x + halfWidth), p.y + offset.y - t.LocalScale.y / 2);
        return CommonDebug.RayCast(origin, Vec2.Down, length, PlatformsMask, ProbeColor).collider == null;
    }

    /// <summary>Faces the object along x: its own scale magnitudes are kept, only the sign of x changes.</summary>
    public static void Face(Transform t, float signX)
    {
        var s = t.LocalScale;
        float x = MathF.Abs(s.x) * (signX < 0 ? -1 : 1);
        if (x != s.x) t.LocalScale = new Vec3(x, s.y, s.z);
    }

    public static readonly LayerMask PlatformsMask = LayerMask.Of(Layers.Platforms);
    public static readonly LayerMask PlayerMask = LayerMask.Of(Layers.Player);
    public static readonly LayerMask EnemiesMask = LayerMask.Of(Layers.Enemies);
}
