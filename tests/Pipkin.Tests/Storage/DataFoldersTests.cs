using Pipkin.Engine;

namespace Pipkin.Tests.Storage;

public class DataFoldersTests
{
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

    [Fact]
    public void The_default_is_an_absolute_folder_named_after_the_game()
    {
        string dir = DataFolders.Default();
        Assert.True(Path.IsPathRooted(dir), dir);
        Assert.Equal("Pipkin", Path.GetFileName(dir));
    }
}
