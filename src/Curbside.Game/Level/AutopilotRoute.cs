using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game.Level;

/// <summary>
/// The way through a level for the autopilot: waypoints from the spawn point to the middle of the parking bay, in
/// driving order. It draws nothing and changes nothing in the level; the autopilot reads it and drives the car
/// with the player's own controls.
/// </summary>
public sealed class AutopilotRoute : Component
{
    /// <summary>The points to drive through; the last one is the middle of the bay.</summary>
    public Transform[]? waypoints;

    /// <summary>Speed on the open stretches, metres per second.</summary>
    public float cruiseSpeed = 5f;

    /// <summary>Speed through sharp turns and on the last stretch into the bay, metres per second.</summary>
    public float slowSpeed = 2f;

    /// <summary>
    /// The route cut at its stops: each leg ends at a waypoint that carries an <see cref="AutopilotStop"/> (with
    /// its hold time) or at the last waypoint (hold 0), and the next leg starts from that same point.
    /// </summary>
    public List<(List<Vector3> Points, float HoldSeconds)> Legs()
    {
        var legs = new List<(List<Vector3>, float)>();
        var leg = new List<Vector3>();
        if (waypoints == null) return legs;
        foreach (var waypoint in waypoints)
        {
            if (waypoint == null || waypoint.Owner.IsDestroyed) continue;
            leg.Add(waypoint.Position);
            if (waypoint.Owner.GetComponent<AutopilotStop>() is { } stop)
            {
                legs.Add((leg, MathF.Max(0f, stop.holdSeconds)));
                leg = new List<Vector3> { waypoint.Position };
            }
        }
        if (leg.Count > 1 || legs.Count == 0) legs.Add((leg, 0f));
        return legs;
    }

    /// <summary>The waypoints' world positions; missing or destroyed entries are left out.</summary>
    public List<Vector3> Points()
    {
        var points = new List<Vector3>();
        if (waypoints == null) return points;
        foreach (var waypoint in waypoints)
            if (waypoint != null && !waypoint.Owner.IsDestroyed) points.Add(waypoint.Position);
        return points;
    }
}
