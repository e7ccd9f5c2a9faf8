/*
 * Warms a prebuilt scene up, then requires 300 further ticks to allocate zero bytes on the heap.
 */
using Pipkin.Bench.Engine;

namespace Pipkin.Tests.Engine;

public class FrameAllocationTests
{
    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        using var rt = FrameScene.Build();
        rt.Run(100);
        Allocations.AfterStartUp(rt, rt.Tick);
        Assert.Equal(0, Allocations.Steady(() => rt.Run(300)));
    }
}
