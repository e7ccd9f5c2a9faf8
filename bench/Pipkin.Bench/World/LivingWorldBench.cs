using BenchmarkDotNet.Attributes;
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Bench.World;

/// <summary>
/// One frame of play on a fully populated 600-column level (see <see cref="LivingWorldScene"/>), after the
/// hero has run two laps (every block bumped or not, enemies settled). Real time is 16.67 ms a frame, so the
/// multiple of real time is 16,667 µs ÷ the mean.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LivingWorldBench
{
    Runtime rt = null!;

    [GlobalSetup]
    public void Setup()
    {
        rt = LivingWorldScene.Build(MapInfo.FindContent() ?? throw new DirectoryNotFoundException("no content folder"));
        rt.Run(9000);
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
