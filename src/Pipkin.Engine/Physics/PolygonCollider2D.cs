namespace Pipkin.Engine;

/// <summary>A convex polygon in local units (counter-clockwise), used for slopes.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vec2[] points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f) };

    /// <summary>Corner i in world space.</summary>
    public Vec2 WorldPoint(int i)
    {
        var p = points[i];
        var w = Transform.TransformPoint(new Vec3(p.x + offset.x, p.y + offset.y, 0));
        return new Vec2(w.x, w.y);
    }

    public override Box Bounds
    {
        get
        {
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            for (int i = 0; i < points.Length; i++)
            {
                var w = WorldPoint(i);
                minX = MathF.Min(minX, w.x); maxX = MathF.Max(maxX, w.x);
                minY = MathF.Min(minY, w.y); maxY = MathF.Max(maxY, w.y);
            }
            return Box.FromMinMax(new Vec2(minX, minY), new Vec2(maxX, maxY));
        }
    }
}
