/*
 * Holds the places that state the game's version to the one in Directory.Build.props:
 * GameVersion.Text, the --version output, the changelog's top heading, the Linux metainfo and the
 * log. BuildVersion supplies the expected text to the first two tests. The log test compares with
 * GameVersion instead, so it leans on the first test to tie that to the build. The last test reads
 * no files and checks on assemblies made in memory how GameVersion.Of picks its text.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Xml.Linq;
using Pipkin.Engine;
using Pipkin.Tests.Host;

namespace Pipkin.Tests.Packaging;

/// <summary>One version, set for the whole build, everywhere a player or a software centre reads it.</summary>
public class VersionTests
{
    static string BuildVersion()
    {
        var props = XDocument.Load(Path.Combine(RepoPaths.Root, "Directory.Build.props"));
        var versions = props.Descendants("Version").Select(v => v.Value.Trim()).ToList();
        // A second Version element anywhere in the file, even under a condition, fails here
        // instead of the first one winning.
        Assert.Single(versions);
        return versions[0];
    }

    [Fact]
    public void The_game_reports_the_version_set_for_the_build()
    {
        string version = BuildVersion();
        // 1.2.3 and 2.0.0-beta.1 pass; 1.2 and 1.2.3+0123abcd do not, so the build file itself
        // can't carry a stamp.
        Assert.Matches(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.]+)?$", version);
        Assert.Equal(version, GameVersion.Text);
        var (rc, stdout, _) = CommandLineTests.RunProgram("--version");
        Assert.Equal(0, rc);
        Assert.StartsWith($"Pipkin {version} (", stdout);
        Assert.Contains("--version", Pipkin.CommandLine.Usage.Text);
    }

    [Fact]
    public void The_changelog_and_the_software_centre_notes_open_on_this_version()
    {
        string version = BuildVersion();
        string changelog = File.ReadAllText(Path.Combine(RepoPaths.Root, "CHANGELOG.md"));
        // The space after ## keeps ### subheadings out, so this is the topmost release heading.
        var first = changelog.Split('\n').First(l => l.StartsWith("## ", StringComparison.Ordinal));
        Assert.StartsWith($"## [{version}]", first);
        var meta = XDocument.Load(Path.Combine(RepoPaths.Root, "packaging", "linux", "game.pipkin.Pipkin.metainfo.xml"));
        var release = meta.Descendants("release").First();
        Assert.Equal(version, release.Attribute("version")?.Value);
        // The newest release's date is the changelog's date for it.
        Assert.Contains($"## [{version}] - {release.Attribute("date")?.Value}", changelog);
    }

    [Fact]
    public void Each_run_opens_its_log_with_the_version_line()
    {
        using var dir = new TempDir();
        // A second run appends: its own first line is the version line again.
        for (int run = 0; run < 2; run++)
        {
            var (rc, _, _) = CommandLineTests.RunProgram("--headless", "--frames", "2", "--data-dir", dir.Path);
            Assert.Equal(0, rc);
        }
        var lines = File.ReadAllLines(dir.File("pipkin.log"));
        // Contains, not StartsWith: text may stand before the version on its line, and the last
        // assertion cuts it off before comparing.
        var banners = lines.Select((l, i) => (l, i)).Where(x => x.l.Contains("Pipkin " + GameVersion.Text + " (")).Select(x => x.i).ToList();
        Assert.Equal(2, banners.Count);
        Assert.Equal(0, banners[0]);
        Assert.StartsWith(GameVersion.Banner, lines[0][lines[0].IndexOf("Pipkin ", StringComparison.Ordinal)..]);
    }

    [Theory]
    [InlineData("1.2.3", "1.2.3")]
    [InlineData("1.2.3+0123abcd", "1.2.3")]
    [InlineData("2.0.0-beta.1+feed", "2.0.0-beta.1")]
    [InlineData(null, "4.5.6")]
    public void The_version_shown_leaves_out_a_build_stamp(string? informational, string shown)
    {
        var name = new AssemblyName("VersionProbe" + Guid.NewGuid().ToString("N")) { Version = new Version(4, 5, 6, 7) };
        var attributes = informational == null ? Array.Empty<CustomAttributeBuilder>() : new[]
        {
            new CustomAttributeBuilder(typeof(AssemblyInformationalVersionAttribute).GetConstructor([typeof(string)])!, [informational]),
        };
        var assembly = AssemblyBuilder.DefineDynamicAssembly(name, AssemblyBuilderAccess.Run, attributes);
        Assert.Equal(shown, GameVersion.Of(assembly));
    }
}
