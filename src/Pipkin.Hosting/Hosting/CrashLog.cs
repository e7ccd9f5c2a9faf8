using Pipkin.Engine;

namespace Pipkin.Hosting;

/// <summary>Keeps the full story of an unexpected error in the data folder, so the player sees one line only.</summary>
public static class CrashLog
{
    public static string PathFor(string? dataDir)
    {
        try { return Path.Combine(Path.GetFullPath(dataDir ?? DataFolders.Default()), "crash.log"); }
        catch (DirectoryNotFoundException) { return Path.Combine(Path.GetTempPath(), DataFolders.AppFolder, "crash.log"); }
    }

    public static void Write(string? dataDir, Exception e)
    {
        try
        {
            string path = PathFor(dataDir);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (OutputFile.TryOpen(path, truncate: false, out var file) == null)
                using (file)
                {
                    file!.Seek(0, SeekOrigin.End);
                    file.Write(System.Text.Encoding.UTF8.GetBytes($"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {e}\n"));
                }
            Runtime.CurrentOrNull?.Log.Error(e.ToString());
        }
        catch (Exception) { /* nothing more can be done */ }
    }
}
