/*
 * Exercises CameraShake inside a simulated VehicleWorld and reads back its strength, its offsets
 * and the pose it leaves on the camera. A test builds its own world, adds the component, starts a
 * shake with ShakeOnce, advances time with Run or Frames, then checks the Current values and
 * ActiveShakes. The last two arguments of ShakeOnce are the fade-in and fade-out in seconds, and
 * together they set how long a shake lives. The later tests combine the shake with a DrivingCamera
 * or a moving parent, where the offset must lie on top of the pose the camera would otherwise
 * have.
 */
using System.Numerics;
using Curbside.Platform.Vehicle;

namespace Curbside.Platform.Tests.Vehicle;

/// <summary>One-off camera shakes: their envelope, how they add up, and how they reach the camera.</summary>
public class CameraShakeTests
{
    /// <summary>
    /// A new object per call, so two shakers in one world hold separate shakes and can be compared.
    /// </summary>
    private static CameraShake Shaker(VehicleWorld w) => w.Engine.CreateObject("Camera").AddComponent<CameraShake>();

    /// <summary>
    /// With a peak of 2 and fades of 0.5 s the strength changes by 4 per second: 4 x 0.25 = 1 on
    /// the way up, and 4 x (1 - 0.75) = 1 on the way down. The tolerance of 0.05 therefore allows
    /// about 0.0125 s of timing error.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1f)]   // half-way up the fade-in
    [InlineData(0.5f, 2f)]    // full strength
    [InlineData(0.75f, 1f)]   // half-way down the fade-out
    public void A_shake_fades_in_then_out(float seconds, float magnitude)
    {
        using var w = new VehicleWorld();
        var shake = Shaker(w);
        w.Frames(1);
        shake.ShakeOnce(2f, 2f, 0.5f, 0.5f);
        w.Run(seconds);
        Assert.Equal(magnitude, shake.CurrentMagnitude, 0.05f);
    }

    [Fact]
    public void A_shake_moves_the_camera_while_it_runs_and_dies_away_to_nothing()
    {
        using var w = new VehicleWorld();
        var shake = Shaker(w);
        var home = new Vector3(1f, 2f, 3f);
        shake.Transform.Position = home;
        w.Frames(1);
        shake.ShakeOnce(2f, 2f, 0.5f, 0.5f);
        float largest = 0f, largestTurn = 0f;
        // The shake lives for 1 s, so 0.9 s of sampling stays inside it. Peaks are kept because a
        // single sample could fall where the oscillation crosses zero.
        w.Run(0.9f, () =>
        {
            largest = MathF.Max(largest, shake.CurrentPositionOffset.Length());
            largestTurn = MathF.Max(largestTurn, shake.CurrentRotationOffset.Length());
            // Never more than the strength allows on each axis.
            Assert.True(MathF.Abs(shake.CurrentPositionOffset.X) <= shake.CurrentMagnitude * shake.PositionInfluence.X + 1e-5f);
        });
        Assert.True(largest > 0.03f, $"barely moved: {largest} m");
        Assert.True(largestTurn > 0.3f, $"barely turned: {largestTurn} degrees");

        // Now 1.1 s in, past the end. The comparisons are exact: the offset must be taken off
        // completely, or small remains would move the camera a little with each shake.
        w.Run(0.2f);
        Assert.Equal(0, shake.ActiveShakes);
        Assert.Equal(Vector3.Zero, shake.CurrentPositionOffset);
        Assert.Equal(Vector3.Zero, shake.CurrentRotationOffset);
        Assert.Equal(0f, shake.CurrentMagnitude);
        Assert.Equal(home, shake.Transform.Position);
        Assert.Equal(Quaternion.Identity, shake.Transform.Rotation);
    }

    [Fact]
    public void Shakes_running_together_add_up()
    {
        using var w = new VehicleWorld();
        var one = Shaker(w);
        var two = Shaker(w);
        w.Frames(1);
        // At 0.3 s each shake is 0.1 s into its 1 s fade-out, so one gives about 1.5 x 0.9 = 1.35
        // and two give about 2.7. The final check above 1 keeps the doubling from passing as 0 = 2
        // x 0.
        one.ShakeOnce(1.5f, 3f, 0.2f, 1f);
        two.ShakeOnce(1.5f, 3f, 0.2f, 1f);
        two.ShakeOnce(1.5f, 3f, 0.2f, 1f);
        w.Run(0.3f);
        Assert.Equal(2, two.ActiveShakes);
        Assert.Equal(2f * one.CurrentMagnitude, two.CurrentMagnitude, 3);
        Assert.True(one.CurrentMagnitude > 1f);
    }

    [Theory]
    [InlineData(2f, 0f, 0.4f)]    // no fade-in: full strength at once
    [InlineData(5f, 0.3f, 0f)]    // no fade-out: stops after the fade-in
    public void Zero_fades_start_or_stop_at_once(float magnitude, float fadeIn, float fadeOut)
    {
        using var w = new VehicleWorld();
        var shake = Shaker(w);
        w.Frames(1);
        shake.ShakeOnce(magnitude, 1f, fadeIn, fadeOut);
        w.Frames(1);
        Assert.True(shake.CurrentMagnitude > 0f);
        // One frame of fade-out has already run. Staying above 90 percent with a 0.4 s fade holds
        // as long as the frame is shorter than 0.04 s.
        if (fadeIn == 0f) Assert.True(shake.CurrentMagnitude > magnitude * 0.9f);
        w.Run(fadeIn + fadeOut + 0.05f);
        Assert.Equal(0, shake.ActiveShakes);
        Assert.Equal(0f, shake.CurrentMagnitude);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_shake_without_strength_is_ignored(float magnitude)
    {
        using var w = new VehicleWorld();
        var shake = Shaker(w);
        // The count is read without running a frame, so the call itself must refuse the shake. NaN
        // needs its own case because every ordered comparison with it is false, and a plain "not
        // above zero" test written as <= 0 would let it through.
        shake.ShakeOnce(magnitude, 2f, 0.5f, 0.5f);
        Assert.Equal(0, shake.ActiveShakes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_a_driving_camera_the_shake_adds_to_its_pose_whichever_component_comes_first(bool shakeFirst)
    {
        using var w = new VehicleWorld();
        var target = w.Engine.CreateObject("Target");
        var obj = w.Engine.CreateObject("Camera");
        CameraShake shake;
        DrivingCamera camera;
        if (shakeFirst)
        {
            shake = obj.AddComponent<CameraShake>();
            camera = obj.AddComponent<DrivingCamera>();
        }
        else
        {
            camera = obj.AddComponent<DrivingCamera>();
            shake = obj.AddComponent<CameraShake>();
        }
        camera.Target = target.Transform;
        // The target stands still, so after two frames the camera's pose is constant and serves as
        // the baseline for the rest of the test.
        w.Frames(2);
        var calmPosition = obj.Transform.Position;
        var calmRotation = obj.Transform.Rotation;

        shake.ShakeOnce(2f, 2f, 0.1f, 1f);
        w.Run(0.3f);
        // The offset is measured along the camera's own axes, so it is turned by the calm rotation
        // before being added in world space.
        var expected = calmPosition + Vector3.Transform(shake.CurrentPositionOffset, calmRotation);
        Assert.True(shake.CurrentPositionOffset.Length() > 0.01f);
        Assert.True((obj.Transform.Position - expected).Length() < 1e-4f, $"at {obj.Transform.Position}, expected {expected}");
        // Multiplying on the right applies the shake in the camera's own frame. The absolute value
        // of the dot product is used because q and -q are the same rotation.
        var expectedRotation = calmRotation * EulerAngles.ToQuaternion(shake.CurrentRotationOffset);
        Assert.True(MathF.Abs(Quaternion.Dot(obj.Transform.Rotation, expectedRotation)) > 0.99999f);

        w.Run(1f);
        Assert.True((obj.Transform.Position - calmPosition).Length() < 1e-4f);
    }

    [Fact]
    public void A_shake_on_a_camera_child_rides_on_the_moving_parent()
    {
        using var w = new VehicleWorld();
        var rig = w.Engine.CreateObject("Rig");
        var lens = rig.CreateChild("Lens");
        lens.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var shake = lens.AddComponent<CameraShake>();
        w.Frames(1);
        shake.ShakeOnce(2f, 2f, 0.2f, 0.5f);
        // The rig moves during the shake, so the lens is compared in local space, where the
        // parent's motion drops out. A shake that restored a remembered world position would drag
        // the lens back.
        w.Run(0.4f, () => rig.Transform.Position += new Vector3(0.1f, 0f, 0f));
        var offsetFromHome = lens.Transform.LocalPosition - new Vector3(0f, 0.5f, 0f);
        Assert.True((offsetFromHome - shake.CurrentPositionOffset).Length() < 1e-4f);
        w.Run(0.5f, () => rig.Transform.Position += new Vector3(0.1f, 0f, 0f));
        Assert.Equal(new Vector3(0f, 0.5f, 0f), lens.Transform.LocalPosition);
    }
}
