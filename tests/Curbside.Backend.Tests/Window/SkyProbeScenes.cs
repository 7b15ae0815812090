using System.Numerics;
using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Backend.Tests.Window;

/// <summary>
/// Nothing but the sky: a gradient of clearly different top, horizon and below-horizon colours, seen level with the
/// horizon across the middle of the picture, facing a low sun; once with the sun's disc and once without.
/// </summary>
public static class SkyProbeScenes
{
    public static readonly Color Top = new(0.05f, 0.15f, 0.8f);
    public static readonly Color Horizon = new(0.8f, 0.5f, 0.2f);
    public static readonly Color Below = new(0.1f, 0.5f, 0.1f);
    public static readonly Vector3 Eye = new(0f, 2f, 0f);

    public static void WithSun(Engine engine) => Sky(engine, 0.08f);
    public static void WithoutSun(Engine engine) => Sky(engine, 0f);

    private static void Sky(Engine engine, float sunSize)
    {
        var sky = new Material(Shader.SkyboxGradient);
        sky.SetColor("_SkyColor", Top);
        sky.SetColor("_HorizonColor", Horizon);
        sky.SetColor("_GroundColor", Below);
        sky.SetFloat("_Exponent", 0.5f);
        sky.SetFloat("_SunSize", sunSize);
        engine.Services.RenderSettings.Skybox = sky;
        // Sunlight comes down 12° from the south-west: the sun stands 12° above the horizon, ahead of the camera.
        var sun = ProbeScenes.Sun(engine, pitch: -12f, yaw: 20f);
        var toSun = -sun.Transform.Forward;
        ProbeScenes.MainCamera(engine, Eye, Eye + Vector3.Normalize(new Vector3(toSun.X, 0f, toSun.Z)) * 10f);
    }

    /// <summary>Where the sun stands on the screen of a scene built from this class.</summary>
    public static Vector3 SunOnScreen(Engine engine)
    {
        var sun = engine.FindObject("Sun")!;
        return Camera.FindMain(engine)!.WorldToScreenPoint(Eye - sun.Transform.Forward * 100f);
    }
}
