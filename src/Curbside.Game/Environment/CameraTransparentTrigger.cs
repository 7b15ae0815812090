using Curbside.Platform;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Environment;

/// <summary>
/// A trigger volume that moves with the camera and fades buildings: while one tagged "Building" is inside, the
/// shared materials of its renderer are at alpha 0.3; when it leaves they are opaque again. Their tint stays:
/// only the alpha changes. Shared materials change on every renderer that uses them, for the rest of the run.
/// </summary>
public sealed class CameraTransparentTrigger : Component
{
    public const float FadedAlpha = 0.3f;

    /// <summary>Materials made opaque, in their own tint, before the first frame.</summary>
    public List<Material>? startMat;
    /// <summary>The shared materials of the building that entered or left last.</summary>
    public Material?[]? myMaterials;

    protected override void BeforeFirstFrame()
    {
        if (startMat == null) return;
        foreach (var material in startMat) if (material != null) material.Color = material.Color.WithAlpha(1f);
    }

    protected override void OnTriggerEnter(Collider other) => Fade(other, FadedAlpha);

    protected override void OnTriggerLeave(Collider other) => Fade(other, 1f);

    private void Fade(Collider other, float alpha)
    {
        if (other.Owner.Tag != SeeThroughTags.Building) return;
        var renderer = other.Owner.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        myMaterials = renderer.SharedMaterials;
        foreach (var material in myMaterials) if (material != null) material.Color = material.Color.WithAlpha(alpha);
    }
}
