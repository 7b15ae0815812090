using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Environment;

/// <summary>
/// Switches the scenery between its default and its snowy look: either the listed renderers get the look's
/// material, or (with <see cref="useTextureSwap"/>) two element materials or four tree materials get the look's two
/// textures. Materials are shared assets: a texture swap shows on every renderer that uses them.
/// </summary>
public sealed class MaterialSwaper : Component
{
    public List<Renderer>? environmentRenderers;
    /// <summary>Change textures inside materials instead of the renderers' materials.</summary>
    public bool useTextureSwap;
    /// <summary>With texture swapping: the four tree materials rather than the two element materials.</summary>
    public bool swapTreesTextures;
    public Material? defaultMaterial;
    public Material? snowyMaterial;
    public Texture? normalTexture1;
    public Texture? normalTexture2;
    public Texture? snowyTexture1;
    public Texture? snowyTexture2;
    public Material? materialElement1;
    public Material? materialElement2;
    public Material? materialTreeElement1;
    public Material? materialTreeElement2;
    public Material? materialTreeElement3;
    public Material? materialTreeElement4;

    public void DefaultWeather() => ApplyLook(defaultMaterial, normalTexture1, normalTexture2);

    public void SnowyWeather() => ApplyLook(snowyMaterial, snowyTexture1, snowyTexture2);

    private void ApplyLook(Material? material, Texture? first, Texture? second)
    {
        if (useTextureSwap)
        {
            if (swapTreesTextures)
            {
                SwapTexture(materialTreeElement1, first);
                SwapTexture(materialTreeElement2, first);
                SwapTexture(materialTreeElement3, second);
                SwapTexture(materialTreeElement4, second);
            }
            else
            {
                SwapTexture(materialElement1, first);
                SwapTexture(materialElement2, second);
            }
            return;
        }
        SwapMaterials(material);
    }

    private void SwapMaterials(Material? _material)
    {
        if (environmentRenderers == null) return;
        foreach (var renderer in environmentRenderers) if (renderer != null) renderer.SharedMaterial = _material;
    }

    private static void SwapTexture(Material? _material, Texture? _texture)
    {
        if (_material != null) _material.MainTexture = _texture;
    }
}
