/*
 * Runs the Linux install and uninstall scripts for real and checks the desktop files they rely on.
 * Each install test creates a Home, which stages a miniature game and runs scripts through Sh with
 * that folder as HOME; the test then compares the files left there with what it expects.
 * DesktopFilesTests reads the menu entry and the metainfo straight from the repository, and passes
 * them to the system's validators where those are on PATH.
 */
using System.Diagnostics;
using Pipkin.Release;
using Pipkin.Tests.Host;

namespace Pipkin.Tests.Packaging;

/// <summary>
/// packaging/linux's install and uninstall scripts on an unpacked stand-in of the game, under a
/// throw-away HOME (with a space in it, as a desktop's paths may have).
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class LinuxInstallTests
{
    sealed class Home : IDisposable
    {
        readonly TempDir dir = new();
        public readonly string Path, Unpacked;

        /// <summary>
        /// Lays out the miniature game with Staging.Lay, as a release would be, so the scripts
        /// under test are the ones the release tool puts in the folder. The program is a shell
        /// script that prints a version, because the installer's output is expected to contain that
        /// text.
        /// </summary>
        public Home()
        {
            Path = dir.File("a home");
            Directory.CreateDirectory(Path);
            string pub = dir.File("publish");
            Directory.CreateDirectory(System.IO.Path.Combine(pub, "content", "art"));
            File.WriteAllText(System.IO.Path.Combine(pub, "Pipkin"), "#!/bin/sh\necho \"Pipkin 9.9.9 (test)\"\n");
            // The bits are 0755: the owner may write, and everyone may read and run it.
            File.SetUnixFileMode(System.IO.Path.Combine(pub, "Pipkin"), (UnixFileMode)0b111_101_101);
            File.WriteAllText(System.IO.Path.Combine(pub, "content", "art", "ui.png"), "png");
            Unpacked = System.IO.Path.Combine(Staging.Lay(Target.Find("linux-x64")!, pub, dir.File("stage"), RepoPaths.Root, "9.9.9"), "Pipkin-9.9.9-linux-x64");
        }

        public string At(string relative) => System.IO.Path.Combine(Path, relative);

        public (int Code, string Output) Sh(string script, params string[] args)
        {
            var start = new ProcessStartInfo("sh", [script, .. args]) { RedirectStandardOutput = true, RedirectStandardError = true };
            // The script sees HOME and PATH and nothing else from the machine running the tests. A
            // variable such as XDG_DATA_HOME could otherwise send the install outside the
            // temporary folder.
            start.Environment.Clear();
            start.Environment["HOME"] = Path;
            start.Environment["PATH"] = "/usr/bin:/bin";
            using var p = Process.Start(start)!;
            // One stream is read in the background while the other is read here. Reading them in
            // turn could hang: the script would block on a full pipe for the second while this
            // side waits for the first to end.
            var output = p.StandardOutput.ReadToEndAsync();
            string errors = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output.Result + errors);
        }

        /// <summary>Every file and folder under HOME, as paths from it.</summary>
        public string[] Tree() => Directory.GetFileSystemEntries(Path, "*", SearchOption.AllDirectories)
            .Select(e => System.IO.Path.GetRelativePath(Path, e)).Order(StringComparer.Ordinal).ToArray();

        public void Dispose() => dir.Dispose();
    }

    [Fact]
    public void Install_puts_the_program_the_entry_and_the_icons_where_the_desktop_looks_and_uninstall_leaves_the_player_s_data()
    {
        using var home = new Home();
        // The player has played before: the data folder, and another program's menu entry, exist.
        Directory.CreateDirectory(home.At(".local/share/Pipkin"));
        File.WriteAllText(home.At(".local/share/Pipkin/prefs.json"), "{}");
        Directory.CreateDirectory(home.At(".local/share/applications"));
        File.WriteAllText(home.At(".local/share/applications/other.desktop"), "[Desktop Entry]\n");
        // Taken after the player's files are made and before the install, this list is what
        // uninstalling must return to.
        var before = home.Tree();

        var (code, output) = home.Sh(Path.Combine(home.Unpacked, "install.sh"));
        Assert.True(code == 0, output);
        Assert.Contains("Pipkin 9.9.9 (test) installed", output);
        string entry = File.ReadAllText(home.At($".local/share/applications/{Staging.AppId}.desktop"));
        string exec = home.At(".local/lib/pipkin/Pipkin");
        // The quotes matter because HOME contains a space; without them a desktop would split the
        // path into two words.
        Assert.Contains($"Exec=\"{exec}\"\n", entry);
        Assert.Contains($"Icon={Staging.AppId}\n", entry);
        Assert.True(File.Exists(exec));
        Assert.True(File.Exists(home.At(".local/lib/pipkin/content/art/ui.png")), "the content sits beside the installed program");
        Assert.False(Directory.Exists(home.At(".local/lib/pipkin/share")), "the desktop's files are not copied into the program folder");
        foreach (int size in Pipkin.ArtGen.IconBuilder.ThemeSizes)
            Assert.True(File.Exists(home.At($".local/share/icons/hicolor/{size}x{size}/apps/{Staging.AppId}.png")), $"{size} px");
        Assert.True(File.Exists(home.At($".local/share/metainfo/{Staging.AppId}.metainfo.xml")));
        // The command is a symbolic link to the full path of the installed program.
        Assert.Equal(exec, new FileInfo(home.At(".local/bin/pipkin")).LinkTarget);

        // Installing again replaces the first install without leaving a second copy of anything.
        var once = home.Tree();
        (code, output) = home.Sh(Path.Combine(home.Unpacked, "install.sh"));
        Assert.True(code == 0, output);
        Assert.Equal(once, home.Tree());
        // The tree alone would not show a second install that appended its paths to the list
        // again, so the list's lines must be distinct too.
        var listed = File.ReadAllLines(home.At(".local/lib/pipkin/installed-files"));
        Assert.Equal(listed.Length, listed.Distinct().Count());

        (code, output) = home.Sh(home.At(".local/lib/pipkin/uninstall.sh"));
        Assert.True(code == 0, output);
        // Equal names mean that folders the install had to create, such as .local/bin and
        // .local/lib, are gone as well, and that the other program's entry remains. The tree holds
        // no contents, so the preferences are read separately.
        Assert.Equal(before, home.Tree());
        Assert.Equal("{}", File.ReadAllText(home.At(".local/share/Pipkin/prefs.json")));
    }

    [Fact]
    public void Uninstall_removes_nothing_its_list_names_outside_what_install_could_have_made()
    {
        using var home = new Home();
        var (code, output) = home.Sh(Path.Combine(home.Unpacked, "install.sh"));
        Assert.True(code == 0, output);
        File.WriteAllText(home.At("letter.txt"), "keep");
        Directory.CreateDirectory(home.At(".local/share/Pipkin"));
        File.WriteAllText(home.At(".local/share/Pipkin/prefs.json"), "{}");
        // Each line of the list is a kind, f for a file or d for a folder, and a path. These name
        // a stray file, the player's data, and a path that begins under .local/share but climbs
        // back out: .local/share/../../letter.txt is letter.txt in HOME.
        File.AppendAllLines(home.At(".local/lib/pipkin/installed-files"),
        [
            "f " + home.At("letter.txt"),
            "f " + home.At(".local/share/Pipkin/prefs.json"),
            "f " + home.At(".local/share/../../letter.txt"),
            "d " + home.At(".local/share/Pipkin"),
        ]);
        (code, output) = home.Sh(home.At(".local/lib/pipkin/uninstall.sh"));
        Assert.True(code == 0, output);
        Assert.Equal("keep", File.ReadAllText(home.At("letter.txt")));
        Assert.Equal("{}", File.ReadAllText(home.At(".local/share/Pipkin/prefs.json")));
        // Foreign lines are reported and passed over rather than ending the run: the exit code is
        // 0 and the program folder itself is still removed.
        Assert.Contains("skipped", output);
        Assert.False(Directory.Exists(home.At(".local/lib/pipkin")));
    }

    [Fact]
    public void Install_refuses_to_replace_a_pipkin_command_that_is_not_its_own()
    {
        using var home = new Home();
        Directory.CreateDirectory(home.At(".local/bin"));
        File.WriteAllText(home.At(".local/bin/pipkin"), "mine");
        var (code, output) = home.Sh(Path.Combine(home.Unpacked, "install.sh"));
        // The refusal must show in the exit code as well as in the message, and leave the existing
        // command's content as it was.
        Assert.NotEqual(0, code);
        Assert.Contains("is not Pipkin's", output);
        Assert.Equal("mine", File.ReadAllText(home.At(".local/bin/pipkin")));
    }
}

/// <summary>The desktop entry and the software-centre notes: valid, and naming what exists.</summary>
public class DesktopFilesTests
{
    static readonly string Linux = Path.Combine(RepoPaths.Root, "packaging", "linux");

    /// <summary>
    /// Empty PATH entries are left out, because combining one with the name would look in the
    /// current folder.
    /// </summary>
    static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));

    /// <summary>
    /// Unlike Home.Sh, this passes on the environment of the test run, so the program is found
    /// through the same PATH that OnPath searched.
    /// </summary>
    static (int Code, string Output) Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        string errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output.Result + errors);
    }

    /// <summary>
    /// The plain text checks come before the skip, so they can fail on a machine that lacks the
    /// validator.
    /// </summary>
    [SkippableFact]
    public void The_desktop_entry_validates_and_names_the_icon_of_the_theme()
    {
        string entry = Path.Combine(Linux, Staging.AppId + ".desktop");
        var lines = File.ReadAllLines(entry);
        Assert.Contains($"Icon={Staging.AppId}", lines);
        Assert.Contains(lines, l => l.StartsWith("Categories=", StringComparison.Ordinal) && l.Contains("Game;"));
        // The entry in the repository has the bare command name; the installed copy is expected to
        // hold the full quoted path instead.
        Assert.Contains("Exec=pipkin", lines);
        Skip.IfNot(OnPath("desktop-file-validate"), "desktop-file-validate is not on PATH (Debian package desktop-file-utils)");
        var (code, output) = Run("desktop-file-validate", entry);
        // Any output fails the test even with exit code 0, so warnings count as errors.
        Assert.True(code == 0 && output.Trim().Length == 0, output);
    }

    [SkippableFact]
    public void The_notes_show_pictures_that_exist_with_captions_and_validate()
    {
        string notes = Path.Combine(Linux, Staging.AppId + ".metainfo.xml");
        var doc = System.Xml.Linq.XDocument.Load(notes);
        var shots = doc.Descendants("screenshot").ToList();
        Assert.NotEmpty(shots);
        foreach (var shot in shots)
        {
            Assert.False(string.IsNullOrWhiteSpace(shot.Element("caption")?.Value), "a screenshot without a caption");
            // Just the file name is taken from the picture's address and looked up in
            // docs/screenshots, so nothing is downloaded.
            string picture = Path.GetFileName(new Uri(shot.Element("image")!.Value).AbsolutePath);
            Assert.True(File.Exists(Path.Combine(RepoPaths.Root, "docs", "screenshots", picture)), $"docs/screenshots/{picture} is not there");
        }
        // Single also fails when there is no launchable element or more than one.
        Assert.Equal(Staging.AppId + ".desktop", doc.Descendants("launchable").Single().Value);
        // The first release listed must have at least one bullet point in its notes.
        Assert.NotEmpty(doc.Descendants("release").First().Descendants("li"));
        Skip.IfNot(OnPath("appstreamcli"), "appstreamcli is not on PATH (Debian package appstream)");
        var (code, output) = Run("appstreamcli", "validate", "--no-net", notes);
        Assert.True(code == 0, output);
    }
}
