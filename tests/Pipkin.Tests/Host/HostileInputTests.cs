/*
 * Starts the game with FIFOs, devices, folders, oversized files and a full disk in place of
 * ordinary files, and checks the exit code and standard error. Cases gives the rows; the theory
 * prepares what a row names, puts the temporary folder into the arguments and runs the program.
 * Bad maps and scripts end the run with exit code 1, while unreadable preferences or unwritable
 * traces let it play on to 0. The tests need a Unix system, since they use mkfifo, /dev/zero and
 * /dev/full.
 */
using System.Diagnostics;

namespace Pipkin.Tests.Host;

/// <summary>
/// Files no one should hand the game, handed to it: each ends at once with one clear line, and where the
/// game can play on it does, saving what it should.
/// </summary>
public class HostileInputTests
{
    /// <summary>
    /// .NET has no call of its own for making a FIFO, so the mkfifo tool does it; a failure there
    /// stops the test before the game is blamed.
    /// </summary>
    static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", new[] { path }) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>What the folder holds before the run; the arguments, with {dir} for the folder.</summary>
    public static TheoryData<string, string, int, string> Cases() => new()
    {
        // setup, arguments, exit code, a line of standard error
        { "fifo map.tmx", "--headless --frames 5 --data-dir {dir}/data --map {dir}/map.tmx", 1, "map.tmx: is a FIFO, not a regular file" },
        { "", "--headless --frames 5 --data-dir {dir}/data --map /dev/zero", 1, "/dev/zero: is a device, not a regular file" },
        { "folder Level3.tmx", "--headless --frames 5 --data-dir {dir}/data --map {dir}/Level3.tmx", 1, "Level3.tmx: is a folder, not a file" },
        { "big Level3.tmx", "--headless --frames 5 --data-dir {dir}/data --map {dir}/Level3.tmx", 1, "the largest read is 32 MB" },
        { "", "--headless --frames 5 --data-dir {dir}/data --map {dir}/Level126.tmx", 1, "Level126.tmx is no level's map" },
        { "fifo map.tmx", "map-info {dir}/map.tmx", 1, "map.tmx: is a FIFO, not a regular file" },
        { "", "map-info /dev/zero", 1, "is a device" },
        { "fifo s.txt", "--headless --frames 5 --data-dir {dir}/data --script {dir}/s.txt", 1, "cannot read the script" },
        { "fifo data/prefs.json", "--headless --frames 5 --data-dir {dir}/data", 0, "is a FIFO, not a regular file); playing from defaults and saving nothing" },
        { "zero data/prefs.json", "--headless --frames 5 --data-dir {dir}/data", 0, "is a device, not a regular file); playing from defaults and saving nothing" },
        { "", "--headless --frames 5 --data-dir {dir}/data --trace /dev/full", 0, "The trace /dev/full could not be written" },
        { "", "--headless --frames 5 --data-dir=", 2, "--data-dir needs a file or folder name" },
    };

    /// <summary>
    /// A setup is a kind and a name, such as "fifo data/prefs.json"; an empty one prepares nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_ends_at_once_with_one_clear_line(string setup, string arguments, int code, string fragment)
    {
        using var dir = new TempDir();
        // Made first because some setups place prefs.json inside it before the game has run.
        Directory.CreateDirectory(dir.File("data"));
        if (setup != "")
        {
            var (kind, name) = (setup.Split(' ')[0], setup.Split(' ')[1]);
            string path = dir.File(name);
            switch (kind)
            {
                case "fifo": MakeFifo(path); break;
                case "folder": Directory.CreateDirectory(path); break;
                // SetLength gives 33 MB, one above the 32 MB limit in the expected message,
                // without writing any contents.
                case "big": using (var f = File.Create(path)) f.SetLength(33L << 20); break;
                // The link is followed when checked, so the game reports a device, not a link.
                case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
                case "full": File.CreateSymbolicLink(path, "/dev/full"); break;
            }
        }
        // The split is on single spaces, so neither an argument nor the temporary path may hold
        // one. "--data-dir=" stays one argument with an empty value.
        var args = arguments.Replace("{dir}", dir.Path).Split(' ');
        var clock = Stopwatch.StartNew();
        var (rc, _, stderr) = CommandLineTests.RunProgram(args);
        // Opening a FIFO that has no writer blocks, and /dev/zero never ends, so a game that
        // simply read them would not get here in time.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"took {clock.Elapsed}");
        Assert.True(code == rc, $"exit {rc}: {stderr}");
        Assert.Contains(fragment, stderr);
        Assert.DoesNotContain("   at ", stderr);
        // Only exit code 1 promises a single line; for 0 and 2 the fragment alone is required.
        if (code == 1) Assert.Single(stderr.Trim().Split('\n'));
        // What cannot be read is left as it was.
        if (setup.StartsWith("fifo", StringComparison.Ordinal)) Assert.True(File.Exists(dir.File(setup.Split(' ')[1])));
    }

    [Fact]
    public void A_failed_log_or_trace_write_never_stops_the_run_or_the_save()
    {
        using var dir = new TempDir();
        // Writes to /dev/full fail as on a full disk, so both the log and the trace are lost while
        // prefs.json can still be written.
        File.CreateSymbolicLink(dir.File("pipkin.log"), "/dev/full");
        var (rc, _, stderr) = CommandLineTests.RunProgram("--headless", "--frames", "30", "--level", "2", "--data-dir", dir.Path, "--trace", "/dev/full");
        Assert.Equal(0, rc);
        // Said once each.
        Assert.Single(stderr.Split('\n'), l => l.Contains("Log file", StringComparison.Ordinal));
        Assert.Single(stderr.Split('\n'), l => l.Contains("The trace /dev/full", StringComparison.Ordinal));
        // Level 2 was asked for on the command line, so its presence in the file shows that the
        // save survived both failures.
        Assert.Contains("\"CurrentLevel\": 2", File.ReadAllText(dir.File("prefs.json")));
    }
}
