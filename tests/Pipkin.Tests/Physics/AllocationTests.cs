using Pipkin.Engine;

namespace Pipkin.Tests.Physics;

/// <summary>Ray casts, moves and steps make no garbage once the world has warmed up.</summary>
public class AllocationTests
{
    sealed class Counter : Behaviour
    {
        public int Enters, Exits;
        protected override void OnTriggerEnter2D(Collider2D other) => Enters++;
        protected override void OnTriggerExit2D(Collider2D other) => Exits++;
    }

    [Fact]
    public void Ray_casts_moves_queries_and_trigger_steps_allocate_nothing()
    {
        using var rt = new Runtime();
        for (int x = 0; x < 300; x++) Make.Box("g" + x, x + 0.5f, -0.5f);
        Make.Slope("slope", 20, 0, 29);
        for (int i = 0; i < 40; i++) Make.Box("coin" + i, 5 + i * 3, 1, 1, 1, Layers.Items, trigger: true);
        var hero = Make.Box("hero", 2, 0.5f, 0.7f, 0.9f, Layers.Player);
        var counter = hero.GameObject.AddComponent(new Counter());
        var results = new Collider2D[8];
        const int mask = 1 << Layers.Platforms;

        void Frame(int i)
        {
            float x = 2 + (i % 600) * 0.2f;
            hero.Transform.Position = new Vec3(x, 0.5f, 0);
            rt.Physics.Raycast(new Vec2(x, 0.52f), Vec2.Down, 0.1f, mask);
            rt.Physics.Raycast(new Vec2(x, 0.6f), Vec2.Right, 0.5f, mask);
            rt.Physics.OverlapBoxNonAlloc(new Vec2(x, 0.5f), Vec2.One, 0, -1, results);
            rt.Physics.OverlapPoint(new Vec2(x, -0.5f));
            if (i % 50 == 0) rt.Physics.IgnoreLayerCollision(Layers.Player, Layers.Items, (i / 50) % 2 == 1);
            rt.Physics.Step();
        }

        for (int i = 0; i < 1200; i++) Frame(i);
        // The least of a few rounds of a full lap: a one-off cost of the runtime on a busy machine is not the step's.
        long steady = Allocations.Steady(() => { for (int i = 0; i < 600; i++) Frame(i); });

        Assert.True(counter.Enters > 40 && counter.Exits > 40, $"enters {counter.Enters}, exits {counter.Exits}");
        Assert.Equal(0, steady);
    }
}
