/*
 * Pins how DataFolders picks the save folder: Resolve is fed made-up platform values, and Default
 * is checked on the real machine.
 */
using Pipkin.Engine;

namespace Pipkin.Tests.Storage;

public class DataFoldersTests
{
    /// <summary>
    /// On Linux only an absolute XDG path is used; null, empty and relative ones fall back to
    /// .local/share under home. Elsewhere the XDG value is ignored even when set.
    /// </summary>
    [Theory]
    [InlineData(true, "/xdg/data", "/home/pip", "/unused", "/xdg/data/Pipkin")]
    [InlineData(true, null, "/home/pip", "/unused", "/home/pip/.local/share/Pipkin")]
    [InlineData(true, "", "/home/pip", "/unused", "/home/pip/.local/share/Pipkin")]
    [InlineData(true, "relative/data", "/home/pip", "/unused", "/home/pip/.local/share/Pipkin")]
    [InlineData(false, "/xdg/data", "/home/pip", "/appdata", "/appdata/Pipkin")]
    public void The_data_folder_follows_the_platform(bool linux, string? xdg, string home, string appData, string expected)
    {
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar),
            DataFolders.Resolve(linux, xdg, home, appData).Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void The_default_is_an_absolute_folder_named_after_the_game()
    {
        string dir = DataFolders.Default();
        Assert.True(Path.IsPathRooted(dir), dir);
        Assert.Equal("Pipkin", Path.GetFileName(dir));
    }
}
