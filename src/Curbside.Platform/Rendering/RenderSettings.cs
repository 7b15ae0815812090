using Curbside.Platform.Content;

namespace Curbside.Platform.Rendering;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>Trilight lights from the sky, equator and ground colours by the way a surface faces; Flat uses the sky colour alone.</summary>
public enum AmbientMode { Trilight, Flat }

/// <summary>The scene-wide look: fog, ambient light, sky and sun. Reached through the engine's services.</summary>
public sealed class RenderSettings
{
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.62f, 0.7f, 0.78f, 1f);
    public FogMode FogMode { get; set; } = FogMode.Exponential;
    /// <summary>Exponential fog: the share of light that gets through falls as e^(-density × distance).</summary>
    [Range(0, 10)]
    public float FogDensity { get; set; } = 0.01f;
    /// <summary>Linear fog starts and ends at these distances.</summary>
    [Range(0, 1e6)]
    public float FogStartDistance { get; set; }
    [Range(0, 1e6)]
    public float FogEndDistance { get; set; } = 300f;

    public AmbientMode AmbientMode { get; set; } = AmbientMode.Trilight;
    public Color AmbientSkyColor { get; set; } = new(0.46f, 0.52f, 0.62f, 1f);
    public Color AmbientEquatorColor { get; set; } = new(0.38f, 0.39f, 0.41f, 1f);
    public Color AmbientGroundColor { get; set; } = new(0.22f, 0.2f, 0.18f, 1f);
    [Range(0, 10)]
    public float AmbientIntensity { get; set; } = 1f;

    /// <summary>The sky's material ("Skybox/Gradient"); null draws a plain daylight gradient.</summary>
    public Material? Skybox { get; set; }
    /// <summary>The sun; null takes the brightest directional light.</summary>
    public Light? Sun { get; set; }

    public void CopyFrom(RenderSettings other)
    {
        Fog = other.Fog;
        FogColor = other.FogColor;
        FogMode = other.FogMode;
        FogDensity = other.FogDensity;
        FogStartDistance = other.FogStartDistance;
        FogEndDistance = other.FogEndDistance;
        AmbientMode = other.AmbientMode;
        AmbientSkyColor = other.AmbientSkyColor;
        AmbientEquatorColor = other.AmbientEquatorColor;
        AmbientGroundColor = other.AmbientGroundColor;
        AmbientIntensity = other.AmbientIntensity;
        Skybox = other.Skybox;
        Sun = other.Sun;
    }
}
