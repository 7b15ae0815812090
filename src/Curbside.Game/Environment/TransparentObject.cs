using Curbside.Game.Level;
using Curbside.Platform;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Environment;

/// <summary>
/// An occluding object that turns see-through while the vehicle is inside its trigger volume: its renderer gets the
/// transparent material on the way in and the default one on the way out.
/// </summary>
public sealed class TransparentObject : Component
{
    /// <summary>The renderer to swap; before the first frame it becomes the first mesh renderer of its own object.</summary>
    public MeshRenderer? meshRenderer;
    public Material? defaultMaterial;
    public Material? transparentMaterial;

    protected override void BeforeFirstFrame()
    {
        if (meshRenderer != null) meshRenderer = meshRenderer.Owner.GetComponent<MeshRenderer>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == LevelTags.Player && meshRenderer != null) meshRenderer.Material = transparentMaterial!;
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag == LevelTags.Player && meshRenderer != null) meshRenderer.Material = defaultMaterial!;
    }
}
