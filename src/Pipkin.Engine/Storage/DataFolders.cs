namespace Pipkin.Engine;

/// <summary>Where the player's data (preferences, log) lives.</summary>
public static class DataFolders
{
    public const string AppFolder = "Pipkin";

    /// <summary>
    /// The player's data folder: $XDG_DATA_HOME/Pipkin (or ~/.local/share/Pipkin) on Linux,
    /// the application-data folder + "/Pipkin" elsewhere.
    /// </summary>
    public static string Default() => Resolve(
        OperatingSystem.IsLinux(),
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    internal static string Resolve(bool linux, string? xdgDataHome, string home, string appData)
    {
        if (!linux) return Path.Combine(appData, AppFolder);
        // A relative XDG_DATA_HOME is invalid and ignored.
        string root = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
        return Path.Combine(root, AppFolder);
    }
}
