namespace Pipkin.Bench.Physics;

/// <summary>A seeded platformer-like layout of 1×1 tiles and a set of short rays near the ground.</summary>
public sealed class BenchLevel
{
    public readonly List<(int X, int Y)> Tiles = new();
    public readonly List<(float Ox, float Oy, float Dx, float Dy, float Length)> Rays = new();

    /// <param name="anyAngle">Rays at any angle instead of the controllers' four axis directions.</param>
    public BenchLevel(int columns, int tileCount, int rayCount, bool anyAngle = false, int seed = 1234)
    {
        var rng = new Random(seed);
        var used = new HashSet<(int, int)>();
        void Add(int x, int y) { if (Tiles.Count < tileCount && x >= 0 && x < columns && used.Add((x, y))) Tiles.Add((x, y)); }

        // Ground: two rows, with a gap now and then.
        for (int x = 0; x < columns; x++)
        {
            if (x > 8 && rng.Next(14) == 0) { x += rng.Next(1, 3); continue; }
            Add(x, -1); Add(x, -2);
        }
        // Blocks, floating rows and columns until the count is reached.
        while (Tiles.Count < tileCount)
        {
            int x = rng.Next(columns);
            switch (rng.Next(3))
            {
                case 0: { int y = rng.Next(2, 7), len = rng.Next(2, 8); for (int i = 0; i < len; i++) Add(x + i, y); break; }
                case 1: { int h = rng.Next(1, 5); for (int i = 0; i < h; i++) Add(x, i); break; }
                default: { int w = rng.Next(2, 5), h = rng.Next(1, 3); for (int i = 0; i < w; i++) for (int j = 0; j < h; j++) Add(x + i, -3 - j); break; }
            }
        }
        // Rays like a character controller's: short, mostly down and sideways, from free points near the ground.
        while (Rays.Count < rayCount)
        {
            float ox = (float)rng.NextDouble() * columns, oy = 0.02f + (float)rng.NextDouble() * 4;
            if (used.Contains(((int)MathF.Floor(ox), (int)MathF.Floor(oy)))) continue;
            float len = 0.2f + (float)rng.NextDouble() * 0.8f;
            (float dx, float dy) = rng.Next(8) switch
            {
                < 3 => (0f, -1f),
                3 or 4 => (1f, 0f),
                5 or 6 => (-1f, 0f),
                _ => (0f, 1f),
            };
            if (anyAngle)
            {
                double a = rng.NextDouble() * Math.PI * 2;
                (dx, dy) = ((float)Math.Cos(a), (float)Math.Sin(a));
            }
            Rays.Add((ox, oy, dx, dy, len));
        }
    }
}
