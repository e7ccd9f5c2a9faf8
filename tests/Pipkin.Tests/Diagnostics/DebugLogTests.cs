/*
 * Checks what DebugLog does with its file, its in-memory Lines and its error output when the file
 * fills up, is shared or cannot be written. Tests that read the file back close the log first.
 * Faults come from a symbolic link to a full device and from BrokenTerminal, a writer that throws;
 * in both cases the log must go on collecting lines in memory.
 */
using Pipkin.Engine;
using Pipkin.Tests.Storage;

namespace Pipkin.Tests.Diagnostics;

public class DebugLogTests
{
    [Fact]
    public void The_file_is_capped_and_rotated_keeping_one_old_file()
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, "pipkin.log");
        using (var log = new DebugLog(path, keepLines: false, maxFileBytes: 4096))
            for (int i = 0; i < 1000; i++) log.Info($"line {i} of the long run");
        // The last line written may carry a file past 4096 bytes, and the 100 spare bytes cover
        // that. The rotated file must have reached the limit, hence its higher lower bound.
        Assert.InRange(new FileInfo(path).Length, 1, 4096 + 100);
        Assert.InRange(new FileInfo(path + ".1").Length, 4096, 4096 + 100);
        Assert.Equal(new[] { "pipkin.log", "pipkin.log.1" }, dir.Files());
        Assert.EndsWith("line 999 of the long run", File.ReadAllLines(path)[^1]);
        // A new run starts a fresh file when the old one is full.
        File.AppendAllText(path, new string('x', 5000));
        using (var log = new DebugLog(path, keepLines: false, maxFileBytes: 4096)) log.Info("next run");
        Assert.Single(File.ReadAllLines(path));
        Assert.EndsWith("xxx", File.ReadAllText(path + ".1"));
    }

    [Fact]
    public void Two_copies_writing_one_log_file_keep_every_line_whole()
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, "pipkin.log");
        using (var first = new DebugLog(path, keepLines: false))
        using (var second = new DebugLog(path, keepLines: false))
        {
            // Alternating lines of unequal length would show one writer placing its text over the
            // other's from a stale file position.
            for (int i = 0; i < 50; i++)
            {
                first.Info($"first copy, line {i}");
                second.Info($"second copy, line {i} is a longer one");
            }
        }
        // The first 24 characters of a file line precede the message and are cut off, so that only
        // the text is compared.
        var lines = File.ReadAllLines(path).Select(l => l[24..]).ToArray();
        Assert.Equal(100, lines.Length);
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal($"first copy, line {i}", lines[2 * i]);
            Assert.Equal($"second copy, line {i} is a longer one", lines[2 * i + 1]);
        }
    }

    [Fact]
    public void A_line_repeated_in_a_row_is_written_a_few_times_then_counted()
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, "pipkin.log");
        var stderr = new StringWriter();
        using (var log = new DebugLog(path, errorOutput: stderr) { ProblemsToStderr = true })
        {
            for (int i = 0; i < 10_000; i++) log.Warning("tile id 99 has no template");
            log.Info("done");
            // Repeats are collapsed in the file, not in memory: 10,000 warnings and one info line.
            Assert.Equal(10_001, log.Lines.Count);
        }
        var lines = File.ReadAllLines(path).Select(l => l[24..]).ToArray();
        // Three warnings are written out, then 10,000 - 3 = 9,997 are summed up in one line, which
        // must precede the different line that ends the run.
        Assert.Equal(new[]
        {
            "[warn] tile id 99 has no template", "[warn] tile id 99 has no template", "[warn] tile id 99 has no template",
            $"(the line above came {10_000 - DebugLog.RepeatsWritten} more times)", "done",
        }, lines);
        Assert.Contains($"(the line above came {10_000 - DebugLog.RepeatsWritten} more times)", stderr.ToString());
    }

    [Fact]
    public void A_failed_file_write_is_said_once_and_the_log_goes_on()
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, "pipkin.log");
        // On Linux /dev/full can be opened, but a write to it fails for lack of space.
        File.CreateSymbolicLink(path, "/dev/full");
        var stderr = new StringWriter();
        using var log = new DebugLog(path, errorOutput: stderr);
        for (int i = 0; i < 50; i++) log.Info("line " + i);
        Assert.Equal(50, log.Lines.Count);
        Assert.Single(stderr.ToString().Split('\n'), l => l.Contains("could not be written", StringComparison.Ordinal));
        Assert.Null(log.FilePath);
    }

    sealed class BrokenTerminal : TextWriter
    {
        public int Tries;
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        /// <summary>
        /// Counts before throwing, so the failed attempt is included and a second one would show.
        /// </summary>
        public override void WriteLine(string? value) { Tries++; throw new IOException("Input/output error"); }
    }

    [Fact]
    public void A_closed_terminal_stops_standard_error_lines_and_nothing_else()
    {
        var terminal = new BrokenTerminal();
        using var log = new DebugLog(toStderr: true, errorOutput: terminal);
        log.Error("one");
        log.Error("two");
        Assert.Equal(1, terminal.Tries);
        Assert.Equal(2, log.Lines.Count);
    }
}
