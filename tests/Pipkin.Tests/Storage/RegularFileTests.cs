/*
 * Checks that RegularFile.TryReadText returns null and the text for a regular file within the
 * limit, and otherwise a message and empty text. Each case first creates its kind of file at a
 * path in a throw-away folder, then makes a single read with a limit of 1 MB.
 */
using System.Diagnostics;
using Pipkin.Engine;

namespace Pipkin.Tests.Storage;

public class RegularFileTests
{
    [Theory]
    [InlineData("file", null)]
    [InlineData("empty", null)]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("fifo", "is a FIFO, not a regular file")]
    [InlineData("/dev/null", "is a device, not a regular file")]
    [InlineData("link to /dev/zero", "is a device, not a regular file")]
    [InlineData("link to file", null)]
    [InlineData("missing", "no such file")]
    [InlineData("large", "is 2 MB; the largest read is 1 MB")]
    [InlineData("", "no file named")]
    public void Only_regular_files_within_the_limit_are_read(string what, string? problem)
    {
        using var dir = new TempFolder();
        // Only a case that starts with a slash is itself the path; "link to /dev/zero" does not,
        // so its link is made inside the folder. "missing" has no branch below, so nothing is
        // created for it.
        string path = what.StartsWith('/') ? what : Path.Combine(dir.Path, "x");
        switch (what)
        {
            case "file": File.WriteAllText(path, "hello"); break;
            case "empty": File.WriteAllText(path, ""); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "fifo":
                using (var p = Process.Start(new ProcessStartInfo("mkfifo", new[] { path }) { UseShellExecute = false })!) p.WaitForExit();
                break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to file": File.WriteAllText(path + ".real", "hello"); File.CreateSymbolicLink(path, path + ".real"); break;
            // Setting the length gives 2,097,152 bytes, twice the limit, without writing any
            // contents.
            case "large": using (var f = File.Create(path)) f.SetLength(2L << 20); break;
            case "": path = ""; break;
        }
        var clock = Stopwatch.StartNew();
        string? said = RegularFile.TryReadText(path, 1L << 20, out string text);
        // Opening a FIFO that has no writer can block and /dev/zero never ends, so such files must
        // be turned down before any read.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"took {clock.Elapsed}");
        if (problem == null)
        {
            Assert.Null(said);
            Assert.Equal(what == "empty" ? "" : "hello", text);
        }
        else
        {
            Assert.Equal(problem, said);
            Assert.Equal("", text);
        }
    }
}
