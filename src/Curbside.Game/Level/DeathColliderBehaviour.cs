using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Physics;

namespace Curbside.Game.Level;

/// <summary>A solid death zone: the vehicle touching it fails the level.</summary>
public sealed class DeathColliderBehaviour : Component
{
    protected override void OnCollisionBegin(Collision collision)
    {
        if (collision.OtherObject.Tag == LevelTags.Player) GameManager.Instance?.FailLevel(FailureCause.DeathZone, Owner);
    }
}
