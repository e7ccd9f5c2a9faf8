/*
 * Covers both directions of harm between the hero and enemies. HealthTests mostly calls
 * Health.TakeDamage directly and reads health, picture, bar and level clears, while
 * ContactDamageTests mostly moves bodies together and lets the next frame find the touch through
 * GiveDamageToPlayer. Scenes are built first and usually run a frame or more before the hit, so
 * the components have started by then. Several checks follow a hit with no frame between, which
 * means the effect must be complete when the call returns.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.World;

public class HealthTests
{
    /// <summary>
    /// The enemy's picture is on its first child, not on the enemy itself, so other children must
    /// be attached after it.
    /// </summary>
    static SpriteRenderer PictureOf(GameObject enemy) => enemy.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!;

    [Theory]
    [InlineData(true, DamageType.BULLET, 3)]
    [InlineData(true, DamageType.HIT, 2)]
    [InlineData(false, DamageType.BULLET, 2)]
    public void Bullets_do_nothing_to_a_bullet_resistant_enemy_while_stomps_still_hurt(bool resist, DamageType type, int left)
    {
        using var s = new WorldScene();
        s.Ground();
        var e = s.Enemy(0, health: 3);
        var health = e.GetComponent<Health>()!;
        health.isResistBullet = resist;
        s.Run(1);
        health.TakeDamage(1, null, type);
        // The picture is judged eight frames after the hit, which has to fall in a red part of the
        // blink.
        s.Run(8);
        Assert.Equal(left, health.CurrentHealth);
        // A hurt enemy blinks red; an ignored hit leaves it as it was.
        Assert.Equal(left < 3, PictureOf(e).color == Health.HurtColor);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_enemy_dies_at_its_last_hit_point_without_flickering_and_leaves_the_level(bool sinks)
    {
        using var s = new WorldScene();
        s.Ground();
        var e = s.Enemy(0, health: 1, walker: true);
        if (sinks) e.AddComponent<FallDown>().speedFall = 60;
        s.Run(2);
        var health = e.GetComponent<Health>()!;
        health.TakeDamage(1, null, DamageType.HIT);

        // No frame runs between the hit and these checks: the collider, the walking and the
        // contact behaviour must be gone at once, or a dying enemy could still hurt the hero.
        Assert.True(health.IsDead);
        Assert.Null(e.GetComponent<Collider2D>());
        Assert.False(e.GetComponent<SimpleWalk>()!.Enabled);
        Assert.False(e.GetComponent<Beetle>()!.Enabled);
        Assert.True(e.GetComponent<Animator>()!.GetBool("Die"));
        s.Run(8);
        // Eight frames after a hit is when a surviving enemy shows red, so white here means the
        // deadly hit started no blink.
        Assert.Equal(Color.White, PictureOf(e).color);
        Assert.True(e.ActiveSelf);
        // Together with the eight frames above, a sinking enemy has 48 frames to leave and any
        // other has 32.
        s.Run(sinks ? 40 : 24);
        Assert.False(e.ActiveSelf);
    }

    [Fact]
    public void A_sinking_enemy_turned_over_drifts_up_along_its_own_down_axis()
    {
        using var s = new WorldScene();
        var go = new GameObject("Turned");
        // Turned by 180 degrees, the object's own down points to the world's up.
        go.Transform.EulerAngles = new Vec3(0, 0, 180);
        var fall = go.AddComponent<FallDown>();
        fall.speedFall = 6;
        s.Run(1);
        fall.Fall();
        s.Run(10);
        // Ten frames are 1/6 s, and 6 units a second for 1/6 s make 1 unit, upwards here.
        Assert.Equal(1f, go.Transform.Position.y, 3);
        Assert.Equal(0f, go.Transform.Position.x, 3);
    }

    [Fact]
    public void A_dead_enemy_ignores_later_hits_so_two_deadly_hits_in_one_step_clear_a_boss_level_once()
    {
        using var s = new WorldScene();
        var screen = s.GameScreen();
        var boss = s.Enemy(0, health: 2);
        boss.GetComponent<Health>()!.isBoss = true;
        s.Run(1);
        var health = boss.GetComponent<Health>()!;
        health.TakeDamage(2, null, DamageType.BULLET);
        // The first hit already took the health from 2 to 0. These two must change nothing, so the
        // health stays at 0 instead of going to -7 and the level is cleared once.
        health.TakeDamage(2, null, DamageType.BULLET);
        health.TakeDamage(5, null, DamageType.HIT);
        Assert.Equal(1, screen.LevelClears);
        Assert.Equal(0, health.CurrentHealth);
    }

    [Fact]
    public void A_wounded_jumping_boss_doubles_its_cooldown_once_and_its_bar_follows_its_health()
    {
        using var s = new WorldScene();
        var screen = s.GameScreen();
        var boss = s.Enemy(0, health: 10);
        var jump = boss.AddComponent<SimpleJump>();
        jump.coolDownToJump = 2;
        var health = boss.GetComponent<Health>()!;
        health.isBoss = true;
        var bar = new GameObject("Bar").AddComponent<Image>();
        health.healthBar = bar;
        var canvas = new GameObject("Canvas");
        health.canvas = canvas;
        s.Run(1);
        Assert.Equal(1f, bar.FillAmount);

        health.TakeDamage(5, null, DamageType.BULLET);
        Assert.Equal(.5f, bar.FillAmount, 4);
        Assert.Equal(4f, jump.coolDownToJump);
        // Going from 5 to 4 points keeps the cooldown at 4; doubling on every hit from here on
        // would make it 8.
        health.TakeDamage(1, null, DamageType.BULLET);
        Assert.Equal(.4f, bar.FillAmount, 4);
        Assert.Equal(4f, jump.coolDownToJump);
        Assert.Equal(0, screen.LevelClears);

        // Seven points against the 4 left overshoot, yet the bar must stop at 0 and not go
        // negative.
        health.TakeDamage(7, null, DamageType.HIT);
        Assert.Equal(0f, bar.FillAmount);
        Assert.Equal(1, screen.LevelClears);
        Assert.False(canvas.ActiveSelf);
    }

    [Fact]
    public void Health_of_zero_in_a_template_counts_as_one()
    {
        using var s = new WorldScene();
        var boss = s.Enemy(0, health: 0);
        var health = boss.GetComponent<Health>()!;
        health.isBoss = true;
        var bar = new GameObject("Bar").AddComponent<Image>();
        health.healthBar = bar;
        s.Run(1);
        Assert.Equal(1, health.CurrentHealth);
        // The raised health of 1 is also the full amount, so the bar shows 1 / 1 and not a share
        // of zero.
        Assert.Equal(1f, bar.FillAmount);
        health.TakeDamage(1, null, DamageType.HIT);
        Assert.True(health.IsDead);
    }

    [Theory]
    [InlineData(10f, false, true)]
    [InlineData(40f, false, false)]
    [InlineData(10f, true, false)]
    public void A_boss_bar_shows_while_the_living_hero_is_within_a_view_width(float heroX, bool heroDead, bool shown)
    {
        using var s = new WorldScene();
        s.W.Camera();
        s.Ground();
        var hero = s.Hero(heroX);
        var boss = s.Enemy(0, health: 5);
        var health = boss.GetComponent<Health>()!;
        health.isBoss = true;
        var canvas = new GameObject("Canvas");
        // The canvas starts in the opposite state, so the test passes only if the boss really
        // switches it.
        canvas.SetActive(!shown);
        health.canvas = canvas;
        s.Run(1);
        if (heroDead) hero.Kill();
        s.Run(2);
        // Guards the distances used above: a view between 25 and 40 wide puts a hero at 10 inside
        // it and one at 40 outside.
        Assert.True(GameManager._camera!.CameraBounds.size.x is > 25 and < 40);
        Assert.Equal(shown, canvas.ActiveSelf);
    }

    [Fact]
    public void Only_the_child_named_net_goes_when_a_captor_dies()
    {
        using var s = new WorldScene();
        var e = s.Enemy(0);
        var net = new GameObject("Net");
        // Attached after the picture, the net is the second child, so child 0 below is still the
        // picture.
        net.Transform.SetParent(e.Transform, false);
        s.Run(1);
        e.GetComponent<Health>()!.TakeDamage(1, null, DamageType.HIT);
        Assert.False(net.ActiveSelf);
        Assert.True(e.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_enemy_hurt_flicker_leaves_the_heros_grace_to_the_heros_own_timer(bool ownPicture)
    {
        using var s = new WorldScene();
        s.Ground();
        var hero = s.Hero(-5);
        var e = s.Enemy(5, health: 5);
        // This gives the enemy a renderer on its own object besides the one on its child, so both
        // places a flicker may find its picture are tried.
        if (ownPicture) e.AddComponent<SpriteRenderer>();
        s.Run(1);
        hero.TakeDamage(1, null);
        e.GetComponent<Health>()!.TakeDamage(1, null, DamageType.BULLET);
        // The ignored layer pairs are static and shared by the whole scene. Hero and enemy are
        // hurt in the same frame, and the hero's grace still holds after 27 frames and is over by
        // 32; an enemy blink that restored the pairs as it ended would cut it short.
        s.Run(27);
        Assert.True(Physics2D.GetIgnoreLayerCollision(Layers.Player, Layers.Enemies));
        Assert.True(Physics2D.GetIgnoreLayerCollision(Layers.Player, Layers.Hazards));
        s.Run(5);
        Assert.False(Physics2D.GetIgnoreLayerCollision(Layers.Player, Layers.Enemies));
    }
}

public class ContactDamageTests
{
    /// <summary>
    /// The push is added to the body's own velocity. A hero at 8 ends at -12, a push of -20, while
    /// one at 1 ends at -9, a push of -10, which is also the push when nothing moves. For a hero at
    /// (-3, -12) it is 15 on both axes, giving (12, 3).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, -10f, 0f)]
    [InlineData(8f, 0f, 0f, 0f, -12f, 0f)]
    [InlineData(0f, 0f, 2f, 0f, -10f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, -9f, 0f)]
    [InlineData(-3f, -12f, 0f, 0f, 12f, 3f)]
    [InlineData(0f, 4f, 0f, 0f, -10f, -4f)]
    public void Knockback_pushes_away_from_the_combined_motion_at_least_ten_sideways(float heroVx, float heroVy, float enemyVx, float enemyVy, float vx, float vy)
    {
        using var s = new WorldScene();
        var body = s.W.Body(new Vec2(0, 5));
        s.Run(1);
        body.AddForce(new Vec2(heroVx, heroVy));
        GiveDamageToPlayer.Knockback(body, new Vec2(enemyVx, enemyVy));
        Assert.Equal(vx, body.Velocity.x, 3);
        Assert.Equal(vy, body.Velocity.y, 3);
    }

    /// <summary>
    /// The condition the hero is in when the touch happens; Hidden is a grown hero with hidenState
    /// set as well.
    /// </summary>
    public enum Hero { Normal, Grown, Shielded, Hidden }

    /// <summary>
    /// A grown hero pays with its mushroom instead of health and is not pushed. Damage of 0 only
    /// pushes, so even the mushroom stays, and a hidden hero is left alone.
    /// </summary>
    [Theory]
    [InlineData(Hero.Normal, 10, 90, Player.STATE.NORMAL, true, false)]
    [InlineData(Hero.Grown, 10, 100, Player.STATE.NORMAL, false, false)]
    [InlineData(Hero.Shielded, 10, 100, Player.STATE.NORMAL, false, true)]
    [InlineData(Hero.Hidden, 10, 100, Player.STATE.MUSHROOM, false, false)]
    [InlineData(Hero.Grown, 0, 100, Player.STATE.MUSHROOM, true, false)]
    [InlineData(Hero.Normal, 0, 100, Player.STATE.NORMAL, true, false)]
    public void Touching_a_contact_enemy_depends_on_the_heros_state(Hero state, int damage, int health, Player.STATE after, bool pushed, bool enemyDies)
    {
        using var s = new WorldScene();
        s.Ground();
        var hero = s.Hero(-10);
        var e = s.Enemy(3);
        e.GetComponent<GiveDamageToPlayer>()!.DamageToGive = damage;
        s.Run(70);
        switch (state)
        {
            case Hero.Grown: hero.currentState = Player.STATE.MUSHROOM; break;
            case Hero.Shielded: hero.hasShield = true; break;
            case Hero.Hidden: hero.currentState = Player.STATE.MUSHROOM; hero.hidenState = true; break;
        }
        // The state is set first and the hero then placed on the enemy, so the single frame that
        // follows sees the touch in that state.
        hero.Transform.Position = new Vec3(3.5f, 0, 0);
        s.Run(1);
        Assert.Equal(health, hero.Health);
        Assert.Equal(after, hero.currentState);
        // Hero and enemy both stand still, so the push is the one to the left even though the hero
        // is on the enemy's right; -5 tells it apart from no push.
        Assert.Equal(pushed, hero.controller.Velocity.x < -5);
        Assert.Equal(enemyDies, e.GetComponent<GiveDamageToPlayer>()!.IsKnockedOut);
    }

    [Fact]
    public void A_walker_running_into_a_standing_hero_pushes_it_the_way_it_walks_and_hurts_it()
    {
        using var s = new WorldScene();
        s.Ground();
        var hero = s.Hero(0);
        s.Enemy(3, walker: true, speed: 3);
        // The enemy covers the 3 units at 3 a second within 60 frames, and 90 health after 70
        // means it hurt the hero just once.
        s.Run(70);
        Assert.Equal(90, hero.Health);
        Assert.True(hero.Transform.Position.x < -.5f, $"hero at {hero.Transform.Position.x}");
    }

    [Fact]
    public void The_first_step_of_an_enemy_placed_away_from_the_origin_measures_no_motion()
    {
        using var s = new WorldScene();
        s.Ground();
        var e = s.Enemy(40);
        s.Run(1);
        // Motion is measured from one position to the next. Counted from the origin, the first
        // step would be 40 units in 1/60 s, or 2400 a second, and would spoil the knockback.
        Assert.Equal(Vec2.Zero, e.GetComponent<GiveDamageToPlayer>()!._velocity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_knocked_out_enemy_turns_over_and_falls_out_of_the_level_or_vanishes_without_a_die_animation(bool dieAnimation)
    {
        using var s = new WorldScene();
        s.Ground();
        var e = s.Enemy(0, dieAnimation: dieAnimation, walker: true);
        s.Run(2);
        var hurt = e.GetComponent<GiveDamageToPlayer>()!;
        hurt.Die();
        if (!dieAnimation)
        {
            Assert.False(e.ActiveSelf);
            return;
        }
        Assert.True(e.GetComponent<Animator>()!.GetBool("Die"));
        Assert.Equal(180f, e.Transform.EulerAngles.z, 3);
        Assert.False(e.GetComponent<SimpleWalk>()!.Enabled);
        s.Run(10);
        Assert.True(e.Transform.Position.y > .5f, "hops first");
        // Four seconds give the enemy time to come down from its hop, pass the ground and drop out
        // of the level, where it is switched off.
        s.Seconds(4);
        Assert.False(e.ActiveSelf);
        Assert.True(hurt.IsKnockedOut);
    }

    [Fact]
    public void A_shielded_hero_touching_a_boss_wears_its_health_so_the_level_still_ends()
    {
        using var s = new WorldScene();
        var screen = s.GameScreen();
        s.Ground();
        var hero = s.Hero(-10);
        var boss = s.Enemy(3, health: 20);
        boss.GetComponent<Health>()!.isBoss = true;
        s.Run(5);
        hero.hasShield = true;
        hero.Transform.Position = new Vec3(3.3f, 0, 0);
        s.Run(1);
        // One touch takes all 20 points through Health, and it is the death there that counts the
        // level as cleared.
        Assert.True(boss.GetComponent<Health>()!.IsDead);
        Assert.Equal(1, screen.LevelClears);
    }

    [Fact]
    public void A_shielded_hero_does_not_switch_a_trap_off_for_good()
    {
        using var s = new WorldScene();
        s.Ground();
        var hero = s.Hero(-10);
        var spikes = s.Spikes(3);
        s.Run(5);
        hero.hasShield = true;
        hero.Transform.Position = new Vec3(3, 0, 0);
        s.Run(2);
        Assert.True(spikes.ActiveSelf);
        Assert.Equal(100, hero.Health);
        hero.hasShield = false;
        // The hero has to leave and come back so that the second touch is a new one, this time
        // without the shield.
        hero.Transform.Position = new Vec3(-10, 0, 0);
        s.Run(2);
        hero.Transform.Position = new Vec3(3, 0, 0);
        s.Run(1);
        Assert.Equal(90, hero.Health);
    }
}
