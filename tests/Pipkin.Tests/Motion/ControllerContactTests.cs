/*
 * Checks where a controller body comes to rest, and which state flags it raises, when its rays
 * meet ceilings, floors, walls, ledges and neighbouring platforms. A test lays out boxes in a
 * fresh MotionWorld, adds one body, and then steps frames with Run. Where the body has to travel,
 * a Walker sets its horizontal speed in every update. Loops that step one frame at a time catch
 * faults that last a single frame, such as sinking into a wall, while checks after the loop cover
 * the resting place. MotionWorld resets the play state when it is made and again on disposal,
 * hence the using in front of it.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Motion;

/// <summary>What the controller's rays meet: ceilings, partial floors and walls, ledges, overlaps, platforms.</summary>
public class ControllerContactTests
{
    /// <summary>
    /// The body's position is the middle of its feet, so its sides lie Half to the left and right
    /// of it and its head Height above it.
    /// </summary>
    static readonly float Half = HeroTemplate.ColliderSize.x / 2;
    static readonly float Height = HeroTemplate.ColliderSize.y;

    [Fact]
    public void A_jump_under_a_ceiling_stops_the_head_on_it_with_the_above_flag()
    {
        using var w = new MotionWorld();
        w.Ground();
        // The ceiling's underside is at y = 2. With a box 0.9 high the feet can rise only to 1.1
        // before the head meets it.
        w.Solid(-3, 2, 6, 1);
        var body = w.Body(new Vec2(0, 0));
        w.Run(3);
        body.Jump();
        bool hit = false;
        for (int f = 0; f < 60; f++)
        {
            w.Run(1);
            float head = body.Transform.Position.y + Height;
            Assert.True(head <= 2 + 1e-4f, $"frame {f}: the head is {head - 2} inside the ceiling");
            // The head is compared with the ceiling only in frames that report the contact. The
            // hit flag then proves there was such a frame, as the loop would otherwise pass
            // without checking it.
            if (!body.State.IsCollidingAbove) continue;
            hit = true;
            Assert.Equal(2, head, 3);
        }
        Assert.True(hit);
        Assert.True(body.State.IsGrounded);
    }

    [Theory]
    [InlineData(-.3f, .05f)]   // under the left foot only
    [InlineData(.28f, .4f)]    // under the right foot only
    [InlineData(-.15f, .15f)]  // under the middle only
    public void A_falling_body_lands_on_the_highest_floor_even_under_part_of_its_feet(float from, float to)
    {
        using var w = new MotionWorld();
        // The ground runs on beneath the raised block, so both floors lie under the feet at once.
        // Landing at 0.3 shows that the higher one wins, and StandingOn must name it.
        w.Ground();
        w.Solid(from, 0, to - from, .3f, "Raised");
        var body = w.Body(new Vec2(0, 2));
        w.Run(60);
        Assert.Equal(.3f, body.Transform.Position.y, 4);
        Assert.True(body.State.IsGrounded);
        Assert.Equal("Raised", body.StandingOn?.Name);
    }

    /// <summary>
    /// The box is 0.9 high. An obstacle from 0.8 up overlaps just its top 0.1, and one from 0.3 to
    /// 0.6 leaves both feet and head clear.
    /// </summary>
    [Theory]
    [InlineData(.8f, 3f)]    // at head height only: only the top ray meets it
    [InlineData(.3f, .6f)]   // at waist height only
    public void An_obstacle_met_by_only_some_side_rays_stops_the_body(float bottom, float top)
    {
        using var w = new MotionWorld();
        w.Ground();
        w.Solid(2, bottom, 1, top - bottom);
        var body = w.Body(new Vec2(0, 0));
        body.GameObject.AddComponent(new Walker { Speed = 6 });
        // Unhindered, 60 frames at speed 6 would cover 6 units. The obstacle's left face at x = 2
        // stops the body with its middle at 2 - 0.35 = 1.65.
        w.Run(60);
        Assert.Equal(2 - Half, body.Transform.Position.x, 3);
        Assert.True(body.State.IsCollidingRight);
        Assert.Equal(0, body.Velocity.x, 3);
    }

    [Theory]
    [InlineData(1, .1f, false)]
    [InlineData(-1, .1f, false)]
    [InlineData(1, .05f, true)]
    [InlineData(-1, .05f, true)]
    public void A_wall_that_comes_into_the_bodys_side_pushes_it_out(int side, float overlap, bool carriedIn)
    {
        using var w = new MotionWorld();
        w.Ground();
        var body = w.Body(new Vec2(0, 0));
        w.Run(3);
        // The wall's near face starts inside the body. With side 1 and overlap 0.1 it is at 0.35 -
        // 0.1 = 0.25. For the left side the wall is one unit wide and ends at the face, hence face
        // - 1 as its left edge.
        float face = side * (Half - overlap);
        var wall = side > 0 ? w.Solid(face, 0, 1, 3) : w.Solid(face - 1, 0, 1, 3);
        for (int f = 0; f < 20; f++)
        {
            // Carried in (a moving platform's side, say): a little more each frame.
            if (carriedIn && f > 0) { wall.Transform.Translate(new Vec3(-side * overlap, 0, 0)); face -= side * overlap; }
            w.Run(1);
            float x = body.Transform.Position.x;
            // Depth of the body's side behind the wall's face: positive while they overlap, zero
            // or negative once the body is clear.
            float inside = side > 0 ? x + Half - face : face - (x - Half);
            // The rays to the left start 0.04 right of the middle, so they find overlaps deeper than that.
            Assert.True(inside <= (side > 0 ? 1e-3f : .04f + 1e-3f), $"frame {f}: {inside} inside the wall");
        }
        Assert.True(body.State.IsGrounded);
    }

    [Theory]
    [InlineData(.5f)]
    [InlineData(1f)]
    public void Walking_off_a_ledge_falls_rather_than_snapping_down(float drop)
    {
        using var w = new MotionWorld();
        w.Solid(-10, -2, 12, 2, "Upper");
        // The lower floor's top is at -drop and starts exactly where the upper one ends, at x = 2.
        // In 90 frames at speed 6 the body covers about 9 units, so it crosses the edge and is
        // still above the lower floor at the end.
        w.Solid(2, -2 - drop, 20, 2, "Lower");
        var body = w.Body(new Vec2(0, 0));
        body.GameObject.AddComponent(new Walker { Speed = 6 });
        int airborne = 0;
        float last = 0;
        for (int f = 0; f < 90; f++)
        {
            w.Run(1);
            float y = body.Transform.Position.y;
            // Under gravity alone: no step down is faster than the fall's own speed.
            Assert.True(last - y <= -body.Velocity.y * MotionWorld.Dt + 1e-4f, $"frame {f}: dropped {last - y}");
            Assert.False(body.State.IsMovingDownSlope);
            if (!body.State.IsGrounded) airborne++;
            last = y;
        }
        Assert.Equal(-drop, last, 4);
        // A fall of h takes sqrt(2h / 25) seconds.
        Assert.InRange(airborne, (int)(MathF.Sqrt(2 * drop / 25) * 60) - 1, 60);
    }

    [Fact]
    public void A_small_step_down_is_followed_on_the_ground()
    {
        using var w = new MotionWorld();
        w.Solid(-10, -2, 12, 2, "Upper");
        // The lower top is just 0.03 below the upper one, small enough for the body to stay
        // grounded across the edge, unlike the half-unit ledge above.
        w.Solid(2, -2.03f, 20, 2, "Lower");
        var body = w.Body(new Vec2(0, 0));
        body.GameObject.AddComponent(new Walker { Speed = 6 });
        for (int f = 0; f < 60; f++)
        {
            w.Run(1);
            Assert.True(body.State.IsGrounded, $"frame {f}");
            // Carried down by the ground, not falling.
            Assert.True(MathF.Abs(body.Velocity.y) < 1e-3f, $"frame {f}: vertical speed {body.Velocity.y}");
        }
        Assert.Equal(-.03f, body.Transform.Position.y, 4);
        Assert.Equal(0, body.Velocity.y, 3);
    }

    sealed class Heard : Behaviour, IControllerContact
    {
        /// <summary>
        /// Both platforms write to the same list, so it holds the order of notifications between
        /// them. It is set right after the component is added, before any frame runs.
        /// </summary>
        public List<string>? Log;
        public void ControllerEnter2D(CharacterController2D c) => Log!.Add(Name + " enter");
        public void ControllerExit2D(CharacterController2D c) => Log!.Add(Name + " exit");
    }

    [Fact]
    public void Stepping_from_one_platform_straight_onto_the_next_sends_the_first_its_exit()
    {
        using var w = new MotionWorld();
        var log = new List<string>();
        var a = w.Solid(-3, -1, 3, 1, "A");
        var b = w.Solid(0, -1, 3, 1, "B");
        a.AddComponent<Heard>().Log = log;
        b.AddComponent<Heard>().Log = log;
        var body = w.Body(new Vec2(-1.5f, 0));
        body.GameObject.AddComponent(new Walker { Speed = 4 });
        // 40 frames at speed 4 carry the body about 2.7 units, from -1.5 over the seam at 0 and
        // well onto B.
        w.Run(40);
        // The order matters as well as the count: A hears its exit before B hears its enter,
        // though the body never leaves the ground between them.
        Assert.Equal(new[] { "A enter", "A exit", "B enter" }, log);
        Assert.Same(b, body.StandingOn);
    }
}
