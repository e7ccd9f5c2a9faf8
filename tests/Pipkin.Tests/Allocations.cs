using Pipkin.Engine;
using Pipkin.Game;
using Pipkin.Game.Services.Remote;

namespace Pipkin.Tests;

/// <summary>Measures bytes allocated by repeated work; one-off start-up costs do not count.</summary>
static class Allocations
{
    /// <summary>The smallest allocation of three rounds of <paramref name="work"/>, after a warm-up round.</summary>
    public static long Steady(Action work)
    {
        work();
        long best = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return best;
    }

    /// <summary>
    /// Plays the frames that take in the start-up's results from worker threads (the remote configuration's
    /// check, defaults and first fetch), one frame each time one is handed over. When they arrive depends on
    /// how busy the shared thread pool is, so without this one could land in any measured frame. The runtime
    /// must have played its first frame (the configuration starts then).
    /// </summary>
    public static void AfterStartUp(Runtime rt, Action frame)
    {
        var remote = ServiceRegistry.Get<RemoteConfig>(rt);
        var until = DateTime.UtcNow.AddSeconds(60);
        while (remote != null && !remote.IsDestroyed && !remote.Settled)
        {
            if (rt.MainThread.Count > 0) frame();
            else if (DateTime.UtcNow > until) throw new TimeoutException("the remote configuration's start-up did not end within 60 s");
            else Thread.Sleep(2);
        }
    }
}
