using System.Numerics;
using Curbside.Platform.Content;

namespace Curbside.Platform.Vehicle;

/// <summary>
/// The third-person camera behind the player's vehicle. After every frame it places its object
/// <see cref="Distance"/> behind and <see cref="Height"/> above its target, turning after the target's heading
/// smoothly, and looks at a point a little above the target. The rendering camera and the audio listener sit on
/// the same object; this component only moves the transform. A <see cref="CameraShake"/> on the same object is
/// added on top of the pose. <see cref="View"/> chooses between that chase view, a high view and a top-down view.
/// </summary>
public class DrivingCamera : DrivingComponent
{
    /// <summary>Horizontal distance behind the target (m).</summary>
    [Range(0, 1000)]
    public float Distance { get; set; } = 6f;

    /// <summary>Height above the target's origin (m).</summary>
    [Range(-1000, 1000)]
    public float Height { get; set; } = 2.2f;

    /// <summary>The camera looks at this point above the target's origin (m): a little above the vehicle's middle.</summary>
    [Range(-1000, 1000)]
    public float LookHeight { get; set; } = 1f;

    /// <summary>How quickly the camera swings round behind the target as it turns (per second; 0 snaps).</summary>
    [Range(0, 1000)]
    public float RotationDamping { get; set; } = 4f;

    /// <summary>How quickly the camera follows the target up and down (per second; 0 snaps), so bumps do not shake it.</summary>
    [Range(0, 1000)]
    public float HeightDamping { get; set; } = 3f;

    /// <summary>
    /// How far the chase view may fall behind the target's heading (degrees): past it the camera swings with the
    /// target, so a car in a tight turn is still seen from behind, never side-on.
    /// </summary>
    [Range(0, 180)]
    public float MaxHeadingLag { get; set; } = 25f;

    /// <summary>The high view stands this many times the chase distance behind the target.</summary>
    [Range(0, 100)]
    public float HighViewDistanceScale { get; set; } = 1.15f;

    /// <summary>The high view stands this many times the chase height above the target.</summary>
    [Range(0, 100)]
    public float HighViewHeightScale { get; set; } = 2.6f;

    /// <summary>Height of the top-down view above the target (m).</summary>
    [Range(1, 1000)]
    public float TopDownHeight { get; set; } = 20f;

    /// <summary>Which view the camera takes; each change takes effect on the next frame.</summary>
    public CameraView View { get; set; } = CameraView.Chase;

    /// <summary>Takes the player's vehicle as the target whenever it changes (a new vehicle spawned).</summary>
    public bool FollowPlayerVehicle { get; set; } = true;

    private Transform? target;
    private Transform? takenTarget;
    private VehicleController? seenPlayerVehicle;
    private float heading;
    private float lastTargetHeading;

    /// <summary>The fastest a vehicle turns about the vertical (radians per second); faster changes are jumps.</summary>
    private const float KeepUpTurnRate = 4f;
    private float pivotHeight;

    /// <summary>
    /// Raised when the camera takes a new target, after it has snapped behind it: the place to start easing to a
    /// vehicle's own distance and height. Raised once per new target; clearing the target raises nothing.
    /// </summary>
    public event Action<Transform>? TargetChanged;

    /// <summary>What the camera follows (a vehicle's transform, or any transform); null follows nothing and leaves the camera where it is.</summary>
    public Transform? Target
    {
        get => target != null && !target.Owner.IsDestroyed ? target : null;
        set
        {
            target = value;
            if (IsActiveAndEnabled) TakeTarget();
        }
    }

    /// <summary>The vehicle on the target's object, if the target is a vehicle.</summary>
    public VehicleController? TargetVehicle => Target?.Owner.GetComponent<VehicleController>();

    /// <summary>Follows a vehicle.</summary>
    public void SetTarget(VehicleController? vehicle) => Target = vehicle?.Transform;

    /// <summary>Snaps the camera to its place behind the target at once.</summary>
    public void ResetCamera()
    {
        if (Target is not { } t) return;
        heading = HeadingOf(t, heading);
        lastTargetHeading = heading;
        pivotHeight = t.Position.Y;
        ApplyPose(t);
    }

    /// <summary>Called when the camera takes a new target, after the reset; raises <see cref="TargetChanged"/>.</summary>
    protected virtual void OnTargetChanged(Transform newTarget) => TargetChanged?.Invoke(newTarget);

    protected internal override void BeforeFirstFrame()
    {
        FollowPlayer();
        TakeTarget();
    }

    protected internal override void AfterEachFrame()
    {
        FollowPlayer();
        TakeTarget();
        if (Target is not { } t) return;

        float dt = MathF.Max(Engine.Clock.Delta, 0f);
        float turn = RotationDamping > 0f ? 1f - MathF.Exp(-RotationDamping * dt) : 1f;
        float rise = HeightDamping > 0f ? 1f - MathF.Exp(-HeightDamping * dt) : 1f;
        float targetHeading = HeadingOf(t, heading);
        float targetTurn = WrapAngle(targetHeading - lastTargetHeading);
        lastTargetHeading = targetHeading;
        heading += WrapAngle(targetHeading - heading) * turn;
        // Past the allowed lag the camera turns with the target as fast as a vehicle can turn, so a long tight turn
        // never shows the car side-on, while a sudden jump (a reset, a glide into a bay) still swings round smoothly.
        float lag = WrapAngle(targetHeading - heading);
        float excess = MathF.Abs(lag) - MaxHeadingLag * MathF.PI / 180f;
        if (excess > 0f && MathF.Sign(targetTurn) == MathF.Sign(lag))
            heading += MathF.CopySign(MathF.Min(MathF.Min(MathF.Abs(targetTurn), KeepUpTurnRate * dt), excess), lag);
        heading = WrapAngle(heading);
        pivotHeight += (t.Position.Y - pivotHeight) * rise;
        ApplyPose(t);
    }

    private void FollowPlayer()
    {
        if (!FollowPlayerVehicle) return;
        var player = DrivingSettings.ActivePlayerVehicle;
        if (ReferenceEquals(player, seenPlayerVehicle)) return;
        seenPlayerVehicle = player;
        if (player != null) target = player.Transform;
    }

    private void TakeTarget()
    {
        var t = Target;
        if (ReferenceEquals(t, takenTarget)) return;
        takenTarget = t;
        if (t == null) return;
        ResetCamera();
        OnTargetChanged(t);
    }

    private void ApplyPose(Transform t)
    {
        var flatForward = new Vector3(-MathF.Sin(heading), 0f, -MathF.Cos(heading));
        var pivot = new Vector3(t.Position.X, pivotHeight, t.Position.Z);
        Vector3 position;
        Quaternion rotation;
        if (View == CameraView.Driver)
        {
            // In the seat, turning with the car at once: a driver's head does not lag behind the car.
            var seat = t.Owner.GetComponent<DriverSeat>();
            position = t.TransformPoint(seat?.Eye ?? DriverSeat.DefaultEye);
            float pitch = (seat?.Pitch ?? DriverSeat.DefaultPitch) * MathF.PI / 180f;
            rotation = Quaternion.Normalize(t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch));
        }
        else if (View == CameraView.TopDown)
        {
            position = pivot + Vector3.UnitY * TopDownHeight;
            // Straight down, with the target's heading pointing up the screen.
            rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(
                Matrix4x4.CreateWorld(Vector3.Zero, -Vector3.UnitY, flatForward)));
        }
        else
        {
            bool high = View == CameraView.High;
            float distance = high ? Distance * HighViewDistanceScale : Distance;
            float height = high ? Height * HighViewHeightScale : Height;
            position = pivot - flatForward * distance + Vector3.UnitY * height;
            var look = pivot + Vector3.UnitY * LookHeight - position;
            rotation = look.LengthSquared() > 1e-8f ? LookRotation(look) : Transform.Rotation;
        }

        if (GetComponent<CameraShake>() is { IsActiveAndEnabled: true } shake)
        {
            shake.Advance();
            position += Vector3.Transform(shake.CurrentPositionOffset, rotation);
            rotation = Quaternion.Normalize(rotation * EulerAngles.ToQuaternion(shake.CurrentRotationOffset));
        }
        Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>The rotation whose forward (-Z) points along the direction, with +Y up.</summary>
    internal static Quaternion LookRotation(Vector3 direction)
    {
        var up = MathF.Abs(Vector3.Normalize(direction).Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, direction, up)));
    }

    /// <summary>The target's heading about the vertical (radians; 0 faces -Z, positive turns left); the old one when it points straight up or down.</summary>
    private static float HeadingOf(Transform t, float fallback)
    {
        var f = t.Forward;
        return f.X * f.X + f.Z * f.Z < 1e-6f ? fallback : MathF.Atan2(-f.X, -f.Z);
    }

    private static float WrapAngle(float radians)
    {
        radians %= 2f * MathF.PI;
        if (radians > MathF.PI) radians -= 2f * MathF.PI;
        else if (radians < -MathF.PI) radians += 2f * MathF.PI;
        return radians;
    }
}
