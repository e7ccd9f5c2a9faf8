/*
 * Checks the parts of a boss one by one in a small hand-built WorldScene: which boss the spawner
 * makes, how BossWalk runs, turns and pauses, how BossArena brings a stray back, and how BossBar
 * follows Health. Each test builds its objects and sets their fields first, then advances the
 * scene by frames or seconds and reads the fields again. The frame counts rest on 60 frames to a
 * second, so they must change together with the times given to the components.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.World;

public class BossTests
{
    /// <summary>
    /// Levels 14 and 16 stand beside 15 to show that the level must match exactly; a level without
    /// a boss of its own gets the fifth.
    /// </summary>
    [Theory]
    [InlineData(15, 1)]
    [InlineData(30, 2)]
    [InlineData(45, 3)]
    [InlineData(55, 4)]
    [InlineData(60, 5)]
    [InlineData(14, 5)]
    [InlineData(16, 5)]
    [InlineData(80, 5)]
    public void The_spawner_makes_the_boss_of_the_stored_level_where_it_stands(int level, int boss)
    {
        using var s = new WorldScene();
        PrefKeys.CurrentLevel.Set(level);
        var spawner = new GameObject("Spawner");
        spawner.Transform.Position = new Vec3(12, 1, 0);
        var picture = spawner.AddComponent<SpriteRenderer>();
        var gen = spawner.AddComponent<BossGenerate>();
        var bosses = new[] { "B1", "B2", "B3", "B4", "B5" }.Select(GameObject.CreateTemplate).ToArray();
        (gen.boss1, gen.boss2, gen.boss3, gen.boss4, gen.boss5) = (bosses[0], bosses[1], bosses[2], bosses[3], bosses[4]);
        s.Run(1);
        Assert.NotNull(gen.spawned);
        Assert.StartsWith("B" + boss, gen.spawned!.Name);
        Assert.Equal(new Vec3(12, 1, 0), gen.spawned.Transform.Position);
        // The count covers the whole scene, so it also shows that the five templates are not in it
        // themselves.
        Assert.Equal(1, s.Rt.Scene.All().Count(g => g.Name.StartsWith('B')));
        Assert.False(picture.Enabled, "the spawner's picture is for the map editor");
    }

    /// <summary>
    /// Builds a boss at x 0 heading left, with run and pause in seconds. The animator gets a Pause
    /// flag because the walk tests read it back to see the state change.
    /// </summary>
    static BossWalk Walker(WorldScene s, float speed, float run, float pause)
    {
        var boss = s.Enemy(0, health: 5);
        var anim = boss.GetComponent<Animator>()!;
        anim.parameters.Add(new AnimatorParameter { name = "Pause", type = AnimatorParameterType.Bool });
        var walk = boss.AddComponent<BossWalk>();
        walk.Speed = walk.currentSpeed = speed;
        walk._direction = Vec2.Left;
        walk.normalTime = run;
        walk.pauseTime = pause;
        return walk;
    }

    [Fact]
    public void A_boss_runs_at_4_then_2_after_a_second_stops_at_two_then_stands_for_its_pause()
    {
        using var s = new WorldScene();
        s.Ground();
        var walk = Walker(s, 4, 2, 1);
        var anim = walk.GetComponent<Animator>()!;
        s.Run(1);
        Assert.Equal(4f, walk.currentSpeed, 2);
        // After one of the two seconds the speed has fallen from 4 to 4 × (1 - 1/2) = 2, and it
        // reaches 0 as the run time ends.
        s.Run(60);
        Assert.Equal(2f, walk.currentSpeed, 1);
        Assert.Equal(-2f, walk._controller!.Velocity.x, 1);
        // This makes 119 frames, just short of two seconds; the next two frames cross into the
        // pause.
        s.Run(58);
        Assert.InRange(walk.currentSpeed, 0, .1f);
        Assert.False(anim.GetBool("Pause"));
        s.Run(2);
        Assert.Equal(BossWalk.BossState.PAUSE, walk.bossState);
        Assert.True(anim.GetBool("Pause"));
        Assert.Equal(0f, walk.currentSpeed);
        // 58 frames stay within the one-second pause, and three more end it.
        s.Run(58);
        Assert.Equal(BossWalk.BossState.PAUSE, walk.bossState);
        s.Run(3);
        Assert.Equal(BossWalk.BossState.NORMAL, walk.bossState);
        Assert.False(anim.GetBool("Pause"));
        Assert.Equal(4f, walk.currentSpeed, 1);
    }

    [Fact]
    public void A_running_boss_turns_at_a_wall()
    {
        using var s = new WorldScene();
        s.Ground();
        s.W.Solid(-3, 0, 1, 3, "Wall");
        // The run of 5 s outlasts the 1.5 s played, so a change of direction can only come from
        // the wall.
        var walk = Walker(s, 4, 5, 0);
        s.Seconds(1.5f);
        Assert.Equal(Vec2.Right, walk._direction);
        Assert.True(walk.Transform.Position.x > -1.7f);
    }

    [Fact]
    public void A_boss_with_no_run_time_pauses_at_once_and_never_gets_a_speed_that_is_not_a_number()
    {
        using var s = new WorldScene();
        s.Ground();
        // With a run time of 0, scaling the speed by elapsed over run time would be 0 / 0, which
        // is not a number. The 90 frames span about three pauses of half a second, so the way back
        // into running is covered as well.
        var walk = Walker(s, 4, 0, .5f);
        var x0 = walk.Transform.Position.x;
        for (int i = 0; i < 90; i++)
        {
            s.Run(1);
            Assert.False(float.IsNaN(walk.currentSpeed));
            Assert.Equal(0f, walk.currentSpeed);
        }
        Assert.Equal(x0, walk.Transform.Position.x, 2);
    }

    [Fact]
    public void A_boss_that_strays_from_its_arena_or_falls_out_of_it_is_brought_back_while_alive()
    {
        using var s = new WorldScene();
        s.Ground();
        var boss = s.Enemy(0, health: 2);
        var arena = boss.AddComponent<BossArena>();
        arena.Range = 10;
        // The arena needs these frames to take its home from where the boss stands before the boss
        // is moved.
        s.Run(2);
        var home = boss.Transform.Position;
        boss.Transform.Position = new Vec3(12, 1, 0);
        s.Run(1);
        Assert.Equal(home.x, boss.Transform.Position.x, 2);
        // An x of 2 lies within the range of 10, so only the fall can bring the boss back here.
        boss.Transform.Position = new Vec3(2, -30, 0);
        s.Run(1);
        Assert.Equal(home.y, boss.Transform.Position.y, 1);
        Assert.Equal(2, arena.Returns);
        // Two points are the boss's whole health, so it is dead when it is put 30 units away, and
        // the count stays at 2.
        boss.GetComponent<Health>()!.TakeDamage(2, null, DamageType.BULLET);
        boss.Transform.Position = new Vec3(30, 1, 0);
        s.Run(1);
        Assert.Equal(2, arena.Returns);
    }

    [Fact]
    public void The_boss_bar_fills_with_the_health_shows_near_the_hero_and_the_death_clears_the_level_once()
    {
        using var s = new WorldScene();
        s.Ground();
        s.W.Camera(0);
        var screen = s.GameScreen();
        var hero = s.Hero(40);
        var boss = s.Enemy(0, health: 4);
        var health = boss.GetComponent<Health>()!;
        health.isBoss = true;
        var bar = boss.AddComponent<BossBar>();
        s.Run(2);
        // The bar hands its own fill image to Health, which is how TakeDamage moves it below: 3 of
        // 4 points left give .75.
        Assert.Same(bar.fill, health.healthBar);
        Assert.False(bar.canvas!.GameObject.ActiveSelf);
        hero.Transform.Position = new Vec3(5, 0, 0);
        s.Run(2);
        Assert.True(bar.canvas.GameObject.ActiveSelf);
        health.TakeDamage(1, null, DamageType.BULLET);
        Assert.Equal(.75f, bar.fill!.FillAmount, 3);
        health.TakeDamage(3, null, DamageType.BULLET);
        Assert.False(bar.canvas.GameObject.ActiveSelf);
        Assert.Equal(1, screen.LevelClears);
        Rt(s).Destroy(boss, 0);
        // The canvas is checked one frame after Destroy, and it must go along with the boss it
        // belonged to.
        s.Run(1);
        Assert.True(bar.canvas.IsDestroyed);
    }

    static Runtime Rt(WorldScene s) => s.Rt;
}
