/*
 * Runs the headless game from start to exit in two ways. Some tests go through
 * CommandLineTests.RunProgram and judge the exit code, the two output streams and the files left
 * behind. Others build a GameSession with a silent audio output and call Step until it returns
 * false, then look into its Runtime. Each test has a TempDir as data folder, so preferences, logs
 * and traces of one run don't reach another test. Where a saved file is checked, the session's
 * using block closes before the file is read.
 */
using Pipkin.CommandLine;
using Pipkin.Engine;
using Pipkin.Hosting;

namespace Pipkin.Tests.Host;

public class HeadlessRunTests
{
    [Fact]
    public void Runs_the_frames_asked_for_and_exits_zero_in_silence()
    {
        using var dir = new TempDir();
        var (rc, stdout, stderr) = CommandLineTests.RunProgram("--headless", "--frames", "30", "--data-dir", dir.Path, "--trace", dir.File("trace.txt"));
        Assert.Equal(0, rc);
        Assert.Equal("", stdout);
        Assert.Equal("", stderr);
        var frames = File.ReadAllLines(dir.File("trace.txt"));
        // The trace has one line for each frame, and frames count from 1, so frame n is at index n
        // - 1.
        Assert.Equal(30, frames.Length);
        Assert.StartsWith("{\"frame\":1,", frames[0]);
        Assert.StartsWith("{\"frame\":30,", frames[^1]);
    }

    [Fact]
    public void The_loading_scene_hands_over_to_home_after_its_bar_fills()
    {
        using var dir = new TempDir();
        // At 60 frames a second the loading bar needs about 300 frames; 320 leaves some 20 frames
        // in which Home must stay.
        var options = CommandLineParser.Parse(new[] { "--headless", "--frames", "320", "--data-dir", dir.Path }).Options!;
        using var session = new GameSession(options, new SilentAudioOutput());
        var seen = new List<string>();
        while (session.Step()) seen.Add(session.Runtime.Scenes.ActiveSceneName);
        // The call of Step that returns false doesn't enter the loop body, so the last scene is
        // added here.
        seen.Add(session.Runtime.Scenes.ActiveSceneName);
        var scenes = seen.ToArray();
        // Index i holds the scene after step i + 1. If Home never came, IndexOf would give -1 and
        // fail the range below.
        int firstHome = Array.IndexOf(scenes, "Home");
        // Five seconds of 60 Hz frames in "Loading", then "Home" for good.
        Assert.InRange(firstHome, 295, 305);
        Assert.All(scenes[firstHome..], s => Assert.Equal("Home", s));
    }

    [Fact]
    public void A_script_drives_the_controls_and_can_quit_early()
    {
        using var dir = new TempDir();
        // A script line is a frame, a control and down or up; a line starting with # is skipped.
        // Right is held from frame 20 to 40, and quit at 90 comes long before the limit of 300.
        File.WriteAllText(dir.File("s.txt"), "# walk right, stop, quit\n20 right down\n40 right up\n90 quit\n");
        var (rc, _, stderr) = CommandLineTests.RunProgram("--headless", "--level", "1", "--frames", "300", "--data-dir", dir.Path, "--script", dir.File("s.txt"), "--trace", dir.File("t.txt"));
        Assert.Equal(0, rc);
        Assert.Equal("", stderr);
        var lines = File.ReadAllLines(dir.File("t.txt"));
        // The frame that quits is still traced, which makes 90 lines, not 89.
        Assert.Equal(90, lines.Length);
        // Frames count from 1 and the array from 0, so X(19) reads lines[18].
        double X(int frame) => System.Text.Json.JsonDocument.Parse(lines[frame - 1]).RootElement.GetProperty("x").GetDouble();
        double Vx(int frame) => System.Text.Json.JsonDocument.Parse(lines[frame - 1]).RootElement.GetProperty("vx").GetDouble();
        // Frames 10 and 19 both come before the key goes down at 20, so the player must not have
        // moved between them.
        Assert.Equal(X(19), X(10), 3);
        // Frame 39 is the last one before the release at 40, so the player is at a run here. By
        // frame 90, 50 frames after the release, the speed must be back to zero.
        Assert.True(Vx(39) > 5);
        Assert.True(X(40) > X(20) + 1);
        Assert.Equal(0, Vx(90), 2);
    }

    [Theory]
    [InlineData("3 left sideways", "s.txt:1: expected down or up")]
    [InlineData("\n\nsoon jump down", "s.txt:3: frame \"soon\" is not a frame number")]
    [InlineData("4 dance down", "unknown control \"dance\"")]
    [InlineData("0 jump down", "is not a frame number")]
    [InlineData("4 jump", "expected \"FRAME CONTROL down|up\"")]
    public void A_bad_script_stops_the_start_with_its_line(string script, string fragment)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("s.txt"), script);
        var (rc, _, stderr) = CommandLineTests.RunProgram("--headless", "--frames", "5", "--data-dir", dir.Path, "--script", dir.File("s.txt"));
        Assert.Equal(1, rc);
        Assert.Contains(fragment, stderr);
        // Lines of a .NET stack trace begin with "   at ", so this shows that the user gets a
        // message and not an exception dump.
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void Problems_of_the_debug_log_reach_standard_error_and_the_log_file()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("bad.tmx"), "<map width=\"x\" height=\"15\"></map>");
        var (rc, _, stderr) = CommandLineTests.RunProgram("--headless", "--map", dir.File("bad.tmx"), "--frames", "5", "--data-dir", dir.Path);
        // A map that exists but can't be read is a logged problem and the run goes on to exit code
        // 0. A map that doesn't exist stops the start with code 1, as
        // Missing_files_give_one_line_and_exit_code_1 checks.
        Assert.Equal(0, rc);
        Assert.Contains("bad.tmx:1: map width is not an integer", stderr);
        Assert.Contains("bad.tmx:1: map width is not an integer", File.ReadAllText(dir.File("pipkin.log")));
    }

    [Theory]
    [InlineData("--script", "no-such-script.txt", "no-such-script.txt")]
    [InlineData("--map", "no-such-map.tmx", "no-such-map.tmx: no such file")]
    [InlineData("--play-sound", "noSuchClip", "no sound \"noSuchClip\"")]
    public void Missing_files_give_one_line_and_exit_code_1(string option, string value, string fragment)
    {
        using var dir = new TempDir();
        var (rc, _, stderr) = CommandLineTests.RunProgram("--headless", "--frames", "2", "--data-dir", dir.Path, option, value);
        Assert.Equal(1, rc);
        Assert.Contains(fragment, stderr);
        // Trim takes off the final line break, which would otherwise split into a second, empty
        // item.
        Assert.Single(stderr.Trim().Split('\n'));
    }

    [Fact]
    public void Stats_report_the_frame_times_at_exit()
    {
        using var dir = new TempDir();
        var (rc, stdout, _) = CommandLineTests.RunProgram("--headless", "--frames", "20", "--data-dir", dir.Path, "--stats");
        Assert.Equal(0, rc);
        // The pattern is tied to the start of the output only, so more figures may follow the
        // median.
        Assert.Matches(@"^headless: frames 20, frame time median \d+\.\d{3} ms", stdout);
    }

    [Fact]
    public void A_stop_asked_from_outside_ends_the_run_after_the_frame_says_why_and_saves()
    {
        using var dir = new TempDir();
        // The using block, not a using declaration, ends the session before prefs.json is read,
        // while the folder lives on to the end of the test.
        using (var session = new GameSession(new HostOptions { Headless = true, DataDir = dir.Path }, new SilentAudioOutput()))
        {
            session.Start();
            for (int i = 0; i < 3; i++) Assert.True(session.Step());
            session.Runtime.Prefs.SetInt("stopped_value", 3);
            session.RequestStop("SIGTERM");
            // The request takes effect at the next Step, which returns false without counting a
            // frame: Frame stays at 3.
            Assert.False(session.Step());
            Assert.True(session.Finished);
            Assert.Equal(3, session.Frame);
            Assert.False(session.Step());
            // Step was called once more after the end; Single shows that the stop was still logged
            // only once.
            Assert.Single(session.Runtime.Log.Lines, l => l.Contains("-- stopping on SIGTERM; saving", StringComparison.Ordinal));
        }
        Assert.Contains("stopped_value", File.ReadAllText(dir.File("prefs.json")));
    }

    [Fact]
    public void Preferences_are_saved_in_the_data_folder_at_exit()
    {
        using var dir = new TempDir();
        using (var session = new GameSession(new HostOptions { Headless = true, Frames = 2, DataDir = dir.Path }, new SilentAudioOutput()))
        {
            session.Start();
            // Step also works with no Start before it, as other tests here do. Start is called in
            // this test because Prefs is used before the first step.
            session.Runtime.Prefs.SetInt("host_test_value", 7);
            while (session.Step()) { }
            Assert.Equal(2, session.Frame);
        }
        Assert.Contains("host_test_value", File.ReadAllText(Path.Combine(dir.Path, "prefs.json")));
    }
}

/// <summary>Runs that open a level touch the loader's static instance.</summary>
public class HeadlessLevelRunTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the static state is reset before
    /// each one and no loader of an earlier level is left over.
    /// </summary>
    public HeadlessLevelRunTests() => Pipkin.Game.Play.GameManager.ResetProcessState();

    [Fact]
    public void A_level_is_stored_and_its_map_built()
    {
        using var dir = new TempDir();
        using (var session = new GameSession(new HostOptions { Headless = true, Frames = 10, Level = 2, DataDir = dir.Path }, new SilentAudioOutput()))
        {
            while (session.Step()) { }
            var rt = session.Runtime;
            Assert.Equal("Game", rt.Scene.Name);
            Assert.Equal(2, rt.Prefs.GetInt("CurrentLevel"));
            Assert.Equal("NORMAL", rt.Prefs.GetString("CurrentState"));
            // If the scene had no loader, this line would throw on the null instead of failing the
            // assertion.
            Assert.True(rt.Scene.FindObjectOfType<Pipkin.Game.Play.LevelLoader>()!.Built);
        }
    }

    [Fact]
    public void A_map_file_builds_that_map_and_the_next_run_forgets_it()
    {
        using var dir = new TempDir();
        string map = Path.Combine(RepoPaths.Content, "StreamingAssets", "Level3.tmx");
        int tiles;
        using (var session = new GameSession(new HostOptions { Headless = true, Frames = 3, Map = map, DataDir = dir.Path }, new SilentAudioOutput()))
        {
            while (session.Step()) { }
            Assert.Equal("Game", session.Runtime.Scene.Name);
            // The tiles live at the root, beside the camera and the sleeping loader.
            tiles = session.Runtime.Scene.Roots.Count(r => r.ActiveSelf && r.GetComponent<Camera>() == null);
            // The bound is loose on purpose of the check: it tells a built map from a scene with a
            // handful of roots, and doesn't fix the number of tiles.
            Assert.True(tiles > 50, $"only {tiles} tiles");
        }
        // The second session runs in the same process and on the same data folder but names no
        // map, so a path kept in static state or in the preferences would show up here.
        using (var session = new GameSession(new HostOptions { Headless = true, Frames = 3, DataDir = dir.Path }, new SilentAudioOutput()))
        {
            while (session.Step()) { }
            Assert.Null(Pipkin.Game.SceneBuilders.GameScenes.MapFileOf(session.Runtime));
            // Three frames are far fewer than the 300 or so that loading takes, so a session
            // without a map is still in its first scene.
            Assert.Equal("Loading", session.Runtime.Scene.Name);
        }
    }
}

/// <summary>
/// Compares what LevelManager recorded for respawning with what the scene really holds, for both
/// ways of starting Level 3, then moves and hides one falling platform and has SpawnObj bring it
/// back.
/// </summary>
public class MapRespawnTests
{
    /// <summary>Level 3 has falling platforms and crumbling blocks; a revive puts back what was recorded.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_records_its_falling_platforms_and_crumbling_blocks_whether_started_by_number_or_by_map_file(bool byMapFile)
    {
        using var dir = new TempDir();
        string map = Path.Combine(RepoPaths.Content, "StreamingAssets", "Level3.tmx");
        var options = new HostOptions { Headless = true, Frames = 3, DataDir = dir.Path };
        if (byMapFile) options.Map = map; else options.Level = 3;
        using var session = new GameSession(options, new SilentAudioOutput());
        while (session.Step()) { }
        var rt = session.Runtime;
        Assert.Equal("Game", rt.Scene.Name);
        // The expected objects are gathered from the scene by tag, independently of the manager's
        // own list.
        var tagged = rt.Scene.All().Where(g => g.Tag == "RespawnObj").ToList();
        Assert.True(tagged.Count >= 5, $"{tagged.Count} respawn objects in Level 3");
        var manager = rt.Scene.FindObjectOfType<Pipkin.Game.Play.LevelManager>()!;
        // The two lists may be in different orders, so both are sorted by hash code before they
        // are compared.
        Assert.Equal(tagged.OrderBy(g => g.GetHashCode()), manager._standBlock.OrderBy(g => g.GetHashCode()));
        // _standBlockPos runs parallel to _standBlock: index i in both belongs to one object,
        // which the lookup of i below relies on.
        Assert.Equal(tagged.Count, manager._standBlockPos.Length);

        // Fallen and gone, then back where the map put it.
        var fall = manager._standBlock.First(g => g.GetComponent<Pipkin.Game.World.FallDown>() != null);
        int i = Array.IndexOf(manager._standBlock, fall);
        fall.Transform.LocalPosition += new Vec3(0, -30, 0);
        // SpawnObj has two things to undo, the drop of 30 units and the hiding, and both are
        // checked.
        fall.SetActive(false);
        manager.SpawnObj();
        Assert.True(fall.ActiveSelf);
        Assert.Equal(manager._standBlockPos[i], fall.Transform.LocalPosition);
    }
}

/// <summary>Sessions side by side, as tests run them: none sees another's sound player or map file.</summary>
public class SideBySideSessionTests
{
    [Fact]
    public void Two_sessions_on_two_threads_each_have_their_own_sound_player_and_map()
    {
        string map = Path.Combine(RepoPaths.Content, "StreamingAssets", "Level3.tmx");
        var results = new (bool ownPlayer, string? mapFile)[2];
        // The threads meet three times: after both have started, after both have run, and after
        // both have read their results. So both sessions are alive while the static lookups are
        // made, and neither is disposed under the other.
        using var together = new Barrier(2);
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            using var dir = new TempDir();
            var options = new HostOptions { Headless = true, Frames = 5, DataDir = dir.Path, Map = i == 0 ? map : null };
            using var session = new GameSession(options, new SilentAudioOutput());
            session.Start();
            // The time limit keeps a thread from waiting for good when the other never arrives.
            together.SignalAndWait(TimeSpan.FromSeconds(60));
            while (session.Step()) { }
            together.SignalAndWait(TimeSpan.FromSeconds(60));
            var player = Pipkin.Game.Audio.AudioManager.Exists ? Pipkin.Game.Audio.AudioManager.Instance : null;
            // Each thread writes only its own slot, and the results are read after Join, so no
            // lock is needed.
            results[i] = (player != null && player.GameObject.Runtime == session.Runtime, Pipkin.Game.SceneBuilders.GameScenes.MapFileOf(session.Runtime));
            together.SignalAndWait(TimeSpan.FromSeconds(60));
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.True(results[0].ownPlayer);
        Assert.True(results[1].ownPlayer);
        // Only session 0 was given a map. A value shared between the threads would make either
        // this check or the null check for session 1 fail.
        Assert.Equal(Path.GetFullPath(map), results[0].mapFile);
        Assert.Null(results[1].mapFile);
    }
}
