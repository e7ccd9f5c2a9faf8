using Pipkin.Engine;

namespace Pipkin.Game;

/// <summary>The ray cast that walkers, blocks and trampolines use, with an optional debug line.</summary>
public static class CommonDebug
{
    /// <summary>Debug lines asked for by the last casts; drawn only by the desktop's debug overlay.</summary>
    public static bool DrawGizmos { get; set; }

    public static RaycastHit2D RayCast(Vec2 rayOriginPoint, Vec2 rayDirection, float rayDistance, LayerMask mask, Color color, bool drawGizmo = false)
    {
        if (drawGizmo && DrawGizmos) DebugLines.Add(rayOriginPoint, rayOriginPoint + rayDirection * rayDistance, color);
        return Physics2D.Raycast(rayOriginPoint, rayDirection, rayDistance, mask);
    }
}
