/*
 * Walks up from the current directory, then from the program's own folder, to the nearest folder
 * holding Pipkin.sln, and throws if neither path has one.
 */
namespace Pipkin.Tools.SfxGen;

/// <summary>Finds the checkout root (the folder holding Pipkin.sln).</summary>
public static class RepoRoot
{
    public static string Find()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Pipkin.sln"))) return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("Pipkin.sln not found above the current folder");
    }
}
