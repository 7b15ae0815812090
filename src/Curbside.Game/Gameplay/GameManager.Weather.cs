using System.Collections;
using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Gameplay;

// The looks of the gameplay scene: sunny, rainy and night lighting records, their reflection probes, the camera's
// rain and snow, and the thunder of the rainy look.
public sealed partial class GameManager
{
    /// <summary>Look numbers as <see cref="SetWeather"/> and the random look use them.</summary>
    public const int SunnyLook = 0, RainyLook = 1, NightLook = 2;

    /// <summary>The sun's intensity between two thunder flashes, and during one.</summary>
    public const float ThunderRestIntensity = 0.69f, ThunderFlashIntensity = 2f;

    /// <summary>The look whose lighting was applied last (<see cref="SunnyLook"/>, <see cref="RainyLook"/>,
    /// <see cref="NightLook"/>); -1 while the scene's own lighting stands.</summary>
    public int AppliedLook { get; private set; } = -1;

    /// <summary>Raised each time a look's lighting is applied, after the render settings have it.</summary>
    public event Action? LookApplied;

    // Made once: the thunder loop waits these over and over.
    private static readonly Wait ThunderFlashLength = Wait.Seconds(0.1f);

    /// <summary>Switches on the probe object of one look; the others stay as they are.</summary>
    public void EnableReflectionProbe(int _index)
    {
        if (reflectionProbes == null || reflectionProbes.Length == 0) return;
        // A look number beyond the scene's probes has no probe to show.
        if (_index < 0 || _index >= reflectionProbes.Length) return;
        reflectionProbes[_index]?.SetActive(true);
    }

    /// <summary>Shows or hides the rain and the snow that fall around the camera.</summary>
    public void ToggleCameraParticles(bool _rainState, bool _snowState)
    {
        rainParticlesObj?.SetActive(_rainState);
        snowParticlesObj?.SetActive(_snowState);
    }

    public void SunnyWeather() => SceneLightSetup(sunnySceneLight, SunnyLook);

    public void RainyWeather() => SceneLightSetup(rainySceneLight, RainyLook);

    public void NightWeather() => SceneLightSetup(nightSceneLight, NightLook);

    /// <summary>
    /// Applies a whole look: its probe, the camera's rain, the lighting record and, for the rainy look, the thunder.
    /// Any other number changes nothing.
    /// </summary>
    public void SetWeather(int _index)
    {
        switch (_index)
        {
            case SunnyLook:
                EnableReflectionProbe(SunnyLook);
                ToggleCameraParticles(false, false);
                SunnyWeather();
                break;
            case RainyLook:
                EnableReflectionProbe(RainyLook);
                ToggleCameraParticles(true, false);
                RainyWeather();
                StartSequence(ThunderClap());
                break;
            case NightLook:
                EnableReflectionProbe(NightLook);
                ToggleCameraParticles(false, false);
                NightWeather();
                break;
        }
    }

    /// <summary>Applies one of the first <see cref="totalLightSettings"/> looks, each as likely as the others.</summary>
    public void SetRandomWeather()
    {
        SetWeather(Engine.Random.Range(0, totalLightSettings));
    }

    /// <summary>
    /// The rainy look's thunder: the sun rests dimmed and flashes for a tenth of a second every 2 to 10 seconds,
    /// with a clap until the car has parked. It runs until the scene goes.
    /// </summary>
    public IEnumerator ThunderClap()
    {
        yield return ThunderFlashLength;
        while (true)
        {
            if (directionalLight != null) directionalLight.Intensity = ThunderRestIntensity;
            yield return Wait.Seconds(Engine.Random.Range(2f, 10f));
            if (!hasWon) Sound?.PlayThunderClapSound();
            if (directionalLight != null) directionalLight.Intensity = ThunderFlashIntensity;
            yield return ThunderFlashLength;
        }
    }

    private SceneObject? ProbeAt(int index) =>
        reflectionProbes != null && index < reflectionProbes.Length ? reflectionProbes[index] : null;

    /// <summary>Writes a lighting record into the scene's render settings and recolours the record's own light.</summary>
    private void SceneLightSetup(LightSettings? _lightSettings, int _look)
    {
        // A look the scene leaves unset keeps the lighting as it is.
        if (_lightSettings == null) return;
        var probe = ProbeAt(_look);
        var settings = Engine.Services.RenderSettings;
        settings.AmbientSkyColor = _lightSettings.skyColor;
        if (_lightSettings.gradientColor)
        {
            settings.AmbientEquatorColor = _lightSettings.equatorColor;
            settings.AmbientGroundColor = _lightSettings.groundColor;
        }
        settings.AmbientIntensity = _lightSettings.colorIntensity;
        settings.Skybox = _lightSettings.skyBox;
        if (_lightSettings.fog)
        {
            settings.Fog = true;
            settings.FogColor = _lightSettings.fogColor;
            settings.FogDensity = _lightSettings.fogDensity;
            settings.FogMode = FogMode.Exponential;
        }
        else
        {
            settings.Fog = false;
        }
        if (_lightSettings.changeColor && _lightSettings.directionalLight != null)
            _lightSettings.directionalLight.Color = _lightSettings.directionalLightColor;
        if (_lightSettings.reflectionProbe) _lightSettings.reflectionProbeObj = probe;
        AppliedLook = _look;
        LookApplied?.Invoke();
    }
}
