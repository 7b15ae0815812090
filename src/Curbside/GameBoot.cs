using Curbside.Game;
using Curbside.Platform;
using Curbside.Platform.Advertising;
using Curbside.Platform.Content;
using Curbside.Platform.Device;
using Curbside.Platform.Storage;

namespace Curbside;

/// <summary>Puts the engine together: content, registered types, the saved progress and the device services.</summary>
public static class GameBoot
{
    public static Engine CreateEngine(string contentRoot, string dataDir, IDeviceServices device)
    {
        var registry = new ComponentRegistry();
        PlatformSetup.Register(registry);
        GameSetup.Register(registry);
        var content = new ContentLibrary(contentRoot, registry);
        PlatformSetup.RegisterLoaders(content.Assets);
        var services = new EngineServices
        {
            Preferences = PreferenceStore.Open(dataDir),
            Device = device,
            Advertising = new AdvertisingService(),
        };
        return new Engine(content, services);
    }
}
