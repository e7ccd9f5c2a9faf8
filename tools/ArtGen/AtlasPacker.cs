namespace Pipkin.ArtGen;

/// <summary>Where a sprite landed in its atlas (top-left of the sprite itself, not of its extrusion).</summary>
public readonly record struct Placement(int X, int Y);

/// <summary>
/// Shelf packer: tallest sprites first, rows left to right, into the smallest power-of-two
/// rectangle (area first, then the squarer one) that holds everything.
/// </summary>
public static class AtlasPacker
{
    public const int MaxSize = 2048;

    public static (int Width, int Height, Placement[] Places) Pack(IReadOnlyList<SourceSprite> sprites, int padding)
    {
        var order = Enumerable.Range(0, sprites.Count)
            .OrderByDescending(i => CellH(sprites[i], padding))
            .ThenByDescending(i => CellW(sprites[i], padding))
            .ThenBy(i => sprites[i].Name, StringComparer.Ordinal)
            .ToArray();

        var sizes = new List<(int w, int h)>();
        for (int w = 16; w <= MaxSize; w *= 2)
            for (int h = 16; h <= MaxSize; h *= 2)
                sizes.Add((w, h));
        foreach (var (w, h) in sizes.OrderBy(s => (long)s.w * s.h).ThenBy(s => Math.Abs(s.w - s.h)).ThenByDescending(s => s.w))
        {
            var places = TryShelves(sprites, order, padding, w, h);
            if (places != null) return (w, h, places);
        }
        throw new InvalidOperationException($"sprites do not fit in {MaxSize}x{MaxSize}");
    }

    static int Margin(SourceSprite s) => s.Extrude ? 1 : 0;
    static int CellW(SourceSprite s, int padding) => s.Width + 2 * Margin(s) + padding;
    static int CellH(SourceSprite s, int padding) => s.Height + 2 * Margin(s) + padding;

    static Placement[]? TryShelves(IReadOnlyList<SourceSprite> sprites, int[] order, int padding, int w, int h)
    {
        var places = new Placement[sprites.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            var s = sprites[i];
            int cw = CellW(s, padding), ch = CellH(s, padding);
            // the trailing padding may hang over the right and bottom edges
            if (cw - padding > w) return null;
            if (x + cw - padding > w)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            if (y + ch - padding > h) return null;
            places[i] = new Placement(x + Margin(s), y + Margin(s));
            x += cw;
            shelf = Math.Max(shelf, ch);
        }
        return places;
    }
}
