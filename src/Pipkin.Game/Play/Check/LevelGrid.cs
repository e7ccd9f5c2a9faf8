
namespace Pipkin.Game.Play.Check;

/// <summary>What a cell is to the hero's feet and body.</summary>
public enum CellKind : byte
{
    Empty,
    /// <summary>Blocks from every side (ground, walls, pipes, blocks, platforms that do not move).</summary>
    Solid,
    /// <summary>A slope: solid, and walkable up from its low side.</summary>
    SlopeLowLeft,
    SlopeHighLeft,
    SlopeHighRight,
    SlopeLowRight,
    /// <summary>Where a moving platform passes: holds the hero from above, lets him through otherwise.</summary>
    Ride,
    /// <summary>Spikes or a pit surface: touching it kills.</summary>
    Hazard,
}

/// <summary>
/// A map as cells the checker walks over: x from 0, y from −1 up (the game's coordinates), the kind of
/// each cell, the coins, the start, the goal and the things that change the hero's jump.
/// </summary>
public sealed class LevelGrid
{
    readonly CellKind[,] cells;

    public LevelGrid(int width, int height)
    {
        Width = width; Height = height;
        cells = new CellKind[width, height];
    }

    public int Width { get; }
    public int Height { get; }
    public int Bottom => -1;
    public int Top => Height - 2;

    public CellKind this[int x, int y]
    {
        get => x < 0 || x >= Width || y < Bottom ? CellKind.Empty : y > Top ? CellKind.Empty : cells[x, y + 1];
        set { if (x >= 0 && x < Width && y >= Bottom && y <= Top) cells[x, y + 1] = value; }
    }

    public List<(int x, int y)> Coins { get; } = new();
    public HashSet<(int x, int y)> Trampolines { get; } = new();
    public List<(string key, int x, int y)> Marks { get; } = new();
    /// <summary>Crumbling blocks, falling and cracking platforms: ground that holds the hero once, then gives way.</summary>
    public Dictionary<(int x, int y), string> GivesWay { get; } = new();
    /// <summary>Hidden boxes by cell.</summary>
    public HashSet<(int x, int y)> Hidden { get; } = new();
    /// <summary>Cells a riding platform passes through away from its home, by the home cell: it is there only when ridden there.</summary>
    public Dictionary<(int x, int y), (int x, int y)> RideOnly { get; } = new();
    /// <summary>Cells a platform that keeps moving passes through: it is there now and then, to be waited for.</summary>
    public HashSet<(int x, int y)> Moving { get; } = new();
    /// <summary>Decoration tiles by cell, with their catalogue key.</summary>
    public List<(string key, int x, int y)> Decoration { get; } = new();

    public static bool Blocks(CellKind k) => k is CellKind.Solid or >= CellKind.SlopeLowLeft and <= CellKind.SlopeLowRight;

    /// <summary>Cells the hero can stand on top of.</summary>
    public static bool Holds(CellKind k) => Blocks(k) || k == CellKind.Ride;

    /// <summary>Builds the grid of a map read by the game's reader, naming tiles by the catalogue.</summary>
    /// <remarks>Without <paramref name="hiddenBoxes"/> a hidden box is not counted on as something to stand on.</remarks>
    public static LevelGrid From(TmxMap map, Catalogue catalogue, HeroFigures figures, bool hiddenBoxes = true)
    {
        var g = new LevelGrid(map.Width, map.Height);
        var rides = new List<(string key, int x, int y)>();
        foreach (var t in map.Tiles)
        {
            if (t.Id < 1 || t.Id > Catalogue.Count) continue;
            var tile = catalogue.ById(t.Id);
            switch (tile.Key)
            {
                case "slope_up_lo": g[t.X, t.Y] = CellKind.SlopeLowLeft; break;
                case "slope_up_hi": g[t.X, t.Y] = CellKind.SlopeHighLeft; break;
                case "slope_down_hi": g[t.X, t.Y] = CellKind.SlopeHighRight; break;
                case "slope_down_lo": g[t.X, t.Y] = CellKind.SlopeLowRight; break;
                case "spikes" or "pit": g[t.X, t.Y] = CellKind.Hazard; break;
                case "coin": g.Coins.Add((t.X, t.Y)); break;
                case "coin_row": for (int i = 0; i < 3; i++) g.Coins.Add((t.X + i, t.Y)); break;
                case "trampoline": g[t.X, t.Y] = CellKind.Solid; g.Trampolines.Add((t.X, t.Y)); break;
                case "platform_h" or "platform_v" or "platform_loop" or "platform_ride":
                    // It moves on: the hero can wait for it to be out of his way, so only its top holds him.
                    g[t.X, t.Y] = CellKind.Ride; rides.Add((tile.Key, t.X, t.Y)); break;
                // Once bumped a hidden box is a used block: something to stand on, never in the way before.
                case "hidden_coin" or "hidden_mushroom":
                    g.Hidden.Add((t.X, t.Y));
                    if (hiddenBoxes && g[t.X, t.Y] == CellKind.Empty) g[t.X, t.Y] = CellKind.Ride;
                    break;
                case "crumble" or "platform_fall" or "platform_crack":
                    g[t.X, t.Y] = CellKind.Solid; g.GivesWay[(t.X, t.Y)] = tile.Key; break;
                default:
                    if (tile.Group == "decoration") { g.Decoration.Add((tile.Key, t.X, t.Y)); break; }
                    if (g[t.X, t.Y] == CellKind.Hazard) break;
                    if (tile.Group is "terrain" or "blocks" or "platforms") g[t.X, t.Y] = CellKind.Solid;
                    else if (tile.Group is "goals" or "shooters") g.Marks.Add((tile.Key, t.X, t.Y));
                    break;
            }
        }
        // A moving platform holds the hero wherever its path takes it.
        foreach (var (key, x, y) in rides)
        {
            if (!figures.Paths.TryGetValue(key, out var path)) continue;
            var points = path.Concat(key == "platform_loop" ? path.Take(1) : Array.Empty<(float x, float y)>()).ToList();
            for (int i = 0; i + 1 < points.Count; i++)
                for (float t = 0; t <= 1.001f; t += 0.1f)
                {
                    int cx = x + (int)MathF.Round(points[i].x + (points[i + 1].x - points[i].x) * t);
                    int cy = y + (int)MathF.Round(points[i].y + (points[i + 1].y - points[i].y) * t);
                    if (g[cx, cy] is not (CellKind.Empty or CellKind.Ride)) continue;
                    g[cx, cy] = CellKind.Ride;
                    if (key != "platform_ride") g.Moving.Add((cx, cy));
                    if (key == "platform_ride" && (cx, cy) != (x, y)) g.RideOnly.TryAdd((cx, cy), (x, y));
                }
        }
        return g;
    }
}
