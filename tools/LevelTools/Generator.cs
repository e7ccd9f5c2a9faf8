/*
 * Builds the content the level tools own (tile templates, tile-set sheets, level maps and the
 * time-limit table) as Output values held in memory, with paths relative to the checkout root. The
 * producers are lazy iterators, so a bad sketch or plan throws only while its results are being
 * enumerated. Maps draws on Sketches, which joins hand-drawn files with levels assembled by
 * LevelDesigner, and All chains the producers. Write saves those outputs to disk, while Check
 * compares them with the files there through Differs and Strays and changes nothing.
 */
using System.Globalization;
using System.Text;
using Pipkin.Game;

namespace Pipkin.Tools.LevelTools;

/// <summary>One file the tools write: text, or a picture saved as PNG.</summary>
public sealed record Output(string Path, string? Text, Image? Picture);

/// <summary>Everything the level tools generate from the catalogue, the art and the map sketches.</summary>
public sealed class Generator
{
    /// <summary>
    /// Worlds are numbered from 1. LevelDesigner's per-world tables have four entries and MapSketch
    /// accepts only worlds 1 to 4, so a change here needs matching changes there.
    /// </summary>
    public const int Worlds = 4;

    readonly string root;
    readonly Catalogue catalogue;
    readonly Atlases atlases;
    readonly TemplateBuilder templates;

    public Generator(string root)
    {
        this.root = root;
        catalogue = Catalogue.Load(Path.Combine(root, "content", "tiles.json"));
        atlases = new Atlases(Path.Combine(root, "content", "art"));
        templates = new TemplateBuilder(catalogue, atlases, Path.Combine(root, "tools", "LevelTools", "Parts"));
    }

    public Catalogue Catalogue => catalogue;
    public string TemplatesDir => Path.Combine(root, "content", "templates");
    public string MapsDir => Path.Combine(root, "content", "StreamingAssets");
    public string SketchDir => Path.Combine(root, "tools", "LevelTools", "Maps");

    /// <summary>The template of a tile in a world (the shared last tile always comes from world 1).</summary>
    public System.Text.Json.Nodes.JsonObject Template(TileEntry tile, int world) =>
        templates.Build(tile, tile.Slot == Catalogue.Count - 1 ? 1 : world);

    public IEnumerable<Output> Templates()
    {
        for (int world = 1; world <= Worlds; world++)
            foreach (var tile in templates.TilesOf(world))
                yield return new Output(Rel("content/templates/" + TemplateBuilder.PathOf(world, tile.Slot)), JsonText.Write(Template(tile, world)), null);
    }

    public IEnumerable<Output> Tilesets()
    {
        var icons = new Icons(atlases);
        for (int world = 1; world <= Worlds; world++)
        {
            // Pictures follow the order of catalogue.Tiles, the same catalogue that the .tsx is
            // written from.
            var pictures = catalogue.Tiles.Select(t => icons.Paint(t, Template(t, world))).ToList();
            yield return new Output(Rel($"content/StreamingAssets/tilesets/world{world}.tsx"), Tileset.Tsx(world, catalogue), null);
            yield return new Output(Rel("content/StreamingAssets/tilesets/" + Tileset.ImageName(world)), null, Tileset.Sheet(pictures));
        }
    }

    public IEnumerable<Output> Maps()
    {
        // Sorted by level number, because the sketches arrive in ordinal file order, where Level10
        // comes before Level2.
        var times = new SortedDictionary<int, int>();
        foreach (var (file, map) in Sketches())
        {
            string name = Path.GetFileNameWithoutExtension(file);
            // A map with no time limit, or whose name yields no level number, still gets its .tmx
            // but no row in the table.
            if (map.TimeLimit is int t && LevelChecker.LevelNumber(name) is int m) times[m] = t;
            yield return new Output(Rel($"content/StreamingAssets/{name}.tmx"), TmxWriter.Write(map, $"tilesets/world{map.World}.tsx"), null);
        }
        // Must come after the loop, which fills the times as the sketches are enumerated.
        yield return new Output(Rel("content/" + LevelTimes.File), TimesTable(times), null);
    }

    /// <summary>The game's time-limit table from the maps' limits; levels past 80 replay maps 36 to 80 and keep their limits.</summary>
    public static string TimesTable(IReadOnlyDictionary<int, int> byMap)
    {
        var sb = new StringBuilder();
        sb.Append("# Time limit of each level in seconds: \"LEVEL SECONDS\" or \"FIRST-LAST SECONDS\".\n");
        sb.Append("# Levels not listed get 200. A later line overrides an earlier one.\n");
        sb.Append("# Three stars need half the limit left at the gate, two stars three tenths.\n");
        sb.Append("# Made by LevelTools from the \"time\" line of each map's sketch or plan: edit those, then run its \"maps\".\n");
        foreach (var (m, t) in byMap) sb.Append(CultureInfo.InvariantCulture, $"{m} {t}\n");
        // Replayed levels sit 45 above their map: map 36 also gives level 81, and map 80 gives
        // level 125.
        foreach (var (m, t) in byMap)
            if (m >= 36) sb.Append(CultureInfo.InvariantCulture, $"{m + 45} {t}\n");
        return sb.ToString();
    }

    public string DesignDir => Path.Combine(root, "tools", "LevelTools", "Design");

    /// <summary>Every map the tools make: the hand sketches, then the designed levels of the plan.</summary>
    public IEnumerable<(string file, LevelMap map)> Sketches()
    {
        // Names of the hand sketches, gathered before the plan is read so that a planned level
        // with the same name can be refused.
        var drawn = new HashSet<string>(StringComparer.Ordinal);
        if (Directory.Exists(SketchDir))
            foreach (var file in Directory.GetFiles(SketchDir, "*.txt").Order(StringComparer.Ordinal))
            {
                drawn.Add(Path.GetFileNameWithoutExtension(file));
                yield return (file, MapSketch.Read(File.ReadAllText(file), Path.GetRelativePath(root, file), catalogue));
            }
        foreach (var (level, sketch) in DesignedSketches())
        {
            // No such file exists on disk for a planned level; Maps only takes the stem, so level
            // 12 becomes Level12.tmx.
            string name = "Level" + level;
            // Without this check both sketches would produce the same .tmx path, and the later one
            // would overwrite the earlier.
            if (drawn.Contains(name)) throw new FormatException($"tools/LevelTools/Design/plan.txt: level {level} also has a hand sketch {name}.txt");
            yield return (name + ".txt", MapSketch.Read(sketch, $"tools/LevelTools/Design/plan.txt (level {level})", catalogue));
        }
    }

    /// <summary>The sketches the level plan puts together from the segment library, by level.</summary>
    public IEnumerable<(int level, string sketch)> DesignedSketches()
    {
        string planFile = Path.Combine(DesignDir, "plan.txt"), segFile = Path.Combine(DesignDir, "segments.txt");
        // The plan is optional, but once it exists segments.txt must exist too, or reading it
        // throws.
        if (!File.Exists(planFile)) yield break;
        var library = LevelDesigner.ReadSegments(File.ReadAllText(segFile), "tools/LevelTools/Design/segments.txt");
        foreach (var plan in LevelDesigner.ReadPlan(File.ReadAllText(planFile), "tools/LevelTools/Design/plan.txt"))
            yield return (plan.Level, LevelDesigner.Sketch(plan, library, "tools/LevelTools/Design/plan.txt"));
    }

    /// <summary>
    /// Each enumeration generates everything again, so callers that need the outputs twice should
    /// keep a list.
    /// </summary>
    public IEnumerable<Output> All() => Templates().Concat(Tilesets()).Concat(Maps());

    /// <summary>Generated files that other files in the generated folders would leave behind.</summary>
    public IEnumerable<string> Strays(IEnumerable<Output> outputs)
    {
        // Expects the complete set of outputs; given only some of them, it would report the other
        // kinds' files as strays. Paths match because both sides use forward slashes.
        var made = outputs.Select(o => o.Path).ToHashSet();
        var folders = new List<string>();
        for (int world = 1; world <= Worlds; world++) folders.Add(Path.Combine(TemplatesDir, "World" + world));
        // Only the folder tilesets is searched, not MapsDir itself, so a leftover .tmx there is
        // not reported.
        folders.Add(Path.Combine(MapsDir, "tilesets"));
        foreach (var folder in folders.Where(Directory.Exists))
            foreach (var f in Directory.GetFiles(folder).Select(f => Rel(Path.GetRelativePath(root, f))).Order(StringComparer.Ordinal))
                if (!made.Contains(f)) yield return f;
    }

    /// <summary>
    /// Saves only what is missing or different, leaving current files and their timestamps alone.
    /// Strays are not deleted.
    /// </summary>
    public void Write(IEnumerable<Output> outputs, TextWriter log)
    {
        foreach (var o in outputs)
        {
            string path = Path.Combine(root, o.Path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // An output must carry either text or a picture; with neither, encoding the picture
            // fails.
            byte[] bytes = o.Text != null ? Encoding.UTF8.GetBytes(o.Text) : Png.Encode(o.Picture!);
            // An existing PNG that Png.Decode rejects with a FormatException counts as different,
            // so it is replaced.
            if (File.Exists(path) && Differs(o) == null) continue;
            File.WriteAllBytes(path, bytes);
            log.WriteLine("wrote " + o.Path);
        }
    }

    /// <summary>Why a committed file differs from what the tools make, or null when it is up to date.</summary>
    public string? Differs(Output o)
    {
        string path = Path.Combine(root, o.Path);
        if (!File.Exists(path)) return o.Path + ": missing";
        if (o.Text != null)
        {
            // Line endings are normalised so that a checkout with CRLF still counts as up to date.
            string text = File.ReadAllText(path).Replace("\r\n", "\n");
            if (text == o.Text) return null;
            var a = text.Split('\n');
            var b = o.Text.Split('\n');
            int line = 0;
            while (line < a.Length && line < b.Length && a[line] == b[line]) line++;
            return $"{o.Path}:{line + 1}: differs from what the tools make";
        }
        Image committed;
        try { committed = Png.Decode(File.ReadAllBytes(path)); }
        catch (FormatException e) { return $"{o.Path}: {e.Message}"; }
        // Compares pixels rather than bytes, so a PNG compressed differently still passes.
        return committed.SamePixels(o.Picture!) ? null : $"{o.Path}: pixels differ from what the tools make";
    }

    /// <summary>Every difference between the committed files and what the tools make now.</summary>
    public List<string> Check()
    {
        // Kept as a list because both Differs and Strays go through it.
        var outputs = All().ToList();
        // OfType drops the nulls that Differs returns for files that are up to date.
        return outputs.Select(Differs).OfType<string>().Concat(Strays(outputs).Select(s => s + ": not made by the tools")).ToList();
    }

    static string Rel(string path) => path.Replace('\\', '/');

    /// <summary>The checkout root: the folder holding Pipkin.sln, above the current folder or the program.</summary>
    public static string FindRoot()
    {
        // The current folder is tried first, so running inside one checkout picks that one even if
        // the program was built in another. The nearest parent holding the solution wins.
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Pipkin.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Pipkin.sln not found above the current folder");
    }
}
