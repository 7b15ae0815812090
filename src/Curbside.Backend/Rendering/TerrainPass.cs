using System.Numerics;
using Curbside.Platform.Rendering;
using Raylib_cs;

namespace Curbside.Backend.Rendering;

/// <summary>Draws terrains: a flat grid from the object's corner, its layers tiled by their tile sizes and mixed by the splat maps.</summary>
internal sealed class TerrainPass : IDisposable
{
    private const int MaxLayers = 8;
    private readonly ShaderProgram program;
    private readonly int locMvp, locModel, locNormal, locLightViewProj, locLayerCount, locLayerXf, locColor, locSize;
    private readonly int locViewPos, locSunDir, locSunColor, locSky, locEquator, locFogColor, locFogParams, locShadowsOn, locShadowParams;
    private readonly int[] locLayerSampler = new int[MaxLayers];
    private readonly int locShadowSampler, locSplat0, locSplat1;
    private readonly Dictionary<Terrain, (Vector3 Size, MeshData Mesh)> grids = new(ReferenceEqualityComparer.Instance);
    private readonly Vector4[] transforms = new Vector4[MaxLayers];

    public TerrainPass()
    {
        program = ShaderProgram.Load("Surface.vs", "Terrain.fs");
        var p = program;
        locMvp = p.Location("mvp"); locModel = p.Location("matModel"); locNormal = p.Location("matNormal");
        locLightViewProj = p.Location("lightViewProj");
        locLayerCount = p.Location("layerCount"); locLayerXf = p.Location("layerTransform[0]");
        locColor = p.Location("colDiffuse"); locSize = p.Location("terrainSize");
        locViewPos = p.Location("viewPos"); locSunDir = p.Location("sunDir"); locSunColor = p.Location("sunColor");
        locSky = p.Location("ambientSky"); locEquator = p.Location("ambientEquator");
        locFogColor = p.Location("fogColor"); locFogParams = p.Location("fogParams");
        locShadowsOn = p.Location("shadowsOn"); locShadowParams = p.Location("shadowParams");
        locLayerSampler[0] = p.Location("texture0");
        for (int i = 1; i < MaxLayers; i++) locLayerSampler[i] = p.Location($"layer{i}");
        locShadowSampler = p.Location("texture1");
        locSplat0 = p.Location("splat0");
        locSplat1 = p.Location("splat1");
    }

    public void Draw(RenderRegistry registry, in CameraView view, FrameLighting lighting, ShadowMap? shadow, GpuResources gpu)
    {
        if (registry.Terrains.Count == 0) { grids.Clear(); return; }
        if (grids.Count > registry.Terrains.Count + 4) Prune(registry);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(program.Id);
        Uniform.Set(locViewPos, view.Position);
        Uniform.Set(locSunDir, lighting.SunDirection);
        Uniform.Set(locSunColor, lighting.SunColor);
        Uniform.Set(locSky, lighting.AmbientSky);
        Uniform.Set(locEquator, lighting.AmbientEquator);
        Uniform.Set(locFogColor, lighting.FogColor);
        Uniform.Set(locFogParams, lighting.FogParams);
        bool shadows = shadow != null && shadow.Active;
        Uniform.Set(locShadowsOn, shadows ? 1 : 0);
        if (shadows)
        {
            Uniform.Set(locLightViewProj, shadow!.ViewProjection);
            Uniform.Set(locShadowParams, new Vector4(1f / shadow.Size, shadow.Bias, shadow.Strength, 0f));
        }
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        foreach (var terrain in registry.Terrains)
        {
            var data = terrain.TerrainData;
            var size = data.Size;
            if (size.X <= 0f || size.Z <= 0f) continue;
            var layers = data.TerrainLayers;
            int count = Math.Min(layers.Length, MaxLayers);
            if (data.Splatmap == null) count = Math.Min(count, 1);
            for (int i = 0; i < MaxLayers; i++)
            {
                var layer = i < count ? layers[i] : null;
                var tile = layer?.TileSize ?? TerrainLayer.DefaultTileSize;
                float tx = MathF.Abs(tile.X) > 1e-4f ? 1f / tile.X : 1f, tz = MathF.Abs(tile.Y) > 1e-4f ? 1f / tile.Y : 1f;
                var off = layer?.TileOffset ?? Vector2.Zero;
                transforms[i] = new Vector4(tx, tz, off.X * tx, off.Y * tz);
                int slot = i == 0 ? 0 : i + 1;
                Uniform.Sampler(locLayerSampler[i], slot);
                Rlgl.ActiveTextureSlot(slot);
                Rlgl.EnableTexture(gpu.Texture(layer?.DiffuseTexture).Id);
            }
            Uniform.Set(locLayerXf, transforms.AsSpan());
            Uniform.Set(locLayerCount, Math.Max(count, 1));
            Uniform.Sampler(locShadowSampler, 1);
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadows ? shadow!.DepthTextureId : gpu.White.Id);
            Uniform.Sampler(locSplat0, 9);
            Rlgl.ActiveTextureSlot(9);
            Rlgl.EnableTexture(gpu.Texture(data.Splatmap).Id);
            Uniform.Sampler(locSplat1, 10);
            Rlgl.ActiveTextureSlot(10);
            Rlgl.EnableTexture(gpu.Texture(data.Splatmap2).Id);
            Uniform.Set(locColor, terrain.Tint);
            Uniform.Set(locSize, new Vector2(size.X, size.Z));

            var world = Matrix4x4.CreateTranslation(terrain.Transform.Position);
            Uniform.Set(locModel, world);
            Uniform.Set(locMvp, world * view.ViewProjection);
            Uniform.Set(locNormal, Matrix4x4.Identity);
            gpu.Mesh(Grid(terrain, size)).Draw(0);
        }
        Rlgl.DisableVertexArray();
        for (int slot = 10; slot >= 1; slot--)
        {
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
    }

    private MeshData Grid(Terrain terrain, Vector3 size)
    {
        if (grids.TryGetValue(terrain, out var entry) && entry.Size == size) return entry.Mesh;
        // The grid runs from the terrain's corner along +X and +Z; the texture coordinates go 0..1 across it.
        var mesh = Primitives.Grid(size.X, size.Z, 16, 16);
        grids[terrain] = (size, mesh);
        return mesh;
    }

    /// <summary>Drops the grids of terrains that are gone.</summary>
    private void Prune(RenderRegistry registry)
    {
        foreach (var t in grids.Keys.ToArray())
            if (!registry.Terrains.Contains(t)) grids.Remove(t);
    }

    public void Dispose() => program.Dispose();
}
