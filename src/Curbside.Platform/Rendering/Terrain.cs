using System.Numerics;
using Curbside.Platform.Content;

namespace Curbside.Platform.Rendering;

/// <summary>One painted texture of a terrain: its picture and the size in metres of one repeat of it.</summary>
public sealed class TerrainLayer
{
    public static readonly Vector2 DefaultTileSize = new(15f, 15f);

    public Texture? DiffuseTexture { get; set; }
    public Texture? NormalMapTexture { get; set; }
    [Range(0, 1e4, AboveMin = true)]
    public Vector2 TileSize { get; set; } = DefaultTileSize;
    public Vector2 TileOffset { get; set; }
}

/// <summary>The terrain's size and painted layers. Which layer shows where comes from the splat maps.</summary>
public sealed class TerrainData
{
    private TerrainLayer[] terrainLayers = [];

    /// <summary>Width (X), height (Y) and length (Z) in metres; the ground is flat.</summary>
    [Range(0, 1e5)]
    public Vector3 Size { get; set; } = new(100f, 0f, 100f);

    /// <summary>Assigning replaces the list; later changes to a layer's fields show at once.</summary>
    public TerrainLayer[] TerrainLayers
    {
        get => terrainLayers;
        set => terrainLayers = value ?? [];
    }

    /// <summary>
    /// How much of layers 0 to 3 (red, green, blue, alpha) shows at each spot; with none, layer 0 covers everything.
    /// </summary>
    public Texture? Splatmap { get; set; }
    /// <summary>The same for layers 4 to 7.</summary>
    public Texture? Splatmap2 { get; set; }
}

/// <summary>The ground of a level, from the object's position out along +X and +Z.</summary>
public sealed class Terrain : Component
{
    public TerrainData TerrainData { get; set; } = new();
    public Color Tint { get; set; } = Color.White;
    public bool ReceiveShadows { get; set; } = true;

    protected internal override void OnActivate() => RenderRegistry.For(Engine).Terrains.Add(this);
    protected internal override void OnDeactivate() => RenderRegistry.For(Engine).Terrains.Remove(this);
}
