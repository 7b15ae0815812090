using System.Numerics;
using Curbside.Platform.Physics;
using Curbside.Platform.Content;

namespace Curbside.Platform.Vehicle;

/// <summary>
/// One ray-cast wheel of a vehicle: where it hangs, its spring and damper, its tyre grip and what it does
/// (steer, drive, brake). The settings are written in the vehicle template; the rest is what the wheel did on
/// the last physics step.
/// </summary>
public sealed class VehicleWheel
{
    /// <summary>Top of the suspension in the vehicle's local space (m). The wheel centre hangs <see cref="RestLength"/> below it when the spring is relaxed.</summary>
    [Range(-100, 100)]
    public Vector3 Position { get; set; }

    /// <summary>Wheel radius (m): 0.15 (a kart's) to 0.6 (a lorry's).</summary>
    [Range(0.15, 0.6)]
    public float Radius { get; set; } = 0.32f;

    /// <summary>Length of the relaxed spring (m): also the suspension's full travel, 0.05 to 0.6.</summary>
    [Range(0.05, 0.6)]
    public float RestLength { get; set; } = 0.3f;

    /// <summary>Spring rate (N/m), 5000 to 500000. About a quarter of the vehicle's weight divided by the wanted sag.</summary>
    [Range(5000, 500000)]
    public float Stiffness { get; set; } = 35000f;

    /// <summary>
    /// Damper rate (N per m/s of suspension speed), 0 to 50000. The controller never lets a damper push harder than
    /// stops its share of the body in one physics step, so a stiff damper on a light car settles instead of shaking.
    /// </summary>
    [Range(0, 50000)]
    public float Damping { get; set; } = 3000f;

    /// <summary>Sideways tyre grip: the friction coefficient the cornering force is limited to (force / load), 0.1 (ice) to 2 (racing slicks).</summary>
    [Range(0.1, 2)]
    public float LateralGrip { get; set; } = 1.05f;

    /// <summary>Lengthwise tyre grip: the friction coefficient drive and braking forces are limited to (force / load), 0.1 to 2.</summary>
    [Range(0.1, 2)]
    public float LongitudinalGrip { get; set; } = 1.1f;

    /// <summary>Turned by the steering.</summary>
    public bool Steerable { get; set; }

    /// <summary>Driven by the engine.</summary>
    public bool Driven { get; set; }

    /// <summary>Braked by the brake pedal.</summary>
    public bool Braked { get; set; } = true;

    /// <summary>Locked by the handbrake.</summary>
    public bool Handbrake { get; set; }

    /// <summary>Optional wheel model, a child of the vehicle: placed at the wheel, turned with the steering and spun as it rolls.</summary>
    public Transform? Visual { get; set; }

    // ---- what the wheel did on the last physics step ----

    /// <summary>Whether the wheel touched the ground.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>How far the spring is compressed (m), 0 in the air.</summary>
    public float Compression { get; internal set; }

    /// <summary>Length of the suspension from its top to the wheel centre (m).</summary>
    public float SuspensionLength { get; internal set; }

    /// <summary>Ground load on the tyre (N).</summary>
    public float Load { get; internal set; }

    /// <summary>Where the tyre touches the ground (world space), valid while grounded.</summary>
    public Vector3 ContactPoint { get; internal set; }

    /// <summary>The ground's normal at the contact (world space), valid while grounded.</summary>
    public Vector3 ContactNormal { get; internal set; }

    /// <summary>Steering angle of this wheel (degrees, positive to the right).</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Roll angle of the wheel model (degrees), for drawing.</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>Speed of the tyre over the ground along and across the wheel (m/s).</summary>
    public float ForwardSlip { get; internal set; }
    public float SideSlip { get; internal set; }

    /// <summary>Whether the tyre is sliding: the grip limit was reached on the last step.</summary>
    public bool IsSliding { get; internal set; }

    /// <summary>Force of the spring and damper on the body (N).</summary>
    public float SuspensionForce { get; internal set; }

    // This step's contact frame, shared between the suspension and the tyre.
    internal Vector3 Mount, WheelForward, WheelRight, ContactVelocity;
    internal RigidBody? GroundBody;

    // Anchor of the parked hold, in the ground body's own space (or world space on static ground).
    internal bool HasAnchor;
    internal Vector3 Anchor;
    internal RigidBody? AnchorBody;

    internal void ResetState()
    {
        IsGrounded = false;
        Compression = 0f;
        SuspensionLength = RestLength;
        Load = 0f;
        SuspensionForce = 0f;
        GroundBody = null;
        ForwardSlip = SideSlip = 0f;
        IsSliding = false;
        HasAnchor = false;
        AnchorBody = null;
    }
}
