using Pipkin.Game;

namespace Pipkin.Tools.LevelTools;

/// <summary>A tile object of a map: its id, cell (y counting up) and optional name.</summary>
public sealed record MapObject(int Gid, int X, int Y, string? Name);

/// <summary>A level map as the tools build it: two CSV layers (terrain; everything else) and a few objects.</summary>
public sealed class LevelMap
{
    public LevelMap(int world, int width, int height)
    {
        World = world; Width = width; Height = height;
        Terrain = new int[height, width];
        Things = new int[height, width];
    }

    public int World { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>"Tile Layer 1", by map row (row 0 on top) and column.</summary>
    public int[,] Terrain { get; }
    /// <summary>"Tile Layer 2": blocks, pickups, enemies, goals and decoration.</summary>
    public int[,] Things { get; }
    public List<MapObject> Objects { get; } = new();
    /// <summary>The level's time limit in seconds (the map property "time"), or none.</summary>
    public int? TimeLimit { get; set; }

    /// <summary>The game's y of a map row: the top row is height − 2, the bottom row −1.</summary>
    public int YOf(int row) => Height - 2 - row;
    public int RowOf(int y) => Height - 2 - y;
}

/// <summary>
/// Reads a map sketch: a text picture of a level, one character per cell, with a legend (see docs/levels.md).
/// Ground, slopes, pipes and solid platforms pick their edge pieces from their neighbours.
/// </summary>
public static class MapSketch
{
    /// <summary>Characters every sketch knows, by catalogue key.</summary>
    public static readonly IReadOnlyDictionary<char, string> DefaultLegend = new Dictionary<char, string>
    {
        ['W'] = "wall", ['G'] = "ground_single", ['U'] = "block_used", ['|'] = "invisible_wall",
        ['B'] = "brick_a", ['b'] = "brick_b", ['c'] = "brick_c", ['C'] = "brick_coins", ['S'] = "brick_star", ['M'] = "brick_mushroom",
        ['?'] = "bonus_coin", ['$'] = "bonus_coins", ['m'] = "bonus_mushroom", ['f'] = "bonus_flower", ['*'] = "bonus_star",
        ['h'] = "hidden_coin", ['H'] = "hidden_mushroom", ['o'] = "coin", ['3'] = "coin_row",
        ['~'] = "platform_h", ['^'] = "platform_v", ['L'] = "platform_loop", ['R'] = "platform_ride", ['F'] = "platform_fall",
        ['x'] = "crumble", ['k'] = "platform_crack", ['T'] = "trampoline", ['A'] = "spikes", ['_'] = "pit",
        ['e'] = "walker", ['E'] = "walker_careful", ['r'] = "walker_fast", ['g'] = "ghost", ['j'] = "hopper", ['n'] = "snail",
        ['t'] = "beetle", ['y'] = "flyer", ['Z'] = "turret", ['z'] = "turret_aim",
        ['!'] = "checkpoint", ['p'] = "finish_pole", ['i'] = "tutorial",
        ['&'] = "deco_bush", [','] = "deco_grass", ['+'] = "deco_fence", ['q'] = "deco_rock",
    };

    /// <summary>Characters whose piece depends on the neighbours.</summary>
    public const string Shaped = "#/\\P=";

    public static LevelMap Read(string text, string file, Catalogue catalogue)
    {
        int world = 1;
        int? time = null;
        var legend = new Dictionary<char, string>(DefaultLegend);
        var objects = new List<(string key, int x, int y, string? name, int line)>();
        var rows = new List<string>();
        bool inMap = false;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            if (inMap) { if (line.Trim().Length > 0) rows.Add(line.TrimEnd()); continue; }
            string trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed.StartsWith('#')) continue;
            var words = trimmed.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Exception Bad(string why) => new FormatException($"{file}:{n + 1}: {why}");
            switch (words[0])
            {
                case "world" when words.Length == 2 && int.TryParse(words[1], out int w) && w is >= 1 and <= 4: world = w; break;
                case "time" when words.Length == 2 && int.TryParse(words[1], out int s) && s > 0: time = s; break;
                case "legend" when words.Length == 3 && words[1].Length == 1:
                    if (catalogue.ByKey(words[2]) == null) throw Bad($"no tile \"{words[2]}\" in the catalogue");
                    legend[words[1][0]] = words[2];
                    break;
                case "object" when words.Length is 4 or 5 && int.TryParse(words[2], out int ox) && int.TryParse(words[3], out int oy):
                    if (catalogue.ByKey(words[1]) == null) throw Bad($"no tile \"{words[1]}\" in the catalogue");
                    objects.Add((words[1], ox, oy, words.Length == 5 ? words[4] : null, n + 1));
                    break;
                case "map" when words.Length == 1: inMap = true; break;
                default: throw Bad("expected \"world N\", \"time SECONDS\", \"legend C key\", \"object key x y [name]\" or \"map\"");
            }
        }
        if (rows.Count == 0) throw new FormatException($"{file}: no map rows after \"map\"");
        int width = rows.Max(r => r.Length), height = rows.Count;
        char At(int c, int r) => r < 0 || r >= height ? (r < 0 ? '.' : '#') : c < 0 || c >= width ? At(Math.Clamp(c, 0, width - 1), r) : c < rows[r].Length ? rows[r][c] : '.';

        var map = new LevelMap(world, width, height) { TimeLimit = time };
        for (int r = 0; r < height; r++)
            for (int c = 0; c < width; c++)
            {
                char ch = At(c, r);
                if (ch is '.' or ' ') continue;
                string key = Shaped.Contains(ch) ? ShapedKey(ch, c, r, At) : legend.TryGetValue(ch, out var k) ? k
                    : throw new FormatException($"{file}: map row {r + 1}, column {c}: '{ch}' is not in the legend");
                var tile = catalogue.ByKey(key)!;
                (tile.Group == "terrain" ? map.Terrain : map.Things)[r, c] = tile.Id;
            }
        foreach (var o in objects)
        {
            if (o.x < 0 || o.x >= width || o.y < map.YOf(height - 1) || o.y > map.YOf(0)) throw new FormatException($"{file}:{o.line}: object at ({o.x}, {o.y}) is outside the map");
            map.Objects.Add(new MapObject(catalogue.ByKey(o.key)!.Id, o.x, o.y, o.name));
        }
        return map;
    }

    static string ShapedKey(char ch, int c, int r, Func<int, int, char> at)
    {
        switch (ch)
        {
            case '#':
                static bool Ground(char n) => n is '#' or '/' or '\\' or 'W';
                string height = at(c, r - 1) is '#' or '/' or '\\' ? "fill" : "top";
                string side = !Ground(at(c - 1, r)) ? "l" : !Ground(at(c + 1, r)) ? "r" : "m";
                return $"ground_{height}_{side}";
            case '/': return RunIndex(ch, c, r, at) % 2 == 0 ? "slope_up_lo" : "slope_up_hi";
            case '\\': return RunIndex(ch, c, r, at) % 2 == 0 ? "slope_down_hi" : "slope_down_lo";
            case 'P':
                string part = at(c, r - 1) == 'P' ? "pipe" : "pipe_top";
                return part + (RunIndex(ch, c, r, at) % 2 == 0 ? "_l" : "_r");
            default:
                bool left = at(c - 1, r) == '=', right = at(c + 1, r) == '=';
                return left && !right ? "plat_r" : !left && right ? "plat_l" : "plat_m";
        }
    }

    /// <summary>How many cells of the same character stand directly to the left in the row.</summary>
    static int RunIndex(char ch, int c, int r, Func<int, int, char> at)
    {
        int i = 0;
        while (c - i - 1 >= 0 && at(c - i - 1, r) == ch) i++;
        return i;
    }
}
