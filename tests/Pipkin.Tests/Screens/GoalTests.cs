/*
 * Checks the goals of a level: start marker, check points, castle gate and finish pole. Each test
 * builds its own ScreenScene, finds goals already in the level or instantiates templates at chosen
 * points, then moves the hero or another body onto them. Results are read from the respawn
 * position in `s.Levels` and from the camera's follow flag. A position that was written has no
 * effect until frames have run, so the order is to place, move, run, then assert.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Screens;

public class GoalTests
{
    /// <summary>
    /// Only instantiates the template and runs no frame, so a caller must run frames before it
    /// reads what the new object did.
    /// </summary>
    static GameObject Place(ScreenScene s, string template, float x, float y)
    {
        var go = s.Rt.Instantiate(s.Rt.Resources.Load(template)!, new Vec3(x, y, 0), null, null);
        return go;
    }

    /// <summary>Puts the hero's feet at a point and lets the physics see it.</summary>
    static void Move(ScreenScene s, Player hero, float x, float y)
    {
        hero.Transform.Position = new Vec3(x, y, 0);
        s.Run(2);
    }

    [Fact]
    public void The_start_marker_places_the_hero_and_is_the_first_respawn_position()
    {
        using var s = new ScreenScene().Ready();
        var marker = s.Rt.Scene.FindObjectOfType<StartPlayer>()!;
        Assert.Equal(marker.Transform.Position, s.Levels.currentCheckPoint);
        Assert.Equal(marker.Transform.Position.x, s.Hero.Transform.Position.x, 3);
    }

    [Fact]
    public void A_start_marker_placed_elsewhere_moves_the_hero_there()
    {
        using var s = new ScreenScene().Ready();
        var marker = Place(s, "World1/Map1_60", 17, 3);
        s.Run(1);
        Assert.Equal(marker.Transform.Position, s.Levels.currentCheckPoint);
        // The respawn position is compared whole, but the hero only on x and only to one decimal.
        Assert.Equal(17f, s.Hero.Transform.Position.x, 1);
    }

    [Fact]
    public void Check_points_A_B_then_A_again_leave_the_respawn_at_A_and_a_revive_comes_back_there()
    {
        using var s = new ScreenScene().Ready();
        var a = Place(s, "World1/Map1_61", 20, 1);
        var b = Place(s, "World1/Map1_61", 24, 1);
        var hero = s.Hero;
        Move(s, hero, 20, 1);
        Assert.Equal(a.Transform.Position, s.Levels.currentCheckPoint);
        Move(s, hero, 24, 1);
        Assert.Equal(b.Transform.Position, s.Levels.currentCheckPoint);
        // The hero first leaves B on the far side, so the jump back to A is a fresh entry made
        // while B is the respawn position.
        Move(s, hero, 27, 1);
        Move(s, hero, 20, 1);
        Assert.Equal(a.Transform.Position, s.Levels.currentCheckPoint);

        s.Levels.KillPlayer();
        // The wait runs just past three seconds between the death and the revive.
        s.Seconds(3.05f);
        s.Ui.Revive();
        Assert.Equal(20f, hero.Transform.Position.x, 3);
    }

    [Fact]
    public void Things_other_than_the_hero_passing_the_goals_change_nothing()
    {
        using var s = new ScreenScene().Ready();
        // Taken before anything is placed, so the last comparison shows whether the walker moved
        // the respawn position.
        var start = s.Levels.currentCheckPoint;
        Place(s, "World1/Map1_61", 20, 1);
        var gate = Place(s, "World1/Map1_64", 24, 1);
        Place(s, "World1/Map1_62", 28, 1);
        var walker = new GameObject("Walker") { Layer = Layers.Enemies };
        walker.AddComponent<BoxCollider2D>().size = new Vec2(0.8f, 0.8f);
        var probe = walker.AddComponent<TriggerProbe>();
        foreach (float x in new[] { 20f, 24f, 28f })
        {
            walker.Transform.Position = new Vec3(x, 1.4f, 0);
            s.Run(2);
        }
        // Proves that the walker really entered all three triggers; without this the checks below
        // would also pass if it had missed them. Distinct drops repeated entries and keeps the
        // order of the loop.
        Assert.Equal(new[] { "CheckPoint(Clone)", "CastleGate(Clone)", "FinishPole(Clone)" }, probe.Entered.Distinct());
        Assert.Equal(start, s.Levels.currentCheckPoint);
        Assert.True(GameManager._camera!.FollowsPlayer);
        Assert.False(s.Ui.IsLevelFinished);
        Assert.True(s.Hero.GameObject.ActiveSelf);
        _ = gate;
    }

    sealed class TriggerProbe : Behaviour
    {
        public readonly List<string> Entered = new();
        protected override void OnTriggerEnter2D(Collider2D other) => Entered.Add(other.GameObject.Name);
    }

    [Fact]
    public void Past_the_finish_pole_the_camera_stays_until_a_respawn_makes_it_follow_again()
    {
        using var s = new ScreenScene().Ready();
        var hero = s.Hero;
        var pole = s.Rt.Scene.FindObjectOfType<Finish>()!;
        Move(s, hero, pole.Transform.Position.x, 1);
        Assert.False(GameManager._camera!.FollowsPlayer);
        float camX = GameManager._camera.Transform.Position.x;
        // Five more units and thirty frames give a camera that still followed the time to leave
        // camX.
        Move(s, hero, pole.Transform.Position.x + 5, 1);
        s.Run(30);
        Assert.Equal(camX, GameManager._camera.Transform.Position.x, 3);
        s.Levels.KillPlayer();
        s.Seconds(3.05f);
        s.Ui.Revive();
        Assert.True(GameManager._camera.FollowsPlayer);
    }
}
