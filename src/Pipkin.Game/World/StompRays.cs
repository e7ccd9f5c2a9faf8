using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>
/// The stomp test that enemies and the trampoline share: rays straight up from the top edge of a box find a
/// character falling onto it from above.
/// </summary>
public static class StompRays
{
    public const float RayLength = .5f;
    static readonly Color RayColor = new(0, 1, 0, 1);

    /// <summary>
    /// The controller of a body that is falling onto the box's top: the first of <paramref name="rays"/> rays
    /// (spread evenly along the top edge, 0.5 long, on <paramref name="mask"/>) that hits, when the hit body's
    /// bottom is not below the box's top and it moves downwards. Null otherwise.
    /// </summary>
    public static CharacterController2D? FallingOnto(BoxCollider2D box, int rays, LayerMask mask)
    {
        if (rays < 1) return null;
        var b = box.Bounds;
        float left = b.Min.x, right = b.Max.x, top = b.Max.y;
        // Nobody anywhere above: one area query instead of the rays (the common case).
        if (Physics2D.OverlapBox(new Vec2((left + right) / 2, top + RayLength / 2), new Vec2(right - left + .002f, RayLength), 0, mask) == null) return null;
        RaycastHit2D hit = default;
        for (int i = 0; i < rays; i++)
        {
            float x = rays == 1 ? (left + right) / 2 : left + (right - left) * i / (rays - 1);
            hit = CommonDebug.RayCast(new Vec2(x, top), Vec2.Up, RayLength, mask, RayColor);
            if (hit.collider != null) break;
        }
        var other = hit.collider;
        if (other == null) return null;
        // Beside it, not on it.
        if (top > other.Bounds.Min.y) return null;
        var controller = other.GetComponent<CharacterController2D>();
        if (controller == null || controller.Velocity.y >= 0) return null;
        return controller;
    }
}
