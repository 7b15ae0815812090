using System.Numerics;
using Curbside.Platform.Physics;

namespace Curbside.Platform.Vehicle;

// The wheels: suspension springs and dampers, tyre grip within a friction ellipse, brakes, the parked hold,
// and the forces on the body (aerodynamic drag, downforce, boost).
public partial class VehicleController
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    /// <summary>Stiffness of the parked hold, as the natural frequency of a wheel on its anchor (Hz); critically damped.</summary>
    private const float HoldFrequency = 2f;

    /// <summary>An anchor further than this from its tyre (m) means the vehicle was moved by code: the hold takes the new place.</summary>
    private const float HoldBreakDistance = 0.15f;

    /// <summary>
    /// Rotation of each wheel's model relative to the body when captured, by the same index as
    /// Wheels.
    /// </summary>
    private Quaternion[] visualRotations = Array.Empty<Quaternion>();
    /// <summary>
    /// Fastest contact-point speed over the ground among the grounded wheels (m/s), relative to
    /// whatever body they stand on, so a vehicle riding on a moving body can still count as
    /// stopped.
    /// </summary>
    private float groundSpeed;

    private void Simulate(float dt)
    {
        var b = Body;
        if (b == null || !b.IsActiveAndEnabled || b.IsKinematic || dt <= 0f)
        {
            foreach (var w in Wheels) w.ResetState();
            GroundedWheels = 0;
            IsHolding = IsBoosting = false;
            return;
        }

        // A sleeping body lies still, whatever velocity it last had.
        bool asleep = b.IsSleeping;
        var velocity = asleep ? Vector3.Zero : b.Velocity;
        var up = Transform.Up;
        var forward = Transform.Forward;
        // Road speed: along the ground, not the bobbing of the springs.
        Speed = (velocity - up * Vector3.Dot(velocity, up)).Length();
        ForwardSpeed = Vector3.Dot(velocity, forward);

        UpdateSteering(dt);
        CastWheels(b, asleep, up, forward);

        bool parked = !EngineRunning || !AcceptsInput;
        IsBoosting = BoostEnabled && boost > 0f && !parked && CurrentGear >= 1 && GroundedWheels > 0
                     && ForwardSpeed < BoostTopSpeedKmh / MsToKmh;

        MeasureDrivenWheels(out float? drivenSpeed, out float drivenRadius, out int drivenGrounded);
        float drive = UpdateDrivetrain(dt, drivenSpeed, drivenRadius);
        Input.Gear = CurrentGear;

        bool wantsMotion = (throttle > 0.02f && EngineRunning && !parked) || IsBoosting;
        // Hysteresis: once held, a small jolt does not let go.
        float holdLimit = IsHolding ? HoldSpeed * 3f : HoldSpeed;
        IsHolding = !wantsMotion && GroundedWheels > 0 && groundSpeed < holdLimit;

        if (asleep)
        {
            // A parked body may sleep; it wakes, from a standstill, to drive or to fall.
            if (!wantsMotion && GroundedWheels == Wheels.Length) return;
            b.WakeUp();
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }

        ApplyWheelForces(b, dt, up, drive, drivenGrounded, parked ? 1f : MathF.Max(brake, SpeedLimitBrake(dt, b.Mass)));
        ApplyBodyForces(b, velocity, up, forward);
    }

    private void UpdateSteering(float dt)
    {
        SteerInput = SteerSpeed > 0f ? GameMath.MoveTowards(SteerInput, steerTarget, SteerSpeed * dt) : steerTarget;
        // Share of the way from MaxSteerAngle to HighSpeedSteerAngle: with HighSpeedSteerKmh at
        // 100, driving at 50 km/h gives 0.5, the angle midway between them.
        float narrowing = HighSpeedSteerKmh > 0f ? Clamp01(MathF.Abs(ForwardSpeed) * MsToKmh / HighSpeedSteerKmh) : 0f;
        SteerAngle = SteerInput * GameMath.Lerp(MaxSteerAngle, HighSpeedSteerAngle, narrowing);

        // Ackermann: the inner wheel turns more, so both front tyres roll round the same centre.
        float steeredZ = 0f, fixedZ = 0f;
        int steered = 0, fixedCount = 0;
        foreach (var w in Wheels)
        {
            if (w.Steerable) { steeredZ += w.Position.Z; steered++; }
            else { fixedZ += w.Position.Z; fixedCount++; }
        }
        // Distance between the mean Z of the steered and of the fixed wheels. It is 0 when either
        // group is empty, and then the steered wheels share one angle.
        float wheelbase = steered > 0 && fixedCount > 0 ? MathF.Abs(steeredZ / steered - fixedZ / fixedCount) : 0f;
        float centreRadians = SteerAngle * DegToRad;
        foreach (var w in Wheels)
        {
            if (!w.Steerable) { w.SteerAngle = 0f; continue; }
            // Near straight ahead the tangent goes to zero and the turn radius to infinity, so the
            // common angle is used as it is.
            if (wheelbase <= 0f || MathF.Abs(centreRadians) < 1e-4f) { w.SteerAngle = SteerAngle; continue; }
            float sign = MathF.Sign(centreRadians);
            float turnRadius = wheelbase / MathF.Tan(MathF.Abs(centreRadians));
            // Sideways distance from this wheel to the turn centre. With a wheelbase of 2.5 m and
            // 30° to the right, the radius is 4.33 m: a wheel at X = 0.8 gets 35.3°, one at X =
            // -0.8 gets 26.0°. The 0.1 m floor keeps the distance positive in very tight turns.
            float own = MathF.Max(turnRadius - sign * w.Position.X, 0.1f);
            w.SteerAngle = sign * MathF.Atan(wheelbase / own) * RadToDeg;
        }
    }

    private void CastWheels(RigidBody b, bool asleep, Vector3 up, Vector3 forward)
    {
        var physics = Engine.Physics;
        var right = Transform.Right;
        GroundedWheels = 0;
        groundSpeed = 0f;
        foreach (var w in Wheels)
        {
            float radius = MathF.Max(w.Radius, 0.01f);
            float rest = MathF.Max(w.RestLength, 0f);
            var mount = Transform.TransformPoint(w.Position);
            if (!physics.Raycast(mount, -up, rest + radius, out var hit, b) || Vector3.Dot(hit.Normal, up) < 0.2f)
            {
                w.IsGrounded = false;
                w.Compression = 0f;
                w.SuspensionLength = rest;
                w.Load = 0f;
                w.ForwardSlip = w.SideSlip = 0f;
                w.IsSliding = false;
                w.HasAnchor = false;
                w.GroundBody = null;
                continue;
            }

            var ground = hit.Body != null && !ReferenceEquals(hit.Body, b) ? hit.Body : null;
            var groundVelocity = ground is { IsSleeping: false } ? ground.GetPointVelocity(hit.Point) : Vector3.Zero;
            var relative = (asleep ? Vector3.Zero : b.GetPointVelocity(hit.Point)) - groundVelocity;

            w.IsGrounded = true;
            w.GroundBody = ground;
            w.Mount = mount;
            w.ContactPoint = hit.Point;
            w.ContactNormal = hit.Normal;
            w.SuspensionLength = MathF.Max(hit.Distance - radius, 0f);
            w.Compression = rest - w.SuspensionLength;

            float compressionSpeed = -Vector3.Dot(relative, up);
            // A damper stiffer than stops this wheel's share of the body in one step would overshoot and shake it apart.
            float damping = MathF.Min(w.Damping, b.Mass / Wheels.Length / MathF.Max(Engine.Clock.Delta, 1e-4f));
            float spring = w.Stiffness * w.Compression + damping * compressionSpeed;
            // A wheel pushed up into the body meets a stiff bump stop.
            float bump = hit.Distance < radius ? w.Stiffness * 4f * (radius - hit.Distance) : 0f;
            w.SuspensionForce = MathF.Max(spring, 0f) + bump;
            w.Load = w.SuspensionForce * MathF.Max(Vector3.Dot(up, hit.Normal), 0f);

            // The tyre's own directions, laid on the ground.
            float steer = w.SteerAngle * DegToRad;
            var heading = forward * MathF.Cos(steer) + right * MathF.Sin(steer);
            heading -= hit.Normal * Vector3.Dot(heading, hit.Normal);
            heading = heading.LengthSquared() > 1e-8f ? Vector3.Normalize(heading) : forward;
            w.WheelForward = heading;
            w.WheelRight = Vector3.Normalize(Vector3.Cross(heading, hit.Normal));
            w.ContactVelocity = relative - hit.Normal * Vector3.Dot(relative, hit.Normal);
            w.ForwardSlip = Vector3.Dot(relative, w.WheelForward);
            w.SideSlip = Vector3.Dot(relative, w.WheelRight);
            w.SpinAngle = (w.SpinAngle - w.ForwardSlip / radius * Engine.Clock.Delta * RadToDeg) % 360f;
            groundSpeed = MathF.Max(groundSpeed, w.ContactVelocity.Length());
            GroundedWheels++;
        }
    }

    /// <summary>
    /// Averages speed over grounded driven wheels but radius over all driven ones. A null speed
    /// lets the engine rev freely; a zero radius, with no driven wheel, yields no drive force.
    /// </summary>
    private void MeasureDrivenWheels(out float? speed, out float radius, out int grounded)
    {
        float sum = 0f, radii = 0f;
        int driven = 0;
        grounded = 0;
        foreach (var w in Wheels)
        {
            if (!w.Driven) continue;
            driven++;
            radii += MathF.Max(w.Radius, 0.01f);
            if (!w.IsGrounded) continue;
            grounded++;
            sum += w.ForwardSlip;
        }
        radius = driven > 0 ? radii / driven : 0f;
        speed = grounded > 0 ? sum / grounded : null;
    }

    private void ApplyWheelForces(RigidBody b, float dt, Vector3 up, float drive, int drivenGrounded, float brakePedal)
    {
        float gravity = Engine.Physics.Gravity.Length();
        // Near-zero gravity would make each tyre's share of the mass below enormous.
        if (gravity < 0.1f) gravity = 9.81f;
        // Loads are summed first so brake forces can be split among the braked wheels in
        // proportion to the weight each carries.
        float brakedLoad = 0f, handbrakeLoad = 0f;
        foreach (var w in Wheels)
        {
            if (!w.IsGrounded) continue;
            if (w.Braked) brakedLoad += w.Load;
            if (w.Handbrake) handbrakeLoad += w.Load;
        }
        var centre = Transform.TransformPoint(b.CenterOfMass);
        float lift = Clamp01(TyreForceLift);
        float response = Clamp01(LateralResponse);
        bool engineBrakes = EngineRunning && throttle < 0.05f && drivenGrounded > 0;

        foreach (var w in Wheels)
        {
            if (!w.IsGrounded) continue;
            // The spring pushes at the mount, and a movable body underneath takes the equal and
            // opposite push.
            b.AddForceAtPosition(up * w.SuspensionForce, w.Mount);
            if (w.GroundBody is { IsKinematic: false } below) below.AddForceAtPosition(-up * w.SuspensionForce, w.ContactPoint);

            // The share of the vehicle this tyre carries: how much force stops it in one step.
            float share = MathF.Max(w.Load / gravity, 1f);
            Vector3 force;
            if (IsHolding)
            {
                force = HoldForce(w, share);
            }
            else
            {
                // Letting go here makes the next hold start from where the vehicle stops then.
                w.HasAnchor = false;
                float pushing = w.Driven && drivenGrounded > 0 ? drive / drivenGrounded : 0f;
                float resisting = RollingResistance * w.Load;
                if (w.Braked && brakedLoad > 0f) resisting += brakePedal * BrakeForce * w.Load / brakedLoad;
                if (w.Handbrake && handbrakeLoad > 0f) resisting += handbrake * HandbrakeForce * w.Load / handbrakeLoad;
                if (w.Driven && engineBrakes) resisting += EngineBraking * Clamp01(EngineRpm / MathF.Max(MaxRpm, 1f)) / drivenGrounded;

                // Brakes and resistance oppose where the tyre is going, and never more than stops it: no shudder at rest.
                float next = w.ForwardSlip + pushing * dt / share;
                // The cap is the force that stops this share within the step: 300 kg at 0.1 m/s
                // with dt 0.02 s allows 1500 N, even if the brakes ask for 4000 N.
                float along = pushing - MathF.Sign(next) * MathF.Min(MathF.Max(resisting, 0f), MathF.Abs(next) * share / dt);

                float sideGrip = w.LateralGrip * (w.Handbrake ? GameMath.Lerp(1f, HandbrakeGrip, handbrake) : 1f);
                // Force that would cancel the sideways slip in one step, scaled down by the
                // lateral response.
                float across = -w.SideSlip * share / dt * response;

                float maxAlong = MathF.Max(w.LongitudinalGrip * w.Load, 1e-3f);
                float maxAcross = MathF.Max(sideGrip * w.Load, 1e-3f);
                // Above 1 the wanted force lies outside the friction ellipse. Using 0.8 of the
                // grip along and 0.9 across gives 1.45, so both are scaled by 0.83, which keeps
                // the force's direction.
                float usage = along * along / (maxAlong * maxAlong) + across * across / (maxAcross * maxAcross);
                w.IsSliding = usage > 1f;
                if (w.IsSliding)
                {
                    float scale = 1f / MathF.Sqrt(usage);
                    along *= scale;
                    across *= scale;
                }
                force = w.WheelForward * along + w.WheelRight * across;
            }

            // Raises the point of attack towards the height of the centre of mass: 0 leaves it at
            // the ground, 1 puts it level with the centre, where tyre forces pitch and roll the
            // body least.
            var at = w.ContactPoint + up * (Vector3.Dot(centre - w.ContactPoint, up) * lift);
            b.AddForceAtPosition(force, at);
            if (w.GroundBody is { IsKinematic: false } other) other.AddForceAtPosition(-force, w.ContactPoint);
        }
    }

    /// <summary>
    /// The parked hold: each tyre is tied to the spot where it stopped by a stiff, critically damped spring that
    /// can pull no harder than the tyre grips. It holds without creeping, even on a slope.
    /// </summary>
    private static Vector3 HoldForce(VehicleWheel w, float share)
    {
        // Standing on a different body makes the old anchor meaningless, as it is stored in that
        // body's own space.
        if (!w.HasAnchor || !ReferenceEquals(w.AnchorBody, w.GroundBody)) SetAnchor(w);
        var offset = w.ContactPoint - AnchorWorld(w);
        offset -= w.ContactNormal * Vector3.Dot(offset, w.ContactNormal);
        if (offset.LengthSquared() > HoldBreakDistance * HoldBreakDistance)
        {
            SetAnchor(w);
            offset = Vector3.Zero;
        }
        float omega = 2f * MathF.PI * HoldFrequency;
        // Spring and damper scale with the share, so light and heavy vehicles settle alike. At 2
        // Hz omega is 12.57, so 300 kg lying 0.01 m off its anchor is pulled back with about 474
        // N.
        var force = -offset * (share * omega * omega) - w.ContactVelocity * (2f * share * omega);
        float limit = MathF.Min(w.LongitudinalGrip, w.LateralGrip) * w.Load;
        float size = force.Length();
        w.IsSliding = size > limit;
        if (w.IsSliding)
        {
            // Pushed harder than the tyre grips: it slides, and grips again where it ends up.
            force *= limit / size;
            SetAnchor(w);
        }
        return force;
    }

    /// <summary>
    /// Stores the contact point in the ground body's local space, so the anchor travels and turns
    /// with it; without a body it is a world point. AnchorWorld reverses this.
    /// </summary>
    private static void SetAnchor(VehicleWheel w)
    {
        w.HasAnchor = true;
        w.AnchorBody = w.GroundBody;
        w.Anchor = w.GroundBody is { } g
            ? Vector3.Transform(w.ContactPoint - g.Position, Quaternion.Inverse(g.Rotation))
            : w.ContactPoint;
    }

    private static Vector3 AnchorWorld(VehicleWheel w) =>
        w.AnchorBody is { } g ? g.Position + Vector3.Transform(w.Anchor, g.Rotation) : w.Anchor;

    private void ApplyBodyForces(RigidBody b, Vector3 velocity, Vector3 up, Vector3 forward)
    {
        // Velocity times its own length makes drag grow with the square of speed, against the
        // motion.
        if (AirDrag > 0f) b.AddForce(-velocity * velocity.Length() * AirDrag);
        if (Downforce > 0f && GroundedWheels > 0) b.AddForce(-up * (Downforce * ForwardSpeed * ForwardSpeed));
        if (IsBoosting)
        {
            float limit = BoostTopSpeedKmh / MsToKmh;
            // Boost fades over the last 4% below its limit, and over at least 0.2 m/s: with a
            // limit of 50 m/s the band is 2 m/s, so at 49 m/s half the force is left.
            float band = MathF.Max(limit * 0.04f, 0.2f);
            b.AddForce(forward * (BoostForce * boost * Clamp01((limit - ForwardSpeed) / band)));
        }
    }

    // ---------------- wheel models ----------------

    private void CaptureWheelVisuals()
    {
        // Wheels without a model get the identity, which keeps the indexes in step with Wheels.
        visualRotations = new Quaternion[Wheels.Length];
        var inverse = Quaternion.Inverse(Transform.Rotation);
        for (int i = 0; i < Wheels.Length; i++)
            visualRotations[i] = Wheels[i].Visual is { } v ? Quaternion.Normalize(inverse * v.Rotation) : Quaternion.Identity;
    }

    private void UpdateWheelVisuals()
    {
        // Captures on first use, and again when the number of wheels changes, before the array is
        // indexed.
        if (visualRotations.Length != Wheels.Length) CaptureWheelVisuals();
        var rotation = Transform.Rotation;
        for (int i = 0; i < Wheels.Length; i++)
        {
            var w = Wheels[i];
            if (w.Visual is not { } visual || visual.Owner.IsDestroyed) continue;
            // Steering turns about the body's up; rolling about the wheel's axle; the model's own turn (a mirrored left wheel) comes first.
            var local = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -w.SteerAngle * DegToRad)
                        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle * DegToRad)
                        * visualRotations[i];
            // The wheel's centre hangs below its mount by the current suspension length.
            visual.SetPositionAndRotation(Transform.TransformPoint(w.Position - Vector3.UnitY * w.SuspensionLength), rotation * local);
        }
    }
}
