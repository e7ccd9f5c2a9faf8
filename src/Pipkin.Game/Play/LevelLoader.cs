using System.Collections;
using Pipkin.Engine;

namespace Pipkin.Game.Play;

/// <summary>
/// Picks the map file of the stored level, fetches it, walks its XML and creates one object per
/// tile cell and map object from the world's tile set; then tells the game screen the level is ready.
/// </summary>
public sealed class LevelLoader : Behaviour
{
    public const int TileSlots = 77;

    /// <summary>Where the game runs; decides the address of a map file.</summary>
    public enum Platform { Android, Browser, MacOS, IOS, Other }

    public string levelname = "level.tmx";
    public List<GameObject?> tilesList = new();
    public int _height;
    public int _width;
    /// <summary>The live loader of this thread's runtime.</summary>
    /// <summary>The live level loader of the current runtime.</summary>
    public static LevelLoader? Instance => Singletons.Get<LevelLoader>();
    /// <summary>The name the game's design gives <see cref="Instance"/>.</summary>
    public static LevelLoader? _instance => Instance;
    public int currentLevel;
    public UIManager? _uiManager;

    /// <summary>Warnings of the last build (skipped tiles), for tools and tests.</summary>
    public List<string> Warnings { get; } = new();
    /// <summary>The objects the last build created, in creation order.</summary>
    public List<GameObject> Created { get; } = new();
    /// <summary>The tile id of each object in <see cref="Created"/>, at the same index.</summary>
    public List<int> CreatedIds { get; } = new();
    /// <summary>Tiles are made at the scene's root instead of under the loader (a map file played on its own).</summary>
    public bool BuildAtRoot { get; set; }
    /// <summary>True once the map has been built.</summary>
    public bool Built { get; private set; }

    /// <summary>File number of a level: levels 81 and up replay the maps of 36 to 80.</summary>
    public static int FileNumber(int level) => level <= 80 ? level : level - 45;

    /// <summary>World (1..4) of a file number, or 0 when there is none.</summary>
    public static int WorldOf(int fileNumber) => fileNumber switch
    {
        >= 0 and <= 15 => 1,
        >= 16 and <= 30 => 2,
        >= 31 and <= 45 => 3,
        >= 46 and <= 60 => 4,
        >= 61 and <= 75 => 2,
        >= 76 and <= 80 => 1,
        _ => 0,
    };

    public static string FileName(int level) => "Level" + FileNumber(level) + ".tmx";

    /// <summary>Resource name of a tile slot of a world; the last slot is shared from world 1.</summary>
    public static string ResourceName(int world, int slot) =>
        slot == TileSlots - 1 ? "World1/Map1_" + slot : "World" + world + "/Map" + world + "_" + slot;

    /// <summary>The address of a map file on a platform.</summary>
    public static string GetFilePath(string filename, Platform platform, string dataPath, string streamingAssetsPath) => platform switch
    {
        Platform.Android => "jar:file://" + dataPath + "!/assets/" + filename,
        Platform.Browser => "StreamingAssets/" + filename,
        Platform.MacOS => "file://" + dataPath + "/Data/StreamingAssets/" + filename,
        Platform.IOS => "file://" + streamingAssetsPath + "/" + filename,
        _ => "file://" + dataPath + "/StreamingAssets/" + filename,
    };

    /// <summary>The address on this desktop: the data folder is the folder that holds the content.</summary>
    public string GetFilePath(string filename)
    {
        string data = Rt.Resources.ContentDir ?? Path.Combine(AppContext.BaseDirectory, "content");
        return GetFilePath(filename, Platform.Other, data, Path.Combine(data, "StreamingAssets"));
    }

    protected override void Awake()
    {
        Singletons.Claim(this);
        _uiManager?.GameLoad();
        currentLevel = PrefKeys.CurrentLevel.Get();
        int m = FileNumber(currentLevel);
        levelname = "Level" + m + ".tmx";
        int world = WorldOf(m);
        if (world > 0) LoadTileWorld(world);
        else tilesList = new List<GameObject?>();
        StartCoroutine(LoadLevel(levelname));
    }

    protected override void OnDestroy()
    {
        Singletons.Release(this);
    }

    /// <summary>Fills the 77 slots from the resources of a world; a missing template leaves its slot empty.</summary>
    public void LoadTileWorld(int index)
    {
        var list = new List<GameObject?>(TileSlots);
        for (int slot = 0; slot < TileSlots; slot++)
        {
            GameObject? template = null;
            try { template = Rt.Resources.Load(ResourceName(index, slot)); }
            catch (Exception e) { Rt.Log.Error("-- tile template " + ResourceName(index, slot) + ": " + e.Message); }
            list.Add(template);
        }
        tilesList = list;
    }

    public IEnumerator LoadLevel(string filename)
    {
        var request = Rt.Fetch.Get(GetFilePath(filename), TmxReader.MaxFileBytes);
        while (!request.IsDone) yield return null;
        if (string.IsNullOrEmpty(request.Text))
        {
            Debug.LogError("Can not load level files");
            if (request.Error != null) Debug.LogWarning("-- " + request.Address + ": " + request.Error);
            _uiManager?.ShowErrorPanel();
            yield break;
        }
        if (WorldOf(FileNumber(currentLevel)) == 0)
        {
            Debug.LogError("-- Level " + currentLevel + " has no world");
            _uiManager?.ShowErrorPanel();
            yield break;
        }
        if (!Build(request.Text, filename)) yield break;
        RecordRespawnObjects();
        StartCoroutine(GameReady());
    }

    /// <summary>Reads a map's text and creates its tiles in one step; false (and the error panel) when refused.</summary>
    public bool Build(string text, string filename)
    {
        var (map, error) = TmxReader.Parse(text);
        if (map == null)
        {
            Debug.LogError("-- Can not read level " + error!.Describe(filename));
            _uiManager?.ShowErrorPanel();
            return false;
        }
        _width = map.Width;
        _height = map.Height;
        foreach (var w in map.Warnings) Warn("map", filename + ": " + w);
        if (map.MoreWarnings > 0) warningCounts["map"] = warningCounts.GetValueOrDefault("map") + map.MoreWarnings;
        Created.Capacity = Math.Max(Created.Capacity, map.Tiles.Count);
        CreatedIds.Capacity = Math.Max(CreatedIds.Capacity, map.Tiles.Count);
        foreach (var t in map.Tiles) CreateTile(t.X, t.Y, t.Id, t.Name);
        GroundBelow.Extend(Created);
        // An empty level is never silent.
        if (Created.Count == 0)
            Warn("map", $"{filename}: the map makes no tiles (only the layers \"{TmxReader.Layer1}\" and \"{TmxReader.Layer2}\" and tile objects are read)");
        SummariseWarnings();
        Built = true;
        return true;
    }

    /// <summary>
    /// Checks a map file given by path (the host's --map, map-info): a regular file of at most
    /// <see cref="TmxReader.MaxFileBytes"/>, named Level1.tmx to Level80.tmx for that level's world or anything
    /// else for world 1. Answers the fault, or null with the text and the world.
    /// </summary>
    public static string? ReadMapFile(string path, out string text, out int world)
    {
        world = 0;
        text = "";
        string name = Path.GetFileName(path);
        var number = System.Text.RegularExpressions.Regex.Match(name, @"^Level(\d+)\.tmx$");
        if (number.Success)
        {
            world = int.TryParse(number.Groups[1].ValueSpan, out int m) && m >= 1 && m <= 80 ? WorldOf(m) : 0;
            if (world == 0) return $"{path}: {name} is no level's map (map files run from Level1.tmx to Level80.tmx)";
        }
        else world = 1;
        string? problem = RegularFile.TryReadText(path, TmxReader.MaxFileBytes, out text);
        if (problem != null) return $"{path}: {problem}";
        if (text.Length == 0) return $"{path}: Can not load level files (the file is empty)";
        return null;
    }

    /// <summary>Creates the tile of an id at a cell; names it "Tile" + id unless the name is empty.</summary>
    public void CreateTile(int x, int y, int tile, string? name)
    {
        if (tile == 0) return;
        if (tile < 1 || tile > TileSlots)
        {
            Warn("id", $"tile id {tile} at ({x}, {y}) is outside 1 to {TileSlots}: skipped");
            return;
        }
        var template = tile - 1 < tilesList.Count ? tilesList[tile - 1] : null;
        if (template == null)
        {
            Warn("template", $"tile id {tile} at ({x}, {y}) has no template: skipped");
            return;
        }
        // Made in place: no re-parenting, so building stays linear in the number of tiles.
        var copy = Rt.Instantiate(template, new Vec3(x, y, 0), null, BuildAtRoot ? null : Transform);
        if (name != "") copy.Name = "Tile" + tile;
        Created.Add(copy);
        CreatedIds.Add(tile);
    }

    /// <summary>Warnings of one kind listed per build; the rest are counted in one line.</summary>
    public const int WarningsListed = 10;
    readonly Dictionary<string, int> warningCounts = new(StringComparer.Ordinal);

    void Warn(string kind, string message)
    {
        warningCounts.TryGetValue(kind, out int n);
        warningCounts[kind] = n + 1;
        if (n >= WarningsListed) return;
        Warnings.Add(message);
        Debug.LogWarning("-- " + message);
    }

    void SummariseWarnings()
    {
        foreach (var (kind, count) in warningCounts)
        {
            if (count <= WarningsListed) continue;
            string line = $"{count - WarningsListed} more {KindText(kind)} not listed";
            Warnings.Add(line);
            Debug.LogWarning("-- " + line);
        }
        warningCounts.Clear();
    }

    static string KindText(string kind) => kind switch
    {
        "id" => $"tiles with an id outside 1 to {TileSlots}",
        "template" => "tiles without a template",
        _ => "warnings of the map",
    };

    /// <summary>Hands the respawn controller the level's "RespawnObj" objects and where they stand, for a revive to put back.</summary>
    public void RecordRespawnObjects()
    {
        var manager = LevelManager.Instance;
        if (manager == null) return;
        var objects = GameObject.FindGameObjectsWithTag("RespawnObj");
        manager._standBlock = objects.ToArray();
        manager._standBlockPos = new Vec3[objects.Count];
        for (int i = 0; i < objects.Count; i++) manager._standBlockPos[i] = objects[i].Transform.LocalPosition;
    }

    public IEnumerator GameReady()
    {
        yield return new WaitForSeconds(1f);
        _uiManager?.GameReady();
    }
}
