using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Bench.Motion;

/// <summary>
/// The "Game" scene on a long test floor with gaps, steps and blocks: the hero running and jumping
/// to the right, and thirty other controller bodies patrolling the ground.
/// </summary>
public static class MotionScene
{
    /// <summary>Walks one way, turns at walls and at the edge of the floor it stands on.</summary>
    public sealed class PatrolWalker : Behaviour
    {
        public float Speed = 2;
        CharacterController2D controller = null!;
        float direction = 1;

        protected override void Awake() => controller = GetComponent<CharacterController2D>()!;

        protected override void Update()
        {
            var s = controller.State;
            if ((direction > 0 && s.IsCollidingRight) || (direction < 0 && s.IsCollidingLeft)) direction = -direction;
            else if (s.IsGrounded)
            {
                var feet = controller.BottomPosition;
                var ahead = new Vec2(feet.x + direction * .5f, feet.y + .1f);
                if (!CommonDebug.RayCast(ahead, Vec2.Down, .5f, controller.PlatformMask, Color.Red, false)) direction = -direction;
            }
            controller.SetHorizontalForce(direction * Speed);
        }
    }

    /// <summary>Cells a second the hero must keep up on average: it runs at about 5 and loses some at steps.</summary>
    public const double MinHeadway = 2.5;

    /// <summary>
    /// Holds the right button and jumps at walls and at the edge of a gap in the floor (taking off at the edge);
    /// back to the start at the floor's end.
    /// </summary>
    public sealed class HeroRunner : Behaviour
    {
        Player hero = null!;
        public float EndX = float.PositiveInfinity;

        protected override void Start()
        {
            hero = GetComponent<Player>()!;
            hero.MoveRight();
        }

        protected override void Update()
        {
            var c = hero.controller;
            if (hero.Transform.Position.x > EndX && !hero.IsDead)
            {
                hero.RespawnAt(GameSceneBuilder.TestFloorStart);
                GameManager._camera?.JumpCamera(new Vec3(15.5f, GameSceneBuilder.CameraY, -10));
                return;
            }
            if (!c.State.IsGrounded) return;
            var feet = c.BottomPosition;
            // A gap is no ground down to the floor's level ahead (the edge of a step or a block row is no gap: it steps down).
            bool gapAhead = !CommonDebug.RayCast(new Vec2(feet.x + .45f, feet.y + .1f), Vec2.Down, MathF.Max(.5f, feet.y + .6f), c.PlatformMask, Color.Red, false);
            if (gapAhead || c.State.IsCollidingRight) hero.StartJump();
        }
    }

    /// <summary>The first point from x onwards with ground under it (not under a block row).</summary>
    static Vec3 GroundAt(Runtime rt, float x)
    {
        for (; ; x += .5f)
        {
            var hit = rt.Physics.Raycast(new Vec2(x, 2.5f), Vec2.Down, 3, LayerMask.Of(Layers.Platforms));
            if (hit.collider != null && hit.point.y > -.5f) return new Vec3(x, hit.point.y + .01f, 0);
        }
    }

    public static Runtime Build(int columns = 600, int walkers = 30)
    {
        var rt = new Runtime();
        GameManager.ResetProcessState();
        GameOptions.Of(rt).TestFloorColumns = columns;
        rt.Scenes.Register("Game", GameSceneBuilder.Build);
        rt.Scenes.LoadNow("Game");
        HeroControls.ActiveHero(rt)!.GameObject.AddComponent(new HeroRunner { EndX = columns - 8 });
        for (int i = 0; i < walkers; i++)
        {
            var go = new GameObject("Walker" + i) { Layer = Layers.Enemies };
            go.Transform.Position = GroundAt(rt, 12 + i * (columns - 20) / (float)walkers);
            var box = go.AddComponent<BoxCollider2D>();
            box.size = new Vec2(.8f, .8f);
            box.offset = new Vec2(0, .4f);
            go.AddComponent<CharacterController2D>().PlatformMask = LayerMask.Of(Layers.Platforms);
            go.AddComponent(new PatrolWalker { Speed = 1.5f + (i % 5) * .25f });
        }
        rt.Run(2);
        // Enough lives that the hero comes back at its check point after every fall.
        GameManager._heart = 1_000_000;
        return rt;
    }
}
