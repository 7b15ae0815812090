using Curbside.Platform;
using Curbside.Platform.Physics;

namespace Curbside.Game.Level;

/// <summary>On the vehicle: every trigger contact that begins with an <see cref="ICollectable"/> collects it.</summary>
public sealed class Collector : Component
{
    protected override void OnTriggerEnter(Collider other) => other.Owner.GetComponent<ICollectable>()?.OnCollect();
}
