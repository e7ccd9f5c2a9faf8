/*
 * Checks platforms that follow paths, carry the hero, crumble, crack, fall or launch. PathMovement
 * is mostly tested through movers built by hand, the others through tiles placed in a WorldScene
 * with a hero dropped just above them. The scene is then stepped while positions, sprite names or
 * animator states are read, so timings appear as step counts at sixty to the second. Two tests go
 * on to revive the platform through a level manager, which needs the object and its position
 * entered before SpawnObj is called.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.World;

public class PathMovementTests
{
    /// <summary>
    /// The object stands at (10, 5), so a path point (1, 0) is met at x 11. Path, mode and speed
    /// are set before the component is added, so it starts with them. ToList makes a copy, which
    /// keeps the shared Three array apart from the mover.
    /// </summary>
    static PathMovement Mover(WorldScene s, Vec3[] path, bool loop, PathMovement.MovementDirection dir, float speed = 100)
    {
        var go = new GameObject("Mover") { Layer = Layers.Platforms };
        go.Transform.Position = new Vec3(10, 5, 0);
        var m = new PathMovement { Path = path.ToList(), LoopPath = loop, InitialMovementDirection = dir, Speed = speed };
        go.AddComponent(m);
        return m;
    }

    static readonly Vec3[] Three = { new(0, 0, 0), new(1, 0, 0), new(2, 0, 0) };

    /// <summary>
    /// Looping wraps round at either end, so descending from 0 goes to 2. Without looping the
    /// cursor turns back at the ends; a descending one has nothing below its first point, so it
    /// visits the same order as an ascending one.
    /// </summary>
    [Theory]
    [InlineData(false, PathMovement.MovementDirection.Ascending, "0 1 2 1 0 1 2")]
    [InlineData(true, PathMovement.MovementDirection.Ascending, "0 1 2 0 1 2 0")]
    [InlineData(true, PathMovement.MovementDirection.Descending, "0 2 1 0 2 1 0")]
    [InlineData(false, PathMovement.MovementDirection.Descending, "0 1 2 1 0 1 2")]
    public void The_path_cursor_visits_the_points_in_the_order_of_its_mode(bool loop, PathMovement.MovementDirection dir, string order)
    {
        using var s = new WorldScene();
        // Fast enough to reach a point every step: the places it stands on are the cursor's order.
        var m = Mover(s, Three, loop, dir, speed: 1000);
        var seen = new List<int>();
        // Taking off the start x of 10 gives the point's number. Rounding is needed because the
        // mover may stop slightly short of a point.
        for (int i = 0; i < 7; i++) { s.Run(1); seen.Add((int)MathF.Round(m.Transform.Position.x - 10)); }
        Assert.Equal(order, string.Join(" ", seen));
    }

    [Fact]
    public void A_mover_reaches_each_point_in_turn_and_a_one_point_path_holds_still()
    {
        using var s = new WorldScene();
        var m = Mover(s, Three, false, PathMovement.MovementDirection.Ascending, speed: 3);
        var single = Mover(s, new[] { new Vec3(0, 2, 0) }, true, PathMovement.MovementDirection.Ascending);
        var xs = new List<float>();
        // 150 steps at speed 3 cover up to 7.5 units, more than the 4 units there and back.
        for (int i = 0; i < 150; i++) { s.Run(1); xs.Add(m.Transform.Position.x); }
        // Each point counts as reached within 0.1.
        Assert.InRange(xs.Max(), 11.89f, 12f);
        // The first 20 steps are skipped because the mover starts at 10; the low value must come
        // from a return trip.
        Assert.InRange(xs.Skip(20).Min(), 10f, 10.11f);
        Assert.Equal(new Vec3(10, 7, 0), single.Transform.Position);
        Assert.Equal(Vec3.Zero, single.CurrentSpeed);
    }

    [Fact]
    public void A_delay_holds_the_mover_at_its_point_with_no_speed()
    {
        using var s = new WorldScene();
        var m = Mover(s, new[] { new Vec3(0, 0, 0), new Vec3(1, 0, 0) }, false, PathMovement.MovementDirection.Ascending, speed: 6);
        // Delays match path points by index: none at the first, two seconds at the second.
        m.Delays = new List<float> { 0, 2 };
        // Twelve steps at speed 6 could cover 1.2 units, enough to reach the second point and
        // start its delay.
        s.Run(12);
        float held = m.Transform.Position.x;
        Assert.InRange(held, 10.89f, 11f);
        Assert.Equal(Vec3.Zero, m.CurrentSpeed);
        s.Seconds(1.8f);
        Assert.Equal(held, m.Transform.Position.x);
        Assert.Equal(Vec3.Zero, m.CurrentSpeed);
        // Brings the wait past two seconds, so the mover must be on its way back with a negative x
        // speed.
        s.Seconds(.25f);
        Assert.True(m.Transform.Position.x < held);
        Assert.True(m.CurrentSpeed.x < 0);
    }

    [Fact]
    public void A_ride_platform_moves_only_while_the_hero_stands_on_it_and_carries_it()
    {
        using var s = new WorldScene();
        var go = s.Tile(42, 0, 2);
        var start = go.Transform.Position;
        var hero = s.Hero(-6, 5);
        // A second with the hero elsewhere must leave the platform exactly at its start, so time
        // alone does not set it going.
        s.Run(60);
        Assert.Equal(start, go.Transform.Position);
        hero.Transform.Position = new Vec3(0, 2.6f, 0);
        s.Run(60);
        Assert.True(go.Transform.Position.x > 2, $"platform at {go.Transform.Position.x}");
        // Precision 0 compares the two rounded to whole units, which allows a small lag between
        // rider and platform.
        Assert.Equal(go.Transform.Position.x, hero.Transform.Position.x, 0);
        Assert.True(hero.controller.State.IsGrounded);
    }
}

public class BreakingPlatformTests
{
    const int FallTile = 43, CrumbleTile = 44, CrackTile = 45, TrampolineTile = 46;

    [Fact]
    public void A_crumbling_block_changes_look_at_its_steps_and_vanishes_after_the_third()
    {
        using var s = new WorldScene();
        var block = s.Tile(CrumbleTile, 0, 0);
        var picture = block.GetComponent<SpriteRenderer>()!;
        // The hero's feet start .02 above the block's top at .5, so it lands within the two steps
        // that follow.
        var hero = s.Hero(0, .52f);
        s.Run(2);
        Assert.Equal("crumble_0", picture.sprite!.Name);
        var looks = new List<(int frame, string look)>();
        string last = picture.sprite!.Name;
        for (int f = 1; f <= 70 && block.ActiveSelf; f++)
        {
            s.Run(1);
            // Notes only changes, with the step they came at; the assignment inside the tuple also
            // updates the look to compare with next.
            if (picture.sprite!.Name != last) looks.Add((f, last = picture.sprite!.Name));
        }
        Assert.Equal(new[] { "crumble_1", "crumble_2" }, looks.Select(l => l.look));
        // Steps 18 and 36 are .3 and .6 seconds, each allowed to be one step early or late.
        Assert.InRange(looks[0].frame, 17, 19);
        Assert.InRange(looks[1].frame, 35, 37);
        Assert.False(block.ActiveSelf);

        // A revive puts it back whole, ready to crumble again.
        var manager = s.W.LevelManager();
        // Objects and positions are paired by index, so both arrays need the same order and
        // length.
        manager._standBlock = new[] { block };
        manager._standBlockPos = new[] { block.Transform.LocalPosition };
        manager.SpawnObj();
        Assert.True(block.ActiveSelf);
        Assert.Equal("crumble_0", picture.sprite!.Name);
    }

    [Fact]
    public void A_cracking_platform_goes_one_and_a_half_seconds_after_the_first_landing_even_if_left()
    {
        using var s = new WorldScene();
        var plat = s.Tile(CrackTile, 0, 0);
        // A side floor with its top at .5 gives the hero somewhere to stand after it leaves the
        // platform at x 0.
        s.W.Solid(-6, -.5f, 5, 1);
        var hero = s.Hero(0, .52f);
        s.Run(3);
        hero.Transform.Position = new Vec3(-3, .52f, 0);
        s.Run(3);
        Assert.False(plat.IsDestroyed);
        var animator = plat.GetComponent<Animator>()!;
        Assert.Equal("Crack", animator.GetCurrentStateName(0));
        // About 1.2 seconds in, the last look must show; a quarter of a second later the platform
        // is gone, although the hero left it early.
        s.Seconds(1.1f);
        Assert.Equal("FullCrack", animator.GetCurrentStateName(0));
        s.Seconds(.25f);
        Assert.True(plat.IsDestroyed);
    }

    [Fact]
    public void A_falling_platform_drops_after_the_hero_lands_and_a_revive_puts_it_back()
    {
        using var s = new WorldScene();
        var plat = s.Tile(FallTile, 0, 0);
        var hero = s.Hero(0, .52f);
        s.Run(20);
        // A third of a second after the landing it has not moved at all, so the drop comes with a
        // delay.
        Assert.Equal(0f, plat.Transform.Position.y);
        s.Seconds(.7f);
        Assert.True(plat.Transform.Position.y < -.3f);
        Assert.True(hero.Transform.Position.y < 0, "the hero rides it down");
        s.Seconds(6);
        Assert.False(plat.ActiveSelf);

        var manager = s.W.LevelManager();
        manager._standBlock = new[] { plat };
        manager._standBlockPos = new[] { Vec3.Zero };
        manager.SpawnObj();
        Assert.True(plat.ActiveSelf);
        Assert.Equal(Vec3.Zero, plat.Transform.Position);
        // The revive must clear the fallen mark as well as restore place and activity.
        Assert.False(plat.GetComponent<FallDown>()!._isFalled);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(6f)]
    public void A_trampoline_launches_a_hero_landing_on_it_to_its_height_whatever_the_fall(float dropHeight)
    {
        using var s = new WorldScene();
        s.Tile(TrampolineTile, 0, 0);
        // The trampoline's top is at .25, so the hero starts exactly dropHeight above it.
        var hero = s.Hero(0, .25f + dropHeight);
        float boost = 7, top = float.MinValue;
        for (int i = 0; i < 240; i++)
        {
            s.Run(1);
            // Height counts only while the hero rises; otherwise the starting point of the drop
            // would be taken for part of the launch.
            if (hero.controller.Velocity.y > 0) top = MathF.Max(top, hero.Transform.Position.y);
        }
        Assert.InRange(top - .25f, boost - .5f, boost + .5f);
    }

    [Fact]
    public void A_hero_rising_through_a_trampoline_from_below_is_not_launched()
    {
        using var s = new WorldScene();
        var t = s.Tile(TrampolineTile, 0, 3);
        // With the solid box off, nothing blocks the hero from below, so staying under 2 can't be
        // put down to a bumped head.
        t.GetComponent<BoxCollider2D>()!.Enabled = false;
        s.Ground();
        var hero = s.Hero(0, 0);
        s.Run(2);
        hero.controller.SetVerticalForce(9);
        float top = 0;
        for (int i = 0; i < 60; i++) { s.Run(1); top = MathF.Max(top, hero.Transform.Position.y); }
        Assert.True(top < 2, $"rose to {top}");
    }

    /// <summary>
    /// Zero or upward gravity must give a finite speed that is not positive; a bare square root of
    /// a negative number would be NaN.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(5f)]
    [InlineData(-25f)]
    public void The_launch_speed_is_finite_and_only_down_pulling_gravity_launches(float gravity)
    {
        float v = TrampOline.LaunchSpeed(40, gravity);
        Assert.True(float.IsFinite(v));
        Assert.Equal(gravity < 0, v > 0);
        // The speed that reaches height h against gravity g is the root of 2gh: for 40 and 25 that
        // is the root of 2000, about 44.72.
        if (gravity < 0) Assert.Equal(MathF.Sqrt(40 * 2 * 25), v, 3);
    }
}
