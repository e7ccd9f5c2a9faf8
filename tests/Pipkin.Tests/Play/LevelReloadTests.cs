using Pipkin.CommandLine;
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Hosting;
using Pipkin.Tests.Host;
using Pipkin.Tests.Levels;
using Pipkin.Tools.LevelTools;
using Xunit.Abstractions;

namespace Pipkin.Tests.Play;

/// <summary>A level played with --watch while its map file is saved again under it.</summary>
public class LevelReloadTests
{
    readonly ITestOutputHelper output;
    public LevelReloadTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>A 300-column map of flat ground with the start at 3, a check point and walls where asked.</summary>
    static string Map(int checkPoint, params (int x, int y)[] walls)
    {
        const int width = 300;
        var rows = new char[15][];
        for (int r = 0; r < 15; r++) rows[r] = new string(r >= 13 ? '#' : '.', width).ToCharArray();
        rows[12][checkPoint] = '!';
        foreach (var (x, y) in walls) rows[13 - y][x] = 'W';
        string sketch = "object start 3 1 Start\nobject castle 290 1 Castle\nobject castle_gate 290 1 Gate\nmap\n" + string.Join("\n", rows.Select(r => new string(r))) + "\n";
        return TmxWriter.Write(MapSketch.Read(sketch, "reload fixture", ShippedLevels.Catalogue), "tilesets/world1.tsx");
    }

    static void Save(string path, string text)
    {
        // As an editor saves: a new file moved over the old one.
        File.WriteAllText(path + ".part", text);
        File.Move(path + ".part", path, overwrite: true);
    }

    [Fact]
    public void A_saved_map_is_built_again_under_the_hero_who_keeps_his_place_the_camera_and_the_clock()
    {
        GameManager.ResetProcessState();
        using var dir = new TempDir();
        string map = dir.File("mine.tmx");
        File.WriteAllText(map, Map(40));
        var options = CommandLineParser.Parse(new[] { "--headless", "--map", map, "--watch", "--data-dir", dir.File("data"), "--ads", "never" }).Options!;
        using var session = new GameSession(options, new SilentAudioOutput(), TextWriter.Null);
        session.Start();
        var rt = session.Runtime;
        for (int i = 0; i < 600 && UIManager.Instance?.IsPlaying != true; i++) session.Step();
        Assert.True(UIManager.Instance!.IsPlaying, "the level plays");
        HeroControls.Press(rt, GameControl.Right, true);
        for (int i = 0; i < 40; i++) session.Step();
        HeroControls.Press(rt, GameControl.Right, false);
        for (int i = 0; i < 30; i++) session.Step();
        var hero = HeroControls.ActiveHero(rt)!;
        var before = hero.Transform.Position;
        float timer = UIManager.Instance.currentTimer;
        var cameraBefore = Camera.Main!.Transform.Position;
        int wallX = (int)MathF.Round(before.x) + 3;

        // A new block in front of the hero.
        Save(map, Map(40, (wallX, 1)));
        var reload = session.Reload!;
        int frames = WaitForReload(session, reload, 1);
        output.WriteLine($"reload of a 300-column map: {reload.LastReloadMs:F0} ms after the save ({frames} frames)");
        var loader = GameScenes.LoaderOf(rt)!;
        int wall = loader.Created.FindIndex(o => !o.IsDestroyed && o.Transform.Position.x == wallX && o.Transform.Position.y == 1);
        Assert.True(wall >= 0 && loader.CreatedIds[wall] == ShippedLevels.IdOf("wall"), $"the new wall at ({wallX}, 1) is built");
        Assert.Equal(1, loader.Created.Count(o => !o.IsDestroyed && o.GetComponent<StartPlayer>() != null));
        Assert.InRange(hero.Transform.Position.x, before.x - 0.2f, before.x + 0.2f);
        Assert.InRange(Camera.Main!.Transform.Position.x, cameraBefore.x - 0.5f, cameraBefore.x + 0.5f);
        Assert.InRange(UIManager.Instance.currentTimer, timer - 1, timer);
        Assert.True(reload.LastReloadMs < 1000, $"reloaded {reload.LastReloadMs:F0} ms after the save");
        // The next frames play the block: walking right, the hero stops at it.
        HeroControls.Press(rt, GameControl.Right, true);
        for (int i = 0; i < 60; i++) session.Step();
        Assert.InRange(hero.Transform.Position.x, before.x + 1, wallX - 0.5f);
        HeroControls.Press(rt, GameControl.Right, false);

        // A map that does not read: the error panel names the fault; the level built before stays, to play on.
        int tiles = loader.Created.Count(o => !o.IsDestroyed);
        Save(map, "<map width=\"300\" height=\"15\"><layer name=\"Tile Layer 1\"");
        WaitFor(session, () => reload.LastError != null);
        Assert.True(UIManager.Instance.ErrorPanelShown);
        Assert.True(UIManager.Instance.errorPlayOn!.ActiveSelf);
        Assert.Contains("mine.tmx", UIManager.Instance.errorText!.text);
        Assert.Equal(tiles, loader.Created.Count(o => !o.IsDestroyed));

        // Fixed again, with the hero's place now solid: he stands at the nearest check point, and the panel is gone.
        int x = (int)MathF.Round(hero.Transform.Position.x);
        Save(map, Map(x + 4, (x, 1), (x, 2)));
        WaitForReload(session, reload, 2);
        Assert.False(UIManager.Instance.ErrorPanelShown);
        Assert.Equal(x + 4f, hero.Transform.Position.x);
        Assert.InRange(hero.Transform.Position.y, 0.9f, 1.1f);
        GameManager.ResetProcessState();
    }

    static int WaitForReload(GameSession session, LevelReload reload, int count)
    {
        int frames = 0;
        WaitFor(session, () => { frames++; return reload.Reloads >= count; });
        return frames;
    }

    static void WaitFor(GameSession session, Func<bool> done)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // Frames at the game's own pace, as a window plays them.
        while (!done() && sw.Elapsed.TotalSeconds < 10) { session.Step(); Thread.Sleep(16); }
        Assert.True(done(), "the change was seen within 10 s");
    }
}
