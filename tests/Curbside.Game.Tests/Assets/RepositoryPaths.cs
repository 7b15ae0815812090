/*
 * Turns asset names without extension into full paths in the repository's content folder, wherever
 * the tests were built.
 */
namespace Curbside.Game.Tests.Assets;

/// <summary>Finds the committed resources by walking up from the test binaries.</summary>
internal static class RepositoryPaths
{
    /// <summary>
    /// Searched once, on first use; a failed search reaches callers wrapped in a
    /// TypeInitializationException.
    /// </summary>
    public static string Root { get; } = FindRoot();

    public static string Resources => Path.Combine(Root, "content", "Resources");

    public static string Audio(string name) => Path.Combine(Resources, "Audio", name + ".wav");

    public static string Texture(string name) => Path.Combine(Resources, "Textures", name + ".png");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "Resources")))
                return dir.FullName;
        throw new DirectoryNotFoundException("No folder with content/Resources above " + AppContext.BaseDirectory);
    }
}
