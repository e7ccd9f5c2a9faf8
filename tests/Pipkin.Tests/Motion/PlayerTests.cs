/*
 * Drives the hero through its public methods and checks its power states, shooting, steering,
 * death, respawn, damage, shield and video rewards. A test makes a MotionWorld, adds a hero from
 * the code-built template and runs a frame or more so that it starts up. It then calls a method
 * and checks the result at once or after a counted number of frames, at 60 to the second. Stored
 * preferences and GameManager's coins and hearts are shared static state, so values read at
 * start-up are stored before the first frame. Several tests have no ground, and there the hero
 * simply falls while something else is checked.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Motion;

public class PlayerTests
{
    static Animator AnimatorOf(Player p) => p.GetComponent<Animator>()!;

    /// <summary>
    /// Columns are the starting state, the method called, the resulting state, and the final
    /// weights of animator layers 1 (Grown) and 2 (Fire). A mushroom does not take a fire hero down
    /// a step, and no more than one of the two looks is on at the end.
    /// </summary>
    [Theory]
    [InlineData(Player.STATE.NORMAL, "GetMushRoom", Player.STATE.MUSHROOM, 1, 0)]
    [InlineData(Player.STATE.FLOWER, "GetMushRoom", Player.STATE.FLOWER, 0, 1)]
    [InlineData(Player.STATE.NORMAL, "GetFlower", Player.STATE.FLOWER, 0, 1)]
    [InlineData(Player.STATE.MUSHROOM, "GetFlower", Player.STATE.FLOWER, 0, 1)]
    [InlineData(Player.STATE.MUSHROOM, "RevertToNormal", Player.STATE.NORMAL, 0, 0)]
    [InlineData(Player.STATE.FLOWER, "RevertToNormal", Player.STATE.NORMAL, 0, 0)]
    public void Power_changes_set_the_state_at_once_and_the_look_after_an_invulnerable_second(
        Player.STATE start, string op, Player.STATE expected, float grown, float fire)
    {
        using var w = new MotionWorld();
        w.Ground();
        var hero = w.Hero(new Vec2(0, 0));
        w.Run(2);
        // Set after the first frames, because the hero also takes a state from the store while it
        // starts up.
        hero.currentState = start;
        var anim = AnimatorOf(hero);
        // One half is neither of the final weights, 0 and 1, so it shows whether the look has been
        // changed yet.
        anim.SetLayerWeight(1, .5f);
        anim.SetLayerWeight(2, .5f);
        // The method comes as a string because attribute arguments must be constants. A name
        // without a case here would call nothing.
        switch (op)
        {
            case "GetMushRoom": hero.GetMushRoom(); break;
            case "GetFlower": hero.GetFlower(); break;
            case "RevertToNormal": hero.RevertToNormal(); break;
        }
        Assert.Equal(expected, hero.currentState);
        Assert.True(hero.hidenState);
        // 58 frames are 0.97 s, just inside the second; the 3 that follow make 1.02 s, just past
        // it. The look and the end of invulnerability must both fall between the two.
        w.Run(58);
        Assert.True(hero.hidenState);
        Assert.Equal(.5f, anim.GetLayerWeight(1));
        w.Run(3);
        Assert.False(hero.hidenState);
        Assert.Equal(grown, anim.GetLayerWeight(1));
        Assert.Equal(fire, anim.GetLayerWeight(2));
    }

    [Fact]
    public void Overlapping_power_flickers_end_on_the_sprites_own_colour()
    {
        using var w = new MotionWorld();
        var hero = w.Hero(new Vec2(0, 0));
        var sprite = hero.GetComponent<SpriteRenderer>()!;
        // A colour other than plain white, so that a flicker ending on white instead of the
        // sprite's own colour would fail.
        var own = new Color(.9f, .8f, .7f, 1);
        sprite.color = own;
        w.Run(1);
        hero.GetMushRoom();
        w.Run(9);
        Assert.NotEqual(own, sprite.color);
        // The second power arrives while the first flicker has the sprite tinted. Were the tint at
        // that moment taken for the sprite's own colour, the hero would keep it. 150 frames, or
        // 2.5 s, outlast both flickers.
        hero.GetFlower();
        w.Run(150);
        Assert.Equal(own, sprite.color);
    }

    /// <summary>
    /// With a price of 50, 49 coins are refused and left alone, 50 are just enough, and 120 leave
    /// 70. In the fire state the shot is free, so 10 coins stay 10 and it still fires.
    /// </summary>
    [Theory]
    [InlineData(Player.STATE.NORMAL, 49, 49, 0)]
    [InlineData(Player.STATE.NORMAL, 50, 0, 1)]
    [InlineData(Player.STATE.MUSHROOM, 120, 70, 1)]
    [InlineData(Player.STATE.FLOWER, 10, 10, 1)]
    public void A_shot_costs_the_price_outside_the_fire_state_and_is_refused_when_short(Player.STATE state, int coins, int left, int shots)
    {
        using var w = new MotionWorld();
        var hero = w.Hero(new Vec2(0, 0));
        var launcher = hero.GameObject.AddComponent<CountingLauncher>();
        // The counting launcher stands in the hero's own slot, so shots are counted without any
        // projectile.
        hero.characterShoot = launcher;
        w.Run(1);
        hero.currentState = state;
        GameManager._gotCoin = coins;
        hero.StartShoot();
        Assert.Equal(left, GameManager._gotCoin);
        Assert.Equal(shots, launcher.Shots);
    }

    [Fact]
    public void A_paid_press_takes_the_coins_only_when_the_launcher_fires()
    {
        using var w = new MotionWorld();
        var hero = w.Hero(new Vec2(0, 0));
        var launcher = hero.GameObject.AddComponent<CountingLauncher>();
        hero.characterShoot = launcher;
        w.Run(1);
        // Enough for two shots, so the second press can be refused only by the launcher. The 50
        // coins left show that a press which does not fire is not charged.
        GameManager._gotCoin = 100;
        hero.StartShoot();
        launcher.Ready = false;
        hero.StartShoot();
        Assert.Equal(50, GameManager._gotCoin);
        Assert.Equal(1, launcher.Shots);
        launcher.isShooting = true;
        hero.StopShoot();
        Assert.False(launcher.isShooting);
    }

    [Theory]
    [InlineData(0, 50)]
    [InlineData(30, 30)]
    public void The_shot_price_comes_from_the_store_with_50_for_zero(int stored, int price)
    {
        using var w = new MotionWorld();
        // Stored before the hero exists, since the price is taken up during its start. A stored 0
        // counts as no price and gives 50, while 30 is used as it is.
        PrefKeys.ShootPrice.Set(stored);
        var hero = w.Hero(new Vec2(0, 0));
        var tag = new GameObject("PriceTag");
        hero.FirePrice = tag;
        hero.PriceLabel = tag.AddComponent<Text>();
        w.Run(1);
        Assert.Equal(price, hero.ShootPrice);
        Assert.Equal("-" + price, hero.PriceLabel.text);
        Assert.True(tag.ActiveSelf);
        // Shots are free in the fire state, so the next frame hides the price tag.
        hero.currentState = Player.STATE.FLOWER;
        w.Run(1);
        Assert.False(tag.ActiveSelf);
    }

    /// <summary>
    /// Columns are the stored state, the stocks of bullets and power-ups, then the expected state
    /// and what is left of each stock. In the first row both are in stock: a bullet goes first (2
    /// to 1) and the power-ups stay at 3. The second has no bullets, so a power-up is spent for the
    /// mushroom state.
    /// </summary>
    [Theory]
    [InlineData("NORMAL", 2, 3, Player.STATE.FLOWER, 1, 3)]
    [InlineData("NORMAL", 0, 3, Player.STATE.MUSHROOM, 0, 2)]
    [InlineData("NORMAL", 0, 0, Player.STATE.NORMAL, 0, 0)]
    [InlineData("MUSHROOM", 2, 3, Player.STATE.MUSHROOM, 2, 3)]
    [InlineData("FLOWER", 2, 3, Player.STATE.FLOWER, 2, 3)]
    [InlineData("", 2, 3, Player.STATE.NORMAL, 2, 3)]
    public void The_level_start_state_comes_from_the_store_and_spends_a_stock_only_when_normal(
        string stored, int bullets, int powerups, Player.STATE expected, int bulletsLeft, int powerupsLeft)
    {
        using var w = new MotionWorld();
        // The last row skips this and leaves the state unset. The hero then starts normal but
        // spends nothing, unlike one whose stored state is "NORMAL".
        if (stored != "") PrefKeys.CurrentState.Set(stored);
        PrefKeys.Bullet.Set(bullets);
        PrefKeys.Powerup.Set(powerups);
        var hero = w.Hero(new Vec2(0, 0));
        w.Run(1);
        Assert.Equal(expected, hero.currentState);
        Assert.Equal(bulletsLeft, PrefKeys.Bullet.Get());
        Assert.Equal(powerupsLeft, PrefKeys.Powerup.Get());
    }

    [Fact]
    public void A_grown_hero_spends_only_a_fire_flower_stock()
    {
        using var w = new MotionWorld();
        var hero = w.Hero(new Vec2(0, 0));
        w.Run(1);
        // Stocked only after the start-up frame, so that the start itself cannot spend it and
        // ChangeState is tested alone.
        PrefKeys.Powerup.Set(3);
        hero.currentState = Player.STATE.MUSHROOM;
        hero.ChangeState();
        Assert.Equal(Player.STATE.MUSHROOM, hero.currentState);
        Assert.Equal(3, PrefKeys.Powerup.Get());
        PrefKeys.Bullet.Set(1);
        hero.ChangeState();
        Assert.Equal(Player.STATE.FLOWER, hero.currentState);
        Assert.Equal(0, PrefKeys.Bullet.Get());
    }

    [Fact]
    public void A_magnet_or_fire_power_won_by_video_carries_over_to_a_tried_character()
    {
        using var w = new MotionWorld();
        // The three markers must be stored before the hero is made, as it acts on them and clears
        // them while starting.
        PrefKeys.IsUseMagnet.Set("ok");
        PrefKeys.IsUseShoot.Set("ok");
        PrefKeys.TestCharacterInGamePlay.Set("ok");
        var hero = w.Hero(new Vec2(0, 0));
        w.Run(1);
        // Both were won before the switch: both carry over, and every marker is gone.
        Assert.True(hero.magnet!.ActiveSelf);
        Assert.Equal(Player.STATE.FLOWER, hero.currentState);
        Assert.False(PrefKeys.IsUseMagnet.Has());
        Assert.False(PrefKeys.TestCharacterInGamePlay.Has());
        Assert.False(PrefKeys.IsUseShoot.Has());
    }

    [Fact]
    public void Steering_eases_towards_the_running_speed_faster_on_the_ground()
    {
        using var w = new MotionWorld();
        w.Ground();
        var hero = w.Hero(new Vec2(0, 0));
        w.Run(3);
        hero.MoveRight();
        w.Run(1);
        // One easing step from rest covers the gap to the running speed times acceleration times
        // frame time: 8 * 10 / 60 = 1.33 units/s.
        Assert.Equal(8 * 10 * MotionWorld.Dt, hero.controller.Velocity.x, 3);
        hero.Stop();
        hero.controller.AddForce(new Vec2(0, 0));
        // Lifts the hero off the ground. Having been stopped, it starts again from zero horizontal
        // speed, so the first step in the air is 8 * 5 / 60 = 0.67, half of that on the ground.
        hero.controller.SetVerticalForce(8);
        w.Run(1);
        hero.MoveRight();
        w.Run(1);
        Assert.False(hero.controller.State.IsGrounded);
        Assert.Equal(8 * 5 * MotionWorld.Dt, hero.controller.Velocity.x, 3);
        // Two seconds are enough to land and come close to full speed. Easing only approaches 8,
        // hence the coarse precision. The animator's Speed is then 1, not 8, so it is no plain
        // copy of the velocity.
        w.Run(120);
        Assert.Equal(8, hero.controller.Velocity.x, 1);
        Assert.Equal(1, AnimatorOf(hero).GetFloat("Speed"), 1);
        Assert.True(AnimatorOf(hero).GetBool("Grounded"));
    }

    [Fact]
    public void Turning_mirrors_the_hero_and_only_the_buttons_change_facing()
    {
        using var w = new MotionWorld();
        var hero = w.Hero(new Vec2(0, 0));
        w.Run(1);
        hero.MoveLeft();
        Assert.False(hero.isFacingRight);
        Assert.Equal(-1, hero.Transform.LocalScale.x);
        hero.Stop();
        Assert.False(hero.isFacingRight);
        // A second press to the left must not mirror the hero back, which a plain flip of the
        // scale's sign on each press would do.
        hero.MoveLeft();
        Assert.Equal(-1, hero.Transform.LocalScale.x);
        hero.MoveRight();
        Assert.True(hero.isFacingRight);
        Assert.Equal(1, hero.Transform.LocalScale.x);
    }

    [Fact]
    public void Landing_makes_one_ground_effect_per_landing()
    {
        using var w = new MotionWorld();
        w.Ground();
        var dust = GameObject.CreateTemplate("Dust");
        var hero = w.Hero(new Vec2(0, 2));
        hero.TouchTheGroundEffect = dust;
        // Instances are named with "(Clone)", so the template itself is not counted.
        int Count() => w.Rt.Scene.All().Count(o => o.Name == "Dust(Clone)");
        // A fall from 2 takes about 0.4 s. The rest of the 60 frames is spent standing, where no
        // further dust may appear.
        w.Run(60);
        Assert.Equal(1, Count());
        var effect = w.Rt.Scene.All().First(o => o.Name == "Dust(Clone)");
        Assert.Equal(0, effect.Transform.Position.y, 3);
        hero.StartJump();
        w.Run(90);
        Assert.Equal(2, Count());
    }

    [Fact]
    public void Kill_hops_the_hero_up_through_the_floor_and_stores_the_normal_state()
    {
        using var w = new MotionWorld();
        w.Ground();
        var hero = w.Hero(new Vec2(0, 0));
        w.Run(2);
        hero.currentState = Player.STATE.FLOWER;
        hero.MoveRight();
        w.Run(10);
        // Gives Kill a known falling speed to work on. The -8 expected below is -20 + 12, so the
        // hop is added to the current speed and does not replace it.
        hero.controller.SetVerticalForce(-20);
        hero.Kill();
        Assert.True(hero.IsDead);
        Assert.Equal(0, hero.Health);
        Assert.Equal(-8, hero.controller.Velocity.y);
        Assert.False(hero.controller.HandleCollisions);
        Assert.False(hero.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.True(AnimatorOf(hero).GetBool("Die"));
        // Only the stored state goes back to normal, for the next start; the dead hero's own state
        // stays as it was.
        Assert.Equal("NORMAL", PrefKeys.CurrentState.Get());
        Assert.Equal(Player.STATE.FLOWER, hero.currentState);
        float x = hero.Transform.Position.x;
        w.Run(60);
        Assert.Equal(x, hero.Transform.Position.x, 1);
        Assert.Equal(0, hero.controller.Velocity.x);
        // The ground box reaches from 0 down to -2, so a hero below -2 has passed right through
        // it, as its collisions are off.
        Assert.True(hero.Transform.Position.y < -2);
        Assert.True(AnimatorOf(hero).GetBool("Diving"));
    }

    [Fact]
    public void Respawn_brings_the_hero_back_alive_facing_right_at_the_point()
    {
        using var w = new MotionWorld();
        w.Ground();
        var hero = w.Hero(new Vec2(0, 0));
        w.Run(2);
        hero.MoveLeft();
        hero.Kill();
        w.Run(30);
        hero.RespawnAt(new Vec3(5, 1, 0));
        Assert.False(hero.IsDead);
        Assert.Equal(hero.MaxHealth, hero.Health);
        Assert.True(hero.isFacingRight);
        Assert.Equal(new Vec3(5, 1, 0), hero.Transform.Position);
        Assert.False(AnimatorOf(hero).GetBool("Die"));
        hero.Stop();
        // Respawned one unit above the ground, the hero has to fall and land. Coming to rest at 0
        // proves that the collisions Kill switched off are on again.
        w.Run(60);
        Assert.True(hero.controller.State.IsGrounded);
        Assert.Equal(0, hero.Transform.Position.y, 3);
    }

    [Fact]
    public void A_hit_costs_health_and_switches_off_enemy_collisions_for_half_a_second()
    {
        using var w = new MotionWorld();
        var hero = w.Hero(new Vec2(0, 0));
        w.Run(1);
        hero.TakeDamage(30, null);
        Assert.Equal(70, hero.Health);
        Assert.True(Physics2D.GetIgnoreLayerCollision(Layers.Player, Layers.EnemyDamage));
        Assert.True(Physics2D.GetIgnoreLayerCollision(Layers.Player, Layers.Hazards));
        // 28 frames are 0.47 s, still within the half second; 3 more make 0.52 s, when both layers
        // must collide again.
        w.Run(28);
        Assert.True(Physics2D.GetIgnoreLayerCollision(Layers.Player, Layers.Hazards));
        w.Run(3);
        Assert.False(Physics2D.GetIgnoreLayerCollision(Layers.Player, Layers.EnemyDamage));
        Assert.False(Physics2D.GetIgnoreLayerCollision(Layers.Player, Layers.Hazards));
    }

    [Fact]
    public void A_hit_at_zero_health_starts_the_death_sequence()
    {
        using var w = new MotionWorld();
        var hero = w.Hero(new Vec2(0, 0));
        w.LevelManager();
        GameManager._heart = 1;
        w.Run(1);
        // The damage equals full health, so it brings health to exactly zero. The heart going from
        // 1 to 0 shows that the death cost a life as well as setting IsDead.
        hero.TakeDamage(100, null);
        Assert.True(hero.IsDead);
        Assert.Equal(0, GameManager._heart);
    }

    [Fact]
    public void A_shield_lasts_twenty_seconds_from_the_first_grant()
    {
        using var w = new MotionWorld();
        var hero = w.Hero(new Vec2(0, 0));
        w.Run(1);
        hero.GetShield();
        w.Run(600);
        // Granted again after 10 s. If that restarted the time, the shield would last to 30 s.
        // Instead it still holds at 1198 frames (19.97 s) and is gone by 1202 (20.03 s).
        hero.GetShield();
        w.Run(598);
        Assert.True(hero.hasShield);
        w.Run(4);
        Assert.False(hero.hasShield);
    }

    [Fact]
    public void Finishing_the_level_puts_the_hero_away_and_stores_its_state()
    {
        using var w = new MotionWorld();
        var hero = w.Hero(new Vec2(0, 0));
        w.Run(1);
        hero.currentState = Player.STATE.MUSHROOM;
        hero.FinishLevel();
        Assert.False(hero.GameObject.ActiveSelf);
        Assert.False(hero.Enabled || hero.controller.Enabled);
        // Finishing keeps the grown state for the next level, where Kill would have stored
        // "NORMAL".
        Assert.Equal("MUSHROOM", PrefKeys.CurrentState.Get());
    }

    [Fact]
    public void Video_rewards_apply_only_when_earned()
    {
        using var w = new MotionWorld();
        var hero = w.Hero(new Vec2(0, 0));
        w.Run(1);
        // Refused rewards are tried first on the same hero, so the state, magnet and shield found
        // after the second round can come only from the earned ones.
        hero.Instance_onRewardComplete(false);
        hero.Instance_onRewardComplete1(false);
        hero.Instance_onRewardComplete2(false);
        Assert.Equal(Player.STATE.NORMAL, hero.currentState);
        Assert.False(hero.magnet!.ActiveSelf || hero.hasShield);
        hero.Instance_onRewardComplete(true);
        hero.Instance_onRewardComplete1(true);
        hero.Instance_onRewardComplete2(true);
        Assert.Equal(Player.STATE.FLOWER, hero.currentState);
        Assert.True(hero.magnet.ActiveSelf && hero.hasShield);
        // These are the markers a tried character's hero reads at its start to carry the powers
        // over.
        Assert.Equal("ok", PrefKeys.IsUseShoot.Get());
        Assert.Equal("ok", PrefKeys.IsUseMagnet.Get());
    }
}
