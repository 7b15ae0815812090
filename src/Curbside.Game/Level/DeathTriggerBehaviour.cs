using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Physics;

namespace Curbside.Game.Level;

/// <summary>A death volume: the vehicle entering it fails the level.</summary>
public sealed class DeathTriggerBehaviour : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == LevelTags.Player) GameManager.Instance?.FailLevel(FailureCause.DeathZone, Owner);
    }
}
