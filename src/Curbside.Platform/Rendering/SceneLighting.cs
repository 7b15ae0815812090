namespace Curbside.Platform.Rendering;

/// <summary>
/// A scene's own lighting, written in its file: when the scene is created these values replace the render
/// settings, so a scene load brings back that scene's look whatever the last one changed.
/// </summary>
public sealed class SceneLighting : Component
{
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.62f, 0.7f, 0.78f, 1f);
    public FogMode FogMode { get; set; } = FogMode.Exponential;
    public float FogDensity { get; set; } = 0.01f;
    public float FogStartDistance { get; set; }
    public float FogEndDistance { get; set; } = 300f;
    public AmbientMode AmbientMode { get; set; } = AmbientMode.Trilight;
    public Color AmbientSkyColor { get; set; } = new(0.46f, 0.52f, 0.62f, 1f);
    public Color AmbientEquatorColor { get; set; } = new(0.38f, 0.39f, 0.41f, 1f);
    public Color AmbientGroundColor { get; set; } = new(0.22f, 0.2f, 0.18f, 1f);
    public float AmbientIntensity { get; set; } = 1f;
    public Material? Skybox { get; set; }
    public Light? Sun { get; set; }

    protected internal override void OnCreate() => Apply();

    /// <summary>Writes these values into the engine's render settings.</summary>
    public void Apply()
    {
        var s = Engine.Services.RenderSettings;
        s.Fog = Fog;
        s.FogColor = FogColor;
        s.FogMode = FogMode;
        s.FogDensity = FogDensity;
        s.FogStartDistance = FogStartDistance;
        s.FogEndDistance = FogEndDistance;
        s.AmbientMode = AmbientMode;
        s.AmbientSkyColor = AmbientSkyColor;
        s.AmbientEquatorColor = AmbientEquatorColor;
        s.AmbientGroundColor = AmbientGroundColor;
        s.AmbientIntensity = AmbientIntensity;
        s.Skybox = Skybox;
        s.Sun = Sun;
    }
}
