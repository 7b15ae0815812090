using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Physics;

namespace Curbside.Game.Level;

/// <summary>A volume around the drivable area: the vehicle leaving it fails the level.</summary>
public sealed class InvisibleWallBehaviour : Component
{
    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag == LevelTags.Player) GameManager.Instance?.FailLevel(FailureCause.LeftDrivableArea, Owner);
    }
}
