using Curbside.Platform;
using Curbside.Platform.Device;

namespace Curbside.Game.Tests.Environment;

/// <summary>
/// An engine with every game type registered and device services that record what the game asks of them; objects
/// are put together in code on the active scene. Frames last 0.02 s unless a test says otherwise.
/// </summary>
internal sealed class EnvironmentWorld : IDisposable
{
    public const float Step = 0.02f;

    public EnvironmentWorld()
    {
        Engine = TestEngine.Create("curbside-environment", "GameplayScene", out var root);
        Root = root;
        Engine.Services.Device = Device;
    }

    public string Root { get; }
    public Engine Engine { get; }
    public RecordingDeviceServices Device { get; } = new();

    public SceneObject Object(string name) => Engine.CreateObject(name);

    /// <summary>A new object carrying one component of type T.</summary>
    public T Add<T>(string name = "Object") where T : Component, new() => Object(name).AddComponent<T>();

    public void Frames(int count, float delta = Step)
    {
        for (int i = 0; i < count; i++) Engine.RunFrame(delta);
    }

    /// <summary>Runs frames until the given seconds of scaled time have passed.</summary>
    public void RunSeconds(double seconds, float delta = Step)
    {
        double end = Engine.Clock.Now + seconds - 1e-6;
        while (Engine.Clock.Now < end) Engine.RunFrame(delta);
    }

    public void Dispose()
    {
        // Shutting the engine down switches every component off, so no singleton of it outlives the test.
        Engine.Dispose();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
