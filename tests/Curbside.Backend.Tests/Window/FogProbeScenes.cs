using System.Numerics;
using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Backend.Tests.Window;

/// <summary>A flat grey wall straight ahead at a known distance, seen through each kind of fog.</summary>
public static class FogProbeScenes
{
    public const float WallDistance = 40f;
    public static readonly Color WallColor = new(0.7f, 0.7f, 0.7f);
    public static readonly Color FogColor = new(0.1f, 0.2f, 0.7f);

    public static void Linear(Engine engine) => Wall(engine, FogMode.Linear, s => { s.FogStartDistance = 10f; s.FogEndDistance = 70f; });
    public static void Exponential(Engine engine) => Wall(engine, FogMode.Exponential, s => s.FogDensity = 0.02f);
    public static void ExponentialSquared(Engine engine) => Wall(engine, FogMode.ExponentialSquared, s => s.FogDensity = 0.02f);

    private static void Wall(Engine engine, FogMode mode, Action<RenderSettings> settings)
    {
        var s = engine.Services.RenderSettings;
        s.Fog = true;
        s.FogMode = mode;
        s.FogColor = FogColor;
        settings(s);
        // Unlit and below the highlight roll-off, so the picture shows the fog's mix alone.
        var wall = engine.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, -WallDistance);
        wall.Transform.LocalScale = new Vector3(200f, 200f, 1f);
        var r = wall.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box;
        r.SharedMaterial = new Material(Shader.UnlitColor) { Color = WallColor };
        var camera = engine.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
    }
}
