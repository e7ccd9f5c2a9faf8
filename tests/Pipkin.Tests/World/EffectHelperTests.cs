/*
 * Checks the small effect helpers: coroutines that move or bounce an object and flicker a sprite,
 * the animator parameter helpers, a ray cast, spinners and self-removing objects, and the rotation
 * arithmetic beneath the spinners. A test creates a Runtime before any GameObject, since objects
 * are made without naming the runtime they join, and drives it with Tick or Run at 60 frames a
 * second. Coroutines run on an empty Host behaviour. The second class covers moves with unusable
 * durations and turns in the two kinds of space.
 */
using System.Collections;
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.World;

public class EffectHelperTests
{
    /// <summary>
    /// Has no behaviour of its own; it is there because a coroutine needs a component to run on.
    /// </summary>
    sealed class Host : Behaviour { }

    /// <summary>
    /// The runtime must come first so that the host object has one to join. The caller owns it and
    /// disposes it.
    /// </summary>
    static (Runtime rt, Host host) Fresh()
    {
        var rt = new Runtime();
        var host = new GameObject("host").AddComponent<Host>();
        return (rt, host);
    }

    /// <summary>
    /// Scales are used in turn, one a frame: a steady run, an uneven mix, and triple speed, where
    /// each frame covers 0.05 seconds.
    /// </summary>
    public static TheoryData<float[]> TimeScaleRuns => new()
    {
        new[] { 1f },
        new[] { 0.37f, 1.9f, 1f },
        new[] { 3f },
    };

    /// <summary>
    /// Uneven steps seldom add up to exactly half a second, so the last one has to land on the end
    /// point instead of passing it. The collider comes back one frame after that.
    /// </summary>
    [Theory, MemberData(nameof(TimeScaleRuns))]
    public void MoveObject_ends_exactly_at_the_end_and_gives_the_collider_back_one_frame_later(float[] scales)
    {
        var (rt, host) = Fresh();
        using var _ = rt;
        var item = new GameObject("item");
        var col = item.AddComponent<BoxCollider2D>();
        col.Enabled = false;
        var end = new Vec3(0.3f, 1.7f, 0);
        host.StartCoroutine(CommonMoveObject.MoveObject(item, Vec3.Zero, end, 0.5f));
        // A value of -1 means not seen yet, and the cap of 400 frames stops the loop if the
        // collider never comes back.
        int frames = 0, reachedAt = -1, enabledAt = -1;
        while (enabledAt < 0 && frames < 400)
        {
            // Set before the tick, so that it governs the frame about to run.
            rt.Time.TimeScale = scales[frames % scales.Length];
            rt.Tick();
            frames++;
            if (reachedAt < 0 && item.Transform.Position == end) reachedAt = frames;
            if (col.Enabled) enabledAt = frames;
        }
        Assert.Equal(end, item.Transform.Position);
        Assert.True(reachedAt > 0);
        Assert.Equal(reachedAt + 1, enabledAt);
    }

    [Fact]
    public void BounceObject_goes_there_and_back_in_twice_the_time_and_leaves_the_collider_alone()
    {
        var (rt, host) = Fresh();
        using var _ = rt;
        var item = new GameObject("item");
        var col = item.AddComponent<BoxCollider2D>();
        col.Enabled = false;
        var start = new Vec3(2, 3, 0);
        var c = host.StartCoroutine(CommonMoveObject.BounceObject(item, start, start + new Vec3(0, 0.5f, 0), 0.1f));
        float highest = 0;
        int frames = 0;
        while (!c.IsDone && frames < 100) { rt.Tick(); frames++; highest = MathF.Max(highest, item.Transform.Position.y); }
        Assert.Equal(start, item.Transform.Position);
        // The peak is sampled once a frame, so 3.5 appears only if the first leg stops exactly on
        // its end before turning back.
        Assert.Equal(3.5f, highest, 4);
        // 6 frames a leg at 60 Hz, plus the frame in which the sequence notices its end.
        Assert.InRange(frames, 12, 14);
        // MoveObject switches the collider on when it ends; a bounce must not.
        Assert.False(col.Enabled);
    }

    [Fact]
    public void Moves_make_no_progress_at_time_scale_zero()
    {
        var (rt, host) = Fresh();
        using var _ = rt;
        var item = new GameObject("item");
        rt.Time.TimeScale = 0;
        host.StartCoroutine(CommonMoveObject.MoveObject(item, Vec3.Zero, new Vec3(1, 0, 0), 0.2f));
        // At normal speed this move of 0.2 seconds would be over after about 12 of these 30
        // frames.
        rt.Run(30);
        Assert.Equal(Vec3.Zero, item.Transform.Position);
    }

    /// <summary>
    /// One second in halves of 0.1 makes ten changes, which with the starting colour gives eleven
    /// entries. Odd entries are the flash and even ones the initial colour, so the last, number 10,
    /// is the initial colour again.
    /// </summary>
    [Fact]
    public void Flicker_alternates_in_halves_of_at_least_its_speed_and_ends_on_the_initial_colour()
    {
        var (rt, host) = Fresh();
        using var _ = rt;
        var r = new GameObject("sprite").AddComponent<SpriteRenderer>();
        var initial = new Color(0.2f, 0.4f, 0.6f, 1f);
        var flash = new Color(1, 1, 1, 50 / 255f);
        r.color = initial;
        var seq = host.StartCoroutine(CommonImage.Flicker(r, flash, 0.1f, 1f));
        // Recorded after the coroutine has started, so the check on the first entry also shows
        // that starting it does not flash at once.
        var changes = new List<(float time, Color color)> { (rt.Time.Time, r.color) };
        for (int f = 0; f < 200 && !seq.IsDone; f++)
        {
            rt.Tick();
            if (r.color != changes[^1].color) changes.Add((rt.Time.Time, r.color));
        }
        Assert.True(seq.IsDone);
        Assert.Equal(initial, r.color);
        Assert.Equal(initial, changes[0].color);
        Assert.Equal(11, changes.Count);
        for (int i = 1; i < changes.Count; i++)
        {
            Assert.Equal(i % 2 == 1 ? flash : initial, changes[i].color);
            // A half may run long because changes fall on whole frames, but it may not be short.
            // The small allowance covers float rounding.
            Assert.True(changes[i].time - changes[i - 1].time >= 0.1f - 1e-4f);
        }
        Assert.True(changes[^1].time >= 1f - 1e-4f);
    }

    [Fact]
    public void Flicker_stops_where_it_is_when_its_object_goes_away()
    {
        var (rt, host) = Fresh();
        using var _ = rt;
        var r = new GameObject("sprite").AddComponent<SpriteRenderer>();
        var flash = Color.Red;
        host.StartCoroutine(CommonImage.Flicker(r, flash, 0.1f, 1f));
        // Seven frames are about 0.117 seconds, just past the first change at 0.1, so the sprite
        // is in its flash colour.
        rt.Run(7);
        Assert.Equal(flash, r.color);
        // Switching the host off stops its coroutine. The closing step that restores the colour
        // then never runs, and the flash colour stays.
        host.GameObject.SetActive(false);
        rt.Run(30);
        Assert.Equal(flash, r.color);
    }

    /// <summary>
    /// Besides plain matches, the rows try a known name with the wrong kind, a name differing only
    /// in case, and a name that does not exist.
    /// </summary>
    public static TheoryData<string, AnimatorParameterType, bool> Lookups => new()
    {
        { "Speed", AnimatorParameterType.Float, true },
        { "Speed", AnimatorParameterType.Bool, false },
        { "speed", AnimatorParameterType.Float, false },
        { "Grounded", AnimatorParameterType.Bool, true },
        { "Hit", AnimatorParameterType.Trigger, true },
        { "Hit", AnimatorParameterType.Int, false },
        { "Missing", AnimatorParameterType.Float, false },
    };

    static Animator AnimatorWith(params (string, AnimatorParameterType)[] ps)
    {
        var a = new GameObject("anim").AddComponent<Animator>();
        foreach (var (n, t) in ps) a.parameters.Add(new AnimatorParameter { name = n, type = t });
        return a;
    }

    [Theory, MemberData(nameof(Lookups))]
    public void Parameter_lookup_matches_kind_and_exact_name(string name, AnimatorParameterType type, bool expected)
    {
        using var rt = new Runtime();
        var a = AnimatorWith(("Speed", AnimatorParameterType.Float), ("Grounded", AnimatorParameterType.Bool), ("Hit", AnimatorParameterType.Trigger));
        Assert.Equal(expected, CommonAnimator.HasParameterOfType(a, name, type));
    }

    /// <summary>
    /// Speed is a Bool here, so neither the float setter nor the trigger setter may touch it. Count
    /// is an Int: the Bool setter is ignored, and the integer setter then stores 4.
    /// </summary>
    [Fact]
    public void Setters_ignore_a_parameter_of_another_kind()
    {
        using var rt = new Runtime();
        var a = AnimatorWith(("Speed", AnimatorParameterType.Bool), ("Count", AnimatorParameterType.Int));
        CommonAnimator.UpdateAnimatorFloat(a, "Speed", 3f);
        CommonAnimator.UpdateAnimatorBool(a, "Count", true);
        CommonAnimator.UpdateAnimatorInteger(a, "Count", 4);
        CommonAnimator.SetAnimatorTrigger(a, "Speed");
        Assert.False(a.GetBool("Speed"));
        Assert.Equal(4, a.GetInteger("Count"));
        // A missing animator must be accepted without an exception; the test passes by getting
        // past this call.
        CommonAnimator.UpdateAnimatorBool(null, "Speed", true);
    }

    [Fact]
    public void Setters_set_a_parameter_of_their_own_kind()
    {
        using var rt = new Runtime();
        var a = AnimatorWith(("Speed", AnimatorParameterType.Float), ("Grounded", AnimatorParameterType.Bool), ("Count", AnimatorParameterType.Int), ("Hit", AnimatorParameterType.Trigger));
        CommonAnimator.UpdateAnimatorFloat(a, "Speed", 3.5f);
        CommonAnimator.UpdateAnimatorBool(a, "Grounded", true);
        CommonAnimator.UpdateAnimatorInteger(a, "Count", 4);
        CommonAnimator.SetAnimatorTrigger(a, "Hit");
        Assert.Equal(3.5f, a.GetFloat("Speed"));
        Assert.True(a.GetBool("Grounded"));
        Assert.Equal(4, a.GetInteger("Count"));
        Assert.True(a.GetTrigger("Hit"));
    }

    /// <summary>
    /// The scene has no colliders, so the ray finds nothing. The hit also converts to false, which
    /// lets callers test it directly.
    /// </summary>
    [Fact]
    public void Ray_cast_that_hits_nothing_has_an_empty_collider()
    {
        using var rt = new Runtime();
        var hit = CommonDebug.RayCast(Vec2.Zero, Vec2.Down, 5f, LayerMask.All, Color.Red, true);
        Assert.Null(hit.collider);
        Assert.False(hit);
    }

    /// <summary>
    /// Sixty ticks are one second, so Rotate adds its default 100 degrees about y and leaves x and
    /// z alone, while the UI spinner adds 30 about z. At time scale zero another sixty ticks change
    /// nothing.
    /// </summary>
    [Fact]
    public void Spinners_turn_by_their_speed_in_scaled_time()
    {
        using var rt = new Runtime();
        var go = new GameObject("spin");
        go.Transform.LocalEulerAngles = new Vec3(10, 0, 20);
        go.AddComponent<Rotate>();
        var ui = new GameObject("ui");
        ui.AddComponent(new RotateUI { speed = 30 });
        rt.Run(60);
        Assert.Equal(100f, go.Transform.LocalEulerAngles.y, 2);
        Assert.Equal(10f, go.Transform.LocalEulerAngles.x);
        Assert.Equal(20f, go.Transform.LocalEulerAngles.z);
        Assert.Equal(30f, ui.Transform.LocalEulerAngles.z, 2);
        rt.Time.TimeScale = 0;
        rt.Run(60);
        Assert.Equal(100f, go.Transform.LocalEulerAngles.y, 2);
    }

    [Theory]
    [InlineData(typeof(AutoDestroy), 0.5f)]
    [InlineData(typeof(ParticleLIfe), 3f)]
    public void Self_removing_objects_go_after_their_time(Type type, float seconds)
    {
        using var rt = new Runtime();
        var go = new GameObject("fx");
        go.AddComponent(type);
        int frames = 0;
        while (!go.IsDestroyed && frames < 1000) { rt.Tick(); frames++; }
        // At 60 frames a second, 0.5 seconds is 30 frames and 3 seconds is 180. Two extra frames
        // are allowed for the removal to take effect.
        Assert.InRange(frames, (int)MathF.Round(seconds * 60), (int)MathF.Round(seconds * 60) + 2);
    }
}

public class MoveAndRotateFaultTests
{
    sealed class Host : Behaviour { }

    /// <summary>
    /// Dividing elapsed time by a duration of zero can give NaN, and every ordering comparison with
    /// NaN is false, so a plain loop could spoil the position or never end. These moves must finish
    /// even with the time scale at zero, when no game time passes.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void A_move_of_no_time_lands_at_the_end_at_once_and_ends(float time, float timeScale)
    {
        using var rt = new Runtime();
        var host = new GameObject("host").AddComponent<Host>();
        var item = new GameObject("item");
        var col = item.AddComponent<BoxCollider2D>();
        col.Enabled = false;
        var end = new Vec3(2, 3, 0);
        rt.Time.TimeScale = timeScale;
        var move = host.StartCoroutine(CommonMoveObject.MoveObject(item, Vec3.Zero, end, time));
        rt.Run(3);
        Assert.Equal(end, item.Transform.Position);
        Assert.True(move.IsDone);
        Assert.True(col.Enabled);
        // With no time for either leg, the bounce still ends where it started, not at its far
        // point.
        var bounce = host.StartCoroutine(CommonMoveObject.BounceObject(item, Vec3.Zero, end, time));
        rt.Run(4);
        Assert.True(bounce.IsDone);
        Assert.Equal(Vec3.Zero, item.Transform.Position);
    }

    [Theory]
    // An object turned a quarter about z, spun 30° about x: about its own x (now the world's y) or the world's x.
    [InlineData(AutoRotate.Space.Self, 0f, 30f, 90f)]
    [InlineData(AutoRotate.Space.World, 30f, 0f, 90f)]
    public void AutoRotate_turns_about_the_axes_of_its_space(AutoRotate.Space space, float x, float y, float z)
    {
        using var rt = new Runtime();
        var spinner = new GameObject("spinner");
        spinner.Transform.LocalEulerAngles = new Vec3(0, 0, 90);
        var rotate = spinner.AddComponent<AutoRotate>();
        // The speed is in degrees a second, so 30 × 60 turns the object by 30 degrees in a single
        // tick.
        rotate.RotationSpeed = new Vec3(30 * 60, 0, 0);
        rotate.RotationSpace = space;
        rt.Tick();
        var e = spinner.Transform.LocalEulerAngles;
        Assert.Equal(x, e.x, 3);
        Assert.Equal(y, e.y, 3);
        Assert.Equal(z, e.z, 3);
    }

    /// <summary>
    /// Under a parent turned by a quarter, 30 degrees about the world's x is -30 about the parent's
    /// y, which reads back as 330.
    /// </summary>
    [Fact]
    public void Turning_in_world_space_under_a_turned_parent_uses_the_worlds_axes()
    {
        using var rt = new Runtime();
        var parent = new GameObject("parent");
        parent.Transform.LocalEulerAngles = new Vec3(0, 0, 90);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.Rotate(new Vec3(30, 0, 0), selfSpace: false);
        // The world's x is the parent's −y.
        Assert.Equal(new Vec3(0, 330, 0), Round(child.Transform.LocalEulerAngles));
        // Cleared so that the turn in the child's own space is measured from nothing and not added
        // to the first one.
        child.Transform.LocalEulerAngles = Vec3.Zero;
        child.Transform.Rotate(new Vec3(30, 0, 0), selfSpace: true);
        Assert.Equal(new Vec3(30, 0, 0), Round(child.Transform.LocalEulerAngles));
    }

    /// <summary>
    /// Takes off float noise so that whole vectors can be compared for equality.
    /// </summary>
    static Vec3 Round(Vec3 v) => new(MathF.Round(v.x, 3), MathF.Round(v.y, 3), MathF.Round(v.z, 3));

    /// <summary>
    /// Different angle triples can describe the same rotation, so the angles are not compared. Both
    /// rotations are applied to the three unit axes instead, which together fix a rotation
    /// completely. The fixed seed repeats the same 500 cases on each run, in whole degrees from
    /// -180 to 179.
    /// </summary>
    [Fact]
    public void Euler_angles_read_back_from_a_rotation_give_the_same_rotation()
    {
        var random = new Random(7);
        for (int i = 0; i < 500; i++)
        {
            var e = new Vec3(random.Next(-180, 180), random.Next(-180, 180), random.Next(-180, 180));
            var r = Rotation3.FromEuler(e);
            var back = Rotation3.FromEuler(r.ToEuler());
            foreach (var v in new[] { new Vec3(1, 0, 0), new Vec3(0, 1, 0), new Vec3(0, 0, 1) })
            {
                var a = r.Apply(v);
                var b = back.Apply(v);
                Assert.True(MathF.Abs(a.x - b.x) + MathF.Abs(a.y - b.y) + MathF.Abs(a.z - b.z) < 1e-3f, $"{e}: {a} against {b}");
            }
        }
    }
}
