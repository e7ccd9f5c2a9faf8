using BenchmarkDotNet.Attributes;
using Pipkin.Engine;

namespace Pipkin.Bench.Engine;

/// <summary>One frame of 1,000 idle and 50 active behaviours; the allocated bytes column should read 0.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    Runtime rt = null!;

    [GlobalSetup]
    public void Setup() => rt = FrameScene.Build();

    [GlobalCleanup]
    public void Cleanup() => rt.Dispose();

    [Benchmark]
    public void Frame()
    {
        rt.MakeCurrent();
        rt.Tick();
    }
}
