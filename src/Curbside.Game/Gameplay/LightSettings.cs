using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Gameplay;

/// <summary>
/// One look of the gameplay scene (sunny, rainy, night): ambient colours, skybox, fog and the sun's colour, set in
/// the scene on the gameplay controller.
/// </summary>
public sealed class LightSettings
{
    /// <summary>Apply the equator and ground ambient colours as well as the sky colour.</summary>
    public bool gradientColor;
    public Color skyColor = Color.White;
    public Color equatorColor = Color.White;
    public Color groundColor = Color.White;
    public float colorIntensity = 1f;

    /// <summary>Fog on or off for this look.</summary>
    public bool fog;
    public Color fogColor = Color.White;
    public float fogDensity;

    public Material? skyBox;

    /// <summary>Recolour <see cref="directionalLight"/> with <see cref="directionalLightColor"/>.</summary>
    public bool changeColor;
    public Light? directionalLight;
    public Color directionalLightColor = Color.White;

    /// <summary>Remember the probe object applied with this look in <see cref="reflectionProbeObj"/>.</summary>
    public bool reflectionProbe;
    public SceneObject? reflectionProbeObj;
}
