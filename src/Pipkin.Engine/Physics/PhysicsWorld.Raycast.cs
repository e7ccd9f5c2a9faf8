namespace Pipkin.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>What a ray cast carries along while it walks the grid.</summary>
    struct RayState
    {
        public float Ox, Oy, Dx, Dy, InvDx, InvDy, MaxT;
        public int Mask;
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
    public RaycastHit2D Raycast(Vec2 origin, Vec2 direction, float distance, int mask)
    {
        if (float.IsNaN(distance) || !float.IsFinite(origin.x) || !float.IsFinite(origin.y)) return default;
        var r = new RayState { Ox = origin.x, Oy = origin.y, MaxT = distance > 0 ? distance : 0, Mask = mask, BestT = float.PositiveInfinity, BestId = -1 };
        bool vertical = direction.x == 0, horizontal = direction.y == 0;
        if (vertical && horizontal) return default;
        if (vertical) r.Dy = r.InvDy = direction.y > 0 ? 1 : -1;
        else if (horizontal) r.Dx = r.InvDx = direction.x > 0 ? 1 : -1;
        else
        {
            // The reciprocals do not wait for the square root.
            float ix = 1 / direction.x, iy = 1 / direction.y;
            float len = direction.Magnitude;
            if (!(len > 1e-20f) || !float.IsFinite(len)) return default;
            r.InvDx = len * ix; r.InvDy = len * iy;
            r.Dx = direction.x / len; r.Dy = direction.y / len;
        }

        var large = grid.Large;
        for (int i = 0; i < large.Length; i++) TestRay(ref r, large[i]);
        if (grid.Width > 0)
        {
            if (vertical) { if (r.Dy > 0) WalkAxis<Up>(ref r); else WalkAxis<Down>(ref r); }
            else if (horizontal) { if (r.Dx > 0) WalkAxis<Right>(ref r); else WalkAxis<Left>(ref r); }
            else WalkSlanted(ref r);
        }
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

    /// <summary>One of the four axis directions, fixed at compile time so each gets its own tight loop.</summary>
    interface IAxisDirection { bool Vertical { get; } bool Positive { get; } }
    struct Up : IAxisDirection { public bool Vertical => true; public bool Positive => true; }
    struct Down : IAxisDirection { public bool Vertical => true; public bool Positive => false; }
    struct Right : IAxisDirection { public bool Vertical => false; public bool Positive => true; }
    struct Left : IAxisDirection { public bool Vertical => false; public bool Positive => false; }

    /// <summary>
    /// A ray along an axis, as the character controllers cast them: one row or column of cells,
    /// stopping once the best hit lies before the next cell.
    /// </summary>
    void WalkAxis<T>(ref RayState r) where T : struct, IAxisDirection
    {
        const float cs = SpatialGrid.CellSize;
        bool vertical = default(T).Vertical, positive = default(T).Positive;
        float o = vertical ? r.Oy : r.Ox;
        int lane = SpatialGrid.CellOf(vertical ? r.Ox : r.Oy);
        int laneLo = vertical ? grid.OriginX : grid.OriginY, laneCount = vertical ? grid.Width : grid.Height;
        if (lane < laneLo || lane >= laneLo + laneCount) return;
        int lo = vertical ? grid.OriginY : grid.OriginX, hi = lo + (vertical ? grid.Height : grid.Width) - 1;
        float end = Math.Clamp(positive ? o + r.MaxT : o - r.MaxT, lo * cs, (hi + 1) * cs);
        // The last cell holds the ray's end; going down or left, an end on a boundary reaches the cell below it.
        int last = positive ? SpatialGrid.CellOf(end) : (int)MathF.Ceiling(end * (1 / cs)) - 1;
        int k = Math.Clamp(SpatialGrid.CellOf(o), lo, hi);
        last = Math.Clamp(last, lo, hi);
        while (true)
        {
            var items = vertical ? grid.CellAt(lane, k) : grid.CellAt(k, lane);
            for (int i = 0; i < items.Length; i++) TestAxisRay<T>(ref r, items[i]);
            if (k == last) return;
            float leave = positive ? (k + 1) * cs - o : o - k * cs;
            if (r.BestT <= leave) return;
            k += positive ? 1 : -1;
        }
    }

    /// <summary>The box test of <see cref="RayTests.Box"/> for a ray along an axis.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    void TestAxisRay<T>(ref RayState r, int id) where T : struct, IAxisDirection
    {
        bool vertical = default(T).Vertical, positive = default(T).Positive;
        ref var p = ref proxies[id];
        if ((r.Mask & (1 << p.Layer)) == 0 || p.Kind == ShapeKind.Empty || (p.Trigger && !QueriesHitTriggers)) return;
        float across = vertical ? r.Ox : r.Oy;
        if (across < (vertical ? p.MinX : p.MinY) || across >= (vertical ? p.MaxX : p.MaxY)) return;
        float o = vertical ? r.Oy : r.Ox;
        float enter = positive ? (vertical ? p.MinY : p.MinX) - o : o - (vertical ? p.MaxY : p.MaxX);
        float exit = positive ? (vertical ? p.MaxY : p.MaxX) - o : o - (vertical ? p.MinY : p.MinX);
        if (exit <= 0 || enter >= exit || enter > r.MaxT || enter >= r.BestT) return;
        if (p.Kind == ShapeKind.Polygon) { TestRay(ref r, id); return; }
        if (enter < 0) { HitFromInside(ref r, id); return; }
        r.BestT = enter;
        float n = positive ? -1 : 1;
        r.BestNx = vertical ? 0 : n; r.BestNy = vertical ? n : 0;
        r.BestId = id;
    }

    /// <summary>The quarter a slanted ray heads into, fixed at compile time like the axis directions.</summary>
    interface IQuarter { bool Rightward { get; } bool Upward { get; } }
    struct UpRight : IQuarter { public bool Rightward => true; public bool Upward => true; }
    struct UpLeft : IQuarter { public bool Rightward => false; public bool Upward => true; }
    struct DownRight : IQuarter { public bool Rightward => true; public bool Upward => false; }
    struct DownLeft : IQuarter { public bool Rightward => false; public bool Upward => false; }

    void WalkSlanted(ref RayState r)
    {
        if (r.Dx > 0) { if (r.Dy > 0) WalkGrid<UpRight>(ref r); else WalkGrid<DownRight>(ref r); }
        else if (r.Dy > 0) WalkGrid<UpLeft>(ref r);
        else WalkGrid<DownLeft>(ref r);
    }

    /// <summary>
    /// A ray with both components non-zero: visits the cells along it in order, stopping once the best
    /// hit lies before the next cell.
    /// </summary>
    void WalkGrid<T>(ref RayState r) where T : struct, IQuarter
    {
        const float cs = SpatialGrid.CellSize;
        bool right = default(T).Rightward, up = default(T).Upward;
        float rx0 = grid.OriginX * cs, ry0 = grid.OriginY * cs;
        float rx1 = (grid.OriginX + grid.Width) * cs, ry1 = (grid.OriginY + grid.Height) * cs;
        float t0 = 0, t1 = r.MaxT;
        // A ray from outside the region starts where it enters it; one from inside leaves it when the walk does.
        int cx, cy;
        if (r.Ox >= rx0 && r.Ox < rx1 && r.Oy >= ry0 && r.Oy < ry1) { cx = SpatialGrid.CellOf(r.Ox); cy = SpatialGrid.CellOf(r.Oy); }
        else
        {
            if (!Clip(r.Ox, r.Dx, r.InvDx, rx0, rx1, ref t0, ref t1) || !Clip(r.Oy, r.Dy, r.InvDy, ry0, ry1, ref t0, ref t1)) return;
            cx = Math.Clamp(SpatialGrid.CellOf(r.Ox + r.Dx * t0), grid.OriginX, grid.OriginX + grid.Width - 1);
            cy = Math.Clamp(SpatialGrid.CellOf(r.Oy + r.Dy * t0), grid.OriginY, grid.OriginY + grid.Height - 1);
        }
        float tMaxX = ((right ? cx + 1 : cx) * cs - r.Ox) * r.InvDx;
        float tMaxY = ((up ? cy + 1 : cy) * cs - r.Oy) * r.InvDy;
        float tDeltaX = cs * MathF.Abs(r.InvDx), tDeltaY = cs * MathF.Abs(r.InvDy);
        int endX = right ? grid.OriginX + grid.Width : grid.OriginX - 1, endY = up ? grid.OriginY + grid.Height : grid.OriginY - 1;
        while (true)
        {
            var items = grid.CellAt(cx, cy);
            for (int i = 0; i < items.Length; i++) TestSlantedRay<T>(ref r, items[i]);
            float tNext = tMaxX < tMaxY ? tMaxX : tMaxY;
            if (r.BestT <= tNext || tNext > t1) return;
            if (tMaxX < tMaxY)
            {
                cx += right ? 1 : -1;
                if (cx == endX) return;
                tMaxX += tDeltaX;
            }
            else
            {
                cy += up ? 1 : -1;
                if (cy == endY) return;
                tMaxY += tDeltaY;
            }
        }
    }

    /// <summary>The box test of <see cref="RayTests.Box"/> for a ray with both components non-zero.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    void TestSlantedRay<T>(ref RayState r, int id) where T : struct, IQuarter
    {
        bool right = default(T).Rightward, up = default(T).Upward;
        ref var p = ref proxies[id];
        if ((r.Mask & (1 << p.Layer)) == 0 || p.Kind == ShapeKind.Empty || (p.Trigger && !QueriesHitTriggers)) return;
        float enterX = ((right ? p.MinX : p.MaxX) - r.Ox) * r.InvDx, exitX = ((right ? p.MaxX : p.MinX) - r.Ox) * r.InvDx;
        float enterY = ((up ? p.MinY : p.MaxY) - r.Oy) * r.InvDy, exitY = ((up ? p.MaxY : p.MinY) - r.Oy) * r.InvDy;
        float enter = MathF.Max(enterX, enterY), exit = MathF.Min(exitX, exitY);
        if (enter >= exit || exit <= 0 || enter > r.MaxT || enter >= r.BestT) return;
        if (p.Kind == ShapeKind.Polygon) { TestRay(ref r, id); return; }
        if (enter < 0) { HitFromInside(ref r, id); return; }
        r.BestT = enter;
        // On a corner the floor or ceiling wins, as in the general test.
        if (enterY >= enterX) { r.BestNx = 0; r.BestNy = up ? -1 : 1; }
        else { r.BestNx = right ? -1 : 1; r.BestNy = 0; }
        r.BestId = id;
    }

    /// <summary>A ray that starts inside a box hits it at once, facing back along the ray.</summary>
    void HitFromInside(ref RayState r, int id)
    {
        if (!QueriesStartInColliders || 0 >= r.BestT) return;
        r.BestT = 0; r.BestNx = -r.Dx; r.BestNy = -r.Dy;
        r.BestId = id;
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
}
