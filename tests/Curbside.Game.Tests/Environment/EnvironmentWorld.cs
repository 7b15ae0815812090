using Curbside.Platform;
using Curbside.Platform.Device;
using Curbside.TestSupport;

namespace Curbside.Game.Tests.Environment;

/// <summary>
/// An engine with every game type registered and device services that record what the game asks of them; objects
/// are put together in code on the active scene. Frames last 0.02 s unless a test says otherwise.
/// </summary>
internal sealed class EnvironmentWorld : EngineWorld
{
    public const float Step = 0.02f;

    public EnvironmentWorld() : base(Step)
    {
        Engine = TestEngine.Create("curbside-environment", "GameplayScene", out var root);
        Root = root;
        Engine.Services.Device = Device;
    }

    public RecordingDeviceServices Device { get; } = new();

    public SceneObject Object(string name) => Engine.CreateObject(name);

    /// <summary>A new object carrying one component of type T.</summary>
    public T Add<T>(string name = "Object") where T : Component, new() => Object(name).AddComponent<T>();
}
