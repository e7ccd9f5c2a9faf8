/*
 * Builds a fresh staging folder for one target by copying the published program and adding the
 * platform's files from packaging/ in the repository. Lay picks the arrangement by the target's
 * layout, and CopyTree and CopyFile do the copying and throw when a source is missing. The paths
 * made here are repeated in Program.ExecutablesOf, so a change to one needs the same change in the
 * other.
 */
namespace Pipkin.Release;

/// <summary>
/// Lays a published program out as a platform expects it, in a staging folder that is then packed.
/// The published folder (the program with its content/ beside it) is copied whole.
/// </summary>
public static class Staging
{
    /// <summary>
    /// Also the base name of the desktop and metainfo files in packaging/linux, which must be
    /// renamed along with it.
    /// </summary>
    public const string AppId = "game.pipkin.Pipkin";

    /// <summary>Lays out <paramref name="published"/> for <paramref name="target"/> under <paramref name="stage"/>; answers the folder to pack.</summary>
    public static string Lay(Target target, string published, string stage, string repoRoot, string version)
    {
        // The folder is wiped with all it holds, so nothing from an earlier run gets packed; pass
        // only a folder kept for this purpose.
        if (Directory.Exists(stage)) Directory.Delete(stage, true);
        Directory.CreateDirectory(stage);
        switch (target.Layout)
        {
            case Layout.Linux:
            {
                // Everything sits in one folder named after the build, and stage is returned
                // instead of top, so unpacking creates that single folder.
                string top = Path.Combine(stage, target.BaseName(version));
                CopyTree(published, top);
                string linux = Path.Combine(repoRoot, "packaging", "linux");
                foreach (var script in new[] { "install.sh", "uninstall.sh" })
                    CopyFile(Path.Combine(linux, script), Path.Combine(top, script), executable: true);
                CopyFile(Path.Combine(linux, AppId + ".desktop"), Path.Combine(top, "share", "applications", AppId + ".desktop"));
                CopyFile(Path.Combine(linux, AppId + ".metainfo.xml"), Path.Combine(top, "share", "metainfo", AppId + ".metainfo.xml"));
                CopyTree(Path.Combine(linux, "icons"), Path.Combine(top, "share", "icons"));
                return stage;
            }
            case Layout.Windows:
                CopyTree(published, Path.Combine(stage, target.BaseName(version)));
                return stage;
            case Layout.MacBundle:
            {
                // A bundle keeps its program in Contents/MacOS, and content/ goes there too, since
                // it has to stay beside the program.
                string contents = Path.Combine(stage, "Pipkin.app", "Contents");
                CopyTree(published, Path.Combine(contents, "MacOS"));
                string mac = Path.Combine(repoRoot, "packaging", "macos");
                CopyFile(Path.Combine(mac, "Pipkin.icns"), Path.Combine(contents, "Resources", "Pipkin.icns"));
                string plist = File.ReadAllText(Path.Combine(mac, "Info.plist")).Replace("@VERSION@", version, StringComparison.Ordinal);
                File.WriteAllText(Path.Combine(contents, "Info.plist"), plist);
                // Four characters of package type, APPL for an application, then four of creator
                // code, where question marks mean none.
                File.WriteAllText(Path.Combine(contents, "PkgInfo"), "APPL????");
                return stage;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(target));
        }
    }

    /// <summary>
    /// Creates all folders before copying files, because File.Copy does not make missing parents;
    /// empty folders are kept this way too.
    /// </summary>
    static void CopyTree(string from, string to)
    {
        if (!Directory.Exists(from)) throw new DirectoryNotFoundException($"no folder {from}");
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // The copy keeps the permissions, so the program and its libraries stay runnable.
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), true);
        }
    }

    /// <summary>
    /// Creates the parent folders, then copies over any existing file. With executable set, the run
    /// bits are added to the mode the file has, so 644 becomes 755. Windows has no such bits, and
    /// there the list given to Archives.Pack supplies them.
    /// </summary>
    static void CopyFile(string from, string to, bool executable = false)
    {
        if (!File.Exists(from)) throw new FileNotFoundException($"no file {from}", from);
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(from, to, true);
        if (executable && !OperatingSystem.IsWindows())
            File.SetUnixFileMode(to, File.GetUnixFileMode(to) | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
    }
}
