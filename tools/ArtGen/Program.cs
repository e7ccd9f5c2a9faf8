/*
 * Regenerates the atlas and icon files and compares each, byte for byte, with the copy on disk.
 * Main finds the repository root first, since input and output paths hang from it, then runs the
 * art outputs and after them the icons. A file that differs is rewritten, or under --check only
 * counted in stale, which decides the exit code.
 */
namespace Pipkin.ArtGen;

/// <summary>
/// dotnet run --project tools/ArtGen -- [--check] [--sheet DIR]
/// Builds content/art/*.png and *.json from content/art/src, and the icon files from
/// packaging/icon/icon.txt (see <see cref="IconBuilder"/>); --check only compares;
/// --sheet also writes 4x previews on a checkerboard for eyeballing.
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        bool check = args.Contains("--check");
        int sheetAt = Array.IndexOf(args, "--sheet");
        string? sheetDir = sheetAt >= 0 && sheetAt + 1 < args.Length ? args[sheetAt + 1] : null;

        string root = FindRoot(Directory.GetCurrentDirectory());
        string artDir = Path.Combine(root, "content", "art");
        string srcDir = Path.Combine(artDir, "src");

        int stale = 0;
        // The list is complete before the first write, so a failure while building the art leaves
        // content/art untouched.
        var outputs = ArtBuilder.BuildAll(srcDir).ToList();
        foreach (var (file, bytes) in outputs)
        {
            string path = Path.Combine(artDir, file);
            // A missing file counts as different; an identical one is skipped and keeps its
            // timestamp.
            bool same = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
            if (same) continue;
            if (check)
            {
                Console.Error.WriteLine($"out of date: content/art/{file}");
                stale++;
            }
            else
            {
                File.WriteAllBytes(path, bytes);
                Console.WriteLine($"wrote content/art/{file}");
            }
        }
        // BuildAll yields lazily, so a faulty icon source throws here, after the art files have
        // been written.
        foreach (var (file, bytes) in IconBuilder.BuildAll(root))
        {
            string path = Path.Combine(root, file);
            if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) continue;
            if (check)
            {
                Console.Error.WriteLine($"out of date: {file}");
                stale++;
            }
            else
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, bytes);
                Console.WriteLine($"wrote {file}");
            }
        }
        if (sheetDir != null)
        {
            Directory.CreateDirectory(sheetDir);
            // Previews are written under --check too, and never count as stale.
            foreach (var atlas in ArtBuilder.LoadAll(srcDir))
                File.WriteAllBytes(Path.Combine(sheetDir, atlas.Name + "_x4.png"), Preview.Sheet(atlas, 4));
        }
        if (check && stale > 0)
        {
            Console.Error.WriteLine("run: dotnet run --project tools/ArtGen");
            return 1;
        }
        // Each atlas gives a png and a json, so 6 outputs print as 3 atlases.
        Console.WriteLine($"{outputs.Count / 2} atlases {(check ? "up to date" : "built")}");
        return 0;
    }

    /// <summary>
    /// Climbs from dir through its parents to the nearest folder holding Pipkin.sln, so the tool
    /// also runs from a subfolder.
    /// </summary>
    static string FindRoot(string dir)
    {
        for (var d = new DirectoryInfo(dir); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pipkin.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("run from inside the Pipkin repository");
    }
}
