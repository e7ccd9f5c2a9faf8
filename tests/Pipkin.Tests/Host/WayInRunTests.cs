using Pipkin.CommandLine;
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Hosting;
using Pipkin.Tests.Home;

namespace Pipkin.Tests.Host;

public class WayInRunTests
{
    [Fact]
    public void Loading_home_level_select_level_1_and_back_by_the_select_level_button_opens_the_level_select_at_once()
    {
        using var dir = new TempDir();
        var options = CommandLineParser.Parse(new[] { "--headless", "--frames", "3000", "--data-dir", dir.Path }).Options!;
        using var session = new GameSession(options, new SilentAudioOutput());
        var rt = session.Runtime;
        string Scene() => rt.Scenes.ActiveSceneName;
        void Key(InputKey key) { rt.Input.SetKey(key, true); session.Step(); rt.Input.SetKey(key, false); session.Step(); }

        session.Step();
        Assert.Equal(GameScenes.Loading, Scene());
        while (Scene() == GameScenes.Loading) Assert.True(session.Step());
        Assert.InRange(session.Frame, 295, 305);
        var home = rt.Scene.FindObjectOfType<HomeManager>()!;
        Assert.False(HomeFixture.IsOpen(home.levelPanel));

        // PLAY has the focus: Enter opens the level select, focused on level 1; Enter again starts it.
        Key(InputKey.Confirm);
        Assert.True(HomeFixture.IsOpen(home.levelPanel));
        Key(InputKey.Confirm);
        while (Scene() != GameScenes.Game) Assert.True(session.Step());
        Assert.Equal(1, PrefKeys.CurrentLevel.Get());
        Assert.Equal("NORMAL", PrefKeys.CurrentState.Get());
        for (int i = 0; i < 120; i++) session.Step();

        // The level-clear panel's select-level button.
        var panel = rt.Scene.All(includeInactive: true).Single(o => o.Name == "LevelClearPanel");
        var levels = panel.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == "Levels");
        levels.onClick.Invoke();
        session.Step();
        Assert.Equal(GameScenes.Home, Scene());
        home = rt.Scene.FindObjectOfType<HomeManager>()!;
        // The scene is built at the end of the frame that asked for it; its first frame opens the level select.
        session.Step();
        Assert.True(HomeFixture.IsOpen(home.levelPanel));
        Assert.False(GameManager._selectLevel);
        Assert.Equal(1, PrefKeys.Level.Get());
    }
}
