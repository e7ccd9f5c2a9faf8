/*
 * Checks which addresses may be handed to the platform's program for opening links. Make installs
 * the services and replaces the opener's launcher with a recorder, so a test sees the program and
 * argument without starting anything. Accepted addresses must reach the launcher unchanged, while
 * refused ones must return false, leave a log line and never get that far. The caller of Make owns
 * the runtime and disposes it.
 */
using Pipkin.Engine;
using Pipkin.Game;

namespace Pipkin.Tests.Services;

public class AddressOpenerTests
{
    sealed class Recorder : IProcessLauncher
    {
        public readonly List<(string program, string argument)> started = new();
        public void Start(string program, string argument) => started.Add((program, argument));
    }

    static (Runtime, AddressOpener, Recorder) Make()
    {
        var rt = new Runtime();
        var opener = GameServices.Install(rt, new ServiceSettings()).Opener;
        var rec = new Recorder();
        // Must be replaced before an address is opened, or the installed launcher would be used.
        opener.launcher = rec;
        return (rt, opener, rec);
    }

    [Theory]
    [InlineData("https://pipkin.example/community")]
    [InlineData("http://pipkin.example:8080/a/b?page=2#top")]
    [InlineData("HTTPS://pipkin.example/%7Euser")]
    public void An_absolute_web_address_goes_to_the_platform_opener_as_one_argument(string address)
    {
        var (rt, opener, rec) = Make();
        using (rt)
        {
            // The static entry point finds the opener installed by Make, which is why the recorder
            // sees the call.
            Assert.True(AddressOpener.Open(address));
            var (program, argument) = Assert.Single(rec.started);
            // The text is passed on as given: the upper-case scheme and the %7E escape are not
            // normalised.
            Assert.Equal(address, argument);
            // The program depends on the platform running the test, so any of the three names will
            // do.
            Assert.Contains(program, new[] { "xdg-open", "open", "explorer.exe" });
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("pipkin.example/community")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://pipkin.example/")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@pipkin.example")]
    [InlineData("https://pipkin.example/;rm -rf ~")]
    [InlineData("https://pipkin.example/$(reboot)")]
    [InlineData("https://pipkin.example/`id`")]
    [InlineData("https://pipkin.example/a|b")]
    [InlineData("https://pipkin.example/a&b")]
    [InlineData("https://pipkin.example/a>b")]
    [InlineData("https://pipkin.example/a'b")]
    [InlineData("https://pipkin.example/a\"b")]
    [InlineData("https://pipkin.example/a b")]
    [InlineData("https://pipkin.example/a\nb")]
    [InlineData("https://pipkin.example/a\u00e9")]
    [InlineData("https://pipkin.example/a\u007f")]
    [InlineData("https:pipkin.example")]
    [InlineData("-https://pipkin.example/")]
    public void Anything_else_is_refused_and_logged(string? address)
    {
        var (rt, opener, rec) = Make();
        using (rt)
        {
            // A null address is refused like the others, with false and no exception.
            Assert.False(opener.OpenAddress(address));
            Assert.Empty(rec.started);
            Assert.True(rt.Log.Contains("-- open address refused"));
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void An_address_longer_than_the_limit_is_refused(int over, bool opens)
    {
        var (rt, opener, rec) = Make();
        using (rt)
        {
            const string start = "https://pipkin.example/";
            // Pads the 23 characters of the start to exactly MaxLength, plus the overrun: a length
            // equal to the limit opens, and one character more is refused.
            Assert.Equal(opens, opener.OpenAddress(start + new string('a', AddressOpener.MaxLength - start.Length + over)));
            Assert.Equal(opens ? 1 : 0, rec.started.Count);
        }
    }

    [Fact]
    public void An_opener_that_cannot_start_is_logged_and_answers_false()
    {
        var (rt, opener, _) = Make();
        using (rt)
        {
            opener.launcher = new Failing();
            Assert.False(opener.OpenAddress("https://pipkin.example/"));
            Assert.True(rt.Log.Contains("could not start"));
        }
    }

    sealed class Failing : IProcessLauncher
    {
        /// <summary>
        /// Process.Start throws this same exception type when a program cannot be started, so the
        /// opener has to catch it and answer false.
        /// </summary>
        public void Start(string program, string argument) => throw new System.ComponentModel.Win32Exception("no such program");
    }
}
