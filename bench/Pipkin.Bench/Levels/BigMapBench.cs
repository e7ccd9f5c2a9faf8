using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Bench.Levels;

/// <summary>
/// The first frame of a map at the reader's limits, played as `--map` plays it: 10,000 columns with the
/// top 20 rows full of ground (200,000 tiles), 200 rows high beside 40 rows high. Each operation loads the
/// "Game" scene with the map (heroes, camera, screens, then every tile) and runs its first frame, where the
/// physics step looks for the contacts of every new collider. Flat in the map's size: both heights the same.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class BigMapBench
{
    public const int Columns = 10_000, FilledRows = 20;
    const string Empty = "Empty";

    Runtime rt = null!;
    string dir = "", file = "";

    [Params(40, 200)]
    public int Rows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        string content = MapInfo.FindContent() ?? throw new DirectoryNotFoundException("no content folder");
        dir = Directory.CreateTempSubdirectory("pipkin-bigmap").FullName;
        file = Path.Combine(dir, "Big.tmx");
        File.WriteAllText(file, TopRowsMap(Columns, Rows, FilledRows));
        rt = new Runtime(new RuntimeOptions { ContentDir = content, DataDir = Path.Combine(dir, "data") });
        ResourceLoader.RegisterAssembly(typeof(GameScenes).Assembly);
        GameScenes.Register(rt);
        rt.Scenes.Register(Empty, _ => { });
        var services = new ServiceSettings();
        services.ads.All(AdMode.Never);
        GameServices.Install(rt, services);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        rt.Dispose();
        Directory.Delete(dir, true);
    }

    /// <summary>A CSV map whose top rows are ground (tile 2) and the rest empty.</summary>
    public static string TopRowsMap(int columns, int rows, int filled)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<map version=\"1.10\" orientation=\"orthogonal\" width=\"{columns}\" height=\"{rows}\" tilewidth=\"16\" tileheight=\"16\">\n");
        sb.Append(CultureInfo.InvariantCulture, $" <layer id=\"1\" name=\"Tile Layer 1\" width=\"{columns}\" height=\"{rows}\">\n  <data encoding=\"csv\">\n");
        string full = string.Join(",", Enumerable.Repeat("2", columns)), empty = string.Join(",", Enumerable.Repeat("0", columns));
        for (int r = 0; r < rows; r++) sb.Append(r < filled ? full : empty).Append(r < rows - 1 ? ",\n" : "\n");
        sb.Append("</data>\n </layer>\n</map>\n");
        return sb.ToString();
    }

    [Benchmark(Description = "10,000 columns, top 20 rows: --map to its first frame")]
    public int FirstFrame()
    {
        rt.MakeCurrent();
        GameScenes.OpenMap(rt, file);
        rt.Tick(); // the scene is built at the end of this frame
        rt.Tick(); // the level's first frame
        return rt.Scene.Roots.Count;
    }

    /// <summary>The level goes before the next operation, off the clock.</summary>
    [IterationCleanup]
    public void Leave()
    {
        rt.MakeCurrent();
        rt.Scenes.LoadNow(Empty);
    }
}
