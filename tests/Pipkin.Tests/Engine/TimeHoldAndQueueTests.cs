/*
 * Tests two runtime services: holds that freeze game time, and the queue that brings work from
 * other threads onto the runtime thread. Both are driven by explicit frames, so the tests can tell
 * what has happened before a Tick from what happens in it.
 */
using Pipkin.Engine;

namespace Pipkin.Tests.Engine;

public class TimeHoldAndQueueTests
{
    [Fact]
    public void A_hold_freezes_time_and_its_release_gives_back_the_last_scale_asked_for()
    {
        using var rt = new Runtime();
        rt.Time.Hold();
        rt.Time.Hold();
        // Setting the scale during a hold does not end it: TimeScale still reads 0, and the wish
        // is kept in RequestedTimeScale for the last release.
        rt.Time.TimeScale = 0.5f;
        rt.Run(3);
        Assert.Equal(0, rt.Time.Time);
        Assert.Equal(0, rt.Time.TimeScale);
        Assert.Equal(0.5f, rt.Time.RequestedTimeScale);
        rt.Time.Release();
        // Holds are counted, so two of them need two releases.
        Assert.True(rt.Time.IsHeld);
        rt.Time.Release();
        rt.Time.Release(); // one too many changes nothing
        rt.Run(1);
        Assert.Equal(0.5f, rt.Time.TimeScale);
        Assert.Equal(GameTime.TickSeconds * 0.5f, rt.Time.Time, 6);
    }

    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_runtime_thread_in_order_at_the_next_frame()
    {
        using var rt = new Runtime();
        var ran = new List<(int n, int thread)>();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            // The number encodes thread and position, so 2007 is item 7 of thread 2. The list
            // needs no lock because the posted actions fill it on the runtime thread.
            for (int i = 0; i < 50; i++) { int n = t * 1000 + i; rt.MainThread.Post(() => ran.Add((n, Environment.CurrentManagedThreadId))); }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Empty(ran);
        rt.Tick();
        Assert.Equal(200, ran.Count);
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.thread));
        for (int t = 0; t < 4; t++)
        {
            var mine = ran.Where(r => r.n / 1000 == t).Select(r => r.n).ToList();
            // Order is checked per thread, since posts from different threads may interleave.
            Assert.Equal(mine.Order(), mine);
        }
    }

    [Fact]
    public void Work_posted_while_the_queue_runs_waits_for_the_next_frame_and_a_failure_is_logged()
    {
        using var rt = new Runtime();
        int second = 0;
        // The inner action is queued while the queue is being run. Running it in the same frame
        // would let work that reposts itself keep the frame from ending.
        rt.MainThread.Post(() => rt.MainThread.Post(() => second++));
        rt.MainThread.Post(() => throw new InvalidOperationException("boom"));
        rt.Tick();
        Assert.Equal(0, second);
        Assert.True(rt.Log.Contains("boom"));
        rt.Tick();
        Assert.Equal(1, second);
    }
}
