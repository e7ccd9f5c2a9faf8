using Pipkin.Bench.Engine;

namespace Pipkin.Tests.Engine;

public class FrameAllocationTests
{
    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        using var rt = FrameScene.Build();
        rt.Run(100);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.Run(1000);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
    }
}
