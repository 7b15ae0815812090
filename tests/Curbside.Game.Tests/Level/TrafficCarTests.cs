using System.Numerics;
using Curbside.Game.Level;

namespace Curbside.Game.Tests.Level;

/// <summary>
/// A traffic car on a straight path 20 m long along -X at z = -20, out of the player's way unless a test puts the
/// player there: it drives to the end and back, waits at each end, drives its reversed legs tail first, stops for the
/// player's car in its lane and costs a life when it touches it.
/// </summary>
public sealed class TrafficCarTests : IDisposable
{
    private readonly LevelWorld world = new();

    public TrafficCarTests()
    {
        world.LevelTime = 120;
        world.VehicleComponents = """{ "type": "ObsticleBehaviour", "obstacleCollisionColor": [1, 0, 0, 1] },""";
    }

    private void Start(string fields = "", string path = "[10, 0, -20], [-10, 0, -20]", string extra = "")
    {
        world.LevelChildren = extra + $$"""
            { "name": "Path", "children": [ {{string.Join(", ", path.Split("], ").Select((p, i) => $$"""{ "name": "P{{i}}", "position": {{p.TrimEnd(']')}}] }"""))}} ] },
            { "name": "Traffic", "tag": "Hurdle", "position": [0, 0.8, -20],
              "components": [ { "type": "RigidBody" }, { "type": "BoxCollider", "Size": [1.8, 1.4, 4] },
                              { "type": "MeshRenderer", "Mesh": "Box" },
                              { "type": "TrafficCar", "waypoints": [{{string.Join(", ", path.Split("], ").Select((_, i) => $"\"Path/P{i}\""))}}],
                                "speed": 4, "waitSeconds": 1 {{fields}} } ] },
            """;
        world.Start();
    }

    private SceneObjectView Car => new(world.LevelObject("Traffic"));

    private readonly record struct SceneObjectView(Platform.SceneObject Obj)
    {
        public Vector3 Position => Obj.Transform.Position;
        public Vector3 Forward => Obj.Transform.Forward;
        public TrafficCar Traffic => Obj.GetComponent<TrafficCar>()!;
    }

    [Fact]
    public void It_drives_to_the_end_of_its_path_waits_and_comes_back_facing_the_way_it_goes()
    {
        Start();
        world.Frames(2);
        Assert.InRange(Car.Position.X, 9.5f, 10.01f);
        Assert.True(Vector3.Dot(Car.Forward, -Vector3.UnitX) > 0.99f, $"facing {Car.Forward} at the start");

        // 20 m at 4 m/s with its speeding up and slowing down: there within 8 s.
        float farthest = float.MaxValue;
        double arrived = double.NaN;
        for (int i = 0; i < 400 && double.IsNaN(arrived); i++)
        {
            world.Frames(1);
            farthest = MathF.Min(farthest, Car.Position.X);
            if (farthest < -9.97f) arrived = world.Engine.Clock.Now;
        }
        Assert.False(double.IsNaN(arrived), $"got no farther than x = {farthest}");
        Assert.InRange(Car.Position.Z, -20.05f, -19.95f);
        // It waits its second there.
        world.RunSeconds(0.8);
        Assert.True(Car.Position.X < -9.9f, $"left at once, now at {Car.Position}");

        world.RunSeconds(3);
        Assert.True(Car.Position.X > -9f, $"still at {Car.Position} after its wait");
        Assert.True(Vector3.Dot(Car.Forward, Vector3.UnitX) > 0.7f, $"facing {Car.Forward} on the way back");
    }

    [Fact]
    public void A_reversed_leg_is_driven_tail_first_and_the_next_leg_nose_first()
    {
        // Backing out of a bay along +Z, then away along -X.
        Start(", \"reverseLegs\": 1, \"turnRate\": 180", "[0, 0, -26], [0, 0, -20], [-12, 0, -20]");
        world.Frames(2);
        Assert.True(Vector3.Dot(Car.Forward, -Vector3.UnitZ) > 0.99f, $"facing {Car.Forward} in the bay");

        world.RunSeconds(1.2);
        Assert.True(Car.Position.Z > -25f, "it has not backed out");
        Assert.True(Vector3.Dot(Car.Forward, -Vector3.UnitZ) > 0.99f, $"facing {Car.Forward} while backing out");

        world.RunSeconds(4);
        Assert.True(Car.Position.X < -3f, $"at {Car.Position}: it has not driven off");
        Assert.True(Vector3.Dot(Car.Forward, -Vector3.UnitX) > 0.9f, $"facing {Car.Forward} while driving off");
    }

    [Fact]
    public void It_stops_for_the_players_car_in_its_lane_and_goes_on_once_it_has_gone()
    {
        Start();
        world.MoveVehicle(new Vector3(-2f, 0.6f, -20f));
        world.RunSeconds(4);
        Assert.True(Car.Traffic.Yielding);
        Assert.True(Car.Traffic.CurrentSpeed < 0.01f);
        // Stopped with its room kept: its front 3 m and more from the player's car's middle.
        Assert.True(Car.Position.X - 2f > -2f + 3f, $"stopped at {Car.Position}");
        Assert.Equal(3, world.Manager.selectedVehicleHealth!.chances);

        world.MoveVehicle(new Vector3(0f, 0.6f, 20f));
        world.RunSeconds(4);
        Assert.False(Car.Traffic.Yielding);
        Assert.True(Car.Position.X < -5f, $"still at {Car.Position}");
    }

    [Theory]
    // where the player's car stands beside the lane (its middle off the lane's line, m) and its heading (degrees):
    // each reaches into the lane with a corner or a side while its middle stands outside the watched lane
    [InlineData(2.1f, 45f)]   // across the lane's edge at an angle, a front corner in the traffic's way
    [InlineData(1.7f, 90f)]   // alongside the lane, its side 0.1 m into the traffic's way
    [InlineData(2.6f, 0f)]    // across the lane, its nose in the traffic's way
    public void It_stops_for_the_players_car_reaching_into_its_way_with_only_a_corner(float offLane, float yaw)
    {
        Start();
        world.PlaceVehicle(new Vector3(-2f, 0.6f, -20f - offLane), yaw);
        world.RunSeconds(6);

        Assert.True(Car.Traffic.Yielding, $"drove on to {Car.Position}");
        Assert.Equal(3, world.Manager.selectedVehicleHealth!.chances);
    }

    [Fact]
    public void It_keeps_behind_another_car_of_the_traffic_standing_in_its_lane()
    {
        // A second car, waiting ten minutes before it moves, stands in the lane 12 m on.
        Start(extra: """
            { "name": "Stand", "position": [-2, 0, -20] }, { "name": "Stand2", "position": [-30, 0, -20] },
            { "name": "Waiting", "position": [-2, 0.8, -20],
              "components": [ { "type": "RigidBody" }, { "type": "BoxCollider", "Size": [1.8, 1.4, 4] },
                              { "type": "TrafficCar", "waypoints": ["Stand", "Stand2"], "startDelay": 600 } ] },
            """);
        world.RunSeconds(6);

        Assert.True(Car.Traffic.Yielding);
        Assert.True(Car.Position.X > -2f + 2f + 3f, $"ran up to {Car.Position}");
    }

    [Fact]
    public void Two_cars_meeting_head_on_in_one_lane_do_not_stand_nose_to_nose_for_good()
    {
        // A second car drives the same lane the other way: they meet in the middle.
        Start(extra: """
            { "name": "From", "position": [-12, 0, -20] }, { "name": "To", "position": [12, 0, -20] },
            { "name": "Oncoming", "position": [-12, 0.8, -20],
              "components": [ { "type": "RigidBody" }, { "type": "BoxCollider", "Size": [1.8, 1.4, 4] },
                              { "type": "TrafficCar", "waypoints": ["From", "To"], "speed": 4, "waitSeconds": 1 } ] },
            """);
        var other = world.LevelObject("Oncoming").GetComponent<TrafficCar>()!;
        float standing = 0f, longest = 0f;
        for (int i = 0; i < 30 * 50; i++)
        {
            world.Frames(1);
            bool both = Car.Traffic.CurrentSpeed < 0.01f && other.CurrentSpeed < 0.01f && Car.Traffic.Yielding && other.Yielding;
            standing = both ? standing + 1f / 50f : 0f;
            longest = MathF.Max(longest, standing);
        }

        Assert.True(longest < 3f, $"both stood, each waiting for the other, for {longest} s");
    }

    [Fact]
    public void Touching_it_costs_a_life_like_any_hurdle()
    {
        // It watches no lane at all, so it drives into the player's car standing half in its way.
        Start(", \"laneHalfWidth\": 0");
        world.MoveVehicle(new Vector3(-2f, 0.6f, -21.2f));
        world.RunSeconds(6);

        Assert.Equal(2, world.Manager.selectedVehicleHealth!.chances);
    }

    public void Dispose() => world.Dispose();
}
