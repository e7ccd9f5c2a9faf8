/*
 * Runs shooters, enemy bullets and the fire button's price tag in a WorldScene and checks what the
 * scene holds afterwards. Shot builds a bullet template and Shooter a thrower that uses it; a test
 * then sets the fields it is about before the first Run or Seconds call. Seconds turns time into
 * frames at 60 a second, and the expected positions and throw counts follow from that.
 * SoundCounter puts a recording output into the scene's runtime so that sounds can be counted.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.World;

public class ShooterTests
{
    /// <summary>A projectile template: an enemy bullet on the Hazards layer with a trigger box.</summary>
    static GameObject Shot(float speed = .1f)
    {
        var t = GameObject.CreateTemplate("Shot");
        t.Layer = Layers.Hazards;
        var box = t.AddComponent<BoxCollider2D>();
        box.size = new Vec2(.4f, .4f);
        box.isTrigger = true;
        t.AddComponent<EnemyBullet>()._speed = speed;
        return t;
    }

    static ThrowAttackAI Shooter(WorldScene s, float x, float rate = 1, bool waiting = false, GameObject? shot = null)
    {
        var go = new GameObject("Shooter") { Layer = Layers.Enemies };
        go.Transform.Position = new Vec3(x, 1, 0);
        var ai = go.AddComponent<ThrowAttackAI>();
        ai.FireRate = rate;
        ai.waitingPlayer = waiting;
        ai.Projectile = shot ?? Shot();
        return ai;
    }


    [Theory]
    [InlineData(false, 26, 3, 0)]   // throws silently wherever the hero is
    [InlineData(false, 82, 3, 0)]
    [InlineData(true, 26, 3, 3)]    // within a screen: throws with its sound
    [InlineData(true, 82, 0, 0)]    // two screens away: silent, nothing thrown
    public void A_shooter_throws_every_fire_rate_seconds_and_a_waiting_one_only_near_the_hero(bool waiting, float heroX, int throws, int sounds)
    {
        using var s = new WorldScene();
        using var sound = new SoundCounter(s.Rt);
        {
            s.Ground();
            s.W.Solid(50, -2, 50, 2);
            s.W.Camera(20);
            s.Hero(heroX);
            var ai = Shooter(s, 20, rate: 1, waiting: waiting);
            // One frame and then 150 end halfway between the second and the third throw, so 2 is
            // expected first. The next 60 frames pass the third second and bring the count to 3.
            s.Run(1);
            s.Seconds(2.5f);
            Assert.Equal(throws == 0 ? 0 : 2, ai.Throws);
            s.Seconds(1);
            Assert.Equal(throws, ai.Throws);
            // Far from the hero the camera went with him, and thrown shots are gone again.
            if (heroX < 51) Assert.Equal(throws, s.Count("Shot"));
            Assert.Equal(sounds, sound.Plays("enemyShoot"));
            // The timer keeps cycling either way.
            Assert.InRange(ai._nextShotInSeconds, 0, 1);
        }
    }
    [Fact]
    public void An_enemy_projectile_moves_a_fixed_step_per_frame_and_stands_still_while_the_game_is_paused()
    {
        using var s = new WorldScene();
        var shot = s.Rt.Instantiate(Shot(.1f), new Vec3(0, 5, 0), null, null);
        s.Run(60);
        Assert.Equal(-6f, shot.Transform.Position.x, 3);
        s.Rt.Time.TimeScale = 0;
        // Frames still run at time scale 0: had the bullet moved in these 30, x would be -9.
        s.Run(30);
        Assert.Equal(-6f, shot.Transform.Position.x, 3);
        s.Rt.Time.TimeScale = 1;
        // Turned by 90 degrees its own x axis points up.
        shot.Transform.EulerAngles = new Vec3(0, 0, -90);
        // The turn by -90 degrees swings the bullet's leftward direction to point up, so 10 frames
        // of .1 raise y from 5 to 6.
        s.Run(10);
        Assert.Equal(6f, shot.Transform.Position.y, 3);
    }

    [Fact]
    public void An_enemy_projectile_goes_when_it_touches_the_hero_or_strays_far_from_the_camera()
    {
        using var s = new WorldScene();
        s.Ground();
        s.W.Camera(0);
        var hero = s.Hero(-3);
        s.Run(2);
        // This bullet starts 3 to the right of the hero and flies left at .1 a frame, so it
        // reaches him within 30 of the 40 frames. The other has speed 0 and stays beyond the
        // camera's range.
        var hit = s.Rt.Instantiate(Shot(.1f), new Vec3(0, .5f, 0), null, null);
        var high = s.Rt.Instantiate(Shot(0), new Vec3(0, GameSceneBuilder.CameraY + 21, 0), null, null);
        s.Run(40);
        Assert.True(hit.IsDestroyed);
        Assert.True(high.IsDestroyed);
        Assert.False(hero.IsDead);
    }

    /// <summary>
    /// FACE goes by the art: left at scale 1 unless the art faces right, and turned round by a
    /// negative scale, wherever the hero stands. PLAYER goes by the hero's side of the boss. The
    /// last row passes a value that is neither rule and expects direction 0. Hero x is an offset
    /// from the boss, who stands at 20.
    /// </summary>
    public static TheoryData<ThrowAttackAI.FireDirection, bool, float, float, float> Aims => new()
    {
        // rule, walker art faces right, the boss's x scale, hero x, thrown direction
        { ThrowAttackAI.FireDirection.FACE, false, 1, 10, -1 },
        { ThrowAttackAI.FireDirection.FACE, false, -1, 10, 1 },
        { ThrowAttackAI.FireDirection.FACE, true, 1, 10, 1 },
        { ThrowAttackAI.FireDirection.FACE, true, -1, -10, -1 },
        { ThrowAttackAI.FireDirection.PLAYER, false, 1, 10, 1 },
        { ThrowAttackAI.FireDirection.PLAYER, false, 1, -10, -1 },
        { (ThrowAttackAI.FireDirection)0, false, 1, 10, 0 },
    };

    [Theory, MemberData(nameof(Aims))]
    public void A_boss_throws_by_its_rule_and_the_template_keeps_its_own_direction(ThrowAttackAI.FireDirection rule, bool faceRight, float scaleX, float heroX, float expected)
    {
        using var s = new WorldScene();
        s.Ground();
        s.W.Camera(20);
        s.Hero(20 + heroX);
        var template = Shot(.1f);
        template.AddComponent<SpriteRenderer>();
        var ai = Shooter(s, 20, rate: .5f, shot: template);
        ai.isBoss = true;
        ai.fireType = rule;
        ai.bulletMargin = new Vec3(2, 0, 0);
        var walk = ai.GameObject.AddComponent<SimpleWalk>();
        walk.isFaceRight = faceRight;
        walk._direction = scaleX > 0 ? Vec2.Left : Vec2.Right;
        ai.Transform.LocalScale = new Vec3(scaleX, 1, 1);
        // With the walker switched off the boss stays at 20, and the position check below counts
        // from there.
        walk.Enabled = false;
        // This is 33 frames. At a fire rate of .5 the only throw comes at about frame 30, which
        // leaves the shot some three frames of flight.
        s.Seconds(.55f);
        var shot = s.Rt.Scene.FindObjectsOfType<EnemyBullet>().Single(b => b.GameObject != template);
        Assert.Equal(expected, shot._direction.x);
        Assert.Equal(new Vec3(-1, 0, 0), template.GetComponent<EnemyBullet>()!._direction);
        // The muzzle offset follows the walking direction; a shot sent right is mirrored, its art flying left.
        Assert.Equal(walk._direction.x, MathF.Sign(ai.executeMargin.x));
        Assert.Equal(expected > 0, shot.GetComponent<SpriteRenderer>()!.flipX);
        // Boss position, muzzle offset and three frames of flight: for the first row 20 - 2 - .3 =
        // 17.7.
        Assert.Equal(20 + 2 * walk._direction.x + expected * .1f * 3, shot.Transform.Position.x, 1);
    }

    [Fact]
    public void A_shooter_aiming_at_the_hero_finds_the_hero_that_took_the_place_of_the_first()
    {
        using var s = new WorldScene();
        s.Ground();
        s.W.Camera(0);
        var first = s.Hero(-5);
        var ai = Shooter(s, 0, rate: .5f);
        ai.isBoss = true;
        ai.fireType = ThrowAttackAI.FireDirection.PLAYER;
        s.Run(2);
        first.GameObject.SetActive(false);
        s.Hero(6);
        s.Seconds(.5f);
        var shot = Assert.Single(s.Rt.Scene.FindObjectsOfType<EnemyBullet>());
        // The new hero is at 6, right of the shooter at 0; aiming at the first one, at -5, would
        // give -1.
        Assert.Equal(1f, shot._direction.x);
    }
}

/// <summary>An audio manager whose effects are counted: every clip is a short silence named after its field.</summary>
sealed class SoundCounter : IDisposable
{
    readonly RecordingAudioOutput output = new();
    public readonly AudioManager Manager;

    public SoundCounter(Runtime rt)
    {
        // The manager's instance is static and outlives a scene, so it is cleared here and again
        // in Dispose to keep one test's manager out of the next.
        AudioManager.ResetInstance();
        rt.Audio = output;
        var go = new GameObject("AudioManager");
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        Manager = go.AddComponent(new AudioManager { characterSound = source });
        // Each public AudioClip field gets a clip with the field's own name, which is how
        // Plays("enemyShoot") can find the sound by name.
        foreach (var f in typeof(AudioManager).GetFields())
            if (f.FieldType == typeof(AudioClip)) f.SetValue(Manager, new AudioClip(f.Name, new short[441], 44100));
    }

    public int Plays(string clip) => output.Events.Count(e => e.Kind == AudioEventKind.Play && e.Clip == clip);

    public void Dispose() => AudioManager.ResetInstance();
}

public class FirePriceTagTests
{
    [Fact]
    public void The_fire_buttons_price_tag_shows_the_active_heros_price_and_hides_while_shots_are_free()
    {
        using var s = new WorldScene();
        // The price is stored before the tag and the hero exist, and the label shows it with a
        // minus sign.
        PrefKeys.ShootPrice.Set(30);
        var canvas = UiKit.Screen("HUD", 0);
        var button = UiKit.Place(canvas.Transform, "SwordBtn", Vec2.Zero, new Vec2(170, 170));
        var tag = FirePriceTag.Attach(s.Rt, button.Transform);
        var hero = s.Hero(0);
        s.Run(2);
        Assert.Same(tag.tag, hero.FirePrice);
        Assert.Equal("-30", tag.label!.text);
        Assert.True(tag.tag!.ActiveSelf);
        hero.currentState = Player.STATE.FLOWER;
        s.Run(1);
        Assert.False(tag.tag.ActiveSelf);
        // Another character taking over gets the same tag.
        hero.GameObject.SetActive(false);
        // The new hero is not in the FLOWER state, so the tag must come back into view as well as
        // change hands.
        var next = s.Hero(2);
        s.Run(2);
        Assert.Same(tag.tag, next.FirePrice);
        Assert.True(tag.tag.ActiveSelf);
    }
}
