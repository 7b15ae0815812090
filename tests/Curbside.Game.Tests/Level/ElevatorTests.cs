/*
 * Puts the car on an elevator platform or into a lift entry and follows the ride. The elevator
 * makes the car its child, locks it and hides the canvases, starts moving after one second and
 * lets the car go after two, while the platform runs on its own timer. The lift entry only carries
 * the car and raises a static event, which CountEntry counts until Dispose takes it off. Waits
 * stop just short of a deadline and then go just past it.
 */
using System.Numerics;
using Curbside.Game.Level;
using Curbside.Platform;
using Curbside.Platform.Physics;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Level;

/// <summary>Elevator platforms and the entry of a lift that follows its event, with the car driven onto them.</summary>
public sealed class ElevatorTests : IDisposable
{
    private static readonly Vector3 OnPlatform = new(0f, 0.6f, -30f);
    private readonly LevelWorld world = new();
    private int liftEntries;

    public ElevatorTests()
    {
        world.LevelTime = 120;
        world.VehicleComponents = """{ "type": "Collector" },""";
        LiftEntered.OnLiftEntered += CountEntry;
    }

    private void CountEntry() => liftEntries++;

    /// <summary>
    /// speed is the share of the remaining height covered in a frame, and timerTime the seconds the
    /// platform moves. Top and Bottom are objects of their own, so the targets do not move with the
    /// platform. goUp is spelled out because C# would print True, which is not JSON.
    /// </summary>
    private ElevatorBehaviour StartElevator(float speed = 0.1f, float timerTime = 3f, bool goUp = true)
    {
        world.LevelChildren = $$"""
            { "name": "Elevator", "position": [0, 0, -30],
              "components": [ { "type": "BoxCollider", "Size": [5, 3, 7], "Center": [0, 1.5, 0], "IsTrigger": true },
                              { "type": "ElevatorBehaviour", "upPosition": "Top", "downPosition": "Bottom",
                                "timerTime": {{timerTime}}, "speed": {{speed}}, "goUp": {{(goUp ? "true" : "false")}} } ] },
            { "name": "Top", "position": [0, 10, -30] },
            { "name": "Bottom", "position": [0, -4, -30] },
            """;
        world.Start();
        return world.LevelObject("Elevator").GetComponent<ElevatorBehaviour>()!;
    }

    private void DriveOn(Vector3 at) => world.PlaceVehicle(at);

    private float Height => world.LevelObject("Elevator").Transform.Position.Y;

    [Fact]
    public void The_platform_starts_a_second_after_the_car_drives_on_and_closes_a_tenth_of_the_remaining_height_each_frame()
    {
        StartElevator();
        // Held by the test: the platform in this level has no floor, so only the ride may move the car.
        world.Manager.selectedVehicleRigidbody!.IsKinematic = true;
        DriveOn(OnPlatform);
        Assert.Equal(0f, Height);

        world.RunSeconds(1.0);
        var heights = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            // The height is noted before the frame runs, so four readings are enough for three
            // moving frames even if the first reading is still 0.
            heights.Add(Height);
            world.Frames(1);
        }
        // The first moving frame may be the frame the wait ends on or the next: find where it starts.
        int first = heights.FindIndex(h => h > 0f);
        Assert.InRange(first, 0, 1);
        // The target is 10 units up. A tenth of 10 gives 1, a tenth of the remaining 9 gives 1.9,
        // and a tenth of the remaining 8.1 gives 2.71.
        Assert.Equal(1f, heights[first], 3);
        Assert.Equal(1.9f, heights[first + 1], 3);
        Assert.Equal(2.71f, heights[first + 2], 3);

        // It moves for three seconds and never passes the target.
        world.RunSeconds(3.0);
        float stopped = Height;
        world.RunSeconds(1);
        Assert.Equal(stopped, Height);
        // The steps shrink as the target nears, so the platform may stop a little short of 10.
        // With a tenth a frame, 29 moving frames are enough to pass 9.5.
        Assert.InRange(stopped, 9.5f, 10f);
    }

    [Fact]
    public void Driving_on_locks_the_controls_and_hides_both_canvases_and_two_seconds_later_the_car_is_free_again()
    {
        // Six seconds of movement outlast the release at two, so the platform can be seen moving
        // on without the car.
        StartElevator(timerTime: 6f);
        var gm = world.Manager;
        var body = gm.selectedVehicleRigidbody!;
        body.IsKinematic = true;
        DriveOn(OnPlatform);
        var controls = world.Find<CanvasGroup>("DrivingControls");
        var hud = world.Find<CanvasGroup>("Hud");
        Assert.False(gm.selectedVehicleTorq!.AcceptsInput);
        Assert.Equal(0f, controls.Alpha);
        Assert.Equal(0f, hud.Alpha);
        Assert.False(controls.Interactable);
        // The height is left free, so the lock does not stop the car from rising.
        Assert.Equal(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ, body.Constraints);
        Assert.Same(world.LevelObject("Elevator").Transform, world.Vehicle.Transform.Parent);

        world.RunSeconds(1.9);
        Assert.False(gm.selectedVehicleTorq.AcceptsInput);
        // The car rides along with the platform.
        Assert.True(world.Vehicle.Transform.Position.Y > OnPlatform.Y + 1f);
        // 1.9 s and 0.15 s make 2.05 s, just past the release.
        world.RunSeconds(0.15);
        Assert.True(gm.selectedVehicleTorq.AcceptsInput);
        Assert.Equal(1f, controls.Alpha);
        Assert.True(controls.Interactable);
        // The clock, coins and pause button come back too: the rest of the level is played with them.
        Assert.Equal(1f, hud.Alpha);
        Assert.True(hud.Interactable);
        Assert.Equal(RigidbodyConstraints.None, body.Constraints);
        Assert.Null(world.Vehicle.Transform.Parent);
        // The platform goes on moving without the car.
        float platform = Height;
        world.Frames(5);
        Assert.True(Height > platform);
    }

    [Fact]
    public void A_second_ride_on_a_platform_at_its_target_moves_it_no_further_but_locks_and_releases_again()
    {
        // A speed of 1 covers the whole remaining height in a single frame, so the platform is at
        // 10 well within its half second.
        StartElevator(speed: 1f, timerTime: 0.5f);
        var gm = world.Manager;
        gm.selectedVehicleRigidbody!.IsKinematic = true;
        DriveOn(OnPlatform);
        // Runs past the release at two seconds, so the first ride is over before the car drives
        // off.
        world.RunSeconds(2.5);
        Assert.Equal(10f, Height, 4);

        // The platform now stands at 10, so the car goes off and on again at 10.6, its usual 0.6
        // above the floor. Driving off first makes the return a new entry.
        DriveOn(new Vector3(0f, 10.6f, 20f));
        DriveOn(new Vector3(0f, 10.6f, -30f));
        Assert.False(gm.selectedVehicleTorq!.AcceptsInput);
        world.RunSeconds(2.1);
        Assert.True(gm.selectedVehicleTorq.AcceptsInput);
        // Nothing remains to the target, so a full share of it moves the platform by 0.
        Assert.Equal(10f, Height, 4);
    }

    [Fact]
    public void A_lift_entry_announces_itself_and_carries_the_car_for_exactly_five_seconds_without_locking_it()
    {
        world.LevelChildren = """
            { "name": "Entry", "position": [0, 1, -30],
              "components": [ { "type": "BoxCollider", "Size": [5, 3, 7], "IsTrigger": true }, { "type": "LiftEntered" } ] },
            """;
        var gm = world.Start();
        gm.selectedVehicleRigidbody!.IsKinematic = true;
        DriveOn(OnPlatform);
        var entry = world.LevelObject("Entry").Transform;
        Assert.Equal(1, liftEntries);
        Assert.Same(entry, world.Vehicle.Transform.Parent);
        Assert.True(gm.selectedVehicleTorq!.AcceptsInput);

        // 4.9 s is short of the five seconds, and the next 0.15 s goes past them.
        world.RunSeconds(4.9);
        Assert.Same(entry, world.Vehicle.Transform.Parent);
        world.RunSeconds(0.15);
        Assert.Null(world.Vehicle.Transform.Parent);
    }

    public void Dispose()
    {
        // The event is static: left on, the handler would keep this instance alive and count
        // entries made by later tests.
        LiftEntered.OnLiftEntered -= CountEntry;
        world.Dispose();
    }
}
