using System.Numerics;
using Curbside.Platform.Animation;
using Curbside.Platform.Content;
using Curbside.Platform.Tests.Core;
using Curbside.TestSupport;

namespace Curbside.Platform.Tests.Animation;

/// <summary>A test world whose content folder can hold clips and controllers, with a few ready-made ones.</summary>
internal sealed class AnimationWorld : IDisposable
{
    public AnimationWorld()
    {
        World = new TestWorld();
        PlatformSetup.RegisterLoaders(World.Content.Assets);
    }

    public TestWorld World { get; }
    public Engine Engine => World.Engine;
    public List<string> Steps => World.Steps;

    public void Write(string path, string json) => World.WriteResource(path, json);

    public T Load<T>(string path) where T : class => World.Content.Assets.Load<T>(path);

    /// <summary>An object with an animator playing the clip at the path (no controller); its first frame has run.</summary>
    public Animator ObjectPlaying(string clipPath, Action<SceneObject>? build = null) =>
        ObjectWith(a => a.Clip = Load<AnimationClip>(clipPath), build);

    public Animator ObjectWithController(string controllerPath, Action<SceneObject>? build = null) =>
        ObjectWith(a => a.Controller = Load<AnimatorController>(controllerPath), build);

    private Animator ObjectWith(Action<Animator> setUp, Action<SceneObject>? build)
    {
        var obj = Engine.CreateObject("Animated");
        build?.Invoke(obj);
        var animator = obj.AddComponent<Animator>();
        setUp(animator);
        Engine.RunFrame(0f);
        return animator;
    }

    /// <summary>Runs whole frames of <paramref name="delta"/> real seconds until <paramref name="seconds"/> have passed.</summary>
    public void Seconds(float seconds, float delta = 0.05f) => World.FramesFor(seconds, delta);

    /// <summary>Declares an error the test provokes (see <see cref="EngineWorld.ExpectError{TException}"/>).</summary>
    public void ExpectError<TException>(string? where = null) where TException : Exception => World.ExpectError<TException>(where);

    /// <summary>Moves along X from 0 to 10 over 2 s.</summary>
    public const string SlideX = """
        { "length": 2, "tracks": [ { "property": "position", "keys": [[0, [0, 0, 0]], [2, [10, 0, 0]]] } ] }
        """;

    public static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector4 expected, Vector4 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector4.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public void Dispose() => World.Dispose();
}
