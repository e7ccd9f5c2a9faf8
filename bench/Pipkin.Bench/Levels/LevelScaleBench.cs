using BenchmarkDotNet.Attributes;
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Bench.Levels;

/// <summary>
/// Level build time against map width: Level 1's 150 columns repeated side by side to 150, 600, 2,400 and
/// 9,600 columns (15 rows), built live through the loader as a level is (every tile wakes, registers its
/// collider and joins the drawing list), then removed. Linear building keeps time per column flat.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelScaleBench
{
    Runtime rt = null!;
    List<GameObject?> tiles = null!;
    string text = "";

    [Params(150, 600, 2400, 9600)]
    public int Columns { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        string content = MapInfo.FindContent() ?? throw new DirectoryNotFoundException("no content folder");
        rt = new Runtime(new RuntimeOptions { ContentDir = content });
        ResourceLoader.RegisterAssembly(typeof(LevelLoader).Assembly);
        var holder = new GameObject("LevelLoader");
        holder.SetActive(false);
        var loader = holder.AddComponent(new LevelLoader());
        loader.LoadTileWorld(1);
        tiles = loader.tilesList;
        GameObject.DestroyImmediate(holder);
        text = Widen(File.ReadAllText(Path.Combine(content, "StreamingAssets", "Level1.tmx")), Columns);
    }

    [GlobalCleanup]
    public void Cleanup() => rt.Dispose();

    /// <summary>The map's CSV rows repeated to the width asked for; objects kept once.</summary>
    internal static string Widen(string map, int columns)
    {
        var (read, _) = TmxReader.Parse(map);
        int width = read!.Width, copies = columns / width;
        var lines = map.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.Length > 0 && char.IsDigit(line[0]))
            {
                string row = line.TrimEnd(',');
                bool comma = line.EndsWith(',');
                lines[i] = string.Join(",", Enumerable.Repeat(row, copies)) + (comma ? "," : "");
            }
            else lines[i] = line.Replace($"width=\"{width}\"", $"width=\"{columns}\"", StringComparison.Ordinal);
        }
        return string.Join('\n', lines);
    }

    [Benchmark(Description = "LevelLoader.Build, live")]
    public int BuildLive() => Build(atRoot: false);

    /// <summary>As a map file given to the game is built: the tiles at the scene's root.</summary>
    [Benchmark(Description = "LevelLoader.Build, live, at the root")]
    public int BuildLiveAtRoot() => Build(atRoot: true);

    int Build(bool atRoot)
    {
        rt.MakeCurrent();
        PrefKeys.CurrentLevel.Set(0);
        var holder = new GameObject("LevelLoader");
        var loader = holder.AddComponent(new LevelLoader { BuildAtRoot = atRoot });
        loader.tilesList = tiles;
        loader.Build(text, "Level1.tmx");
        int created = loader.Created.Count;
        rt.Fetch.BeginFrame();
        if (atRoot) foreach (var tile in loader.Created) GameObject.DestroyImmediate(tile);
        GameObject.DestroyImmediate(holder);
        return created;
    }
}
