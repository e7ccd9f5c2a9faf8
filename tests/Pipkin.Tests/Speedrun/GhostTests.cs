/*
 * Tests the ghost of a level's best run from recording to display. GhostRecorder turns the presses
 * that reach the hero into steps, GhostFile writes and reads them with the run's time and starting
 * values, GhostRun plays them beside the game, and GhostView shows the resulting pose in the
 * level. Most tests build a data folder with DataDir, step a Session through a script, and compare
 * positions with the trace, which has one JSON line per frame. Work that runs on the side has to
 * be waited for first: Saving before the ghost file is read, Wait before poses are compared.
 */
using System.Globalization;
using System.Text.Json;
using Pipkin.CommandLine;
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Hosting;
using Pipkin.Tests.Host;

namespace Pipkin.Tests.Speedrun;

/// <summary>
/// The best run of a level kept as a control script, and played again on the side as a ghost of the hero,
/// all on level 1 played headless from the command line the way a player's run goes.
/// </summary>
public class GhostTests
{
    /// <summary>Level 1's shipped run to the gate: its presses of the hero's controls.</summary>
    static readonly GhostStep[] GateRun = ReplayScript.Load(Path.Combine(RepoPaths.Content, "replays", "level1.txt")).Steps
        .Where(s => s.Kind == ReplayScript.StepKind.Control && s.Frame <= 1300)
        .Select(s => new GhostStep(s.Frame, s.Control, s.Down)).ToArray();

    /// <summary>The same run, on to the level-clear panel: Esc leaves the bonus wheel at 1400.</summary>
    static string ClearScript(TempDir dir)
    {
        string path = dir.File("clear.txt");
        // A ghost file is also a valid replay script, since its heading lines start with "#" and
        // read as comments. That is why one more step can simply be appended.
        File.WriteAllText(path, GhostFile.Write(1, 0, 1, "NORMAL", 0, GateRun) + "1400 back\n");
        return path;
    }

    /// <summary>A data folder whose player owns level 1's bullet gift and has rated the game (so the level-clear panel opens), with more stored values.</summary>
    static string DataDir(TempDir dir, string name, string ints = "", string? ghost = null)
    {
        // The extra values are pasted into the JSON as they are, so a non-empty text has to begin
        // with a comma, as in ,"ghost.show":1. The ghost text is written unchecked, which lets
        // tests plant broken files.
        string data = dir.File(name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"version\":1,\"ints\":{\"Bullet_3_unlock\":1,\"is_rate\":1" + ints + "}}");
        if (ghost != null)
        {
            Directory.CreateDirectory(Path.Combine(data, GhostFile.Folder));
            File.WriteAllText(GhostFile.PathOf(data, 1), ghost);
        }
        return data;
    }

    /// <summary>
    /// Builds a game from command line arguments, as a player's start would. The process-wide game
    /// state is reset first because many sessions share the test process, and values left by an
    /// earlier one would change the run.
    /// </summary>
    static GameSession Session(string data, string script, int frames, string? trace = null)
    {
        GameManager.ResetProcessState();
        var args = new List<string> { "--headless", "--level", "1", "--frames", frames.ToString(CultureInfo.InvariantCulture),
                                      "--data-dir", data, "--script", script, "--ads", "never" };
        if (trace != null) args.AddRange(new[] { "--trace", trace });
        return new GameSession(CommandLineParser.Parse(args.ToArray()).Options!, new SilentAudioOutput());
    }

    /// <summary>
    /// Makes the session's runtime current before searching its scene. The result is null until the
    /// level has loaded such an object, so callers repeat the search with ??= while they step.
    /// </summary>
    static T? Find<T>(GameSession s) where T : class
    {
        s.Runtime.MakeCurrent();
        return s.Runtime.Scene.FindObjectOfType<T>();
    }

    /// <summary>A position as the trace writes it.</summary>
    static string F4(float v) => (MathF.Abs(v) < .00005f ? 0 : v).ToString("F4", CultureInfo.InvariantCulture);

    [Fact]
    public void A_ghost_s_path_is_the_heros_path_in_the_trace_of_its_script()
    {
        using var dir = new TempDir();
        string file = dir.File("ghost.txt");
        File.WriteAllText(file, GhostFile.Write(1, 19483, 1, "NORMAL", 0, GateRun));
        // Null means the file was read; otherwise the returned text says what is wrong with it.
        Assert.Null(GhostFile.TryRead(file, 1, out var ghost));

        // The side run plays while the command line's run of the same script goes on this thread.
        var run = GhostRun.Start(ghost!, RepoPaths.Content, Screen.DefaultWidth, Screen.DefaultHeight);
        // The session is disposed before the trace is opened, so the file is complete when it is
        // read.
        using (var session = Session(dir.File("data"), file, 1400, dir.File("trace.txt")))
            while (session.Step()) { }
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)), "the ghost run ends");
        Assert.Null(run.Problem);

        var trace = File.ReadAllLines(dir.File("trace.txt")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // It ends where the hero goes into the gate.
        Assert.InRange(run.Frames, 1200, 1400);
        Assert.True(run.TryPose(run.Frames - 2, out var nearEnd) && nearEnd.Visible && nearEnd.X > 135, "the ghost is at the gate near its end");
        for (int frame = 1; frame <= run.Frames; frame++)
        {
            // Frames count from 1 and lines from 0, so frame 1 is trace[0]; the next check
            // confirms that no line is missing or doubled.
            var line = trace[frame - 1];
            Assert.Equal(frame, line.GetProperty("frame").GetInt32());
            Assert.True(run.TryPose(frame, out var pose));
            var x = line.GetProperty("x");
            // The trace writes a null x while there is no hero, and the ghost must be invisible on
            // just those frames.
            if (x.ValueKind == JsonValueKind.Null) { Assert.False(pose.Visible, $"frame {frame}: no hero in the trace, none in the ghost"); continue; }
            Assert.True(pose.Visible, $"frame {frame}: the ghost's hero is there");
            // Compared as text with four decimals, the precision of the trace. F4 turns tiny
            // values into plain 0, so "-0.0000" cannot cause a false difference.
            Assert.Equal((x.GetRawText(), line.GetProperty("y").GetRawText()), (F4(pose.X), F4(pose.Y)));
        }
        // Past its last frame the run has no pose to give, instead of repeating the last one.
        Assert.False(run.TryPose(run.Frames + 1, out _));
    }

    [Fact]
    public void The_level_plays_the_same_with_its_ghost_running_beside_it_and_the_ghost_stands_where_the_same_run_puts_the_hero()
    {
        using var dir = new TempDir();
        string script = ClearScript(dir);
        string ghost = GhostFile.Write(1, 19483, 1, "NORMAL", 0, GateRun);

        // The comparison run has the same ghost file but not the setting that shows it, so the
        // ghost being played is the only difference between the two runs.
        using (var plain = Session(DataDir(dir, "plain", ghost: ghost), script, 1300, dir.File("plain.txt")))
            while (plain.Step()) { }

        // Counts the frames on which the ghost was compared with a hero, so the test cannot pass
        // by skipping them all.
        int shown = 0;
        using (var s = Session(DataDir(dir, "ghost", ",\"ghost.show\":1", ghost), script, 1300, dir.File("ghost.txt")))
        {
            GhostView? view = null;
            while (s.Step())
            {
                view ??= Find<GhostView>(s);
                // The first frames run beside the ghost run; from then on the whole run is there to be shown.
                if (s.Frame == 600) Assert.True(view!.Run!.Wait(TimeSpan.FromSeconds(60)));
                if (s.Frame <= 600) continue;
                var look = view!.GetComponent<SpriteRenderer>()!;
                s.Runtime.MakeCurrent();
                var hero = HeroControls.ActiveHero(s.Runtime);
                // The ghost plays the same script as the hero, so both must be present or absent
                // on the same frame.
                Assert.Equal(hero != null, look.Enabled);
                if (hero == null) continue;
                shown++;
                Assert.Equal(((Vec2)hero.Transform.Position), ((Vec2)view.Transform.Position));
                // The level's own picture, not the ghost run's copy of it.
                Assert.Same(hero.GetComponent<SpriteRenderer>()!.sprite, look.sprite);
                Assert.Equal(hero.Transform.LossyScale.x, view.Transform.LossyScale.x);
                Assert.Equal(GhostView.Alpha, look.color.a);
            }
        }
        // Frames 601 to 1300 are compared, 700 at most; the hero may be gone for the last of them,
        // once it has entered the gate.
        Assert.InRange(shown, 600, 700);
        // Equal traces show that a ghost run in the same process does not disturb the level's own
        // play.
        Assert.Equal(File.ReadAllText(dir.File("plain.txt")), File.ReadAllText(dir.File("ghost.txt")));
    }

    [Fact]
    public async Task A_run_played_with_the_keys_is_kept_as_a_ghost_that_runs_it_the_same()
    {
        using var dir = new TempDir();
        // The keys as the window reports them between frames; the script only leaves the bonus wheel.
        string wheel = dir.File("wheel.txt");
        File.WriteAllText(wheel, "1400 back\n");
        string data = DataDir(dir, "data");
        GhostRecorder? recorder = null;
        using (var s = Session(data, wheel, 1500, dir.File("keys.txt")))
        {
            int next = 0;
            while (true)
            {
                // Frame is the number of the frame last played, so the coming one is one higher.
                // The controls are set before Step and act on the frame that the script would have
                // used.
                int frame = s.Frame + 1;
                // A loop and not a single test, because one frame can hold several presses. They
                // are passed on in the order of the script.
                for (; next < GateRun.Length && GateRun[next].Frame == frame; next++) s.Runtime.Controls.Set(GateRun[next].Control, GateRun[next].Down);
                if (!s.Step()) break;
                recorder ??= Find<GhostRecorder>(s);
            }
        }
        // The file is written by a task that can outlast the session, so the recorder is kept and
        // its task awaited before the file is read.
        await recorder!.Saving!;
        Assert.Null(GhostFile.TryRead(GhostFile.PathOf(data, 1), 1, out var ghost));

        var run = GhostRun.Start(ghost!, RepoPaths.Content, Screen.DefaultWidth, Screen.DefaultHeight);
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)));
        var trace = File.ReadAllLines(dir.File("keys.txt")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        int seen = 0;
        for (int frame = 1; frame <= run.Frames; frame++)
        {
            var x = trace[frame - 1].GetProperty("x");
            Assert.True(run.TryPose(frame, out var pose));
            Assert.Equal(x.ValueKind != JsonValueKind.Null, pose.Visible);
            if (!pose.Visible) continue;
            seen++;
            Assert.Equal((x.GetRawText(), trace[frame - 1].GetProperty("y").GetRawText()), (F4(pose.X), F4(pose.Y)));
        }
        // Guards against a run that was cut short or never had a hero, for which the loop above
        // would have nothing to compare.
        Assert.InRange(seen, 1200, 1300);
    }

    [Fact]
    public void The_on_screen_buttons_presses_are_kept_like_the_keys()
    {
        using var s = new Pipkin.Tests.Screens.ScreenScene(1).Ready();
        var recorder = s.Ui.GetComponent<GhostRecorder>()!;
        // The recorder has already counted frames while the scene was made ready, so the expected
        // steps are relative to this one.
        int first = recorder.Frame;
        s.Ui.MoveRight();
        s.Run(1);
        s.Ui.StartJump();
        // Stop is recorded as the release of Right, the direction held at that moment. It comes
        // after the jump in the same frame, and the expected list keeps that order.
        s.Ui.Stop();
        s.Run(1);
        s.Ui.MoveLeft();
        s.Ui.StartShoot();
        s.Ui.StopShoot();
        s.Run(1);
        // Steps are stored this many frames later than the recorder counts them, so that they fit
        // the numbering of a run started from the command line.
        int lead = GhostRecorder.LeadFrames;
        Assert.Equal(new[]
        {
            new GhostStep(first + lead, GameControl.Right, true),
            new GhostStep(first + 1 + lead, GameControl.Jump, true), new GhostStep(first + 1 + lead, GameControl.Right, false),
            new GhostStep(first + 2 + lead, GameControl.Left, true), new GhostStep(first + 2 + lead, GameControl.Fire, true), new GhostStep(first + 2 + lead, GameControl.Fire, false),
        }, recorder.Steps.ToArray());
        // Left was the last direction pressed, so the speed is negative; recording must not
        // swallow the press.
        Assert.True(s.Hero.currentSpeed < 0, "the buttons still move the hero");
    }

    [Fact]
    public async Task A_ghost_starts_as_its_run_did_with_the_same_hero_power_and_coins()
    {
        using var dir = new TempDir();
        string data = DataDir(dir, "data");
        // The level as "Next" opens it: the hero keeps its power; the run's first frame is the scene's own.
        GameManager.ResetProcessState();
        GhostRecorder? recorder = null;
        // The line ending is fixed to "\n" because the text is split at that character below.
        var trace = new StringWriter { NewLine = "\n" };
        using (var rt = new Runtime(new RuntimeOptions { DataDir = data, ContentDir = RepoPaths.Content }))
        {
            ResourceLoader.RegisterAssembly(typeof(GameScenes).Assembly);
            GameScenes.Register(rt);
            rt.MakeCurrent();
            GameServices.Install(rt, new ServiceSettings { ads = new AdSettings().All(AdMode.Never) });
            // The level, hero, power and coins are stored before the scene loads, since the level
            // takes its starting values from them. They differ from the defaults 1, "NORMAL" and
            // 0, so losing one of them would show.
            PrefKeys.CurrentLevel.Set(1);
            PrefKeys.CurrentChar.Set(3);
            PrefKeys.CurrentState.Set("MUSHROOM");
            PrefKeys.Coin.Set(80);
            // The driver is attached before the scene loads, so script and trace begin with the
            // level's first frame.
            using var driver = ReplayDriver.Attach(rt, ReplayScript.Load(ClearScript(dir)), new TraceWriter(rt, trace));
            rt.Scenes.LoadNow(GameScenes.Game);
            for (int i = 0; i < 1500; i++)
            {
                rt.Tick();
                recorder ??= rt.Scene.FindObjectOfType<GhostRecorder>();
            }
        }
        await recorder!.Saving!;
        Assert.Null(GhostFile.TryRead(GhostFile.PathOf(data, 1), 1, out var ghost));
        Assert.Equal((3, "MUSHROOM", 80), (ghost!.Hero, ghost.State, ghost.Coins));

        var run = GhostRun.Start(ghost, RepoPaths.Content, Screen.DefaultWidth, Screen.DefaultHeight);
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)));
        // Looks at a frame well inside the run, where the sprite's name shows both the hero and
        // its power.
        Assert.True(run.TryPose(400, out var pose) && pose.Visible);
        Assert.StartsWith("hero3_grown_", pose.Sprite!.Name);
        // Its frames are those of a "--level 1" run: one more than the scene's own.
        var lines = trace.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // The ghost is one frame ahead, so its frame 2 belongs to the scene's first line,
        // lines[0], and frame 400 to lines[398]. Frame 1 has no counterpart and is left out.
        for (int frame = 2; frame <= run.Frames; frame++)
        {
            var x = lines[frame - 2].GetProperty("x");
            Assert.True(run.TryPose(frame, out pose));
            Assert.Equal(x.ValueKind != JsonValueKind.Null, pose.Visible);
            if (pose.Visible) Assert.Equal(x.GetRawText(), F4(pose.X));
        }
    }

    /// <summary>
    /// The middle value is pasted into the stored preferences. Only a lower time counts as a new
    /// best, so a run of 19483 ms does not replace a best of 19483.
    /// </summary>
    public static TheoryData<string, string, bool> Bests => new()
    {
        // what; the stored best (ms) before the run of 19483 ms; a new ghost kept
        { "a first clear", "", true },
        { "faster than the best", ",\"speedrun.best.1\":30000", true },
        { "as fast as the best", ",\"speedrun.best.1\":19483", false },
        { "slower than the best", ",\"speedrun.best.1\":10000", false },
    };

    [Theory]
    [MemberData(nameof(Bests))]
    public async Task A_clear_keeps_its_run_as_the_ghost_only_when_it_sets_the_levels_best_time(string what, string best, bool kept)
    {
        // The text only names the case in the test report.
        _ = what;
        using var dir = new TempDir();
        // Holds nothing but a comment line, so it cannot be mistaken for a ghost written by this
        // run.
        const string old = "# an older ghost\n";
        string data = DataDir(dir, "data", best, old);
        GhostRecorder? recorder = null;
        Task? first = null;
        using (var s = Session(data, ClearScript(dir), 1500))
            while (s.Step())
            {
                recorder ??= Find<GhostRecorder>(s);
                // Remembers the first save task that appears. The session goes on for about a
                // hundred frames after the wheel is left, time enough for a repeated save to put
                // another task in its place.
                first ??= recorder?.Saving;
            }
        // Kept once, not again on every frame the panel stays open.
        Assert.Same(first, recorder!.Saving);
        if (recorder.Saving is { } saving) await saving;

        string path = GhostFile.PathOf(data, 1);
        if (!kept)
        {
            // No task at all means that no save was begun, and the old file has to be untouched to
            // the letter.
            Assert.Null(recorder.Saving);
            Assert.Equal(old, File.ReadAllText(path));
            return;
        }
        Assert.Null(GhostFile.TryRead(path, 1, out var ghost));
        // The time in the file is the one the game measured for this run, to the millisecond.
        Assert.Equal(19483, ghost!.Ms);
        Assert.Equal((1, "NORMAL", 0), (ghost.Hero, ghost.State, ghost.Coins));
        // The presses that reached the hero, on the frames of the script that made them (the last
        // release came after the gate, with no hero to reach).
        Assert.Equal(GateRun.Where(p => p.Frame < 1300), ghost.Script.Steps.Select(p => new GhostStep(p.Frame, p.Control, p.Down)));
        // A finished save leaves no temporary file behind in the ghost folder.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
    }

    [Fact]
    public void A_run_from_a_paused_level_is_kept_on_the_frames_the_game_moved()
    {
        using var dir = new TempDir();
        // Esc at 400 pauses, Esc at 460 plays on: 60 frames where the game stood still.
        string script = dir.File("paused.txt");
        // A ghost file may not contain the pause control, so the frames spent paused have to be
        // left out of the recording. Each later press moves forward by 60: the jump at script
        // frame 520 is recorded at 460.
        File.WriteAllText(script, "125 right down\n323 jump down\n324 jump up\n400 back\n430 right up\n460 back\n520 jump down\n521 jump up\n");
        GhostRecorder? recorder = null;
        using (var s = Session(DataDir(dir, "data"), script, 600))
            while (s.Step()) recorder ??= Find<GhostRecorder>(s);
        // The release while paused acts when the game moves again: 402 is the first frame after the pause.
        Assert.Equal(new[] { new GhostStep(125, GameControl.Right, true), new GhostStep(323, GameControl.Jump, true), new GhostStep(324, GameControl.Jump, false),
                             new GhostStep(402, GameControl.Right, false), new GhostStep(520 - 60, GameControl.Jump, true), new GhostStep(521 - 60, GameControl.Jump, false) },
            recorder!.Steps.ToArray());
    }

    [Fact]
    public void A_ghost_run_leaves_the_level_s_camera_alone()
    {
        using var s = new Pipkin.Tests.Screens.ScreenScene(1).Ready();
        // The camera is reached through a static Instance. The ghost run plays a level of its own
        // in the same process and must not replace what this thread sees there.
        var camera = CameraController.Instance;
        Assert.NotNull(camera);
        // Built in memory without a file; one held key is enough to get a run going.
        var ghost = new GhostFile { Level = 1, Ms = 1, Script = ReplayScript.Parse("125 right down\n") };
        var run = GhostRun.Start(ghost, RepoPaths.Content, Screen.DefaultWidth, Screen.DefaultHeight);
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)));
        Assert.Same(camera, CameraController.Instance);
    }

    [Fact]
    public void A_ghost_file_reads_back_what_was_written_and_leaves_out_start_values_at_the_defaults()
    {
        Assert.Equal(Path.Combine("D", "ghosts", "level12.txt"), GhostFile.PathOf("D", 12));
        // Frames 5 and 12 hold two steps each, which checks that the order within a frame survives
        // writing and reading.
        var steps = new[] { new GhostStep(5, GameControl.Left, true), new GhostStep(5, GameControl.Fire, true), new GhostStep(9, GameControl.Fire, false),
                            new GhostStep(12, GameControl.Left, false), new GhostStep(12, GameControl.Right, true), new GhostStep(30, GameControl.Jump, true) };
        // 65250 ms is 65.25 seconds, which the heading shows as 1:05.25.
        string text = GhostFile.Write(12, 65250, 5, "FLOWER", 120, steps);
        Assert.StartsWith("# Pipkin ghost run: the best run of level 12, 1:05.25 to the gate.\n", text);
        Assert.Null(GhostFile.TryParse(text, "level12.txt", 12, out var ghost));
        Assert.Equal((12, 65250, 5, "FLOWER", 120), (ghost!.Level, ghost.Ms, ghost.Hero, ghost.State, ghost.Coins));
        Assert.Equal(steps, ghost.Script.Steps.Select(p => new GhostStep(p.Frame, p.Control, p.Down)));

        // A line written by hand may name its values in another order. Without hero, state and
        // coins the ghost starts as hero 1, "NORMAL", with 0 coins.
        Assert.Null(GhostFile.TryParse("# ghost ms=900 level=3\n7 right down\n", "level3.txt", 3, out ghost));
        Assert.Equal((3, 900, 1, "NORMAL", 0), (ghost!.Level, ghost.Ms, ghost.Hero, ghost.State, ghost.Coins));
    }

    [Fact]
    public void Leaving_the_level_stops_its_ghost_run()
    {
        using var dir = new TempDir();
        GhostRun run;
        // Three frames are enough to start the ghost run and far too few to expect it to have
        // finished, so disposing the session is what stops it.
        using (var s = Session(DataDir(dir, "data", ",\"ghost.show\":1", GhostFile.Write(1, 19483, 1, "NORMAL", 0, GateRun)), ClearScript(dir), 3))
        {
            while (s.Step()) { }
            // The view belongs to the scene, so the run is taken out before the session ends.
            run = Find<GhostView>(s)!.Run!;
        }
        // The frame being played when the level went is the run's last.
        int atLeaving = run.Frames;
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)));
        // The count was read while the other thread might still be finishing a frame, so one more
        // is allowed.
        Assert.InRange(run.Frames, atLeaving, atLeaving + 1);
    }

    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        // what; the file (level 1's); where the fault is said to be
        { "no ghost line", "125 right down\n", ":1: no \"# ghost" },
        { "a word the ghost line does not know", "# ghost level=1 ms=5 speed=3\n", ":1: \"speed=3\"" },
        { "no time", "# ghost level=1 hero=2\n", ":1: the ghost line names no" },
        { "a hero that does not exist", "# ghost level=1 ms=5 hero=9\n", ":1: \"hero=9\"" },
        { "another level's ghost", "# made by hand\n# ghost level=2 ms=5\n", ":2: the ghost of level 2" },
        { "a step that cannot be read", "# ghost level=1 ms=5\n125 right down\n126 jmp down\n", ":3: unknown control \"jmp\"" },
        { "a menu key", "# ghost level=1 ms=5\n125 accept\n", ":2: a ghost run presses only" },
        { "the pause control", "# ghost level=1 ms=5\n125 pause down\n", ":2: a ghost run presses only" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_ghost_file_that_cannot_be_read_is_refused_naming_its_line(string what, string text, string said)
    {
        _ = what;
        // The returned text is the message, and the ghost must be null along with it, so a caller
        // cannot play half a file.
        Assert.Contains("level1.txt" + said, GhostFile.TryParse(text, "level1.txt", 1, out var ghost));
        Assert.Null(ghost);
    }

    [Theory]
    [InlineData("a step that cannot be read", false)]
    [InlineData("a folder in its place", true)]
    public void A_broken_ghost_file_gives_one_log_line_and_the_level_plays_without_a_ghost(string what, bool folder)
    {
        _ = what;
        using var dir = new TempDir();
        string data = DataDir(dir, "data", ",\"ghost.show\":1", folder ? null : "# ghost level=1 ms=5\n125 right down\n126 jmp down\n");
        // DataDir was given no ghost here, so the path is free and this puts a folder where the
        // file is expected.
        if (folder) Directory.CreateDirectory(GhostFile.PathOf(data, 1));
        string script = dir.File("run.txt");
        File.WriteAllText(script, "125 right down\n");
        using var s = Session(data, script, 300);
        while (s.Step()) { }
        var view = Find<GhostView>(s)!;
        Assert.Null(view.Run);
        Assert.False(view.GetComponent<SpriteRenderer>()!.Enabled);
        // Exactly one line after 300 frames shows that the failed read is not reported again on
        // each frame.
        var said = Assert.Single(s.Runtime.Log.Lines, l => l.Contains("-- ghost", StringComparison.Ordinal));
        Assert.Contains(GhostFile.PathOf(data, 1) + (folder ? ": is a folder" : ":3:"), said);
        // The level went on: the hero ran from the start.
        Assert.True(HeroControls.ActiveHero(s.Runtime)!.Transform.Position.x > 10);
    }

    [Fact]
    public void The_ghost_switch_on_the_controls_page_is_off_at_first_and_stores_its_state()
    {
        using var s = new Pipkin.Tests.Screens.ScreenScene(1).Ready();
        s.Ui.ShowSetting(true);
        s.Run(1);
        var page = SettingsPanel.ControlsOf(s.Ui.settingPanel!)!;
        // A function and not a value, because the text changes with each press and has to be read
        // anew.
        string Label() => UiKit.LabelOf(page.ghostButton!)!.text;
        Assert.Equal("GHOST RUN: OFF", Label());
        page.ghostButton!.onClick.Invoke();
        // The label and the stored value are compared together, so neither can change without the
        // other.
        Assert.Equal(("GHOST RUN: ON", 1), (Label(), s.Rt.Prefs.GetInt("ghost.show")));
        page.ghostButton.onClick.Invoke();
        Assert.Equal(("GHOST RUN: OFF", 0), (Label(), s.Rt.Prefs.GetInt("ghost.show")));

        // Keys only (a pad's D-pad and A go the same way): down to the bottom row, along it, accept.
        PanelStack.Of(s.Rt).Open(page.panel!);
        s.Run(1);
        // Stops at whichever button of the bottom row is reached first. The limit of 20 presses
        // ends the loop if the selection never gets there, and the check after both loops then
        // fails.
        for (int i = 0; i < 20 && s.Rt.Ui.Selected?.Name is not ("Reset" or "Speedrun" or "Ghost" or "Back"); i++) s.Tap(InputKey.Down);
        for (int i = 0; i < 4 && s.Rt.Ui.Selected?.Name != "Ghost"; i++) s.Tap(InputKey.Right);
        Assert.Equal("Ghost", s.Rt.Ui.Selected?.Name);
        s.Tap(InputKey.Confirm);
        Assert.Equal(("GHOST RUN: ON", 1), (Label(), s.Rt.Prefs.GetInt("ghost.show")));
    }

    [Fact]
    public void With_the_switch_off_no_ghost_is_played()
    {
        using var dir = new TempDir();
        // The ghost file is present and good, and only the setting is missing, so nothing but the
        // switch can keep the ghost away.
        using var s = Session(DataDir(dir, "data", ghost: GhostFile.Write(1, 19483, 1, "NORMAL", 0, GateRun)), ClearScript(dir), 200);
        while (s.Step()) { }
        var view = Find<GhostView>(s)!;
        Assert.Null(view.Run);
        Assert.False(view.GetComponent<SpriteRenderer>()!.Enabled);
    }

    [Fact]
    public void The_switch_turned_on_during_the_level_shows_the_ghost_at_the_frame_the_level_has_reached_and_off_hides_it()
    {
        using var dir = new TempDir();
        using var s = Session(DataDir(dir, "data", ghost: GhostFile.Write(1, 19483, 1, "NORMAL", 0, GateRun)), ClearScript(dir), 900);
        GhostView? view = null;
        while (s.Step())
        {
            view ??= Find<GhostView>(s);
            if (s.Frame == 300)
            {
                // Up to here the level has run without a ghost. The setting is changed between two
                // steps, so frame 301 is the first that can act on it.
                Assert.Null(view!.Run);
                s.Runtime.Prefs.SetInt("ghost.show", 1);
            }
            // Waiting here makes sure the ghost run is complete before frame 700 asks for its
            // pose.
            if (s.Frame == 301) Assert.True(view!.Run!.Wait(TimeSpan.FromSeconds(60)));
            if (s.Frame == 800) s.Runtime.Prefs.SetInt("ghost.show", 0);
            // Frame 700 is in the middle of the time the ghost is on, and 801 is the first frame
            // after it was turned off.
            if (s.Frame is 700 or 801)
            {
                var look = view!.GetComponent<SpriteRenderer>()!;
                Assert.Equal(s.Frame == 700, look.Enabled);
                s.Runtime.MakeCurrent();
                if (!look.Enabled) continue;
                var hero = HeroControls.ActiveHero(s.Runtime)!;
                Assert.Equal((Vec2)hero.Transform.Position, (Vec2)view.Transform.Position);
                // Drawn just behind the hero.
                var drawn = s.Runtime.RenderList.Prepare().ToList();
                int ghostAt = drawn.IndexOf(look), heroAt = drawn.IndexOf(hero.GetComponent<SpriteRenderer>()!);
                // What comes earlier in the list is drawn first, so the ghost's index must be the
                // lower one. The lower bound of 0 also catches a ghost missing from the list, for
                // which IndexOf gives -1.
                Assert.InRange(ghostAt, 0, heroAt - 1);
            }
        }
    }

    [Fact]
    public void The_ghost_adds_nothing_to_what_a_frame_allocates()
    {
        using var dir = new TempDir();
        // Measures what 60 frames of play allocate once the level has settled. The length of the
        // preferences text, 0 or 15, gives each of the two sessions its own data folder.
        long Allocated(string prefs)
        {
            using var s = Session(DataDir(dir, "data" + prefs.Length, prefs, GhostFile.Write(1, 19483, 1, "NORMAL", 0, GateRun)), ClearScript(dir), 1400);
            for (int i = 0; i < 300; i++) s.Step();
            Allocations.AfterStartUp(s.Runtime, () => s.Step());
            // Waits for the ghost run to end, so its own work is not counted with the frames.
            // Without a ghost, Run is null and there is nothing to wait for.
            Find<GhostView>(s)!.Run?.Wait(TimeSpan.FromSeconds(60));
            return Allocations.Steady(() => { for (int i = 0; i < 60; i++) s.Step(); });
        }
        long without = Allocated("");
        long with = Allocated(",\"ghost.show\":1");
        // The amounts must be equal to the byte; showing a ghost may not cost even one small
        // object per frame.
        Assert.Equal(without, with);
    }
}
