/*
 * Checks how DataFolders chooses the folder for the game's data. Resolve takes the platform and
 * the environment's values as arguments, so the rules for Linux, Windows and macOS run on
 * whichever machine runs the tests, while the last test calls Default on the real environment.
 * Expected and resolved paths have their slashes turned into the running system's separator, so
 * they compare equal on Windows too.
 */
using Pipkin.Engine;

namespace Pipkin.Tests.Storage;

public class DataFoldersTests
{
    /// <summary>
    /// On Linux the XDG value counts if it is absolute; null, empty and relative ones fall back to
    /// .local/share under home. The Windows and macOS rows pass an XDG value to show that it is
    /// ignored there.
    /// </summary>
    [Theory]
    [InlineData(DataFolders.Desktop.Linux, "/xdg/data", "/home/pip", "/unused", "/xdg/data/Pipkin")]
    [InlineData(DataFolders.Desktop.Linux, null, "/home/pip", "/unused", "/home/pip/.local/share/Pipkin")]
    [InlineData(DataFolders.Desktop.Linux, "", "/home/pip", "/unused", "/home/pip/.local/share/Pipkin")]
    [InlineData(DataFolders.Desktop.Linux, "relative/data", "/home/pip", "/unused", "/home/pip/.local/share/Pipkin")]
    [InlineData(DataFolders.Desktop.Windows, "/xdg/data", "/home/pip", "/appdata", "/appdata/Pipkin")]
    [InlineData(DataFolders.Desktop.MacOS, "/xdg/data", "/Users/pip", "/Users/pip/.config", "/Users/pip/Library/Application Support/Pipkin")]
    public void The_data_folder_follows_the_platform(DataFolders.Desktop desktop, string? xdg, string home, string appData, string expected)
    {
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar),
            DataFolders.Resolve(desktop, xdg, home, appData).Replace('/', Path.DirectorySeparatorChar));
    }

    /// <summary>
    /// A relative home is refused just like an empty one. The Windows row has a good home and still
    /// fails, because app data decides there.
    /// </summary>
    [Theory]
    [InlineData(DataFolders.Desktop.Linux, null, "", "", "HOME is not set")]
    [InlineData(DataFolders.Desktop.Linux, null, "relative/home", "", "HOME is not set")]
    [InlineData(DataFolders.Desktop.MacOS, "/xdg/data", "", "/appdata", "HOME is not set")]
    [InlineData(DataFolders.Desktop.Windows, null, "/home/pip", "", "APPDATA is not set")]
    public void Without_an_absolute_home_the_data_folder_is_refused_rather_than_put_in_the_working_folder(DataFolders.Desktop desktop, string? xdg, string home, string appData, string fragment)
    {
        var e = Assert.Throws<DirectoryNotFoundException>(() => DataFolders.Resolve(desktop, xdg, home, appData));
        Assert.Contains(fragment, e.Message);
        Assert.Contains("--data-dir", e.Message);
    }

    [Fact]
    public void An_xdg_data_folder_serves_without_a_home()
    {
        Assert.Equal("/xdg/data/Pipkin".Replace('/', Path.DirectorySeparatorChar),
            DataFolders.Resolve(DataFolders.Desktop.Linux, "/xdg/data", "", "").Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void The_default_is_an_absolute_folder_named_after_the_game()
    {
        // The path differs between machines, so its shape is checked and not its value.
        string dir = DataFolders.Default();
        Assert.True(Path.IsPathRooted(dir), dir);
        Assert.Equal("Pipkin", Path.GetFileName(dir));
    }
}
