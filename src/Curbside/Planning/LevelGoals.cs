using System.Numerics;
using Curbside.Game.Level;
using Curbside.Platform;
using Curbside.Platform.Physics;

namespace Curbside.Planning;

/// <summary>
/// A level's winning bay: its middle and heading, its name for messages, whether it asks for the nose out, and the
/// footprint of its zone with the seconds a car may stand in it before it counts as parked (null where only a
/// check-in glide counts).
/// </summary>
public sealed record WinningBay(Vector3 Centre, float Heading, string Name, bool NoseOut, Vector2[]? Zone, float ZoneSeconds)
{
    /// <summary>Whether the bay's check-in gates count the car only when it drives in nose first.</summary>
    public bool NoseIn { get; init; }
}

/// <summary>Where in a level the car has to end: the winning parking zone's pose, square and centred, either way round.</summary>
public static class LevelGoals
{
    /// <summary>
    /// The winning zone nearest <paramref name="near"/>: its middle, the heading along it and whether it asks for the nose out. A check-in bay's pose
    /// (where the glide takes the car) counts for its zone. Null when the level has no winning zone.
    /// </summary>
    public static WinningBay? WinningBay(Engine engine, Vector3 near)
    {
        WinningBay? best = null;
        float bestDistance = float.MaxValue;
        foreach (var zone in engine.FindComponents<ParkingBehaviour>())
        {
            if (!zone.isWining) continue;
            var (centre, heading) = ZonePose(zone);
            float d = Vector3.DistanceSquared(centre, near);
            if (d >= bestDistance) continue;
            bestDistance = d;
            var footprint = zone.useProcessWin ? Footprint(zone) : null;
            // A check-in gate counts the car only if it faces the bay's way as it enters.
            var root = zone.Transform.Parent ?? zone.Transform;
            bool gates = root.Owner.GetComponentsInChildren<CheckInTrigger>(includeInactive: true).Length > 0;
            best = new WinningBay(centre, heading, "the winning bay '" + zone.Owner.Path + "'", zone.noseOut, footprint, zone.parkingDelay) { NoseIn = gates && !zone.noseOut };
        }
        return best;
    }

    /// <summary>
    /// The goal for a car with this outline: its body's middle on the bay's, nose along the bay either way, or only
    /// nose out where the bay asks for it.
    /// </summary>
    public static PlanGoal Goal(CarOutline car, WinningBay bay)
    {
        var goal = Goal(car, bay.Centre, bay.Heading, bay.Name, bay.NoseOut, bay.NoseIn);
        return bay.Zone is { } zone ? goal.WithZone(zone, bay.ZoneSeconds) : goal;
    }

    public static PlanGoal Goal(CarOutline car, Vector3 centre, float heading, string name, bool noseOut = false, bool noseIn = false)
    {
        var middle = new PlanPose(centre.X, centre.Z, heading);
        float back = (car.Front - car.Rear) / 2f;
        PlanPose[] Both(float shift)
        {
            var m = middle.Ahead(shift);
            return noseOut ? [m.Turned().Ahead(-back)] : noseIn ? [m.Ahead(-back)] : [m.Ahead(-back), m.Turned().Ahead(-back)];
        }
        // A car too long for the middle of a short bay stands a little off it, along the bay, still in the zone.
        var fallbacks = BayShifts.Select(Both).ToArray();
        return PlanGoal.Reach(Both(0f), name, fallbacks);
    }

    /// <summary>
    /// Where the car's middle should stand to ride a lift at a stop: a lift starts when the car's nose reaches its
    /// sensor at the far end of the deck, so the nose goes a little past the sensor's middle. Null when no lift's
    /// sensor lies near the stop.
    /// </summary>
    public static PlanPose? OnLift(Engine engine, Vector3 stop, float heading, CarOutline car)
    {
        foreach (var collider in engine.FindComponents<BoxCollider>())
        {
            if (!collider.IsTrigger) continue;
            var o = collider.Owner;
            if (o.GetComponent<LiftAnimation>() == null && o.GetComponent<LiftEntered>() == null && o.GetComponent<ElevatorBehaviour>() == null) continue;
            var sensor = collider.Transform.TransformPoint(collider.Center);
            if (new Vector2(sensor.X - stop.X, sensor.Z - stop.Z).Length() > 6f) continue;
            var nose = new PlanPose(sensor.X, sensor.Z, heading).Ahead(NosePastSensor);
            return nose.Ahead(-car.Length / 2f);
        }
        return null;
    }

    private const float NosePastSensor = 0.3f;

    private static readonly float[] BayShifts = [0.2f, -0.2f, 0.4f, -0.4f, 0.7f, -0.7f];

    /// <summary>How many of <see cref="BayShifts"/> keep the car near enough the bay's middle for the best rating.</summary>
    public const int CentredShifts = 4;

    /// <summary>The ground outline of the zone's trigger volume (its corners in turn), or null when it has none.</summary>
    private static Vector2[]? Footprint(ParkingBehaviour zone)
    {
        foreach (var box in zone.Owner.GetComponents<BoxCollider>())
        {
            if (!box.IsTrigger) continue;
            var h = box.Size / 2f;
            Vector2 At(float x, float z)
            {
                var p = zone.Transform.TransformPoint(box.Center + new Vector3(x, 0f, z));
                return new Vector2(p.X, p.Z);
            }
            return [At(-h.X, -h.Z), At(h.X, -h.Z), At(h.X, h.Z), At(-h.X, h.Z)];
        }
        return null;
    }

    private static (Vector3, float) ZonePose(ParkingBehaviour zone)
    {
        var root = zone.Transform.Parent ?? zone.Transform;
        foreach (var glide in root.Owner.GetComponentsInChildren<SetVehicleTransform>(includeInactive: true))
            if (glide.parkingPosition is { } pose) return (pose.Position, PlanPose.HeadingOf(pose.Forward));
        var centre = zone.Transform.Position;
        foreach (var box in zone.Owner.GetComponents<BoxCollider>())
            if (box.IsTrigger) centre = zone.Transform.TransformPoint(box.Center);
        return (centre, PlanPose.HeadingOf(zone.Transform.Forward));
    }
}
