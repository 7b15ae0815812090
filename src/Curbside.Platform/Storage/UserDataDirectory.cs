namespace Curbside.Platform.Storage;

/// <summary>Where the game keeps the player's data when no folder is given on the command line.</summary>
internal static class UserDataDirectory
{
    public const string AppFolder = "Curbside";

    public static string Resolve() => Resolve(
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS(),
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    /// <summary>
    /// Windows and macOS use the local application data folder. Elsewhere the XDG base directory rules apply:
    /// $XDG_DATA_HOME when it is an absolute path (relative ones are to be ignored), else ~/.local/share.
    /// </summary>
    public static string Resolve(bool useLocalAppData, string? xdgDataHome, string home, string localAppData)
    {
        string root;
        if (useLocalAppData && localAppData.Length > 0) root = localAppData;
        else if (!useLocalAppData && !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome)) root = xdgDataHome;
        else if (home.Length > 0) root = Path.Combine(home, ".local", "share");
        else if (localAppData.Length > 0) root = localAppData;
        else root = AppContext.BaseDirectory; // no home at all, as under some service accounts
        return Path.Combine(root, AppFolder);
    }
}
