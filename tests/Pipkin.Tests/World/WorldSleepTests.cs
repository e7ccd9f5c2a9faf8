using Pipkin.Bench.World;
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.World;

public class WorldSleepTests
{
    const int WalkerTile = 49;

    [Fact]
    public void Enemies_far_from_the_view_stay_put_and_wake_before_the_view_reaches_them()
    {
        using var s = new WorldScene();
        s.W.Solid(-50, -2, 300, 2);
        var cam = s.W.Camera(15.5f);
        var near = s.Tile(WalkerTile, 20, .5f);
        var far = s.Tile(WalkerTile, 120, .5f);
        s.Seconds(1);
        Assert.True(near.Transform.Position.x < 19.5f, "a walker near the view walks");
        // The comparison is exact, so even a single step of walking or falling fails.
        Assert.Equal(120f, far.Transform.Position.x);
        Assert.Equal(.5f, far.Transform.Position.y);
        Assert.False(far.GetComponent<SimpleWalk>()!.Enabled);

        // The view comes within reach: the walker wakes while still outside the view, and walks.
        float camX = 120 - WorldSleep.Reach + 1;
        // Holds only while Reach is above 16.9; otherwise the walker would start in view and early
        // waking would go untested.
        Assert.True(120 - .4f > camX + 15.5f, "still outside the view");
        cam.FollowsPlayer = false;
        cam.JumpCamera(new Vec3(camX, cam.Transform.Position.y, cam.Transform.Position.z));
        s.Seconds(1);
        Assert.True(far.Transform.Position.x < 119.5f);
    }

    [Fact]
    public void Without_a_camera_everything_stays_awake_and_a_death_is_not_undone_by_waking()
    {
        using var s = new WorldScene();
        s.Ground();
        var far = s.Tile(WalkerTile, 300, .5f);
        s.Seconds(1);
        Assert.True(far.Transform.Position.x < 299.5f);

        var cam = s.W.Camera(15.5f);
        s.Run(2);
        Assert.False(far.GetComponent<SimpleWalk>()!.Enabled);
        far.GetComponent<GiveDamageToPlayer>()!.Die();
        cam.GameObject.SetActive(false);
        GameObject.Destroy(cam.GameObject);
        s.Run(2);
        Assert.False(far.GetComponent<SimpleWalk>()!.Enabled);
        // The controller is on while the walk is off, so the disabled walk cannot be explained by
        // the whole object being disabled.
        Assert.True(far.GetComponent<CharacterController2D>()!.Enabled);
    }

    [Fact]
    public void A_fully_populated_level_allocates_nothing_frame_by_frame_once_running()
    {
        using var rt = LivingWorldScene.Build(RepoPaths.Content);
        rt.Run(5000);
        Allocations.AfterStartUp(rt, rt.Tick);
        Assert.True(WorldSleep.For(rt).AwakeCount is > 20 and < 150);
        // The fewest of several rounds: a list that grows once when the lap comes round is not a frame's cost.
        long bytes = Allocations.Steady(() => rt.Run(600));
        // Even one small object a frame would be 600 × 24 bytes; a rare one-off of the runtime's own is allowed.
        Assert.True(bytes < 2000, $"{bytes} bytes in 600 frames");
        GameManager.ResetProcessState();
    }
}
