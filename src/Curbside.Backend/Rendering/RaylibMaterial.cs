using Raylib_cs;

namespace Curbside.Backend.Rendering;

/// <summary>A raylib material for plain DrawMesh calls: our shader with one texture and one colour (tools and the benchmark).</summary>
internal static class RaylibMaterial
{
    public static unsafe Material Make(Shader shader, Texture2D texture, Curbside.Platform.Color color)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(color.R, color.G, color.B, color.A);
        return material;
    }

    /// <summary>Puts a texture in one of the material's map slots; DrawMesh binds map i to texture unit i.</summary>
    public static unsafe void SetMap(ref Material material, int slot, Texture2D texture) => material.Maps[slot].Texture = texture;
}
