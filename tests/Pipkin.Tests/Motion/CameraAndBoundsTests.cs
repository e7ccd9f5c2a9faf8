/*
 * Checks how the camera measures its view, follows the hero and stops at its left limit, and how
 * PlayerBounds uses the measured area to hold or kill the hero at its edges. Most tests build the
 * hero and then the camera in a MotionWorld, step it frame by frame and compare positions with
 * CameraBounds. The window test instead makes its own Runtime, because it needs the screen size
 * and pixel scale set before the camera exists. Hearts, screen size and pixel scale are static, so
 * tests that depend on them set them first.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Motion;

public class CameraAndBoundsTests
{
    /// <summary>Records the hero's position in its Update, after the bounds have had their say.</summary>
    sealed class PositionProbe : Behaviour
    {
        public Vec3 Seen;
        protected override void Update() => Seen = Transform.Position;
    }

    /// <summary>
    /// Counts the deaths that reach the level manager. The override is not an iterator itself, so
    /// the count rises at the call, even if the returned coroutine is never stepped.
    /// </summary>
    sealed class CountingLevelManager : LevelManager
    {
        public int Deaths;
        public override System.Collections.IEnumerator KillPlayerCo()
        {
            Deaths++;
            return base.KillPlayerCo();
        }
    }

    [Fact]
    public void The_camera_measures_the_view_width_by_25_and_registers_itself()
    {
        using var w = new MotionWorld();
        var cam = w.Camera(15.5f);
        Assert.Same(cam, CameraController.Instance);
        Assert.Same(cam, GameManager._camera);
        // Half the height times the 16:9 aspect, doubled, is the view's width; only the width
        // follows the view, while the height of the area is a fixed 25.
        Assert.Equal(2 * (16f / 9f) * GameSceneBuilder.OrthographicSize, cam.CameraBounds.size.x, 4);
        Assert.Equal(31, cam.CameraBounds.size.x, 1);
        Assert.Equal(25, cam.CameraBounds.size.y);
        Assert.Equal(new Vec3(15.5f, GameSceneBuilder.CameraY, 0), cam.CameraBounds.center);
    }

    /// <summary>In a window drawn with whole art pixels: the view's size, the camera's left limit and its height.</summary>
    [Theory]
    [InlineData(1920, 1080, 30f, 16.875f)]    // 4 screen pixels per art pixel: 480 x 270
    [InlineData(2560, 1080, 40f, 16.875f)]    // wider: more to the sides
    [InlineData(1024, 768, 32f, 24f)]          // taller: more above and below
    [InlineData(1920, 1200, 30f, 18.75f)]
    [InlineData(3440, 1440, 43f, 18f)]
    public void A_window_of_any_shape_shows_the_level_from_x_0_and_at_least_the_16_by_9_rows(int w, int h, float width, float height)
    {
        // Both statics must be in place before the camera is built. The expected sizes are the
        // window divided by a whole scale and by 16: 1024 x 768 at 2 gives 512 x 384 art pixels,
        // or 32 x 24 units; 3440 x 1440 at 5 gives 688 x 288, or 43 x 18.
        Pipkin.Engine.Screen.Width = w; Pipkin.Engine.Screen.Height = h;
        PixelView.ArtPixelsPerUnit = 16;
        try
        {
            using var rt = new Runtime();
            rt.MakeCurrent();
            var go = new GameObject("Main Camera") { Tag = "MainCamera" };
            var camera = go.AddComponent<Camera>();
            camera.orthographicSize = GameSceneBuilder.OrthographicSize;
            // The controller is added last and no frame is run, so tag, view size, position and
            // collider must be there already: CameraBounds is read as soon as AddComponent
            // returns.
            go.Transform.Position = new Vec3(CameraController.LeftLimit(camera), GameSceneBuilder.CameraHeight(camera), -10);
            go.AddComponent<BoxCollider2D>();
            var cam = go.AddComponent<CameraController>();
            Assert.Equal(width, cam.CameraBounds.size.x, 2);
            Assert.Equal(height, camera.ViewHeight, 2);
            // The view's left edge where a 16:9 view of the set size has it.
            Assert.Equal(15.5f - GameSceneBuilder.OrthographicSize * 16 / 9, cam.MinX - width / 2, 2);
            float bottom = go.Transform.Position.y - camera.ViewHeight / 2, top = bottom + camera.ViewHeight;
            // Top of the 16:9 view of the set size, whose bottom is ViewBottom. That view is about
            // 17.4 units high, so the 16.875 rows take the first branch below and the 18, 18.75
            // and 24 rows the second.
            float frameTop = GameSceneBuilder.ViewBottom + 2 * GameSceneBuilder.OrthographicSize;
            if (height <= 2 * GameSceneBuilder.OrthographicSize)
                Assert.Equal(GameSceneBuilder.ViewBottom, bottom, 3);      // the ground's fill row on the bottom edge
            else
            {
                // As much more below the fill row as above the 16:9 view's top.
                Assert.True(bottom < GameSceneBuilder.ViewBottom);
                Assert.Equal(GameSceneBuilder.ViewBottom - bottom, top - frameTop, 3);
            }
        }
        finally
        {
            // Statics outlive the Runtime, so they go back to 0 even when an assertion fails;
            // otherwise later tests would measure this window.
            Pipkin.Engine.Screen.Width = 0; Pipkin.Engine.Screen.Height = 0;
            PixelView.ArtPixelsPerUnit = 0;
        }
    }

    [Fact]
    public void Without_whole_pixel_drawing_a_16_by_9_view_keeps_the_limit_at_15_5()
    {
        using var w = new MotionWorld();
        var cam = w.Camera(15.5f);
        Assert.Equal(15.5f, cam.MinX);
    }

    [Fact]
    public void A_hero_near_the_start_leaves_the_camera_at_15_5()
    {
        using var w = new MotionWorld();
        w.Ground();
        w.Hero(new Vec2(3, 0));
        var cam = w.Camera(15.5f);
        // The hero at 3 is far left of the limit, so two seconds of following must not pull the
        // camera towards it.
        w.Run(120);
        Assert.Equal(15.5f, cam.Transform.Position.x, 4);
    }

    [Fact]
    public void The_camera_closes_in_on_a_stopped_hero_without_passing_it_and_never_moves_vertically()
    {
        using var w = new MotionWorld();
        var hero = w.Hero(new Vec2(40, 8));
        // With no collisions and no gravity the hero hangs still at 40, so whatever moves in the
        // loop is the camera's own smoothing.
        hero.controller.HandleCollisions = false;
        hero.controller.DefaultParameters = new ControllerParameters2D { Gravity = 0 };
        var cam = w.Camera(15.5f);
        float last = cam.Transform.Position.x;
        for (int i = 0; i < 180; i++)
        {
            w.Run(1);
            float x = cam.Transform.Position.x;
            // Checked in each frame, since an overshoot that swings back would not show in the
            // final position. The small margins only absorb float rounding.
            Assert.True(x >= last - 1e-5f, "the camera went back");
            Assert.True(x <= 40 + 1e-4f, "the camera passed the hero");
            Assert.Equal(GameSceneBuilder.CameraY, cam.Transform.Position.y);
            last = x;
        }
        Assert.Equal(40, last, 2);
        // Now the hero moves vertically, which the camera's height must ignore.
        hero.controller.SetVerticalForce(-30);
        w.Run(30);
        Assert.Equal(GameSceneBuilder.CameraY, cam.Transform.Position.y);
    }

    [Fact]
    public void The_smoothing_step_stops_at_the_goal_and_clears_its_speed()
    {
        // At 100 units a second, a step of 1/60 s would cover 1.67 units, past the goal 1 unit
        // away. The result must be the goal exactly, with the speed cleared so that the next step
        // does not carry on past it.
        var v = new Vec3(100, 0, 0);
        var r = CameraController.SmoothDamp(new Vec3(0, 0, 0), new Vec3(1, 0, 0), ref v, .3f, 1f / 60);
        Assert.Equal(new Vec3(1, 0, 0), r);
        Assert.Equal(Vec3.Zero, v);
        // From rest with the goal far off, the step must be a small part of the way and leave a
        // positive speed for the next call.
        v = Vec3.Zero;
        r = CameraController.SmoothDamp(new Vec3(0, 0, 0), new Vec3(10, 0, 0), ref v, .3f, 1f / 60);
        Assert.InRange(r.x, 0.01f, 1f);
        Assert.True(v.x > 0);
    }

    [Fact]
    public void A_camera_that_stops_following_stays_and_a_jump_moves_it_at_once()
    {
        using var w = new MotionWorld();
        var hero = w.Hero(new Vec2(20, 8));
        hero.controller.HandleCollisions = false;
        hero.controller.DefaultParameters = new ControllerParameters2D { Gravity = 0 };
        var cam = w.Camera(15.5f);
        w.Run(10);
        cam.FollowsPlayer = false;
        var at = cam.Transform.Position;
        hero.Transform.Position = new Vec3(60, 8, 0);
        w.Run(60);
        Assert.Equal(at, cam.Transform.Position);
        // No frame is run after the jump, so the new position must be set by the call itself.
        cam.JumpCamera(new Vec3(30, at.y, at.z));
        Assert.Equal(30, cam.Transform.Position.x);
    }

    [Fact]
    public void Feet_below_the_measured_area_kill_once_and_put_the_hero_on_the_bottom_edge()
    {
        using var w = new MotionWorld();
        // With one heart left, a single death brings the count to 0.
        GameManager._heart = 1;
        // Falling from high up, faster than the death's hop of 12.
        var hero = w.Hero(new Vec2(20, 5));
        var cam = w.Camera(15.5f);
        var lm = new GameObject("LevelManager").AddComponent<CountingLevelManager>();
        float bottom = cam.CameraBounds.Min.y;
        float half = HeroTemplate.ColliderSize.y / 2;
        bool placed = false;
        for (int i = 0; i < 200; i++)
        {
            // Taken before the frame, because the frame in which the hero dies changes the speed
            // too.
            float falling = hero.controller.Velocity.y;
            w.Run(1);
            if (!placed && hero.IsDead)
            {
                placed = true;
                // Put on the edge by the bounds after that frame's fall, keeping the death's hop.
                Assert.Equal(bottom + half, hero.Transform.Position.y, 4);
                // One frame of gravity takes 25 / 60 = 0.417 off, and the 12 is added to the fall
                // instead of replacing it.
                Assert.Equal(falling - 25 * MotionWorld.Dt + 12, hero.controller.Velocity.y, 3);
            }
        }
        Assert.True(placed);
        // The loop runs on after the death, so a hero killed again in a later frame would raise
        // this count.
        Assert.Equal(1, lm.Deaths);
        Assert.Equal(0, GameManager._heart);
    }

    [Fact]
    public void Walking_left_against_the_screen_edge_keeps_the_left_side_on_it()
    {
        using var w = new MotionWorld();
        w.Ground();
        var hero = w.Hero(new Vec2(3, 0));
        var probe = hero.GameObject.AddComponent<PositionProbe>();
        var cam = w.Camera(15.5f);
        w.Run(2);
        hero.MoveLeft();
        w.Run(120);
        // The camera is the centre of the area, so half the measured width to its left is the
        // edge; at 15.5 that is close to x = 0.
        float leftEdge = cam.Transform.Position.x - cam.CameraBounds.size.x / 2;
        Assert.Equal(leftEdge, probe.Seen.x - HeroTemplate.ColliderSize.x / 2, 4);
        Assert.Equal(0, probe.Seen.z);
        Assert.False(hero.IsDead);
    }

    [Theory]
    [InlineData(2f, 15.5f)]
    [InlineData(60f, 74f)]
    public void Held_against_the_left_edge_the_hero_stays_on_it_when_drawn_and_stands_still(float start, float camX)
    {
        using var w = new MotionWorld();
        w.Ground();
        var hero = w.Hero(new Vec2(start, 0));
        var cam = w.Camera(camX);
        cam.FollowsPlayer = false;
        w.Run(2);
        // Set again after the first two frames, so that the camera holds still whatever they did
        // to the flag. The edge computed below is then valid for the whole loop.
        cam.FollowsPlayer = false;
        hero.MoveLeft();
        float leftEdge = cam.Transform.Position.x - cam.CameraBounds.size.x / 2;
        float half = HeroTemplate.ColliderSize.x / 2;
        for (int f = 0; f < 90; f++)
        {
            w.Run(1);
            // What is drawn is the position after the frame.
            Assert.True(hero.Transform.Position.x - half >= leftEdge - 1e-4f, $"frame {f}: {leftEdge - (hero.Transform.Position.x - half)} past the edge");
        }
        Assert.Equal(leftEdge, hero.Transform.Position.x - half, 4);
        Assert.Equal(0, hero.controller.Velocity.x, 3);
    }

    [Theory]
    [InlineData(PlayerBounds.BoundsBehavior.Constrain, false)]
    [InlineData(PlayerBounds.BoundsBehavior.Kill, true)]
    public void The_right_side_behaves_as_set(PlayerBounds.BoundsBehavior behavior, bool dies)
    {
        using var w = new MotionWorld();
        GameManager._heart = 1;
        w.Ground();
        var hero = w.Hero(new Vec2(28, 0));
        hero.GetComponent<PlayerBounds>()!.Right = behavior;
        var cam = w.Camera(15.5f);
        cam.FollowsPlayer = false;
        w.LevelManager();
        w.Run(2);
        cam.FollowsPlayer = false;
        hero.MoveRight();
        // About 15.5 + 15.5 = 31, some 3 units right of the hero's start.
        float right = cam.CameraBounds.Max.x, half = HeroTemplate.ColliderSize.x / 2;
        for (int f = 0; f < 60; f++)
        {
            w.Run(1);
            if (!dies) Assert.True(hero.Transform.Position.x + half <= right + 1e-4f, $"frame {f}: past the right edge");
        }
        Assert.Equal(dies, hero.IsDead);
        // The position and speed checks below apply only to a hero that is held at the edge.
        if (dies) return;
        Assert.Equal(right, hero.Transform.Position.x + half, 4);
        Assert.Equal(0, hero.controller.Velocity.x, 3);
    }
}
