using Curbside.Platform.Content;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Environment;

/// <summary>A pair of materials, solid and see-through, kept as a data asset for designers.</summary>
public sealed class TransparentObjectMaterialData : DataAsset
{
    public Material? defaultMaterial;
    public Material? transparentMaterial;
}
