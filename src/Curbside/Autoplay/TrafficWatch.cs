using System.Numerics;
using Curbside.Game.Level;
using Curbside.Platform;
using Curbside.Platform.Physics;
using Curbside.Planning;

namespace Curbside.Autoplay;

/// <summary>
/// Watches the level's moving traffic for the autopilot: whether a traffic car stands in, or is about to drive
/// into, the stretch of the way the car is about to drive. A plan is made round what stands still; what moves is
/// waited for, as a driver lets a car go by.
/// </summary>
public sealed class TrafficWatch
{
    /// <summary>Room kept round a traffic car (m), and how far ahead its own travel is counted (s).</summary>
    private const float Room = 0.35f, Foresight = 1.5f;

    /// <summary>A traffic car slower than this (m/s) stands still.</summary>
    private const float MovingSpeed = 0.3f;

    private readonly Engine engine;
    private readonly Dictionary<TrafficCar, Vector2> lastSeen = new();
    private double lastTime = double.NaN;

    public TrafficWatch(Engine engine) => this.engine = engine;

    /// <summary>
    /// Whether any traffic car's outline (grown by its travel over the next moments) meets the car's outline on the
    /// poses ahead; <paramref name="now"/> is the game time, from which the traffic's speed is told.
    /// </summary>
    public bool Blocks(IReadOnlyList<PlanPose> ahead, CarOutline car, double now, out string? what)
    {
        what = null;
        double dt = double.IsNaN(lastTime) ? 0 : now - lastTime;
        lastTime = now;
        bool blocked = false;
        foreach (var traffic in engine.FindComponents<TrafficCar>())
        {
            if (traffic.Owner.GetComponent<BoxCollider>() is not { } box) continue;
            var t = traffic.Transform;
            var here = new Vector2(t.Position.X, t.Position.Z);
            var moved = lastSeen.TryGetValue(traffic, out var before) && dt > 1e-4 ? (here - before) / (float)dt : Vector2.Zero;
            lastSeen[traffic] = here;
            if (blocked) continue;
            // A car that stands waiting for ours to go by is driven past, round the place where it stands; one that
            // drives on is given the room it is about to take.
            bool driving = moved.Length() > MovingSpeed;
            if (!driving && traffic.Yielding) continue;
            var corners = Footprint(t, box, driving ? moved * Foresight : Vector2.Zero);
            foreach (var pose in ahead)
                if (ConvexOverlap.Of(FootprintCheck.Corners(pose, car), corners))
                {
                    blocked = true;
                    what = traffic.Owner.Name;
                    break;
                }
        }
        return blocked;
    }

    /// <summary>The box's ground outline grown by <see cref="Room"/>, stretched along <paramref name="travel"/> (m).</summary>
    private static Vector2[] Footprint(Transform t, BoxCollider box, Vector2 travel)
    {
        var h = box.Size * t.LossyScale / 2f + new Vector3(Room, 0f, Room);
        var points = new List<Vector2>();
        foreach (var (x, z) in new[] { (-h.X, -h.Z), (h.X, -h.Z), (h.X, h.Z), (-h.X, h.Z) })
        {
            var p = t.TransformPoint(box.Center + new Vector3(x / t.LossyScale.X, 0f, z / t.LossyScale.Z));
            points.Add(new Vector2(p.X, p.Z));
            points.Add(new Vector2(p.X, p.Z) + travel);
        }
        return LevelScan.ConvexHull(points);
    }
}
