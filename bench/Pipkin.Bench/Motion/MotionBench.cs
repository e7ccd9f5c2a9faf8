using BenchmarkDotNet.Attributes;
using Pipkin.Bench.Engine;
using Pipkin.Engine;

namespace Pipkin.Bench.Motion;

/// <summary>
/// One frame of play on a 600-column level: the hero and 30 walking controller bodies.
/// Real time is 16.67 ms a frame, so the multiple of real time is 16,667 µs ÷ the mean. The level's clock
/// never runs out, and the run fails unless the hero kept running (gaps jumped, laps of the floor).
/// </summary>
[MemoryDiagnoser]
public class MotionBench
{
    Runtime rt = null!;
    PlayCheck check = null!;

    [GlobalSetup]
    public void Setup()
    {
        rt = MotionScene.Build();
        check = PlayCheck.On(rt);
        rt.Run(600);
        check.Restart();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { check.Require(MotionScene.MinHeadway, nameof(MotionBench)); }
        finally { rt.Dispose(); }
    }

    [Benchmark]
    public void Frame()
    {
        rt.MakeCurrent();
        rt.Tick();
    }
}
