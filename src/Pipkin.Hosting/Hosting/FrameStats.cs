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

    long allocatedAtStart = -1, framesAtStart;

    public void BeginFrame()
    {
        // Allocation is counted from the second second on, once start-up loading is done.
        if (allocatedAtStart < 0 && TotalFrames == 120) { allocatedAtStart = GC.GetAllocatedBytesForCurrentThread(); framesAtStart = TotalFrames; }
        last = Stopwatch.GetTimestamp();
    }

    /// <summary>Bytes allocated on this thread per frame since the 120th frame; none before then.</summary>
    public double? AllocatedPerFrame => allocatedAtStart < 0 || TotalFrames == framesAtStart ? null
        : (GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart) / (double)(TotalFrames - framesAtStart);

    public void EndFrame(int drawCalls = 0) => Add(Stopwatch.GetElapsedTime(last).TotalMilliseconds, drawCalls);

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
        $"frames {TotalFrames}, frame time median {MedianMs():0.000} ms, p95 {PercentileMs(0.95):0.000} ms, max {PercentileMs(1):0.000} ms (last {count}){(AllocatedPerFrame is double a ? FormattableString.Invariant($", allocated {a:0} bytes/frame") : "")}{(withDraws ? FormattableString.Invariant($", draw calls median {MedianDrawCalls():0}, max {MaxDrawCalls()}") : "")}");
}
