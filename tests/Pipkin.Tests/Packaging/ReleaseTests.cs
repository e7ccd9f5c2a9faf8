/*
 * Exercises the release tool from staging through packing to the finished programs. The layout
 * tests pass FakePublish's small folder to Staging.Lay and inspect the result, while the archive
 * tests pack a hand-made tree or small files and compare the outcome exactly. The last two tests
 * need a real program: BuildFor runs dotnet build for the platform, and MachSignature or
 * PeResources then examines the file it made. Those two are skipped when the platform's launcher
 * package cannot be restored.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Xml.Linq;
using Pipkin.Engine;
using Pipkin.Release;
using Pipkin.Tests.Host;

namespace Pipkin.Tests.Packaging;

/// <summary>The release tool's layouts and archives, on a small stand-in for a published game.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class ReleaseTests
{
    /// <summary>A published folder in miniature: the program, a library, content beside them.</summary>
    static string FakePublish(TempDir dir, string executable = "Pipkin", string program = "#!/bin/sh\necho \"Pipkin 9.9.9 (test)\"\n")
    {
        // The program gets mode 0755 here. Callers must use a fresh TempDir for each call, since
        // the folder name is fixed.
        string pub = dir.File("publish");
        Directory.CreateDirectory(Path.Combine(pub, "content", "art"));
        File.WriteAllText(Path.Combine(pub, executable), program);
        File.SetUnixFileMode(Path.Combine(pub, executable), (UnixFileMode)0b111_101_101);
        File.WriteAllText(Path.Combine(pub, "Pipkin.dll"), "dll");
        File.WriteAllText(Path.Combine(pub, "content", "art", "ui.png"), "png");
        return pub;
    }

    /// <summary>
    /// Reads a property list's top dictionary, where keys and values are siblings in turn: children
    /// 0 and 1 are the first pair, 2 and 3 the second. A key out of place fails the assertion, and
    /// a repeated key makes Add throw.
    /// </summary>
    static Dictionary<string, XElement> PlistDict(string path)
    {
        var doc = XDocument.Load(path, LoadOptions.None);
        var items = doc.Root!.Element("dict")!.Elements().ToList();
        var dict = new Dictionary<string, XElement>();
        for (int i = 0; i + 1 < items.Count; i += 2)
        {
            Assert.Equal("key", items[i].Name.LocalName);
            dict.Add(items[i].Value, items[i + 1]);
        }
        return dict;
    }

    [Fact]
    public void The_mac_bundle_s_plist_parses_and_names_the_program_and_icon_that_are_in_the_bundle()
    {
        using var dir = new TempDir();
        var target = Target.Find("osx-arm64")!;
        string stage = Staging.Lay(target, FakePublish(dir), dir.File("stage"), RepoPaths.Root, "2.3.4");
        string contents = Path.Combine(stage, "Pipkin.app", "Contents");
        var plist = PlistDict(Path.Combine(contents, "Info.plist"));
        // The program's name is taken from the plist rather than written here, so a plist that
        // names a file missing from the bundle fails. The icon is looked up the same way.
        string exe = Path.Combine(contents, "MacOS", plist["CFBundleExecutable"].Value);
        Assert.True(File.Exists(exe), exe);
        Assert.NotEqual(0, (int)(File.GetUnixFileMode(exe) & UnixFileMode.UserExecute));
        Assert.True(File.Exists(Path.Combine(contents, "Resources", plist["CFBundleIconFile"].Value)));
        // The content travels beside the program, where the game looks for it.
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", "content", "art", "ui.png")));
        Assert.Equal("2.3.4", plist["CFBundleShortVersionString"].Value);
        Assert.Equal("2.3.4", plist["CFBundleVersion"].Value);
        Assert.Equal(Staging.AppId, plist["CFBundleIdentifier"].Value);
        Assert.Equal("APPL", plist["CFBundlePackageType"].Value);
        Assert.Matches(@"^\d+\.\d+$", plist["LSMinimumSystemVersion"].Value);
        // No @ may be left anywhere in the finished plist.
        Assert.DoesNotContain("@", File.ReadAllText(Path.Combine(contents, "Info.plist")));
        // PkgInfo is the four-letter package type followed by a four-letter creator code, with
        // ???? for none.
        Assert.Equal("APPL????", File.ReadAllText(Path.Combine(contents, "PkgInfo")));
    }

    [Fact]
    public void The_linux_folder_carries_the_scripts_the_menu_entry_and_every_theme_icon()
    {
        using var dir = new TempDir();
        var target = Target.Find("linux-x64")!;
        // Lay returns the staging folder; the game sits one level down, in a folder named after
        // the version and platform, which becomes the archive's top folder.
        string top = Path.Combine(Staging.Lay(target, FakePublish(dir), dir.File("stage"), RepoPaths.Root, "2.3.4"), "Pipkin-2.3.4-linux-x64");
        foreach (var file in new[] { "Pipkin", "install.sh", "uninstall.sh", "content/art/ui.png", $"share/applications/{Staging.AppId}.desktop", $"share/metainfo/{Staging.AppId}.metainfo.xml" })
            Assert.True(File.Exists(Path.Combine(top, file)), file);
        foreach (var program in new[] { "Pipkin", "install.sh", "uninstall.sh" })
            Assert.True((File.GetUnixFileMode(Path.Combine(top, program)) & UnixFileMode.UserExecute) != 0, program + " runs");
        foreach (int size in Pipkin.ArtGen.IconBuilder.ThemeSizes)
            Assert.True(File.Exists(Path.Combine(top, "share", "icons", "hicolor", $"{size}x{size}", "apps", Staging.AppId + ".png")), $"{size} px icon");
    }

    [Theory]
    [InlineData(".tar.gz")]
    [InlineData(".zip")]
    public void An_archive_keeps_the_run_bits_in_name_order_and_the_same_files_pack_the_same(string extension)
    {
        using var dir = new TempDir();
        string root = dir.File("root");
        Directory.CreateDirectory(Path.Combine(root, "top", "b"));
        File.WriteAllText(Path.Combine(root, "top", "run"), "x");
        File.WriteAllText(Path.Combine(root, "top", "b", "data"), "y");
        File.WriteAllText(Path.Combine(root, "top", "a.txt"), "z");
        // The file is not runnable on disk, yet its entry is expected to be 0755. The run bit must
        // therefore come from the set of names given to Pack, not from the file system.
        File.SetUnixFileMode(Path.Combine(root, "top", "run"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var stamp = new DateTimeOffset(2027, 1, 2, 3, 4, 6, TimeSpan.Zero);
        var exec = new HashSet<string> { "top/run" };
        Archives.Pack(root, dir.File("one" + extension), stamp, exec);
        // Changing a file's time between the two packs shows that the archive takes its times from
        // the stamp: the bytes must still be equal.
        File.SetLastWriteTimeUtc(Path.Combine(root, "top", "a.txt"), DateTime.UtcNow.AddDays(-3));
        Archives.Pack(root, dir.File("two" + extension), stamp, exec);
        Assert.Equal(File.ReadAllBytes(dir.File("one" + extension)), File.ReadAllBytes(dir.File("two" + extension)));

        // Each entry: its name, its kind and permission bits, and what it holds.
        var entries = new List<(string Name, int Mode, string Text)>();
        if (extension == ".zip")
        {
            using var zip = ZipFile.OpenRead(dir.File("one.zip"));
            foreach (var e in zip.Entries)
            {
                using var text = new StreamReader(e.Open());
                // Zip keeps the Unix mode, file kind included, in the upper 16 bits of the
                // external attributes.
                entries.Add((e.FullName, (e.ExternalAttributes >> 16) & 0xFFFF, text.ReadToEnd()));
            }
        }
        else
        {
            using var gz = new GZipStream(File.OpenRead(dir.File("one.tar.gz")), CompressionMode.Decompress);
            using var tar = new TarReader(gz);
            // Each entry's text is read before moving on, because the archive is unpacked as a
            // forward-only stream and the next call passes over the data.
            while (tar.GetNextEntry() is TarEntry e)
            {
                // A tar entry's Mode has permission bits alone, so the kind is added to let both
                // formats meet the same expected numbers.
                int kind = e.EntryType == TarEntryType.Directory ? 0x4000 : e.EntryType == TarEntryType.RegularFile ? 0x8000 : 0;
                entries.Add((e.Name, kind | (int)e.Mode, e.DataStream == null ? "" : new StreamReader(e.DataStream).ReadToEnd()));
            }
        }
        // In these modes 0x4000 is a folder and 0x8000 a file; 0x1ED is 0755 and 0x1A4 is 0644. So
        // 0x81ED is a runnable file. Folders have entries of their own, ending in a slash and
        // placed before their contents.
        Assert.Equal(new[]
        {
            ("top/", 0x41ED, ""), ("top/a.txt", 0x81A4, "z"), ("top/b/", 0x41ED, ""), ("top/b/data", 0x81A4, "y"), ("top/run", 0x81ED, "x"),
        }, entries);
    }

    [Fact]
    public void The_checksum_file_is_what_sha256sum_checks()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("b.zip"), "abc");
        File.WriteAllText(dir.File("a.tar.gz"), "");
        // The files are passed in as b, then a, but listed by name. Each line has the hash, two
        // spaces, the bare file name without its folder, and a newline.
        Assert.Equal(
            "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855  a.tar.gz\n" +
            "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad  b.zip\n",
            Archives.Checksums([dir.File("b.zip"), dir.File("a.tar.gz")]));
    }

    [Fact]
    public void Every_platform_is_named_with_the_version_and_packed_as_it_opens_there()
    {
        // The order of Target.All is checked too. Windows gets a zip and the others a tar.gz,
        // which can carry the run bits.
        Assert.Equal(
            new[] { "Pipkin-1.2.3-linux-x64.tar.gz", "Pipkin-1.2.3-linux-arm64.tar.gz", "Pipkin-1.2.3-win-x64.zip", "Pipkin-1.2.3-osx-x64.tar.gz", "Pipkin-1.2.3-osx-arm64.tar.gz" },
            Target.All.Select(t => t.ArchiveName("1.2.3")));
    }

    /// <summary>Builds the program framework-dependent for a platform into a folder; skips when its launcher package cannot be restored.</summary>
    static string BuildFor(TempDir dir, string rid)
    {
        var start = new ProcessStartInfo("dotnet", ["build", Path.Combine(RepoPaths.Root, "src", "Pipkin", "Pipkin.csproj"), "-c", "Release", "-r", rid,
            "-p:SelfContained=false", "-o", dir.File(rid), "-nologo", "-v:q"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(start)!;
        // Both streams are drained at once, so a build that writes a lot to one cannot block while
        // the other is being read.
        var output = p.StandardOutput.ReadToEndAsync();
        string errors = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(240_000), "the build took more than four minutes");
        // NU1101 is NuGet's code for a package it cannot find. That one failure skips the test; a
        // build that breaks for another reason fails it with the full output.
        Skip.If(p.ExitCode != 0 && (output.Result + errors).Contains("NU1101"), $"the {rid} launcher package could not be restored");
        Assert.True(p.ExitCode == 0, output.Result + errors);
        return dir.File(rid);
    }

    /// <summary>Apple silicon starts only a program whose signature matches its pages: the launcher patched for the game must be signed again.</summary>
    [SkippableFact]
    public void The_mac_program_is_signed_as_it_is_shipped()
    {
        using var dir = new TempDir();
        var program = File.ReadAllBytes(Path.Combine(BuildFor(dir, "osx-arm64"), "Pipkin"));
        // Problem returns null for a valid signature and otherwise a text that says what is wrong.
        Assert.Null(MachSignature.Problem(program));
        // In a universal file (as the game's SDL2 and OpenAL come) the Arm64 part is the one checked.
        var universal = Universal(program);
        Assert.Null(MachSignature.Problem(universal));
        // The Arm64 part starts at 8192, so this changes a byte a third of the way into it.
        // Universal works on a copy, which leaves program itself intact for the next check.
        universal[8192 + program.Length / 3] ^= 0x01;
        Assert.StartsWith("Arm64 part: ", MachSignature.Problem(universal));
        // One byte changed after signing is caught.
        program[program.Length / 3] ^= 0x40;
        Assert.Contains("does not match its hash", MachSignature.Problem(program));
        Assert.Equal("not a 64-bit Mach-O program", MachSignature.Problem(new byte[64]));
    }

    /// <summary>A universal file of an unsigned Intel part (ignored) and the given Arm64 program, 4 KiB aligned.</summary>
    static byte[] Universal(byte[] arm64)
    {
        var intel = new byte[4096];
        var file = new byte[4096 + intel.Length + arm64.Length];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(file, 0xCAFEBABE);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), 2);
        // Each row is one part's record: processor type, subtype, offset, size and alignment as a
        // power of two, where 12 means 4096. The header fills the first 4096 bytes, the Intel part
        // the next, and the Arm64 part starts at 8192.
        int[][] parts = [[0x01000007, 3, 4096, intel.Length, 12], [0x0100000C, 0, 8192, arm64.Length, 12]];
        // The records follow the 8 bytes of magic and count, five 4-byte big-endian fields each,
        // so the second begins at 8 + 20 = 28.
        for (int i = 0; i < 2; i++)
            for (int f = 0; f < 5; f++) System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(8 + 20 * i + 4 * f), parts[i][f]);
        arm64.CopyTo(file, 8192);
        return file;
    }

    /// <summary>
    /// The Windows program as the SDK makes it here (the launcher with the game's resources copied in):
    /// it must carry the icon in every size and the version. Builds it for win-x64, framework-dependent.
    /// </summary>
    [SkippableFact]
    public void The_windows_program_carries_the_icon_and_the_version()
    {
        using var dir = new TempDir();
        var resources = PeResources.Read(File.ReadAllBytes(Path.Combine(BuildFor(dir, "win-x64"), "Pipkin.exe")));
        // The sizes must match in order, not just as a set.
        Assert.Equal(Pipkin.ArtGen.IconBuilder.WindowsSizes, resources.GroupIconSizes());
        var version = resources.VersionStrings();
        Assert.Equal(GameVersion.Text, version["ProductVersion"]);
        Assert.Equal("Pipkin", version["ProductName"]);
        // The file version is numeric, so a suffix is cut off first: 1.2.3-beta is compared as
        // 1.2.3. StartsWith leaves room for a further number, as in 1.2.3.0.
        Assert.StartsWith(GameVersion.Text.Split('-')[0], version["FileVersion"]);
    }
}
