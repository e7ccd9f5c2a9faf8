/*
 * Checks how GameControls turns reports of keys into per-frame state. Set only stores a report;
 * BeginFrame takes in what was stored and settles Held, WentDown and WentUp, which then stand
 * until the next BeginFrame. The first two tests call BeginFrame by hand, while the last relies on
 * Runtime.Tick to begin the frame.
 */
using Pipkin.Engine;
using Pipkin.Hosting;

namespace Pipkin.Tests.Host;

public class ControlsTests
{
    [Fact]
    public void Edges_show_for_one_frame_and_a_tap_between_frames_still_counts()
    {
        var c = new GameControls();
        c.Set(GameControl.Jump, true);
        c.BeginFrame();
        Assert.True(c.Held(GameControl.Jump));
        Assert.True(c.WentDown(GameControl.Jump));
        c.BeginFrame();
        Assert.True(c.Held(GameControl.Jump));
        Assert.False(c.WentDown(GameControl.Jump));
        c.Set(GameControl.Jump, false);
        c.BeginFrame();
        Assert.True(c.WentUp(GameControl.Jump));
        Assert.False(c.Held(GameControl.Jump));

        // Pressed and released before the next frame: down in that frame, up in the one after.
        c.Set(GameControl.Fire, true);
        c.Set(GameControl.Fire, false);
        c.BeginFrame();
        Assert.True(c.WentDown(GameControl.Fire));
        c.BeginFrame();
        Assert.True(c.WentUp(GameControl.Fire));
        Assert.False(c.Held(GameControl.Fire));
    }

    /// <summary>
    /// Left counts -1 and right +1, so both held together cancel to 0 rather than one side winning.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, -1)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 0)]
    public void Direction_from_left_and_right(bool left, bool right, int direction)
    {
        var c = new GameControls();
        c.Set(GameControl.Left, left);
        c.Set(GameControl.Right, right);
        c.BeginFrame();
        Assert.Equal(direction, c.Direction);
    }

    [Fact]
    public void The_runtime_takes_reports_at_the_start_of_its_frame()
    {
        using var rt = new Runtime();
        rt.Controls.Set(GameControl.Left, true);
        // The report is stored, but no frame has begun, so it must not show yet.
        Assert.False(rt.Controls.Held(GameControl.Left));
        rt.Tick();
        Assert.True(rt.Controls.WentDown(GameControl.Left));
        // ReleaseAll is a report like any other: WentUp shows only after the following Tick.
        rt.Controls.ReleaseAll();
        rt.Tick();
        Assert.True(rt.Controls.WentUp(GameControl.Left));
    }
}
