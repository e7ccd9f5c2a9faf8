using System.Collections.Concurrent;

namespace Pipkin.Tools.LevelTools;

/// <summary>
/// Worker threads that each own one <see cref="LevelRun.Runner"/> of a level (the game's state is one per
/// thread, so each runtime stays on the thread that made it) and play the runs handed to them. A run is
/// asked for ahead and its result waited for in the order the search needs it; a run no longer wanted is
/// dropped before it starts. With one thread a run plays on the calling thread when its result is asked for.
/// </summary>
public sealed class RunnerPool : IDisposable
{
    /// <summary>A run asked for: its result once played.</summary>
    public sealed class Pending
    {
        internal readonly Func<Worker, RunResult> Work;
        internal readonly TaskCompletionSource<RunResult> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        internal volatile bool Dropped;
        // Set when the pool has no threads: the run plays on the thread that asks for its result.
        internal RunnerPool? Here;
        internal Pending(Func<Worker, RunResult> work) { Work = work; }

        /// <summary>Waits for the run (playing it here when the pool has no threads of its own).</summary>
        public RunResult Result
        {
            get
            {
                if (Here is { } pool && !Done.Task.IsCompleted)
                {
                    try { Done.TrySetResult(Work(pool.inline ??= new Worker(pool.make))); }
                    catch (Exception e) { Done.TrySetException(e); }
                }
                return Done.Task.GetAwaiter().GetResult();
            }
        }

        /// <summary>The run is not wanted any more: it is not started if it has not been.</summary>
        public void Drop() => Dropped = true;
    }

    /// <summary>One thread's runner, made the first time a run of the thread needs it.</summary>
    public sealed class Worker : IDisposable
    {
        readonly Func<LevelRun.Runner> make;
        LevelRun.Runner? runner;
        internal Worker(Func<LevelRun.Runner> make) { this.make = make; }
        public LevelRun.Runner Runner => runner ??= make();
        public void Dispose() { runner?.Dispose(); runner = null; }
    }

    readonly Func<LevelRun.Runner> make;
    // The runs a taken result waits on (a fight's other styles) go before the ones asked for ahead.
    readonly BlockingCollection<Pending>? queue, urgent;
    readonly BlockingCollection<Pending>[] queues = Array.Empty<BlockingCollection<Pending>>();
    readonly Thread[] threads;
    Worker? inline;

    /// <summary>A pool of <paramref name="count"/> threads, each with a runner from <paramref name="make"/> (made on that thread).</summary>
    public RunnerPool(int count, Func<LevelRun.Runner> make)
    {
        this.make = make;
        Threads = Math.Max(1, count);
        if (Threads == 1) { threads = Array.Empty<Thread>(); return; }
        queue = new BlockingCollection<Pending>();
        urgent = new BlockingCollection<Pending>();
        queues = new[] { urgent, queue };
        threads = new Thread[Threads];
        for (int i = 0; i < threads.Length; i++)
        {
            threads[i] = new Thread(Work) { IsBackground = true, Name = "level player " + i };
            threads[i].Start();
        }
    }

    public int Threads { get; }

    /// <summary>The number of threads to search with by default: every core this process may use.</summary>
    public static int DefaultThreads => Environment.ProcessorCount;

    void Work()
    {
        using var worker = new Worker(make);
        while (BlockingCollection<Pending>.TryTakeFromAny(queues, out Pending? job, Timeout.Infinite) >= 0 && job != null)
        {
            if (job.Dropped) { job.Done.TrySetCanceled(); continue; }
            try { job.Done.TrySetResult(job.Work(worker)); }
            catch (Exception e) { job.Done.TrySetException(e); }
        }
    }

    /// <summary>Asks for a run; its result is waited for through <see cref="Pending.Result"/>.</summary>
    public Pending Start(Func<Worker, RunResult> work, bool first = false)
    {
        var job = new Pending(work);
        if (queue != null) (first ? urgent! : queue).Add(job);
        else job.Here = this;
        return job;
    }

    /// <summary>Asks for every run at once, for results taken in order (the ones not taken are dropped by the caller).</summary>
    /// <summary><paramref name="first"/>: before the runs already waiting.</summary>
    public List<Pending> StartAll<T>(IEnumerable<T> items, Func<Worker, T, RunResult> work, bool first = false) =>
        items.Select(item => Start(w => work(w, item), first)).ToList();

    public void Dispose()
    {
        if (queue != null)
        {
            foreach (var q in queues) q.CompleteAdding();
            foreach (var t in threads) t.Join();
            foreach (var q in queues) q.Dispose();
        }
        inline?.Dispose();
        inline = null;
    }
}
