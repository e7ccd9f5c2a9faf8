using System.Globalization;
using System.Xml;
using BenchmarkDotNet.Attributes;
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Bench.Levels;

/// <summary>
/// Building the largest shipped map through the level loader with the real templates (reading the XML and
/// creating every tile object), beside a bare XML pass over the same text that reads every node and does nothing.
/// The first build makes its copies inside an inactive holder, as map-info does (reader, loader and copier only);
/// the live one wakes every tile in the scene, as a level does, and removes them again.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelBuildBench
{
    Runtime rt = null!;
    List<GameObject?> tiles = null!;
    string text = "";
    string file = "";

    static readonly XmlReaderSettings bare = new() { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };

    [GlobalSetup]
    public void Setup()
    {
        string content = MapInfo.FindContent() ?? throw new DirectoryNotFoundException("no content folder");
        rt = new Runtime(new RuntimeOptions { ContentDir = content });
        ResourceLoader.RegisterAssembly(typeof(LevelLoader).Assembly);
        // The largest map: the one that creates the most tiles.
        (file, text) = Directory.GetFiles(Path.Combine(content, "StreamingAssets"), "Level*.tmx")
            .Select(f => (Path.GetFileName(f), File.ReadAllText(f)))
            .MaxBy(m => TmxReader.Parse(m.Item2).map?.Tiles.Count ?? 0);
        var loader = NewLoader(out var holder);
        loader.LoadTileWorld(LevelLoader.WorldOf(int.Parse(Path.GetFileNameWithoutExtension(file)["Level".Length..], CultureInfo.InvariantCulture)));
        tiles = loader.tilesList;
        GameObject.DestroyImmediate(holder);
        Console.WriteLine($"// {file}: {TmxReader.Parse(text).map!.Tiles.Count} tiles, {text.Length} characters");
    }

    [GlobalCleanup]
    public void Cleanup() => rt.Dispose();

    static LevelLoader NewLoader(out GameObject holder)
    {
        holder = new GameObject("LevelLoader");
        holder.SetActive(false);
        return holder.AddComponent(new LevelLoader());
    }

    [Benchmark(Description = "LevelLoader.Build, largest map")]
    public int BuildLevel()
    {
        rt.MakeCurrent();
        var loader = NewLoader(out var holder);
        loader.tilesList = tiles;
        loader.Build(text, file);
        int created = loader.Created.Count;
        GameObject.DestroyImmediate(holder);
        return created;
    }

    /// <summary>The same build in a live scene: every tile wakes, registers its collider and joins the drawing list.</summary>
    [Benchmark(Description = "LevelLoader.Build, largest map, live")]
    public int BuildLevelLive()
    {
        rt.MakeCurrent();
        PrefKeys.CurrentLevel.Set(0);
        var holder = new GameObject("LevelLoader");
        var loader = holder.AddComponent(new LevelLoader());
        loader.tilesList = tiles;
        loader.Build(text, file);
        int created = loader.Created.Count;
        rt.Fetch.BeginFrame();
        GameObject.DestroyImmediate(holder);
        return created;
    }

    [Benchmark(Baseline = true, Description = "bare XmlReader pass")]
    public int ReadXml()
    {
        int nodes = 0;
        using var xml = XmlReader.Create(new StringReader(text), bare);
        while (xml.Read()) nodes++;
        return nodes;
    }
}
