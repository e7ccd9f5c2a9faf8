/*
 * Tests scripted play: text steps are parsed, a driver feeds them into a running game scene, and a
 * writer records one JSON line per frame. In ReplayTests most scenarios go through Scene, which
 * hands back the runtime, trace text and driver; the test then advances frames with Run and reads
 * hero state between runs or the trace afterwards. HeroInputTests compares that path with setting
 * the same controls directly. GameManager holds process-wide state, so it is reset before a scene
 * loads.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Motion;

public class ReplayTests
{
    /// <summary>
    /// The frame numbers here are relied on by the checks below: moving one step shifts which run
    /// sees the hero running, airborne, stopped or turned.
    /// </summary>
    const string Walk = """
        # run right, jump twice, turn back
        10 right down
        70 jump down
        71 jump up      # releasing jump does nothing
        120 jump down
        150 right up
        160 left down
        200 left up
        210 fire down
        215 fire up
        """;

    /// <summary>
    /// The steps are written out of order on purpose. Sorting must be stable: both frame 2 steps
    /// keep their written order, left before right. A blank line, a trailing comment and a CRLF
    /// ending must leave no trace in the steps, and quit carries only its frame and the last flag.
    /// </summary>
    [Fact]
    public void A_script_reads_steps_in_frame_order_and_skips_comments()
    {
        var s = ReplayScript.Parse("9 quit\n5 jump down\n\n# note\n2 left down   # first\r\n2 right up\n");
        Assert.Equal(new[]
        {
            new ReplayScript.Step(2, GameControl.Left, true),
            new ReplayScript.Step(2, GameControl.Right, false),
            new ReplayScript.Step(5, GameControl.Jump, true),
            new ReplayScript.Step(9, default, false, true),
        }, s.Steps);
    }

    /// <summary>
    /// Frames start at 1, so 0 is refused like a negative or a word. Quit is recognised only
    /// without a third word; in "5 quit now" it is read as a control name and fails as unknown.
    /// </summary>
    [Theory]
    [InlineData("10 left", "test:1: expected")]
    [InlineData("x left down", "not a frame number")]
    [InlineData("-3 left down", "not a frame number")]
    [InlineData("0 left down", "not a frame number")]
    [InlineData("5 quit now", "unknown control \"quit\"")]
    [InlineData("1 left down\n4 kick down", "test:2: unknown control \"kick\"")]
    [InlineData("4 jump press", "expected down or up")]
    public void A_malformed_line_is_refused_with_its_line(string text, string message)
    {
        // The second argument names the source and is put before the line number, as in "test:2:"
        // for an error on the second line.
        var e = Assert.Throws<FormatException>(() => ReplayScript.Parse(text, "test"));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The caller must dispose both the runtime and the driver.
    /// </summary>
    static (Runtime rt, StringWriter trace, ReplayDriver driver) Scene(string script)
    {
        var rt = new Runtime();
        GameManager.ResetProcessState();
        rt.Scenes.Register("Game", GameSceneBuilder.Build);
        rt.Scenes.LoadNow("Game");
        // The line ending is pinned so that splitting on '\n' leaves no '\r' on any platform; one
        // would break the pattern that expects a line to end in a brace.
        var trace = new StringWriter { NewLine = "\n" };
        var driver = ReplayDriver.Attach(rt, ReplayScript.Parse(script), new TraceWriter(rt, trace));
        return (rt, trace, driver);
    }

    [Fact]
    public void The_same_script_gives_the_same_trace_byte_for_byte()
    {
        // Builds a whole new runtime and scene per call, so the two traces can agree only if
        // nothing carries over from the first play.
        string Play()
        {
            var (rt, trace, driver) = Scene(Walk);
            using (rt)
            {
                rt.Run(300);
                driver.Dispose();
                return trace.ToString();
            }
        }
        var a = Play();
        var b = Play();
        // Two empty traces would also be equal, so the count first proves that all 300 frames were
        // written.
        Assert.Equal(300, a.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(a, b);
    }

    [Fact]
    public void Controls_act_as_the_buttons_do_and_the_trace_shows_them()
    {
        var (rt, trace, driver) = Scene(Walk);
        using (rt)
        {
            var hero = HeroControls.ActiveHero(rt)!;
            Assert.Equal(1, hero.id);
            // The runs add up: 11 ends just after the press at 10, then 71 after the jump at 70,
            // 156 after the release at 150, 176 with left held since 160, and 276 past the last
            // step at 215.
            rt.Run(11);
            Assert.Equal(1, hero.currentSpeed);
            rt.Run(60);
            Assert.False(hero.controller.State.IsGrounded);
            rt.Run(85);
            Assert.Equal(0, hero.currentSpeed);
            rt.Run(20);
            Assert.False(hero.isFacingRight);
            Assert.Equal(-1, hero.currentSpeed);
            rt.Run(100);
            Assert.True(driver.ScriptDone);
            driver.Dispose();
        }
        var lines = trace.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(276, lines.Length);
        // The first frame already shows one step of the clock, 1/60 s, written as 0.0167.
        Assert.StartsWith("{\"frame\":1,\"time\":0.0167,\"x\":3.0000,\"y\":", lines[0]);
        Assert.Matches("\"grounded\":(true|false),\"dead\":false,\"state\":\"NORMAL\",\"health\":100,\"coins\":0,\"heart\":1,\"camX\":15.5000,\"camY\":7.2200}$", lines[0]);
        // Running right: x grows and the velocity reaches the running speed.
        float Vx(string line) => float.Parse(System.Text.RegularExpressions.Regex.Match(line, "\"vx\":(-?[0-9.]+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // The press at frame 10 acts in that frame; frame 69 is the last before the jump zeroes the speed.
        Assert.Equal(0, Vx(lines[8]));
        // Line index is frame minus one: index 8 is frame 9, before the press, index 9 is frame
        // 10, and index 68 is frame 69.
        Assert.True(Vx(lines[9]) > 1);
        Assert.InRange(Vx(lines[68]), 7.99f, 8f);
        Assert.StartsWith("{\"frame\":276,", lines[275]);
    }

    /// <summary>
    /// Quit lets its own frame finish and be traced, so a run of 200 stops with 50 frames counted
    /// and 50 lines written, not 49.
    /// </summary>
    [Fact]
    public void A_quit_step_ends_the_run_after_its_frame()
    {
        var (rt, trace, driver) = Scene("10 right down\n50 quit\n");
        using (rt)
        {
            rt.Run(200);
            Assert.True(rt.QuitRequested);
            Assert.Equal(50, rt.Time.FrameCount);
            driver.Dispose();
        }
        var lines = trace.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(50, lines.Length);
    }

    [Fact]
    public void The_stored_character_is_the_active_hero_of_the_scene()
    {
        using var rt = new Runtime();
        GameManager.ResetProcessState();
        // Stored before the scene loads, so the choice is there when the heroes are set up.
        PrefKeys.CurrentChar.Set(4);
        rt.Scenes.Register("Game", GameSceneBuilder.Build);
        rt.Scenes.LoadNow("Game");
        rt.Run(2);
        var active = rt.Scene.FindAllWithTag("Player");
        Assert.Single(active);
        Assert.Equal(4, active[0].GetComponent<Player>()!.id);
        // All five characters exist in the scene, but four are inactive; the tag search above must
        // return only the chosen one.
        Assert.Equal(5, rt.Scene.FindObjectsOfType<Player>(includeInactive: true).Count);
        Assert.True(HeroControls.ActiveHero(rt)!.controller.State.IsGrounded);
    }

    [Fact]
    public void Pause_freezes_the_clock_and_the_hero()
    {
        // Pause toggles on the press: frame 30 stops the clock, the release at 31 changes nothing,
        // and the press at 60 resumes. Frames are still counted while the clock stands, otherwise
        // step 60 would never be reached. Right stays held from frame 5, so the hero moves on by
        // himself after resuming.
        var (rt, trace, driver) = Scene("5 right down\n30 pause down\n31 pause up\n60 pause down\n");
        using (rt)
        {
            rt.Run(31);
            var hero = HeroControls.ActiveHero(rt)!;
            var at = hero.Transform.Position;
            float time = rt.Time.Time;
            rt.Run(20);
            Assert.Equal(at, hero.Transform.Position);
            Assert.Equal(time, rt.Time.Time);
            rt.Run(20);
            Assert.True(hero.Transform.Position.x > at.x);
            driver.Dispose();
        }
        Assert.NotEmpty(trace.ToString());
    }
}

public class HeroInputTests
{
    [Fact]
    public void Held_controls_reach_the_hero_in_the_frame_they_go_down_as_script_presses_do()
    {
        // With throughControls the driver gets no script and only traces; otherwise the same steps
        // are turned into script text such as "5 right down".
        string Trace(bool throughControls)
        {
            using var rt = new Runtime();
            GameManager.ResetProcessState();
            rt.Scenes.Register("Game", GameSceneBuilder.Build);
            rt.Scenes.LoadNow("Game");
            var steps = new (int frame, GameControl c, bool down)[] { (5, GameControl.Right, true), (40, GameControl.Jump, true), (41, GameControl.Jump, false), (90, GameControl.Right, false), (95, GameControl.Left, true) };
            var trace = new StringWriter();
            var script = throughControls ? null : ReplayScript.Parse(string.Join("\n", steps.Select(s => $"{s.frame} {s.c.ToString().ToLowerInvariant()} {(s.down ? "down" : "up")}")));
            ReplayDriver.Attach(rt, script, new TraceWriter(rt, trace));
            for (int f = 1; f <= 140; f++)
            {
                // Set before the tick, so the change belongs to frame f; after the tick it would
                // act one frame later and the traces would differ.
                if (throughControls) foreach (var s in steps) if (s.frame == f) rt.Controls.Set(s.c, s.down);
                rt.Tick();
            }
            return trace.ToString();
        }
        var viaControls = Trace(true);
        Assert.Equal(Trace(false), viaControls);
        // Rules out a match between two traces that stopped early.
        Assert.Contains("\"frame\":140,", viaControls);
    }
}
