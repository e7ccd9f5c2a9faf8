namespace Pipkin.Tools.LevelTools;

public static class Program
{
    const string Usage = """
        usage: LevelTools <command>
          templates        write content/templates/World{1..4}/Map{k}_{slot}.json from content/tiles.json
          tilesets         write content/StreamingAssets/tilesets/world{1..4}.tsx and their pictures
          maps             write content/StreamingAssets/Level<m>.tmx from tools/LevelTools/Maps/Level<m>.txt
          all              all three
          check            fail when a committed file differs from what the commands above make
          preview DIR      write map copies with the objects as a tile layer, for tmxrasterizer
        """;

    public static int Main(string[] args)
    {
        if (args.Length == 0) { Console.Error.WriteLine(Usage); return 2; }
        try
        {
            var gen = new Generator(Generator.FindRoot());
            switch (args[0])
            {
                case "templates": Refresh(gen, gen.Templates().ToList(), "content/templates/World"); return 0;
                case "tilesets": Refresh(gen, gen.Tilesets().ToList(), "content/StreamingAssets/tilesets/"); return 0;
                case "maps": gen.Write(gen.Maps(), Console.Out); return 0;
                case "all": Refresh(gen, gen.All().ToList(), ""); return 0;
                case "check":
                    var problems = gen.Check();
                    foreach (var p in problems) Console.Error.WriteLine(p);
                    if (problems.Count > 0) { Console.Error.WriteLine("run: dotnet run --project tools/LevelTools -- all"); return 1; }
                    Console.WriteLine("templates, tile sets and maps are up to date");
                    return 0;
                case "preview" when args.Length == 2:
                    Directory.CreateDirectory(args[1]);
                    foreach (var (file, map) in gen.Sketches())
                    {
                        string tsx = Path.Combine(gen.MapsDir, "tilesets", $"world{map.World}.tsx");
                        string output = Path.Combine(args[1], Path.GetFileNameWithoutExtension(file) + ".tmx");
                        File.WriteAllText(output, TmxWriter.Preview(map, tsx));
                        Console.WriteLine("wrote " + output);
                    }
                    return 0;
                default: Console.Error.WriteLine(Usage); return 2;
            }
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException or System.Text.Json.JsonException
            or KeyNotFoundException or InvalidDataException or InvalidOperationException or ArgumentException)
        {
            Console.Error.WriteLine("LevelTools: " + e.Message);
            return 1;
        }
    }

    /// <summary>Writes the outputs and removes files they no longer make from the same folders.</summary>
    static void Refresh(Generator gen, List<Output> outputs, string prefix)
    {
        gen.Write(outputs, Console.Out);
        foreach (var stray in gen.Strays(outputs).Where(s => s.StartsWith(prefix, StringComparison.Ordinal)))
        {
            File.Delete(Path.Combine(Generator.FindRoot(), stray));
            Console.WriteLine("removed " + stray);
        }
    }
}
