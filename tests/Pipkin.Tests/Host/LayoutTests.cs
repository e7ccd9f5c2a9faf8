/*
 * Checks calculations and folder searches that need no running game: fitting the 16:9 view into a
 * window, packing the showcase page, and choosing the pictures and content folders. The layout
 * tests work on plain numbers. The folder tests build small trees in a TempDir, and some add files
 * step by step to show how the answer changes.
 */
using Pipkin.Desktop;
using Pipkin.Hosting;
using Pipkin.Showcase;

namespace Pipkin.Tests.Host;

public class LayoutTests
{
    [Theory]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1280, 1024, 0, 152, 1280, 720)]   // taller: bars above and below
    [InlineData(2560, 1080, 320, 0, 1920, 1080)]  // wider: bars left and right
    [InlineData(1366, 768, 0, 0, 1365, 768)]      // not an exact fit: the width rounds down, never past the window
    [InlineData(0, 0, 0, 0, 0, 0)]                // minimised
    public void Letterbox_keeps_16_by_9_centred(int w, int h, int x, int y, int vw, int vh)
    {
        // For 1280x1024 the width decides: 1280 * 9 / 16 = 720, and (1024 - 720) / 2 = 152 is the
        // bar above. For 1366x768 the height decides: 768 * 16 / 9 = 1365.3, cut to 1365, and half
        // of the one spare pixel rounds down to 0.
        Assert.Equal(new Letterbox(x, y, vw, vh), Letterbox.Fit(w, h, 1920, 1080));
    }

    [Theory]
    [InlineData(0f, 152f, 0f, 1080f)]        // top-left of the view is the canvas's top-left
    [InlineData(1280f, 872f, 1920f, 0f)]     // bottom-right
    [InlineData(640f, 512f, 960f, 540f)]     // centre
    public void Window_positions_map_to_canvas_units_from_the_bottom_left(float wx, float wy, float cx, float cy)
    {
        // The view is 1280x720 starting at window y 152. Window y grows downwards and canvas y
        // upwards, so 152 gives 1080, 872 gives 0, and 512, halfway between, gives 540.
        var box = Letterbox.Fit(1280, 1024, 1920, 1080);
        var (x, y) = box.ToCanvas(wx, wy, 1920, 1080);
        Assert.Equal(cx, x, 3);
        Assert.Equal(cy, y, 3);
    }

    static ShowcaseLayout.Group G(int label, params (int, int)[] items) => new(label, 10, items);

    [Fact]
    public void Showcase_layout_picks_the_largest_scale_that_fits_and_wraps_rows()
    {
        var groups = new[] { G(20, (16, 16), (16, 16)), G(20, (16, 16)), G(100, (8, 8)) };
        var (scale, at, height) = ShowcaseLayout.Fit(groups, 200, 100);
        Assert.True(height <= 100);
        // One step larger must not fit.
        Assert.True(ShowcaseLayout.Fit(groups, 200, 100, scale + 1).scale <= scale);
        // Asked again with scale + 1 as the last argument, Fit must come back to the same scale,
        // which shows that the larger step was turned down.
        Assert.Equal(scale, ShowcaseLayout.Fit(groups, 200, 100, scale + 1).scale);
        for (int i = 0; i < at.Length; i++)
        {
            Assert.True(at[i].X + ShowcaseLayout.GroupWidth(groups[i], scale) <= 200, $"group {i} leaves the page");
            for (int j = 0; j < i; j++)
            {
                // Groups are placed in order, so a later group can only lie to the right of an
                // earlier one or beyond it along Y; the other two directions need no test.
                bool apart = at[i].X >= at[j].X + ShowcaseLayout.GroupWidth(groups[j], scale) || at[i].Y >= at[j].Y + ShowcaseLayout.GroupHeight(groups[j], scale);
                Assert.True(apart, $"groups {j} and {i} overlap");
            }
        }
    }

    [Fact]
    public void A_group_wider_than_the_page_falls_back_to_scale_one()
    {
        // An item 300 wide can't fit a page of 200 at any whole scale, yet Fit must still return
        // scale 1 and a position.
        var (scale, at, _) = ShowcaseLayout.Fit(new[] { G(10, (300, 10)) }, 200, 100);
        Assert.Equal(1, scale);
        Assert.Single(at);
    }

    [Theory]
    [InlineData("/pics", "/none", "/home", "/data", "/pics")]
    [InlineData("relative/pics", "/none", "/home", "/data", "/data")]
    [InlineData(null, null, null, "/data", "/data")]
    public void Screenshots_go_to_the_pictures_folder_when_there_is_one(string? xdg, string? my, string? home, string data, string expected)
    {
        using var dir = new TempDir();
        // Absolute names are moved into the temporary tree; null and relative paths go through
        // unchanged, since those are cases of their own.
        string Real(string? p) => p == null || !p.StartsWith('/') ? p! : Path.Combine(dir.Path, p.TrimStart('/'));
        // "/none" is left uncreated as the folder that doesn't exist. "/home" is created but has
        // no Pictures folder inside, so it must not be chosen.
        foreach (var p in new[] { xdg, my, home }) if (p != null && p.StartsWith('/') && p != "/none") Directory.CreateDirectory(Real(p));
        string got = PicturesFolder.Resolve(xdg == null ? null : Real(xdg), my == null ? null : Real(my), home == null ? null : Real(home), Real(data));
        Assert.Equal(Real(expected), got);
    }

    [Fact]
    public void Home_pictures_folder_is_used_when_it_exists_and_shot_names_never_overwrite()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("Pictures"));
        Assert.Equal(dir.File("Pictures"), PicturesFolder.Resolve(null, null, dir.Path, "/data"));
        var when = new DateTime(2026, 3, 4, 5, 6, 7);
        string first = PicturesFolder.NewShotPath(dir.Path, when);
        Assert.EndsWith("Pipkin-20260304-050607.png", first);
        // The first name has to exist on disk before the second call for the same second moves on
        // to "-2".
        File.WriteAllText(first, "");
        Assert.EndsWith("Pipkin-20260304-050607-2.png", PicturesFolder.NewShotPath(dir.Path, when));
    }

    [Fact]
    public void The_content_folder_is_found_beside_the_program_or_next_to_the_solution_and_an_empty_tree_is_passed_over()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("repo/content/art"));
        File.WriteAllText(dir.File("repo/content/tiles.json"), "{}");
        File.WriteAllText(dir.File("repo/Pipkin.sln"), "");
        Directory.CreateDirectory(dir.File("repo/src/Pipkin/bin"));
        // There is no content folder in bin yet, so the search has to climb to the folder that
        // holds the solution.
        Assert.Equal(dir.File("repo/content"), ContentFolder.Find(dir.File("repo/src/Pipkin/bin")));
        // Folders of the right names with nothing in them (left by a writer) are not the game's content.
        Directory.CreateDirectory(dir.File("repo/src/Pipkin/bin/content/art"));
        Directory.CreateDirectory(dir.File("repo/src/Pipkin/bin/content/StreamingAssets"));
        Assert.Equal(dir.File("repo/content"), ContentFolder.Find(dir.File("repo/src/Pipkin/bin")));
        File.WriteAllText(dir.File("repo/src/Pipkin/bin/content/tiles.json"), "{}");
        // One file is enough to make the nearer folder count, and it then wins over the one beside
        // the solution.
        Assert.Equal(dir.File("repo/src/Pipkin/bin/content"), ContentFolder.Find(dir.File("repo/src/Pipkin/bin")));
        Assert.Null(ContentFolder.Find(dir.File("elsewhere")));
    }
}
