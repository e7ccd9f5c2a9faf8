namespace Pipkin.Engine;

/// <summary>Where the player's data (preferences, log) lives.</summary>
public static class DataFolders
{
    public const string AppFolder = "Pipkin";

    /// <summary>The desktop families whose usual data folder differs.</summary>
    public enum Desktop { Linux, MacOS, Windows }

    /// <summary>
    /// The player's data folder: $XDG_DATA_HOME/Pipkin (or ~/.local/share/Pipkin) on Linux,
    /// ~/Library/Application Support/Pipkin on macOS, %APPDATA%\Pipkin on Windows.
    /// </summary>
    public static string Default() => Resolve(
        OperatingSystem.IsMacOS() ? Desktop.MacOS : OperatingSystem.IsWindows() ? Desktop.Windows : Desktop.Linux,
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    internal static string Resolve(Desktop desktop, string? xdgDataHome, string home, string appData)
    {
        switch (desktop)
        {
            case Desktop.Windows: return Path.Combine(appData, AppFolder);
            // .NET's application-data folder is ~/.config there; the Mac keeps it in the Library.
            case Desktop.MacOS: return Path.Combine(home, "Library", "Application Support", AppFolder);
        }
        // A relative XDG_DATA_HOME is invalid and ignored.
        string root = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
        return Path.Combine(root, AppFolder);
    }
}
