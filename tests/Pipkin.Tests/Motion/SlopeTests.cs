using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Motion;

/// <summary>The hero on the catalogue's slopes (one cell up over two across), as a player runs over them.</summary>
public class SlopeTests
{
    /// <summary>The discrete apex of a jump of 12 under gravity −25 at 60 frames a second.</summary>
    const float Apex = 2.7806f;

    /// <summary>A hill two cells high: up from x = 9.5 to 13.5, flat to 16.5, down to 20.5.</summary>
    static (MotionWorld w, Player hero) HillRun(int direction)
    {
        var w = new MotionWorld(content: true);
        w.Ground();
        w.Hill(10, 2, 3);
        var hero = w.Hero(new Vec2(direction > 0 ? 5 : 25, 0));
        w.Run(5);
        if (direction > 0) hero.MoveRight(); else hero.MoveLeft();
        return (w, hero);
    }

    static bool OnHill(float x) => x > 9.5f && x < 20.5f;

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void The_hero_runs_over_a_hill_at_full_speed_grounded_on_every_frame(int direction)
    {
        var (w, hero) = HillRun(direction);
        using var _ = w;
        var c = hero.controller;
        var grounded = hero.GetComponent<Animator>()!;
        int hillFrames = 0;
        float highest = 0;
        for (int f = 0; f < 200; f++)
        {
            w.Run(1);
            float x = c.Transform.Position.x;
            Assert.True(c.State.IsGrounded, $"frame {f} at x {x}: not grounded");
            Assert.True(grounded.GetBool("Grounded"), $"frame {f}: the air pose");
            if (!OnHill(x)) continue;
            hillFrames++;
            highest = MathF.Max(highest, c.Transform.Position.y);
            // Up and down the slopes the hero keeps the speed it has built up on the flat.
            Assert.True(MathF.Abs(c.Velocity.x) >= 7.5f, $"frame {f} at x {x}: speed {c.Velocity.x}");
            Assert.Equal(0, c.Velocity.y, 3);
        }
        Assert.Equal(2, highest, 3);
        // 11 units at about 8 a second.
        Assert.InRange(hillFrames, 80, 90);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_jump_pressed_on_any_frame_over_the_hill_rises_a_full_jump(int direction)
    {
        int tried = 0;
        for (int press = 30; ; press++)
        {
            var (w, hero) = HillRun(direction);
            using var _ = w;
            var c = hero.controller;
            w.Run(press);
            if (!OnHill(c.Transform.Position.x))
            {
                if (tried > 0) break;
                continue;
            }
            tried++;
            float from = c.Transform.Position.y;
            hero.StartJump();
            Assert.True(c.Velocity.y == 12, $"frame {press} at x {c.Transform.Position.x}: no jump");
            float top = from;
            for (int f = 0; f < 40; f++)
            {
                w.Run(1);
                top = MathF.Max(top, c.Transform.Position.y);
            }
            Assert.True(top - from > Apex - 1e-3f, $"frame {press} at x {c.Transform.Position.x}: rose {top - from}");
        }
        Assert.InRange(tried, 80, 90);
    }

    [Fact]
    public void A_walker_thrown_up_in_the_middle_of_a_slope_leaves_it_with_the_whole_throw()
    {
        using var w = new MotionWorld(content: true);
        w.Ground();
        w.Hill(10, 6, 2);
        var body = w.Body(new Vec2(5, 0));
        body.GameObject.AddComponent(new Walker { Speed = 8 });
        w.Run(50);
        Assert.True(body.State.IsMovingUpSlope && body.State.IsGrounded);
        float from = body.Transform.Position.y;
        // An enemy's hop or a spring keeps the speed it walks at.
        body.SetVerticalForce(12);
        float top = from;
        for (int f = 0; f < 40; f++)
        {
            float x = body.Transform.Position.x;
            w.Run(1);
            top = MathF.Max(top, body.Transform.Position.y);
            // The slope ahead neither holds it down nor stops it like a wall.
            if (f < 20) Assert.Equal(8 * MotionWorld.Dt, body.Transform.Position.x - x, 4);
        }
        Assert.Equal(Apex, top - from, 2);
        Assert.True(body.State.IsGrounded);
    }
}
