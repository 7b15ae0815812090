/*
 * Checks the flare pulse at three levels: the wave function Pulse for given times, a whole run
 * begun with StartVehicleLightsBlinking, and a run set off by a parking zone that wins. Each test
 * starts the world first, because the flares and the vehicle's blink component are looked up in
 * the running level. During a run all four flares must show Pulse of the current game time, so the
 * tests compute their expected brightness with the component itself.
 */
using Curbside.Game.Level;
using Curbside.Platform;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Tests.Level;

/// <summary>The pulse of the vehicle's four light flares.</summary>
public sealed class VehicleLightsBlinkTests : IDisposable
{
    private readonly LevelWorld world = new();

    private LensFlare[] Flares => new[]
    {
        world.Misc.headLightLensFlare_1!, world.Misc.headLightLensFlare_2!, world.Misc.brakeLightLensFlare_1!, world.Misc.brakeLightLensFlare_2!,
    };

    private VehicleLightsBlink VehicleBlink => world.Vehicle.GetComponent<VehicleLightsBlink>()!;

    /// <summary>
    /// The half period sets the speed but not the height. With 0.5 the wave peaks at 0.5 and is
    /// back to 0 at 1, so 0.75 gives 0.25, and 10.6 is ten full periods plus 0.6, giving 0.4. With
    /// 1 the peak is still 0.5 but comes at time 1. A half period of 0 gives 0 instead of dividing
    /// by zero.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(0.5f, 0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0.75f, 0.25f)]
    [InlineData(0.5f, 1f, 0f)]
    [InlineData(0.5f, 10.6f, 0.4f)]
    [InlineData(1f, 0.5f, 0.25f)]
    [InlineData(1f, 1.5f, 0.25f)]
    [InlineData(0f, 0.3f, 0f)]
    public void The_pulse_is_a_triangle_wave_between_0_and_a_half(float halfPeriod, float gameTime, float expected)
    {
        world.Start();
        VehicleBlink.duration = halfPeriod;
        Assert.Equal(expected, VehicleBlink.Pulse(gameTime), 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    public void A_run_follows_the_game_time_and_leaves_the_lights_dark(float runLength)
    {
        world.Start();
        var blink = VehicleBlink;
        blink.timerDuration = runLength;
        blink.StartVehicleLightsBlinking();

        var seen = new List<float>();
        // Stops before the run length is used up, so each frame checked lies inside the run.
        for (int i = 0; i < (int)(runLength / LevelWorld.Step) - 1; i++)
        {
            world.Frames(1);
            float expected = blink.Pulse(Time.Now);
            Assert.All(Flares, f => Assert.Equal(expected, f.Brightness, 5));
            seen.Add(expected);
        }
        // Makes sure the comparison was not met by lights that stayed dark all along.
        Assert.Contains(seen, b => b > 0.2f);

        // Carries the run past its end; the two seconds after that show that nothing lights the
        // flares again.
        world.Frames(3);
        Assert.All(Flares, f => Assert.Equal(0f, f.Brightness));
        world.RunSeconds(2);
        Assert.All(Flares, f => Assert.Equal(0f, f.Brightness));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_run_of_no_length_changes_no_flare(float runLength)
    {
        world.Start();
        VehicleBlink.timerDuration = runLength;
        VehicleBlink.StartVehicleLightsBlinking();
        world.Frames(10);
        // The flares stand at 1 before a run, so a run that wrote even once, be it only the final
        // dark value, would fail here.
        Assert.All(Flares, f => Assert.Equal(1f, f.Brightness));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_winning_zone_that_blinks_the_lights_pulses_them_with_its_own_component_and_wins_without_one(bool zoneHasBlink, bool pulses)
    {
        // Adds the component to the zone object itself, not to the vehicle, which has its own;
        // without it the zone has nothing to start, but must still win.
        var blink = zoneHasBlink ? """, { "type": "VehicleLightsBlink", "timerDuration": 3 }""" : "";
        world.LevelChildren = $$"""
            { "name": "Bay", "position": [0, 1, -30],
              "components": [ { "type": "BoxCollider", "Size": [8, 3, 10], "IsTrigger": true },
                              { "type": "ParkingBehaviour", "isWining": true, "parkingDelay": 0.2, "useVehicleLightBlinking": true } {{blink}} ] },
            """;
        using var log = Log.Capture();
        world.Start();
        world.MoveVehicle(new System.Numerics.Vector3(0f, 0.6f, -30f));
        world.RunSeconds(0.5);
        // Driven out after the win, which shows that the pulse does not depend on the vehicle
        // staying in the zone.
        world.MoveVehicle(new System.Numerics.Vector3(40f, 0.6f, 40f));

        var brightness = new List<float>();
        // These 50 frames end about 1.5 seconds after entering, well within the zone's 3-second
        // run.
        for (int i = 0; i < 50; i++)
        {
            world.Frames(1);
            brightness.Add(Flares[0].Brightness);
        }
        Assert.Contains("LevelWin : True", log.Lines);
        // The pulse cannot exceed 0.5, so this range also rules out the untouched brightness of 1.
        if (pulses) Assert.All(brightness, b => Assert.InRange(b, 0f, 0.5f));
        else Assert.All(brightness, b => Assert.Equal(1f, b));
    }

    public void Dispose() => world.Dispose();
}
