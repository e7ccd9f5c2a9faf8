namespace Pipkin.Engine;

/// <summary>
/// Uniform grid broadphase. Each proxy is listed in the cells its world box covers (half-open: a box
/// whose right edge lies on a cell boundary is not listed in the cell to its right). The dense region
/// grows to take in what is added; very large proxies, those beyond the largest region and those that
/// move out of the region or come back out of it (an enemy falling out of the level, a fading ghost
/// switching its collider on and off as it falls) go to a short list that every query visits: the
/// region grows for new colliders, never for ones moving about.
/// </summary>
internal sealed class SpatialGrid
{
    public const float CellSize = 2f;
    const float InvCell = 1f / CellSize;
    /// <summary>A proxy covering more cells than this is kept in the large list.</summary>
    const int LargeCells = 64;
    /// <summary>The dense region never grows past this many cells.</summary>
    const int MaxCells = 1 << 18;

    /// <summary>Room for a cell's first ids next to its count, so a query reads one place.</summary>
    [System.Runtime.CompilerServices.InlineArray(InlineIds)]
    struct Ids { int first; }

    const int InlineIds = 6;

    /// <summary>The ids of a cell: inline while they fit, all in the spill array after that.</summary>
    struct Cell { public Ids Inline; public int Count; public int[]? Spill; }

    Cell[] cells = Array.Empty<Cell>();
    int[] large = new int[16];
    int largeCount;

    /// <summary>Cell coordinates of the region's lower-left cell, and its size in cells.</summary>
    public int OriginX { get; private set; }
    public int OriginY { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    public ReadOnlySpan<int> Large => large.AsSpan(0, largeCount);

    public ReadOnlySpan<int> CellAt(int cx, int cy)
    {
        int x = cx - OriginX, y = cy - OriginY;
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return default;
        ref var c = ref cells[y * Width + x];
        return c.Spill == null ? ((ReadOnlySpan<int>)c.Inline)[..c.Count] : c.Spill.AsSpan(0, c.Count);
    }

    public static int CellOf(float v) => (int)MathF.Floor(v * InvCell);

    /// <summary>Cells of a half-open range [min, max); at least one cell.</summary>
    public static void Range(float min, float max, out int c0, out int c1)
    {
        c0 = CellOf(min);
        c1 = (int)MathF.Ceiling(max * InvCell) - 1;
        if (c1 < c0) c1 = c0;
    }

    /// <summary>Cells of the region that a world box covers; false when it misses the region.</summary>
    public bool Clamp(float minX, float minY, float maxX, float maxY, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = x1 = y1 = 0;
        float rx0 = OriginX * CellSize, ry0 = OriginY * CellSize;
        float rx1 = (OriginX + Width) * CellSize, ry1 = (OriginY + Height) * CellSize;
        if (!(minX <= rx1 && maxX >= rx0 && minY <= ry1 && maxY >= ry0)) return false;
        Range(MathF.Max(minX, rx0), MathF.Min(maxX, rx1), out x0, out x1);
        Range(MathF.Max(minY, ry0), MathF.Min(maxY, ry1), out y0, out y1);
        x0 = Math.Clamp(x0, OriginX, OriginX + Width - 1); x1 = Math.Clamp(x1, OriginX, OriginX + Width - 1);
        y0 = Math.Clamp(y0, OriginY, OriginY + Height - 1); y1 = Math.Clamp(y1, OriginY, OriginY + Height - 1);
        return true;
    }

    /// <summary>Lists a proxy; <paramref name="grow"/> lets the region grow to take it in (a collider added for the first time).</summary>
    public void Insert(int id, ref Proxy p, bool grow = true)
    {
        if (!float.IsFinite(p.MinX) || !float.IsFinite(p.MinY) || !float.IsFinite(p.MaxX) || !float.IsFinite(p.MaxY)) { AddLarge(id, ref p); return; }
        Range(p.MinX, p.MaxX, out int x0, out int x1);
        Range(p.MinY, p.MaxY, out int y0, out int y1);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > LargeCells || !(grow ? Fits(x0, y0, x1, y1) : InRegion(x0, y0, x1, y1))) { AddLarge(id, ref p); return; }
        p.InLarge = false;
        p.Cx0 = x0; p.Cy0 = y0; p.Cx1 = x1; p.Cy1 = y1;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++) AddTo(ref cells[(y - OriginY) * Width + (x - OriginX)], id);
    }

    public void Remove(int id, ref Proxy p)
    {
        if (p.InLarge) { RemoveLarge(id); p.InLarge = false; return; }
        for (int y = p.Cy0; y <= p.Cy1; y++)
            for (int x = p.Cx0; x <= p.Cx1; x++) RemoveFrom(ref cells[(y - OriginY) * Width + (x - OriginX)], id);
    }

    /// <summary>Moves a proxy to the cells of its new box, touching only the cells that changed (out of the region: to the large list).</summary>
    public void Update(int id, ref Proxy p)
    {
        if (p.InLarge || !float.IsFinite(p.MinX + p.MinY + p.MaxX + p.MaxY)) { Remove(id, ref p); Insert(id, ref p, grow: false); return; }
        Range(p.MinX, p.MaxX, out int x0, out int x1);
        Range(p.MinY, p.MaxY, out int y0, out int y1);
        if (x0 == p.Cx0 && x1 == p.Cx1 && y0 == p.Cy0 && y1 == p.Cy1) return;
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > LargeCells || !InRegion(x0, y0, x1, y1)) { Remove(id, ref p); Insert(id, ref p, grow: false); return; }
        for (int y = p.Cy0; y <= p.Cy1; y++)
            for (int x = p.Cx0; x <= p.Cx1; x++)
                if (x < x0 || x > x1 || y < y0 || y > y1) RemoveFrom(ref cells[(y - OriginY) * Width + (x - OriginX)], id);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                if (x < p.Cx0 || x > p.Cx1 || y < p.Cy0 || y > p.Cy1) AddTo(ref cells[(y - OriginY) * Width + (x - OriginX)], id);
        p.Cx0 = x0; p.Cy0 = y0; p.Cx1 = x1; p.Cy1 = y1;
    }

    bool InRegion(int x0, int y0, int x1, int y1) =>
        x0 >= OriginX && y0 >= OriginY && x1 < OriginX + Width && y1 < OriginY + Height;

    /// <summary>True when the cells are inside the region, growing it if the result stays within bounds.</summary>
    bool Fits(int x0, int y0, int x1, int y1)
    {
        if (InRegion(x0, y0, x1, y1)) return true;
        int nx0, ny0, nx1, ny1;
        if (Width == 0) { nx0 = x0 - 16; ny0 = y0 - 16; nx1 = x1 + 16; ny1 = y1 + 16; }
        else
        {
            int padX = Math.Max(16, Width / 2), padY = Math.Max(16, Height / 2);
            int ox1 = OriginX + Width - 1, oy1 = OriginY + Height - 1;
            nx0 = x0 < OriginX ? Math.Min(x0, OriginX - padX) : OriginX;
            ny0 = y0 < OriginY ? Math.Min(y0, OriginY - padY) : OriginY;
            nx1 = x1 > ox1 ? Math.Max(x1, ox1 + padX) : ox1;
            ny1 = y1 > oy1 ? Math.Max(y1, oy1 + padY) : oy1;
        }
        long w = (long)nx1 - nx0 + 1, h = (long)ny1 - ny0 + 1;
        if (w * h > MaxCells)
        {
            // Try the tightest region that still holds both.
            if (Width == 0) return false;
            nx0 = Math.Min(x0, OriginX); ny0 = Math.Min(y0, OriginY);
            nx1 = Math.Max(x1, OriginX + Width - 1); ny1 = Math.Max(y1, OriginY + Height - 1);
            w = (long)nx1 - nx0 + 1; h = (long)ny1 - ny0 + 1;
            if (w * h > MaxCells) return false;
        }
        Grow(nx0, ny0, (int)w, (int)h);
        return true;
    }

    void Grow(int nx0, int ny0, int w, int h)
    {
        var next = new Cell[w * h];
        for (int y = 0; y < Height; y++)
            Array.Copy(cells, y * Width, next, (y + OriginY - ny0) * w + (OriginX - nx0), Width);
        cells = next;
        OriginX = nx0; OriginY = ny0; Width = w; Height = h;
    }

    static void AddTo(ref Cell c, int id)
    {
        if (c.Spill == null)
        {
            if (c.Count < InlineIds) { c.Inline[c.Count++] = id; return; }
            c.Spill = new int[InlineIds * 2];
            ((ReadOnlySpan<int>)c.Inline).CopyTo(c.Spill);
        }
        else if (c.Count == c.Spill.Length) Array.Resize(ref c.Spill, c.Count * 2);
        c.Spill[c.Count++] = id;
    }

    static void RemoveFrom(ref Cell c, int id)
    {
        Span<int> items = c.Spill == null ? c.Inline : c.Spill;
        for (int i = 0; i < c.Count; i++)
        {
            if (items[i] != id) continue;
            items[i] = items[--c.Count];
            return;
        }
    }

    void AddLarge(int id, ref Proxy p)
    {
        p.InLarge = true;
        if (largeCount == large.Length) Array.Resize(ref large, largeCount * 2);
        large[largeCount++] = id;
    }

    void RemoveLarge(int id)
    {
        for (int i = 0; i < largeCount; i++)
        {
            if (large[i] != id) continue;
            // Keep the order: queries visit the large list first and ties go to the earlier entry.
            Array.Copy(large, i + 1, large, i, largeCount - i - 1);
            largeCount--;
            return;
        }
    }
}
