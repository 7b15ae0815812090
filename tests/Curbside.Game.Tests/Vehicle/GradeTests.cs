using Curbside.Game.Tests.EndToEnd;
using Curbside.Platform.Vehicle;

namespace Curbside.Game.Tests.Vehicle;

/// <summary>
/// Every vehicle of the game on a 20 % grade (11.3°, the two-storey garage's ramp), worked by the keyboard and by
/// the gamepad: backing down on the brake it keeps to its reverse limit, flat out downhill to its top speed, and
/// held on the brake or the handbrake it stays where it stands.
/// </summary>
public class GradeTests
{
    private const float Grade = 11.31f;

    /// <summary>Every shipped vehicle with each device, and the top speed its template gives it (km/h).</summary>
    public static TheoryData<string, ControllerType, float> Vehicles()
    {
        var tops = new Dictionary<string, float>
        {
            ["Vehicles/Vehicle_1"] = 80f,
            ["Vehicles/Vehicle_2"] = 150f,
            ["Vehicles/Vehicle_3"] = 220f,
            ["Vehicles/Vehicle_4"] = 160f,
            ["Vehicles/Vehicle_5"] = 150f,
            ["Vehicles/Vehicle_6"] = 140f,
        };
        var data = new TheoryData<string, ControllerType, float>();
        foreach (var vehicle in RepositoryContent.Templates("Vehicles"))
            foreach (var device in new[] { ControllerType.Keyboard, ControllerType.Gamepad })
                data.Add(vehicle, device, tops[vehicle]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Backing_down_the_grade_on_the_brake_keeps_to_the_reverse_limit_of_20_kmh(string vehicle, ControllerType device, float top)
    {
        _ = top;
        using var g = new ShippedVehicleGround(vehicle, Grade, device: device);
        var start = g.Position;
        float fastest = 0f;
        // Facing uphill, the brake held at a standstill puts it in reverse; it then backs down for 10 s.
        g.Seconds(10f, () =>
        {
            g.Pedals(brake: true);
            fastest = MathF.Max(fastest, g.Car.SpeedKmh);
        });
        Assert.Equal(-1, g.Car.CurrentGear);
        Assert.True(g.Position.Z - start.Z > 30f, $"backed down only {g.Position.Z - start.Z:0.0} m");
        Assert.True(fastest <= 20f, $"reached {fastest:0.0} km/h backing down");
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Flat_out_down_the_grade_it_keeps_to_its_top_speed(string vehicle, ControllerType device, float top)
    {
        using var g = new ShippedVehicleGround(vehicle, -Grade, device: device);
        float fastest = 0f;
        // 25 s: about 1.2 km for the fastest, still on the ground.
        g.Seconds(25f, () =>
        {
            g.Pedals(gas: true);
            fastest = MathF.Max(fastest, g.Car.SpeedKmh);
        });
        Assert.True(fastest <= top, $"reached {fastest:0.0} km/h downhill, its top speed is {top} km/h");
        Assert.True(fastest > top - 5f, $"only reached {fastest:0.0} km/h");
        Assert.Equal(4, g.Car.GroundedWheels);
    }

    public enum Hold { BrakeBeforeReverse, BrakeInReverseByHand, Handbrake, HandbrakeAndBrake }

    public static TheoryData<string, float, Hold> Holds()
    {
        var data = new TheoryData<string, float, Hold>();
        foreach (var vehicle in RepositoryContent.Templates("Vehicles"))
            foreach (var grade in new[] { Grade, -Grade })
                foreach (var hold in Enum.GetValues<Hold>())
                    data.Add(vehicle, grade, hold);
        return data;
    }

    [Theory]
    [MemberData(nameof(Holds))]
    public void Standing_on_the_grade_with_the_brake_held_it_stays_put(string vehicle, float grade, Hold hold)
    {
        using var g = new ShippedVehicleGround(vehicle, grade);
        if (hold == Hold.BrakeInReverseByHand) g.Car.Reverse = true; // the gear button: the brake pedal brakes
        void Press() => g.Pedals(
            brake: hold != Hold.Handbrake,
            handbrake: hold is Hold.Handbrake or Hold.HandbrakeAndBrake);
        g.Frames(1, Press);
        var start = g.Position;
        // Before reverse comes on (0.35 s) the brake holds; by hand in reverse, or with the handbrake, for good.
        g.Seconds(hold == Hold.BrakeBeforeReverse ? 0.3f : 10f, Press);
        float moved = (g.Position - start).Length();
        Assert.True(moved < 0.02f, $"moved {moved * 100f:0.0} cm");
    }
}
