/*
 * Exercises the particle system's emission, motion, colour, life cycle and presets. Most tests
 * build a system through Make, then drive it by hand with Emit and Simulate, which makes particle
 * counts and ages predictable from rate, lifetime and step. A few go through the engine's frame
 * loop or a scene file instead, to cover scaled time and the loading of fields. Many set
 * EmissionRate to 0 so that only the particles they emit themselves are in the pool.
 */
using Curbside.TestSupport;
using System.Numerics;
using Curbside.Platform.Content;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The object is inactive while the component is added and set up, so activation sees the final
    /// settings. Starting on awake, prewarming and bursts happen at activation; on an active object
    /// they would run with the defaults before setup was applied.
    /// </summary>
    private static ParticleSystem Make(RenderTestWorld w, Action<ParticleSystem>? setup = null)
    {
        var obj = w.Engine.CreateObject("Effect");
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        setup?.Invoke(ps);
        obj.SetActive(true);
        return ps;
    }

    [Fact]
    public void The_pool_never_holds_more_than_its_size()
    {
        using var w = new RenderTestWorld();
        var ps = Make(w, p => { p.MaxParticles = 50; p.EmissionRate = 1000f; p.Lifetime = 10f; });
        // At 1000 per second a step wants about 33 particles, so the pool of 50 is full on the
        // second step. The run lasts 2 s against a lifetime of 10 s, so no death hides an overrun.
        // Emit must respect the limit too.
        for (int i = 0; i < 60; i++) ps.Simulate(1 / 30f);
        Assert.Equal(50, ps.ParticleCount);
        ps.Emit(10);
        Assert.Equal(50, ps.ParticleCount);
    }

    [Fact]
    public void A_running_system_allocates_nothing_per_step()
    {
        using var w = new RenderTestWorld();
        var ps = Make(w, p => { p.Preset = "Rain"; });
        var confetti = Make(w, p => { p.Preset = "Confetti"; });
        // Warm up first, so the one-off costs of the first calls are not counted.
        Run(200);

        Assert.Equal(0, SteadyAllocation.Least(() => Run(200)));
        Assert.True(ps.ParticleCount > 100);

        void Run(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                ps.Simulate(1 / 60f);
                confetti.Simulate(1 / 60f);
                // Reading the particles and their current colours is part of the measured work, as
                // drawing would do it each frame.
                foreach (ref readonly var p in ps.Particles) _ = ps.CurrentColor(p);
            }
        }
    }

    [Fact]
    public void A_new_start_colour_goes_to_new_particles_only()
    {
        using var w = new RenderTestWorld();
        var ps = Make(w, p => { p.EmissionRate = 0f; p.Lifetime = 10f; p.StartColor = Color.Cyan; });
        ps.Emit(3);
        // The colour is stored in the particle when it is born, so the three already out stay
        // cyan.
        ps.StartColor = Color.Red;
        ps.Emit(2);
        var colours = ps.Particles.ToArray().Select(p => p.Color).ToArray();
        Assert.Equal(3, colours.Count(c => c == Color.Cyan));
        Assert.Equal(2, colours.Count(c => c == Color.Red));
    }

    [Fact]
    public void Emission_follows_the_rate_in_the_time_given()
    {
        using var w = new RenderTestWorld();
        var ps = Make(w, p => { p.EmissionRate = 20f; p.Lifetime = 100f; });
        // Each step is worth 20/30, or about 0.67 of a particle, so the fraction has to be carried
        // over; rounding it down each step would emit nothing. One second gives 20, with one
        // either way allowed for float rounding.
        for (int i = 0; i < 30; i++) ps.Simulate(1 / 30f);
        Assert.InRange(ps.ParticleCount, 19, 21);
    }

    [Fact]
    public void Particles_fall_under_gravity_and_die_at_the_end_of_their_life()
    {
        using var w = new RenderTestWorld();
        var ps = Make(w, p => { p.EmissionRate = 0f; p.StartSpeed = 0f; p.Gravity = 1f; p.Lifetime = 1f; });
        ps.Emit(1);
        // At gravity 1 half a second gives about -4.9 in speed and at least 1.2 of fall. The
        // limits leave room for how a single large step is integrated.
        ps.Simulate(0.5f);
        Assert.True(ps.Particles[0].Position.Y < -1f);
        Assert.True(ps.Particles[0].Velocity.Y < -4f);
        // The age is now 1.1 s, past the lifetime of 1 s.
        ps.Simulate(0.6f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_but_lets_the_particles_out_live_on()
    {
        using var w = new RenderTestWorld();
        var ps = Make(w, p => { p.EmissionRate = 100f; p.Lifetime = 1f; });
        ps.Simulate(0.5f);
        int out1 = ps.ParticleCount;
        ps.Stop();
        Assert.False(ps.IsPlaying);
        // The oldest particle is at most 0.6 s old here, so some must remain, but with emission
        // stopped there can be no more than before. A further second puts all of them past their
        // lifetime.
        ps.Simulate(0.1f);
        Assert.InRange(ps.ParticleCount, 1, out1);
        ps.Simulate(1f);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        ps.Simulate(0.2f);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void A_system_that_does_not_loop_stops_playing_after_its_duration_and_last_particle()
    {
        using var w = new RenderTestWorld();
        var ps = Make(w, p => { p.Looping = false; p.Duration = 0.5f; p.Lifetime = 0.3f; p.EmissionRate = 50f; });
        Assert.True(ps.IsPlaying);
        // At 0.4 s the system is still inside its duration of 0.5 s. The last particle is born by
        // 0.5 s and lives 0.3 s, so everything is over by about 0.8 s, well before the loop ends
        // at 1.4 s.
        ps.Simulate(0.4f);
        Assert.True(ps.IsEmitting);
        for (int i = 0; i < 10; i++) ps.Simulate(0.1f);
        Assert.False(ps.IsEmitting);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Switching_the_object_off_clears_it_and_switching_it_on_plays_again()
    {
        using var w = new RenderTestWorld();
        var ps = Make(w, p => p.Preset = "Rain");
        Assert.True(ps.IsPlaying);
        Assert.True(ps.ParticleCount > 0); // prewarmed: rain is already falling
        Assert.True(w.Registry.ParticleSystems.Contains(ps));

        // Deactivation stops the system, empties the pool and takes it out of the registry, so a
        // hidden effect is neither stepped nor drawn through it.
        ps.Owner.SetActive(false);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(w.Registry.ParticleSystems.Contains(ps));

        ps.Owner.SetActive(true);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Without_play_on_awake_nothing_is_emitted_until_play()
    {
        using var w = new RenderTestWorld();
        var ps = Make(w, p => { p.PlayOnAwake = false; p.EmissionRate = 100f; });
        // Simulating a system that is not playing must not emit, nor save up emission for later.
        ps.Simulate(0.5f);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        ps.Simulate(0.5f);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void The_engine_moves_particles_in_scaled_time()
    {
        using var w = new RenderTestWorld();
        var ps = Make(w, p => { p.EmissionRate = 0f; p.StartSpeed = 0f; p.Gravity = 1f; p.Lifetime = 100f; });
        ps.Emit(1);
        // The frames below pass real time, and the engine has to scale it before it steps the
        // particles. Unscaled, the fall would be nearly 5 m, far outside the range.
        w.Engine.Clock.Scale = 0.1f;
        for (int i = 0; i < 60; i++) w.Engine.RunFrame(1 / 60f);
        // One real second at a tenth of the speed: 0.1 s of fall, about 5 cm.
        Assert.InRange(ps.Particles[0].Position.Y, -0.08f, -0.03f);
    }

    /// <summary>
    /// The cases come from the game's preset folder, so a new preset file is tested without any
    /// change here.
    /// </summary>
    public static TheoryData<string> GamePresets()
    {
        var dir = Path.Combine(ContentLibrary.Locate()!, "Resources", ParticlePresets.Folder);
        return new(Directory.GetFiles(dir, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(GamePresets))]
    public void Every_preset_of_the_game_can_be_named_and_emits(string name)
    {
        using var w = new RenderTestWorld();
        var ps = Make(w, p => p.Preset = name);
        for (int i = 0; i < 30; i++) ps.Simulate(1 / 30f);
        Assert.True(ps.ParticleCount > 0);
        Assert.True(ps.ParticleCount <= ps.MaxParticles);
        Assert.Equal(name, ps.Preset);
    }

    [Fact]
    public void A_preset_is_read_from_its_file_and_starts_from_the_plain_look()
    {
        using var w = new RenderTestWorld();
        w.WriteResource("Particles/Sparks.json", """{ "Shape": "Sphere", "EmissionRate": 3, "StartColor": "#FF8000" }""");
        // Confetti is applied first on purpose. Sparks does not mention a palette or a burst, so
        // both must go back to their defaults and not keep the values of the earlier preset.
        var ps = Make(w, p => { p.Preset = "Confetti"; p.Preset = "Sparks"; });
        Assert.Equal((ParticleShape.Sphere, 3f), (ps.Shape, ps.EmissionRate));
        // Nothing of the confetti is left over.
        Assert.Empty(ps.ColorPalette);
        Assert.Equal(0, ps.Burst);
        ps.Emit(1);
        Assert.Equal(Color.TryParseHex("#FF8000", out var orange) ? orange : default, ps.Particles[0].Color);
    }

    /// <summary>
    /// The error has two places to name. The exception's File, ObjectPath and Field point at the
    /// scene that uses the preset, while its message carries the preset file, the field in it and
    /// the problem. The cases are a value out of range, an unknown field, and a preset that names
    /// another preset.
    /// </summary>
    [Theory]
    [InlineData("""{ "EmissionRate": -5 }""", "field 'EmissionRate'", "-5 is out of range")]
    [InlineData("""{ "Sparkle": 1 }""", "field 'Sparkle'", "has no field")]
    [InlineData("""{ "Preset": "Rain" }""", "field 'Preset'", "cannot name another preset")]
    public void A_bad_preset_file_is_reported_against_that_file_when_a_scene_names_it(string preset, string field, string problem)
    {
        using var w = new RenderTestWorld();
        w.WriteResource("Particles/Bad.json", preset);
        w.WriteScene("Effects", """{ "objects": [ { "name": "Smoke", "components": [ { "type": "ParticleSystem", "Preset": "Bad" } ] } ] }""");
        var e = Assert.Throws<ContentException>(() => w.Engine.LoadSceneNow("Effects"));
        Assert.Equal(("Scenes/Effects.json", "Smoke", "Preset"), (e.File, e.ObjectPath, e.Field));
        Assert.True(e.Message.Contains($"Resources/Particles/Bad.json, {field}"), e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_start_colour_set_after_a_preset_wins_over_its_palette_until_a_palette_is_set_again()
    {
        using var w = new RenderTestWorld();
        // Rate and burst are cleared after the preset is named, because naming it sets them again.
        // In the other order confetti from the activation would be in the pool.
        var ps = Make(w, p => { p.Preset = "Confetti"; p.EmissionRate = 0f; p.Burst = 0; });
        ps.StartColor = Color.Cyan;
        ps.Emit(20);
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(Color.Cyan, p.Color));

        // Removes the cyan particles, which keep their colour for life and would fail the palette
        // check below.
        ps.Clear();
        ps.ColorPalette = [Color.Red, Color.Yellow];
        ps.Emit(20);
        Assert.All(ps.Particles.ToArray(), p => Assert.Contains(p.Color, new[] { Color.Red, Color.Yellow }));
    }

    [Fact]
    public void A_start_colour_written_after_the_preset_in_a_file_wins_over_the_preset_palette()
    {
        using var w = new RenderTestWorld();
        // The fields are applied in the order written, and both before the burst, since a particle
        // takes its colour at birth. With StartColor first, the preset would overwrite it.
        w.WriteScene("Win", """
            { "objects": [ { "name": "Confetti", "components": [ { "type": "ParticleSystem", "Preset": "Confetti", "StartColor": "#FF0000" } ] } ] }
            """);
        w.Engine.LoadSceneNow("Win");
        var ps = w.Registry.ParticleSystems[0];
        Assert.True(ps.ParticleCount > 0); // the burst
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(Color.Red, p.Color));
    }

    [Fact]
    public void An_unknown_preset_is_refused_with_the_known_names()
    {
        using var w = new RenderTestWorld();
        var ps = w.Engine.CreateObject("E").AddComponent<ParticleSystem>();
        // Setting the property from code raises an ArgumentException at the assignment, and the
        // message lists the names that would work.
        var e = Assert.Throws<ArgumentException>(() => ps.Preset = "Fireworks");
        Assert.Contains("Rain", e.Message);
    }

    [Fact]
    public void Cone_emission_stays_within_its_angle_around_the_direction()
    {
        using var w = new RenderTestWorld();
        var ps = Make(w, p => { p.EmissionRate = 0f; p.Shape = ParticleShape.Cone; p.ConeAngle = 20f; p.StartDirection = Vector3.UnitY; p.StartSpeed = 1f; });
        ps.Emit(200);
        // The cosine of 20° is about 0.9397, and a direction inside the cone has a dot product
        // with the axis of at least that. The small margin absorbs float rounding. StartSpeed must
        // not be 0, as a zero velocity has no direction to normalise.
        float cosLimit = MathF.Cos(20f * MathF.PI / 180f) - 1e-4f;
        foreach (var p in ps.Particles.ToArray())
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitY) >= cosLimit);
    }

    [Fact]
    public void Fading_particles_start_clear_peak_and_end_clear()
    {
        // The particle is made by hand and not taken from the pool, so its age can be set exactly.
        // With a lifetime of 1 the age is also the fraction of life: alpha is 0 at birth, 1 at 0.4
        // and almost 0 at 0.99.
        var p = new Particle { Color = Color.White, Lifetime = 1f };
        using var w = new RenderTestWorld();
        var ps = Make(w);
        p.Age = 0f;
        Assert.Equal(0f, ps.CurrentColor(p).A, 3);
        p.Age = 0.4f;
        Assert.Equal(1f, ps.CurrentColor(p).A, 3);
        p.Age = 0.99f;
        Assert.True(ps.CurrentColor(p).A < 0.05f);
    }
}
