/*
 * Checks when trigger enter and exit calls are made, to whom and in what order. Most tests use
 * Scene, which holds a trigger area and a body that write to one shared log; they move or switch
 * something, call Step and compare the lines of that step alone. Contacts are worked out in the
 * physics step, so a change shows in the log only after one. The two tests that need other shapes
 * or more triggers build their own runtime and list.
 */
using Pipkin.Engine;

namespace Pipkin.Tests.Physics;

public class TriggerTests
{
    /// <summary>A trigger area at the origin and a body to its left, both logging into one list.</summary>
    sealed class Scene : IDisposable
    {
        public readonly Runtime Rt = new();
        public readonly List<string> Log = new();
        public readonly BoxCollider2D Area, Body;

        public Scene(int areaLayer = Layers.Triggers, int bodyLayer = Layers.Player)
        {
            // The area spans x -1 to 1 and the body is 1 wide, so they overlap while the body's x
            // is between -1.5 and 1.5. It starts at -5, well clear.
            Area = Make.Box("area", 0, 0, 2, 2, areaLayer, trigger: true);
            Body = Make.Box("body", -5, 0, 1, 1, bodyLayer);
            Listen(Area); Listen(Body);
        }

        /// <summary>
        /// All listeners write to the same list, so the order of calls across objects can be
        /// compared.
        /// </summary>
        public void Listen(Collider2D c) => c.GameObject.AddComponent(new TriggerLog { Lines = Log });

        public void MoveBody(float x) => Body.Transform.Position = new Vec3(x, 0, 0);

        /// <summary>One physics step; the lines logged by it.</summary>
        public string[] Step()
        {
            Log.Clear();
            Rt.Physics.Step();
            // Returns a copy, because the next step clears the list.
            return Log.ToArray();
        }

        public void Dispose() => Rt.Dispose();
    }

    [Fact]
    public void Entering_staying_and_leaving_call_enter_once_then_nothing_then_exit()
    {
        using var s = new Scene();
        Assert.Empty(s.Step());
        s.MoveBody(-1.2f);
        Assert.Equal(new[] { "area enter body", "body enter area" }, s.Step());
        s.MoveBody(-0.5f);
        Assert.Empty(s.Step());
        Assert.Empty(s.Step());
        // The body's left edge is at 0.9, still just inside the area.
        s.MoveBody(1.4f);
        Assert.Empty(s.Step());
        s.MoveBody(1.5f); // touching the edge only
        Assert.Equal(new[] { "area exit body", "body exit area" }, s.Step());
        Assert.Empty(s.Step());
    }

    [Fact]
    public void The_runtime_frame_makes_the_step()
    {
        using var s = new Scene();
        s.MoveBody(0);
        s.Rt.Time.TimeScale = 1;
        // Runs a whole frame in place of the scene's Step, so the log is read directly afterwards.
        s.Rt.Tick();
        Assert.Equal(new[] { "area enter body", "body enter area" }, s.Log);
    }

    [Fact]
    public void Switching_the_layer_pair_off_ends_the_contact_and_on_again_begins_it()
    {
        using var s = new Scene(Layers.EnemyDamage, Layers.Player);
        s.MoveBody(0);
        Assert.Equal(2, s.Step().Length);

        s.Rt.Physics.IgnoreLayerCollision(Layers.Player, Layers.EnemyDamage, true);
        // Asked with the layers the other way round: the setting belongs to the pair, whatever the
        // order.
        Assert.True(s.Rt.Physics.GetIgnoreLayerCollision(Layers.EnemyDamage, Layers.Player));
        Assert.Equal(new[] { "area exit body", "body exit area" }, s.Step());
        // Moving inside the area while the pair is off must not begin the contact again.
        s.MoveBody(0.3f);
        Assert.Empty(s.Step());

        // The body stands still inside while the pair comes back on.
        s.Rt.Physics.IgnoreLayerCollision(Layers.Player, Layers.EnemyDamage, false);
        Assert.Equal(new[] { "area enter body", "body enter area" }, s.Step());
        Assert.Empty(s.Step());
    }

    [Fact]
    public void An_ignored_pair_does_not_enter_but_other_pairs_do()
    {
        using var s = new Scene(Layers.Hazards, Layers.Player);
        var item = Make.Box("item", -5, 0, 1, 1, Layers.Items);
        s.Listen(item);
        s.Rt.Physics.IgnoreLayerCollision(Layers.Player, Layers.Hazards);
        s.MoveBody(0);
        // The item also overlaps the body, but neither is a trigger, so that pair adds no lines.
        item.Transform.Position = new Vec3(0.5f, 0, 0);
        Assert.Equal(new[] { "area enter item", "item enter area" }, s.Step());
    }

    public enum Off { Collider, Object, Destroyed }

    /// <summary>
    /// With only the collider off, the body's object is still active and its listener hears the
    /// exit. With the object inactive or destroyed, only the area is told.
    /// </summary>
    [Theory]
    [InlineData(Off.Collider, new[] { "area exit body", "body exit area" })]
    [InlineData(Off.Object, new[] { "area exit body" })]
    [InlineData(Off.Destroyed, new[] { "area exit body" })]
    public void Switching_off_a_touching_collider_sends_exit_at_the_next_step(Off how, string[] expected)
    {
        using var s = new Scene();
        s.MoveBody(0);
        s.Step();
        switch (how)
        {
            case Off.Collider: s.Body.Enabled = false; break;
            case Off.Object: s.Body.GameObject.SetActive(false); break;
            case Off.Destroyed: s.Rt.DestroyImmediate(s.Body.GameObject); break;
        }
        Assert.Equal(expected, s.Step());
        // The exit is sent once and not repeated while the collider stays off.
        Assert.Empty(s.Step());
        if (how == Off.Destroyed) return;
        if (how == Off.Collider) s.Body.Enabled = true; else s.Body.GameObject.SetActive(true);
        Assert.Equal(new[] { "area enter body", "body enter area" }, s.Step());
    }

    [Fact]
    public void A_collider_switched_on_over_a_body_that_stands_still_enters()
    {
        using var s = new Scene();
        s.MoveBody(0);
        // Switched off before the first step, so no contact has ever begun and the later enter is
        // due to the switch alone.
        s.Area.Enabled = false;
        s.Step();
        s.Step();
        s.Area.Enabled = true;
        Assert.Equal(new[] { "area enter body", "body enter area" }, s.Step());
    }

    [Fact]
    public void Colliders_that_are_not_triggers_make_no_calls()
    {
        using var s = new Scene();
        s.Area.isTrigger = false;
        s.MoveBody(0);
        Assert.Empty(s.Step());
        s.Area.isTrigger = true; // taken up at the step
        Assert.Equal(new[] { "area enter body", "body enter area" }, s.Step());
        // Losing the trigger flag ends a running contact with an exit on both sides, just as
        // moving apart does.
        s.Area.isTrigger = false;
        Assert.Equal(new[] { "area exit body", "body exit area" }, s.Step());
    }

    [Fact]
    public void Colliders_of_one_object_or_of_a_parent_and_its_child_never_touch()
    {
        using var s = new Scene();
        // This trigger surrounds the body's own collider, and the child below lies in the same
        // place, so each pair would be in contact if they belonged to separate objects.
        s.Body.GameObject.AddComponent(new BoxCollider2D { isTrigger = true, size = new Vec2(3, 3) });
        var child = Make.Box("child", -5, 0, 1, 1, Layers.Player, trigger: true);
        child.Transform.SetParent(s.Body.Transform);
        s.Listen(child);
        Assert.Empty(s.Step());
    }

    [Fact]
    public void Contacts_starting_in_one_step_are_reported_in_the_order_the_colliders_were_made()
    {
        using var rt = new Runtime();
        var log = new List<string>();
        // The three triggers lie on top of each other; without this their contacts with one
        // another would fill the log too.
        rt.Physics.IgnoreLayerCollision(Layers.Triggers, Layers.Triggers);
        var hero = Make.Box("hero", -9, 0, 1, 1, Layers.Player);
        var made = new[] { "coin", "gate", "check" };
        foreach (var name in made) Make.Box(name, 0, 0, 2, 2, Layers.Triggers, trigger: true).GameObject.AddComponent(new TriggerLog { Lines = log });
        // The hero's listener is added last, yet the hero is told first in each pair: the order
        // follows the colliders, not the listeners.
        hero.GameObject.AddComponent(new TriggerLog { Lines = log });
        hero.Transform.Position = Vec3.Zero;
        rt.Physics.Step();
        Assert.Equal(new[] { "hero enter coin", "coin enter hero", "hero enter gate", "gate enter hero", "hero enter check", "check enter hero" }, log);
    }

    [Fact]
    public void Every_enabled_behaviour_on_both_objects_is_told_and_a_failing_one_does_not_stop_the_rest()
    {
        using var s = new Scene();
        var second = new TriggerLog { Lines = s.Log };
        // Placed between the scene's own listener and the second one, so the second is reached
        // only if the exception is caught on the way.
        s.Area.GameObject.AddComponent(new Thrower());
        s.Area.GameObject.AddComponent(second);
        var off = new TriggerLog { Lines = s.Log };
        s.Area.GameObject.AddComponent(off);
        off.Enabled = false;
        s.MoveBody(0);
        // The area's two lines come from its two enabled listeners; the one switched off adds
        // none.
        Assert.Equal(new[] { "area enter body", "area enter body", "body enter area" }, s.Step());
    }

    sealed class Thrower : Behaviour
    {
        protected override void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("boom");
    }

    /// <summary>Switches the other collider off when it enters.</summary>
    sealed class Disabler : Behaviour
    {
        protected override void OnTriggerEnter2D(Collider2D other) => other.Enabled = false;
    }

    [Fact]
    public void A_collider_switched_off_by_a_handler_leaves_at_the_next_step()
    {
        using var s = new Scene();
        // The area's handlers run before the body's, so the body's collider is already off when
        // its own enter is due. That call is still made, and both exits wait for the next step.
        s.Area.GameObject.AddComponent(new Disabler());
        s.MoveBody(0);
        Assert.Equal(new[] { "area enter body", "body enter area" }, s.Step());
        Assert.Equal(new[] { "area exit body", "body exit area" }, s.Step());
        Assert.Empty(s.Step());
    }

    [Fact]
    public void A_trigger_on_a_slope_counts_only_where_the_slope_is()
    {
        using var rt = new Runtime();
        var log = new List<string>();
        // At 30 degrees the face is 0.577 × x high. The body first has its underside at 0.3, where
        // the face reaches at most 0.17 below it; at x = 0.8 the face is 0.46 high and the body
        // overlaps it.
        var slope = Make.Slope("slope", 0, 0, 30);
        slope.isTrigger = true;
        slope.GameObject.AddComponent(new TriggerLog { Lines = log });
        // Inside the slope's box but above its face.
        var body = Make.Box("body", 0.2f, 0.4f, 0.2f, 0.2f, Layers.Player);
        rt.Physics.Step();
        Assert.Empty(log);
        body.Transform.Position = new Vec3(0.8f, 0.3f, 0);
        rt.Physics.Step();
        Assert.Equal(new[] { "slope enter body" }, log);
    }
}
