using System.Numerics;
using Curbside.Game.Level;
using Curbside.Platform;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicle;

namespace Curbside.Planning;

/// <summary>
/// Reads a running level for the planner: the car's outline from its driving controller and body, and a map of the
/// ground at the car's height from the colliders as they are now. Ground the car can stand on is free; walls,
/// kerbs, pillars, parked cars, hurdles, closed gates and death zones are blocked; what lies under the floor or
/// above the roof does not count. A boom that lifts when it is driven into and glass that breaks do not block.
/// Where the level marks its drivable area, everything outside it is blocked too.
/// </summary>
public static class LevelScan
{
    /// <summary>The map's cell size (m).</summary>
    public const float CellSize = 0.1f;

    /// <summary>The car's outline: axles from its wheels, body from its largest solid box, full lock from its controller.</summary>
    public static CarOutline Outline(VehicleController car)
    {
        float front = 0f, rear = 0f;
        int fronts = 0, rears = 0;
        foreach (var w in car.Wheels)
        {
            if (w.Steerable) { front += w.Position.Z; fronts++; }
            else { rear += w.Position.Z; rears++; }
        }
        // Local forward is -Z: the front axle sits at the smaller Z.
        float frontZ = fronts > 0 ? front / fronts : -1.25f, rearZ = rears > 0 ? rear / rears : 1.25f;
        var body = car.Owner.GetComponents<BoxCollider>().Where(b => !b.IsTrigger)
            .OrderByDescending(b => b.Size.X * b.Size.Z).FirstOrDefault();
        var scale = car.Transform.LossyScale;
        var size = body != null ? body.Size * scale : new Vector3(1.8f, 1.2f, 4.2f);
        var centre = body != null ? body.Center * scale : Vector3.Zero;
        return new CarOutline
        {
            Wheelbase = (rearZ - frontZ) * scale.Z,
            Width = size.X,
            Front = rearZ * scale.Z - (centre.Z - size.Z / 2f),
            Rear = centre.Z + size.Z / 2f - rearZ * scale.Z,
            MaxSteerDegrees = car.MaxSteerAngle,
        };
    }

    /// <summary>The car's rear-axle pose now.</summary>
    public static PlanPose PoseOf(VehicleController car)
    {
        var outline = Outline(car);
        float rearZ = car.Transform.InverseTransformPoint(car.Transform.Position).Z;
        float axleZ = 0f;
        int rears = 0;
        foreach (var w in car.Wheels)
            if (!w.Steerable) { axleZ += w.Position.Z; rears++; }
        axleZ = rears > 0 ? axleZ / rears : rearZ + outline.Wheelbase / 2f;
        var axle = car.Transform.TransformPoint(new Vector3(0f, 0f, axleZ));
        return new PlanPose(axle.X, axle.Z, PlanPose.HeadingOf(car.Transform.Forward));
    }

    /// <summary>The height of the ground under the car (the first surface below its middle that is not the car).</summary>
    public static float GroundUnder(Engine engine, VehicleController car)
    {
        var from = car.Transform.Position + Vector3.UnitY * 1.5f;
        var hits = new List<RaycastHit>();
        engine.Physics.RaycastAll(from, -Vector3.UnitY, 20f, hits);
        foreach (var hit in hits.OrderBy(h => h.Distance))
            if (hit.Object is { } o && !IsPartOf(o, car.Owner)) return hit.Point.Y;
        return car.Transform.Position.Y;
    }

    /// <summary>The map of the ground over [min, max] on the floor the car stands on, as the level stands now.</summary>
    public static OccupancyMap Map(Engine engine, VehicleController car, Vector2 min, Vector2 max)
    {
        float ground = GroundUnder(engine, car);
        float height = car.Owner.GetComponents<BoxCollider>().Where(b => !b.IsTrigger)
            .Select(b => b.Size.Y * car.Transform.LossyScale.Y).DefaultIfEmpty(1.5f).Max() + 0.4f;
        var survey = new GroundSurvey();
        foreach (var collider in engine.FindComponents<Collider>())
        {
            if (!collider.IsActiveAndEnabled || IsPartOf(collider.Owner, car.Owner)) continue;
            if (Footprint(collider) is not { } shape) continue;
            var (outline, bottom, top) = shape;
            if (collider.IsTrigger)
            {
                if (collider.Owner.GetComponent<InvisibleWallBehaviour>() != null) survey.AddDrivableArea(outline);
                else if (IsDeadly(collider.Owner)) survey.AddDeadly(outline, bottom, top);
                continue;
            }
            if (GivesWay(collider.Owner)) continue;
            if (collider is BoxCollider box) AddBox(survey, box, outline, bottom, top);
            else survey.AddSolid(outline, bottom, top);
        }
        var middle = car.Transform.Position;
        var request = new MapRequest(survey, min, max, new Vector2(middle.X, middle.Z), ground, height);
        lock (Maps)
            foreach (var (earlier, map) in Maps)
                if (earlier.SameAs(request)) return map;
        var made = survey.Survey(min, max, CellSize, request.Car, ground, height);
        lock (Maps)
        {
            Maps.Insert(0, (request, made));
            if (Maps.Count > KeptMaps) Maps.RemoveAt(Maps.Count - 1);
        }
        return made;
    }

    /// <summary>
    /// The last few maps made, with what they were made from. One plan tries several ways in (straight in, any way,
    /// with less room) on the same ground in the same moment: a map of exactly the same colliders, floor and
    /// bounds is the same map, and a sealed map does not change, so it is made once.
    /// </summary>
    private static readonly List<(MapRequest Request, OccupancyMap Map)> Maps = new();
    private const int KeptMaps = 4;

    private sealed record MapRequest(GroundSurvey Survey, Vector2 Min, Vector2 Max, Vector2 Car, float Ground, float Height)
    {
        public bool SameAs(MapRequest other) =>
            Min == other.Min && Max == other.Max && Car == other.Car && Ground == other.Ground && Height == other.Height && Survey.SameAs(other.Survey);
    }

    /// <summary>A box with the face of its three that looks most upwards as its top.</summary>
    private static void AddBox(GroundSurvey survey, BoxCollider box, Vector2[] outline, float bottom, float top)
    {
        var t = box.Transform;
        var centre = t.TransformPoint(box.Center);
        var half = box.Size / 2f;
        Vector3 best = Vector3.UnitY;
        float bestUp = -1f;
        foreach (var axis in new[] { new Vector3(half.X, 0f, 0f), new Vector3(0f, half.Y, 0f), new Vector3(0f, 0f, half.Z) })
        {
            var v = t.TransformPoint(box.Center + axis) - centre;
            float length = v.Length();
            if (length < 1e-6f) continue;
            float up = MathF.Abs(v.Y) / length;
            if (up <= bestUp) continue;
            bestUp = up;
            best = v.Y < 0f ? -v : v;
        }
        float thickness = 2f * best.Length();
        if (thickness < 1e-6f)
        {
            survey.AddSolid(outline, bottom, top);
            return;
        }
        survey.AddTopped(outline, centre + best, Vector3.Normalize(best), thickness, bottom, top);
    }

    /// <summary>
    /// The ground the level's things stand on, X and Z: the drivable area where the level marks one, else everything
    /// solid but the open ground itself (anything wider than <see cref="OpenGround"/> m), a few metres round.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) Extent(Engine engine, VehicleController car)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var areaMin = min;
        var areaMax = max;
        foreach (var collider in engine.FindComponents<Collider>())
        {
            if (!collider.IsActiveAndEnabled || IsPartOf(collider.Owner, car.Owner)) continue;
            if (Footprint(collider) is not { } shape) continue;
            var lo = shape.Outline.Aggregate(Vector2.Min);
            var hi = shape.Outline.Aggregate(Vector2.Max);
            if (collider.IsTrigger && collider.Owner.GetComponent<InvisibleWallBehaviour>() != null)
            {
                areaMin = Vector2.Min(areaMin, lo);
                areaMax = Vector2.Max(areaMax, hi);
            }
            else if (!collider.IsTrigger && hi.X - lo.X < OpenGround && hi.Y - lo.Y < OpenGround)
            {
                min = Vector2.Min(min, lo);
                max = Vector2.Max(max, hi);
            }
        }
        if (areaMin.X <= areaMax.X) return (areaMin, areaMax);
        var pad = new Vector2(4f);
        return min.X <= max.X ? (min - pad, max + pad) : (Vector2.Zero, Vector2.Zero);
    }

    private const float OpenGround = 150f;

    private static bool IsDeadly(SceneObject o) =>
        o.Tag == LevelTags.Death || o.GetComponent<DeathTriggerBehaviour>() != null || o.GetComponent<DeathColliderBehaviour>() != null;

    /// <summary>Things the car drives through on purpose: a boom that lifts when touched, glass that breaks.</summary>
    private static bool GivesWay(SceneObject o) =>
        o.GetComponent<BarrierAnimatorController>() != null || o.GetComponent<GlassBreaker>() != null;

    private static bool IsPartOf(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.Owner == root) return true;
        return false;
    }

    /// <summary>A collider's outline on the ground (convex) and its lowest and highest point.</summary>
    private static (Vector2[] Outline, float Bottom, float Top)? Footprint(Collider collider)
    {
        var t = collider.Transform;
        var corners = new List<Vector3>();
        switch (collider)
        {
            case BoxCollider box:
                Cube(t, box.Center, box.Size / 2f, corners);
                break;
            case SphereCollider sphere:
                Cube(t, sphere.Center, new Vector3(sphere.Radius), corners);
                break;
            case CapsuleCollider capsule:
                var half = new Vector3(capsule.Radius);
                if (capsule.Direction is >= 0 and <= 2) half = Component(half, capsule.Direction, MathF.Max(capsule.Radius, capsule.Height / 2f));
                Cube(t, capsule.Center, half, corners);
                break;
            default:
                return null;
        }
        float bottom = corners.Min(c => c.Y), top = corners.Max(c => c.Y);
        if (!float.IsFinite(bottom) || !float.IsFinite(top)) return null;
        return (ConvexHull(corners.Select(c => new Vector2(c.X, c.Z)).ToList()), bottom, top);
    }

    private static Vector3 Component(Vector3 v, int axis, float value) =>
        axis == 0 ? v with { X = value } : axis == 1 ? v with { Y = value } : v with { Z = value };

    private static void Cube(Transform t, Vector3 centre, Vector3 half, List<Vector3> into)
    {
        for (int i = 0; i < 8; i++)
            into.Add(t.TransformPoint(centre + new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z)));
    }

    /// <summary>Andrew's monotone chain.</summary>
    public static Vector2[] ConvexHull(List<Vector2> points)
    {
        points.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        if (points.Count < 3) return points.ToArray();
        var hull = new Vector2[points.Count * 2];
        int k = 0;
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        foreach (var p in points)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], p) <= 0f) k--;
            hull[k++] = p;
        }
        for (int i = points.Count - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            hull[k++] = points[i];
        }
        return hull[..Math.Max(1, k - 1)];
    }
}
