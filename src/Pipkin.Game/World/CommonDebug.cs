using Pipkin.Engine;

namespace Pipkin.Game.World;

/// <summary>The ray cast that walkers, blocks and trampolines use.</summary>
public static class CommonDebug
{
    /// <summary>
    /// The nearest hit on the layers of <paramref name="mask"/>; its collider is empty when nothing was hit.
    /// The debug line (<paramref name="color"/>, <paramref name="drawGizmo"/>) belongs to editor views, which this
    /// runtime does not have, so it draws nothing and changes nothing.
    /// </summary>
    public static RaycastHit2D RayCast(Vec2 rayOriginPoint, Vec2 rayDirection, float rayDistance, LayerMask mask, Color color, bool drawGizmo = false)
    {
        _ = color;
        _ = drawGizmo;
        return Physics2D.Raycast(rayOriginPoint, rayDirection, rayDistance, mask);
    }
}
