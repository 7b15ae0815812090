using Curbside.Platform.Advertising;
using Curbside.Platform.Device;
using Curbside.Platform.Input;
using Curbside.Platform.Storage;

namespace Curbside.Platform;

/// <summary>
/// The services that components reach through their engine, set up by the host, and the state that belongs to that
/// one engine (its UI layout, its renderers, its driving settings, its focus), made on first use and gone with the
/// engine, so no static table outlives an engine. A set of services serves one engine.
/// </summary>
public sealed class EngineServices
{
    public InputState Input { get; set; } = new();

    /// <summary>The saved progress and preferences; in memory unless the host opens a file.</summary>
    public PreferenceStore Preferences { get; set; } = PreferenceStore.InMemory();

    public IDeviceServices Device { get; set; } = new DesktopDeviceServices();

    public AdvertisingService Advertising { get; set; } = new();

    public Audio.AudioSystem Audio { get; } = new();

    /// <summary>Every random draw; a fixed seed unless the host chooses one (<c>--seed N</c>) or asks for a fresh one.</summary>
    public EngineRandom Random { get; set; } = new();

    public Rendering.RenderSettings RenderSettings { get; set; } = new();

    /// <summary>The player's picture quality choices (the settings screen changes them).</summary>
    public Rendering.QualitySettings Quality { get; } = new();

    /// <summary>The replays and demonstrations a window host can show over a level; null where none can be shown.</summary>
    public Hosting.IAttemptShows? Shows { get; set; }

    /// <summary>Size of the window's drawing area in pixels (the headless host keeps the default).</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>The engine these services serve; set when it is built.</summary>
    internal Engine? Owner { get; private set; }

    internal UI.UiScene? Ui { get; set; }
    internal Rendering.RenderRegistry? Renderers { get; set; }
    internal Vehicle.DrivingSettings? Driving { get; set; }
    internal UI.FocusNavigator? Focus { get; set; }

    internal void Serve(Engine engine)
    {
        if (Owner != null && !ReferenceEquals(Owner, engine))
            throw new InvalidOperationException("These services already serve another engine: each engine needs its own.");
        Owner = engine;
    }
}
