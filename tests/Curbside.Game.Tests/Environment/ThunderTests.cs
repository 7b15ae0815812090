/*
 * Drives GameManager's thunder and its choice of a look in a level world, frame by frame. Each
 * test calls Start first, because the manager, the light and the effects source are null until
 * then. Flashes watches the light's intensity after each frame and turns it into a list of flash
 * times, each with whether the clap was playing. The waits are random, so the tests check ranges
 * and counts, not exact times.
 */
using Curbside.Game.Audio;
using Curbside.Game.Gameplay;
using Curbside.Game.Tests.Level;
using Curbside.Platform;
using Curbside.Platform.Audio;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Tests.Environment;

/// <summary>The rainy look's thunder and the random choice of a look.</summary>
public sealed class ThunderTests : IDisposable
{
    private readonly LevelWorld world = new();
    private GameManager manager = null!;
    private Light sun = null!;
    private AudioSource effects = null!;
    private readonly AudioClip thunder = new("Thunder", 2f);

    private void Start()
    {
        manager = world.Start();
        sun = world.Engine.CreateObject("Sun").AddComponent<Light>();
        manager.directionalLight = sun;
        var soundObj = world.Engine.CreateObject("Sound");
        // Inactive until the source and the clip are assigned, so the SoundManager does not start
        // half wired.
        soundObj.SetActive(false);
        var sound = soundObj.AddComponent<SoundManager>();
        effects = soundObj.AddComponent<AudioSource>();
        sound.sfxAudioSource = effects;
        sound.thunderClapAudioClip = thunder;
        soundObj.SetActive(true);
        manager.rainySceneLight = new LightSettings();
    }

    /// <summary>Runs frames for a while and records when the sun flashed and whether a clap came with each flash.</summary>
    private List<(double At, bool Clap)> Flashes(double seconds)
    {
        var flashes = new List<(double, bool)>();
        bool wasFlashing = false;
        double end = world.Engine.Clock.Now + seconds;
        while (world.Engine.Clock.Now < end)
        {
            world.Frames(1);
            bool flashing = sun.Intensity == 2f; // the flash's intensity
            // A flash can span several frames. Counting just the change from dim to bright gives
            // one entry per flash.
            if (flashing && !wasFlashing)
            {
                flashes.Add((world.Engine.Clock.Now, effects.IsPlaying && effects.Clip == thunder));
                // Silences the clap once it is noted, so one heard at the next flash must have
                // been started anew and is not the tail of this one.
                effects.Stop();
            }
            wasFlashing = flashing;
        }
        return flashes;
    }

    [Fact]
    public void The_sun_rests_dimmed_and_flashes_for_a_tenth_every_2_to_10_seconds_with_a_clap()
    {
        Start();
        manager.StartSequence(manager.ThunderClap());
        Assert.Equal(1f, sun.Intensity);
        world.RunSeconds(0.12);
        Assert.Equal(0.69f, sun.Intensity);

        var flashes = Flashes(80);
        // The longest cycle is 10.1 seconds and the shortest 2.1, so 80 seconds hold between 7 and
        // about 38 flashes; 40 leaves a little room.
        Assert.InRange(flashes.Count, 7, 40);
        Assert.All(flashes, f => Assert.True(f.Clap));
        // Pairs each flash with the next one, so n flashes give n - 1 gaps. Times are sampled once
        // per frame, which is what the 0.03 tolerance below absorbs.
        var gaps = flashes.Zip(flashes.Skip(1), (a, b) => b.At - a.At).ToList();
        // A gap is one random wait plus the tenth of a second of the flash.
        Assert.All(gaps, g => Assert.InRange(g, 2.1 - 0.03, 10.1 + 0.03));
        Assert.True(gaps.Max() - gaps.Min() > 1, "the waits are drawn, not fixed");
    }

    [Fact]
    public void After_the_car_has_parked_the_sun_still_flashes_but_no_clap_plays()
    {
        Start();
        manager.StartSequence(manager.ThunderClap());
        // Set after the sequence has begun, so the running sequence has to read the flag as it
        // goes and not just at its start.
        manager.hasWon = true;

        var flashes = Flashes(40);
        Assert.NotEmpty(flashes);
        Assert.All(flashes, f => Assert.False(f.Clap));
    }

    [Fact]
    public void The_rainy_look_starts_the_thunder()
    {
        Start();
        manager.SetWeather(GameManager.RainyLook);
        // Twelve seconds exceed the longest wait of ten, so at least one flash must fall inside
        // whatever is drawn.
        Assert.NotEmpty(Flashes(12));
    }

    [Fact]
    public void The_random_look_draws_each_of_the_scenes_looks_and_no_other()
    {
        Start();
        manager.totalLightSettings = 3;
        var rain = world.Engine.CreateObject("Rain");
        manager.rainParticlesObj = rain;
        var probes = new[] { "P0", "P1", "P2" }.Select(n => world.Engine.CreateObject(n)).ToArray();
        manager.reflectionProbes = probes;
        var seen = new HashSet<int>();
        // If the three looks are equally likely, the chance that 60 draws miss one of them is
        // about 3 * (2/3)^60, less than one in a billion.
        for (int i = 0; i < 60; i++)
        {
            foreach (var p in probes) p.SetActive(false);
            manager.SetRandomWeather();
            var active = probes.Select((p, k) => (p, k)).Where(x => x.p.ActiveSelf).Select(x => x.k).ToArray();
            Assert.Single(active);
            // The rain object is not reset between rounds, so a dry look drawn after a rainy one
            // must switch it off itself.
            Assert.Equal(active[0] == GameManager.RainyLook, rain.ActiveSelf);
            seen.Add(active[0]);
        }
        Assert.Equal(new[] { 0, 1, 2 }, seen.Order());
    }

    public void Dispose() => world.Dispose();
}
