using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Environment;

/// <summary>
/// Gives a group of materials one texture drawn at random before the first frame, with the matching normal map when
/// asked, and a tint when the draw is the chosen texture. The materials are shared assets.
/// </summary>
public sealed class RandomTextureSwaper : Component
{
    public List<Material>? materials;
    /// <summary>The candidate main textures; one index is drawn for every material.</summary>
    public List<Texture>? textures;
    public bool useNormalMap;
    /// <summary>Normal maps parallel to <see cref="textures"/>.</summary>
    public List<Texture>? normalTexture;
    public bool changeMainColor;
    /// <summary>The texture that brings <see cref="changeColor"/>.</summary>
    public int textureIndex;
    public Color changeColor = Color.White;
    /// <summary>The colour of the material being processed, read just before its swap.</summary>
    public Color defaultColor;

    protected override void BeforeFirstFrame()
    {
        // Without candidates there is nothing to draw from.
        if (textures == null || textures.Count == 0 || materials == null) return;
        int k = Engine.Random.Range(0, textures.Count);
        foreach (var material in materials)
        {
            if (material == null) continue;
            defaultColor = material.Color;
            material.MainTexture = textures[k];
            material.Color = changeMainColor && k == textureIndex ? changeColor : defaultColor;
            if (useNormalMap && normalTexture != null && k < normalTexture.Count)
            {
                material.EnableKeyword(Material.NormalMapKeyword);
                material.SetTexture(Material.NormalMapProperty, normalTexture[k]);
            }
        }
    }
}
