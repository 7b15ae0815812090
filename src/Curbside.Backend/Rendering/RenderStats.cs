namespace Curbside.Backend.Rendering;

/// <summary>What the last frame drew, for the benchmark and diagnostics.</summary>
public struct RenderStats
{
    public int Cameras { get; set; }
    public int MeshesDrawn { get; set; }
    public int MeshesCulled { get; set; }
    public int ShadowCasters { get; set; }
    public int SpriteQuads { get; set; }
    /// <summary>Draw calls of meshes: shadow map and surfaces, single and merged.</summary>
    public int DrawCalls { get; set; }
    /// <summary>Triangles sent in those draw calls (before clipping and culling).</summary>
    public int Triangles { get; set; }
    public int ShadowTriangles { get; set; }
    /// <summary>Static renderers drawn as part of a merged mesh.</summary>
    public int MergedRenderers { get; set; }
    /// <summary>Merged meshes drawn, over all cameras.</summary>
    public int MergedDraws { get; set; }
    /// <summary>Views whose sky dome was left out because the ground hid all of it.</summary>
    public int SkiesCovered { get; set; }
}
