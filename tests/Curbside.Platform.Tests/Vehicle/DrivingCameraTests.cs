/*
 * Checks where the driving camera stands and looks in its chase, high, top-down and driver views,
 * how it follows a turning or moving target, and when it reports a new one. Setup gives a world, a
 * plain target object and a camera with known distances; a test then changes the target or the
 * camera, steps frames and compares the result with a position worked out from the target.
 * AssertBehind holds that calculation for the chase view. The caller of Setup owns the world and
 * must dispose it, which also fails the test on undeclared engine errors.
 */
using System.Numerics;
using Curbside.Platform.Vehicle;

namespace Curbside.Platform.Tests.Vehicle;

/// <summary>The third-person camera behind its target.</summary>
public class DrivingCameraTests
{
    /// <summary>
    /// Runs no frame, so the camera has not been placed yet when this returns; tests step the world
    /// before they measure.
    /// </summary>
    private static (VehicleWorld World, SceneObject Target, DrivingCamera Camera) Setup(float yawDegrees = 0f)
    {
        var w = new VehicleWorld();
        var target = w.Engine.CreateObject("Target");
        target.Transform.Position = new Vector3(3f, 1f, -4f);
        target.Transform.LocalEulerAngles = new Vector3(0f, yawDegrees, 0f);
        var camera = w.Engine.CreateObject("Camera").AddComponent<DrivingCamera>();
        camera.Distance = 6f;
        camera.Height = 2f;
        camera.LookHeight = 1f;
        camera.Target = target.Transform;
        return (w, target, camera);
    }

    /// <summary>Where the camera should stand behind a target at rest, and that it looks at the point above the target.</summary>
    private static void AssertBehind(DrivingCamera camera, Transform target, float tolerance)
    {
        // Height is dropped from the heading so that Distance is measured along the ground. At yaw
        // 0 the target at (3, 1, -4) faces -Z, so with distance 6 and height 2 the camera belongs
        // at (3, 3, 2).
        var flatForward = Vector3.Normalize(target.Forward with { Y = 0f });
        var expected = target.Position - flatForward * camera.Distance + Vector3.UnitY * camera.Height;
        var position = camera.Transform.Position;
        Assert.True((position - expected).Length() < tolerance, $"camera at {position}, expected {expected}");
        var look = Vector3.Normalize(target.Position + Vector3.UnitY * camera.LookHeight - position);
        // A dot product above 0.9999 means the two directions are within about 0.8 degrees.
        Assert.True(Vector3.Dot(camera.Transform.Forward, look) > 0.9999f);
        // A level right-hand axis means no roll, whatever the pitch.
        Assert.True(Vector3.Dot(camera.Transform.Right, Vector3.UnitY) is > -1e-4f and < 1e-4f, "camera is rolled");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void The_camera_stands_behind_its_target_at_the_distance_and_height(float yaw)
    {
        var (w, target, camera) = Setup(yaw);
        // A deconstructed tuple cannot be declared with using, so a second variable takes on the
        // disposal of the world.
        using var _ = w;
        w.Frames(2);
        AssertBehind(camera, target.Transform, 1e-3f);
        var offset = camera.Transform.Position - target.Transform.Position;
        // Checked again with plain numbers, so the test does not rest only on values read back
        // from the camera.
        Assert.Equal(6f, new Vector2(offset.X, offset.Z).Length(), 3);
        Assert.Equal(2f, offset.Y, 3);
    }

    [Fact]
    public void A_turning_target_is_followed_smoothly_and_a_reset_snaps_behind_it()
    {
        var (w, target, camera) = Setup();
        using var _ = w;
        w.Frames(2);
        target.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        w.Frames(1);
        // One frame later the camera has only begun to swing round.
        var behind = target.Transform.Position - Vector3.Normalize(target.Transform.Forward) * camera.Distance;
        // The old and new places behind the target are 6 * sqrt(2), about 8.5, apart, so a camera
        // that had snapped round would be near 0 here. The distance is flat because the point
        // above leaves out the camera's height.
        Assert.True(Vector2.Distance(new(camera.Transform.Position.X, camera.Transform.Position.Z), new(behind.X, behind.Z)) > 3f);
        // Four seconds to catch up; the looser tolerance allows for what is left of the smoothed
        // swing.
        w.Frames(240);
        AssertBehind(camera, target.Transform, 0.01f);

        target.Transform.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        target.Transform.Position += new Vector3(0f, 2f, 0f);
        // No frame runs between the reset and the check, so ResetCamera itself must place the
        // camera, here after a half turn and a rise of 2.
        camera.ResetCamera();
        AssertBehind(camera, target.Transform, 1e-3f);
    }

    [Fact]
    public void A_target_moving_in_a_straight_line_keeps_the_camera_at_its_distance()
    {
        var (w, target, camera) = Setup();
        using var _ = w;
        w.Frames(2);
        // The target moves 0.3 straight ahead per frame, 18 in all. The tight tolerance leaves no
        // room for the camera to trail by even one frame's movement.
        w.Frames(60, () => target.Transform.Position += new Vector3(0f, 0f, -0.3f));
        AssertBehind(camera, target.Transform, 1e-3f);
    }

    [Fact]
    public void Target_changed_is_raised_once_per_new_target_after_the_reset()
    {
        var (w, target, camera) = Setup();
        using var _ = w;
        var seen = new List<Transform>();
        bool resetFirst = false;
        // The flag is overwritten on each call, so at the end it speaks for the last target
        // reported.
        camera.TargetChanged += t =>
        {
            seen.Add(t);
            var offset = camera.Transform.Position - t.Position;
            resetFirst = MathF.Abs(offset.Y - camera.Height) < 1e-3f;
        };
        // Frames without a target make the next assignment count as a new one, even though it is
        // the same transform that Setup gave.
        camera.Target = null;
        w.Frames(3);
        camera.Target = target.Transform;
        w.Frames(1);
        // Assigning the current target again must not raise the event.
        camera.Target = target.Transform;
        w.Frames(2);
        Assert.Equal(new[] { target.Transform }, seen);

        var other = w.Engine.CreateObject("Other");
        // The different height exposes a late reset: a camera still at the old target's height of
        // 1 + 2 = 3 would be 2 below this target instead of 2 above it.
        other.Transform.Position = new Vector3(-10f, 5f, 0f);
        camera.Target = other.Transform;
        // Two assignments before a frame must still give a single event.
        camera.Target = other.Transform;
        w.Frames(2);
        Assert.Equal(new[] { target.Transform, other.Transform }, seen);
        Assert.True(resetFirst, "the camera was not behind the new target when it was told");

        // Losing the target is not reported, so the count stays at 2.
        camera.Target = null;
        w.Frames(2);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void The_camera_takes_the_player_vehicle_when_it_appears()
    {
        // Setup is not used because the camera must start without a target and find one itself.
        using var w = new VehicleWorld();
        w.AddGround();
        var camera = w.Engine.CreateObject("Camera").AddComponent<DrivingCamera>();
        int changes = 0;
        camera.TargetChanged += _ => changes++;
        w.Frames(2);
        Assert.Null(camera.Target);

        var car = w.AddCar();
        // The template creates the car with IsPlayer false. Switching the object off and on makes
        // the controller become active again with the flag already set.
        car.IsPlayer = true;
        car.Owner.SetActive(false);
        car.Owner.SetActive(true);
        w.Frames(2);
        Assert.Same(car.Transform, camera.Target);
        Assert.Same(car, camera.TargetVehicle);
        Assert.Equal(1, changes);

        // Further frames with the same player vehicle must not report it again.
        w.Frames(30);
        Assert.Equal(1, changes);
        var offset = camera.Transform.Position - car.Transform.Position;
        // One decimal is enough here, since the car is a simulated body that starts slightly above
        // the ground and may still be moving.
        Assert.Equal(camera.Distance, new Vector2(offset.X, offset.Z).Length(), 1);
    }

    [Fact]
    public void Distance_and_height_may_be_changed_while_following()
    {
        var (w, target, camera) = Setup();
        using var _ = w;
        w.Frames(2);
        // A single frame must be enough: these settings apply at once, unlike a turn of the
        // target. AssertBehind reads the new values from the camera.
        camera.Distance = 9f;
        camera.Height = 3.5f;
        w.Frames(1);
        AssertBehind(camera, target.Transform, 1e-3f);
    }

    /// <summary>
    /// The unsigned angle between two headings, from 0 to 180 degrees, ignoring height: (0, 0, -1)
    /// and (1, 0, 0) give 90. Neither vector may be vertical, as its flat part would have no length
    /// to normalize.
    /// </summary>
    private static float FlatAngleDegrees(Vector3 a, Vector3 b)
    {
        var fa = Vector2.Normalize(new Vector2(a.X, a.Z));
        var fb = Vector2.Normalize(new Vector2(b.X, b.Z));
        // Rounding can push the dot product just past 1, where Acos returns NaN.
        return MathF.Acos(Math.Clamp(Vector2.Dot(fa, fb), -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>
    /// The lag must come close to MaxHeadingLag as well as stay under it. The lower bound proves
    /// that the turn really reaches the limit, so a camera that simply follows tightly would fail
    /// too.
    /// </summary>
    [Theory]
    [InlineData(1.0f)]   // a car at full lock in a parking lot
    [InlineData(3.0f)]   // spinning on the handbrake
    public void A_long_steady_turn_never_leaves_the_chase_view_further_behind_than_its_lag(float radiansPerSecond)
    {
        var (w, target, camera) = Setup();
        using var _ = w;
        camera.RotationDamping = 1f;
        w.Frames(2);
        float yaw = 0f, worst = 0f;
        w.Frames(240, () =>
        {
            // The rate becomes degrees per frame: 1 radian per second is about 0.95 and 3 is about
            // 2.86. The 240 frames let the lag build up before it is measured.
            yaw += radiansPerSecond * VehicleWorld.FrameTime * 180f / MathF.PI;
            target.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        });
        // The action runs before the frame, so this measures what the last turning frame left
        // behind.
        w.Frames(1, () => worst = MathF.Max(worst, FlatAngleDegrees(camera.Transform.Forward, target.Transform.Forward)));
        for (int i = 0; i < 60; i++)
        {
            yaw += radiansPerSecond * VehicleWorld.FrameTime * 180f / MathF.PI;
            target.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            w.Frames(1);
            // Measured after the frame, when the camera has answered this step of the turn.
            worst = MathF.Max(worst, FlatAngleDegrees(camera.Transform.Forward, target.Transform.Forward));
        }
        // The camera looks down a little, so its flat forward is the heading it keeps.
        Assert.InRange(worst, camera.MaxHeadingLag - 5f, camera.MaxHeadingLag + 0.5f);
    }

    [Fact]
    public void The_high_view_stands_further_back_and_higher_and_the_top_down_view_looks_straight_down_nose_up()
    {
        var (w, target, camera) = Setup(yawDegrees: 90f);
        using var _ = w;
        // Set before the first frame, so the camera is placed in this view from the start.
        camera.View = CameraView.High;
        w.Frames(2);
        var offset = camera.Transform.Position - target.Transform.Position;
        Assert.Equal(camera.Distance * camera.HighViewDistanceScale, new Vector2(offset.X, offset.Z).Length(), 3);
        Assert.Equal(camera.Height * camera.HighViewHeightScale, offset.Y, 3);
        var look = Vector3.Normalize(target.Transform.Position + Vector3.UnitY * camera.LookHeight - camera.Transform.Position);
        Assert.True(Vector3.Dot(camera.Transform.Forward, look) > 0.9999f);

        camera.View = CameraView.TopDown;
        w.Frames(1);
        // Compared exactly: the camera stands right above the target with no smoothing left over.
        Assert.Equal(target.Transform.Position + Vector3.UnitY * camera.TopDownHeight, camera.Transform.Position);
        Assert.True(Vector3.Dot(camera.Transform.Forward, -Vector3.UnitY) > 0.9999f, "not looking straight down");
        // The car's nose points up the picture: the camera's up is the car's forward.
        Assert.True(Vector3.Dot(camera.Transform.Up, target.Transform.Forward) > 0.9999f, "the car's nose is not up the screen");

        // Going back to the chase view must put the camera behind the target within one frame, not
        // swing it there.
        camera.View = CameraView.Chase;
        w.Frames(1);
        AssertBehind(camera, target.Transform, 1e-3f);
    }

    [Theory]
    // the target's yaw, a seat on it (or none: an ordinary car's eyes)
    [InlineData(0f, true)]
    [InlineData(120f, true)]
    [InlineData(-60f, false)]
    public void The_drivers_seat_view_looks_out_from_the_eyes_with_the_car_at_once(float yaw, bool seated)
    {
        var (w, target, camera) = Setup(yawDegrees: yaw);
        using var _ = w;
        var eye = new Vector3(-0.4f, 1.3f, -0.2f);
        if (seated)
        {
            var seat = target.AddComponent<DriverSeat>();
            seat.Eye = eye;
            seat.Pitch = 10f;
        }
        camera.View = CameraView.Driver;
        w.Frames(1);
        var t = target.Transform;
        // A target without a seat falls back to the default eye point.
        var expectedEye = seated ? eye : DriverSeat.DefaultEye;
        // The eye is in the target's own space, so it turns with the car. At yaw 0 the seated eye
        // is at (3 - 0.4, 1 + 1.3, -4 - 0.2) = (2.6, 2.3, -4.2).
        Assert.True(Vector3.Distance(t.TransformPoint(expectedEye), camera.Transform.Position) < 1e-4f, $"camera at {camera.Transform.Position}, eyes at {t.TransformPoint(expectedEye)}");
        // Along the car's heading, down by the seat's pitch (4 degrees by default), not rolled; no lag behind a turn.
        float pitch = (seated ? 10f : 4f) * MathF.PI / 180f;
        // Tilts the level heading down by the pitch: at 10 degrees that is about 0.98 forward and
        // 0.17 down.
        var expectedLook = Vector3.Normalize(t.Forward * MathF.Cos(pitch) - Vector3.UnitY * MathF.Sin(pitch));
        Assert.True(Vector3.Dot(camera.Transform.Forward, expectedLook) > 0.9999f, $"looks along {camera.Transform.Forward}");
        // A quarter turn must show in full after one frame, where the chase view would still be
        // swinging round. Flattening the look direction takes the pitch out of the comparison.
        t.LocalEulerAngles = new Vector3(0f, yaw + 90f, 0f);
        w.Frames(1);
        Assert.True(Vector3.Dot(Vector3.Normalize(camera.Transform.Forward with { Y = 0f }), t.Forward) > 0.9999f);
    }

    /// <summary>
    /// Each case spoils one coordinate: not a number, below the car's origin, too far to the side,
    /// too far along its length.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f, 0f)]
    [InlineData(0f, -0.1f, 0f)]
    [InlineData(3.5f, 1f, 0f)]
    [InlineData(0f, 1f, 7f)]
    public void A_seat_outside_any_vehicle_is_refused(float x, float y, float z)
    {
        using var w = new VehicleWorld();
        var seat = w.Engine.CreateObject("Car").AddComponent<DriverSeat>();
        Assert.Throws<ArgumentOutOfRangeException>(() => seat.Eye = new Vector3(x, y, z));
        // A refused value must leave the earlier eye point in place.
        Assert.Equal(DriverSeat.DefaultEye, seat.Eye);
    }
}
