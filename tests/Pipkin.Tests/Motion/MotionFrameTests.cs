using Pipkin.Bench.Engine;
using Pipkin.Bench.Motion;
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Motion;

public class MotionFrameTests
{
    [Fact]
    public void A_lap_of_play_over_known_ground_allocates_nothing_and_keeps_the_walkers_on_the_floor()
    {
        using var rt = MotionScene.Build(columns: 200, walkers: 10);
        var hero = HeroControls.ActiveHero(rt)!;
        int Lap()
        {
            hero.RespawnAt(new Vec3(3, 0, 0));
            var cam = GameManager._camera!;
            cam.JumpCamera(new Vec3(15.5f, cam.Transform.Position.y, cam.Transform.Position.z));
            hero.MoveRight();
            int frames = 0;
            while (hero.Transform.Position.x < 100 && frames < 3000) { rt.Tick(); frames++; }
            return frames;
        }
        // The first two laps visit the level's cells for the first time.
        Assert.True(Lap() < 3000, $"the hero got only to {hero.Transform.Position.x}");
        Allocations.AfterStartUp(rt, rt.Tick);
        Lap();
        // The fewest bytes of three laps: a one-off of the process (a type's first use on another test's
        // thread, a cache filled by a test running beside this one) is not a frame's cost.
        int frames = 0;
        long bytes = long.MaxValue;
        for (int lap = 0; lap < 3; lap++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            frames = Lap();
            bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(frames > 300, $"second lap {frames} frames");
        Assert.True(bytes == 0, $"{bytes} bytes, heart {GameManager._heart}, x {hero.Transform.Position.x}");
        var walkers = rt.Scene.FindObjectsOfType<MotionScene.PatrolWalker>();
        Assert.Equal(10, walkers.Count);
        Assert.All(walkers, w => Assert.InRange(w.Transform.Position.y, -.01f, 2.01f));
    }

    [Fact]
    public void The_benchmark_s_hero_clears_every_gap_of_the_floor_and_laps_it_long_after_the_level_s_clock_would_have_run_out()
    {
        using var rt = MotionScene.Build();
        var check = PlayCheck.On(rt);
        // Longer than the level's 200 s: the clock is held full, so no game over stops the hero.
        rt.Run(200 * 60 + 3000);
        Assert.Equal(0, check.Deaths);
        Assert.False(GameManager.isGameOver);
        // More than one lap of the 600 columns.
        Assert.True(check.Headway > 700, $"the hero ran {check.Headway:F0} cells");
        check.Require(MotionScene.MinHeadway, "motion");
    }

    [Fact]
    public void A_benchmark_of_a_hero_standing_still_fails()
    {
        using var rt = MotionScene.Build(columns: 200, walkers: 2);
        var hero = HeroControls.ActiveHero(rt)!;
        hero.GameObject.GetComponent<MotionScene.HeroRunner>()!.Enabled = false;
        hero.Stop();
        var check = PlayCheck.On(rt);
        rt.Run(60);
        check.Restart();
        rt.Run(600);
        var e = Assert.Throws<InvalidOperationException>(() => check.Require(MotionScene.MinHeadway, "motion"));
        Assert.Contains("standing still", e.Message);
    }
}
