/*
 * Walks boxes into vertical walls from both sides and checks frame by frame that they stop at the
 * face. Both theories build a ground and a wall in a fresh MotionWorld, start the body with its
 * leading edge 3 units short of the face and hand it to WalkInto, which runs the frames and makes
 * the checks. One theory moves a plain body with a Walker, the other the hero through its own
 * movement calls.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Motion;

public class WallTests
{
    static readonly float Half = HeroTemplate.ColliderSize.x / 2;

    /// <summary>Walks a body from 3 units away into a wall face at <paramref name="face"/>; checks every frame.</summary>
    static void WalkInto(MotionWorld w, CharacterController2D body, float face, float direction)
    {
        float start = body.Transform.Position.x;
        float settled = float.NaN;
        // The first 200 frames leave time for the approach: at 1.5 units a second, the slowest
        // case, 3 units take 2 seconds, or 120 frames at 60 a second. The last 40 must show a body
        // at rest.
        for (int f = 0; f < 240; f++)
        {
            w.Run(1);
            float x = body.Transform.Position.x;
            // Positive once the leading edge has passed the face: moving right with the face at 2,
            // an edge at 2.01 gives 0.01.
            float inside = direction > 0 ? x + Half - face : face - (x - Half);
            Assert.True(inside <= 1e-4f, $"frame {f}: the box is {inside} inside the wall (start {start})");
            if (f < 200) continue;
            // Pressed against the wall it stands still.
            if (float.IsNaN(settled)) settled = x;
            Assert.Equal(settled, x, 4);
            Assert.Equal(0, body.Velocity.x, 3);
            Assert.True(direction > 0 ? body.State.IsCollidingRight : body.State.IsCollidingLeft, $"frame {f}: side flag");
        }
        Assert.InRange(MathF.Abs(settled - (face - direction * Half)), 0, 1e-3f);
    }

    public static IEnumerable<object[]> Walls()
    {
        // Multiplying by the direction mirrors the wall, so 3.37 is approached from the left and
        // -3.37 from the right.
        foreach (float face in new[] { 2f, 3.37f, 6f, 7.9f, 10.5f, 33.01f })
            foreach (float speed in new[] { 1.5f, 4f, 8f, 15f, 40f })
                foreach (float direction in new[] { 1f, -1f })
                    yield return new object[] { face * direction, speed, direction };
    }

    [Theory]
    [MemberData(nameof(Walls))]
    public void A_walker_never_enters_a_wall_and_stands_still_against_it(float face, float speed, float direction)
    {
        using var w = new MotionWorld();
        w.Ground();
        if (direction > 0) w.Solid(face, 0, 1, 3); else w.Solid(face - 1, 0, 1, 3);
        var body = w.Body(new Vec2(face - direction * (Half + 3), 0));
        body.GameObject.AddComponent(new Walker { Speed = speed * direction });
        WalkInto(w, body, face, direction);
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(7.9f, 1f)]
    [InlineData(10.5f, 1f)]
    [InlineData(-4f, -1f)]
    [InlineData(-9.37f, -1f)]
    public void The_hero_held_against_a_wall_stays_out_of_it_and_stands_still(float face, float direction)
    {
        using var w = new MotionWorld();
        w.Ground();
        if (direction > 0) w.Solid(face, 0, 1, 3); else w.Solid(face - 1, 0, 1, 3);
        var hero = w.Hero(new Vec2(face - direction * (Half + 3), 0));
        if (direction > 0) hero.MoveRight(); else hero.MoveLeft();
        WalkInto(w, hero.controller, face, direction);
        Assert.True(hero.controller.State.IsGrounded);
    }
}
