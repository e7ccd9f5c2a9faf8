/*
 * Checks the level select of the home screen: which buttons are open, what they show, how pages
 * and focus move, and what starting a level stores. A page holds twenty buttons, and the level is
 * page index * 20 + place, with places counted from 1; 125 levels make seven pages, the last with
 * five. Most tests start from OnPage, which stores the progress, opens the home screen, shows the
 * panel and runs a frame so that the buttons are filled before they are read.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Home;

public class LevelSelectTests
{
    /// <summary>The home screen with the level select open on a page.</summary>
    static HomeFixture OnPage(int page, int unlocked = 0, Action? stored = null)
    {
        var f = new HomeFixture();
        // Zero leaves the key unset, which is the state of a fresh install.
        if (unlocked > 0) PrefKeys.Level.Set(unlocked);
        stored?.Invoke();
        // Set on the built scene, this replaces the page the panel picks from the highest unlocked
        // level: with 200 unlocked, page 0 still opens. The caller disposes the fixture it gets
        // back.
        f.OpenHome(h => h.levelPanel!.GetComponent<LevelPanel>()!.panelIndex = page);
        f.Home.ShowLevelPanel();
        f.Rt.Tick();
        return f;
    }

    /// <summary>
    /// Null means the text is switched off, as on a locked button, and not that it is empty.
    /// </summary>
    static string? Number(GameObject button) => button.Transform.Find("Text")!.GameObject.GetComponent<Text>() is { Enabled: true } t ? t.text : null;
    /// <summary>
    /// Null when the star picture is switched off, as on a level that is locked or has no stars.
    /// </summary>
    static Sprite? Stars(GameObject button) => button.Transform.Find("Star")!.GameObject.GetComponent<Image>() is { Enabled: true } i ? i.sprite : null;

    /// <summary>
    /// Level counts as 1 although nothing was stored. Locked buttons also drop out of key
    /// navigation, so the focus cannot land on them.
    /// </summary>
    [Fact]
    public void A_fresh_install_unlocks_level_1_alone_with_its_number_and_no_star()
    {
        using var f = OnPage(0);
        var items = f.Levels._itemList;
        Assert.Equal(1, PrefKeys.Level.Get());
        Assert.Equal("1", Number(items[0]));
        Assert.Null(Stars(items[0]));
        Assert.Equal(f.Levels.openBg, items[0].GetComponent<Image>()!.sprite);
        Assert.False(items[0].Transform.Find("Lock")!.GameObject.ActiveSelf);
        Assert.True(items[0].GetComponent<Button>()!.navigable);
        foreach (var locked in items.Skip(1))
        {
            Assert.Null(Number(locked));
            Assert.Null(Stars(locked));
            Assert.Equal(f.Levels.lockBg, locked.GetComponent<Image>()!.sprite);
            Assert.True(locked.Transform.Find("Lock")!.GameObject.ActiveSelf);
            Assert.False(locked.GetComponent<Button>()!.navigable);
        }
        Assert.Equal("WORLD 01", f.Levels.Word!.text);
    }

    /// <summary>
    /// Level 7 sits at index 6 and is open because 12 levels are unlocked. Pictures start at one
    /// star, so a count of 3 uses starBg[2], and 0 or less shows no picture.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]   // never cleared: no star picture
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(9, 3)]   // a stored value past 3 shows three stars
    [InlineData(-4, 0)]
    public void An_open_level_shows_its_stored_stars_within_0_to_3(int stored, int shown)
    {
        using var f = OnPage(0, unlocked: 12, stored: () => PrefKeys.Star(7).Set(stored));
        var star = Stars(f.Levels._itemList[6]);
        if (shown == 0) Assert.Null(star);
        else Assert.Equal(f.Levels.starBg[shown - 1], star);
    }

    /// <summary>
    /// 2 * 20 + 5 = 45. Level 5 gets three stars as a trap: a panel that looked stars up by place
    /// instead of level would show three here, not two.
    /// </summary>
    [Fact]
    public void Page_3_button_5_shows_45_and_starts_level_45_logging_its_place()
    {
        using var f = OnPage(2, unlocked: 50, stored: () => { PrefKeys.Star(45).Set(2); PrefKeys.Star(5).Set(3); });
        var button = f.Levels._itemList[4];
        Assert.Equal("45", Number(button));
        Assert.Equal(f.Levels.starBg[1], Stars(button));
        Assert.Equal("WORLD 03", f.Levels.Word!.text);
        Assert.Equal(f.Rt.Resources.GetSprite("backdrops/bg3_0"), f.Levels.levelPanel!.sprite);
        // This flag and the state below start at other values than expected, so the click must be
        // what changes them.
        GameManager._characterPlay = false;
        PrefKeys.CurrentState.Set("FLOWER");
        button.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(45, PrefKeys.CurrentLevel.Get());
        Assert.Equal("NORMAL", PrefKeys.CurrentState.Get());
        Assert.Equal(f.Levels.selectedBG, button.GetComponent<Image>()!.sprite);
        Assert.True(GameManager._characterPlay);
        Assert.True(button.Transform.GetChild(2).GameObject.ActiveSelf);
        var start = Assert.Single(AnalyticsManager.Instance.Recorder.Named("Level_Start"));
        // The event carries the place on the page, 5, while the store gets the level, 45.
        Assert.Equal("5", start[AnalyticsManager.LevelParameter]?.ValueText);
        f.Rt.Tick();
        Assert.Equal(GameScenes.Game, f.Rt.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The second case is 6 * 20 + 6 = 126. With 200 unlocked, the lock cannot be what refuses it,
    /// so the upper limit of 125 must.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]   // level 2, one past the highest unlocked
    [InlineData(6, 6)]   // level 126 on the last page does not exist
    public void A_locked_or_missing_button_changes_nothing_and_stays_home(int page, int place)
    {
        using var f = OnPage(page, unlocked: page == 0 ? 1 : 200);
        PrefKeys.CurrentLevel.Set(3);
        // Called directly and not through the button, so the refusal has to be in LoadLevel
        // itself.
        f.Levels.LoadLevel(place);
        f.Rt.Tick();
        Assert.Equal(3, PrefKeys.CurrentLevel.Get());
        Assert.Equal(GameScenes.Home, f.Rt.Scenes.ActiveSceneName);
        Assert.Empty(AnalyticsManager.Instance.Recorder.Named("Level_Start"));
    }

    /// <summary>
    /// 125 / 20 rounds up to 7 pages, indexes 0 to 6. Stepping past either end changes nothing, and
    /// the arrow on that side is hidden.
    /// </summary>
    [Fact]
    public void Paging_shows_every_level_up_to_125_and_stops_at_the_ends()
    {
        using var f = OnPage(0, unlocked: 200);
        var levels = f.Levels;
        Assert.Equal(7, levels.maxPanelIndex);
        Assert.False(levels.left!.ActiveSelf);
        Assert.True(levels.right!.ActiveSelf);
        levels.PrePanel();
        Assert.Equal(0, levels.panelIndex);
        for (int page = 1; page < 7; page++)
        {
            levels.NextPanel();
            Assert.Equal($"{page + 1}/", levels.firstHalf!.text);
            Assert.Equal("7", levels.secondHalf!.text);
            Assert.Equal($"WORLD 0{page + 1}", levels.Word!.text);
            Assert.True(levels.left.ActiveSelf);
            Assert.Equal(page < 6, levels.right.ActiveSelf);
        }
        levels.NextPanel();
        Assert.Equal("7/", levels.firstHalf!.text);
        var shown = levels._itemList.Where(b => b.ActiveSelf).Select(Number).ToArray();
        // The other fifteen buttons are hidden here; the last check makes sure they return on a
        // full page.
        Assert.Equal(new[] { "121", "122", "123", "124", "125" }, shown);
        for (int i = 0; i < 6; i++) levels.PrePanel();
        Assert.Equal("1/", levels.firstHalf!.text);
        Assert.False(levels.left.ActiveSelf);
        Assert.All(levels._itemList, b => Assert.True(b.ActiveSelf));
    }

    [Fact]
    public void Each_open_level_wears_its_worlds_colour_and_a_level_without_a_map_still_shows()
    {
        // Page 5 holds levels 81..100, which replay the maps of 36..55 (worlds 3 and 4).
        using var f = OnPage(4, unlocked: 125);
        var items = f.Levels._itemList;
        Assert.Equal("81", Number(items[0]));
        // Level 81 replays map 36 in world 3, so its tint has index 2; level 100 replays map 55 in
        // world 4, index 3.
        Assert.Equal(HomeSceneBuilder.WorldTints[2], items[0].GetComponent<Image>()!.color);
        Assert.Equal(HomeSceneBuilder.WorldTints[3], items[19].GetComponent<Image>()!.color);
        Assert.All(items, b => Assert.NotNull(Number(b)));
    }

    /// <summary>
    /// With 30 levels unlocked, page 2 is half open, so the focus must move off a locked button
    /// there.
    /// </summary>
    [Fact]
    public void Keys_change_pages_start_the_focused_level_and_go_back()
    {
        using var f = OnPage(0, unlocked: 30);
        var levels = f.Levels;
        // The panel opens focused on the newest open level of its page.
        Assert.Same(levels._itemList[19].GetComponent<Button>(), f.Rt.Ui.Selected);
        f.Press(InputKey.PageDown);
        Assert.Equal(1, levels.panelIndex);
        // The focus keeps its place (button 20) unless that level is locked (40): then it goes to the newest open one, 30.
        Assert.Same(levels._itemList[9].GetComponent<Button>(), f.Rt.Ui.Selected);
        f.Press(InputKey.Left);
        Assert.Same(levels._itemList[8].GetComponent<Button>(), f.Rt.Ui.Selected);
        f.Press(InputKey.PageDown);
        f.Press(InputKey.PageUp);
        Assert.Equal(1, levels.panelIndex);
        f.Press(InputKey.Back);
        Assert.False(HomeFixture.IsOpen(f.Home.levelPanel));
        f.Home.ShowLevelPanel();
        f.Rt.Tick();
        Assert.Equal(1, levels.panelIndex); // the page survives closing and opening again
        // Starts 1 * 20 + 10 = 30 although the focus was last seen on 29: opening the panel again
        // puts it back on the newest open level.
        f.Press(InputKey.Confirm);
        Assert.Equal(30, PrefKeys.CurrentLevel.Get());
        f.Rt.Tick();
        Assert.Equal(GameScenes.Game, f.Rt.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The expected page is (unlocked - 1) / 20 without remainder: 20 gives 0, 21 gives 1, and 126
    /// still gives 6. OnPage is not used, as it would overwrite the page under test.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(20, 0)]
    [InlineData(21, 1)]
    [InlineData(40, 1)]
    [InlineData(47, 2)]
    [InlineData(125, 6)]
    [InlineData(126, 6)]  // everything cleared
    public void The_level_select_opens_on_the_page_of_the_highest_unlocked_level(int unlocked, int page)
    {
        using var f = new HomeFixture();
        PrefKeys.Level.Set(unlocked);
        f.OpenHome();
        Assert.Equal(page, f.Levels.panelIndex);
    }

    /// <summary>
    /// 6 * 20 + 5 = 125, the counterpart to the refused 126: the limit includes the last level.
    /// </summary>
    [Fact]
    public void The_last_level_can_be_started()
    {
        using var f = OnPage(6, unlocked: 126);
        f.Levels.LoadLevel(5);
        Assert.Equal(125, PrefKeys.CurrentLevel.Get());
    }
}
