/*
 * Drives enemies through a simulated world and checks how they walk, wait, fade, hop, take stomps
 * and, for the snail, sleep and dash. A test makes its own WorldScene, directly or through Build,
 * places enemies and usually a hero, and sets component fields. It then moves time on with Run for
 * steps or Seconds for longer spans, because positions, timers and contacts change only as the
 * scene advances. Results are read straight from the components afterwards. The snail tests take
 * the scene from a helper, so they must dispose it themselves.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.World;

public class WalkerTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_careful_walker_turns_at_the_edge_and_a_plain_one_walks_off(bool avoidFalling, bool staysUp)
    {
        using var s = new WorldScene();
        // The floor spans x -4 to 4 with its top at y 0. At speed 2 the walker meets the edge
        // after about two seconds, so five seconds leave time for either a turn or a clear fall.
        s.W.Solid(-4, -1, 8, 1);
        var e = s.Enemy(0, walker: true, speed: 2);
        e.GetComponent<SimpleWalk>()!.AvoidFalling = avoidFalling;
        s.Seconds(5);
        Assert.Equal(staysUp, e.Transform.Position.y > 0);
        // Only the careful walker has a range to keep; the plain one is already below the floor.
        if (staysUp) Assert.InRange(e.Transform.Position.x, -4f, 4f);
    }

    [Fact]
    public void Turning_keeps_the_walkers_own_scale_and_faces_its_way()
    {
        using var s = new WorldScene();
        s.Ground();
        // This wall covers x -3 to -2, in the way of the walker's first direction, left. At speed
        // 2 it is met in about a second, and the rest of the two seconds shows the way back.
        s.W.Solid(-3, 0, 1, 3);
        var e = s.Enemy(0, walker: true, speed: 2);
        // A scale other than 1 shows whether turning changes just the sign of x: a turn that wrote
        // plain 1 or -1 would lose the 2.
        e.Transform.LocalScale = new Vec3(2, 2, 1);
        s.Seconds(2);
        var walk = e.GetComponent<SimpleWalk>()!;
        Assert.Equal(Vec2.Right, walk._direction);
        // The art faces left: walking right shows it mirrored.
        Assert.Equal(new Vec3(-2, 2, 1), e.Transform.LocalScale);
    }

    [Theory]
    [InlineData(40f, false)]
    [InlineData(20f, true)]
    public void A_waiting_walker_stands_still_until_the_hero_is_within_a_view_width(float heroX, bool walks)
    {
        using var s = new WorldScene();
        s.W.Camera();
        s.Ground();
        s.Hero(heroX);
        var e = s.Enemy(0, walker: true, speed: 2);
        e.GetComponent<SimpleWalk>()!.waitingPlayer = true;
        s.Seconds(1);
        // A walker that has started goes left at 2 units a second, so after one second it is well
        // past -1; a waiting one is still near 0.
        Assert.Equal(walks, e.Transform.Position.x < -1);
    }

    [Fact]
    public void A_waiting_walker_finds_the_new_hero_after_a_character_swap()
    {
        using var s = new WorldScene();
        s.W.Camera();
        s.Ground();
        // At 45 the first hero is too far off to start the walker. It is then switched off and
        // another appears at 10, so a walker that kept hold of the first hero would go on waiting.
        var first = s.Hero(45);
        var e = s.Enemy(0, walker: true, speed: 2);
        e.GetComponent<SimpleWalk>()!.waitingPlayer = true;
        s.Seconds(.5f);
        first.GameObject.SetActive(false);
        s.Hero(10, 0);
        s.Seconds(1);
        Assert.True(e.Transform.Position.x < -1);
    }

    [Fact]
    public void A_ghost_fades_through_its_cycle_and_is_untouchable_at_a_third_or_less()
    {
        using var s = new WorldScene();
        s.Ground();
        // Speed 0 keeps the ghost in place, so only its fading changes during the test.
        var e = s.Enemy(0, walker: true, speed: 0);
        var walk = e.GetComponent<SimpleWalk>()!;
        walk.isGhost = true;
        walk.showTime = 1; walk.hidingTime = 1; walk.hideTime = 1; walk.showingTime = 1;
        // The sprite sits on the enemy's first child, while the collider and Beetle sit on the
        // enemy itself.
        var picture = e.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!;
        var box = e.GetComponent<BoxCollider2D>()!;
        var alphas = new List<(float a, bool box, bool stomp)>();
        // Alpha, collider and Beetle are sampled together after one step, so the three can be
        // compared at the same moment. 300 steps are five seconds, more than the whole four-second
        // cycle.
        for (int i = 0; i < 300; i++) { s.Run(1); alphas.Add((picture.color.a, box.Enabled, e.GetComponent<Beetle>()!.Enabled)); }
        // The collider must be on exactly while alpha is above SolidAlpha; at the limit itself it
        // is already off. Beetle has to follow the collider, so an untouchable ghost can't be
        // stomped either.
        Assert.All(alphas, x => Assert.Equal(x.a > SimpleWalk.SolidAlpha, x.box));
        Assert.All(alphas, x => Assert.Equal(x.box, x.stomp));
        Assert.Contains(alphas, x => x.a == 0);
        Assert.Contains(alphas, x => x.a is > .3f and < .7f);
        // Shown for a second, fading out for one, gone for one, fading in for one.
        Assert.Equal(1f, alphas[50].a);
        // At sixty steps a second index 90 is about 1.5 seconds in, halfway through the fade,
        // hence an alpha near a half. Index 150 falls in the hidden second, 210 halfway through
        // the return, and 260 in the next cycle's shown second.
        Assert.InRange(alphas[90].a, .45f, .55f);
        Assert.Equal(0f, alphas[150].a);
        Assert.InRange(alphas[210].a, .45f, .55f);
        Assert.Equal(1f, alphas[260].a);
    }

    [Fact]
    public void A_ghost_with_zero_fade_times_blinks_without_dividing_by_zero()
    {
        using var s = new WorldScene();
        s.Ground();
        var e = s.Enemy(0, walker: true, speed: 0);
        var walk = e.GetComponent<SimpleWalk>()!;
        walk.isGhost = true;
        // With both fades at zero a cycle lasts one second, so 120 steps run through it twice and
        // meet both instant changes more than once.
        walk.showTime = .5f; walk.hidingTime = 0; walk.hideTime = .5f; walk.showingTime = 0;
        var picture = e.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!;
        for (int i = 0; i < 120; i++)
        {
            s.Run(1);
            // Dividing floats by zero throws nothing but gives infinity or NaN, so the alpha
            // itself is checked after each step.
            Assert.True(float.IsFinite(picture.color.a) && picture.color.a is >= 0 and <= 1);
        }
    }
}

public class StompTests
{
    [Fact]
    public void A_hero_landing_on_an_enemy_bounces_and_hurts_it_without_being_hurt()
    {
        using var s = new WorldScene();
        s.Ground();
        // Two health points let the enemy outlive the stomp, so the loss of exactly one can be
        // read.
        var e = s.Enemy(0, health: 2);
        var hero = s.Hero(0, 3);
        s.Seconds(.6f);
        Assert.Equal(1, e.GetComponent<Health>()!.CurrentHealth);
        Assert.Equal(100, hero.Health);
        Assert.True(hero.Transform.Position.y > 1.2f, "bounced off");
    }

    [Fact]
    public void A_hero_jumping_up_through_an_enemy_is_no_stomp()
    {
        using var s = new WorldScene();
        s.Ground();
        var hero = s.Hero(0, 0);
        // Two steps let the hero settle on the ground before the enemy appears overhead.
        s.Run(2);
        var e = s.Enemy(0, 1.2f, health: 2);
        // With its controller off the enemy hangs at 1.2 instead of dropping onto the hero, which
        // would blur who hit whom. Zero contact damage leaves the stomp as the only thing under
        // test.
        e.GetComponent<CharacterController2D>()!.Enabled = false;
        e.GetComponent<GiveDamageToPlayer>()!.DamageToGive = 0;
        hero.controller.SetVerticalForce(12);
        s.Seconds(.5f);
        Assert.Equal(2, e.GetComponent<Health>()!.CurrentHealth);
    }

    [Fact]
    public void A_hero_beside_a_taller_enemy_is_no_stomp_even_when_a_ray_hits()
    {
        using var s = new WorldScene();
        s.Ground();
        var e = s.Enemy(0, health: 2);
        var box = e.GetComponent<BoxCollider2D>()!;
        // Two units tall and shifted up by a half, the box reaches from 1 below to 1 above its new
        // centre. The hero at y .3 is therefore beside it, under its top, although it is moving
        // down.
        box.size = new Vec2(.8f, 2f);
        box.offset = new Vec2(0, .5f);
        e.GetComponent<GiveDamageToPlayer>()!.DamageToGive = 0;
        var hero = s.Hero(.7f, .3f);
        e.GetComponent<Beetle>()!.CastRaysAbove();
        hero.controller.AddForce(new Vec2(0, -5));
        // The ray helper is asked directly first, then a step runs the enemy's own check, so both
        // must refuse the sideways contact.
        Assert.Null(StompRays.FallingOnto(box, 5, LayerMask.Of(Layers.Player)));
        s.Run(1);
        Assert.Equal(2, e.GetComponent<Health>()!.CurrentHealth);
    }

    [Fact]
    public void A_captor_opens_the_rescue_offer_bounces_the_hero_once_and_takes_no_damage()
    {
        using var s = new WorldScene();
        s.Ground();
        var e = s.Enemy(0, health: 1);
        e.GetComponent<GiveDamageToPlayer>()!.DamageToGive = 0;
        var beetle = e.GetComponent<Beetle>()!;
        // With this flag a landing opens the offer instead of hurting. Health is 1, so even one
        // point of stomp damage would show as a death.
        beetle.isShowAds = true;
        var offer = e.AddComponent<WorldScene.CountingOffer>();
        var hero = s.Hero(0, 2);
        s.Seconds(.5f);
        Assert.Equal(1, offer.Shown);
        // The force drops to zero after the first landing. That is why the second one still raises
        // the offer count to 2 but gives no bounce.
        Assert.Equal(0, beetle.KnockbackForce);
        Assert.False(e.GetComponent<Health>()!.IsDead);
        hero.Transform.Position = new Vec3(0, 2, 0);
        hero.controller.AddForce(Vec2.Zero);
        s.Seconds(.5f);
        Assert.Equal(2, offer.Shown);
        Assert.True(hero.Transform.Position.y < 1, "no bounce the second time");
    }

    [Fact]
    public void A_hopper_that_has_not_seen_the_hero_hops_left_and_right_in_turn()
    {
        using var s = new WorldScene();
        s.Ground();
        var e = s.Enemy(0, stomp: false);
        var jump = e.AddComponent<SimpleJump>();
        jump.coolDownToJump = 1;
        var xs = new List<float>();
        // The half-second start puts the samples at 1.5, 2.5, 3.5 and 4.5 seconds, midway between
        // hops that are a second apart.
        s.Seconds(.5f);
        for (int i = 0; i < 4; i++) { s.Seconds(1); xs.Add(e.Transform.Position.x); }
        Assert.True(xs[0] < -1, $"first hop left, at {xs[0]}");
        // Successive positions must differ by more than one unit in alternating directions, so
        // hops that all went one way would fail.
        Assert.True(xs[1] > xs[0] + 1 && xs[2] < xs[1] - 1 && xs[3] > xs[2] + 1, string.Join(" ", xs));
    }

    [Fact]
    public void A_hopper_that_sees_the_hero_hops_towards_it()
    {
        using var s = new WorldScene();
        s.Ground();
        s.Hero(4);
        var e = s.Enemy(0, stomp: false);
        var jump = e.AddComponent<SimpleJump>();
        jump.coolDownToJump = .8f;
        // A reach of 6 covers the hero at x 4. With a cooldown of .8 there is room for three hops
        // in three seconds, at about .8, 1.6 and 2.4.
        jump.raycastLenght = 6;
        // Left and back first (its look starts up and to the left, then along each hop), then at the hero.
        s.Seconds(3);
        Assert.True(e.Transform.Position.x > 1, $"hopper at {e.Transform.Position.x}");
    }
}

public class SnailTests
{
    /// <summary>
    /// The scene is returned still open, so the caller has to dispose it, which the tests do with a
    /// discard-named using. One step runs first, so the snail has begun its life before a test
    /// calls Sleep or Dash.
    /// </summary>
    static (WorldScene s, Snail snail, SimpleWalk walk) Build(float x = 0)
    {
        var s = new WorldScene();
        s.Ground();
        var go = s.Tile(54, x, .5f);
        s.Run(1);
        return (s, go.GetComponent<Snail>()!, go.GetComponent<SimpleWalk>()!);
    }

    /// <summary>
    /// Puts the hero half a unit above the snail with a downward push, then steps twice so the
    /// snail's own check finds it. The outcome depends on the snail's state: a walking one goes to
    /// sleep, a sleeping one dashes.
    /// </summary>
    static void StompFrom(WorldScene s, Player hero, Snail snail)
    {
        hero.Transform.Position = new Vec3(snail.Transform.Position.x, snail.Transform.Position.y + .5f, 0);
        hero.controller.AddForce(new Vec2(0, -3));
        s.Run(2);
    }

    [Fact]
    public void A_stomped_snail_sleeps_then_dashes_away_from_the_hero_then_walks_again_without_avoiding_holes()
    {
        var (s, snail, walk) = Build();
        using var _ = s;
        var hero = s.Hero(-10);
        s.Run(1);
        StompFrom(s, hero, snail);
        Assert.Equal(Snail.STATE.SLEEPING, snail.currentState);
        Assert.Equal(0, walk.currentSpeed);
        // The hero steps two units aside so that it doesn't touch the sleeping snail. The wait
        // must stay shorter than the sleep time, or the second stomp would meet a walking snail
        // and put it back to sleep.
        hero.Transform.Position = new Vec3(snail.Transform.Position.x - 2, 0, 0);
        s.Seconds(.7f);
        StompFrom(s, hero, snail);
        Assert.Equal(Snail.STATE.DASHING, snail.currentState);
        Assert.Equal(Vec2.Right, walk._direction);
        Assert.False(walk.AvoidFalling);
        s.Seconds(5.1f);
        Assert.Equal(Snail.STATE.WALKING, snail.currentState);
        Assert.Equal(snail.normalSpeed, walk.currentSpeed);
        // The dash turns edge avoidance off, and going back to normal speed does not turn it on
        // again.
        Assert.False(walk.AvoidFalling);
    }

    [Fact]
    public void A_sleeping_snail_wakes_by_itself()
    {
        var (s, snail, walk) = Build();
        using var _ = s;
        snail.Sleep();
        // Checks both sides of the timer: .2 seconds before the sleep ends it still holds, and .4
        // seconds later, .2 past the end, the snail walks.
        s.Seconds(snail.sleepTimeHanle - .2f);
        Assert.Equal(Snail.STATE.SLEEPING, snail.currentState);
        s.Seconds(.4f);
        Assert.Equal(Snail.STATE.WALKING, snail.currentState);
    }

    [Fact]
    public void A_waiting_walker_leaves_a_sleeping_or_dashing_snail_alone()
    {
        var (s, snail, walk) = Build();
        using var _ = s;
        s.W.Camera();
        s.Hero(5);
        // The hero at 5 is near enough to set a waiting walker going, so speeds of 0 and dashSpeed
        // last five steps only if that logic leaves the snail's speed alone.
        walk.waitingPlayer = true;
        snail.Sleep();
        s.Run(5);
        Assert.Equal(0, walk.currentSpeed);
        snail.Dash();
        s.Run(5);
        Assert.Equal(snail.dashSpeed, walk.currentSpeed);
    }

    [Fact]
    public void A_dashing_snail_knocks_out_the_enemy_it_runs_into()
    {
        var (s, snail, walk) = Build();
        using var _ = s;
        var other = s.Enemy(4, speed: 0, walker: true);
        // A dash goes away from the hero, so a hero at -6 sends the snail right, into the enemy
        // standing at 4.
        s.Hero(-6);
        s.Run(1);
        snail.Dash();
        s.Seconds(1);
        Assert.True(other.GetComponent<GiveDamageToPlayer>()!.IsKnockedOut);
    }

    [Fact]
    public void A_dead_snail_stops_working()
    {
        var (s, snail, walk) = Build();
        using var _ = s;
        snail.Dash();
        snail.TakeDamage(5, null, DamageType.BULLET);
        Assert.True(snail.IsDead);
        s.Seconds(6);
        // Six seconds outlast the dash. The state still reads DASHING because death stops the
        // timing that would have set it back to WALKING.
        Assert.Equal(Snail.STATE.DASHING, snail.currentState);
        Assert.False(snail.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_shielded_hero_kills_a_snail_and_a_normal_one_is_hurt_by_it()
    {
        var (s, snail, walk) = Build();
        using var _ = s;
        var hero = s.Hero(-10);
        s.Run(2);
        hero.Transform.Position = new Vec3(snail.Transform.Position.x, 0, 0);
        s.Run(1);
        Assert.Equal(100 - snail.DamageToGive, hero.Health);
        hero.Transform.Position = new Vec3(-10, 0, 0);
        // The hero waits clear of the snail between the two touches, so the shielded one is a
        // fresh contact.
        s.Seconds(.6f);
        hero.hasShield = true;
        hero.Transform.Position = new Vec3(snail.Transform.Position.x, 0, 0);
        s.Run(1);
        Assert.True(snail.IsDead);
        // The same total as after the first touch shows that the shielded contact cost no health.
        Assert.Equal(100 - snail.DamageToGive, hero.Health);
    }
}
