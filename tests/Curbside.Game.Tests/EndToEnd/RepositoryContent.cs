using Curbside.Game.Tests.Assets;
using Curbside.Platform;
using Curbside.Platform.Hosting;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>The game's own content folder, loaded as the program loads it, with the saved progress kept in memory.</summary>
internal static class RepositoryContent
{
    public static string Root => Path.Combine(RepositoryPaths.Root, "content");

    public static HeadlessHost Host()
    {
        var host = HeadlessHost.Create(Root, GameSetup.Register, new EngineServices());
        host.Engine.MakeCurrent();
        return host;
    }

    /// <summary>Resource paths of the template files in a folder of the resources, e.g. "Levels/EasyLevels/Level_1".</summary>
    public static IEnumerable<string> Templates(string folder, string pattern = "*.json") =>
        Directory.GetFiles(Path.Combine(RepositoryPaths.Resources, folder), pattern)
            .Where(f => !f.EndsWith(".sprite.json", StringComparison.Ordinal))
            .Select(f => folder + "/" + Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal);
}
