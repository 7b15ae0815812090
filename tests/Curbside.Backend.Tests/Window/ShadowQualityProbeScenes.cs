using System.Numerics;
using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Backend.Tests.Window;

/// <summary>A tall post on a lit ground, seen from above, with the player's shadows setting on or off.</summary>
public static class ShadowQualityProbeScenes
{
    /// <summary>A point halfway up the post: its shadow falls on the ground in the sun's direction.</summary>
    public static readonly Vector3 PostMiddle = new(0f, 1.5f, 0f);

    public static void ShadowsOn(Engine engine) => Post(engine, true);

    public static void ShadowsOff(Engine engine) => Post(engine, false);

    private static void Post(Engine engine, bool shadows)
    {
        engine.Services.Quality.Preset = shadows ? QualityPreset.High : QualityPreset.Low;
        ProbeScenes.Sun(engine, pitch: -50f, yaw: 35f);
        ProbeScenes.Ground(engine, new Color(0.6f, 0.6f, 0.6f));
        ProbeScenes.Box(engine, "Post", new Vector3(0f, 1.5f, 0f), new Vector3(0.5f, 3f, 0.5f), new Color(0.2f, 0.3f, 0.8f));
        ProbeScenes.MainCamera(engine, new Vector3(0f, 12f, 4f), Vector3.Zero);
    }
}
