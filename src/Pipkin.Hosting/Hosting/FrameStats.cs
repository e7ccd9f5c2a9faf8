using System.Diagnostics;

namespace Pipkin.Hosting;

/// <summary>Per-frame times and draw calls, kept in preallocated rings for the F3 overlay and --stats.</summary>
public sealed class FrameStats
{
    readonly double[] times;
    readonly int[] draws;
    int count, next;
    long last;

    public FrameStats(int capacity = 4096) { times = new double[capacity]; draws = new int[capacity]; }

    public int Count => count;
    public long TotalFrames { get; private set; }
    /// <summary>Milliseconds of the latest frame's work.</summary>
    public double LastMs { get; private set; }
    public int LastDrawCalls { get; private set; }

    /// <summary>Frames after which allocation is counted: start-up loading is done by then.</summary>
    public const int SettleFrames = 120;
    /// <summary>Frames of a level's play not counted: its first second.</summary>
    public const int FirstSecond = 60;

    long frameAllocStart = -1, allocatedInPlay, playFrames;
    int playRun;

    /// <summary>
    /// Starts timing a frame. Its allocation counts from the <see cref="SettleFrames"/>th frame on, while
    /// <paramref name="inPlay"/> (a level being played: no menu built, no panel shown, no scene loading) and
    /// after the first second of the level's play.
    /// </summary>
    public void BeginFrame(bool inPlay = true)
    {
        if (!inPlay) playRun = 0;
        frameAllocStart = inPlay && playRun >= FirstSecond && TotalFrames >= SettleFrames ? GC.GetAllocatedBytesForCurrentThread() : -1;
        if (inPlay) playRun++;
        last = Stopwatch.GetTimestamp();
    }

    /// <summary>Bytes allocated on this thread per frame of play counted; none before any was.</summary>
    public double? AllocatedPerFrame => playFrames == 0 ? null : allocatedInPlay / (double)playFrames;

    /// <summary>Frames of play whose allocation was counted.</summary>
    public long PlayFrames => playFrames;

    /// <summary>Ends the frame; <paramref name="stillInPlay"/> false (the level ended in it, a scene was loaded) leaves its allocation out.</summary>
    public void EndFrame(int drawCalls = 0, bool stillInPlay = true)
    {
        if (frameAllocStart >= 0 && stillInPlay)
        {
            allocatedInPlay += GC.GetAllocatedBytesForCurrentThread() - frameAllocStart;
            playFrames++;
            frameAllocStart = -1;
        }
        Add(Stopwatch.GetElapsedTime(last).TotalMilliseconds, drawCalls);
    }

    public void Add(double ms, int drawCalls)
    {
        times[next] = ms; draws[next] = drawCalls;
        next = (next + 1) % times.Length;
        if (count < times.Length) count++;
        TotalFrames++;
        LastMs = ms; LastDrawCalls = drawCalls;
    }

    public double MedianMs() => Percentile(times, 0.5);
    public double PercentileMs(double p) => Percentile(times, p);
    public double MedianDrawCalls() => Percentile(Array.ConvertAll(draws, d => (double)d), 0.5);
    public int MaxDrawCalls() { int m = 0; for (int i = 0; i < count; i++) m = Math.Max(m, draws[i]); return m; }

    double Percentile(double[] source, double p)
    {
        if (count == 0) return 0;
        var copy = new double[count];
        Array.Copy(source, copy, count);
        Array.Sort(copy);
        return copy[Math.Clamp((int)Math.Round(p * (count - 1)), 0, count - 1)];
    }

    public string Summary(bool withDraws) => FormattableString.Invariant(
        $"frames {TotalFrames}, frame time median {MedianMs():0.000} ms, p95 {PercentileMs(0.95):0.000} ms, max {PercentileMs(1):0.000} ms (last {count}){(AllocatedPerFrame is double a ? FormattableString.Invariant($", allocated {a:0} bytes/frame in {playFrames} frames of play") : "")}{(withDraws ? FormattableString.Invariant($", draw calls median {MedianDrawCalls():0}, max {MaxDrawCalls()}") : "")}");
}
