using Curbside.Platform;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Environment;

/// <summary>
/// A trigger volume that moves with the camera: an object tagged "Object" that enters gets the transparent
/// material; when one leaves, the renderer of the latest entry gets the default material back.
/// </summary>
public sealed class CameraTransparent : Component
{
    public Material? defaultMaterial;
    public Material? transparentMaterial;
    /// <summary>The renderer of the object tagged "Object" that entered last.</summary>
    public MeshRenderer? meshRenderer;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != SeeThroughTags.Object) return;
        var renderer = other.Owner.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        meshRenderer = renderer;
        meshRenderer.Material = transparentMaterial!;
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag != SeeThroughTags.Object || meshRenderer == null) return;
        meshRenderer.Material = defaultMaterial!;
    }
}
