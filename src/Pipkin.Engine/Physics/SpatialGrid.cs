namespace Pipkin.Engine;

/// <summary>
/// Uniform grid broadphase. Each proxy is listed in the cells its world box covers (half-open: a box
/// whose right edge lies on a cell boundary is not listed in the cell to its right). The region grows
/// to take in what is added; it is kept in chunks of 16 × 16 cells, made only where something is listed,
/// so a region as large as the largest map costs a table of chunk references, not a cell for every
/// place. Very large proxies, those beyond the largest region and those that move out of the region or
/// come back out of it (an enemy falling out of the level, a fading ghost switching its collider on and
/// off as it falls) go to a short list that every query visits: the region grows for new colliders,
/// never for ones moving about.
/// </summary>
internal sealed class SpatialGrid
{
    public const float CellSize = 2f;
    const float InvCell = 1f / CellSize;
    /// <summary>A proxy covering more cells than this is kept in the large list.</summary>
    const int LargeCells = 64;
    /// <summary>Cells along a side of a chunk (a power of two).</summary>
    const int ChunkShift = 4, ChunkSide = 1 << ChunkShift, ChunkMask = ChunkSide - 1;
    /// <summary>The region never grows past this many chunks (a table of 2 MB, 67 million cells).</summary>
    const int MaxChunks = 1 << 18;

    /// <summary>Room for a cell's first ids next to its count, so a query reads one place.</summary>
    [System.Runtime.CompilerServices.InlineArray(InlineIds)]
    struct Ids { int first; }

    const int InlineIds = 6;

    /// <summary>The ids of a cell: inline while they fit, all in the spill array after that.</summary>
    struct Cell { public Ids Inline; public int Count; public int[]? Spill; }

    /// <summary>The region's chunks, row after row; none where nothing was ever listed.</summary>
    Cell[]?[] chunks = Array.Empty<Cell[]?>();
    int chunkX0, chunkY0, chunksWide, chunksHigh;
    int[] large = new int[16];
    int largeCount;

    /// <summary>Cell coordinates of the region's lower-left cell, and its size in cells.</summary>
    public int OriginX => chunkX0 << ChunkShift;
    public int OriginY => chunkY0 << ChunkShift;
    public int Width => chunksWide << ChunkShift;
    public int Height => chunksHigh << ChunkShift;

    public ReadOnlySpan<int> Large => large.AsSpan(0, largeCount);

    public ReadOnlySpan<int> CellAt(int cx, int cy)
    {
        int x = cx - OriginX, y = cy - OriginY;
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return default;
        var chunk = chunks[(y >> ChunkShift) * chunksWide + (x >> ChunkShift)];
        if (chunk == null) return default;
        ref var c = ref chunk[((y & ChunkMask) << ChunkShift) | (x & ChunkMask)];
        return c.Spill == null ? ((ReadOnlySpan<int>)c.Inline)[..c.Count] : c.Spill.AsSpan(0, c.Count);
    }

    /// <summary>A cell of the region, its chunk made when first needed.</summary>
    ref Cell CellRef(int cx, int cy)
    {
        int x = cx - OriginX, y = cy - OriginY;
        ref var chunk = ref chunks[(y >> ChunkShift) * chunksWide + (x >> ChunkShift)];
        chunk ??= new Cell[ChunkSide * ChunkSide];
        return ref chunk[((y & ChunkMask) << ChunkShift) | (x & ChunkMask)];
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
            for (int x = x0; x <= x1; x++) AddTo(ref CellRef(x, y), id);
    }

    public void Remove(int id, ref Proxy p)
    {
        if (p.InLarge) { RemoveLarge(id); p.InLarge = false; return; }
        for (int y = p.Cy0; y <= p.Cy1; y++)
            for (int x = p.Cx0; x <= p.Cx1; x++) RemoveFrom(ref CellRef(x, y), id);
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
                if (x < x0 || x > x1 || y < y0 || y > y1) RemoveFrom(ref CellRef(x, y), id);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                if (x < p.Cx0 || x > p.Cx1 || y < p.Cy0 || y > p.Cy1) AddTo(ref CellRef(x, y), id);
        p.Cx0 = x0; p.Cy0 = y0; p.Cx1 = x1; p.Cy1 = y1;
    }

    bool InRegion(int x0, int y0, int x1, int y1) =>
        x0 >= OriginX && y0 >= OriginY && x1 < OriginX + Width && y1 < OriginY + Height;

    /// <summary>True when the cells are inside the region, growing it (by whole chunks) if the result stays within bounds.</summary>
    bool Fits(int x0, int y0, int x1, int y1)
    {
        if (InRegion(x0, y0, x1, y1)) return true;
        // Chunk coordinates: the shift floors below zero too.
        int c0 = x0 >> ChunkShift, r0 = y0 >> ChunkShift, c1 = x1 >> ChunkShift, r1 = y1 >> ChunkShift;
        int nx0, ny0, nx1, ny1;
        if (chunksWide == 0) { nx0 = c0 - 1; ny0 = r0 - 1; nx1 = c1 + 1; ny1 = r1 + 1; }
        else
        {
            int padX = Math.Max(1, chunksWide / 2), padY = Math.Max(1, chunksHigh / 2);
            int ox1 = chunkX0 + chunksWide - 1, oy1 = chunkY0 + chunksHigh - 1;
            nx0 = c0 < chunkX0 ? Math.Min(c0, chunkX0 - padX) : chunkX0;
            ny0 = r0 < chunkY0 ? Math.Min(r0, chunkY0 - padY) : chunkY0;
            nx1 = c1 > ox1 ? Math.Max(c1, ox1 + padX) : ox1;
            ny1 = r1 > oy1 ? Math.Max(r1, oy1 + padY) : oy1;
        }
        long w = (long)nx1 - nx0 + 1, h = (long)ny1 - ny0 + 1;
        if (w * h > MaxChunks)
        {
            // Try the tightest region that still holds both.
            if (chunksWide == 0) return false;
            nx0 = Math.Min(c0, chunkX0); ny0 = Math.Min(r0, chunkY0);
            nx1 = Math.Max(c1, chunkX0 + chunksWide - 1); ny1 = Math.Max(r1, chunkY0 + chunksHigh - 1);
            w = (long)nx1 - nx0 + 1; h = (long)ny1 - ny0 + 1;
            if (w * h > MaxChunks) return false;
        }
        Grow(nx0, ny0, (int)w, (int)h);
        return true;
    }

    /// <summary>A larger table of chunk references; the chunks themselves stay as they are.</summary>
    void Grow(int nx0, int ny0, int w, int h)
    {
        var next = new Cell[]?[w * h];
        for (int y = 0; y < chunksHigh; y++)
            Array.Copy(chunks, y * chunksWide, next, (y + chunkY0 - ny0) * w + (chunkX0 - nx0), chunksWide);
        chunks = next;
        chunkX0 = nx0; chunkY0 = ny0; chunksWide = w; chunksHigh = h;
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
