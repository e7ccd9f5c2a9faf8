namespace Pipkin.Hosting;

/// <summary>Finds the game's content folder: beside the program, else next to Pipkin.sln above it.</summary>
public static class ContentFolder
{
    public static string? Find() => Find(AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    /// <summary>
    /// The checkout's own content folder above the working folder (the one a designer edits), else the one the
    /// game reads: a level being watched reloads from the file that is saved, not from the copy beside the program.
    /// </summary>
    public static string? Source()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            string content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, "Pipkin.sln")) && Directory.Exists(content)) return content;
        }
        return Find();
    }

    internal static string? Find(params string[] starts) => MapInfo.FindContent(starts);
}
