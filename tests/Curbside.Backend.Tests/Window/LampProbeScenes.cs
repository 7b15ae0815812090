using System.Numerics;
using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Backend.Tests.Window;

/// <summary>
/// A dark lot seen from above: a warm point lamp over the left of the ground, a spot shining down on the right, and a
/// white box under the lamp that only the lamp lights; a second white box stands out of every lamp's reach.
/// </summary>
public static class LampProbeScenes
{
    public static readonly Vector3 Lamp = new(-6f, 3f, 0f);
    public static readonly Vector3 Spot = new(6f, 4f, 0f);
    public static readonly Vector3 Between = new(0f, 0f, 0f);

    public static void Lamps(Engine engine)
    {
        var s = engine.Services.RenderSettings;
        s.AmbientMode = AmbientMode.Flat;
        s.AmbientSkyColor = new Color(0.05f, 0.05f, 0.06f);
        s.AmbientIntensity = 1f;
        var sun = ProbeScenes.Sun(engine, pitch: -50f, yaw: 35f);
        sun.GetComponent<Light>()!.Intensity = 0.02f;
        ProbeScenes.Ground(engine, new Color(0.6f, 0.6f, 0.6f));
        ProbeScenes.Box(engine, "LitBox", new Vector3(-6f, 0.5f, 2.5f), new Vector3(1f), new Color(1f, 1f, 1f));
        ProbeScenes.Box(engine, "DarkBox", new Vector3(0f, 0.5f, 5f), new Vector3(1f), new Color(1f, 1f, 1f));
        Add(engine, "PointLamp", LightType.Point, Lamp, new Color(1f, 0.7f, 0.3f), 7f);
        var spot = Add(engine, "SpotLamp", LightType.Spot, Spot, new Color(0.4f, 0.7f, 1f), 9f);
        // Forward is -z: tipped down by -90° about x it points at the ground.
        spot.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        spot.GetComponent<Light>()!.SpotAngle = 60f;
        ProbeScenes.MainCamera(engine, new Vector3(0f, 16f, 9f), new Vector3(0f, 0f, 0f));
    }

    private static SceneObject Add(Engine engine, string name, LightType type, Vector3 at, Color color, float range)
    {
        var obj = engine.CreateObject(name);
        obj.Transform.Position = at;
        var light = obj.AddComponent<Light>();
        light.Type = type;
        light.Color = color;
        light.Intensity = 2f;
        light.Range = range;
        return obj;
    }
}
