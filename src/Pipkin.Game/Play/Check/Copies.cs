
namespace Pipkin.Game.Play.Check;

/// <summary>How much of one map is found tile for tile in other maps, and one example of it.</summary>
public sealed record CopyFigure(string File, int Stretches, int Copied, int ExampleX, string? Other, int OtherX)
{
    public double Share => Stretches == 0 ? 0 : (double)Copied / Stretches;
}

/// <summary>
/// Stretches of a map copied from other maps: every run of <see cref="Width"/> columns (at each column) that
/// has something in it besides plain ground, compared cell for cell, all rows and both layers and the tile
/// objects, with every stretch of the other maps.
/// </summary>
public static class Copies
{
    public const int Width = 12;
    /// <summary>The share of a map's stretches that may be found in another map.</summary>
    public const double MaxShare = 0.10;

    /// <summary>Ground surface and fill (ids 1 to 6) and the invisible wall: plain ground, nothing to play.</summary>
    static bool Plain(int id) => id is >= 1 and <= 6 or 77;

    /// <summary>The stretches of a map by their contents: key, first column, whether anything but plain ground is in it.</summary>
    public static List<(ulong key, int x, bool something)> Stretches(TmxMap map)
    {
        var columns = new ulong[map.Width];
        var busy = new bool[map.Width];
        foreach (var t in map.Tiles.Where(t => t.X >= 0 && t.X < map.Width && t.Id != 0).OrderBy(t => (t.X, t.Y, t.Id)))
        {
            columns[t.X] = Mix(Mix(columns[t.X] == 0 ? 1469598103934665603UL : columns[t.X], (ulong)(t.Y + 1000)), (ulong)t.Id);
            if (!Plain(t.Id)) busy[t.X] = true;
        }
        var list = new List<(ulong, int, bool)>();
        for (int x = 0; x + Width <= map.Width; x++)
        {
            ulong key = 14695981039346656037UL;
            bool something = false;
            for (int i = 0; i < Width; i++) { key = Mix(key, columns[x + i]); something |= busy[x + i]; }
            list.Add((key, x, something));
        }
        return list;
    }

    static ulong Mix(ulong h, ulong v)
    {
        h ^= v;
        h *= 1099511628211UL;
        return h ^ (h >> 29);
    }

    /// <summary>For each of <paramref name="maps"/>, how many of its stretches with something in them are found in another map of <paramref name="pool"/> (one of another name).</summary>
    public static List<CopyFigure> Measure(IReadOnlyList<(string file, TmxMap map)> maps, IReadOnlyList<(string file, TmxMap map)> pool)
    {
        // Each key with the first two files it is found in, so a map's own repeats do not count.
        var where = new Dictionary<ulong, List<(string file, int x)>>();
        foreach (var (file, map) in pool)
            foreach (var (key, x, something) in Stretches(map))
            {
                if (!something) continue;
                var list = where.TryGetValue(key, out var l) ? l : where[key] = new();
                if (list.Count < 2 && !list.Exists(e => e.file == file)) list.Add((file, x));
            }
        var figures = new List<CopyFigure>();
        foreach (var (file, map) in maps)
        {
            int total = 0, copied = 0, exampleX = -1, otherX = -1;
            string? other = null;
            foreach (var (key, x, something) in Stretches(map))
            {
                if (!something) continue;
                total++;
                if (!where.TryGetValue(key, out var found) || found.Find(e => e.file != file) is not { file: not null } elsewhere) continue;
                copied++;
                if (other == null) { other = elsewhere.file; exampleX = x; otherX = elsewhere.x; }
            }
            figures.Add(new CopyFigure(file, total, copied, exampleX, other, otherX));
        }
        return figures;
    }

    public static string Percent(double share) => (share * 100).ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + "%";

    /// <summary>A finding for a map over the share: a fault for a shipped map, a warning for a player's.</summary>
    public static Finding? Judge(CopyFigure c, bool shipped)
    {
        if (c.Share <= MaxShare) return null;
        return new Finding(Rules.Copied,
            $"{c.File}: {Percent(c.Share)} of its {Width}-column stretches with something in them ({c.Copied} of {c.Stretches}) are found tile for tile in another level, the first at x {c.ExampleX} (in {c.Other} at x {c.OtherX}); at most {Percent(MaxShare)}",
            Warning: !shipped);
    }
}
