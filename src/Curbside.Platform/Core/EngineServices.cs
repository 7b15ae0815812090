using Curbside.Platform.Input;

namespace Curbside.Platform;

/// <summary>The services that components reach through their engine, set up by the host.</summary>
public sealed class EngineServices
{
    public InputState Input { get; set; } = new();

    /// <summary>Size of the window's drawing area in pixels (the headless host keeps the default).</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(1280, 720);
}
