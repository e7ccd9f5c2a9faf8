/*
 * Checks when NotSavingNotice shows, which reason it gives, and that its card leaves the controls
 * clear. Start builds the game on a temporary data folder with ads off, and Look reads the notice
 * together with the controls under its card. A scene has to be loaded and a few frames run before
 * Look. With two runtimes alive, MakeCurrent must pick the one being worked on.
 */
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Tests.Host;

namespace Pipkin.Tests.Services;

public class NotSavingNoticeTests
{
    static Runtime Start(TempDir dir)
    {
        var rt = new Runtime(new RuntimeOptions { DataDir = dir.Path, ContentDir = RepoPaths.Content });
        ResourceLoader.RegisterAssembly(typeof(GameScenes).Assembly);
        var settings = new ServiceSettings();
        settings.ads.All(AdMode.Never);
        GameServices.Install(rt, settings);
        GameScenes.Register(rt);
        return rt;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: one
    /// ending at x = 10 and one starting at 10 are apart.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    // The notice's card, and every control on screen that it overlaps.
    static (NotSavingNotice notice, string[] covered) Look(Runtime rt)
    {
        var notice = rt.Scene.FindObjectOfType<NotSavingNotice>()!;
        var card = notice.GameObject.GetComponentsInChildren<Image>().SingleOrDefault(i => i.Name == "Not Saving Card");
        // A hidden notice also gives an empty list, so callers must check Showing before an empty
        // list means that nothing is covered.
        if (card == null || !notice.Showing) return (notice, []);
        var covered = rt.Scene.FindObjectsOfType<Selectable>()
            .Where(s => s.IsInteractable && s.GetComponent<Graphic>() is { } g && Overlap(g.CanvasRect, card.CanvasRect))
            .Select(s => s.Name).ToArray();
        return (notice, covered);
    }

    [Fact]
    public void The_second_copy_says_on_the_home_screen_and_in_the_level_that_nothing_is_saved_and_covers_no_control()
    {
        using var dir = new TempDir();
        // The order decides the outcome: the copy started first has the folder, and the second one
        // is told it is in use.
        using var first = Start(dir);
        using var second = Start(dir);
        foreach (var rt in new[] { first, second })
        {
            rt.MakeCurrent();
            rt.Scenes.LoadNow(GameScenes.Home);
            rt.Run(3);
        }
        // The loop left the second runtime current.
        first.MakeCurrent();
        Assert.False(Look(first).notice.Showing);

        second.MakeCurrent();
        var (atHome, coveredAtHome) = Look(second);
        Assert.True(atHome.Showing);
        Assert.Equal("Another copy of the game is using this data folder.", atHome.ReasonShown);
        Assert.Empty(coveredAtHome);

        GameScenes.OpenLevel(second, 1);
        second.Run(90);
        var (inLevel, coveredInLevel) = Look(second);
        Assert.True(inLevel.Showing);
        Assert.Empty(coveredInLevel);
    }

    [Fact]
    public void A_save_file_that_cannot_be_used_is_named_as_the_reason()
    {
        using var dir = new TempDir();
        // A folder where the save file belongs makes it unusable without relying on file
        // permissions.
        Directory.CreateDirectory(dir.Prefs);
        using var rt = Start(dir);
        rt.MakeCurrent();
        rt.Scenes.LoadNow(GameScenes.Home);
        rt.Run(3);
        var (notice, _) = Look(rt);
        Assert.True(notice.Showing);
        Assert.Equal("The save file cannot be used: is a folder, not a file.", notice.ReasonShown);
    }
}
