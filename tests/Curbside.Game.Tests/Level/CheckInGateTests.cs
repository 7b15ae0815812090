/*
 * Builds a small level around one parking bay and checks the path from gates to win. A car that
 * enters a gate the right way turns it green and sets one of the manager's four flags. While all
 * four are set, the manager raises a static event on every third frame, the car glides into the
 * pose, and the zone then wins the level. Start must be called first in each test, since it writes
 * the level and loads it; Place then moves the car in or out. The fixture listens to the event and
 * keeps the frame numbers at which it was raised.
 */
using System.Numerics;
using Curbside.Game.Level;
using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Tests.Level;

/// <summary>
/// A parking bay with four check-in gates at the corners of a parked car, their manager, the glide into the parked
/// pose and a zone that counts from the glide only. The gates stand square to the bay, as the shipped bay's do.
/// </summary>
public sealed class CheckInGateTests : IDisposable
{
    /// <summary>
    /// The centre shares the bay's z of -30, between gates at 0.7 to either side and 1.6 ahead and
    /// behind. Away is 50 units off along z, clear of the gates and the zone.
    /// </summary>
    private static readonly Vector3 BayCentre = new(0f, 0.6f, -30f);
    private static readonly Vector3 Away = new(0f, 0.6f, 20f);

    private readonly LevelWorld world = new();
    private readonly List<int> broadcastFrames = new();

    public CheckInGateTests()
    {
        world.LevelTime = 120;
        // Each gate has a material of its own, so recolouring one cannot show on another. They are
        // written as white, which means the yellow seen at the start must come from the gates.
        for (int n = 1; n <= 4; n++)
            world.WriteResource($"Materials/Gate{n}", """{ "shader": "Unlit/Color", "color": [1, 1, 1, 1] }""");
        // The event is static and outlives the fixture, so Dispose has to take this handler off
        // again or later tests would still call it.
        CheckInTriggerManager.OnInAllTriggers += CountBroadcast;
    }

    private void CountBroadcast() => broadcastFrames.Add(world.Engine.Clock.FrameCount);

    /// <summary>
    /// The number in the name finds the object and its material, while tNum is what the gate
    /// reports to the manager; one test makes the two differ. The text ends in a comma so that
    /// gates can be joined one after another.
    /// </summary>
    private static string Gate(int n, float x, float z, int tNum) => $$"""
        { "name": "Gate{{n}}", "position": [{{x}}, 0.6, {{z}}],
          "components": [ { "type": "BoxCollider", "Size": [0.4, 1, 0.4], "IsTrigger": true },
                          { "type": "CheckInTrigger", "checkInTriggerManager": "Bay", "tNum": {{tNum}}, "material": "Materials/Gate{{n}}" } ] },
        """;

    /// <summary>
    /// The zone fields are replaced as a whole: a test that passes only a parkingDelay also drops
    /// isWining.
    /// </summary>
    private void Start(int fourthGateNumber = 4, string zoneFields = "\"isWining\": true, \"parkingDelay\": 1")
    {
        // The pose lies 0.4 across and 0.3 along from the bay's centre and is turned by 5 degrees,
        // so a car placed at the centre is 0.5 away and has to be moved to reach it.
        world.LevelChildren = $$"""
            { "name": "Bay", "position": [0, 0, -30],
              "components": [ { "type": "CheckInTriggerManager", "topDownCameraCollider": "Bay/TopDown" } ],
              "children": [
                { "name": "TopDown", "tag": "TopDown", "position": [0, 1, 0], "components": [ { "type": "BoxCollider", "Size": [12, 3, 12], "IsTrigger": true } ] },
                { "name": "Pose", "position": [0.4, 0, 0.3], "rotation": [0, 5, 0] },
                { "name": "Glide", "components": [ { "type": "SetVehicleTransform", "parkingPosition": "Bay/Pose", "duration": 2 } ] },
                { "name": "Zone", "position": [0, 1, 0], "components": [ { "type": "BoxCollider", "Size": [4, 3, 6], "IsTrigger": true },
                                                                       { "type": "ParkingBehaviour", "useProcessWin": false, {{zoneFields}} } ] }
              ] },
            """ + Gate(1, -0.7f, -31.6f, 1) + Gate(2, 0.7f, -31.6f, 2) + Gate(3, -0.7f, -28.4f, 3) + Gate(4, 0.7f, -28.4f, fourthGateNumber);
        world.Start();
    }

    /// <summary>
    /// This is the manager of the gates; world.Manager is the game manager, which holds the car,
    /// the map and the win.
    /// </summary>
    private CheckInTriggerManager Manager => world.LevelObject("Bay").GetComponent<CheckInTriggerManager>()!;
    private CheckInTrigger GateNumber(int n) => world.LevelObject($"Gate{n}").GetComponent<CheckInTrigger>()!;
    private Color GateColor(int n) => GateNumber(n).material!.Color;
    private bool[] Flags => [Manager.t1, Manager.t2, Manager.t3, Manager.t4];

    private void Place(Vector3 position, float yaw) => world.PlaceVehicle(position, yaw);

    [Fact]
    public void Gates_start_yellow_and_a_car_standing_in_all_four_turns_them_green_and_raises_the_broadcast_every_third_frame()
    {
        Start();
        Assert.All(Enumerable.Range(1, 4), n => Assert.Equal(Color.Yellow, GateColor(n)));

        // Held where it is, so the glide is the only thing that moves it.
        world.Manager.selectedVehicleRigidbody!.IsKinematic = true;
        // The colours and flags are checked with no frame run in between, so the gates must have
        // noticed the car by the time Place returns.
        Place(BayCentre, 0f);
        int entered = world.Engine.Clock.FrameCount;
        Assert.All(Enumerable.Range(1, 4), n => Assert.Equal(Color.Green, GateColor(n)));
        Assert.All(Flags, Assert.True);

        world.Frames(12);
        Assert.NotEmpty(broadcastFrames);
        Assert.InRange(broadcastFrames[0] - entered, 0, 3);
        // Broadcasts fall on frame numbers divisible by three, not three frames after the entry.
        // Twelve frames in a row hold four such numbers, hence at least four broadcasts, and the
        // first comes at most three frames after the entry.
        Assert.All(broadcastFrames, f => Assert.Equal(0, f % 3));
        Assert.Equal(broadcastFrames.Count, broadcastFrames.Distinct().Count());
        Assert.True(broadcastFrames.Count >= 4);

        // The bay's map volume is off and the map is away.
        Assert.False(world.LevelObject("Bay/TopDown").GetComponent<Curbside.Platform.Physics.BoxCollider>()!.Enabled);
        Assert.False(world.Manager.mapObj!.ActiveSelf);
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3, 4 })]
    [InlineData(new[] { 4, 3, 2, 1 })]
    [InlineData(new[] { 2, 4, 1, 3 })]
    public void The_order_of_the_four_flags_does_not_matter_only_that_all_four_are_set(int[] order)
    {
        Start();
        foreach (var n in order)
        {
            // Checked before each flag is set, so it covers none, one, two and three flags; the
            // fourth is set after the last check.
            Assert.Empty(broadcastFrames);
            GateNumber(n).TriggerState(true);
            world.Frames(1);
        }
        // One frame has run since the last flag was set, so the count is taken back by one. If the
        // flag was set at frame 10, the count is now 11, lastSet is 10 and the broadcast is due at
        // 12.
        int lastSet = world.Engine.Clock.FrameCount - 1;
        world.Frames(3);
        Assert.NotEmpty(broadcastFrames);
        Assert.InRange(broadcastFrames[0] - lastSet, 1, 3);
    }

    [Fact]
    public void Entering_backwards_leaves_the_gates_yellow_and_shows_the_wrong_way_for_two_seconds()
    {
        Start();
        var gm = world.Manager;
        Place(BayCentre, 180f);
        Assert.All(Flags, Assert.False);
        Assert.All(Enumerable.Range(1, 4), n => Assert.Equal(Color.Yellow, GateColor(n)));
        Assert.True(gm.wrongWay!.ActiveSelf);
        // The two checks, at 1.9 and 2.05 seconds, close in on the two-second limit without
        // depending on the exact frame.
        world.RunSeconds(1.9);
        Assert.True(gm.wrongWay.ActiveSelf);
        world.RunSeconds(0.15);
        Assert.False(gm.wrongWay.ActiveSelf);
        Assert.Empty(broadcastFrames);
    }

    [Fact]
    public void Leaving_the_gates_clears_their_flags_turns_them_yellow_and_stops_the_broadcasts()
    {
        // A delay of 100 keeps the zone from ending the level while the gates are being watched.
        Start(zoneFields: "\"parkingDelay\": 100");
        world.Manager.selectedVehicleRigidbody!.IsKinematic = true;
        Place(BayCentre, 0f);
        world.Frames(6);
        Assert.NotEmpty(broadcastFrames);

        Place(Away, 0f);
        // Cleared only after the car has left, so broadcasts from its stay are not counted. The
        // nine frames that follow include three on which one would have been raised.
        broadcastFrames.Clear();
        world.Frames(9);
        Assert.Empty(broadcastFrames);
        Assert.All(Flags, Assert.False);
        Assert.All(Enumerable.Range(1, 4), n => Assert.Equal(Color.Yellow, GateColor(n)));
    }

    [Fact]
    public void Turning_round_inside_the_gates_keeps_the_flags_because_only_the_entry_is_tested()
    {
        Start(zoneFields: "\"parkingDelay\": 100");
        var body = world.Manager.selectedVehicleRigidbody!;
        body.IsKinematic = true;
        Place(BayCentre, 0f);
        // Set on the transform directly, so the car turns where it stands and does not leave and
        // enter the gates again. Entering at this heading would have been refused as the wrong
        // way.
        world.Vehicle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        world.Frames(3);
        Assert.All(Flags, Assert.True);
    }

    [Fact]
    public void A_gate_numbered_outside_one_to_four_recolours_itself_but_the_bay_never_reports()
    {
        Start(fourthGateNumber: 7);
        world.Manager.selectedVehicleRigidbody!.IsKinematic = true;
        Place(BayCentre, 0f);
        world.Frames(9);
        // GateColor looks the gate up by its object name, Gate4, so it still finds the one whose
        // tNum is 7.
        Assert.Equal(Color.Green, GateColor(4));
        Assert.False(Manager.t4);
        Assert.Empty(broadcastFrames);
    }

    [Fact]
    public void All_four_gates_green_glide_the_car_into_the_pose_and_the_glide_alone_wins_the_level()
    {
        // Capturing starts before the level does, so that the win line is among the lines kept.
        using var log = Curbside.Platform.Diagnostics.Log.Capture();
        Start();
        world.Manager.selectedVehicleRigidbody!.IsKinematic = true;
        Place(BayCentre, 0f);
        // The pose lies at height 0, so comparing with the car's own height shows that the glide
        // moves it across the ground only.
        float height = world.Vehicle.Transform.Position.Y;
        // Three seconds have to cover the glide's duration of 2 and the zone's parkingDelay of 1.
        world.RunSeconds(3);
        var pose = world.LevelObject("Bay/Pose").Transform.Position;
        var at = world.Vehicle.Transform.Position;
        Assert.Equal(height, at.Y, 4);
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(pose.X, pose.Z)) < 0.05f);
        Assert.Contains("LevelWin : True", log.Lines);
        Assert.True(world.Manager.hasWon);
    }

    public void Dispose()
    {
        CheckInTriggerManager.OnInAllTriggers -= CountBroadcast;
        world.Dispose();
    }
}
