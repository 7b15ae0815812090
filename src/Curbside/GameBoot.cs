using Curbside.Game;
using Curbside.Platform;
using Curbside.Platform.Device;
using Curbside.Platform.Storage;

namespace Curbside;

/// <summary>The game's engine: its content, the game's registered types, the saved progress and the device services.</summary>
public static class GameBoot
{
    public static Engine CreateEngine(string contentRoot, string dataDir, IDeviceServices device) =>
        new EngineBuilder()
            .WithContent(contentRoot)
            .Register(GameSetup.Register)
            .WithPreferences(PreferenceStore.Open(dataDir))
            .WithDevice(device)
            .Build();
}
