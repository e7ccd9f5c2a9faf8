using BenchmarkDotNet.Attributes;
using Pipkin.Game;
using Pipkin.Tools.LevelTools;

namespace Pipkin.Bench.Levels;

/// <summary>
/// One frame of a shipped level played by its replay: each world's most populated level (the most enemies:
/// 79, 73, 43 and 48), a thousand frames from the end of its first second. Every measured stretch starts
/// the level afresh and must carry the hero at least <see cref="MinCells"/> cells further right, alive,
/// or the run fails. Real time is 16.67 ms a frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[InvocationCount(1)]
public class ReplayLevelBench
{
    public const int Frames = 1000, FirstSecond = 120;
    /// <summary>Cells the hero must get further in the thousand frames (a replay runs about 80).</summary>
    public const float MinCells = 20;

    [Params(79, 73, 43, 48)]
    public int Level;

    LevelRun.Runner runner = null!;
    List<Press> presses = null!;
    float startX;

    [GlobalSetup]
    public void Setup()
    {
        string root = Generator.FindRoot();
        presses = Press.FromScript(ReplayScript.Load(Replays.PathOf(root, Level)));
        runner = new LevelRun.Runner(Level);
        var whole = runner.Play(presses, Replays.MaxFrames);
        if (!whole.Cleared || whole.EndFrame < FirstSecond + Frames)
            throw new InvalidOperationException($"level {Level}: the replay ends {whole.End} at frame {whole.EndFrame}; it must play through and last past frame {FirstSecond + Frames}");
    }

    [IterationSetup]
    public void Start()
    {
        runner.Begin(presses);
        for (int f = 0; f < FirstSecond; f++) runner.Step(Replays.MaxFrames);
        startX = runner.Result.MaxX;
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame()
    {
        for (int f = 0; f < Frames; f++) runner.Step(Replays.MaxFrames);
    }

    [IterationCleanup]
    public void Check()
    {
        var r = runner.Result;
        if (r.End is RunEnd.Died or RunEnd.OutOfTime or RunEnd.Stuck || r.MaxX < startX + MinCells)
            throw new InvalidOperationException($"level {Level}: the hero got from x {startX:F1} to {r.MaxX:F1} ({(r.End == RunEnd.FrameLimit ? "playing" : r.End.ToString())}); a benchmark of a hero who stopped measures nothing");
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();
}
