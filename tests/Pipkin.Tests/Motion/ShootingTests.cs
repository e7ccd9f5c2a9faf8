/*
 * Tests shooting from the press of the button to the bullet's end: fire rate and coin price,
 * direction and speed, what a bullet hits or passes, sounds, and which bullet kind a launcher
 * uses. ShootingWorld wraps a WorldScene and builds heroes whose launcher holds numbered bullet
 * templates. Tests go through StartShoot when price and rate matter, and call FireProjectile on
 * the launcher when only the flight does. Kind choice and trials are read from stored preferences
 * and static GameManager flags, so these are set before the hero's first frame.
 */
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Tests.World;


namespace Pipkin.Tests.Motion;

/// <summary>A hero with a launcher and bullet kinds made in code: kind i flies at 10 + i, on the Default layer.</summary>
sealed class ShootingWorld : IDisposable
{
    public readonly WorldScene S = new();
    public MotionWorld W => S.W;

    public void Dispose() => S.Dispose();

    /// <summary>
    /// The kind is added to the speed, so a test can tell from a bullet's speed which template it
    /// came from.
    /// </summary>
    public static GameObject BulletTemplate(int kind, float speed = 10, float life = 1.5f)
    {
        var t = GameObject.CreateTemplate("Bullet" + kind);
        var box = t.AddComponent<BoxCollider2D>();
        box.size = new Vec2(.4f, .4f);
        box.isTrigger = true;
        var b = t.AddComponent<SimpleBullet>();
        b.Speed = speed + kind;
        b.TimeToLive = life;
        // Items are left out, which is why a coin area does not stop a bullet.
        b.CollisionMask = LayerMask.Of(Layers.Platforms, Layers.Enemies, Layers.Player);
        return t;
    }

    /// <summary>A live hero whose launcher holds <paramref name="kinds"/> bullet kinds (kind 0 first).</summary>
    public (Player hero, CharacterShoot launcher) Hero(float x, int kinds = 3, float fireRate = .5f, float y = 0)
    {
        // The launcher, its bullets and the muzzle are all put on the template before it is
        // instantiated, so the live hero has them from his first frame.
        var t = HeroTemplate.Create(1);
        var launcher = t.AddComponent<CharacterShoot>();
        launcher.FireRate = fireRate;
        // The place in this list is the kind number that bulletIndex refers to.
        for (int i = 0; i < kinds; i++) launcher._bullet.Add(BulletTemplate(i));
        var muzzle = GameObject.CreateTemplate("Muzzle");
        muzzle.Transform.SetParent(t.Transform, false);
        muzzle.Transform.LocalPosition = new Vec3(.4f, .5f, 0);
        launcher.shootPosition = muzzle.Transform;
        var go = W.Rt.Instantiate(t, new Vec3(x, y, 0), null, null);
        return (go.GetComponent<Player>()!, go.GetComponent<CharacterShoot>()!);
    }

    public List<SimpleBullet> Bullets() => W.Rt.Scene.FindObjectsOfType<SimpleBullet>();
}

public class ShootingTests
{
    [Theory]
    [InlineData(true, 100, 1, 50)]   // a second press inside the fire rate neither fires nor pays
    [InlineData(true, 49, 0, 49)]    // too poor to shoot
    [InlineData(false, 0, 1, 0)]     // fire state: free
    public void Two_presses_closer_than_the_fire_rate_give_one_shot_and_one_charge(bool paid, int coins, int bullets, int left)
    {
        using var f = new ShootingWorld();
        f.W.Ground();
        var (hero, _) = f.Hero(0);
        f.S.Run(2);
        // In the flower state shots cost nothing; in the state he starts in, a press costs 50
        // coins.
        if (!paid) hero.currentState = Player.STATE.FLOWER;
        GameManager._gotCoin = coins;
        hero.StartShoot();
        // Ten frames are a sixth of a second, well inside the fire rate of half a second.
        f.S.Run(10);
        hero.StartShoot();
        f.S.Run(1);
        Assert.Equal(bullets, f.Bullets().Count);
        Assert.Equal(left, GameManager._gotCoin);
        // Past the fire rate the next press fires again.
        f.S.Run(30);
        // The poor case is lifted from 49 to the price of 50, so every case can afford this shot.
        // The first bullet lives 1.5 seconds and is still counted, hence one more than before.
        GameManager._gotCoin = Math.Max(GameManager._gotCoin, 50);
        hero.StartShoot();
        f.S.Run(1);
        Assert.Equal(bullets + 1, f.Bullets().Count);
    }

    [Fact]
    public void A_hero_facing_left_fires_left_even_while_moving_right_and_the_bullet_adds_the_heros_speed()
    {
        using var f = new ShootingWorld();
        f.W.Ground();
        var (hero, launcher) = f.Hero(0);
        hero.currentState = Player.STATE.FLOWER;
        f.S.Run(2);
        // Moving and stopping turns him left without leaving him running. The force then gives him
        // a speed to the right, so facing and movement disagree.
        hero.MoveLeft();
        hero.Stop();
        hero.controller.SetHorizontalForce(5);
        launcher.FireProjectile();
        var b = Assert.Single(f.Bullets());
        Assert.Equal(Vec2.Left, b.Direction);
        Assert.Equal(180f, b.Transform.EulerAngles.z, 3);
        // The hero's speed is handed over as 5 although the bullet flies left; it makes the bullet
        // faster and does not slow it.
        Assert.Equal(5f, b.InitialVelocity.x, 3);
        float x0 = b.Transform.Position.x;
        f.S.Run(30);
        // Speed 10 plus the hero's 5 for half a second.
        Assert.Equal(-7.5f, b.Transform.Position.x - x0, 2);
    }

    /// <summary>
    /// The counterpart to the case above: he faces right and moves left at 5. The bullet still
    /// covers 10 + 5 = 15 units in one second, so the size of his speed counts and not its sign.
    /// </summary>
    [Fact]
    public void A_bullet_is_faster_by_the_heros_horizontal_speed_whichever_way_he_ran()
    {
        using var f = new ShootingWorld();
        var (hero, launcher) = f.Hero(0, kinds: 1);
        f.S.Run(1);
        hero.controller.SetHorizontalForce(-5);
        launcher.FireProjectile();
        var b = Assert.Single(f.Bullets());
        float x0 = b.Transform.Position.x;
        f.S.Run(60);
        Assert.Equal(15f, b.Transform.Position.x - x0, 1);
    }

    [Theory]
    [InlineData(true, true)]    // its own hero: passed to the owner's callback, kept
    [InlineData(false, false)]  // another hero in its mask: something else, it ends
    public void A_bullet_inside_a_hero_stays_only_when_that_hero_fired_it(bool own, bool stays)
    {
        using var f = new ShootingWorld();
        var (hero, _) = f.Hero(0, kinds: 1);
        f.S.Run(1);
        // Placed at the hero's body, so it overlaps him from the start and no flight is needed to
        // meet him.
        var b = f.W.Rt.Instantiate(ShootingWorld.BulletTemplate(0, speed: -10), new Vec3(0, .5f, 0), null, null).GetComponent<SimpleBullet>()!;
        // Without an owner the hero is just another object on a layer in the mask, and the bullet
        // ends on him.
        b.Initialize(own ? hero.GameObject : null, Vec2.Right, Vec2.Zero);
        f.S.Run(3);
        Assert.Equal(stays, !b.IsDestroyed && !b.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_bullet_flies_through_what_is_not_in_its_mask_and_ends_at_a_wall()
    {
        using var f = new ShootingWorld();
        var (_, launcher) = f.Hero(0, kinds: 1);
        var coin = new GameObject("CoinArea") { Layer = Layers.Items };
        coin.Transform.Position = new Vec3(1.5f, .5f, 0);
        var area = coin.AddComponent<BoxCollider2D>();
        // The area covers x from 1 to 2, between the muzzle at 0.4 and the wall at 3.
        area.size = Vec2.One;
        area.isTrigger = true;
        f.W.Solid(3, -1, 1, 4, "Wall");
        f.S.Run(1);
        launcher.FireProjectile();
        // Eight frames at speed 10 are 1.33 units, which puts the bullet near x 1.73, inside the
        // coin area.
        f.S.Run(8);
        Assert.Single(f.Bullets());
        // After 30 frames it would be at 5.4, beyond the wall, with a full second of its life
        // left, so only the wall can have ended it.
        f.S.Run(22);
        Assert.Empty(f.Bullets());
    }

    [Fact]
    public void Each_shot_sounds_once_with_its_kinds_own_clip_or_the_common_one()
    {
        using var f = new ShootingWorld();
        using var sound = new SoundCounter(f.W.Rt);
        var (hero, launcher) = f.Hero(0, kinds: 2);
        // Only kind 1 gets a clip of its own; kind 0 has none and must fall back to the common
        // one.
        launcher._bullet[1]!.GetComponent<Bullet>()!.ShotSound = new AudioClip("kind1", new short[441], 44100);
        f.S.Run(1);
        GameManager._gotCoin = 500;
        hero.StartShoot();
        // Forty frames outlast the fire rate, so the change of kind is followed by a real shot. Of
        // the two presses after it the second comes too early and must stay silent.
        f.S.Run(40);
        launcher.bulletIndex = 1;
        hero.StartShoot();
        hero.StartShoot();
        Assert.Equal(1, sound.Plays("characterShoot"));
        Assert.Equal(1, sound.Plays("kind1"));
    }

    [Theory]
    [InlineData("own", true)]
    [InlineData("child", true)]
    [InlineData("none", false)]
    public void A_bullet_never_hurts_a_captor_beetle_it_opens_the_captives_offer_wherever_it_sits(string offerAt, bool shown)
    {
        using var f = new ShootingWorld();
        f.W.Ground();
        var captor = f.S.Enemy(2.5f, health: 2);
        captor.GetComponent<Beetle>()!.isShowAds = true;
        // Stays null in the "none" case, which the later check counts as zero offers shown.
        WorldScene.CountingOffer? offer = null;
        if (offerAt == "own") offer = captor.AddComponent<WorldScene.CountingOffer>();
        if (offerAt == "child") offer = captor.Transform.GetChild(0).GameObject.AddComponent<WorldScene.CountingOffer>();
        var (_, launcher) = f.Hero(0, kinds: 1);
        f.S.Run(2);
        launcher.FireProjectile();
        // Twenty frames carry the bullet 3.3 units, from 0.4 to past the beetle at 2.5.
        f.S.Run(20);
        Assert.Equal(2, captor.GetComponent<Health>()!.CurrentHealth);
        Assert.Equal(shown ? 1 : 0, offer?.Shown ?? 0);
        // Showing the offer also takes away the beetle's knockback; with no offer to show it keeps
        // its 15.
        Assert.Equal(shown ? 0 : 15, captor.GetComponent<Beetle>()!.KnockbackForce);
    }

    [Fact]
    public void A_bullet_hurts_an_enemy_once_with_bullet_damage_and_ends_with_its_effect()
    {
        using var f = new ShootingWorld();
        f.W.Ground();
        var enemy = f.S.Enemy(2.5f, health: 3);
        var (_, launcher) = f.Hero(0, kinds: 1);
        // The effect is set on the shared bullet template before the shot, so the fired bullet
        // carries it.
        var effect = GameObject.CreateTemplate("Puff");
        ((SimpleBullet)launcher._bullet[0]!.GetComponent<Bullet>()!).DestroyedEffect = effect;
        f.S.Run(2);
        launcher.FireProjectile();
        f.S.Run(20);
        Assert.Equal(2, enemy.GetComponent<Health>()!.CurrentHealth);
        Assert.Empty(f.Bullets());
        Assert.Equal(1, f.S.Count("Puff"));
    }

    [Fact]
    public void A_bullet_meeting_two_enemies_at_once_hurts_only_one()
    {
        using var f = new ShootingWorld();
        f.W.Ground();
        // Both stand in the same place, so either may be hit first. The sum is checked instead: 3
        // + 3 less one damage is 5, whichever took it.
        var a = f.S.Enemy(2.5f, health: 3);
        var b = f.S.Enemy(2.5f, health: 3);
        var (_, launcher) = f.Hero(0, kinds: 1);
        f.S.Run(2);
        launcher.FireProjectile();
        f.S.Run(20);
        Assert.Equal(5, a.GetComponent<Health>()!.CurrentHealth + b.GetComponent<Health>()!.CurrentHealth);
    }

    [Fact]
    public void A_bullet_runs_out_after_its_time_to_live()
    {
        using var f = new ShootingWorld();
        var (_, launcher) = f.Hero(0, kinds: 1);
        f.S.Run(1);
        launcher.FireProjectile();
        // A life of 1.5 seconds is 90 frames; the checks at 88 and 91 lie on either side. Nothing
        // is in the way that could end the bullet sooner.
        f.S.Run(88);
        Assert.Single(f.Bullets());
        f.S.Run(3);
        Assert.Empty(f.Bullets());
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(7, 0)]     // a stored kind with no template
    [InlineData(-3, 0)]
    public void The_kind_comes_from_the_store_and_one_without_a_template_falls_back_to_kind_0(int stored, int expected)
    {
        using var f = new ShootingWorld();
        // Stored before the hero is made, because the launcher takes its kind from the store when
        // it starts.
        PrefKeys.CurrentBullet.Set(stored);
        var (_, launcher) = f.Hero(0, kinds: 3);
        f.S.Run(1);
        Assert.Equal(expected, launcher.bulletIndex);
        launcher.FireProjectile();
        Assert.Equal(10f + expected, Assert.Single(f.Bullets()).Speed);
        // The log line must appear exactly when the kind was replaced, so a valid kind must not
        // log it.
        Assert.Equal(expected != stored, f.W.Rt.Log.Lines.Any(l => l.Contains("bullet kind " + stored + " has no template")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kind_on_trial_is_used_up_by_a_level_from_the_level_select_with_an_owned_or_a_rented_character(bool rented)
    {
        using var f = new ShootingWorld();
        PrefKeys.CurrentBullet.Set(2);
        PrefKeys.BulletTry(2).Set(1);
        PrefKeys.BulletUnlock(2).Set(1);
        GameManager._characterPlay = true;
        GameManager._bulletTrial = true;
        // A rented character's charge at the level's start spends the character flag first.
        if (rented) GameManager._characterPlay = false;
        var (_, first) = f.Hero(0);
        // The other characters' heroes wait switched off.
        var (other, second) = f.Hero(3);
        // Switched off before any frame runs, so his launcher first starts when he is swapped in
        // below, after the trial has been used up.
        other.GameObject.SetActive(false);
        f.S.Run(1);
        Assert.Equal(2, first.bulletIndex);
        // Using up the trial puts the stored choice back to kind 0, locks the kind again and
        // removes the trial key altogether, not just setting it to 0.
        Assert.Equal(0, PrefKeys.CurrentBullet.Get());
        Assert.Equal(0, PrefKeys.BulletUnlock(2).Get());
        Assert.False(PrefKeys.BulletTry(2).Has());

        // A character swapped in later in the level, and a shop closed with nothing chosen, keep the tried kind.
        other.GameObject.SetActive(true);
        f.S.Run(1);
        // The store now says 0, yet both launchers must hold 2: the tried kind is remembered for
        // the level beyond the launcher that used it up.
        first.ChoseBullet();
        Assert.Equal(2, second.bulletIndex);
        Assert.Equal(2, first.bulletIndex);
        // A kind chosen in the shop during the level wins; one tried from the shop is used up by the next level, not this one.
        PrefKeys.CurrentBullet.Set(1);
        // A new trial begun in the middle of the level. Choosing it switches the launcher at once,
        // but its key must survive.
        PrefKeys.BulletTry(1).Set(1);
        first.ChoseBullet();
        Assert.Equal(1, first.bulletIndex);
        Assert.Equal(1, PrefKeys.BulletTry(1).Get());
    }

    [Fact]
    public void A_level_not_chosen_in_the_level_select_leaves_a_pending_trial_alone_but_still_fires_the_stored_kind()
    {
        using var f = new ShootingWorld();
        PrefKeys.CurrentBullet.Set(2);
        PrefKeys.BulletTry(2).Set(1);
        // Both flags are off, so the launcher may read the stored kind but must leave the trial
        // key and the choice as they are.
        GameManager._characterPlay = false;
        GameManager._bulletTrial = false;
        var (_, launcher) = f.Hero(0);
        f.S.Run(1);
        Assert.Equal(2, launcher.bulletIndex);
        Assert.Equal(1, PrefKeys.BulletTry(2).Get());
        Assert.Equal(2, PrefKeys.CurrentBullet.Get());
    }

    [Fact]
    public void Holding_fire_on_a_launcher_set_to_continuous_fire_shoots_at_the_fire_rate_for_free()
    {
        using var f = new ShootingWorld();
        var (hero, launcher) = f.Hero(0, kinds: 1, fireRate: .25f);
        f.S.Run(1);
        // Fewer coins than the 50 a press costs, so shots that come out anyway show that
        // continuous fire does not ask for payment.
        GameManager._gotCoin = 10;
        launcher.isShooting = true;
        f.S.Run(61);
        Assert.Equal(3, f.Bullets().Count);
        hero.StopShoot();
        Assert.False(launcher.isShooting);
        // Half a second would be time for two more shots at this rate. The count may fall as
        // bullets run out, but it must not rise above 3.
        f.S.Run(30);
        Assert.InRange(f.Bullets().Count, 0, 3);
        Assert.Equal(10, GameManager._gotCoin);
    }
}
