using System.Numerics;
using Curbside.Platform;

namespace Curbside.Platform.Tests.Core;

public class TransformRotateTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    // A positive turn about up turns forward to the left (-X), as a positive yaw does.
    [InlineData(0f, 1f, 0f, 90f, -1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, -90f, 1f, 0f, 0f)]
    // About right (+X), a positive turn lifts forward towards up.
    [InlineData(1f, 0f, 0f, 90f, 0f, 1f, 0f)]
    // An axis of any length is used as its direction.
    [InlineData(0f, 5f, 0f, 180f, 0f, 0f, 1f)]
    public void Rotate_turns_about_an_axis_by_degrees(float ax, float ay, float az, float degrees, float fx, float fy, float fz)
    {
        using var w = new TestWorld();
        var t = w.Engine.CreateObject("T").Transform;
        t.Rotate(new Vector3(ax, ay, az), degrees);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void A_local_axis_turns_with_the_object_and_a_world_axis_does_not()
    {
        using var w = new TestWorld();
        var local = w.Engine.CreateObject("Local").Transform;
        var world = w.Engine.CreateObject("World").Transform;
        foreach (var t in new[] { local, world }) t.LocalEulerAngles = new Vector3(0, 0, 90);   // rolled onto its side: own up is world -X
        local.Rotate(Vector3.UnitY, 90f, Space.Self);
        world.Rotate(Vector3.UnitY, 90f, Space.World);
        Near(-Vector3.UnitY, local.Forward);     // a turn about its own up (world -X) swings forward down
        Near(-Vector3.UnitX, world.Forward);     // a turn about the world's up swings forward left
    }

    [Fact]
    public void A_child_rotated_in_world_space_ends_at_that_world_rotation_under_a_turned_parent()
    {
        using var w = new TestWorld();
        var parent = w.Engine.CreateObject("P").Transform;
        parent.LocalEulerAngles = new Vector3(0, 45, 0);
        var child = w.Engine.CreateObject("C", parent).Transform;
        child.Rotate(Vector3.UnitY, 45f, Space.World);
        Near(-Vector3.UnitX, child.Forward);
    }

    [Fact]
    public void RotateAround_swings_the_position_round_the_point_and_keeps_facing_it()
    {
        using var w = new TestWorld();
        var camera = w.Engine.CreateObject("Camera").Transform;
        var target = new Vector3(10, 0, 0);
        camera.Position = new Vector3(10, 2, 5);      // 5 m behind the target (+Z), looking at it (forward is -Z)
        for (int i = 0; i < 9; i++) camera.RotateAround(target, Vector3.UnitY, 10f);
        Near(new Vector3(15, 2, 0), camera.Position);  // a quarter turn anticlockwise seen from above
        Near(-Vector3.UnitX, camera.Forward);           // still facing the target
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 90f)]
    [InlineData(0f, 1f, 0f, float.NaN)]
    [InlineData(float.NaN, 1f, 0f, 10f)]
    public void A_zero_or_broken_axis_or_angle_leaves_the_pose_alone(float ax, float ay, float az, float degrees)
    {
        using var w = new TestWorld();
        var t = w.Engine.CreateObject("T").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.Rotate(new Vector3(ax, ay, az), degrees);
        t.RotateAround(Vector3.Zero, new Vector3(ax, ay, az), degrees);
        Assert.Equal(Quaternion.Identity, t.Rotation);
        Assert.Equal(new Vector3(1, 2, 3), t.Position);
    }

    [Fact]
    public void Rotate_by_euler_angles_matches_the_content_files_order()
    {
        using var w = new TestWorld();
        var t = w.Engine.CreateObject("T").Transform;
        t.Rotate(new Vector3(30, 45, 10));
        Assert.True(MathF.Abs(Quaternion.Dot(EulerAngles.ToQuaternion(new Vector3(30, 45, 10)), t.Rotation)) > 0.99999f);
    }
}
