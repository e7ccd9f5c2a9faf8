namespace Pipkin.Engine;

/// <summary>
/// Overlap of two shapes by separating axes. Shapes that only touch along an edge or at a corner
/// do not overlap, so neighbouring tiles never overlap each other.
/// </summary>
internal static class OverlapTests
{
    /// <summary>A shape as the tests see it: its world box, and its corners and normals when it is a polygon.</summary>
    public readonly ref struct Shape
    {
        public readonly float MinX, MinY, MaxX, MaxY;
        public readonly ReadOnlySpan<Vec2> Points, Normals;
        public readonly ShapeKind Kind;

        public Shape(float minX, float minY, float maxX, float maxY, ShapeKind kind, ReadOnlySpan<Vec2> points, ReadOnlySpan<Vec2> normals)
        {
            MinX = minX; MinY = minY; MaxX = maxX; MaxY = maxY; Kind = kind; Points = points; Normals = normals;
        }
    }

    public static bool Overlap(in Shape a, in Shape b)
    {
        if (a.Kind == ShapeKind.Empty || b.Kind == ShapeKind.Empty) return false;
        if (!(a.MinX < b.MaxX && b.MinX < a.MaxX && a.MinY < b.MaxY && b.MinY < a.MaxY)) return false;
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return true;
        // The boxes overlap, which covers the x and y axes; the polygons' own normals remain.
        if (a.Kind == ShapeKind.Polygon && Separated(a.Normals, a, b)) return false;
        if (b.Kind == ShapeKind.Polygon && Separated(b.Normals, a, b)) return false;
        return true;
    }

    static bool Separated(ReadOnlySpan<Vec2> axes, in Shape a, in Shape b)
    {
        for (int i = 0; i < axes.Length; i++)
        {
            var n = axes[i];
            if (n.x == 0 && n.y == 0) continue;
            Project(a, n, out float amin, out float amax);
            Project(b, n, out float bmin, out float bmax);
            if (amax <= bmin || bmax <= amin) return true;
        }
        return false;
    }

    static void Project(in Shape s, Vec2 axis, out float min, out float max)
    {
        if (s.Kind == ShapeKind.Box)
        {
            float cx = (s.MinX + s.MaxX) * 0.5f, cy = (s.MinY + s.MaxY) * 0.5f;
            float c = cx * axis.x + cy * axis.y;
            float r = (s.MaxX - s.MinX) * 0.5f * MathF.Abs(axis.x) + (s.MaxY - s.MinY) * 0.5f * MathF.Abs(axis.y);
            min = c - r; max = c + r;
            return;
        }
        min = float.PositiveInfinity; max = float.NegativeInfinity;
        var pts = s.Points;
        for (int i = 0; i < pts.Length; i++)
        {
            float d = pts[i].x * axis.x + pts[i].y * axis.y;
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }

    /// <summary>A point inside or on the edge of a shape.</summary>
    public static bool Contains(in Shape s, float x, float y)
    {
        if (s.Kind == ShapeKind.Empty) return false;
        if (x < s.MinX || x > s.MaxX || y < s.MinY || y > s.MaxY) return false;
        if (s.Kind == ShapeKind.Box) return true;
        for (int i = 0; i < s.Points.Length; i++)
        {
            var n = s.Normals[i];
            if (n.x * (x - s.Points[i].x) + n.y * (y - s.Points[i].y) > 1e-6f) return false;
        }
        return true;
    }
}
