using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Physics;

namespace Curbside.Game.Level;

/// <summary>A plain checkpoint: the vehicle entering its volume makes the reset return here.</summary>
public sealed class CheckpointBehaviour : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == LevelTags.Player && GameManager.Instance is { } gm) gm.selectedVehicleLastTransform = Transform;
    }
}
