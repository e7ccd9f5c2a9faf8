/*
 * Compares two ways of making the same hero: one loaded from the content folder, one built in code
 * by HeroTemplate. Both are instantiated in one runtime and put through the same list of
 * expectations, covering collider, movement figures, magnet, bounds and animator, so a change to
 * one source alone fails here. Pictures and effects are then checked on the content hero only. The
 * theory repeats this for hero ids 1 to 5.
 */
using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Tools.SfxGen;

namespace Pipkin.Tests.Motion;

public class HeroTemplateTests
{
    public static TheoryData<int> Ids => new() { 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Ids))]
    public void The_content_hero_matches_the_code_built_one(int id)
    {
        ResourceLoader.RegisterAssembly(typeof(Player).Assembly);
        using var rt = new Runtime(new RuntimeOptions { ContentDir = Path.Combine(RepoRoot.Find(), "content") });
        GameManager.ResetProcessState();
        var template = rt.Resources.Load("Heroes/Hero" + id);
        Assert.NotNull(template);
        var made = rt.Instantiate(template!, Vec3.Zero, null, null);
        // Placed 100 units away so that the two heroes' colliders do not overlap.
        var code = rt.Instantiate(HeroTemplate.Create(id), new Vec3(100, 0, 0), null, null);

        foreach (var hero in new[] { made, code })
        {
            Assert.Equal("Player", hero.Tag);
            Assert.Equal(Layers.Player, hero.Layer);
            var box = hero.GetComponent<BoxCollider2D>()!;
            Assert.Equal(HeroTemplate.ColliderSize, box.size);
            Assert.Equal(HeroTemplate.ColliderOffset, box.offset);
            var c = hero.GetComponent<CharacterController2D>()!;
            Assert.Equal(LayerMask.Of(Layers.Platforms), c.PlatformMask);
            Assert.Equal(12, c.DefaultParameters.JumpMagnitude);
            Assert.Equal(-25, c.DefaultParameters.Gravity);
            // The controller sets no practical limit on horizontal speed; the player's own
            // MaxSpeed of 8, checked below, is the running speed.
            Assert.Equal(float.MaxValue, c.DefaultParameters.MaxVelocity.x);
            var p = hero.GetComponent<Player>()!;
            Assert.Equal(id, p.id);
            Assert.Equal((8f, 10f, 5f, 100), (p.MaxSpeed, p.SpeedAccelerationOnGround, p.SpeedAccelerationInAir, p.MaxHealth));
            Assert.NotNull(p.magnet);
            // The magnet must be a child of this very instance. A reference still pointing into
            // the template would switch on the wrong object.
            Assert.Same(hero, p.magnet!.Transform.Parent!.GameObject);
            Assert.False(p.magnet.ActiveSelf);
            var b = hero.GetComponent<PlayerBounds>()!;
            Assert.Equal(
                (PlayerBounds.BoundsBehavior.Nothing, PlayerBounds.BoundsBehavior.Kill, PlayerBounds.BoundsBehavior.Constrain, PlayerBounds.BoundsBehavior.Nothing),
                (b.Above, b.Below, b.Left, b.Right));
            // The bounds check after the frame's move: the controller's after-update runs first.
            var order = hero.Behaviours.ToList();
            Assert.True(order.IndexOf(c) < order.IndexOf(b), "the controller comes before the bounds");
            var names = hero.GetComponent<Animator>()!.Parameters.Select(a => a.name + ":" + a.type);
            Assert.Equal(new[] { "Speed:Float", "Grounded:Bool", "Diving:Bool", "Die:Bool" }, names);
            var layers = hero.GetComponent<Animator>()!.layers;
            Assert.Equal(new[] { "Normal:1", "Grown:0", "Fire:0" }, layers.Select(l => l.name + ":" + l.weight));
            // Writes a layer's states as one line, in order, so a missing, extra or reordered
            // state or condition shows up in the message. Conditions with "true" or "false" have
            // no value to print, others do, as in "Speed > 0.05", and a state without conditions
            // gives "Idle()". The invariant culture keeps the decimal point on machines that write
            // 0,05.
            foreach (var l in layers)
                Assert.Equal("Die(Die true) Air(Grounded false) Run(Speed > 0.05) Idle()",
                    string.Join(" ", l.states.Select(st => st.name + "(" + string.Join(",", st.conditions.Select(c =>
                        c.parameter + " " + c.op + (c.op is "true" or "false" ? "" : " " + c.value.ToString(System.Globalization.CultureInfo.InvariantCulture)))) + ")")));
        }
        Assert.Equal("hero" + id + "_normal_idle_0", made.GetComponent<SpriteRenderer>()!.sprite!.Name);
        var player = made.GetComponent<Player>()!;
        Assert.Equal("LandingDust", player.TouchTheGroundEffect!.Name);
        Assert.Equal("HitSpark", player.DamageEffect!.Name);
        Assert.NotNull(player.TouchTheGroundEffect.GetComponent<AutoDestroy>());
        // Every look has its pictures: the grown run, the fire fall.
        var anim = made.GetComponent<Animator>()!;
        // Indexes follow the orders checked above: layer 1 is Grown and state 2 is Run; layer 2 is
        // Fire and state 1 is Air, where the first fall picture sits at frame index 1.
        Assert.Equal("hero" + id + "_grown_run_2", anim.layers[1].states[2].frames[2].Name);
        Assert.Equal("hero" + id + "_fire_fall_0", anim.layers[2].states[1].frames[1].Name);
    }
}
