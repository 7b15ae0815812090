using Curbside.Platform;
using Curbside.Platform.Physics;

namespace Curbside.Game.Level;

/// <summary>Passes the start of each collision of its object on to whatever it hits that is <see cref="IInteractable"/>.</summary>
public sealed class ColliderInteractor : Component
{
    protected override void OnCollisionBegin(Collision collision) => collision.OtherObject.GetComponent<IInteractable>()?.OnInteractEnter();
}
