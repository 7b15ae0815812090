using Curbside.Game.Tests.Assets;
using Curbside.Platform;
using Curbside.Platform.Hosting;
using Curbside.TestSupport;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>The game's own content folder, loaded as the program loads it, with the saved progress kept in memory.</summary>
internal static class RepositoryContent
{
    public static string Root => Path.Combine(RepositoryPaths.Root, "content");

    public static HeadlessHost Host()
    {
        var host = HeadlessHost.Create(Root, GameSetup.Register, new EngineServices());
        UnexpectedEngineErrorException.Raise(host.Engine);
        host.Engine.MakeCurrent();
        return host;
    }

    /// <summary>A host whose store has chosen a level and a car as the menu would (both counted from 1).</summary>
    public static HeadlessHost HostChoosing(int mode, int level, int vehicle = 1)
    {
        var host = Host();
        var prefs = host.Engine.Services.Preferences;
        prefs.SetInt(Curbside.Game.Gameplay.PreferenceKeys.ModeSelected, mode);
        prefs.SetInt(Curbside.Game.Gameplay.PreferenceKeys.SelectedLevel, level - 1);
        prefs.SetInt(Curbside.Game.Gameplay.PreferenceKeys.SelectedVehicle, vehicle - 1);
        return host;
    }

    /// <summary>The level folders by mode: mode 0 plays "Levels/EasyLevels", mode 1 "Levels/HardLevels".</summary>
    public static readonly string[] LevelFolders = ["Levels/EasyLevels", "Levels/HardLevels"];

    /// <summary>Every level file of the game as its mode and one-based number (Level_3 is number 3), in play order.</summary>
    public static IEnumerable<(int Mode, int Number)> Levels() =>
        LevelFolders.SelectMany((folder, mode) => Templates(folder, "Level_*.json")
            .Select(path => (Mode: mode, Number: LevelNumber(path)))
            .OrderBy(level => level.Number));

    private static int LevelNumber(string resourcePath)
    {
        var name = resourcePath[(resourcePath.LastIndexOf('/') + 1)..];
        return int.TryParse(name["Level_".Length..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number)
            ? number
            : throw new InvalidDataException($"{resourcePath}: a level file is named Level_ and its number");
    }

    /// <summary>Resource paths of the template files in a folder of the resources, e.g. "Levels/EasyLevels/Level_1".</summary>
    public static IEnumerable<string> Templates(string folder, string pattern = "*.json") =>
        Directory.GetFiles(Path.Combine(RepositoryPaths.Resources, folder), pattern)
            .Where(f => !f.EndsWith(".sprite.json", StringComparison.Ordinal))
            .Select(f => folder + "/" + Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal);
}
