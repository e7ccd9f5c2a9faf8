/*
 * Turns a convex outline in local units into the world-space corners, edge normals and bounding
 * box that the physics world tests rays and overlaps against. PhysicsWorld calls BuildShape and
 * then TakeSettings whenever the collider is added or moved, so usedPoints holds the outline the
 * stored shape was built from. Its step later asks SettingsChanged whether points has drifted from
 * that copy, and rebuilds the shape if so.
 */
namespace Pipkin.Engine;

/// <summary>A convex polygon in local units, used for slopes. Either winding works; a concave outline is not supported.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vec2[] points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f) };
    Vec2[] usedPoints = Array.Empty<Vec2>();

    /// <summary>Corner i in world space.</summary>
    public Vec2 WorldPoint(int i)
    {
        var p = points[i];
        var w = Transform.TransformPoint(new Vec3(p.x + offset.x, p.y + offset.y, 0));
        return new Vec2(w.x, w.y);
    }

    /// <summary>
    /// Computed afresh from the current points, so after an edit it can differ from the world's
    /// stored box until the next rebuild.
    /// </summary>
    public override Box Bounds
    {
        get
        {
            Transform.GetWorldMatrix(out float a, out float b, out float c, out float d, out float tx, out float ty);
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            for (int i = 0; i < points.Length; i++)
            {
                var w = Apply(points[i], a, b, c, d, tx, ty);
                minX = MathF.Min(minX, w.x); maxX = MathF.Max(maxX, w.x);
                minY = MathF.Min(minY, w.y); maxY = MathF.Max(maxY, w.y);
            }
            return points.Length == 0 ? new Box(new Vec3(tx, ty, 0), Vec3.Zero) : Box.FromMinMax(new Vec2(minX, minY), new Vec2(maxX, maxY));
        }
    }

    /// <summary>
    /// The offset is added before the matrix, so it turns and scales with the object. With a
    /// quarter turn (a=0, b=1, c=-1, d=0), local (1, 0) lands at (tx, ty + 1).
    /// </summary>
    Vec2 Apply(Vec2 p, float a, float b, float c, float d, float tx, float ty)
    {
        float x = p.x + offset.x, y = p.y + offset.y;
        return new Vec2(a * x + c * y + tx, b * x + d * y + ty);
    }

    internal override ShapeKind BuildShape(out float minX, out float minY, out float maxX, out float maxY)
    {
        Transform.GetWorldMatrix(out float a, out float b, out float c, out float d, out float tx, out float ty);
        var src = points ?? Array.Empty<Vec2>();
        ReserveCorners(src.Length);
        minX = minY = float.MaxValue; maxX = maxY = float.MinValue;
        for (int i = 0; i < src.Length; i++)
        {
            var w = worldPoints[i] = Apply(src[i], a, b, c, d, tx, ty);
            minX = MathF.Min(minX, w.x); maxX = MathF.Max(maxX, w.x);
            minY = MathF.Min(minY, w.y); maxY = MathF.Max(maxY, w.y);
        }
        // Without corners the box would stay inverted (min above max), so it shrinks to the
        // transform's position.
        if (src.Length == 0) { minX = maxX = tx; minY = maxY = ty; }
        var kind = ConvexShape.BuildNormals(WorldPoints, worldNormals);
        if (kind == ShapeKind.Empty) worldCount = 0;
        return kind;
    }

    internal override bool SettingsChanged()
    {
        var p = points ?? Array.Empty<Vec2>();
        if (p.Length != usedPoints.Length) return true;
        // Compared by value, since callers can edit the public array in place.
        for (int i = 0; i < p.Length; i++) if (p[i] != usedPoints[i]) return true;
        return base.SettingsChanged();
    }

    internal override void TakeSettings()
    {
        var p = points ?? Array.Empty<Vec2>();
        if (usedPoints.Length != p.Length) usedPoints = new Vec2[p.Length];
        Array.Copy(p, usedPoints, p.Length);
        base.TakeSettings();
    }
}
