namespace Pipkin.Engine;

/// <summary>Outward edge normals of a convex polygon given in either winding.</summary>
internal static class ConvexShape
{
    /// <summary>Fills the unit normal of edge i (corner i to corner i+1); Empty for fewer than 3 corners or no area.</summary>
    public static ShapeKind BuildNormals(ReadOnlySpan<Vec2> points, Span<Vec2> normals)
    {
        int n = points.Length;
        if (n < 3) return ShapeKind.Empty;
        float area2 = 0;
        for (int i = 0; i < n; i++)
        {
            var a = points[i]; var b = points[i + 1 == n ? 0 : i + 1];
            area2 += a.x * b.y - b.x * a.y;
        }
        if (!(MathF.Abs(area2) > 1e-9f)) return ShapeKind.Empty;
        float side = area2 > 0 ? 1 : -1;
        for (int i = 0; i < n; i++)
        {
            var a = points[i]; var b = points[i + 1 == n ? 0 : i + 1];
            float ex = b.x - a.x, ey = b.y - a.y;
            float len = MathF.Sqrt(ex * ex + ey * ey);
            // A repeated corner gives a zero edge; its normal never separates anything.
            normals[i] = len > 1e-12f ? new Vec2(side * ey / len, -side * ex / len) : new Vec2(0, 0);
        }
        return ShapeKind.Polygon;
    }
}
