using Curbside.Game;
using Curbside.Platform;
using Curbside.Platform.Device;
using Curbside.Platform.Storage;

namespace Curbside;

/// <summary>The game's engine: its content, the game's registered types, the saved progress and the device services.</summary>
public static class GameBoot
{
    /// <param name="contentRoot">The content folder (scenes and resources).</param>
    /// <param name="dataDir">The folder of the saved progress.</param>
    /// <param name="device">The device services of the host.</param>
    /// <param name="seed">Seed of every random draw; null for a fresh one each run.</param>
    public static Engine CreateEngine(string contentRoot, string dataDir, IDeviceServices device, int? seed = null) =>
        CreateEngine(contentRoot, PreferenceStore.Open(dataDir), device, seed);

    /// <summary>The same engine over the given store (the demo's is kept in memory, apart from the player's).</summary>
    public static Engine CreateEngine(string contentRoot, PreferenceStore preferences, IDeviceServices device, int? seed = null)
    {
        Game.Gameplay.StoredRanges.Apply(preferences);
        var engine = new EngineBuilder()
            .WithContent(contentRoot)
            .Register(GameSetup.Register)
            .WithPreferences(preferences)
            .WithDevice(device)
            .WithRandom(seed is { } s ? new EngineRandom(s) : EngineRandom.Unseeded())
            .Build();
        Game.Frontend.PictureSettings.Apply(engine);
        return engine;
    }
}
