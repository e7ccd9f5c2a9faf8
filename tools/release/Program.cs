/*
 * Drives a release from the command line: Main resolves the targets, then for each one publishes,
 * checks, stages and packs before going on to the next. Check reads the published files with
 * MachSignature and PeResources, so a faulty build stops the run before its archive is written.
 * Staging.Lay builds the folder that Archives.Pack stores, and ExecutablesOf must name paths
 * exactly as Lay creates them. The checksums come last, since they read the finished archives.
 * Expected failures travel as ReleaseException and end in exit code 1; a bad argument gives 2.
 */
using System.Diagnostics;
using System.Xml.Linq;

namespace Pipkin.Release;

/// <summary>
/// dotnet run --project tools/release -- [--rid RID ...] [--out DIR]
/// Publishes the game for each platform (all five unless --rid names some) with the settings of
/// src/Pipkin/Publish.props, lays each build out as its platform expects and packs it into
/// DIR (default artifacts/) as Pipkin-VERSION-RID.tar.gz or .zip, then writes
/// Pipkin-VERSION-SHA256SUMS for every archive of this version there.
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        var rids = new List<string>();
        string? outDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a value after the option, so a trailing --rid falls to the
                // default case and is reported as unknown.
                case "--rid" when i + 1 < args.Length: rids.Add(args[++i]); break;
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--help" or "-h":
                    Console.WriteLine("usage: dotnet run --project tools/release -- [--rid RID ...] [--out DIR]");
                    Console.WriteLine("RIDs: " + string.Join(", ", Target.All.Select(t => t.Rid)));
                    return 0;
                default:
                    Console.Error.WriteLine($"release: unknown argument \"{args[i]}\" (see --help)");
                    return 2;
            }
        }
        try
        {
            // ToList resolves every name before any work starts, so a misspelled second RID fails
            // at once and not after the first build.
            var targets = rids.Count == 0 ? Target.All.ToList() : rids.Select(rid => Target.Find(rid)
                ?? throw Fail($"no platform \"{rid}\"; one of {string.Join(", ", Target.All.Select(t => t.Rid))}")).ToList();
            string root = FindRoot(Directory.GetCurrentDirectory());
            string version = VersionOf(root);
            string artifacts = Path.GetFullPath(outDir ?? Path.Combine(root, "artifacts"));
            string work = Path.Combine(root, "obj", "release");
            var stamp = StampOf(root);
            Directory.CreateDirectory(artifacts);
            foreach (var target in targets)
            {
                var watch = Stopwatch.StartNew();
                string published = Path.Combine(work, target.Rid, "publish");
                // Publishing does not clear its output folder, and files left from an earlier run
                // would be packed with the new ones.
                if (Directory.Exists(published)) Directory.Delete(published, true);
                Run("dotnet", "publish", Path.Combine(root, "src", "Pipkin", "Pipkin.csproj"), "-c", "Release", "-r", target.Rid,
                    "-o", published, "-nologo", "-v:q");
                Check(target, published, version);
                // Lay answers the folder whose contents become the top of the archive; the paths
                // from ExecutablesOf are relative to it.
                string stage = Staging.Lay(target, published, Path.Combine(work, target.Rid, "stage"), root, version);
                string archive = Path.Combine(artifacts, target.ArchiveName(version));
                Archives.Pack(stage, archive, stamp, ExecutablesOf(target, version));
                Console.WriteLine($"{Path.GetRelativePath(root, archive)}  {new FileInfo(archive).Length / (1024.0 * 1024):0.0} MiB  ({watch.Elapsed.TotalSeconds:0} s)");
            }
            // Looks for the archives of all targets, not just those built now. After a run with
            // one --rid, the sums still list the others of this version that are already in the
            // folder.
            var archives = Target.All.Select(t => Path.Combine(artifacts, t.ArchiveName(version))).Where(File.Exists).ToList();
            string sums = Path.Combine(artifacts, $"Pipkin-{version}-SHA256SUMS");
            File.WriteAllText(sums, Archives.Checksums(archives));
            Console.WriteLine($"{Path.GetRelativePath(root, sums)}  ({archives.Count} archives)");
            return 0;
        }
        catch (ReleaseException e)
        {
            // Other exceptions, such as a missing packaging file in Staging, are not caught here
            // and end the program with their stack trace.
            Console.Error.WriteLine("release: " + e.Message);
            return 1;
        }
    }

    /// <summary>The files that must keep their run bits in the archive, paths from its top.</summary>
    internal static HashSet<string> ExecutablesOf(Target target, string version) => target.Layout switch
    {
        Layout.Linux => [$"{target.BaseName(version)}/Pipkin", $"{target.BaseName(version)}/install.sh", $"{target.BaseName(version)}/uninstall.sh"],
        Layout.MacBundle => ["Pipkin.app/Contents/MacOS/Pipkin"],
        _ => [],
    };

    /// <summary>What a published build must carry before it is packed.</summary>
    static void Check(Target target, string published, string version)
    {
        // The existence checks come first because the later ones open these files.
        string exe = Path.Combine(published, target.Executable);
        if (!File.Exists(exe)) throw Fail($"{target.Rid}: the publish made no {target.Executable}");
        if (!Directory.Exists(Path.Combine(published, "content", "art")))
            throw Fail($"{target.Rid}: the publish has no content/art beside the program");
        // Compiled ahead of time: the game's own assemblies carry native code for the platform.
        foreach (var assembly in new[] { "Pipkin.dll", "Pipkin.Engine.dll", "Pipkin.Game.dll" })
            if (!IsReadyToRun(Path.Combine(published, assembly))) throw Fail($"{target.Rid}: {assembly} is not compiled ReadyToRun");
        // Apple silicon loads no native code whose signature does not match it: the program and every library.
        if (target.Layout == Layout.MacBundle)
            foreach (var native in NativeCode(target, published))
                if (MachSignature.Problem(File.ReadAllBytes(native)) is string unsigned)
                    throw Fail($"{target.Rid}: {Path.GetFileName(native)}: {unsigned}");
        if (target.Layout == Layout.Windows)
        {
            // The resources are read back from the built program, which shows what was really
            // embedded and not just what the project asked for.
            var resources = PeResources.Read(File.ReadAllBytes(exe));
            if (resources.GroupIconSizes().Count == 0) throw Fail($"{target.Rid}: {target.Executable} carries no icon");
            // The match is exact: for version 1.2.0, a ProductVersion of 1.2.0+abc fails. If the
            // string is missing, v is null and the message shows empty quotes.
            if (!resources.VersionStrings().TryGetValue("ProductVersion", out var v) || v != version)
                throw Fail($"{target.Rid}: {target.Executable} carries no version {version} (found \"{v}\")");
        }
    }

    /// <summary>The Mach-O files to check: the program, and on Apple silicon the libraries and helpers too.</summary>
    static IEnumerable<string> NativeCode(Target target, string published)
    {
        // The program comes first and is checked for every Mac target; the rest follows only for
        // RIDs ending in arm64.
        yield return Path.Combine(published, target.Executable);
        if (!target.Rid.EndsWith("arm64", StringComparison.Ordinal)) yield break;
        // Looks in the top folder only. The sorting makes the first reported failure the same on
        // each run.
        foreach (var library in Directory.GetFiles(published, "*.dylib").Order(StringComparer.Ordinal)) yield return library;
        // This helper has no extension, so the pattern above misses it, and a publish may lack it.
        if (File.Exists(Path.Combine(published, "createdump"))) yield return Path.Combine(published, "createdump");
    }

    internal static bool IsReadyToRun(string assembly)
    {
        // The reader owns the stream and closes it when disposed.
        using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(assembly));
        // ReadyToRun code is announced by the managed native header, whose size is 0 in an
        // assembly with IL only. Without a CLR header the left side is null, and the comparison
        // gives false.
        return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
    }

    static string VersionOf(string root)
    {
        // Finds Version elements at any depth. Two of them are refused even if conditions would
        // pick one, because conditions are not evaluated here.
        var versions = XDocument.Load(Path.Combine(root, "Directory.Build.props")).Descendants("Version").Select(v => v.Value.Trim()).ToList();
        if (versions.Count != 1 || versions[0].Length == 0) throw Fail("Directory.Build.props must set one <Version>");
        return versions[0];
    }

    /// <summary>One time stamp for every archive entry: the last commit's, else now.</summary>
    static DateTimeOffset StampOf(string root)
    {
        try
        {
            // %ct prints the commit time as Unix seconds. The output is read before waiting for
            // the exit, as git could otherwise block on a full pipe.
            var p = Process.Start(new ProcessStartInfo("git", ["-C", root, "log", "-1", "--format=%ct"]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
            string text = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            if (p.ExitCode == 0 && long.TryParse(text, out long seconds)) return DateTimeOffset.FromUnixTimeSeconds(seconds);
        }
        catch (System.ComponentModel.Win32Exception) { }
        // Reached when git cannot be started, fails or prints no number. Archives then carry the
        // current time, so two runs over the same files differ.
        return DateTimeOffset.UtcNow;
    }

    /// <summary>
    /// Runs a tool to its end and fails on any exit code but 0. Arguments are passed as a list, so
    /// paths with spaces need no quoting, and the tool's output goes straight to the console.
    /// </summary>
    static void Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file, args);
        using var p = Process.Start(start) ?? throw Fail($"cannot start {file}");
        p.WaitForExit();
        if (p.ExitCode != 0) throw Fail($"{file} {string.Join(' ', args)} failed (exit code {p.ExitCode})");
    }

    /// <summary>
    /// Climbs from dir towards the drive's root and takes the first folder holding Pipkin.sln, so
    /// the tool works from any subfolder.
    /// </summary>
    static string FindRoot(string dir)
    {
        for (var d = new DirectoryInfo(dir); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pipkin.sln"))) return d.FullName;
        throw Fail("run from inside the Pipkin repository");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write throw Fail(...)
    /// inside ?? expressions and the compiler sees that the path ends.
    /// </summary>
    static ReleaseException Fail(string message) => new(message);
}

/// <summary>
/// Marks a failure whose message is enough for the user; Main prints it without a stack trace.
/// </summary>
sealed class ReleaseException(string message) : Exception(message);
