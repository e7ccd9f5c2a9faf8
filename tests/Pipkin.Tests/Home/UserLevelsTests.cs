/*
 * Fills a temporary data folder with map files, has UserLevels list and check them, and compares
 * the names, errors and findings with the text MyLevelsPage.Verdict makes of them. Both tests go
 * through Checked, which waits for the check to end, so no verdict is read half-way. The second
 * test also compares preference keys of a player's map with those of a shipped level.
 */
using Pipkin.Game;
using Pipkin.Tests.Host;
using Pipkin.Tests.Levels;

namespace Pipkin.Tests.Home;

/// <summary>The player's own maps: found in the data folder, read through the bounded reader, checked off the frame loop.</summary>
public class UserLevelsTests
{
    static UserLevels Checked(string dataDir, string? extra = null)
    {
        var found = UserLevels.Find(dataDir, extra, ShippedLevels.ContentDir);
        // The check runs on its own, so this polls; after 120 seconds the assert fails instead of
        // the run hanging.
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!found.Done && sw.Elapsed.TotalSeconds < 120) Thread.Sleep(20);
        Assert.True(found.Done, "checked within two minutes");
        return found;
    }

    [Fact]
    public void Every_map_of_the_levels_folder_is_listed_with_its_verdict_and_one_that_does_not_read_with_its_one_line_error()
    {
        using var dir = new TempDir();
        string levels = Path.Combine(dir.Path, UserLevels.Folder);
        Directory.CreateDirectory(levels);
        File.Copy(Path.Combine(ShippedLevels.Root, "content", "tiled", "empty-level.tmx"), Path.Combine(levels, "b-meadow.tmx"));
        File.WriteAllText(Path.Combine(levels, "a-broken.tmx"), "<map width=\"10\" height=\"15\">\n<layer name=\"Tile Layer 1\">");
        File.WriteAllText(Path.Combine(levels, "c-empty.tmx"), "");
        // Neither a folder with a map's extension nor a text file may appear in the list below.
        Directory.CreateDirectory(Path.Combine(levels, "d-folder.tmx"));
        File.WriteAllText(Path.Combine(levels, "notes.txt"), "not a map");
        File.Copy(Path.Combine(ShippedLevels.MapsDir, "Level2.tmx"), dir.File("opened.tmx"));

        var found = Checked(dir.Path, dir.File("opened.tmx"));
        // The extra map comes first although its name sorts last; the folder's maps follow by
        // name, not in the order b, a, c they were made in.
        Assert.Equal(new[] { "opened.tmx", "a-broken.tmx", "b-meadow.tmx", "c-empty.tmx" }, found.Levels.Select(l => l.Name));
        var byName = found.Levels.ToDictionary(l => l.Name);

        Assert.False(byName["a-broken.tmx"].Playable);
        Assert.StartsWith("a-broken.tmx:", byName["a-broken.tmx"].Error);
        Assert.DoesNotContain('\n', byName["a-broken.tmx"].Error!);
        Assert.Contains("empty", byName["c-empty.tmx"].Error);
        var (text, _) = MyLevelsPage.Verdict(byName["a-broken.tmx"]);
        Assert.StartsWith("does not read: a-broken.tmx:", text);

        // A player's map is never faulted for copying; a copy of a shipped level is warned of.
        var copy = byName["opened.tmx"];
        // A warning leaves Ok true, so the copy stays playable while still carrying a Copied
        // finding.
        Assert.True(copy.Playable && copy.Report!.Ok, string.Join("; ", copy.Report!.Findings));
        Assert.Contains(copy.Report.Findings, f => f.Rule == Rules.Copied && f.Warning);
        Assert.StartsWith("playable, 1 warning\n- 100% of its 12-column stretches", MyLevelsPage.Verdict(copy).text);
        Assert.True(byName["b-meadow.tmx"].Playable);
    }

    [Fact]
    public void A_map_with_faults_shows_them_and_its_keys_stay_apart_from_the_shipped_levels()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(Path.Combine(dir.Path, UserLevels.Folder));
        // No start marker and no goal.
        string tmx = "<map width=\"4\" height=\"3\">\n <layer name=\"Tile Layer 1\">\n  <data encoding=\"csv\">\n0,0,0,0,\n2,2,2,2\n</data>\n </layer>\n</map>\n";
        File.WriteAllText(Path.Combine(dir.Path, UserLevels.Folder, "My Level 1.tmx"), tmx);
        var level = Checked(dir.Path).Levels.Single();
        // Playable says the map could be read; its two faults show only in the verdict.
        Assert.True(level.Playable);
        var (text, _) = MyLevelsPage.Verdict(level);
        Assert.StartsWith("2 faults\n- 0 start markers, expected one\n- no castle gate and 0 boss spawners", text);
        Assert.Equal("My_Level_1", level.Key);
        // Both sides use 1, so a shared key would let a player's map overwrite the star of shipped
        // level 1.
        Assert.NotEqual(PrefKeys.Star(1).Key, PrefKeys.MyStar("1").Key);
        Assert.NotEqual(ControlPrefs.BestTime(1).Key, ControlPrefs.MyBestTime("1").Key);
    }
}
