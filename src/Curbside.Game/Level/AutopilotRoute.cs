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
