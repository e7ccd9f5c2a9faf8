using BenchmarkDotNet.Attributes;
using Pipkin.Bench.Engine;
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Bench.World;

/// <summary>
/// One frame of play on a fully populated 600-column level (see <see cref="LivingWorldScene"/>), after the
/// hero has run two laps (every block bumped or not, enemies settled). Real time is 16.67 ms a frame, so the
/// multiple of real time is 16,667 µs ÷ the mean. The level's clock never runs out, and the run fails unless
/// the hero kept running its laps.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LivingWorldBench
{
    Runtime rt = null!;
    PlayCheck check = null!;

    [GlobalSetup]
    public void Setup()
    {
        rt = LivingWorldScene.Build(MapInfo.FindContent() ?? throw new DirectoryNotFoundException("no content folder"));
        check = PlayCheck.On(rt);
        rt.Run(9000);
        check.Restart();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { check.Require(LivingWorldScene.MinHeadway, nameof(LivingWorldBench)); }
        finally { rt.Dispose(); }
    }

    [Benchmark]
    public void Frame()
    {
        rt.MakeCurrent();
        rt.Tick();
    }
}
