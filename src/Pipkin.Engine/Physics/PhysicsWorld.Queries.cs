namespace Pipkin.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>What a ray cast carries along while it walks the grid.</summary>
    struct RayState
    {
        public float Ox, Oy, Dx, Dy, InvDx, InvDy, MaxT;
        public int Mask, Mark;
        public float BestT, BestNx, BestNy;
        public int BestId;
    }


    /// <summary>
    /// The nearest collider on a layer of the mask along the ray over [0, distance] (the direction need
    /// not be unit length). The normal is the outward unit normal of the face hit; a ray starting
    /// strictly inside a collider hits it at distance 0 with the normal −direction (see
    /// <see cref="QueriesStartInColliders"/>). Nothing hit gives a hit with no collider.
    /// Not filtered by the layer collision matrix. Equal distances go to the collider met first.
    /// </summary>
    /// <summary>Orders proxy ids by their colliders' registration.</summary>
    Comparison<int>? bySerial;

    public RaycastHit2D Raycast(Vec2 origin, Vec2 direction, float distance, int mask)
    {
        float len = direction.Magnitude;
        if (!(len > 1e-12f) || float.IsNaN(distance) || !float.IsFinite(origin.x) || !float.IsFinite(origin.y)) return default;
        var r = new RayState
        {
            Ox = origin.x, Oy = origin.y, Dx = direction.x / len, Dy = direction.y / len,
            MaxT = distance > 0 ? distance : 0, Mask = mask, Mark = NextStamp(),
            BestT = float.PositiveInfinity, BestId = -1,
        };
        r.InvDx = r.Dx != 0 ? 1 / r.Dx : 0;
        r.InvDy = r.Dy != 0 ? 1 / r.Dy : 0;
        var large = grid.Large;
        for (int i = 0; i < large.Length; i++) TestRay(ref r, large[i]);
        if (grid.Width > 0) WalkGrid(ref r);
        if (r.BestId < 0) return default;
        float t = r.BestT;
        return new RaycastHit2D
        {
            collider = proxies[r.BestId].Owner,
            point = new Vec2(r.Ox + r.Dx * t, r.Oy + r.Dy * t),
            normal = new Vec2(r.BestNx, r.BestNy),
            distance = t,
            fraction = distance > 0 && float.IsFinite(distance) ? t / distance : 0,
        };
    }

    public RaycastHit2D Raycast(Vec2 origin, Vec2 direction, float distance = float.PositiveInfinity) =>
        Raycast(origin, direction, distance, Physics2D.DefaultRaycastLayers);

    /// <summary>Visits the cells along the ray in order, stopping once the best hit lies before the next cell.</summary>
    void WalkGrid(ref RayState r)
    {
        const float cs = SpatialGrid.CellSize;
        float rx0 = grid.OriginX * cs, ry0 = grid.OriginY * cs;
        float rx1 = (grid.OriginX + grid.Width) * cs, ry1 = (grid.OriginY + grid.Height) * cs;
        float t0 = 0, t1 = r.MaxT;
        if (!Clip(r.Ox, r.Dx, r.InvDx, rx0, rx1, ref t0, ref t1) || !Clip(r.Oy, r.Dy, r.InvDy, ry0, ry1, ref t0, ref t1)) return;
        int cx = Math.Clamp(SpatialGrid.CellOf(r.Ox + r.Dx * t0), grid.OriginX, grid.OriginX + grid.Width - 1);
        int cy = Math.Clamp(SpatialGrid.CellOf(r.Oy + r.Dy * t0), grid.OriginY, grid.OriginY + grid.Height - 1);
        int stepX = r.Dx > 0 ? 1 : -1, stepY = r.Dy > 0 ? 1 : -1;
        float tMaxX = r.Dx > 0 ? ((cx + 1) * cs - r.Ox) * r.InvDx : r.Dx < 0 ? (cx * cs - r.Ox) * r.InvDx : float.PositiveInfinity;
        float tMaxY = r.Dy > 0 ? ((cy + 1) * cs - r.Oy) * r.InvDy : r.Dy < 0 ? (cy * cs - r.Oy) * r.InvDy : float.PositiveInfinity;
        float tDeltaX = r.Dx != 0 ? cs * MathF.Abs(r.InvDx) : float.PositiveInfinity;
        float tDeltaY = r.Dy != 0 ? cs * MathF.Abs(r.InvDy) : float.PositiveInfinity;
        int endX = grid.OriginX + grid.Width, endY = grid.OriginY + grid.Height;
        while (true)
        {
            var items = grid.CellAt(cx, cy);
            for (int i = 0; i < items.Length; i++) TestRay(ref r, items[i]);
            float tNext = MathF.Min(tMaxX, tMaxY);
            if (r.BestT <= tNext || tNext > t1) return;
            if (tMaxX < tMaxY)
            {
                cx += stepX;
                if (cx < grid.OriginX || cx >= endX) return;
                tMaxX += tDeltaX;
            }
            else
            {
                cy += stepY;
                if (cy < grid.OriginY || cy >= endY) return;
                tMaxY += tDeltaY;
            }
        }
    }

    /// <summary>Narrows [t0, t1] to the part of the ray within [lo, hi) on one axis.</summary>
    static bool Clip(float o, float d, float inv, float lo, float hi, ref float t0, ref float t1)
    {
        if (d == 0) return o >= lo && o < hi;
        float a = (lo - o) * inv, b = (hi - o) * inv;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    void TestRay(ref RayState r, int id)
    {
        if (stamps[id] == r.Mark) return;
        stamps[id] = r.Mark;
        ref var p = ref proxies[id];
        if ((r.Mask & (1 << p.Layer)) == 0 || p.Kind == ShapeKind.Empty || (p.Trigger && !QueriesHitTriggers)) return;
        var result = RayTests.Box(p, r.Ox, r.Oy, r.Dx, r.Dy, r.InvDx, r.InvDy, out float t, out float nx, out float ny);
        if (result == RayTests.Result.Miss) return;
        if (p.Kind == ShapeKind.Polygon)
        {
            var c = p.Owner!;
            result = RayTests.Polygon(c.WorldPoints, c.WorldNormals, r.Ox, r.Oy, r.Dx, r.Dy, out t, out nx, out ny);
            if (result == RayTests.Result.Miss) return;
        }
        if (result == RayTests.Result.Inside)
        {
            if (!QueriesStartInColliders) return;
            t = 0; nx = -r.Dx; ny = -r.Dy;
        }
        if (t > r.MaxT || t >= r.BestT) return;
        r.BestT = t; r.BestNx = nx; r.BestNy = ny; r.BestId = id;
    }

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
