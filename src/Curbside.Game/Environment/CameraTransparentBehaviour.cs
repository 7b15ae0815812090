using Curbside.Game.Level;
using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Environment;

/// <summary>
/// The see-through part of an occluding object, switched by a <see cref="TriggerTransparent"/> volume or by any
/// interactor: transparent material on enter, default material on exit.
/// </summary>
public sealed class CameraTransparentBehaviour : Component, IInteractable
{
    public Material? defaultMaterial;
    public Material? transparentMaterial;
    /// <summary>The first mesh renderer of the own object, looked up before the first frame.</summary>
    public MeshRenderer? meshRenderer;

    protected override void BeforeFirstFrame() => meshRenderer = GetComponent<MeshRenderer>();

    public void OnInteractEnter()
    {
        if (meshRenderer != null) meshRenderer.Material = transparentMaterial!;
    }

    public void OnInteractExit()
    {
        if (meshRenderer != null) meshRenderer.Material = defaultMaterial!;
    }
}
