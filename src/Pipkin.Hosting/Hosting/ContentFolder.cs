namespace Pipkin.Hosting;

/// <summary>Finds the game's content folder: beside the program, else next to Pipkin.sln above it.</summary>
public static class ContentFolder
{
    public static string? Find() => Find(AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    internal static string? Find(params string[] starts)
    {
        foreach (var start in starts)
        {
            string beside = Path.Combine(start, "content");
            if (Directory.Exists(Path.Combine(beside, "art")) || Directory.Exists(Path.Combine(beside, "sounds"))) return beside;
        }
        foreach (var start in starts)
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                string content = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(dir.FullName, "Pipkin.sln")) && Directory.Exists(content)) return content;
            }
        }
        return null;
    }
}
