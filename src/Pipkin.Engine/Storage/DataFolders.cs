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
    /// <exception cref="DirectoryNotFoundException">There is no home folder to keep it in.</exception>
    public static string Default() => Resolve(
        OperatingSystem.IsMacOS() ? Desktop.MacOS : OperatingSystem.IsWindows() ? Desktop.Windows : Desktop.Linux,
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        // Not verified: a home folder that does not exist yet is made, never swapped for the working folder.
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify));

    internal static string Resolve(Desktop desktop, string? xdgDataHome, string home, string appData)
    {
        // Without an absolute base the folder would land wherever the game was started from.
        string needed = desktop == Desktop.Windows ? appData : home;
        if (string.IsNullOrEmpty(needed) || !Path.IsPathRooted(needed))
        {
            bool xdgDone = desktop == Desktop.Linux && !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome);
            if (!xdgDone)
                throw new DirectoryNotFoundException(desktop == Desktop.Windows
                    ? "no application data folder for the player's data (APPDATA is not set); give one with --data-dir DIR"
                    : "no home folder for the player's data (HOME is not set); give one with --data-dir DIR");
        }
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
