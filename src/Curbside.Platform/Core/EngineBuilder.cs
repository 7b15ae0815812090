using Curbside.Platform.Content;
using Curbside.Platform.Device;
using Curbside.Platform.Storage;

namespace Curbside.Platform;

/// <summary>
/// Puts an engine together the one way every host, tool, benchmark and test does: a component registry with the
/// engine's own types and the caller's, the content folder with the engine's asset loaders, and the services.
/// </summary>
public sealed class EngineBuilder
{
    private readonly List<Action<ComponentRegistry>> registrations = new();
    private string? contentRoot;
    private EngineServices? services;
    private PreferenceStore? preferences;
    private IDeviceServices? device;
    private EngineRandom? random;

    /// <summary>The content folder (with Scenes/ and Resources/); without one, the folder next to the program is used.</summary>
    public EngineBuilder WithContent(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        contentRoot = root;
        return this;
    }

    /// <summary>Registers more types (the game's, a test's) after the engine's own.</summary>
    public EngineBuilder Register(Action<ComponentRegistry> register)
    {
        ArgumentNullException.ThrowIfNull(register);
        registrations.Add(register);
        return this;
    }

    /// <summary>Services set up by the caller; the default is a fresh set with progress kept in memory.</summary>
    public EngineBuilder WithServices(EngineServices services)
    {
        this.services = services ?? throw new ArgumentNullException(nameof(services));
        return this;
    }

    /// <summary>The saved progress and preferences, over whatever the services hold.</summary>
    public EngineBuilder WithPreferences(PreferenceStore preferences)
    {
        this.preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        return this;
    }

    /// <summary>The device services (links, quit, window), over whatever the services hold.</summary>
    public EngineBuilder WithDevice(IDeviceServices device)
    {
        this.device = device ?? throw new ArgumentNullException(nameof(device));
        return this;
    }

    /// <summary>The random generator of every draw, over whatever the services hold (a fixed seed by default).</summary>
    public EngineBuilder WithRandom(EngineRandom random)
    {
        this.random = random ?? throw new ArgumentNullException(nameof(random));
        return this;
    }

    /// <summary>The registry the engine will use, with every registration applied.</summary>
    public ComponentRegistry BuildRegistry()
    {
        var registry = new ComponentRegistry();
        PlatformSetup.Register(registry);
        foreach (var register in registrations) register(registry);
        return registry;
    }

    /// <summary>The content library alone (tools that read content without running it).</summary>
    public ContentLibrary BuildContent()
    {
        var root = contentRoot ?? ContentLibrary.Locate()
            ?? throw new DirectoryNotFoundException("No content folder was given and none was found next to the program.");
        var content = new ContentLibrary(root, BuildRegistry());
        PlatformSetup.RegisterLoaders(content.Assets);
        return content;
    }

    /// <summary>A new engine, current on this thread. Whoever builds it disposes of it.</summary>
    public Engine Build()
    {
        var s = services ?? new EngineServices();
        if (preferences != null) s.Preferences = preferences;
        if (device != null) s.Device = device;
        if (random != null) s.Random = random;
        var engine = new Engine(BuildContent(), s);
        engine.MakeCurrent();
        return engine;
    }
}
