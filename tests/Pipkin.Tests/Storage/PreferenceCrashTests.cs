/*
 * Runs its rounds against one folder, so each child carries on from the file the previous kill
 * left. In a round, RunAndKill starts the child, a reader thread notes the numbers it prints, and
 * the kill follows a short random delay. The test then opens the store itself and compares the
 * saved counter with the last printed number and with the previous round's counter.
 */
using System.Globalization;
using System.Diagnostics;
using System.Text;
using Pipkin.Engine;
using Pipkin.PrefsChild;
using Xunit.Abstractions;

namespace Pipkin.Tests.Storage;

/// <summary>
/// Kills a process that saves the store in a tight loop (Pipkin.PrefsChild) at random moments and checks
/// that every kill leaves the last saved state: parseable, self-consistent, and no older than the last
/// value the child printed after a save returned.
/// </summary>
public class PreferenceCrashTests
{
    const int Kills = 60;
    /// <summary>
    /// Repeats the same delays in each test run, though not the exact points of the kills, which
    /// depend on scheduling.
    /// </summary>
    const int Seed = 1729;
    static readonly TimeSpan StartupLimit = TimeSpan.FromSeconds(20);

    readonly ITestOutputHelper output;
    public PreferenceCrashTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Killing_a_saving_process_at_any_moment_leaves_the_last_saved_state()
    {
        using var dir = new TempFolder();
        var random = new Random(Seed);
        var clock = Stopwatch.StartNew();
        int aheadOfPrinted = 0, tempLeftBehind = 0, previous = 0;

        for (int kill = 1; kill <= Kills; kill++)
        {
            // The upper bound is exclusive, so delays run from 1 to 40 ms.
            int delayMs = random.Next(1, 41);
            var run = RunAndKill(dir.Path, delayMs);
            // Looked for before the store is opened, because after Open the folder must hold
            // prefs.json alone.
            if (dir.Files().Any(f => PreferenceStore.IsTempFile("prefs.json", f))) tempLeftBehind++;

            var log = new DebugLog();
            // Disposed at the end of each pass, before the next child starts on the same file.
            using var store = PreferenceStore.Open(dir.Prefs, log);
            string where = $"kill {kill} after {delayMs} ms, last printed {run.LastPrinted}";
            Assert.True(log.Lines.Count == 0, $"{where}: {string.Join(" | ", log.Lines)}");
            Assert.Equal(new[] { "prefs.json" }, dir.Files());
            Assert.Null(Round.Check(store));
            int counter = store.GetInt(Round.CounterKey);
            // The child prints after a save has returned, so a kill between the two leaves the
            // file one ahead: with 57 printed, 57 and 58 are both right.
            Assert.True(counter == run.LastPrinted || counter == run.LastPrinted + 1, $"{where}: counter is {counter}");
            Assert.True(counter > previous, $"{where}: counter {counter} not past the previous run's {previous}");
            Assert.True(run.Errors.Length == 0, $"{where}: child wrote errors: {run.Errors}");
            if (counter == run.LastPrinted + 1) aheadOfPrinted++;
            previous = counter;
        }

        output.WriteLine($"{Kills} kills in {clock.Elapsed.TotalSeconds:F1} s; final counter {previous}; " +
                         $"saved but not yet printed {aheadOfPrinted} times; temporary file left behind {tempLeftBehind} times");
    }

    sealed record Run(int LastPrinted, string Errors);

    /// <summary>Starts the child on <paramref name="folder"/>, kills it <paramref name="delayMs"/> after its first printed value.</summary>
    static Run RunAndKill(string folder, int delayMs)
    {
        using var child = Child.Start(folder);
        var errors = new StringBuilder();
        child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        // Reading errors as they come keeps a full pipe from blocking the child.
        child.BeginErrorReadLine();

        int lastPrinted = 0;
        using var firstPrint = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            // Only whole lines count: a kill can cut the last one short.
            var line = new StringBuilder();
            var stdout = child.StandardOutput;
            int c;
            while ((c = stdout.Read()) >= 0)
            {
                if (c != '\n') { line.Append((char)c); continue; }
                // A '\r' before the line break is harmless, as int.Parse accepts trailing white
                // space.
                Volatile.Write(ref lastPrinted, int.Parse(line.ToString(), CultureInfo.InvariantCulture));
                line.Clear();
                firstPrint.Set();
            }
        }) { IsBackground = true };
        reader.Start();

        try
        {
            if (!firstPrint.Wait(StartupLimit) || child.HasExited)
                Assert.Fail($"child printed nothing or stopped; stderr: {errors}");
            // Counted from the first printed value, so the child's start-up time doesn't eat up
            // the delay.
            Thread.Sleep(delayMs);
            Assert.False(child.HasExited, $"child stopped by itself; stderr: {errors}");
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            // Without a time limit this also waits until the redirected error output has been read
            // to its end.
            child.WaitForExit();
            // Lines still in the pipe at the kill are read first; otherwise the last printed value
            // could be too low and the saved counter would seem too far ahead.
            reader.Join();
        }
        lock (errors) return new Run(Volatile.Read(ref lastPrinted), errors.ToString());
    }
}
