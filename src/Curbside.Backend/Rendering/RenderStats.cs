namespace Curbside.Backend.Rendering;

/// <summary>What the last frame drew, for the benchmark and diagnostics.</summary>
public struct RenderStats
{
    public int Cameras;
    public int MeshesDrawn;
    public int MeshesCulled;
    public int ShadowCasters;
    public int SpriteQuads;
    /// <summary>Draw calls of meshes: shadow map and surfaces, single and merged.</summary>
    public int DrawCalls;
    /// <summary>Triangles sent in those draw calls (before clipping and culling).</summary>
    public int Triangles;
    public int ShadowTriangles;
    /// <summary>Static renderers drawn as part of a merged mesh.</summary>
    public int MergedRenderers;
    /// <summary>Merged meshes drawn, over all cameras.</summary>
    public int MergedDraws;
}
