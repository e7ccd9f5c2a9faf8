/*
 * Checks that Effects.Spawn uses its copies again. A copy with AutoDestroy is switched off when
 * its half second is up and handed out again by a later Spawn of the same template, moved and with
 * its time restarted. Time moves only through rt.Tick, so 20 ticks fall before the half second and
 * 40 after it.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.World;

public class EffectsTests
{
    /// <summary>
    /// The runtime is created before the host object, which is given no runtime of its own to join.
    /// The caller owns the runtime and must dispose it.
    /// </summary>
    static (Runtime rt, GameObject host) Fresh()
    {
        var rt = new Runtime();
        return (rt, new GameObject("host"));
    }

    [Fact]
    public void An_effect_whose_half_second_is_up_is_shown_again_for_the_next_one_from_its_first_frame()
    {
        var (rt, _) = Fresh();
        using var __ = rt;
        var puff = GameObject.CreateTemplate("Puff");
        puff.AddComponent(new SpriteRenderer());
        var animator = new Animator();
        animator.layers.Add(new AnimatorLayer { name = "Base", weight = 1 });
        puff.AddComponent(animator);
        puff.AddComponent<AutoDestroy>();
        var plain = GameObject.CreateTemplate("Plain");

        var first = Effects.Spawn(puff, new Vec3(1, 2, 0));
        Assert.NotSame(Effects.Spawn(plain, Vec3.Zero), Effects.Spawn(plain, Vec3.Zero));
        for (int i = 0; i < 20; i++) rt.Tick();
        Assert.True(first.ActiveSelf);
        for (int i = 0; i < 20; i++) rt.Tick();
        // Its time is up: put aside, not destroyed.
        Assert.False(first.ActiveSelf);
        Assert.False(first.IsDestroyed);

        var second = Effects.Spawn(puff, new Vec3(7, 3, 0));
        Assert.Same(first, second);
        Assert.True(second.ActiveInHierarchy);
        Assert.Equal(new Vec3(7, 3, 0), second.Transform.Position);
        // A second one while the first still shows is a copy of its own.
        Assert.NotSame(second, Effects.Spawn(puff, Vec3.Zero));
        // The half second starts over for the one shown again.
        for (int i = 0; i < 20; i++) rt.Tick();
        // Time carried over from the first showing would have ended this one already, so being
        // active after 20 ticks proves the restart.
        Assert.True(second.ActiveSelf);
        for (int i = 0; i < 20; i++) rt.Tick();
        Assert.False(second.ActiveSelf);

        // Put aside copies go with their scene; the next one is new.
        rt.DestroyImmediate(second);
        var third = Effects.Spawn(puff, Vec3.Zero);
        Assert.NotSame(second, third);
        Assert.False(third.IsDestroyed);
    }

    [Fact]
    public void Showing_effects_again_and_again_allocates_nothing()
    {
        var (rt, _) = Fresh();
        using var __ = rt;
        var puff = GameObject.CreateTemplate("Puff");
        puff.AddComponent(new SpriteRenderer());
        puff.AddComponent<AutoDestroy>();
        long bytes = Allocations.Steady(() =>
        {
            for (int i = 0; i < 5; i++)
            {
                Effects.Spawn(puff, new Vec3(i, 0, 0));
                // Forty ticks outlast the half second, so each effect is put aside before the next
                // Spawn and one copy can serve all five. With fewer than 30, new copies would be
                // needed and the count of bytes would no longer be 0.
                for (int f = 0; f < 40; f++) rt.Tick();
            }
        });
        Assert.Equal(0, bytes);
    }
}
