using System.Numerics;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Physics;

namespace Curbside.Game.Level;

/// <summary>
/// A car of the car park's own traffic: a kinematic body that drives along a path of waypoints and back again, and
/// stops while the player's car stands in its way. The first <see cref="reverseLegs"/> legs of the path are driven
/// backwards (a car backing out of its bay and, on the way back, reversing into it again). It also keeps behind
/// the other cars of the traffic. It is tagged "Hurdle" by
/// its template, so touching it costs a life as any hurdle does. It starts where its first waypoint is.
/// </summary>
public sealed class TrafficCar : Component
{
    /// <summary>The path, in order; at least two points. Only their ground positions count.</summary>
    public Transform[]? waypoints;
    /// <summary>Cruising speed (m/s).</summary>
    [Range(0.1, 15)]
    public float speed = 3f;
    /// <summary>How many legs from the path's start are driven backwards.</summary>
    [Range(0, 100)]
    public int reverseLegs;
    /// <summary>Seconds the car waits at each end of its path before turning back.</summary>
    [Range(0, 600)]
    public float waitSeconds = 2f;
    /// <summary>Seconds after the level starts before the car first moves.</summary>
    [Range(0, 600)]
    public float startDelay;
    /// <summary>Free road it keeps ahead of itself (m, from its own end): the player's car nearer than that, in its lane, stops it.</summary>
    [Range(0, 50)]
    public float stopDistance = 3f;
    /// <summary>Half the width of the lane it watches (m).</summary>
    [Range(0, 20)]
    public float laneHalfWidth = 1.6f;
    /// <summary>Half its own length (m), from its middle to its bumpers.</summary>
    [Range(0, 20)]
    public float halfLength = 2f;
    /// <summary>Fastest turn of its heading (degrees a second).</summary>
    [Range(1, 720)]
    public float turnRate = 70f;

    /// <summary>How quickly it gets up to speed and stops (m/s²).</summary>
    public const float Acceleration = 3f;

    private RigidBody? body;
    // The level's traffic is placed with it: found once, before the first frame.
    private List<TrafficCar> others = new();
    private int target = 1;
    private int direction = 1;
    private float currentSpeed;
    private float waitLeft;
    private float yaw;

    /// <summary>Whether the player's car, or another traffic car, stood in its way on the last step.</summary>
    public bool Yielding { get; private set; }

    /// <summary>The speed it moved at on the last step (m/s).</summary>
    public float CurrentSpeed => currentSpeed;

    protected override void BeforeFirstFrame()
    {
        body = GetComponent<RigidBody>();
        if (body != null) body.IsKinematic = true;
        others = Engine.FindComponents<TrafficCar>();
        others.Remove(this);
        waitLeft = startDelay;
        if (waypoints is not { Length: >= 2 }) return;
        var start = Ground(waypoints[0].Position);
        var towards = Ground(waypoints[1].Position) - start;
        yaw = Heading(reverseLegs > 0 ? -towards : towards, Yaw(Transform.Rotation));
        Transform.SetPositionAndRotation(new Vector3(start.X, Transform.Position.Y, start.Z), Rotation(yaw));
    }

    protected override void EachPhysicsStep()
    {
        if (waypoints is not { Length: >= 2 } || body == null) return;
        float dt = Time.FixedStep;
        var position = Transform.Position;
        var goal = Ground(waypoints[target].Position);
        var here = new Vector3(position.X, 0f, position.Z);
        var travel = goal - here;
        float remaining = travel.Length();

        // The leg runs from the waypoint behind to the one ahead; a reversed leg is driven tail first either way.
        int leg = direction > 0 ? target - 1 : target;
        bool backwards = leg < reverseLegs;
        var travelDirection = remaining > 1e-4f ? travel / remaining : Forward(yaw) * (backwards ? -1f : 1f);

        Yielding = SomethingInTheWay(here, travelDirection);
        float wanted = waitLeft > 0f || Yielding ? 0f : speed;
        if (waitLeft > 0f) waitLeft -= dt;
        // Slows for the end of the leg and while its heading still swings round.
        float headingWanted = Heading(backwards ? -travelDirection : travelDirection, yaw);
        float swing = MathF.Abs(DeltaAngle(yaw, headingWanted));
        // It comes to a stop at every waypoint (a corner, the end of a leg), braking gently enough to make it.
        wanted = MathF.Min(wanted, MathF.Max(MathF.Sqrt(1.4f * Acceleration * remaining), CreepSpeed));
        if (swing > 30f) wanted *= 0.3f;
        currentSpeed = MoveTowards(currentSpeed, wanted, Acceleration * dt);

        float step = MathF.Min(currentSpeed * dt, remaining);
        if (currentSpeed > 0.05f) yaw += Math.Clamp(DeltaAngle(yaw, headingWanted), -turnRate * dt, turnRate * dt);
        var next = here + travelDirection * step;
        if (remaining - step <= 0.02f)
        {
            next = goal;
            currentSpeed = 0f;
            NextWaypoint();
        }
        body.MovePosition(new Vector3(next.X, position.Y, next.Z));
        body.MoveRotation(Rotation(yaw));
    }

    /// <summary>The last of its speed into a waypoint (m/s), so it gets there rather than ever more slowly.</summary>
    private const float CreepSpeed = 0.3f;

    private void NextWaypoint()
    {
        int count = waypoints!.Length;
        int after = target + direction;
        if (after < 0 || after >= count)
        {
            direction = -direction;
            after = target + direction;
            waitLeft = waitSeconds;
        }
        target = after;
    }

    /// <summary>
    /// The player's car, or another car of the traffic, stands ahead of it in its lane within its stopping room. The
    /// player's car reaches about 2.7 m from its middle in its longest direction, another traffic car its own half length.
    /// </summary>
    private bool SomethingInTheWay(Vector3 here, Vector3 travelDirection)
    {
        var car = GameManager.Instance?.selectedVehicle;
        if (car != null && SceneObject.IsAlive(car) && Ahead(car.Transform.Position, 2.7f)) return true;
        foreach (var other in others)
            if (IsAlive(other) && Ahead(other.Transform.Position, other.halfLength)) return true;
        return false;

        bool Ahead(Vector3 p, float reach)
        {
            var offset = new Vector3(p.X, 0f, p.Z) - here;
            float along = Vector3.Dot(offset, travelDirection);
            float across = MathF.Abs(offset.X * travelDirection.Z - offset.Z * travelDirection.X);
            // It looks as far as it needs to brake, so it stops with its room kept.
            float braking = currentSpeed * currentSpeed / (2f * Acceleration);
            return along > 0f && along < halfLength + stopDistance + reach + braking && across < laneHalfWidth;
        }
    }

    private static Vector3 Ground(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Compass heading of a ground direction (degrees; 0 along -Z, the way a car's nose points); the fallback for none.</summary>
    private static float Heading(Vector3 d, float fallback) =>
        d.LengthSquared() < 1e-8f ? fallback : MathF.Atan2(-d.X, -d.Z) * 180f / MathF.PI;

    private static Vector3 Forward(float yawDegrees)
    {
        float r = yawDegrees * MathF.PI / 180f;
        return new Vector3(-MathF.Sin(r), 0f, -MathF.Cos(r));
    }

    private static Quaternion Rotation(float yawDegrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);

    private static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(-Vector3.UnitZ, q);
        return Heading(f, 0f);
    }

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    private static float MoveTowards(float current, float wanted, float maxStep) =>
        current < wanted ? MathF.Min(current + maxStep, wanted) : MathF.Max(current - maxStep, wanted);
}
