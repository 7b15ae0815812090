/*
 * Checks the transform's conventions and its place in the object tree: Euler angles, the forward
 * and right axes, reparenting, refused cycles and lookup by path. Poses are compared within a
 * small distance, since rotations leave rounding errors.
 */
using System.Numerics;
using Curbside.Platform;

namespace Curbside.Platform.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 270, 5)]
    [InlineData(80, 200, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(new Vector3(x, y, z));
        var back = EulerAngles.ToQuaternion(EulerAngles.FromQuaternion(q));
        // Compares rotations, not angles, because different angles can mean the same turn: 350 and
        // -10 degrees, for example. The absolute value is needed because q and -q are the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{EulerAngles.FromQuaternion(q)}");
    }

    [Fact]
    public void Forward_is_minus_z_and_a_positive_yaw_turns_left()
    {
        using var w = new TestWorld();
        var t = w.Engine.CreateObject("T").Transform;
        AssertNear(-Vector3.UnitZ, t.Forward);
        AssertNear(Vector3.UnitX, t.Right);
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        AssertNear(-Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_and_children_follow_their_parent()
    {
        using var w = new TestWorld();
        var parent = w.Engine.CreateObject("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = w.Engine.CreateObject("C").Transform;
        // In the parent's turned frame this point is (5, 0, 0), so SetParent has to work out a new
        // local position to keep the world one.
        child.Position = new Vector3(10, 0, -5);
        int before = child.PoseVersion;

        child.SetParent(parent);
        AssertNear(new Vector3(10, 0, -5), child.Position);
        // Roots holds objects without a parent, so the child leaves it here and returns once it is
        // detached.
        Assert.DoesNotContain(child.Owner, w.Engine.ActiveScene.Roots);

        parent.Position = new Vector3(10, 5, 0);
        AssertNear(new Vector3(10, 5, -5), child.Position);
        // The child's version rises although its own pose was never set after the first reading.
        Assert.True(child.PoseVersion > before);

        child.SetParent(null);
        // Detaching keeps the pose the child has now, including the parent's move up by 5.
        AssertNear(new Vector3(10, 5, -5), child.Position);
        Assert.Contains(child.Owner, w.Engine.ActiveScene.Roots);
    }

    [Fact]
    public void A_transform_cannot_become_a_child_of_its_own_descendant()
    {
        using var w = new TestWorld();
        var a = w.Engine.CreateObject("A");
        var b = a.CreateChild("B");
        // B is below A, so this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData("Body", "Body")]
    [InlineData("Body/Wheel", "Wheel")]
    [InlineData("Body/Wheel/Nut", "Nut")]
    [InlineData("Body/Door", null)]
    [InlineData("Bod", null)]
    [InlineData("Body/", null)]
    [InlineData("Body//Wheel", null)]
    [InlineData("", null)]
    public void Find_follows_a_path_of_child_names_and_allocates_nothing(string path, string? expected)
    {
        using var w = new TestWorld();
        var car = w.Engine.CreateObject("Car");
        car.CreateChild("Body").CreateChild("Wheel").CreateChild("Nut");
        // Shares its start with Body, so the "Bod" and "Body" cases show that a whole name must
        // match.
        car.CreateChild("Bodywork");

        Assert.Equal(expected, car.Transform.Find(path)?.Owner.Name);
        // A first call before measuring, so one-time costs are not counted.
        car.Transform.Find(path);
        Assert.Equal(0, Curbside.TestSupport.SteadyAllocation.Least(() => car.Transform.Find(path)));
    }
}
