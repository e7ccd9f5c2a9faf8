namespace Pipkin.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Orders proxy ids by their colliders' registration.</summary>
    Comparison<int>? bySerial;

    // ---- overlap queries ----

    /// <summary>The first collider (in registration order) on a layer of the mask that holds the point, edges included.</summary>
    public Collider2D? OverlapPoint(Vec2 point, int mask = Physics2D.DefaultRaycastLayers)
    {
        const float near = 1e-4f;
        int n = Gather(point.x - near, point.y - near, point.x + near, point.y + near);
        Collider2D? first = null;
        for (int i = 0; i < n; i++)
        {
            ref var p = ref proxies[scratch[i]];
            if (!Queried(p, mask) || (first != null && p.Owner!.serial > first.serial)) continue;
            if (OverlapTests.Contains(ShapeOf(p), point.x, point.y)) first = p.Owner;
        }
        return first;
    }

    /// <summary>The first collider (in registration order) on a layer of the mask that overlaps the box, turned by angle degrees.</summary>
    public Collider2D? OverlapBox(Vec2 center, Vec2 size, float angle, int mask = Physics2D.DefaultRaycastLayers)
    {
        Span<Vec2> corners = stackalloc Vec2[4];
        Span<Vec2> normals = stackalloc Vec2[4];
        var query = QueryBox(center, size, angle, corners, normals);
        int n = Gather(query.MinX, query.MinY, query.MaxX, query.MaxY);
        Collider2D? first = null;
        for (int i = 0; i < n; i++)
        {
            ref var p = ref proxies[scratch[i]];
            if (!Queried(p, mask) || (first != null && p.Owner!.serial > first.serial)) continue;
            if (OverlapTests.Overlap(query, ShapeOf(p))) first = p.Owner;
        }
        return first;
    }

    /// <summary>
    /// Fills results with the colliders on layers of the mask that overlap the box, in registration
    /// order, as many as fit; returns how many were written.
    /// </summary>
    public int OverlapBoxNonAlloc(Vec2 center, Vec2 size, float angle, int mask, Collider2D[] results)
    {
        Span<Vec2> corners = stackalloc Vec2[4];
        Span<Vec2> normals = stackalloc Vec2[4];
        var query = QueryBox(center, size, angle, corners, normals);
        int n = Gather(query.MinX, query.MinY, query.MaxX, query.MaxY);
        int found = 0;
        for (int i = 0; i < n; i++)
        {
            ref var p = ref proxies[scratch[i]];
            if (Queried(p, mask) && OverlapTests.Overlap(query, ShapeOf(p))) scratch[found++] = scratch[i];
        }
        var hits = scratch.AsSpan(0, found);
        hits.Sort(bySerial ??= (x, y) => proxies[x].Owner!.serial.CompareTo(proxies[y].Owner!.serial));
        int count = Math.Min(found, results.Length);
        for (int i = 0; i < count; i++) results[i] = proxies[hits[i]].Owner!;
        return count;
    }

    bool Queried(in Proxy p, int mask) => (mask & (1 << p.Layer)) != 0 && (!p.Trigger || QueriesHitTriggers);

    static OverlapTests.Shape QueryBox(Vec2 center, Vec2 size, float angle, Span<Vec2> corners, Span<Vec2> normals)
    {
        float hx = MathF.Abs(size.x) * 0.5f, hy = MathF.Abs(size.y) * 0.5f;
        if (angle % 90 == 0 && (angle / 90) % 2 != 0) (hx, hy) = (hy, hx);
        if (angle % 90 == 0)
            return new OverlapTests.Shape(center.x - hx, center.y - hy, center.x + hx, center.y + hy, ShapeKind.Box, default, default);
        float rad = angle * Mathf.Deg2Rad, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float ax = cos * hx, ay = sin * hx, bx = -sin * hy, by = cos * hy;
        corners[0] = new Vec2(center.x - ax - bx, center.y - ay - by);
        corners[1] = new Vec2(center.x + ax - bx, center.y + ay - by);
        corners[2] = new Vec2(center.x + ax + bx, center.y + ay + by);
        corners[3] = new Vec2(center.x - ax + bx, center.y - ay + by);
        float ex = MathF.Abs(ax) + MathF.Abs(bx), ey = MathF.Abs(ay) + MathF.Abs(by);
        var kind = ConvexShape.BuildNormals(corners, normals);
        return new OverlapTests.Shape(center.x - ex, center.y - ey, center.x + ex, center.y + ey, kind, corners, normals);
    }

    /// <summary>Ids of the colliders listed in the cells that the box covers, each once, into <see cref="scratch"/>.</summary>
    int Gather(float minX, float minY, float maxX, float maxY)
    {
        int mark = NextStamp(), n = 0;
        var large = grid.Large;
        for (int i = 0; i < large.Length; i++) Collect(large[i], mark, ref n);
        if (grid.Width == 0 || !grid.Clamp(minX, minY, maxX, maxY, out int x0, out int y0, out int x1, out int y1)) return n;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var items = grid.CellAt(x, y);
                for (int i = 0; i < items.Length; i++) Collect(items[i], mark, ref n);
            }
        return n;
    }

    void Collect(int id, int mark, ref int n)
    {
        if (stamps[id] == mark) return;
        stamps[id] = mark;
        if (n == scratch.Length) Array.Resize(ref scratch, n * 2);
        scratch[n++] = id;
    }
}
