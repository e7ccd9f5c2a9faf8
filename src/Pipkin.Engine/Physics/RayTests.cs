namespace Pipkin.Engine;

/// <summary>
/// A ray against one shape. Outcomes: a hit entering the shape at t ≥ 0 with the face's outward normal,
/// a start inside (the origin strictly within the shape), or a miss. A ray running along an edge counts
/// as inside the shape only on its left and bottom edges, as the grid lists shapes half-open.
/// </summary>
internal static class RayTests
{
    public enum Result : byte { Miss, Hit, Inside }

    /// <summary>Ray (o, d) against a box; invDx/invDy are 1/d (unused where d is 0).</summary>
    public static Result Box(in Proxy p, float ox, float oy, float dx, float dy, float invDx, float invDy,
        out float t, out float nx, out float ny)
    {
        t = 0; nx = 0; ny = 0;
        float enterX, exitX, enterY, exitY;
        if (dx == 0)
        {
            if (ox < p.MinX || ox >= p.MaxX) return Result.Miss;
            enterX = float.NegativeInfinity; exitX = float.PositiveInfinity;
        }
        else
        {
            float a = (p.MinX - ox) * invDx, b = (p.MaxX - ox) * invDx;
            if (a < b) { enterX = a; exitX = b; } else { enterX = b; exitX = a; }
        }
        if (dy == 0)
        {
            if (oy < p.MinY || oy >= p.MaxY) return Result.Miss;
            enterY = float.NegativeInfinity; exitY = float.PositiveInfinity;
        }
        else
        {
            float a = (p.MinY - oy) * invDy, b = (p.MaxY - oy) * invDy;
            if (a < b) { enterY = a; exitY = b; } else { enterY = b; exitY = a; }
        }
        float enter = MathF.Max(enterX, enterY), exit = MathF.Min(exitX, exitY);
        if (enter >= exit || exit <= 0) return Result.Miss;
        if (enter < 0) return Result.Inside;
        t = enter;
        // On a corner the floor or ceiling wins.
        if (enterY >= enterX) ny = dy > 0 ? -1 : 1;
        else nx = dx > 0 ? -1 : 1;
        return Result.Hit;
    }

    /// <summary>Ray (o, d) against a convex polygon with outward unit normals (clipping by its edges).</summary>
    public static Result Polygon(ReadOnlySpan<Vec2> points, ReadOnlySpan<Vec2> normals, float ox, float oy, float dx, float dy,
        out float t, out float nx, out float ny)
    {
        t = 0; nx = 0; ny = 0;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int edge = -1;
        for (int i = 0; i < points.Length; i++)
        {
            var n = normals[i];
            if (n.x == 0 && n.y == 0) continue;
            float num = n.x * (points[i].x - ox) + n.y * (points[i].y - oy);
            float den = n.x * dx + n.y * dy;
            if (den == 0)
            {
                if (num < 0 || (num == 0 && !IsLowEdge(n))) return Result.Miss;
                continue;
            }
            float s = num / den;
            if (den < 0) { if (s > enter) { enter = s; edge = i; } }
            else if (s < exit) exit = s;
            if (enter >= exit) return Result.Miss;
        }
        if (exit <= 0 || edge < 0) return Result.Miss;
        if (enter < 0) return Result.Inside;
        t = enter; nx = normals[edge].x; ny = normals[edge].y;
        return Result.Hit;
    }

    /// <summary>An edge facing left or down, which holds its own line (as a box's min sides do).</summary>
    static bool IsLowEdge(Vec2 n) => n.x < 0 || (n.x == 0 && n.y < 0);
}
