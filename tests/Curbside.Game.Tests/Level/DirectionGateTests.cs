/*
 * Tests the right-way rule first as bare vector arithmetic and then through a gate in a running
 * level. The car is placed inside the gate's volume at a chosen yaw: the right way raises a static
 * event counted in rightWay, and the wrong way activates the manager's wrongWay object. The
 * constructor adds the counting handler and Dispose takes it off again.
 */
using System.Numerics;
using Curbside.Game.Level;
using Curbside.Platform;

namespace Curbside.Game.Tests.Level;

/// <summary>The right-way test shared by the gates, and the direction gates that use it.</summary>
public sealed class DirectionGateTests : IDisposable
{
    private static readonly Vector3 GatePoint = new(0f, 0.6f, -30f);
    private readonly LevelWorld world = new();
    private int rightWay;

    public DirectionGateTests()
    {
        world.LevelTime = 120;
        DetectPlayerDirection.OnDetectPlayerDirection += CountRightWay;
    }

    private void CountRightWay() => rightWay++;

    /// <summary>
    /// The cosine of 60 degrees is 0.5, and 0.50000006 is the next float above it, so these two
    /// rows pin the bound to a single step.
    /// </summary>
    [Theory]
    // Exactly 60 degrees off counts as the wrong way: both bounds are strict.
    [InlineData(0.5f, false)]
    [InlineData(0.50000006f, true)]
    [InlineData(0.866f, true)]
    [InlineData(0.9999999f, true)]
    // Straight on is the right way.
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    public void Right_way_means_a_cosine_above_one_half_straight_on_included(float d, bool expected)
    {
        // A unit vector whose cosine with the forward (-Z) is d.
        var gate = -Vector3.UnitZ;
        // With z = -d and x = sqrt(1 - d * d) the vector has length 1 and its dot product with (0,
        // 0, -1) is d; for 0.5 it is (0.866, 0, -0.5). Max keeps a rounding error from putting a
        // negative number under the root, which would give NaN.
        var entering = new Vector3(MathF.Sqrt(MathF.Max(0f, 1f - d * d)), 0f, -d);
        Assert.Equal(d, Vector3.Dot(gate, entering));
        Assert.Equal(expected, FacingTest.IsRightWay(gate, entering));
    }

    /// <summary>
    /// The extra objects are joined on as siblings of the gate, so they must be valid JSON objects
    /// in the same form.
    /// </summary>
    private void Start(string extra = "")
    {
        world.LevelChildren = """
            { "name": "Gate", "position": [0, 1, -30],
              "components": [ { "type": "BoxCollider", "Size": [6, 3, 1], "IsTrigger": true }, { "type": "DetectPlayerDirection" } ] },
            """ + extra;
        world.Start();
    }

    /// <summary>
    /// The cosine of 45 degrees is 0.71, above one half, while 90 gives 0 and 180 gives -1.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(30f, true)]
    [InlineData(-45f, true)]
    [InlineData(90f, false)]
    [InlineData(180f, false)]
    public void Passing_a_direction_gate_the_right_way_announces_it_and_the_wrong_way_shows_the_indicator(float yaw, bool right)
    {
        Start();
        world.PlaceVehicle(GatePoint, yaw);
        Assert.Equal(right ? 1 : 0, rightWay);
        Assert.Equal(!right, world.Manager.wrongWay!.ActiveSelf);
        world.RunSeconds(2.05);
        Assert.False(world.Manager.wrongWay.ActiveSelf);
    }

    [Fact]
    public void A_direction_gate_reacts_to_anything_that_passes_not_only_the_car()
    {
        Start("""
            { "name": "Crate", "position": [20, 0.5, -30], "components": [ { "type": "RigidBody" }, { "type": "BoxCollider", "Size": [1, 1, 1] } ] },
            """);
        // The crate waits at x = 20, well outside the gate's 6 wide box, so nothing is triggered
        // before it is moved.
        world.Frames(2);
        var crate = world.LevelObject("Crate");
        // Woken first, so that the result does not depend on whether the resting crate has gone to
        // sleep.
        crate.GetComponent<Curbside.Platform.Physics.RigidBody>()!.WakeUp();
        world.Frames(1);
        // Facing back against the gate: the wrong way.
        crate.Transform.SetPositionAndRotation(new Vector3(0f, 0.5f, -30f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        world.Frames(1);
        Assert.True(world.Manager.wrongWay!.ActiveSelf);
    }

    public void Dispose()
    {
        DetectPlayerDirection.OnDetectPlayerDirection -= CountRightWay;
        world.Dispose();
    }
}
