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
}
