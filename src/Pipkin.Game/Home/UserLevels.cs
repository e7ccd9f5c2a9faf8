using Pipkin.Engine;

namespace Pipkin.Game.Home;

/// <summary>One of the player's own maps: its file, and the checker's verdict once it is in.</summary>
public sealed class UserLevel
{
    public UserLevel(string path) { Path = path; Name = System.IO.Path.GetFileName(path); }

    public string Path { get; }
    public string Name { get; }
    /// <summary>Null until checked.</summary>
    public MapReport? Report { get; internal set; }
    /// <summary>The one-line fault of a map that does not read (it cannot be played), or null.</summary>
    public string? Error { get; internal set; }
    public bool Checked => Report != null || Error != null;
    public bool Playable => Report != null && Error == null;

    /// <summary>The key its stars and best time are kept under: its file name, letters, digits, '-' and '_' only.</summary>
    public string Key => KeyOf(Path);

    public static string KeyOf(string path)
    {
        var name = System.IO.Path.GetFileNameWithoutExtension(path);
        var chars = name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').Take(60).ToArray();
        return new string(chars);
    }
}

/// <summary>
/// The player's own levels: the maps in the data folder's "levels" folder and the map opened with --map,
/// each read through the game's bounded reader and checked by the level checker on a worker thread (the
/// checker's messages are warnings and faults to show, never a reason not to list the map).
/// </summary>
public sealed class UserLevels
{
    public const string Folder = "levels";
    /// <summary>The most maps listed.</summary>
    public const int MaxMaps = 60;

    readonly List<UserLevel> levels;
    readonly Task checking;

    UserLevels(List<UserLevel> levels, string? contentDir)
    {
        this.levels = levels;
        checking = levels.Count == 0 ? Task.CompletedTask : Task.Run(() => CheckAll(levels, contentDir));
    }

    public IReadOnlyList<UserLevel> Levels => levels;
    public bool Done => checking.IsCompleted;

    /// <summary>Lists the maps of a data folder (and an extra map file) and starts checking them.</summary>
    public static UserLevels Find(string? dataDir, string? extraMap, string? contentDir)
    {
        var paths = new List<string>();
        if (dataDir != null)
        {
            string folder = System.IO.Path.Combine(dataDir, Folder);
            try
            {
                if (Directory.Exists(folder))
                    paths.AddRange(Directory.EnumerateFiles(folder, "*.tmx").Order(StringComparer.OrdinalIgnoreCase).Take(MaxMaps));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        if (extraMap != null && !paths.Contains(System.IO.Path.GetFullPath(extraMap))) paths.Insert(0, System.IO.Path.GetFullPath(extraMap));
        return new UserLevels(paths.Select(p => new UserLevel(p)).ToList(), contentDir);
    }

    static void CheckAll(List<UserLevel> levels, string? contentDir)
    {
        Catalogue? catalogue = null;
        HeroFigures? figures = null;
        List<(string file, TmxMap map)> shipped = new();
        string? setup = null;
        try
        {
            if (contentDir == null) throw new IOException("no content folder");
            catalogue = Catalogue.Load(System.IO.Path.Combine(contentDir, "tiles.json"));
            figures = HeroFigures.FromTemplate(contentDir);
            shipped = LevelChecker.ReadAll(Directory.GetFiles(System.IO.Path.Combine(contentDir, "StreamingAssets"), "Level*.tmx"));
        }
        catch (Exception e) { setup = "not checked: " + e.Message; }
        var times = LevelTimes.Parse("", "none");
        foreach (var level in levels)
        {
            try
            {
                if (LevelLoader.ReadMapFile(level.Path, out string text, out _) is string problem) { level.Error = OneLine(problem); continue; }
                var (map, error) = TmxReader.Parse(text);
                if (map == null) { level.Error = OneLine(error!.Describe(level.Name)); continue; }
                if (catalogue == null || figures == null)
                {
                    level.Report = new MapReport(level.Name, 1, map.Width, null, "", 0, 0, 0, new[] { new Finding(Rules.Read, setup ?? "not checked", Warning: true) });
                    continue;
                }
                var report = LevelChecker.Check(text, level.Name, catalogue, figures, times, shipped: false);
                var copies = Copies.Measure(new[] { (level.Name, map) }, shipped.Where(s => s.file != level.Name).ToList());
                if (Copies.Judge(copies[0], shipped: false) is { } copied) report = report.With(new[] { copied });
                level.Report = report;
            }
            catch (Exception e) { level.Error = OneLine($"{level.Name}: could not be checked: {e.Message}"); }
        }
    }

    static string OneLine(string s)
    {
        var line = s.Replace('\r', ' ').Replace('\n', ' ');
        return line.Length > 160 ? line[..157] + "..." : line;
    }
}
