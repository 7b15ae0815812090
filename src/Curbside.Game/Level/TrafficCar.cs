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
    private float remainingOnLeg = float.PositiveInfinity;
    private Vector3 travelling;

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

        remainingOnLeg = remaining;
        travelling = travelDirection;
        Yielding = SomethingInTheWay(here, travelDirection, out var headOn);
        // Two cars of the traffic meeting head on in one lane would each wait for the other for good: the one with
        // less of its leg left gives way, turning back there as if it had come to the end of its path.
        if (headOn != null && waitLeft <= 0f && remaining <= headOn.remainingOnLeg)
        {
            TurnBack();
            return;
        }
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

    private void TurnBack()
    {
        direction = -direction;
        target += direction;
        currentSpeed = 0f;
        waitLeft = waitSeconds;
        Yielding = false;
    }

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
    /// The player's car also counts when only a corner or a side of it reaches into the road this car is about to
    /// sweep (its own width and a little), though its middle stands outside the lane.
    /// </summary>
    private bool SomethingInTheWay(Vector3 here, Vector3 travelDirection, out TrafficCar? headOn)
    {
        headOn = null;
        // It looks as far as it needs to brake, so it stops with its room kept.
        float braking = currentSpeed * currentSpeed / (2f * Acceleration);
        var car = GameManager.Instance?.selectedVehicle;
        if (car != null && SceneObject.IsAlive(car)
            && (Ahead(car.Transform.Position, 2.7f) || ReachesIntoItsWay(car, here, travelDirection, halfLength + stopDistance + braking)))
            return true;
        bool blocked = false;
        foreach (var other in others)
        {
            if (!IsAlive(other) || !Ahead(other.Transform.Position, other.halfLength)) continue;
            blocked = true;
            // Coming this way, with this car in its own way.
            if (Vector3.Dot(other.travelling, travelDirection) < -0.5f) headOn = other;
        }
        return blocked;

        bool Ahead(Vector3 p, float reach)
        {
            var offset = new Vector3(p.X, 0f, p.Z) - here;
            float along = Vector3.Dot(offset, travelDirection);
            float across = MathF.Abs(offset.X * travelDirection.Z - offset.Z * travelDirection.X);
            return along > 0f && along < halfLength + stopDistance + reach + braking && across < laneHalfWidth;
        }
    }

    /// <summary>Room kept beside its own flanks for the player's car (m).</summary>
    private const float FlankRoom = 0.25f;

    // Whether the ground outline of any solid box of the car overlaps the strip ahead of this one: as wide as this
    // car and its flank room (never wider than the lane it watches), from its middle to the given length.
    private bool ReachesIntoItsWay(SceneObject car, Vector3 here, Vector3 along, float length)
    {
        float ownHalfWidth = GetComponent<BoxCollider>() is { } own ? own.Size.X * 0.5f : 0.9f;
        float halfWidth = MathF.Min(ownHalfWidth + FlankRoom, laneHalfWidth);
        if (halfWidth <= 0f || length <= 0f) return false;
        var across = new Vector3(along.Z, 0f, -along.X);
        Span<Vector2> strip = stackalloc Vector2[4];
        strip[0] = Flat(here - across * halfWidth);
        strip[1] = Flat(here + across * halfWidth);
        strip[2] = Flat(here + along * length + across * halfWidth);
        strip[3] = Flat(here + along * length - across * halfWidth);
        Span<Vector2> outline = stackalloc Vector2[4];
        var t = car.Transform;
        foreach (var box in car.GetComponents<BoxCollider>())
        {
            if (box.IsTrigger) continue;
            var c = box.Center;
            var h = box.Size * 0.5f;
            outline[0] = Flat(t.TransformPoint(new Vector3(c.X - h.X, c.Y, c.Z - h.Z)));
            outline[1] = Flat(t.TransformPoint(new Vector3(c.X + h.X, c.Y, c.Z - h.Z)));
            outline[2] = Flat(t.TransformPoint(new Vector3(c.X + h.X, c.Y, c.Z + h.Z)));
            outline[3] = Flat(t.TransformPoint(new Vector3(c.X - h.X, c.Y, c.Z + h.Z)));
            if (Overlap(strip, outline)) return true;
        }
        return false;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    // Two convex quadrilaterals on the ground overlap when no edge of either separates them.
    private static bool Overlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b) => !Separates(a, a, b) && !Separates(b, a, b);

    private static bool Separates(ReadOnlySpan<Vector2> edges, ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        for (int i = 0; i < edges.Length; i++)
        {
            var e = edges[(i + 1) % edges.Length] - edges[i];
            var axis = new Vector2(-e.Y, e.X);
            if (axis.LengthSquared() < 1e-12f) continue;
            Project(a, axis, out float aMin, out float aMax);
            Project(b, axis, out float bMin, out float bMax);
            if (aMax <= bMin || bMax <= aMin) return true;
        }
        return false;
    }

    private static void Project(ReadOnlySpan<Vector2> points, Vector2 axis, out float min, out float max)
    {
        min = float.PositiveInfinity;
        max = float.NegativeInfinity;
        foreach (var p in points)
        {
            float d = Vector2.Dot(p, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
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
