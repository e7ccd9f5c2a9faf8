/*
 * Checks CharacterController2D: resting, walls, slopes, moving platforms, jumps, the force
 * operations, trigger volumes that swap its parameters, and an option that must not change any
 * move. Each test places a body in a MotionWorld, often adds a Walker to drive it sideways, and
 * runs frames of 1/60 s before reading position, Velocity and State. Forces set between frames
 * show in Velocity at once, while positions and collision flags change only when a frame runs.
 * Expected distances are therefore worked out from speed and number of frames.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Motion;

public class CharacterControllerTests
{
    /// <summary>
    /// How far inside the box the controller's side rays start. The wall and slope expectations are
    /// computed with it, so it has to match the controller's own value.
    /// </summary>
    const float Skin = .02f;

    [Fact]
    public void Resting_on_flat_ground_stays_put_grounded_with_no_vertical_speed()
    {
        using var w = new MotionWorld();
        w.Ground();
        var body = w.Body(new Vec2(0, 0));
        w.Run(30);
        Assert.True(body.State.IsGrounded);
        Assert.True(body.State.IsCollidingBelow);
        Assert.Equal(0, body.Transform.Position.y, 4);
        Assert.Equal(0, body.Velocity.y, 3);
        // StandingOn is the scene object itself, not a copy or its collider.
        Assert.Same(w.Rt.Scene.FindByName("Ground"), body.StandingOn);
    }

    [Fact]
    public void A_falling_body_lands_with_its_feet_on_the_floor()
    {
        using var w = new MotionWorld();
        w.Ground();
        var body = w.Body(new Vec2(0, 3));
        w.Run(1);
        // One frame is not enough to fall 3 units, which shows that grounding comes from contact
        // and not from the body's start.
        Assert.False(body.State.IsGrounded);
        w.Run(60);
        Assert.True(body.State.IsGrounded);
        Assert.Equal(0, body.Transform.Position.y, 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Walking_into_a_wall_stops_the_rays_a_skin_short_with_the_side_flag_and_no_speed(float direction)
    {
        using var w = new MotionWorld();
        w.Ground();
        // Walls 2 units from the body's sides.
        var wall = direction > 0 ? w.Solid(2.35f, 0, 1, 3) : w.Solid(-3.35f, 0, 1, 3);
        var body = w.Body(new Vec2(0, 0));
        // Speed 8 covers the 2 units in 15 frames, and the remaining 25 press the body against the
        // wall. The left wall starts at -3.35 and is 1 wide, so its near face is at -2.35,
        // mirroring the right one.
        body.GameObject.AddComponent(new Walker { Speed = 8 * direction });
        w.Run(40);
        // The side rays start a skin inside the box: they stop 0.02 short of the wall, so the box touches it.
        float half = HeroTemplate.ColliderSize.x / 2;
        float x = body.Transform.Position.x;
        if (direction > 0)
        {
            Assert.Equal(2.35f - Skin, x + half - Skin, 3);
            Assert.True(body.State.IsCollidingRight);
        }
        else
        {
            Assert.Equal(-2.35f + Skin, x - half + Skin, 3);
            Assert.True(body.State.IsCollidingLeft);
        }
        Assert.Equal(0, body.Velocity.x, 3);
        Assert.NotNull(wall);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_slope_of_31_degrees_stops_the_body(int direction)
    {
        using var w = new MotionWorld();
        w.Ground();
        w.Slope(direction, 31, 4, risingRight: direction > 0);
        var body = w.Body(new Vec2(0, 0));
        body.GameObject.AddComponent(new Walker { Speed = 3 * direction });
        // The foot is at x = 1 or -1, 0.65 from the body's side, and speed 3 gets there in about
        // 13 frames. The ten frames after that must not move the body at all. With the 29 degree
        // test this puts the climbing limit between 29 and 31 degrees.
        w.Run(60);
        float before = body.Transform.Position.x;
        w.Run(10);
        Assert.Equal(before, body.Transform.Position.x, 5);
        Assert.Equal(0, body.Transform.Position.y, 4);
        Assert.True(body.State.IsGrounded);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_slope_of_29_degrees_is_climbed_at_the_asked_speed_by_tan_29_of_the_sideways_step_and_grounded(int direction)
    {
        using var w = new MotionWorld();
        w.Ground();
        w.Slope(direction, 29, 6, risingRight: direction > 0);
        var body = w.Body(new Vec2(0, 0));
        body.GameObject.AddComponent(new Walker { Speed = 3 * direction });
        bool climbed = false;
        // Looks for the first frame that really climbs, measures that one and stops. Frames on the
        // flat, or flagged as up-slope without a gain in height, are passed over.
        for (int i = 0; i < 90 && !climbed; i++)
        {
            var before = body.Transform.Position;
            w.Run(1);
            if (!body.State.IsMovingUpSlope) continue;
            var after = body.Transform.Position;
            float dx = after.x - before.x, dy = after.y - before.y;
            if (dy <= 0) continue;
            climbed = true;
            // The whole step is kept, the body stands on the slope and has no vertical speed of its own.
            Assert.Equal(3f * direction * MotionWorld.Dt, dx, 4);
            // With dx = 3 / 60 = 0.05, the rise is 0.05 × tan 29° = 0.0277.
            Assert.Equal(MathF.Tan(29 * Mathf.Deg2Rad) * MathF.Abs(dx), dy, 4);
            Assert.True(body.State.IsCollidingBelow);
            Assert.True(body.State.IsGrounded);
            Assert.Equal(3 * direction, body.Velocity.x, 3);
            Assert.Equal(0, body.Velocity.y);
        }
        // Without this, a body that never reached the slope would skip every check in the loop and
        // pass.
        Assert.True(climbed);
        w.Run(60);
        Assert.True(body.Transform.Position.y > .5f);
    }

    [Fact]
    public void Walking_down_a_slope_keeps_the_body_on_it_with_no_vertical_speed()
    {
        using var w = new MotionWorld();
        w.Ground();
        // Falls to the right from x = -6 (height 6 tan 20) to its foot at x = 0.
        w.Slope(0, 20, 6, risingRight: false);
        float top = 6 * MathF.Tan(20 * Mathf.Deg2Rad);
        var body = w.Body(new Vec2(-5.6f, top + .01f));
        // The body settles on the slope before it starts to walk, so the drop of the first frames
        // is not mistaken for a fault of the descent.
        w.Run(10);
        body.GameObject.AddComponent(new Walker { Speed = 4 });
        int downSlopeFrames = 0;
        for (int i = 0; i < 60; i++)
        {
            w.Run(1);
            float x = body.Transform.Position.x;
            // Stops before the foot at x = 0, where the surface formula below no longer holds.
            if (x > -.5f) break;
            Assert.True(body.State.IsCollidingBelow);
            if (body.State.IsMovingDownSlope)
            {
                downSlopeFrames++;
                Assert.Equal(0, body.Velocity.y);
                Assert.Equal(20, body.State.SlopeAngle, 1);
            }
            // The uphill corner stays on the surface.
            float surface = -(x - HeroTemplate.ColliderSize.x / 2 + Skin) * MathF.Tan(20 * Mathf.Deg2Rad);
            // The slope falls to the right, so the left corner is the uphill one, taken a skin
            // inside the box. At x = -2 it is at -2.33 and the surface there is 2.33 × tan 20° =
            // 0.85 high.
            Assert.InRange(body.Transform.Position.y - surface, -.01f, .03f);
        }
        // Makes sure the down-slope checks above ran in a good share of the frames.
        Assert.True(downSlopeFrames > 20);
    }

    [Fact]
    public void The_descent_ray_ignores_a_slope_falling_the_other_way()
    {
        using var w = new MotionWorld();
        w.Ground();
        w.Slope(0, 20, 6, risingRight: false);
        float top = 6 * MathF.Tan(20 * Mathf.Deg2Rad);
        var body = w.Body(new Vec2(-2f, 1f));
        w.Run(20);
        // The body walks left, uphill, on a slope that falls to the right. SlopeAngle must stay 0
        // here although the surface is at 20 degrees, since it is a descent that sets it.
        body.GameObject.AddComponent(new Walker { Speed = -4 });
        for (int i = 0; i < 20; i++)
        {
            w.Run(1);
            Assert.Equal(0, body.State.SlopeAngle);
        }
        // Twenty frames at speed 4 ask for 1.33 units, so the body really walked while the angle
        // was watched.
        Assert.True(body.Transform.Position.x < -2.5f);
        Assert.NotEqual(0, top);
    }

    [Fact]
    public void A_platform_that_moved_carries_the_body_standing_on_it()
    {
        using var w = new MotionWorld();
        var platform = w.Solid(-2, -1, 4, 1, "Platform");
        var body = w.Body(new Vec2(0, 0));
        w.Run(5);
        Assert.Same(platform, body.StandingOn);
        var before = body.Transform.Position;
        // Moved directly between frames, so the controller has only the change of position to
        // learn the platform's motion from.
        platform.Transform.Translate(new Vec3(.1f, 0, 0));
        w.Run(1);
        Assert.Equal(before.x + .1f, body.Transform.Position.x, 4);
        // 0.1 units in one frame of 1/60 s is 6 units a second; a frame in which the platform
        // stays still must bring it back to 0.
        Assert.Equal(.1f / MotionWorld.Dt, body.PlatformVelocity.x, 2);
        w.Run(1);
        Assert.Equal(0, body.PlatformVelocity.x, 4);
    }

    [Fact]
    public void The_stood_on_object_hears_enter_stay_and_exit()
    {
        using var w = new MotionWorld();
        var platform = w.Solid(-2, -1, 4, 1, "Platform");
        var rec = platform.AddComponent<NotificationRecorder>();
        var body = w.Body(new Vec2(0, .01f));
        w.Run(3);
        // Only the first two entries are compared, because "stay" can repeat in later frames.
        Assert.Equal(new[] { "enter", "stay" }, rec.Seen.Take(2));
        // Cleared so that the next frame is seen alone: leaving must send "exit" with no further
        // "stay" before it.
        rec.Seen.Clear();
        body.SetVerticalForce(10);
        w.Run(1);
        Assert.Equal(new[] { "exit" }, rec.Seen);
    }

    [Fact]
    public void On_ground_only_one_jump_starts_and_none_in_the_air()
    {
        using var w = new MotionWorld();
        w.Ground();
        var body = w.Body(new Vec2(0, 0));
        w.Run(2);
        Assert.True(body.CanJump);
        body.Jump();
        Assert.Equal(12, body.Velocity.y);
        w.Run(1);
        Assert.False(body.State.IsGrounded);
        Assert.False(body.CanJump);
        // Half a second is twice the delay after which the jump-anywhere mode allows another jump,
        // so this mode must be refusing for being in the air.
        w.Run(30);
        Assert.False(body.CanJump);
    }

    [Fact]
    public void Jumping_anywhere_allows_a_second_jump_after_a_quarter_second_and_no_third()
    {
        using var w = new MotionWorld();
        w.Ground();
        var p = new ControllerParameters2D { JumpRestrictions = ControllerParameters2D.JumpBehaviour.CanJumpAnywhere };
        var body = w.Body(new Vec2(0, 0), p);
        w.Run(2);
        Assert.True(body.CanJump);
        body.Jump();
        // 0.25 s is 15 frames; the timer is read before the frame's own step.
        w.Run(14);
        Assert.False(body.State.IsGrounded);
        Assert.False(body.CanJump);
        w.Run(2);
        Assert.True(body.CanJump);
        body.Jump();
        Assert.Equal(2, body.JumpStep);
        // 20 frames are 0.33 s, past the quarter second, so it is the count of two jumps that
        // refuses the third, not the timer.
        w.Run(20);
        Assert.False(body.CanJump);
        var v = body.Velocity;
        // A refused Jump must leave the velocity alone, not just report that it cannot jump.
        body.Jump();
        Assert.Equal(v, body.Velocity);
        // Back on the ground, reading CanJump clears the count.
        w.Run(180);
        Assert.True(body.State.IsGrounded);
        Assert.True(body.CanJump);
        Assert.Equal(0, body.JumpStep);
    }

    [Fact]
    public void A_jump_zeroes_the_horizontal_velocity()
    {
        using var w = new MotionWorld();
        w.Ground();
        var body = w.Body(new Vec2(0, 0));
        // Set once with no Walker, and still 8 after a frame, so the 0 below is the work of Jump.
        body.SetHorizontalForce(8);
        w.Run(1);
        Assert.Equal(8, body.Velocity.x, 3);
        body.Jump();
        Assert.Equal(new Vec2(0, 12), body.Velocity);
    }

    /// <summary>
    /// Go by the rows and not by the names: SetForce adds to the velocity, while AddForce and
    /// AddVerticalForce replace it. Code that calls these relies on that behaviour.
    /// </summary>
    [Theory]
    [InlineData("AddVerticalForce", 10, 3, 10)]   // replaces the vertical part
    [InlineData("SetForce", 12, 3, -8)]           // adds (0, 12)
    [InlineData("AddForce", 5, 0, 5)]             // replaces both with (0, 5)
    [InlineData("SetHorizontalForce", 5, 5, -20)]
    [InlineData("SetVerticalForce", 5, 3, 5)]
    [InlineData("AddHorizontalForce", 5, 8, -20)]
    public void Force_operations_change_the_velocity_as_named_in_the_table(string op, float value, float vx, float vy)
    {
        using var w = new MotionWorld();
        var body = w.Body(new Vec2(0, 100));
        // AddForce replaces both parts, so each case starts from exactly (3, -20). No frame is
        // run, which keeps gravity out of the result: SetForce gives -20 + 12 = -8.
        body.AddForce(new Vec2(3, -20));
        switch (op)
        {
            case "AddVerticalForce": body.AddVerticalForce(value); break;
            case "SetForce": body.SetForce(new Vec2(0, value)); break;
            case "AddForce": body.AddForce(new Vec2(0, value)); break;
            case "SetHorizontalForce": body.SetHorizontalForce(value); break;
            case "SetVerticalForce": body.SetVerticalForce(value); break;
            case "AddHorizontalForce": body.AddHorizontalForce(value); break;
        }
        Assert.Equal(new Vec2(vx, vy), body.Velocity);
    }

    [Fact]
    public void At_time_scale_0_the_velocity_stays_and_nothing_moves()
    {
        using var w = new MotionWorld();
        var body = w.Body(new Vec2(0, 5));
        // Ten frames of falling give the body a speed, so a stopped clock that cleared or changed
        // it would be noticed.
        w.Run(10);
        var v = body.Velocity;
        var p = body.Transform.Position;
        w.Rt.Time.TimeScale = 0;
        w.Run(10);
        Assert.Equal(v, body.Velocity);
        Assert.Equal(p, body.Transform.Position);
    }

    [Fact]
    public void Without_collision_handling_the_body_falls_through_the_floor()
    {
        using var w = new MotionWorld();
        w.Ground();
        var body = w.Body(new Vec2(0, 0));
        // These frames set the collision flags first, so the last assertion shows that they are
        // cleared again.
        w.Run(3);
        body.HandleCollisions = false;
        w.Run(30);
        Assert.True(body.Transform.Position.y < -1);
        Assert.False(body.State.HasCollisions);
    }

    [Fact]
    public void The_velocity_is_bounded_from_above_only()
    {
        using var w = new MotionWorld();
        var body = w.Body(new Vec2(0, 50), new ControllerParameters2D { MaxVelocity = new Vec2(4, 4) });
        body.AddForce(new Vec2(10, 10));
        w.Run(1);
        Assert.Equal(4, body.Velocity.x, 4);
        // Gravity also acts in this frame, so reading exactly 4 means that the limit is applied
        // after it.
        Assert.Equal(4, body.Velocity.y, 4);
        body.AddForce(new Vec2(-10, -10));
        w.Run(1);
        Assert.Equal(-10, body.Velocity.x, 3);
        // Below -10 because gravity adds to the fall; neither part is cut at -4.
        Assert.True(body.Velocity.y < -10);
    }

    [Fact]
    public void State_text_and_reset_keep_the_up_slope_and_landing_flags()
    {
        var s = new ControllerState2D
        {
            IsCollidingRight = true, IsCollidingBelow = true, IsGrounded = true, IsMovingUpSlope = true,
            IsMovingDownSlope = true, SlopeAngle = 12.5f, JustGotGrounded = true,
        };
        Assert.Equal("(Controller: r:True, l:False, a:False, b:True, down-slope:True, up-slope:True, angle:12.5)", s.ToString());
        Assert.True(s.HasCollisions);
        // Reset clears the collision, grounded and down-slope flags and the angle, but
        // IsMovingUpSlope and JustGotGrounded have to survive it for code that reads them
        // afterwards.
        s.Reset();
        Assert.False(s.HasCollisions || s.IsGrounded || s.IsMovingDownSlope);
        Assert.Equal(0, s.SlopeAngle);
        Assert.True(s.IsMovingUpSlope && s.JustGotGrounded);
    }
}

/// <summary>
/// Checks that a ControllerPhysicsVolume2D lends its parameters to a body while the body is inside
/// and that the body's own come back on leaving. Walkers cross trigger areas on flat ground, and
/// Assert.Same compares references, so the body must use the volume's very object.
/// </summary>
public class PhysicsVolumeTests
{
    /// <summary>A trigger area on the triggers layer, given by its centre and size.</summary>
    static GameObject Area(string name, Vec2 centre, Vec2 size)
    {
        var area = new GameObject(name) { Layer = Layers.Triggers };
        area.Transform.Position = new Vec3(centre.x, centre.y, 0);
        var box = area.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = true;
        return area;
    }

    [Fact]
    public void Inside_a_volume_its_parameters_replace_the_bodys_own()
    {
        using var w = new MotionWorld();
        w.Ground();
        var volume = Area("Water", new Vec2(5, 1), new Vec2(2, 2)).AddComponent<ControllerPhysicsVolume2D>();
        volume.Parameters = new ControllerParameters2D { Gravity = -5, JumpMagnitude = 4 };
        var body = w.Body(new Vec2(0, 0));
        body.GameObject.AddComponent(new Walker { Speed = 3 });
        // At speed 3 this is 1.5 units at most, still short of the water, which spans x = 4 to 6.
        w.Run(30);
        Assert.Same(body.DefaultParameters, body.Parameters);
        bool inside = false;
        for (int i = 0; i < 240; i++)
        {
            w.Run(1);
            float x = body.Transform.Position.x;
            // Checked only near the middle, where the body is wholly inside, so the test does not
            // depend on the exact frame in which the trigger is noticed. Leaving is judged past
            // 6.6, when the body's left side, 0.35 behind, is out too.
            if (x > 4.7f && x < 5.3f) { inside = true; Assert.Same(volume.Parameters, body.Parameters); }
            if (x > 6.6f) break;
        }
        Assert.True(inside);
        Assert.Same(body.DefaultParameters, body.Parameters);
    }

    [Fact]
    public void Leaving_an_unrelated_trigger_inside_a_volume_keeps_the_volumes_parameters()
    {
        using var w = new MotionWorld();
        w.Ground();
        var volume = Area("Water", new Vec2(6, 1), new Vec2(8, 2)).AddComponent<ControllerPhysicsVolume2D>();
        volume.Parameters = new ControllerParameters2D { Gravity = -5 };
        // A coin-sized trigger in the middle of the water.
        Area("Coin", new Vec2(6, .5f), new Vec2(.5f, .5f));
        var body = w.Body(new Vec2(0, 0));
        body.GameObject.AddComponent(new Walker { Speed = 3 });
        // The water spans 2 to 10 and the coin 5.75 to 6.25. By 8.5 the body has entered and left
        // the coin but is still well inside the water, so the coin's exit must not have restored
        // the defaults.
        for (int i = 0; i < 240 && body.Transform.Position.x < 8.5f; i++) w.Run(1);
        Assert.InRange(body.Transform.Position.x, 8.4f, 9f);
        Assert.Same(volume.Parameters, body.Parameters);
    }
}

/// <summary>
/// Compares two runs of the same busy scene, one with area queries and one without. The option may
/// save ray casts, but it must not alter a position or velocity by even one bit.
/// </summary>
public class AreaQueryTests
{
    /// <summary>Bodies walking over flat ground, steps, walls, slopes both ways and a moving platform.</summary>
    static List<float> Run(bool areaQueries)
    {
        {
            using var w = new MotionWorld();
            // Set on this world's runtime before the scene is built, so each run uses one mode
            // from start to end.
            GameOptions.Of(w.Rt).UseAreaQueries = areaQueries;
            w.Ground();
            w.Solid(6, 0, 1, 1);
            w.Solid(12, 0, 1, 4);
            w.Slope(-6, 25, 4, risingRight: false);
            w.Slope(-20, 29, 5, risingRight: true);
            w.Slope(-30, 40, 2, risingRight: true);
            w.Solid(-12, 2.2f, 3, .5f);
            var platform = w.Solid(20, 1, 3, .5f, "Platform");
            var bodies = new List<CharacterController2D>();
            for (int i = 0; i < 12; i++)
            {
                var b = w.Body(new Vec2(-34 + i * 4.5f, 3));
                // Alternating directions and speeds make the bodies meet the obstacles from both
                // sides.
                b.GameObject.AddComponent(new Walker { Speed = i % 2 == 0 ? 3 : -2.5f });
                bodies.Add(b);
            }
            var trace = new List<float>();
            for (int f = 0; f < 600; f++)
            {
                // A function of the frame number alone, so both runs see the same platform path.
                // It swings 3 units sideways and 1 up and down around the platform's first
                // position.
                platform.Transform.Position = new Vec3(21.5f + 3 * MathF.Sin(f * .05f), 1.25f + MathF.Sin(f * .03f), 0);
                // Every 97 frames the grounded bodies are thrown upwards, which adds take-offs,
                // flights and landings to the trace.
                if (f % 97 == 0) foreach (var b in bodies) if (b.State.IsGrounded) b.SetVerticalForce(9);
                w.Run(1);
                foreach (var b in bodies)
                {
                    var p = b.Transform.Position;
                    // Four values per body per frame, 600 × 12 × 4 = 28800 in all, in a fixed
                    // order, so that an index names the same value in both traces.
                    trace.Add(p.x); trace.Add(p.y); trace.Add(b.Velocity.x); trace.Add(b.Velocity.y);
                }
            }
            return trace;
        }
    }

    [Fact]
    public void Skipping_ray_groups_that_cannot_hit_changes_no_move()
    {
        var fast = Run(true);
        var plain = Run(false);
        // Checked first, because the loop indexes both lists by the length of one.
        Assert.Equal(plain.Count, fast.Count);
        for (int i = 0; i < plain.Count; i++)
            Assert.True(BitConverter.SingleToInt32Bits(plain[i]) == BitConverter.SingleToInt32Bits(fast[i]), $"value {i} differs: {plain[i]} vs {fast[i]}");
    }
}
