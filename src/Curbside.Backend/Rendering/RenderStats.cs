namespace Curbside.Backend.Rendering;

/// <summary>What the last frame drew, for the benchmark and diagnostics.</summary>
public struct RenderStats
{
    public int Cameras;
    public int MeshesDrawn;
    public int MeshesCulled;
    public int ShadowCasters;
    public int SpriteQuads;
}
