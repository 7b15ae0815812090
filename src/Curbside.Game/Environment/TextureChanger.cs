using System.Numerics;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Environment;

/// <summary>
/// Dresses the terrain, the road materials and a tree material for the stored game mode, once before the first
/// frame: modes 0 and 1 take the first set, mode 2 the second; any other mode changes nothing.
/// </summary>
public sealed class TextureChanger : Component
{
    /// <summary>Tile size of the sixth layer of the first set and of the second layer of the second set.</summary>
    public static readonly Vector2 FirstSetTile = new(4f, 4f), SecondSetTile = new(5f, 5f);

    /// <summary>Terrain layers of the first set (modes 0 and 1); the sixth gets a 4 m tile.</summary>
    public List<Texture>? SnowTex;
    /// <summary>Terrain layers of the second set (mode 2); the second gets a 5 m tile.</summary>
    public List<Texture>? SnowTex2;
    public Terrain? trn;
    /// <summary>Road materials; the first two take the set's road texture.</summary>
    public List<Material>? mat;
    public Texture? roadTex1;
    public Texture? roadTex2;
    /// <summary>The tree material that takes texture and colour from the set's source material.</summary>
    public Material? tree1;
    public Material? green1;
    public Material? snow1;

    protected override void BeforeFirstFrame()
    {
        Material? source;
        switch (Engine.Services.Preferences.GetInt(PreferenceKeys.ModeSelected))
        {
            case 0:
            case 1:
                SetSnowEnvironment();
                source = green1;
                break;
            case 2:
                SetSnowEnvironment2();
                source = snow1;
                break;
            default:
                return;
        }
        if (tree1 == null || source == null) return;
        tree1.MainTexture = source.MainTexture;
        tree1.Color = source.Color;
    }

    public void SetSnowEnvironment() => Dress(SnowTex, 5, FirstSetTile, roadTex1);

    public void SetSnowEnvironment2() => Dress(SnowTex2, 1, SecondSetTile, roadTex2);

    private void Dress(List<Texture>? textures, int tiledLayer, Vector2 tile, Texture? road)
    {
        if (textures != null && trn != null)
        {
            var layers = new TerrainLayer[textures.Count];
            for (int i = 0; i < layers.Length; i++) layers[i] = new TerrainLayer { DiffuseTexture = textures[i] };
            // A set shorter than the scene expects still dresses the layers it has.
            if (tiledLayer < layers.Length) layers[tiledLayer].TileSize = tile;
            trn.TerrainData.TerrainLayers = layers;
        }
        if (mat == null) return;
        for (int i = 0; i < 2 && i < mat.Count; i++) if (mat[i] != null) mat[i].MainTexture = road;
    }
}
