using BenchmarkDotNet.Attributes;
using Pipkin.Engine;

namespace Pipkin.Bench.Motion;

/// <summary>
/// One frame of play on a 600-column level: the hero and 30 walking controller bodies.
/// Real time is 16.67 ms a frame, so the multiple of real time is 16,667 µs ÷ the mean.
/// </summary>
[MemoryDiagnoser]
public class MotionBench
{
    Runtime rt = null!;

    [GlobalSetup]
    public void Setup()
    {
        rt = MotionScene.Build();
        rt.Run(600);
    }

    [GlobalCleanup]
    public void Cleanup() => rt.Dispose();

    [Benchmark]
    public void Frame()
    {
        rt.MakeCurrent();
        rt.Tick();
    }
}
