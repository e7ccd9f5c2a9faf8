/*
 * Checks the tween runner through the values it leaves on transforms, UI rectangles and plain
 * variables. A test makes a Runtime, starts tweens on rt.Tweens, moves time on with Tick or Run,
 * and then compares the value, the handle's IsActive or a count of completions. Expected numbers
 * assume 60 ticks a second, so Run(30) is the middle of a one-second tween.
 */
using Pipkin.Engine;

namespace Pipkin.Tests.Animation;

public class TweenTests
{
    /// <summary>
    /// Pairs every Ease value with four durations, so a newly added ease is tested without a change
    /// here. Zero tests a tween with no length, and 0.37 s does not fall on a whole number of
    /// ticks.
    /// </summary>
    public static TheoryData<Ease, float> EndCases()
    {
        var d = new TheoryData<Ease, float>();
        foreach (var e in Enum.GetValues<Ease>())
            foreach (var seconds in new[] { 0f, 0.1f, 0.37f, 1f })
                d.Add(e, seconds);
        return d;
    }

    [Theory, MemberData(nameof(EndCases))]
    public void Move_ends_exactly_on_the_target_and_completes_once(Ease ease, float seconds)
    {
        using var rt = new Runtime();
        var go = new GameObject("coin");
        go.Transform.Position = new Vec3(1.1f, -3.3f, 0);
        int done = 0;
        var target = new Vec3(7.77f, 2.21f, 0);
        var tw = rt.Tweens.Move(go.Transform, target, seconds).SetEase(ease).OnComplete(() => done++);
        int frames = 0;
        // The cap of 200 makes a tween that never ends fail the test instead of hanging it; the
        // longest case needs 60 ticks.
        while (tw.IsActive && frames < 200) { rt.Tick(); frames++; }
        Assert.Equal(target, go.Transform.Position);
        Assert.Equal(1, done);
        // A tween ends on the first tick at or past its duration: 0.37 s is 22.2 ticks, so 23.
        // Zero seconds still takes one tick, and the small subtraction keeps float rounding just
        // above a whole number from adding one.
        Assert.Equal(Math.Max(1, (int)Math.Ceiling(seconds * 60 - 1e-3)), frames);
        // Runs on after the end to show that the callback does not fire again and the position
        // stays put.
        rt.Run(10);
        Assert.Equal(1, done);
        Assert.Equal(target, go.Transform.Position);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    public void Value_follows_the_ease_on_the_way(Ease ease, float atHalf)
    {
        using var rt = new Runtime();
        float v = 10;
        // The start is read through the getter, so the value runs from 10 to 20; InQuad at half
        // time gives 10 + 10 * 0.25 = 12.5.
        rt.Tweens.Value(() => v, x => v = x, 20, 1).SetEase(ease);
        rt.Run(30);
        Assert.Equal(10 + 10 * atHalf, v, 3);
    }

    [Fact]
    public void Out_back_overshoots_before_settling()
    {
        using var rt = new Runtime();
        float v = 0, max = 0;
        // Keeps the highest value seen, since the overshoot is gone again by the end, where the
        // value must be exactly 1.
        rt.Tweens.Value(0, 1, 1, x => { v = x; max = MathF.Max(max, x); }).SetEase(Ease.OutBack);
        rt.Run(70);
        Assert.True(max > 1.05f);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_but_not_unscaled_ones()
    {
        using var rt = new Runtime();
        float scaled = 0, unscaled = 0;
        rt.Tweens.Value(0, 1, 1, x => scaled = x);
        rt.Tweens.Value(0, 1, 1, x => unscaled = x).SetUnscaled();
        rt.Run(15);
        rt.Time.TimeScale = 0;
        // Only the unscaled tween moves here: 15 + 30 ticks bring it to 0.75, while the scaled one
        // stays at 0.25.
        rt.Run(30);
        Assert.Equal(0.25f, scaled, 3);
        Assert.Equal(0.75f, unscaled, 3);
        rt.Time.TimeScale = 1;
        // The scaled tween has 0.75 s left, which is exactly these 45 ticks.
        rt.Run(45);
        Assert.Equal(1f, scaled);
    }

    [Fact]
    public void Delay_holds_the_start_value_until_it_passes()
    {
        using var rt = new Runtime();
        var go = new GameObject("bar");
        rt.Tweens.MoveLocal(go.Transform, new Vec3(10, 0), 0.5f).SetDelay(0.5f);
        rt.Run(20);
        Assert.Equal(Vec3.Zero, go.Transform.LocalPosition);
        go.Transform.LocalPosition = new Vec3(2, 0); // the tween starts from where the object is when the delay ends
        // 45 ticks in all, 15 of them after the 30 of the delay, so the move is half done: midway
        // from 2 to 10 is 6.
        rt.Run(25);
        Assert.Equal(6f, go.Transform.LocalPosition.x, 3);
    }

    [Fact]
    public void Kill_stops_without_completing_and_kill_to_end_completes()
    {
        using var rt = new Runtime();
        var go = new GameObject("a");
        int done = 0;
        var a = rt.Tweens.Move(go.Transform, new Vec3(10, 0), 1).OnComplete(() => done++);
        rt.Run(30);
        a.Kill();
        // Long enough for the killed tween to have finished, so standing at 5 with no completion
        // shows it really stopped.
        rt.Run(60);
        Assert.Equal(5f, go.Transform.Position.x, 3);
        Assert.Equal(0, done);
        Assert.False(a.IsActive);
        var b = rt.Tweens.Move(go.Transform, new Vec3(-4, 0), 1).OnComplete(() => done++);
        // Completing by Kill jumps to the target at once, without a tick. The second call must
        // find the tween finished and not run the callback again.
        b.Kill(complete: true);
        b.Kill(complete: true);
        Assert.Equal(-4f, go.Transform.Position.x);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Destroying_the_target_stops_its_tweens_without_completion()
    {
        using var rt = new Runtime();
        var go = new GameObject("coin");
        var owner = new GameObject("screen");
        int done = 0;
        float v = 0;
        var move = rt.Tweens.Move(go.Transform, new Vec3(3, 3), 1).OnComplete(() => done++);
        // A value tween has no object of its own to follow, so SetLink ties its life to owner; the
        // move follows its transform's object.
        var value = rt.Tweens.Value(0, 1, 1, x => v = x).SetLink(owner).OnComplete(() => done++);
        rt.Run(10);
        rt.Destroy(go);
        rt.Destroy(owner);
        // Well past the second both tweens would have needed, so a late completion would show in
        // done.
        rt.Run(100);
        Assert.False(move.IsActive);
        Assert.False(value.IsActive);
        Assert.Equal(0, done);
        Assert.Equal(0, rt.Tweens.Count);
    }

    [Fact]
    public void A_stale_handle_does_not_touch_the_tween_that_reuses_its_record()
    {
        using var rt = new Runtime();
        var go = new GameObject("a");
        var old = rt.Tweens.Move(go.Transform, new Vec3(1, 0), 0.1f);
        // The first move needs 6 ticks, so its record is free when the next one starts.
        rt.Run(10);
        var fresh = rt.Tweens.Move(go.Transform, new Vec3(-1, 0), 1);
        old.Kill();
        // If this handler landed on the new tween, it would throw when that one completes during
        // the run below.
        old.OnComplete(() => throw new InvalidOperationException("stale handler"));
        Assert.True(fresh.IsActive);
        rt.Run(60);
        Assert.Equal(-1f, go.Transform.Position.x);
    }

    [Fact]
    public void Homing_restarted_every_frame_follows_the_newest_target_and_stops_allocating()
    {
        using var rt = new Runtime();
        var coin = new GameObject("coin");
        var hero = new GameObject("hero");
        var runner = rt.Tweens;
        // A warm-up that lets the runner reach its steady size before allocations are measured;
        // the hero ends at x = 11.9.
        for (int i = 0; i < 120; i++)
        {
            hero.Transform.Position = new Vec3(i * 0.1f, 0);
            runner.Move(coin.Transform, hero.Transform.Position, 0.25f);
            rt.Tick();
        }
        // Measured as the steady cost: the runtime may allocate once on this thread when it starts compiling hot methods again.
        Assert.Equal(0, Allocations.Steady(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                runner.Move(coin.Transform, hero.Transform.Position, 0.25f);
                runner.Update();
            }
        }));
        // 360 moves have been started by now, 120 above and 240 in the four measured rounds, so
        // finished or replaced ones must not pile up.
        Assert.True(runner.Count <= 16);
        // Half a second with no restart lets the last 0.25 s move finish on the hero.
        rt.Run(30);
        Assert.Equal(hero.Transform.Position, coin.Transform.Position);
    }

    [Fact]
    public void Ui_position_tween_moves_the_anchored_position()
    {
        using var rt = new Runtime();
        var r = new GameObject("bar").AddComponent<UiRect>();
        r.anchoredPosition = new Vec2(0, 100);
        rt.Tweens.Anchored(r, new Vec2(-2000, 100), 0.5f).SetEase(Ease.InQuad);
        // 30 ticks are the whole 0.5 s, so the target must be met exactly, with y still at 100.
        rt.Run(30);
        Assert.Equal(new Vec2(-2000, 100), r.anchoredPosition);
    }
}
