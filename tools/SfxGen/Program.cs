/*
 * Renders the sound definitions of a folder to WAV files, or with --check compares the renders
 * byte for byte with the files on disk and writes nothing. The exit code is 0 on success, 1 for a
 * bad definition or a stale clip, and 2 for wrong arguments. RenderAll is lazy, so clips ahead of
 * a bad definition are already written when the error is caught.
 */
using System.Globalization;
using Pipkin.Tools.SfxGen;

// Usage: SfxGen [--check] [--src DIR] [--out DIR]
bool check = false;
string? src = null, outDir = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--check": check = true; break;
        // Without a folder after it, the option falls through to the usage message.
        case "--src" when i + 1 < args.Length: src = args[++i]; break;
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        default:
            Console.Error.WriteLine("usage: SfxGen [--check] [--src DIR] [--out DIR]");
            return 2;
    }
}

string root = RepoRoot.Find();
src ??= Path.Combine(root, "content", "sounds", "src");
outDir ??= Path.Combine(root, "content", "sounds");

int failures = 0;
try
{
    foreach (var clip in SfxBuilder.RenderAll(src))
    {
        byte[] wav = clip.ToWav();
        string path = Path.Combine(outDir, clip.Name + ".wav");
        string info = string.Format(CultureInfo.InvariantCulture, "{0,-26} {1,6:0.000} s{2}",
            clip.Name, clip.Seconds, clip.IsMusic ? $"  {clip.Bars} bars" : "");
        if (check)
        {
            // A missing file counts as stale.
            bool same = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(wav);
            if (!same) failures++;
            Console.WriteLine($"{(same ? "ok   " : "STALE")} {info}");
        }
        else
        {
            File.WriteAllBytes(path, wav);
            Console.WriteLine($"wrote {info}");
        }
    }
}
catch (SoundFormatException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

if (failures > 0) Console.Error.WriteLine($"{failures} clip(s) differ from their definitions; run SfxGen without --check");
return failures > 0 ? 1 : 0;
