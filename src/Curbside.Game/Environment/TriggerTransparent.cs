using Curbside.Game.Level;
using Curbside.Platform;
using Curbside.Platform.Physics;

namespace Curbside.Game.Environment;

/// <summary>A trigger volume that makes a list of see-through parts transparent while the vehicle is inside it.</summary>
public sealed class TriggerTransparent : Component
{
    public List<CameraTransparentBehaviour>? cameraTransparentBehaviours;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != LevelTags.Player || cameraTransparentBehaviours == null) return;
        foreach (var part in cameraTransparentBehaviours) FirstOnObject(part)?.OnInteractEnter();
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag != LevelTags.Player || cameraTransparentBehaviours == null) return;
        foreach (var part in cameraTransparentBehaviours) FirstOnObject(part)?.OnInteractExit();
    }

    // An entry stands for its object: the object's first see-through part is the one switched.
    private static CameraTransparentBehaviour? FirstOnObject(CameraTransparentBehaviour? entry) =>
        entry == null ? null : entry.Owner.GetComponent<CameraTransparentBehaviour>();
}
