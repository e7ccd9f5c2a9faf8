/*
 * Picks the folder for screenshots from an ordered list of candidates and makes a free file name
 * in a given folder. It creates neither folder nor file.
 */
namespace Pipkin.Hosting;

/// <summary>Where F12 screenshots go: the user's pictures folder, else the data folder.</summary>
public static class PicturesFolder
{
    public static string Resolve(string dataDir) => Resolve(
        Environment.GetEnvironmentVariable("XDG_PICTURES_DIR"),
        Environment.GetFolderPath(Environment.SpecialFolder.MyPictures),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        dataDir);

    internal static string Resolve(string? xdgPictures, string? myPictures, string? home, string dataDir)
    {
        // A relative path is passed over, since it would depend on the working folder.
        if (!string.IsNullOrEmpty(xdgPictures) && Path.IsPathRooted(xdgPictures) && Directory.Exists(xdgPictures)) return xdgPictures;
        if (!string.IsNullOrEmpty(myPictures) && Directory.Exists(myPictures)) return myPictures;
        if (!string.IsNullOrEmpty(home) && Directory.Exists(Path.Combine(home, "Pictures"))) return Path.Combine(home, "Pictures");
        // The last resort is returned without an existence check; GameSession creates its data
        // folder at construction.
        return dataDir;
    }

    /// <summary>A time-stamped file name that does not exist yet in the folder.</summary>
    public static string NewShotPath(string folder, DateTime now)
    {
        string stem = "Pipkin-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        // Counting starts at 2: with stem.png taken the next tries are stem-2.png, then
        // stem-3.png.
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(folder, $"{stem}-{i}.png");
        return path;
    }
}
