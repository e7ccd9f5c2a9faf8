/*
 * Opens one preference file from two sides at once and checks which side may write and what the
 * file then holds. Contention comes from two Runtimes on threads, from two child processes, or
 * from two PreferenceStore objects opened one inside the other. The store that gets the lock has
 * CanSave true; a store that finds the lock held can still read but changes nothing on disk. The
 * tests then open the file once more, after the earlier holders are disposed or have exited,
 * because a holder still alive would turn that last check into a reader too.
 */
using System.Diagnostics;
using Pipkin.Engine;
using Pipkin.PrefsChild;
using Xunit.Abstractions;

namespace Pipkin.Tests.Storage;

/// <summary>
/// Two copies of the game on one data folder, started and ended together, round after round: one of
/// them writes, the other says so and saves nothing, and no valid file is ever lost or set aside.
/// </summary>
public class TwoCopiesTests
{
    readonly ITestOutputHelper output;
    public TwoCopiesTests(ITestOutputHelper output) => this.output = output;

    /// <summary>Whatever is left in the folder besides the preference file, its lock and the log.</summary>
    static string[] Strays(TempFolder dir) => dir.Files().Where(f => f is not ("prefs.json" or "pipkin.log")).ToArray();

    [Fact]
    public void Two_runtimes_ended_together_never_lose_or_set_aside_the_file()
    {
        // The folder outlives the loop, so the session count carries over and the round number
        // doubles as the expected total.
        const int Rounds = 150;
        using var dir = new TempFolder();
        int readers = 0;
        for (int round = 1; round <= Rounds; round++)
        {
            // The start barrier sends both threads into the Runtime constructor together, so they
            // compete for the lock. The end barrier holds the winner until the loser has also run
            // its frames; without it the first copy could release the lock early and both would be
            // writers.
            using var start = new Barrier(2);
            using var end = new Barrier(2);
            // The threads fill separate slots, and the main thread reads them only after Join, so
            // no lock is needed around the arrays.
            var writer = new bool[2];
            var said = new bool[2];
            var threads = Enumerable.Range(0, 2).Select(copy => new Thread(() =>
            {
                start.SignalAndWait();
                var rt = new Runtime(new RuntimeOptions { DataDir = dir.Path });
                writer[copy] = rt.Prefs.CanSave;
                said[copy] = rt.Log.Contains("Another copy of the game is using");
                // Both copies raise the count in memory, but only the writer's value reaches the
                // file. In round 3 the writer loads 2 and stores 3, and the reader's own increment
                // is dropped.
                rt.Prefs.SetInt(PrefsChild.Program.SessionsKey, rt.Prefs.GetInt(PrefsChild.Program.SessionsKey) + 1);
                rt.Prefs.SetString("last", "round " + round);
                rt.Run(3);
                end.SignalAndWait();
                rt.Dispose();
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());

            string where = $"round {round}";
            Assert.True(writer[0] ^ writer[1], $"{where}: writers {writer[0]} and {writer[1]}");
            // The copy that cannot save must have logged the notice, and the copy that can must
            // not have.
            Assert.Equal(new[] { !writer[0], !writer[1] }, said);
            Assert.Empty(Strays(dir));
            var log = new DebugLog();
            // This open must log nothing, which shows that the lock was released and the file
            // parsed. The store is disposed at the end of the loop body, before the next round's
            // threads try for the lock.
            using var store = PreferenceStore.Open(dir.Prefs, log);
            Assert.Empty(log.Lines);
            // Every round's writing session is kept: one more session each round, never fewer.
            Assert.Equal(round, store.GetInt(PrefsChild.Program.SessionsKey));
            Assert.Equal("round " + round, store.GetString("last"));
            readers++;
        }
        output.WriteLine($"{Rounds} rounds, one reader each: {readers}");
    }

    [Fact]
    public void Two_processes_ended_together_never_lose_or_set_aside_the_file()
    {
        const int Rounds = 20;
        using var dir = new TempFolder();
        var clock = Stopwatch.StartNew();
        for (int round = 1; round <= Rounds; round++)
        {
            // Both children are started before any output is read, so their sessions can overlap.
            var children = new[] { Child.Start("session", dir.Path), Child.Start("session", dir.Path) };
            // ReadToEnd returns when the child closes its output. ToArray forces the reads here; a
            // lazy query would run only at first use, after the processes are disposed.
            var said = children.Select(c => c.StandardOutput.ReadToEnd().Trim()).ToArray();
            var errors = children.Select(c => c.StandardError.ReadToEnd()).ToArray();
            foreach (var c in children) { c.WaitForExit(); Assert.Equal(0, c.ExitCode); c.Dispose(); }

            // Both may write when one has ended before the other starts; both are then kept.
            string where = $"round {round}: {string.Join(", ", said)}; {string.Join(" ", errors)}";
            Assert.True(said.All(s => s is "writer" or "reader"), where);
            Assert.Empty(Strays(dir));
            using var store = PreferenceStore.Open(dir.Prefs, new DebugLog());
            int writers = said.Count(s => s == "writer");
            // A round adds one session, or two when the children happened to run one after the
            // other, so the count can run ahead of the round number but never fall behind it.
            Assert.True(store.GetInt(PrefsChild.Program.SessionsKey) >= round, where);
            Assert.DoesNotContain("Preferences not saved", string.Join("", errors));
            Assert.DoesNotContain("set aside", string.Join("", errors));
            Assert.True(writers >= 1, where);
        }
        output.WriteLine($"{Rounds} rounds in {clock.Elapsed.TotalSeconds:F1} s");
    }

    /// <summary>
    /// The first store stays open while the second opens, which makes the second a reader. It still
    /// sees 10, because Save ran before it was opened.
    /// </summary>
    [Fact]
    public void A_copy_that_only_reads_never_writes_over_the_file()
    {
        using var dir = new TempFolder();
        using var first = PreferenceStore.Open(dir.Prefs, new DebugLog());
        first.SetInt("coins", 10);
        first.Save();
        var log = new DebugLog();
        using (var second = PreferenceStore.Open(dir.Prefs, log))
        {
            Assert.False(second.CanSave);
            Assert.Equal(10, second.GetInt("coins"));
            second.SetInt("coins", 99);
            second.Save();
            // Both ways of saving are tried with the changed value, and the block's end disposes
            // the second store before the file is checked.
            second.SaveInBackground();
        }
        Assert.True(log.Contains("Another copy of the game is using"));
        // The lock has to be free before the last open, or CanSave would be false there. The using
        // declaration disposes this store again at the end of the method, so Dispose must bear a
        // second call.
        first.Dispose();
        using var after = PreferenceStore.Open(dir.Prefs, new DebugLog());
        Assert.Equal(10, after.GetInt("coins"));
        Assert.True(after.CanSave);
    }

    [Theory]
    [InlineData("symlink loop")]
    [InlineData("link to /dev/urandom")]
    [InlineData("link to /dev/zero")]
    [InlineData("folder")]
    [InlineData("fifo")]
    public void A_damaged_lock_is_said_and_replaced_and_still_keeps_a_second_copy_from_writing(string kind)
    {
        using var dir = new TempFolder();
        string lockPath = PreferenceStore.LockPathFor(dir.Prefs);
        // The damage is in place before the first open, so that open has to deal with it by
        // itself.
        Host.DamagedDataFolderTests.Damage(lockPath, kind);
        var log = new DebugLog();
        using (var first = PreferenceStore.Open(dir.Prefs, log))
        {
            Assert.True(first.CanSave, string.Join(" | ", log.Lines));
            // Exactly one line may name the lock file, and damage must not be mistaken for a lock
            // held by another copy.
            Assert.Single(log.Lines, l => l.Contains("The lock file " + lockPath, StringComparison.Ordinal));
            Assert.DoesNotContain(log.Lines, l => l.Contains("Another copy", StringComparison.Ordinal));
            Assert.True(File.Exists(lockPath) && RegularFile.OwnKind(lockPath) == null, "the lock is a plain file again");
            first.SetInt("coins", 7);
            first.Save();
            // The replaced lock is a live one: a second copy reads and saves nothing.
            var secondLog = new DebugLog();
            // Declared inside the block, this store is disposed before the first one, so both are
            // gone when the file is opened for the last time.
            using var second = PreferenceStore.Open(dir.Prefs, secondLog);
            Assert.False(second.CanSave);
            Assert.True(secondLog.Contains("Another copy of the game is using"));
            Assert.Equal(7, second.GetInt("coins"));
        }
        using var after = PreferenceStore.Open(dir.Prefs, new DebugLog());
        Assert.True(after.CanSave);
        Assert.Equal(7, after.GetInt("coins"));
    }
}
