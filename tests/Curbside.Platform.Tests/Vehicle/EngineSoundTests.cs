/*
 * Checks the volume and pitch that the vehicle controller derives from its engine, and how it
 * applies them to an attached AudioSource. Each test puts a car on the ground, changes throttle,
 * volumes or EngineRunning, steps the world and reads the figures. They are worked out as frames
 * run, so a change is checked after at least one frame.
 */
namespace Curbside.Platform.Tests.Vehicle;

/// <summary>The engine-sound figures the audio layer plays.</summary>
public class EngineSoundTests
{
    [Fact]
    public void Standing_idles_driving_follows_the_revs_and_zero_volumes_silence_it_at_once()
    {
        using var w = new VehicleWorld();
        w.AddGround();
        var car = w.AddCar();
        // The idle volume lies below the driving range of 0.5 to 0.9, so a reading shows which of
        // the two is in use.
        car.IdleVolume = 0.3f;
        car.MinVolume = 0.5f;
        car.MaxVolume = 0.9f;
        w.Settle();
        Assert.Equal(0.3f, car.EngineSoundVolume, 2);
        float idlePitch = car.EngineSoundPitch;
        Assert.Equal(car.MinPitch, idlePitch, 2);

        float loudest = 0f, highest = 0f;
        w.Run(2.5f, () =>
        {
            car.Input.Throttle = 1f;
            // Peaks are kept because the revs may have dropped again by the end of the run, for
            // instance after a gear change.
            loudest = MathF.Max(loudest, car.EngineSoundVolume);
            highest = MathF.Max(highest, car.EngineSoundPitch);
        });
        Assert.InRange(car.EngineSoundVolume, 0.5f, 0.9f);
        Assert.True(loudest > 0.6f, $"loudest {loudest}");
        Assert.True(highest > idlePitch + 0.3f, $"pitch only rose to {highest}");
        Assert.True(car.EngineRpm > car.IdleRpm);

        car.IdleVolume = car.MinVolume = car.MaxVolume = 0f;
        // One frame at full throttle must give exactly zero, so the volume may not fade out from
        // its earlier level.
        w.Frames(1, () => car.Input.Throttle = 1f);
        Assert.Equal(0f, car.EngineSoundVolume);
    }

    [Fact]
    public void The_engine_sound_is_silent_while_the_engine_is_off()
    {
        using var w = new VehicleWorld();
        w.AddGround();
        var car = w.AddCar();
        w.Settle();
        car.EngineRunning = false;
        w.Frames(1);
        Assert.Equal(0f, car.EngineSoundVolume);
    }

    [Fact]
    public void An_engine_source_loops_at_the_engine_figures_and_stops_when_the_engine_does()
    {
        using var w = new VehicleWorld();
        w.AddGround();
        var car = w.AddCar();
        var source = car.Owner.AddComponent<Curbside.Platform.Audio.AudioSource>();
        source.Clip = new Curbside.Platform.Audio.AudioClip("engine", 2f);
        source.Loop = true;
        // The test never starts the source itself. Assigning it here hands control to the car,
        // which must start it and keep its volume and pitch in step.
        car.EngineAudio = source;
        w.Run(1.5f, () => car.Input.Throttle = 1f);
        Assert.True(source.IsPlaying);
        Assert.Equal(car.EngineSoundVolume, source.Volume, 3);
        Assert.Equal(car.EngineSoundPitch, source.Pitch, 3);

        // Switching the engine off must both stop the source and bring its volume to zero within a
        // frame.
        car.EngineRunning = false;
        w.Frames(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Volume);
    }
}
