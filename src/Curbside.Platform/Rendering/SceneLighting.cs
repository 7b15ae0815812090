namespace Curbside.Platform.Rendering;

/// <summary>
/// A scene's own lighting, written in its file as one record
/// (<c>"Settings": { "Fog": false, "AmbientSkyColor": [0.6, 0.7, 0.85], "Skybox": "Materials/SkySunny", "Sun": "Sun" }</c>):
/// when the scene is created these values replace the render settings, so a scene load brings back that scene's
/// look whatever the last one changed.
/// </summary>
public sealed class SceneLighting : Component
{
    /// <summary>The look this scene starts with; fields left out keep the plain defaults.</summary>
    public RenderSettings Settings { get; set; } = new();

    protected internal override void OnCreate() => Apply();

    /// <summary>Writes these values into the engine's render settings.</summary>
    public void Apply() => Engine.Services.RenderSettings.CopyFrom(Settings);
}
