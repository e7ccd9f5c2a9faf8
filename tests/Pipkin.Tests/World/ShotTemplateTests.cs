/*
 * Checks the shipped templates as data, without running a scene: heroes' launchers, the bullet
 * kinds, the bosses and the tiles that spawn them. The tests fetch templates by name through Load,
 * which uses one loader built on first use. They compare references with Assert.Same, so they rely
 * on the loader giving the same object for the same name. Since those objects are shared between
 * tests, they should only be read here.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.World;

/// <summary>The shipped heroes' launchers, bullet kinds, projectiles and bosses.</summary>
public class ShotTemplateTests
{
    static readonly Lazy<ResourceLoader> content = new(() =>
    {
        ResourceLoader.RegisterAssembly(typeof(Player).Assembly);
        return new ResourceLoader(RepoPaths.Content, new Pipkin.Engine.DebugLog(null, false));
    });

    /// <summary>
    /// Turns a missing template into an exception that names it, instead of a null reference later
    /// in a test.
    /// </summary>
    static GameObject Load(string name) => content.Value.Load(name) ?? throw new InvalidOperationException("no template " + name);

    /// <summary>Character ids, and boss numbers.</summary>
    public static TheoryData<int> OneToFive => new() { 1, 2, 3, 4, 5 };

    /// <summary>Highest bullet kind the shop sells.</summary>
    const int LastKind = 10;

    [Theory, MemberData(nameof(OneToFive))]
    public void Every_hero_starts_not_shooting_with_a_muzzle_and_a_bullet_of_every_kind_in_id_order(int id)
    {
        var hero = Load("Heroes/Hero" + id);
        var launcher = hero.GetComponent<CharacterShoot>();
        Assert.NotNull(launcher);
        Assert.False(launcher!.isShooting);
        Assert.True(launcher.FireRate > 0);
        Assert.NotNull(launcher.shootPosition);
        // The muzzle must be a transform of its own, not the hero's root.
        Assert.NotSame(hero.Transform, launcher.shootPosition);
        // The list index is the bullet kind: kinds 0 to 10 make 11 entries, and entry k must be
        // the very template Bullet k. A new kind needs a higher LastKind, a template and an entry
        // in each hero's list.
        Assert.Equal(LastKind + 1, launcher._bullet.Count);
        for (int k = 0; k <= LastKind; k++) Assert.Same(Load("Bullets/Bullet" + k), launcher._bullet[k]);
    }

    [Fact]
    public void Every_bullet_kind_has_its_own_look_and_sound_and_flies_into_enemies_and_walls()
    {
        var looks = new HashSet<string>();
        var sounds = new HashSet<string>();
        for (int k = 0; k <= LastKind; k++)
        {
            var t = Load("Bullets/Bullet" + k);
            var b = t.GetComponent<SimpleBullet>()!;
            Assert.True(b.Speed > 0 && b.Damage > 0 && b.TimeToLive > 0, "kind " + k);
            Assert.True(b.CollisionMask.Contains(Layers.Enemies) && b.CollisionMask.Contains(Layers.Platforms), "kind " + k);
            Assert.True(t.GetComponent<BoxCollider2D>()!.isTrigger);
            // Add returns false for a value already in the set, so the first repeated sprite fails
            // with the number of the later kind.
            Assert.True(looks.Add(t.GetComponent<SpriteRenderer>()!.sprite!.ToString()), "kind " + k + " looks like another");
            // Kind 0 sounds the common shot.
            if (k > 0) Assert.True(sounds.Add(b.ShotSound!.Name), "kind " + k + " sounds like another");
            else Assert.Null(b.ShotSound);
            Assert.NotNull(b.DestroyedEffect);
        }
    }

    [Theory, MemberData(nameof(OneToFive))]
    public void Every_boss_can_walk_pause_throw_and_end_the_level(int n)
    {
        var boss = Load("Bosses/Boss" + n);
        var health = boss.GetComponent<Health>()!;
        Assert.True(health.isBoss);
        Assert.False(health.isResistBullet);
        var walk = boss.GetComponent<BossWalk>()!;
        // Walking time must be above zero, while a pause of zero is allowed.
        Assert.InRange(walk.normalTime, .01f, 5);
        Assert.InRange(walk.pauseTime, 0, 5);
        Assert.True(CommonAnimator.HasParameterOfType(boss.GetComponent<Animator>(), "Pause", AnimatorParameterType.Bool));
        var throwers = boss.GetComponents<ThrowAttackAI>();
        Assert.NotEmpty(throwers);
        // A boss may carry several throwers, and each needs its own valid projectile: an enemy
        // bullet on the Hazards layer that deals damage.
        foreach (var t in throwers)
        {
            Assert.True(t.isBoss && t.FireRate > 0);
            Assert.NotNull(t.Projectile!.GetComponent<EnemyBullet>());
            Assert.True(t.Projectile.GetComponent<GiveDamageToPlayer>()!.DamageToGive > 0);
            Assert.Equal(Layers.Hazards, t.Projectile.Layer);
        }
        Assert.NotNull(boss.GetComponent<BossArena>());
        Assert.NotNull(boss.GetComponent<BossBar>());
    }

    [Fact]
    public void The_bosses_are_told_apart_by_their_looks_and_the_spawner_tile_names_each_in_every_world()
    {
        // The sprite sits on the child named Picture, not on the boss's root, so renaming that
        // child breaks this lookup.
        var looks = Enumerable.Range(1, 5).Select(n => Load("Bosses/Boss" + n).Transform.Find("Picture")!.GameObject.GetComponent<SpriteRenderer>()!.sprite!.ToString()).ToList();
        Assert.Equal(5, looks.Distinct().Count());
        for (int world = 1; world <= 4; world++)
        {
            // ResourceName takes a zero-based index, as WorldScene.Tile shows by passing id - 1,
            // so 59 is the tile with id 60.
            var spawner = Load(LevelLoader.ResourceName(world, 59)).GetComponent<BossGenerate>()!;
            var bosses = new[] { spawner.boss1, spawner.boss2, spawner.boss3, spawner.boss4, spawner.boss5 };
            // Boss n sits at index n - 1, and the spawner must refer to the loaded template
            // itself, not to a copy.
            for (int n = 1; n <= 5; n++) Assert.Same(Load("Bosses/Boss" + n), bosses[n - 1]);
        }
    }
}
