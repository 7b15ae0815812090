using Curbside.Platform;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Environment;

/// <summary>
/// A trigger volume that moves with the camera: an object tagged "Object" that enters gets the transparent
/// material; when it leaves, it gets back the material it had when it entered (or <see cref="defaultMaterial"/>
/// where it had none). Each object inside is tracked on its own, so several can be see-through at once.
/// </summary>
public sealed class CameraTransparent : Component
{
    /// <summary>Given back to an object that had no material of its own when it entered.</summary>
    public Material? defaultMaterial;
    public Material? transparentMaterial;
    /// <summary>The renderer of the object tagged "Object" that entered last.</summary>
    public MeshRenderer? meshRenderer;

    // The material each see-through renderer had before it entered.
    private readonly Dictionary<MeshRenderer, Material?> ownMaterials = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != SeeThroughTags.Object) return;
        var renderer = other.Owner.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        meshRenderer = renderer;
        // An object whose second collider enters while it is already see-through keeps the material it came with.
        ownMaterials.TryAdd(renderer, renderer.SharedMaterial);
        renderer.Material = transparentMaterial!;
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag != SeeThroughTags.Object) return;
        var renderer = other.Owner.GetComponent<MeshRenderer>();
        if (renderer == null || !ownMaterials.Remove(renderer, out var own)) return;
        if (IsAlive(renderer)) renderer.SharedMaterial = own ?? defaultMaterial;
    }
}
