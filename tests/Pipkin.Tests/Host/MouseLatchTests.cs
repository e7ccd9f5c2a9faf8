/*
 * Plays mouse input into a MouseLatch and checks what a UI button or the input's event list makes
 * of it. Record keeps button changes as they come, Release drops them, and Feed passes what is
 * kept, together with the polled state, to the runtime's Input. Runtime.Tick then delivers it to
 * the UI, so Feed has to come before the Tick of the same frame.
 */
using System.Globalization;
using Pipkin.Desktop;
using Pipkin.Engine;
using static Pipkin.Tests.Ui.UiFixture;

namespace Pipkin.Tests.Host;

/// <summary>The window's mouse as the UI sees it: latched button changes, then the poll.</summary>
public class MouseLatchTests
{
    /// <summary>
    /// One frame's worth of mouse: "d x y" and "u x y" are button events from the window system,
    /// "poll D|U x y" is the state read at the frame's start; "|" runs a frame. A window of 960x540
    /// shows the 1920x1080 canvas at half size; the button covers canvas (0..200, 0..200), which is
    /// window x 0..100, y 440..540.
    /// </summary>
    static string Run(string script)
    {
        // Canvas and Button take no runtime argument, so the runtime is made before them.
        using var rt = new Runtime();
        var log = new List<string>();
        var c = Canvas("c");
        Button("a", c, 0, 0, 200, 200, log);
        var latch = new MouseLatch();
        // The window has the canvas's shape, so there are no bars and one window pixel is two
        // canvas units. Window (50, 500) becomes canvas (100, 80), on the button; (400, 100)
        // becomes (800, 880), off it.
        var view = Letterbox.Fit(960, 540, 1920, 1080);
        foreach (string frame in script.Split('|'))
        {
            foreach (string step in frame.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                string[] p = step.Split(' ');
                if (p[0] == "poll")
                    latch.Feed(rt.Input, 0, p[1] == "D", float.Parse(p[2], CultureInfo.InvariantCulture), float.Parse(p[3], CultureInfo.InvariantCulture), view, 1920, 1080);
                else if (p[0] == "release") latch.Release();
                else latch.Record(p[0] == "d", float.Parse(p[1], CultureInfo.InvariantCulture), float.Parse(p[2], CultureInfo.InvariantCulture));
            }
            rt.Tick();
            // The bar closes the frame in the log, so the expected strings also tell in which
            // frame an entry came.
            log.Add("|");
        }
        return string.Join(" ", log);
    }

    /// <summary>
    /// Each case is a name, a script and the expected log. A click needs both the press and the
    /// release on the button. Where the polled state differs from the last change recorded, the
    /// poll adds the missing press or release.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "press and release inside one frame",
            "d 50 500, u 50 500, poll U 50 500", "a:down a:up a:click |" },
        { "two clicks inside one frame",
            "d 50 500, u 50 500, d 50 500, u 50 500, poll U 50 500", "a:down a:up a:click a:down a:up a:click |" },
        { "a press held over frames clicks once",
            "d 50 500, poll D 50 500 | poll D 50 500 | u 50 500, poll U 50 500", "a:down | | a:up a:click |" },
        { "no events: the polls alone still click",
            "poll D 50 500 | poll D 60 510 | poll U 60 510", "a:down | | a:up a:click |" },
        { "a release the events missed is settled by the poll",
            "d 50 500, poll D 50 500 | poll U 50 500", "a:down | a:up a:click |" },
        { "pressed on the button, released off it",
            "d 50 500, u 400 100, poll U 400 100", "a:down a:up |" },
        { "press off the button, release on it",
            "d 400 100, u 50 500, poll U 50 500", "|" },
        { "changes dropped when focus went, and the next click counts",
            "d 50 500, u 50 500, release, poll U 50 500 | d 50 500, u 50 500, poll U 50 500", "| a:down a:up a:click |" },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Button_events_between_polls_reach_the_ui_in_order(string name, string script, string expected)
    {
        // The name only labels the case in the test report.
        _ = name;
        Assert.Equal(expected, Run(script));
    }

    [Fact]
    public void Events_recorded_from_another_thread_are_all_reported()
    {
        using var rt = new Runtime();
        var log = new List<string>();
        Button("a", Canvas("c"), 0, 0, 200, 200, log);
        var latch = new MouseLatch();
        var view = Letterbox.Fit(1920, 1080, 1920, 1080);
        // Ten presses and releases make 20 changes, all waiting when Feed is called once. Join
        // comes first, so this checks the handing over between threads, not recording during a
        // Feed.
        var t = new Thread(() => { for (int i = 0; i < 10; i++) { latch.Record(true, 50, 1000); latch.Record(false, 50, 1000); } });
        t.Start();
        t.Join();
        latch.Feed(rt.Input, 0, false, 50, 1000, view, 1920, 1080);
        rt.Tick();
        Assert.Equal(10, log.Count(e => e == "a:click"));
    }

    [Fact]
    public void Moves_are_reported_only_when_the_pointer_moved()
    {
        using var rt = new Runtime();
        var latch = new MouseLatch();
        var view = Letterbox.Fit(1920, 1080, 1920, 1080);
        // Counts the moves the runtime's input holds after the latest Tick.
        int Moves() => rt.Input.Events.Count(e => e.phase == PointerPhase.Move);
        latch.Feed(rt.Input, 0, false, 100, 100, view, 1920, 1080);
        rt.Tick();
        latch.Feed(rt.Input, 0, false, 100, 100, view, 1920, 1080);
        rt.Tick();
        Assert.Equal(0, Moves());
        // The first position is the window system's guess; the mouse counts as used once it moves.
        Assert.False(latch.Active);
        latch.Feed(rt.Input, 0, false, 100, 140, view, 1920, 1080);
        rt.Tick();
        Assert.Equal(1, Moves());
        // Window y 140 is measured from the top, so on a canvas of 1080 it is 940 from the bottom.
        Assert.Equal(new Vec2(100, 1080 - 140), rt.Input.Events[0].position);
        Assert.True(latch.Active);
    }

    [Fact]
    public void A_flood_of_changes_keeps_the_first_ones_without_failing_and_the_window_edge_is_tracked()
    {
        using var rt = new Runtime();
        var log = new List<string>();
        Button("a", Canvas("c"), 0, 0, 200, 200, log);
        var latch = new MouseLatch();
        // Even steps press and odd steps release, which makes 50 clicks. 32 of them arrive, so the
        // latch keeps 64 changes; the last one kept is a release, which agrees with the poll, and
        // nothing is left half pressed.
        for (int i = 0; i < 100; i++) latch.Record(i % 2 == 0, 50, 1000);
        latch.Feed(rt.Input, 0, false, 50, 1000, Letterbox.Fit(1920, 1080, 1920, 1080), 1920, 1080);
        rt.Tick();
        Assert.Equal(32, log.Count(e => e == "a:click"));
        // The pointer has stayed in one place, so button changes alone make the mouse count as
        // used, while polls at an unchanged position don't.
        Assert.True(latch.Active);
        Assert.True(latch.Inside);
        latch.RecordInside(false);
        Assert.False(latch.Inside);
        latch.RecordInside(true);
        Assert.True(latch.Inside);
    }
}
