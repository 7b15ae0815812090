using Curbside.Platform;
using Curbside.Platform.Physics;

namespace Curbside.Game.Level;

/// <summary>Passes trigger contacts of its object on to whatever it touches that is <see cref="IInteractable"/>.</summary>
public sealed class TriggerInteractor : Component
{
    protected override void OnTriggerEnter(Collider other) => other.Owner.GetComponent<IInteractable>()?.OnInteractEnter();

    protected override void OnTriggerLeave(Collider other) => other.Owner.GetComponent<IInteractable>()?.OnInteractExit();
}
