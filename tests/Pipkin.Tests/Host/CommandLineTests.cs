/*
 * Covers the command line from parsing to exit code. The table tests split a line into arguments,
 * pass them to CommandLineParser.Parse, and compare either the options as rendered by Show or a
 * fragment of the error. The last test goes through Program.Run with string writers, checking the
 * exit code and which stream gets the text. A new option needs a line in Show as well as a row
 * here, or the accepted rows cannot see it.
 */
using Pipkin.CommandLine;

namespace Pipkin.Tests.Host;

public class CommandLineTests
{
    /// <summary>
    /// The expected text follows the order of Show, not the order typed: "--level 12 --windowed"
    /// becomes "window windowed level=12". Options left out of the line must add nothing, so each
    /// row also checks that no other option shown there was switched on.
    /// </summary>
    public static TheoryData<string, string> Accepted => new()
    {
        // args (space separated) → the options that matter, as text
        { "", "window" },
        { "--headless --frames 600 --data-dir /tmp/x", "headless frames=600 data=/tmp/x" },
        { "--frames=5 --screenshot shot.png", "window frames=5 shot=shot.png" },
        { "--level 1 --size 7680x4320", "window level=1 size=7680x4320" },
        { "--level 125", "window level=125" },
        { "--size 320x180", "window size=320x180" },
        { "--level 12 --windowed", "window windowed level=12" },
        { "--fullscreen --map maps/Level3.tmx", "window fullscreen map=maps/Level3.tmx" },
        { "--showcase", "window showcase" },
        { "--showcase heroes --frames 3", "window showcase page=heroes frames=3" },
        { "--showcase=ui", "window showcase page=ui" },
        { "--script s.txt --trace t.txt --headless", "headless script=s.txt trace=t.txt" },
        { "--size 1280x720 --stats --play-sound characterJumpSfx", "window size=1280x720 sound=characterJumpSfx stats" },
        { "--windowed --fullscreen", "window fullscreen" },
    };

    [Theory, MemberData(nameof(Accepted))]
    public void Reads_the_options(string line, string expected)
    {
        var r = CommandLineParser.Parse(Split(line));
        // Checked first, so a refused line fails here and shows its error instead of failing on
        // missing options below.
        Assert.Null(r.Error);
        Assert.Equal(expected, Show(r.Options!));
    }

    /// <summary>
    /// Together with the accepted rows these pin both ends of the ranges: 320x180 and 7680x4320
    /// pass while 319x180, 320x179 and 7681x720 fail, and level 125 passes while 126 fails.
    /// "--frames --headless" shows that an option is not taken as a value, yet "-3" is, and is then
    /// refused as a number. The rows with a bad screenshot path also give --frames, so that the
    /// error is about the path and not about the missing frame count.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("stray", "unexpected argument \"stray\"")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--frames -3", "got \"-3\"")]
    [InlineData("--frames ten", "got \"ten\"")]
    [InlineData("--level 1.5", "got \"1.5\"")]
    [InlineData("--screenshot a.png", "--screenshot needs --frames")]
    [InlineData("--headless --frames 3 --screenshot a.png", "needs a window")]
    [InlineData("--level 2 --map a.tmx", "either --level or --map")]
    [InlineData("--showcase --level 1", "--showcase opens no level")]
    [InlineData("--size 100x100", "from 320x180 to 7680x4320")]
    [InlineData("--size 16384x16384", "from 320x180 to 7680x4320")]
    [InlineData("--size 7681x720", "got \"7681x720\"")]
    [InlineData("--level 126", "--level needs a whole number from 1 to 125, got \"126\"")]
    [InlineData("--level 2147483647", "from 1 to 125")]
    [InlineData("--level 0", "from 1 to 125")]
    [InlineData("--data-dir=", "--data-dir needs a file or folder name, got an empty one")]
    [InlineData("--script=", "--script needs a file or folder name")]
    [InlineData("--trace=", "--trace needs a file or folder name")]
    [InlineData("--map=", "--map needs a file or folder name")]
    [InlineData("--play-sound=", "--play-sound needs")]
    [InlineData("--frames 3 --screenshot=", "--screenshot needs a file or folder name")]
    [InlineData("--showcase=", "needs an atlas name")]
    [InlineData("--frames 3 --screenshot no-such-folder-here/deeper/shot.png", "no folder")]
    [InlineData("--frames 3 --screenshot .", "is a folder")]
    [InlineData("--size wide", "WIDTHxHEIGHT")]
    [InlineData("--size 800x600 --fullscreen", "leave out --fullscreen")]
    [InlineData("--headless=yes", "takes no value")]
    [InlineData("--stats=no", "--stats takes no value")]
    [InlineData("--size 319x180", "got \"319x180\"")]
    [InlineData("--size 320x179", "got \"320x179\"")]
    public void Refuses_bad_command_lines(string line, string fragment)
    {
        var r = CommandLineParser.Parse(Split(line));
        Assert.NotNull(r.Error);
        Assert.Contains(fragment, r.Error);
    }

    /// <summary>
    /// The last row has an unknown option after --help, which must not turn the result into an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("--headless -h")]
    [InlineData("--frames 3 --help --bogus")]
    public void Help_shows_usage_whatever_follows(string line) => Assert.True(CommandLineParser.Parse(Split(line)).ShowHelp);

    [Fact]
    public void A_subcommand_takes_the_rest_of_the_line()
    {
        // --headless is a valid host option, but after the subcommand it stays in CommandArgs,
        // untouched and in order.
        var r = CommandLineParser.Parse(new[] { "map-info", "Level3.tmx", "--headless" });
        Assert.Equal("map-info", r.Command);
        Assert.Equal(new[] { "Level3.tmx", "--headless" }, r.CommandArgs);
    }

    /// <summary>
    /// Help that was asked for goes to stdout with code 0; usage shown because of a mistake goes to
    /// stderr with code 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, 2, "", "unknown option --bogus")]
    [InlineData(new[] { "--help" }, 0, "Usage: Pipkin", "")]
    [InlineData(new[] { "map-info" }, 2, "", "Usage: Pipkin map-info FILE")]
    public void Exit_codes_and_where_the_text_goes(string[] args, int code, string stdoutFragment, string stderrFragment)
    {
        var (rc, stdout, stderr) = RunProgram(args);
        Assert.Equal(code, rc);
        Assert.Contains(stdoutFragment, stdout);
        Assert.Contains(stderrFragment, stderr);
        // A refused option prints the general usage beside its error. The map-info row is left out
        // because its own fragment already checks a usage line.
        if (code == 2 && args[0].StartsWith("--", StringComparison.Ordinal)) Assert.Contains("Usage: Pipkin", stderr);
    }

    /// <summary>
    /// Each call gets its own writers, so the console is not redirected and runs do not share
    /// captured text.
    /// </summary>
    internal static (int rc, string stdout, string stderr) RunProgram(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int rc = Program.Run(args, o, e);
        return (rc, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Dropping empty entries turns a blank line into no arguments at all. There is no quoting, so
    /// a row cannot hold a value with a space in it.
    /// </summary>
    static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    static string Show(HostOptions o)
    {
        var parts = new List<string> { o.Headless ? "headless" : "window" };
        // Windowed has three states: null means neither switch decided it, and then no word is
        // added.
        if (o.Windowed == true) parts.Add("windowed");
        if (o.Windowed == false) parts.Add("fullscreen");
        if (o.Showcase) parts.Add("showcase");
        if (o.ShowcasePage != null) parts.Add("page=" + o.ShowcasePage);
        if (o.Frames != null) parts.Add("frames=" + o.Frames);
        if (o.Screenshot != null) parts.Add("shot=" + o.Screenshot);
        if (o.DataDir != null) parts.Add("data=" + o.DataDir);
        if (o.Level != null) parts.Add("level=" + o.Level);
        if (o.Map != null) parts.Add("map=" + o.Map);
        if (o.Script != null) parts.Add("script=" + o.Script);
        if (o.Trace != null) parts.Add("trace=" + o.Trace);
        // The pattern matches only when a size is set, and unpacks it into w and h; a null size
        // adds nothing.
        if (o.WindowSize is var (w, h)) parts.Add($"size={w}x{h}");
        if (o.PlaySound != null) parts.Add("sound=" + o.PlaySound);
        if (o.Stats) parts.Add("stats");
        return string.Join(' ', parts);
    }
}
