/*
 * Finds the repository root by walking up from the test binaries' folder to the nearest one
 * holding Pipkin.sln. Root must stay declared above Content, which is built from it.
 */
namespace Pipkin.Tests;

/// <summary>Folders of the repository the tests run from.</summary>
static class RepoPaths
{
    public static readonly string Root = FindRoot();
    public static readonly string Content = System.IO.Path.Combine(Root, "content");

    static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(System.IO.Path.Combine(d.FullName, "Pipkin.sln"))) return d.FullName;
        throw new InvalidOperationException("Pipkin.sln not found above " + AppContext.BaseDirectory);
    }
}
