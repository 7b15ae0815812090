using System.Numerics;
using Curbside.Game.Level;
using Curbside.Platform;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Physics;

namespace Curbside.Game.Tests.Level;

/// <summary>
/// Parking zones in a level, with the vehicle moved in and out of their trigger volumes; every frame is one
/// physics step, so the count grows by the fixed step per frame while the vehicle is inside.
/// </summary>
public sealed class ParkingBehaviourTests : IDisposable
{
    /// <summary>
    /// Its Z is also the bay's position in the level JSON, so the vehicle and the zone stay aligned
    /// when it changes. The bay is 8 wide and 10 deep, so it covers X -4 to 4 and Z -35 to -25.
    /// </summary>
    private static readonly Vector3 BayCentre = new(0f, 0.6f, -30f);
    private static readonly Vector3 OutsideEveryBay = new(40f, 0.6f, 40f);

    private readonly LevelWorld world = new();
    private readonly Log.LogCapture log = Log.Capture();

    private static string Bay(string name, float z, string fields, string size = "[8, 3, 10]") => $$"""
        { "name": "{{name}}", "position": [0, 1, {{z}}],
          "components": [ { "type": "BoxCollider", "Size": {{size}}, "IsTrigger": true },
                          { "type": "ParkingBehaviour", "arrowObj": "{{name}}/Arrow", "levelWinParticles": ["{{name}}/Confetti", "{{name}}/Sparks"], {{fields}} } ],
          "children": [ { "name": "Arrow" }, { "name": "Confetti" }, { "name": "Sparks" } ] },
        """;

    private ParkingBehaviour Start(string fields, string extraChildren = "", string size = "[8, 3, 10]")
    {
        world.LevelChildren = Bay("Bay", BayCentre.Z, fields, size) + extraChildren;
        world.Start();
        return BayNamed("Bay");
    }

    private ParkingBehaviour BayNamed(string name) => world.LevelObject(name).GetComponent<ParkingBehaviour>()!;

    /// <summary>
    /// Matches the whole line, so a message that merely contains the text is not counted as a win.
    /// </summary>
    private int Wins => log.Lines.Count(l => l == "LevelWin : True");

    /// <summary>How many fixed steps, summed as the count sums them, first reach the delay.</summary>
    private static int StepsToReach(float delay)
    {
        // Adds floats one step at a time instead of dividing, because the rounding of each
        // addition piles up and a division could come out one step away from the zone's count.
        float sum = 0f;
        int steps = 0;
        while (sum < delay)
        {
            sum += LevelWorld.Step;
            steps++;
        }
        return steps;
    }

    [Theory]
    // A reverse-in bay counts a car backed in (facing the zone's back), straight or up to 60 degrees off.
    [InlineData(180f, true)]
    [InlineData(140f, true)]
    // Nose in, or across the bay, it never parks there.
    [InlineData(0f, false)]
    [InlineData(90f, false)]
    public void A_reverse_in_bay_counts_only_a_car_that_faces_out_of_it(float yaw, bool counts)
    {
        var bay = Start("\"isWining\": true, \"parkingDelay\": 0.5, \"noseOut\": true");
        world.Manager.selectedVehicleRigidbody!.IsKinematic = true;
        world.PlaceVehicle(BayCentre, yaw);
        world.Frames(StepsToReach(0.5f) + 5);

        Assert.Equal(counts ? 1 : 0, Wins);
        Assert.Equal(!counts, bay.elapsed == 0f);
        // Nose in, the player is told it is the wrong way round; backed in, nothing is said.
        Assert.Equal(!counts, world.Manager.wrongWay!.ActiveSelf);
    }

    [Fact]
    public void A_car_nose_in_in_a_reverse_in_bay_sees_the_wrong_way_sign_once_a_stay_and_again_after_coming_back()
    {
        Start("\"isWining\": true, \"parkingDelay\": 0.5, \"noseOut\": true");
        world.Manager.selectedVehicleRigidbody!.IsKinematic = true;
        var sign = world.Manager.wrongWay!;
        world.PlaceVehicle(BayCentre, 0f);
        world.Frames(5);
        Assert.True(sign.ActiveSelf);

        // Staying on nose in, the sign goes after its two seconds and does not come back.
        world.Frames(StepsToReach(2f) + 5);
        Assert.False(sign.ActiveSelf);
        world.Frames(100);
        Assert.False(sign.ActiveSelf);

        // Out and in again, still nose in: told once more.
        world.PlaceVehicle(OutsideEveryBay, 0f);
        world.Frames(5);
        world.PlaceVehicle(BayCentre, 0f);
        world.Frames(5);
        Assert.True(sign.ActiveSelf);
        Assert.Equal(0, Wins);
    }

    [Theory]
    // The test car's body is 1.8 m wide and 4 m long, in a zone of 2.6 by 6 m: x offset (m), z offset (m), yaw (degrees).
    // Square in the middle, either way round, or a little off it: the whole car stands inside.
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0f, 0f, 180f, true)]
    [InlineData(0.3f, 0.8f, 0f, true)]
    // A side past the lines (1.5 m from the middle against 1.3 m), an end past them, or swung across: it does not count.
    [InlineData(0.6f, 0f, 0f, false)]
    [InlineData(0f, 1.2f, 0f, false)]
    [InlineData(0f, 0f, 20f, false)]
    public void A_zone_that_asks_for_the_whole_car_counts_only_while_all_of_it_is_inside(float x, float z, float yaw, bool counts)
    {
        var bay = Start("\"isWining\": true, \"parkingDelay\": 0.5, \"wholeCarInside\": true", size: "[2.6, 3, 6]");
        world.Manager.selectedVehicleRigidbody!.IsKinematic = true;
        world.PlaceVehicle(BayCentre + new Vector3(x, 0f, z), yaw);
        world.Frames(StepsToReach(0.5f) + 5);

        Assert.Equal(counts ? 1 : 0, Wins);
        Assert.Equal(!counts, bay.elapsed == 0f);
    }

    [Fact]
    public void A_car_of_two_colliders_counts_once_a_step_and_is_inside_only_when_both_are()
    {
        // A tow bar reaching 0.9 m past the front of the body.
        world.VehicleComponents = """{ "type": "BoxCollider", "Size": [0.2, 0.2, 1.0], "Center": [0, 0.3, -2.4] },""";
        var bay = Start("\"isWining\": true, \"parkingDelay\": 1, \"wholeCarInside\": true", size: "[2.6, 3, 6]");
        world.Manager.selectedVehicleRigidbody!.IsKinematic = true;

        // The body alone would be inside (its nose 2.6 m from the middle), the bar is not (3.5 m).
        world.PlaceVehicle(BayCentre + new Vector3(0f, 0f, -0.6f));
        world.Frames(StepsToReach(1f) + 5);
        Assert.Equal(0f, bay.elapsed);

        world.PlaceVehicle(BayCentre);
        int reach = StepsToReach(1f);
        world.Frames(reach - 2);
        Assert.True(bay.elapsed < 1f);
        Assert.Equal(0, Wins);
        world.Frames(3);
        Assert.Equal(1, Wins);
    }

    [Fact]
    public void A_new_zone_hides_its_win_effects_and_shows_its_arrow()
    {
        Start("\"isWining\": true");
        Assert.False(world.LevelObject("Bay/Confetti").ActiveSelf);
        Assert.False(world.LevelObject("Bay/Sparks").ActiveSelf);
        Assert.True(world.LevelObject("Bay/Arrow").ActiveSelf);
        Assert.True(world.Manager.timeRunning);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(1.5f)]
    public void A_winning_zone_wins_once_on_the_step_the_count_reaches_the_delay_however_long_the_vehicle_stays(float delay)
    {
        var bay = Start($"\"isWining\": true, \"parkingDelay\": {delay}");
        int reach = StepsToReach(delay);
        world.MoveVehicle(BayCentre);

        // Stops one step short of the delay, so the next frame is exactly the one that crosses it.
        world.Frames(reach - 1);
        Assert.True(bay.elapsed < delay);
        world.Frames(1);
        Assert.True(bay.elapsed >= delay);
        // The sequence started on this step resumes on the next frame.
        Assert.Equal(0, Wins);
        world.Frames(1);
        Assert.Equal(1, Wins);

        // Parked on for three more seconds: the win is not reported again.
        world.Frames(150);
        Assert.Equal(1, Wins);
    }

    [Fact]
    public void The_win_switches_to_the_cut_scene_camera_holds_the_vehicle_and_shows_the_effects()
    {
        var bay = Start("\"isWining\": true, \"parkingDelay\": 0.5");
        var gm = world.Manager;
        // Switched on first, so that finding the top-down camera inactive later proves the zone
        // turned it off.
        world.Misc.ToggleTopDownCameraRenderTexture(true);
        world.MoveVehicle(BayCentre);

        // A single step inside is far below the 0.5 delay, yet the win flag, the stopped timer and
        // the invincibility are already set: they belong to entering the zone, not to completing
        // the count. The cut-scene camera is still off at this point.
        world.Frames(1);
        Assert.True(gm.hasWon);
        Assert.False(gm.timeRunning);
        Assert.True(gm.selectedVehicleHealth!.isInvincible);
        Assert.False(world.Misc.topDownCamera!.ActiveSelf);
        Assert.False(world.LevelObject("Bay/Arrow").ActiveSelf);
        Assert.False(world.Misc.cutSceneCameraObj!.ActiveSelf);

        // Together with the frame above this makes one frame more than the count needs, which is
        // the frame on which the win sequence resumes and logs.
        world.Frames(StepsToReach(0.5f));
        Assert.Equal(1, Wins);
        Assert.True(world.Misc.cutSceneCameraObj.ActiveSelf);
        Assert.False(gm.camera!.Enabled);
        Assert.False(gm.torqAudioListener!.Enabled);
        Assert.True(world.LevelObject("Bay/Confetti").ActiveSelf);
        Assert.True(world.LevelObject("Bay/Sparks").ActiveSelf);
        // The zone's freeze keeps the height free; the level's win then holds the vehicle horizontally.
        Assert.Equal(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ, gm.selectedVehicleRigidbody!.Constraints);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(3f)]
    public void A_zone_that_is_not_winning_drops_its_count_by_five_when_it_reaches_the_delay_and_never_wins(float delay)
    {
        // With isWining left out, reaching the delay takes the other branch: the count drops and
        // starts climbing again.
        var bay = Start($"\"parkingDelay\": {delay}");
        world.MoveVehicle(BayCentre);
        var counts = new List<float>();
        // Long enough for at least one drop with either delay. With 5 the count falls to about 0
        // and needs another 5 seconds, so a second drop fits in; with 3 it falls to about -2 and
        // the loop ends during the climb back.
        for (int i = 0; i < 2 * StepsToReach(delay) + 30; i++)
        {
            world.Frames(1);
            counts.Add(bay.elapsed);
            Assert.False(world.Manager.timeRunning);
        }

        Assert.Equal(0, Wins);
        // The counts are read after each frame, so this also shows that the drop happens within
        // the step that reaches the delay.
        Assert.All(counts, c => Assert.True(c < delay));
        // Differences between neighbouring frames: normal growth is positive, so the negative ones
        // are the drops.
        var drops = counts.Zip(counts.Skip(1), (a, b) => b - a).Where(d => d < 0f).ToList();
        Assert.NotEmpty(drops);
        // A drop takes the step's own growth and then the fixed five seconds off.
        Assert.All(drops, d => Assert.Equal(LevelWorld.Step - 5f, d, 3));
        // With a delay of 3 the drop gives about 3 - 5 = -2; with 5 it lands near zero, where the
        // sign is left to rounding.
        if (delay < 5f) Assert.Contains(counts, c => c < 0f);
    }

    [Fact]
    public void Leaving_before_the_delay_resets_the_count_half_a_second_later_and_runs_the_timer_again()
    {
        var bay = Start("\"isWining\": true");
        var gm = world.Manager;
        world.MoveVehicle(BayCentre);
        world.RunSeconds(1);
        world.MoveVehicle(OutsideEveryBay);
        // One step for the trigger to notice that the vehicle has left; the count taken after it
        // is the one that must stay frozen.
        world.Frames(1);
        float atExit = bay.elapsed;
        Assert.InRange(atExit, 0.9f, 1.1f);

        world.RunSeconds(0.4);
        Assert.Equal(atExit, bay.elapsed);
        Assert.False(gm.timeRunning);
        Assert.False(world.LevelObject("Bay/Arrow").ActiveSelf);

        // Now about 0.6 seconds after leaving, past the half-second mark at which the reset
        // happens.
        world.RunSeconds(0.2);
        Assert.Equal(0f, bay.elapsed);
        Assert.True(gm.timeRunning);
        Assert.True(world.LevelObject("Bay/Arrow").ActiveSelf);
        // The win flag and the invincibility stay as the parking left them.
        Assert.True(gm.hasWon);
        Assert.True(gm.selectedVehicleHealth!.isInvincible);
        Assert.Equal(0, Wins);
    }

    [Fact]
    public void Coming_back_within_half_a_second_keeps_counting_until_the_pending_exit_resets_the_count()
    {
        var bay = Start("\"isWining\": true");
        world.MoveVehicle(BayCentre);
        world.RunSeconds(1);
        world.MoveVehicle(OutsideEveryBay);
        world.Frames(1);
        float atExit = bay.elapsed;

        // Returns 0.2 seconds after leaving, while the exit sequence is still waiting. Coming back
        // does not cancel it, and the count goes on from its old value in the meantime.
        world.RunSeconds(0.2);
        world.MoveVehicle(BayCentre);
        world.RunSeconds(0.2);
        Assert.True(bay.elapsed > atExit + 0.1f);

        // The exit sequence started on leaving fires at its half-second mark, with the vehicle back inside.
        world.RunSeconds(0.12);
        // About 0.54 seconds have passed since leaving, so the count was set to zero at most a few
        // steps ago and has grown by no more than those steps.
        Assert.InRange(bay.elapsed, 0f, 0.05f);
        world.RunSeconds(1);
        Assert.InRange(bay.elapsed, 0.95f, 1.1f);
        Assert.False(world.Manager.timeRunning);
        Assert.Equal(0, Wins);
    }

    [Fact]
    public void Objects_not_tagged_as_the_player_do_not_count()
    {
        // The 30 frames below last 0.6 seconds, three times this delay, so a cart that counted
        // would have won by then.
        var bay = Start("\"isWining\": true, \"parkingDelay\": 0.2");
        var cart = world.Engine.CreateObject("Cart");
        cart.Transform.Position = BayCentre + new Vector3(0f, 0.5f, 0f);
        cart.AddComponent<BoxCollider>().Size = Vector3.One;
        cart.AddComponent<RigidBody>();
        world.Frames(30);
        Assert.Equal(0f, bay.elapsed);
        Assert.Equal(0, Wins);
    }

    [Fact]
    public void A_zone_that_counts_only_from_broadcasts_ignores_the_vehicle_inside_it()
    {
        var bay = Start("\"isWining\": true, \"useProcessWin\": false, \"parkingDelay\": 0.5");
        world.MoveVehicle(BayCentre);
        // Four times the delay, with the vehicle inside throughout.
        world.RunSeconds(2);
        Assert.Equal(0f, bay.elapsed);
        Assert.True(world.Manager.timeRunning);
        Assert.Equal(0, Wins);
    }

    /// <summary>
    /// The test framework makes a new instance for each test and disposes it afterwards, so neither
    /// the log capture nor the world carries over into the next one.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
    }
}
