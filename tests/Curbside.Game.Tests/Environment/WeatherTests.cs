/*
 * Checks how GameManager applies a look, both through the single operations (SunnyWeather,
 * RainyWeather, NightWeather and the probe switches) and through SetWeather, which combines them.
 * Start builds the manager with three probes, rain, snow, two lights and a default record per
 * look. A test then swaps in a record of its own where needed, applies the look and reads the
 * engine's shared RenderSettings, the lights and the active states. The single operations change
 * lighting only, while SetWeather also switches a probe and the rain.
 */
using Curbside.Game.Gameplay;
using Curbside.Game.Tests.Level;
using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Tests.Environment;

/// <summary>The gameplay scene's looks: lighting records, reflection probes and the camera's rain and snow.</summary>
public sealed class WeatherTests : IDisposable
{
    /// <summary>
    /// The four colours differ from each other, so a value written to the wrong setting shows up.
    /// </summary>
    private static readonly Color Sky = new(0.1f, 0.2f, 0.3f, 1f);
    private static readonly Color Equator = new(0.4f, 0.5f, 0.6f, 1f);
    private static readonly Color Ground = new(0.7f, 0.6f, 0.5f, 1f);
    private static readonly Color FogTint = new(0.3f, 0.3f, 0.35f, 1f);

    private readonly LevelWorld world = new();
    private GameManager manager = null!;
    private SceneObject[] probes = [];
    private SceneObject rain = null!, snow = null!;
    private Light recordLight = null!;
    private Material sky = null!;

    private RenderSettings Settings => world.Engine.Services.RenderSettings;

    private void Start(string levelChildren = "")
    {
        world.LevelChildren = levelChildren;
        manager = world.Start();
        // The order matters: a probe's position is its look number, 0 for sunny, 1 for rainy and 2
        // for night.
        probes = new[] { "SunnyProbe", "RainyProbe", "NightProbe" }.Select(n => world.Engine.CreateObject(n)).ToArray();
        // Probes and particles start switched off, so whatever is on later was switched on by the
        // call under test.
        foreach (var p in probes) p.SetActive(false);
        rain = world.Engine.CreateObject("Rain");
        snow = world.Engine.CreateObject("Snow");
        rain.SetActive(false);
        snow.SetActive(false);
        // This light belongs to the records and is separate from the manager's own sun below,
        // which lets a test tell which of the two was recoloured.
        recordLight = world.Engine.CreateObject("RecordLight").AddComponent<Light>();
        sky = new Material(Shader.Find("Skybox/Gradient"));
        manager.reflectionProbes = probes;
        manager.rainParticlesObj = rain;
        manager.snowParticlesObj = snow;
        manager.directionalLight = world.Engine.CreateObject("Sun").AddComponent<Light>();
        // Only the sunny record has no fog, which is what the expected fog values of the
        // whole-look test rely on.
        manager.sunnySceneLight = Record(fog: false);
        manager.rainySceneLight = Record(fog: true);
        manager.nightSceneLight = Record(fog: true);
    }

    /// <summary>
    /// Call this only after Start has made the sky material and the record light, because both are
    /// read from fields here. Each call returns a new record, but all records share that material
    /// and that light.
    /// </summary>
    private LightSettings Record(bool fog, bool gradient = true, bool changeColor = true, bool probe = true) => new()
    {
        gradientColor = gradient,
        skyColor = Sky,
        equatorColor = Equator,
        groundColor = Ground,
        colorIntensity = 0.7f,
        fog = fog,
        fogColor = FogTint,
        fogDensity = 0.02f,
        skyBox = sky,
        changeColor = changeColor,
        directionalLight = recordLight,
        directionalLightColor = Equator,
        reflectionProbe = probe,
    };

    private bool[] ProbeStates => probes.Select(p => p.ActiveSelf).ToArray();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_record_sets_the_ambient_light_the_sky_and_the_fog(bool fog)
    {
        Start();
        manager.sunnySceneLight = Record(fog);
        // The settings start out opposite to the record, so the assertions cannot pass on values
        // that were already there. With fog off, for example, the density has to stay at 0.5
        // instead of becoming 0.02.
        Settings.Fog = !fog;
        Settings.FogMode = FogMode.Linear;
        Settings.FogDensity = 0.5f;

        manager.SunnyWeather();

        Assert.Equal(Sky, Settings.AmbientSkyColor);
        Assert.Equal(Equator, Settings.AmbientEquatorColor);
        Assert.Equal(Ground, Settings.AmbientGroundColor);
        Assert.Equal(0.7f, Settings.AmbientIntensity);
        Assert.Same(sky, Settings.Skybox);
        Assert.Equal(fog, Settings.Fog);
        // Without fog the other fog settings stay as they were.
        Assert.Equal(fog ? FogMode.Exponential : FogMode.Linear, Settings.FogMode);
        Assert.Equal(fog ? 0.02f : 0.5f, Settings.FogDensity);
        if (fog) Assert.Equal(FogTint, Settings.FogColor);
    }

    [Fact]
    public void A_record_without_gradient_leaves_the_equator_and_ground_colours()
    {
        Start();
        manager.nightSceneLight = Record(fog: false, gradient: false);
        // The values are captured before the look is applied, because the test is about what it
        // leaves alone; the sky colour is still written.
        var equator = Settings.AmbientEquatorColor;
        var ground = Settings.AmbientGroundColor;
        var mode = Settings.AmbientMode;

        manager.NightWeather();

        Assert.Equal(Sky, Settings.AmbientSkyColor);
        Assert.Equal(equator, Settings.AmbientEquatorColor);
        Assert.Equal(ground, Settings.AmbientGroundColor);
        Assert.Equal(mode, Settings.AmbientMode);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Only_the_records_own_light_is_recoloured_and_only_when_asked(bool changeColor, bool recoloured)
    {
        Start();
        manager.rainySceneLight = Record(fog: true, changeColor: changeColor);
        manager.RainyWeather();

        // White is the colour an untouched light has here, so a light that was not recoloured must
        // still show it.
        Assert.Equal(recoloured ? Equator : Color.White, recordLight.Color);
        Assert.Equal(Color.White, manager.directionalLight!.Color);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void A_record_that_keeps_its_probe_remembers_the_looks_element(int look, bool keepsProbe)
    {
        Start();
        var record = Record(fog: false, probe: keepsProbe);
        // Each case puts the same record into the slot of its look and calls that look's own
        // operation, so the look number also names the expected probe.
        Action apply = look switch
        {
            0 => () => { manager.sunnySceneLight = record; manager.SunnyWeather(); },
            1 => () => { manager.rainySceneLight = record; manager.RainyWeather(); },
            _ => () => { manager.nightSceneLight = record; manager.NightWeather(); },
        };
        apply();

        // For look 1 the record must hold the second probe; with the flag off the reference stays
        // null.
        Assert.Same(keepsProbe ? probes[look] : null, record.reflectionProbeObj);
        // The look operations leave the probes and the particles alone.
        Assert.Equal(new[] { false, false, false }, ProbeStates);
        Assert.False(rain.ActiveSelf);
    }

    [Fact]
    public void Enabling_a_probe_leaves_the_others_on_and_a_number_beyond_the_probes_changes_nothing()
    {
        Start();
        manager.EnableReflectionProbe(0);
        manager.EnableReflectionProbe(2);
        Assert.Equal(new[] { true, false, true }, ProbeStates);

        // Both ends are covered: 3 is one past the last of three probes and -1 lies before the
        // first. Neither may throw or alter a state.
        manager.EnableReflectionProbe(3);
        manager.EnableReflectionProbe(-1);
        Assert.Equal(new[] { true, false, true }, ProbeStates);

        manager.DisableRefectionProbes();
        Assert.Equal(new[] { false, false, false }, ProbeStates);
    }

    [Theory]
    // look, probes after, rain, fog
    [InlineData(0, new[] { true, false, false }, false, false)]
    [InlineData(1, new[] { false, true, false }, true, true)]
    [InlineData(2, new[] { false, false, true }, false, true)]
    public void A_whole_look_switches_its_probe_and_the_rain_and_never_the_snow(int look, bool[] probesAfter, bool rainOn, bool fog)
    {
        Start();
        snow.SetActive(false);
        manager.SetWeather(look);

        Assert.Equal(probesAfter, ProbeStates);
        Assert.Equal(rainOn, rain.ActiveSelf);
        Assert.False(snow.ActiveSelf);
        Assert.Equal(fog, Settings.Fog);
    }

    [Fact]
    public void Another_look_number_changes_nothing()
    {
        Start();
        // Rain is switched on first, because a look that wrongly fell through to a default could
        // switch it off unnoticed otherwise.
        rain.SetActive(true);
        var skyColor = Settings.AmbientSkyColor;
        // The known looks are 0 to 2, so 3 is the first number without one.
        manager.SetWeather(3);

        Assert.Equal(new[] { false, false, false }, ProbeStates);
        Assert.True(rain.ActiveSelf);
        Assert.Equal(skyColor, Settings.AmbientSkyColor);
    }

    public void Dispose() => world.Dispose();
}
