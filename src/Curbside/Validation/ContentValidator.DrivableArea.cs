using System.Numerics;
using Curbside.Game.Gameplay;
using Curbside.Game.Level;
using Curbside.Platform;
using Curbside.Platform.Physics;

namespace Curbside.Validation;

public sealed partial class ContentValidator
{
    /// <summary>
    /// Every level encloses its drivable area in an <see cref="InvisibleWallBehaviour"/> volume: the spawn point, each
    /// waypoint of the route and the middle of each winning zone stand inside one, so leaving the paved ground fails
    /// the level while the way to the bay never does.
    /// </summary>
    private void CheckDrivableArea(string path, SceneObject level, LevelInfo? info, List<ParkingBehaviour> zones, List<Vector3> route)
    {
        var volumes = level.GetComponentsInChildren<InvisibleWallBehaviour>(true)
            .SelectMany(wall => wall.Owner.GetComponents<BoxCollider>().Where(box => box.IsTrigger))
            .ToList();
        if (volumes.Count == 0)
        {
            problems.Add($"{path}.json: no drivable-area volume (a trigger BoxCollider with an InvisibleWallBehaviour); leaving the road would not fail");
            return;
        }
        bool Inside(Vector3 point) => volumes.Any(box => Contains(box, point));

        if (info?.spawnPosition is { } spawn && !Inside(spawn.Position))
            problems.Add($"{path}.json: the spawn point {Format(spawn.Position)} lies outside the drivable area");
        for (int i = 0; i < route.Count; i++)
            if (!Inside(route[i]))
                problems.Add($"{path}.json: waypoint {i + 1} of the AutopilotRoute at {Format(route[i])} lies outside the drivable area");
        foreach (var zone in zones)
            if (!Inside(zone.Transform.Position))
                problems.Add($"{path}.json: the winning parking zone '{zone.Owner.Path}' lies outside the drivable area, so it cannot be reached");
    }

    private static bool Contains(BoxCollider box, Vector3 point)
    {
        var local = box.Transform.InverseTransformPoint(point) - box.Center;
        var half = box.Size / 2f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }
}
