/*
 * Checks how the player's data folder is chosen from the platform's inputs, and that the default
 * one is absolute.
 */
using Curbside.Platform.Storage;

namespace Curbside.Platform.Tests.Storage;

public sealed class UserDataDirectoryTests
{
    [Theory]
    [InlineData(false, "/data/xdg", "/home/p", "/home/p/.local/share", "/data/xdg/Curbside")]
    [InlineData(false, null, "/home/p", "/home/p/.local/share", "/home/p/.local/share/Curbside")]
    [InlineData(false, "", "/home/p", "", "/home/p/.local/share/Curbside")]
    [InlineData(false, "relative/xdg", "/home/p", "", "/home/p/.local/share/Curbside")]
    [InlineData(false, null, "", "/var/lib/app", "/var/lib/app/Curbside")]
    [InlineData(true, "/data/xdg", "/Users/p", "/Users/p/Library/Application Support", "/Users/p/Library/Application Support/Curbside")]
    public void ResolvesThePlayersDataFolder(bool useLocalAppData, string? xdg, string home, string localAppData, string expected)
    {
        // An absolute xdg path wins; null, empty or relative ones fall back to .local/share under
        // home, and without a home to localAppData. With the flag set, localAppData is used even
        // though xdg is given.
        Assert.Equal(expected, UserDataDirectory.Resolve(useLocalAppData, xdg, home, localAppData));
    }

    [Fact]
    public void TheDefaultFolderIsAnAbsoluteCurbsideFolder()
    {
        var folder = PreferenceStore.DefaultDirectory();

        Assert.True(Path.IsPathFullyQualified(folder));
        Assert.Equal("Curbside", Path.GetFileName(folder));
    }
}
