/*
 * Checks which addresses AddressOpener passes to the platform's opener and which it turns down.
 * Make installs the services in a fresh runtime and puts a Recorder in place of the launcher, so a
 * test starts no real program and can read what would have been started. Some tests call the
 * static Open, which reaches the opener just installed, and others call OpenAddress on the
 * instance. Refusals are checked three ways: the answer is false, nothing was started, and the
 * runtime's log has a line about it.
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

    /// <summary>
    /// The caller owns the returned runtime and disposes it with using. The launcher is swapped
    /// before the opener is handed out, so a test cannot reach the real one by accident.
    /// </summary>
    static (Runtime, AddressOpener, Recorder) Make()
    {
        var rt = new Runtime();
        var opener = GameServices.Install(rt, new ServiceSettings()).Opener;
        var rec = new Recorder();
        opener.launcher = rec;
        return (rt, opener, rec);
    }

    /// <summary>
    /// The cases keep to forms that a strict check could wrongly turn down: an upper-case scheme, a
    /// port, a fragment, percent escapes, ampersands in path and query, public numeric hosts, and a
    /// name that merely begins with localhost.
    /// </summary>
    [Theory]
    [InlineData("https://pipkin.example/community")]
    [InlineData("http://pipkin.example:8080/a/b?page=2#top")]
    [InlineData("HTTPS://pipkin.example/%7Euser")]
    [InlineData("https://pipkin.example/a&b")]
    [InlineData("https://pipkin.example/search?q=coins&page=2&sort=new")]
    [InlineData("https://8.8.8.8/")]
    [InlineData("https://[2001:db8::1]/")]
    [InlineData("https://localhost.pipkin.example/")]
    public void An_absolute_web_address_goes_to_the_platform_opener_as_one_argument(string address)
    {
        var (rt, opener, rec) = Make();
        using (rt)
        {
            Assert.True(AddressOpener.Open(address));
            var (program, argument) = Assert.Single(rec.started);
            Assert.Equal(address, argument);
            // The program depends on the system the tests run on, so one of three names is
            // accepted.
            Assert.Contains(program, new[] { "xdg-open", "open", "explorer.exe" });
        }
    }

    /// <summary>
    /// Covers missing and relative addresses, schemes other than http and https, characters with a
    /// meaning to a shell, spaces, control and non-ASCII characters, a scheme without its slashes,
    /// and a leading hyphen that a program could take for an option.
    /// </summary>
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
            // The filler makes the whole address MaxLength + over characters long, so the limit
            // itself still opens and one character more is refused.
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

    /// <summary>
    /// Throws the exception that .NET's Process.Start gives when a program cannot be found; the
    /// opener has to turn it into a false answer and a log line.
    /// </summary>
    sealed class Failing : IProcessLauncher
    {
        public void Start(string program, string argument) => throw new System.ComponentModel.Win32Exception("no such program");
    }

    [Theory]
    [InlineData("http://127.0.0.1:631/admin")]
    [InlineData("http://2130706433/")]
    [InlineData("http://0x7f000001/")]
    [InlineData("http://0x7f.0.0.1/")]
    [InlineData("http://0177.0.0.1/")]
    [InlineData("http://127.1/")]
    [InlineData("http://017700000001/")]
    [InlineData("http://localhost/")]
    [InlineData("http://LOCALHOST./")]
    [InlineData("http://game.localhost/")]
    [InlineData("http://[::1]/")]
    [InlineData("http://[::ffff:127.0.0.1]/")]
    [InlineData("http://[::ffff:7f00:1]/")]
    [InlineData("http://[::ffff:192.168.1.1]/")]
    [InlineData("http://[fe80::1]/")]
    [InlineData("http://[fd00::1]/")]
    [InlineData("http://[::]/")]
    [InlineData("http://0.0.0.0/")]
    [InlineData("http://10.0.0.1/")]
    [InlineData("http://172.16.5.4/")]
    [InlineData("http://192.168.0.1/router")]
    [InlineData("http://169.254.169.254/latest/meta-data")]
    [InlineData("http://100.64.0.1/")]
    [InlineData("http://3232235521/")]
    [InlineData("http://pipkin.example@127.0.0.1/")]
    public void An_address_of_this_machine_or_its_local_network_is_refused_in_every_spelling(string address)
    {
        Assert.False(AddressOpener.IsSafe(address, out var reason), address);
        // The reason must name the host; otherwise a case could pass because some other rule
        // refused the address.
        Assert.StartsWith("the host is ", reason);
        var (rt, opener, rec) = Make();
        using (rt)
        {
            Assert.False(AddressOpener.Open(address));
            Assert.Empty(rec.started);
            Assert.True(rt.Log.Contains("-- open address refused (the host is "));
        }
    }
}
