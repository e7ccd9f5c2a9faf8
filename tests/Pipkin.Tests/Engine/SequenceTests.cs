/*
 * Tests coroutines, delayed calls and messages sent by name, all hosted on a small Behaviour whose
 * fields record what reached it. Frames are run by hand with Tick and Run, so a wait can be
 * checked on the frame before it ends and on the frame that ends it. The frame counts rest on a
 * step of one sixtieth of a second at time scale 1.
 */
using System.Collections;
using Pipkin.Engine;

namespace Pipkin.Tests.Engine;

public class SequenceTests
{
    sealed class Host : Behaviour
    {
        public int Called;
        public string? Got;
        public void Ping() => Called++;
        public void Hello(string who) => Got = who;
    }

    /// <summary>
    /// Logs on both sides of a single wait, so the tests see when it ends. A null wait lasts one
    /// frame.
    /// </summary>
    static IEnumerator Waits(List<string> log, YieldInstruction? wait, string name)
    {
        log.Add(name + " start");
        yield return wait;
        log.Add(name + " end");
    }

    [Fact]
    public void Scaled_waits_freeze_at_time_scale_zero_and_real_waits_do_not()
    {
        using var rt = new Runtime();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        host.StartCoroutine(Waits(log, new WaitForSeconds(0.5f), "scaled"));
        host.StartCoroutine(Waits(log, new WaitForSecondsRealtime(0.5f), "real"));
        // StartCoroutine runs the body up to its first yield at once, before any frame.
        Assert.Equal(new[] { "scaled start", "real start" }, log);
        rt.Time.TimeScale = 0;
        // Half a second is 30 frames: the real-time wait must still be open after 29 and end on
        // the next.
        rt.Run(29);
        Assert.DoesNotContain("real end", log);
        rt.Tick();
        Assert.Contains("real end", log);
        rt.Run(600);
        Assert.DoesNotContain("scaled end", log);
        Assert.Equal(0f, rt.Time.Time);
        rt.Time.TimeScale = 1;
        // The 630 frozen frames counted for nothing, so the scaled wait still needs its full 30.
        rt.Run(29);
        Assert.DoesNotContain("scaled end", log);
        rt.Tick();
        Assert.Contains("scaled end", log);
    }

    [Fact]
    public void Frame_waits_until_conditions_and_nested_sequences()
    {
        using var rt = new Runtime();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        bool flag = false;
        IEnumerator Outer()
        {
            log.Add("a");
            yield return null;
            log.Add("b");
            yield return new WaitUntil(() => flag);
            log.Add("c");
            yield return Waits(log, null, "inner");
            log.Add("d");
        }
        var c = host.StartCoroutine(Outer());
        Assert.Equal(new[] { "a" }, log);
        rt.Tick();
        Assert.Equal(new[] { "a", "b" }, log);
        rt.Run(5);
        Assert.Equal(2, log.Count);
        flag = true;
        rt.Tick();
        // Once the condition holds, the outer sequence resumes and the nested one starts within
        // the same frame.
        Assert.Equal(new[] { "a", "b", "c", "inner start" }, log);
        rt.Tick();
        // The outer sequence goes on in the frame in which the inner one ends, with no extra frame
        // in between.
        Assert.Equal(new[] { "a", "b", "c", "inner start", "inner end", "d" }, log);
        Assert.True(c.IsDone);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sequences_stop_when_their_object_is_deactivated_or_destroyed(bool destroy)
    {
        using var rt = new Runtime();
        var host = new GameObject("h").AddComponent<Host>();
        int ticks = 0;
        IEnumerator Count() { while (true) { ticks++; yield return null; } }
        var c = host.StartCoroutine(Count());
        rt.Run(3);
        if (destroy) rt.DestroyImmediate(host.GameObject); else host.GameObject.SetActive(false);
        int at = ticks;
        rt.Run(5);
        Assert.Equal(at, ticks);
        Assert.True(c.IsDone);
        if (!destroy)
        {
            host.GameObject.SetActive(true);
            rt.Run(5);
            // Reactivating the object does not revive the coroutine; it has to be started again.
            Assert.Equal(at, ticks);
        }
    }

    [Fact]
    public void Delayed_calls_by_name_run_in_scaled_time_and_can_be_cancelled()
    {
        using var rt = new Runtime();
        var host = new GameObject("h").AddComponent<Host>();
        host.Invoke("Ping", 1f);
        host.Invoke("Ping", 2f);
        host.Invoke("Nope", 0.1f);
        // The unknown name is reported by Invoke itself, before a frame has run.
        Assert.True(rt.Log.Contains("Nope"));
        // 59 frames stop just short of one second; two more pass it and leave a margin for
        // rounding.
        rt.Run(59);
        Assert.Equal(0, host.Called);
        rt.Run(2);
        Assert.Equal(1, host.Called);
        // Paused, the second call waits however long; at half speed its last second takes two.
        rt.Time.TimeScale = 0;
        rt.Run(300);
        Assert.Equal(1, host.Called);
        rt.Time.TimeScale = 0.5f;
        // 61 full frames have covered about 1.017 s. At half speed 115 frames add 0.958 s, still
        // under 2 s, and 10 more go past it.
        rt.Run(115);
        Assert.Equal(1, host.Called);
        rt.Run(10);
        Assert.Equal(2, host.Called);
        host.Invoke("Ping", 1f);
        host.CancelInvoke("Ping");
        rt.Time.TimeScale = 1;
        // Two seconds at full speed, well past the cancelled call's delay of one.
        rt.Run(120);
        Assert.Equal(2, host.Called);
    }

    [Fact]
    public void Notifications_reach_every_behaviour_that_answers_and_skip_the_others()
    {
        using var rt = new Runtime();
        var go = new GameObject("h");
        var a = go.AddComponent<Host>();
        var b = go.AddComponent<Host>();
        // This component has neither method, so the messages must pass over it and still reach the
        // hosts.
        go.AddComponent<BoxCollider2D>();
        go.SendMessage("Ping");
        go.SendMessage("Hello", "you");
        go.SendMessage("NobodyAnswers");
        Assert.Equal((1, 1), (a.Called, b.Called));
        Assert.Equal("you", b.Got);
    }

    [Fact]
    public void A_failing_behaviour_is_logged_and_the_frame_goes_on()
    {
        using var rt = new Runtime();
        var host = new GameObject("h").AddComponent<Host>();
        // Throws after its first yield, so the exception arises inside a frame and would come out
        // of Run if the runtime did not catch it.
        IEnumerator Boom() { yield return null; throw new InvalidOperationException("boom"); }
        host.StartCoroutine(Boom());
        rt.Run(3);
        Assert.True(rt.Log.Contains("boom"));
    }
}
