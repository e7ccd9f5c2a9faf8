using System.Globalization;
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Tools.LevelTools;

namespace Pipkin.Tests.Levels;

/// <summary>The repository's content folder, its catalogue and its shipped maps.</summary>
static class ShippedLevels
{
    public static string Root => Generator.FindRoot();
    public static string ContentDir => Path.Combine(Root, "content");
    public static string MapsDir => Path.Combine(ContentDir, "StreamingAssets");

    static Catalogue? catalogue;
    public static Catalogue Catalogue => catalogue ??= Catalogue.Load(Path.Combine(ContentDir, "tiles.json"));

    public static int IdOf(string key) => Catalogue.ByKey(key)?.Id ?? throw new KeyNotFoundException(key);

    /// <summary>File names of the shipped maps (Level&lt;m&gt;.tmx), in order.</summary>
    public static IEnumerable<string> MapFiles() =>
        Directory.Exists(MapsDir)
            ? Directory.GetFiles(MapsDir, "Level*.tmx").Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal)
            : Enumerable.Empty<string>();

    public static TheoryData<string> Maps()
    {
        var data = new TheoryData<string>();
        foreach (var f in MapFiles()) data.Add(f);
        return data;
    }

    /// <summary>World of a shipped map by its file number.</summary>
    public static int WorldOf(string file) => LevelLoader.WorldOf(int.Parse(Path.GetFileNameWithoutExtension(file)["Level".Length..], CultureInfo.InvariantCulture));

    /// <summary>A loader on an inactive holder: it builds without fetching a level of its own.</summary>
    public static (LevelLoader loader, UIManager ui, GameObject holder) Loader(List<GameObject?> tiles)
    {
        var ui = new GameObject("ui").AddComponent<UIManager>();
        var holder = new GameObject("LevelLoader");
        holder.SetActive(false);
        var loader = holder.AddComponent(new LevelLoader { _uiManager = ui });
        loader.tilesList = tiles;
        return (loader, ui, holder);
    }
}
