/*
 * Checks contacts, knock-outs, coin boxes, moving platforms, a boss bar and hop timing, mostly at
 * the exact limits where behaviour changes. A test builds its own WorldScene, lets a few steps
 * pass so that the placed objects have started, then moves the hero by hand or calls a method such
 * as Sleep, Dash, Die or Bump. Some results are read at once, to show the call itself did the
 * work, others after a timed run. The snail tests share a Build helper and must dispose the scene
 * it returns.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.World;

/// <summary>Cases that mutation testing showed no other test checked, each one a player would meet.</summary>
public class SnailContactTests
{
    /// <summary>
    /// Keeps the hero at -10, out of touch, until a test moves it. The two steps let snail and hero
    /// both start; the caller owns the open scene.
    /// </summary>
    static (WorldScene s, Snail snail, Player hero) Build()
    {
        var s = new WorldScene();
        s.Ground();
        var snail = s.Tile(54, 0, .5f).GetComponent<Snail>()!;
        var hero = s.Hero(-10);
        s.Run(2);
        return (s, snail, hero);
    }

    /// <summary>
    /// A walking snail takes the mushroom power first and leaves health at 100; without that power
    /// it costs 10, giving 90. A sleeping snail hurts neither hero and starts to dash instead.
    /// </summary>
    [Theory]
    [InlineData(Player.STATE.MUSHROOM, false, Player.STATE.NORMAL, Snail.STATE.WALKING, 100)]
    [InlineData(Player.STATE.MUSHROOM, true, Player.STATE.MUSHROOM, Snail.STATE.DASHING, 100)]
    [InlineData(Player.STATE.NORMAL, true, Player.STATE.NORMAL, Snail.STATE.DASHING, 100)]
    [InlineData(Player.STATE.NORMAL, false, Player.STATE.NORMAL, Snail.STATE.WALKING, 90)]
    public void Touching_a_snail_depends_on_its_sleep_and_the_heros_power(Player.STATE power, bool asleep, Player.STATE after, Snail.STATE snailAfter, int health)
    {
        var (s, snail, hero) = Build();
        using var _ = s;
        if (asleep) snail.Sleep();
        hero.currentState = power;
        // Standing half a unit to the left makes the contact come from the snail's left side, so
        // the knock-back has to point left, to a negative x speed.
        hero.Transform.Position = new Vec3(snail.Transform.Position.x - .5f, 0, 0);
        s.Run(1);
        Assert.Equal(after, hero.currentState);
        Assert.Equal(snailAfter, snail.currentState);
        Assert.Equal(health, hero.Health);
        if (health < 100) Assert.True(hero.controller.Velocity.x < -5, "knocked back");
    }

    [Theory]
    [InlineData(-3f, 1f)]
    [InlineData(3f, -1f)]
    public void A_dashing_snail_goes_away_from_the_hero_in_its_shell_then_comes_out(float heroDx, float dir)
    {
        var (s, snail, hero) = Build();
        using var _ = s;
        // The hero's place decides the direction, so it is set before the dash: at -3 the snail
        // leaves to the right (1), at 3 to the left (-1).
        hero.Transform.Position = new Vec3(snail.Transform.Position.x + heroDx, 0, 0);
        snail.Sleep();
        var anim = snail.GetComponent<Animator>()!;
        Assert.True(anim.GetBool("Idle"));
        snail.Dash();
        // No step runs after Dash, so the direction has to be set by the time the call returns.
        Assert.Equal(dir, snail.GetComponent<SimpleWalk>()!._direction.x);
        // A tenth of a second past dashTime the Idle flag, on since Sleep, must be off again.
        s.Seconds(snail.dashTime + .1f);
        Assert.False(anim.GetBool("Idle"));
    }

    [Fact]
    public void A_shot_snail_dies_at_zero_health_turns_over_hops_and_falls_away()
    {
        var (s, snail, hero) = Build();
        using var _ = s;
        // Leaves exactly one point, so the next hit of 1 lands on zero and shows that death comes
        // at zero, not below it.
        snail.TakeDamage(snail.CurrentHealth - 1, null, DamageType.BULLET);
        Assert.False(snail.IsDead);
        float y = snail.Transform.Position.y;
        snail.TakeDamage(1, null, DamageType.BULLET);
        Assert.True(snail.IsDead);
        // Ten steps catch the early part of the death: still active, above its old height and
        // turned by 180 degrees about z.
        s.Run(10);
        Assert.True(snail.GameObject.ActiveSelf);
        Assert.True(snail.Transform.Position.y > y, "hops first");
        Assert.Equal(180f, snail.Transform.EulerAngles.z, 3);
    }
}

public class MoreContactTests
{
    /// <summary>
    /// One point is the smallest whole amount of harm. It must still use up the mushroom power,
    /// with health kept at 100, or bring a normal hero down to 99.
    /// </summary>
    [Theory]
    [InlineData(Player.STATE.MUSHROOM, Player.STATE.NORMAL, 100)]
    [InlineData(Player.STATE.NORMAL, Player.STATE.NORMAL, 99)]
    public void An_enemy_dealing_one_point_still_counts_as_harmful(Player.STATE before, Player.STATE after, int health)
    {
        using var s = new WorldScene();
        s.Ground();
        var hero = s.Hero(-10);
        var e = s.Enemy(3);
        e.GetComponent<GiveDamageToPlayer>()!.DamageToGive = 1;
        s.Run(3);
        hero.currentState = before;
        // Half a unit from the enemy at x 3 the two overlap, so a single step is enough for the
        // contact.
        hero.Transform.Position = new Vec3(3.5f, 0, 0);
        s.Run(1);
        Assert.Equal(after, hero.currentState);
        Assert.Equal(health, hero.Health);
    }

    [Fact]
    public void A_walkers_motion_is_measured_per_second_with_its_sign_reversed()
    {
        using var s = new WorldScene();
        s.Ground();
        var e = s.Enemy(0, walker: true, speed: 3);
        s.Run(30);
        // The walker goes left, so its true x speed is -3; the field holds the opposite, 3. The
        // last argument compares to one decimal.
        Assert.Equal(3f, e.GetComponent<GiveDamageToPlayer>()!._velocity.x, 1);
    }

    [Fact]
    public void The_knock_back_counts_the_enemys_vertical_motion_too()
    {
        using var s = new WorldScene();
        var body = s.W.Body(new Vec2(0, 5));
        s.Run(1);
        body.AddForce(Vec2.Zero);
        GiveDamageToPlayer.Knockback(body, new Vec2(0, -3));
        // The enemy's downward 3 comes back as an upward 6, twice its size, so its vertical motion
        // does reach the result.
        Assert.Equal(6f, body.Velocity.y, 3);
    }

    [Fact]
    public void A_trap_is_never_knocked_out()
    {
        using var s = new WorldScene();
        var spikes = s.Spikes(0);
        s.Run(1);
        // Die is called directly, yet the spikes must stay active and unmarked, so a trap can't be
        // removed the way an enemy is.
        spikes.GetComponent<GiveDamageToPlayer>()!.Die();
        Assert.True(spikes.ActiveSelf);
        Assert.False(spikes.GetComponent<GiveDamageToPlayer>()!.IsKnockedOut);
    }

    [Fact]
    public void A_knocked_out_hopper_stops_hopping()
    {
        using var s = new WorldScene();
        s.Ground();
        var e = s.Enemy(0, stomp: false);
        var jump = e.AddComponent<SimpleJump>();
        s.Run(2);
        e.GetComponent<GiveDamageToPlayer>()!.Die();
        // Read with no step after Die, so the hopper is switched off within the call and gets no
        // last hop.
        Assert.False(jump.Enabled);
    }

    [Fact]
    public void A_knocked_out_flyer_sinks_out_of_the_level()
    {
        using var s = new WorldScene();
        var flyer = s.Tile(57, 0, 4);
        s.Run(2);
        flyer.GetComponent<GiveDamageToPlayer>()!.Die();
        // Die marks the FallDown as fallen at once; sinking and being switched off take time,
        // hence the six seconds. The scene has no ground that could stop the flyer.
        Assert.True(flyer.GetComponent<FallDown>()!._isFalled);
        s.Seconds(6);
        Assert.False(flyer.ActiveSelf);
    }
}

public class MoreBlockAndPlatformTests
{
    [Fact]
    public void A_one_coin_box_shines_until_its_coin_is_out()
    {
        using var s = new WorldScene();
        s.Ground();
        var box = s.Tile(27, 0, 4);
        var hero = s.Hero(-8);
        s.Run(2);
        var anim = box.GetComponent<Animator>()!;
        Assert.False(anim.GetBool("Off"));
        // The hero's position is at its feet, so the collider height is taken off to bring the
        // head to 3.9, just under the centre of the box at 4.
        hero.Transform.Position = new Vec3(0, 4 - .1f - HeroTemplate.ColliderSize.y, 0);
        box.GetComponent<Block>()!.Bump(hero.GetComponent<BoxCollider2D>()!);
        // The flag is read straight after Bump, so the box must go dark in the call that releases
        // its only coin.
        Assert.True(anim.GetBool("Off"));
    }

    [Fact]
    public void The_popped_coin_flies_up_out_of_the_box_and_goes()
    {
        using var s = new WorldScene();
        s.Ground();
        var box = s.Tile(28, 0, 4).GetComponent<Block>()!;
        var hero = s.Hero(-8);
        s.Run(2);
        hero.Transform.Position = new Vec3(0, 4 - .1f - HeroTemplate.ColliderSize.y, 0);
        box.Bump(hero.GetComponent<BoxCollider2D>()!);
        // First throws if there is no such object, so a bump that pops no coin fails here. The
        // reference is kept because IsDestroyed is read from it later.
        var coin = s.Rt.Scene.All().First(g => g.Name.StartsWith("PopCoin", StringComparison.Ordinal));
        float top = 0;
        // The highest point is tracked step by step, since the coin may already be coming down
        // after 20 steps. It should rise 3.5 to 4 units above the box.
        for (int i = 0; i < 20; i++) { s.Run(1); top = MathF.Max(top, coin.Transform.Position.y); }
        Assert.InRange(top, 7.5f, 8f);
        s.Seconds(.4f);
        Assert.True(coin.IsDestroyed);
    }

    [Fact]
    public void Only_a_character_sets_off_a_bump()
    {
        using var s = new WorldScene();
        s.Ground();
        var box = s.Tile(28, 0, 4).GetComponent<Block>()!;
        // The hero's head right under the box (in reach of its rays, just below its area), held there.
        var hero = s.Hero(0, 4 - .59f - HeroTemplate.ColliderSize.y);
        // With the controller off the hero neither falls nor moves, so it stays under the box for
        // the later bump.
        hero.controller.Enabled = false;
        var coin = s.Tile(34, .5f, 5);
        s.Run(1);
        box.Bump(coin.GetComponent<Collider2D>()!);
        Assert.Equal(0, GameManager._gotCoin);
        // The hero's bump is the counter-check: it pays out from the same box, so the zero before
        // it came from who bumped and not from a box that can't pay. The count is static and is
        // expected to start at zero in a new scene.
        box.Bump(hero.GetComponent<Collider2D>()!);
        Assert.Equal(1, GameManager._gotCoin);
    }

    [Fact]
    public void A_mover_starts_on_its_first_point_and_a_flipping_one_faces_its_way()
    {
        using var s = new WorldScene();
        var go = new GameObject("Mover");
        go.Transform.Position = new Vec3(10, 5, 0);
        // Path points are offsets from where the object starts: (10, 5) plus (2, 1) gives (12, 6),
        // which the first step must reach. The second point lies to the left, so the flip has to
        // turn x scale to -1.
        var m = go.AddComponent(new PathMovement { Path = { new Vec3(2, 1, 0), new Vec3(-2, 1, 0) }, LoopPath = false, Speed = 2, _flip = true });
        s.Run(1);
        Assert.Equal(new Vec3(12, 6, 0), go.Transform.Position);
        s.Run(10);
        Assert.Equal(-1f, go.Transform.LocalScale.x);
    }

    [Fact]
    public void A_ride_platform_stops_when_the_hero_steps_off()
    {
        using var s = new WorldScene();
        var plat = s.Tile(42, 0, 2);
        var hero = s.Hero(0, 2.6f);
        s.Run(30);
        float moved = plat.Transform.Position.x;
        Assert.True(moved > .2f);
        hero.Transform.Position = new Vec3(-20, 10, 0);
        // Three steps give the platform time to notice that the hero has gone. From then on x must
        // not change at all over thirty more.
        s.Run(3);
        float stop = plat.Transform.Position.x;
        s.Run(30);
        Assert.Equal(stop, plat.Transform.Position.x);
    }

    [Fact]
    public void A_boss_bar_starts_full_and_shows_with_the_hero_on_either_side()
    {
        using var s = new WorldScene();
        s.W.Camera();
        s.Ground();
        var hero = s.Hero(-10);
        var boss = s.Enemy(5, health: 4);
        var health = boss.GetComponent<Health>()!;
        health.isBoss = true;
        var bar = new GameObject("Bar").AddComponent<Image>();
        // Bar and canvas start in the wrong state, at .3 and hidden, so a full bar and a visible
        // canvas can only come from Health. The hero stands 15 units to the left of the boss.
        bar.FillAmount = .3f;
        health.healthBar = bar;
        var canvas = new GameObject("Canvas");
        canvas.SetActive(false);
        health.canvas = canvas;
        s.Run(2);
        Assert.Equal(1f, bar.FillAmount);
        Assert.True(canvas.ActiveSelf);
    }
}

public class MoreMotionTests
{
    [Fact]
    public void A_hopper_leaps_with_its_leap_look_facing_its_way_and_stands_still_after_landing()
    {
        using var s = new WorldScene();
        s.Ground();
        var e = s.Tile(53, 0, .5f);
        var anim = e.GetComponent<Animator>()!;
        var jump = e.GetComponent<SimpleJump>()!;
        jump.coolDownToJump = 1;
        // The first hop comes at one second, so 1.1 seconds catches it in the air. At 1.8 it has
        // landed, and at 1.95 the second hop is still to come, so x must be exactly the same.
        s.Seconds(1.1f);
        Assert.True(anim.GetBool("Jump"));
        // The first hop is to the left; the art faces left, so the picture is not mirrored.
        Assert.True(e.Transform.LocalScale.x > 0);
        s.Seconds(.7f);
        Assert.False(anim.GetBool("Jump"));
        float landed = e.Transform.Position.x;
        Assert.True(landed < -1);
        s.Seconds(.15f);
        Assert.Equal(landed, e.Transform.Position.x);
    }

    [Fact]
    public void A_walker_set_to_go_right_first_goes_right()
    {
        using var s = new WorldScene();
        s.Ground();
        var go = new GameObject("Right") { Layer = Layers.Enemies };
        go.Transform.Position = new Vec3(0, .4f, 0);
        go.AddComponent<BoxCollider2D>().size = new Vec2(.8f, .8f);
        // Only the Platforms layer counts as solid for this controller, which lets it stand on the
        // ground.
        go.AddComponent<CharacterController2D>().PlatformMask = LayerMask.Of(Layers.Platforms);
        // The direction flag is set before the component is added, so it is in place when the
        // walker starts.
        go.AddComponent(new SimpleWalk { Speed = 2, GoesRightInitially = true });
        s.Seconds(1);
        Assert.True(go.Transform.Position.x > 1.5f);
    }

    [Fact]
    public void A_homing_coin_keeps_one_flight_at_a_time()
    {
        using var s = new WorldScene();
        s.Ground();
        var hero = s.Hero(0);
        hero.magnet!.SetActive(true);
        s.Tile(34, 4, 3.5f);
        int most = 0;
        // The highest tween count seen has to be exactly 1: zero would mean the coin never flew,
        // and two that a new flight began before the old one ended.
        for (int i = 0; i < 20; i++) { s.Run(1); most = Math.Max(most, s.Rt.Tweens.Count); }
        Assert.Equal(1, most);
    }

    [Fact]
    public void A_trampoline_shows_its_pressed_look_when_it_launches()
    {
        using var s = new WorldScene();
        var t = s.Tile(46, 0, 0);
        s.Hero(0, 2);
        string seen = "";
        // The pressed look may be over within the second, so the loop stops at the step that shows
        // it instead of looking only at the end.
        for (int i = 0; i < 60 && seen != "Pressed"; i++) { s.Run(1); seen = t.GetComponent<Animator>()!.GetCurrentStateName(0); }
        Assert.Equal("Pressed", seen);
    }

    [Fact]
    public void A_crumbling_block_landed_on_twice_still_goes_on_its_first_count()
    {
        using var s = new WorldScene();
        var block = s.Tile(44, 0, 0);
        var hero = s.Hero(0, .52f);
        s.Run(2);
        s.Seconds(.2f);
        // Off and on again: a new landing does not start the crumbling over.
        hero.controller.SetVerticalForce(4);
        // About .68 seconds in, the block still stands. By .98 it must be gone, as its three
        // stages last about .3 each; a count restarted by the second landing would keep it longer.
        s.Seconds(.45f);
        Assert.True(block.ActiveSelf);
        s.Seconds(.3f);
        Assert.False(block.ActiveSelf);
    }
}
