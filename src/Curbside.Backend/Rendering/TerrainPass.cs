/*
 * Draws each registered terrain as one textured grid mesh, in a single opaque pass. For each
 * terrain, Draw picks a shader build by layer count, shadows and fog, sends its uniforms, binds
 * its textures and draws a grid from a cache. Builds are made on first use and kept until Dispose,
 * while grids are kept per terrain and rebuilt when its size changes. Draw sets the depth, blend
 * and texture state itself, then turns blending back on and leaves no shader enabled for whatever
 * draws next.
 */
using System.Numerics;
using Curbside.Platform.Rendering;
using Raylib_cs;

namespace Curbside.Backend.Rendering;

/// <summary>Draws terrains: a flat grid from the object's corner, its layers tiled by their tile sizes and mixed by the splat maps.</summary>
internal sealed class TerrainPass : IDisposable
{
    private const int MaxLayers = 8;
    /// <summary>
    /// One place for each mix of 1 to 8 layers, shadows on or off, and four fog states (none
    /// included): 64 in all, indexed by the key from VariantFor.
    /// </summary>
    private readonly Variant?[] variants = new Variant?[MaxLayers * 2 * 4];
    private readonly GpuLoadWork? work;

    public TerrainPass(GpuLoadWork? work = null) => this.work = work;
    /// <summary>
    /// Keyed by object identity, so two terrains never share an entry. The keys keep their terrains
    /// alive until Prune or an empty registry drops them.
    /// </summary>
    private readonly Dictionary<Terrain, (Vector3 Size, MeshData Mesh)> grids = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch space reused for each terrain, to avoid allocating in the draw loop.
    /// </summary>
    private readonly Vector4[] transforms = new Vector4[MaxLayers];

    /// <summary>A build of the terrain program for one layer count, shadows or not and one fog, with its locations.</summary>
    private sealed class Variant : IDisposable
    {
        public readonly ShaderProgram Program;
        public readonly int Mvp, Model, Normal, LightViewProj, LayerXf, Color, Size;
        public readonly int ViewPos, SunDir, SunColor, Sky, Equator, FogColor, FogParams, ShadowParams;

        public Variant(int layers, bool shadows, SurfaceFeatures fog, GpuLoadWork? work)
        {
            var defines = new List<string> { $"LAYERS {layers}" };
            if (shadows) defines.Add("SHADOWS");
            // Masking to the fog bits means this adds at most one define, even though the caller's
            // value may carry the local lights bit as well.
            defines.AddRange(SurfaceVariant.Defines(fog & SurfaceFeatures.FogMask));
            Program = ShaderProgram.Load(work, "Surface.vs", "Terrain.fs", defines.ToArray());
            var p = Program;
            Mvp = p.Location("mvp"); Model = p.Location("matModel"); Normal = p.Location("matNormal");
            LightViewProj = p.Location("lightViewProj");
            LayerXf = p.Location("layerTransform[0]");
            Color = p.Location("colDiffuse"); Size = p.Location("terrainSize");
            ViewPos = p.Location("viewPos"); SunDir = p.Location("sunDir"); SunColor = p.Location("sunColor");
            Sky = p.Location("ambientSky"); Equator = p.Location("ambientEquator");
            FogColor = p.Location("fogColor"); FogParams = p.Location("fogParams");
            ShadowParams = p.Location("shadowParams");
            // Layer 0 on unit 0, the shadow map on 1, layers 1..7 on 2..8, the splat maps on 9 and 10.
            Rlgl.EnableShader(p.Id);
            Uniform.Sampler(p.Location("texture0"), 0);
            Uniform.Sampler(p.Location("texture1"), 1);
            for (int i = 1; i < MaxLayers; i++) Uniform.Sampler(p.Location($"layer{i}"), i + 1);
            Uniform.Sampler(p.Location("splat0"), 9);
            Uniform.Sampler(p.Location("splat1"), 10);
            Rlgl.DisableShader();
        }

        public void Dispose() => Program.Dispose();
    }

    private Variant VariantFor(int layers, bool shadows, SurfaceFeatures fog)
    {
        // Bits 0 to 2 hold layers - 1, bit 3 shadows, bits 4 and 5 the fog. Three layers with
        // shadows and FogExp (128) give 2 | 8 | 32 = 42. Layers must be 1 to 8, or the value
        // spills into the other bits; Draw clamps it.
        int key = (layers - 1) | (shadows ? 8 : 0) | ((int)(fog & SurfaceFeatures.FogMask) >> 6 << 4);
        return variants[key] ??= new Variant(layers, shadows, fog, work);
    }

    public void Draw(RenderRegistry registry, in CameraView view, FrameLighting lighting, ShadowMap? shadow, GpuResources gpu)
    {
        if (registry.Terrains.Count == 0) { grids.Clear(); return; }
        // Up to four stale grids are tolerated, so the registry is not searched on each call.
        if (grids.Count > registry.Terrains.Count + 4) Prune(registry);
        // Flushes what raylib has batched so far, before the state changes below could affect it.
        Rlgl.DrawRenderBatchActive();
        bool shadows = shadow != null && shadow.Active;
        var fog = SurfaceVariant.ForFrame(lighting, shadows: false);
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
            // Without a splat map nothing can mix the layers, so only the first is used.
            if (data.Splatmap == null) count = Math.Min(count, 1);
            // A terrain with no layers still uses the one-layer build, with the default tile size.
            var v = VariantFor(Math.Max(count, 1), shadows, fog);
            // Uniforms go to the enabled program, so this comes before them. No record is kept of
            // what a build already holds, so the frame's values are sent again for each terrain.
            Rlgl.EnableShader(v.Program.Id);
            Uniform.Set(v.ViewPos, view.Position);
            Uniform.Set(v.SunDir, lighting.SunDirection);
            Uniform.Set(v.SunColor, lighting.SunColor);
            Uniform.Set(v.Sky, lighting.AmbientSky);
            Uniform.Set(v.Equator, lighting.AmbientEquator);
            Uniform.Set(v.FogColor, lighting.FogColor);
            Uniform.Set(v.FogParams, lighting.FogParams);
            if (shadows)
            {
                Uniform.Set(v.LightViewProj, shadow!.ViewProjection);
                Uniform.Set(v.ShadowParams, new Vector4(1f / shadow.Size, shadow.Bias, shadow.Strength, 0f));
            }
            // Fills all eight entries because the whole array is sent and would otherwise keep the
            // previous terrain's values. Textures are bound only for layers in use.
            for (int i = 0; i < MaxLayers; i++)
            {
                var layer = i < count ? layers[i] : null;
                var tile = layer?.TileSize ?? TerrainLayer.DefaultTileSize;
                // Turns a tile size into repeats per unit: size 4 with offset 2 gives scale 0.25
                // and offset 0.5. A size near zero falls back to 1 instead of dividing by it.
                float tx = MathF.Abs(tile.X) > 1e-4f ? 1f / tile.X : 1f, tz = MathF.Abs(tile.Y) > 1e-4f ? 1f / tile.Y : 1f;
                var off = layer?.TileOffset ?? Vector2.Zero;
                transforms[i] = new Vector4(tx, tz, off.X * tx, off.Y * tz);
                if (i >= Math.Max(count, 1)) continue;
                // Unit 1 belongs to the shadow map, so layers after the first shift up by one,
                // matching the samplers set in Variant.
                Rlgl.ActiveTextureSlot(i == 0 ? 0 : i + 1);
                Rlgl.EnableTexture(gpu.Texture(layer?.DiffuseTexture).Id);
            }
            Uniform.Set(v.LayerXf, transforms.AsSpan());
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadows ? shadow!.DepthTextureId : gpu.White.Id);
            Rlgl.ActiveTextureSlot(9);
            Rlgl.EnableTexture(gpu.Texture(data.Splatmap).Id);
            Rlgl.ActiveTextureSlot(10);
            Rlgl.EnableTexture(gpu.Texture(data.Splatmap2).Id);
            Uniform.Set(v.Color, terrain.Tint);
            Uniform.Set(v.Size, new Vector2(size.X, size.Z));

            // Only the position enters the matrix, so normals need no transform and the identity
            // is sent for them.
            var world = Matrix4x4.CreateTranslation(terrain.Transform.Position);
            Uniform.Set(v.Model, world);
            Uniform.Set(v.Mvp, world * view.ViewProjection);
            Uniform.Set(v.Normal, Matrix4x4.Identity);
            gpu.Mesh(Grid(terrain, size)).Draw(0);
        }
        Rlgl.DisableVertexArray();
        // Counts down over the units used above and then selects unit 0, so later texture calls do
        // not land on a high unit.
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
        // Compares the whole size, so a change of height alone also rebuilds the grid.
        if (grids.TryGetValue(terrain, out var entry) && entry.Size == size) return entry.Mesh;
        // The grid runs from the terrain's corner along +X and +Z; the texture coordinates go 0..1 across it.
        var mesh = Primitives.Grid(size.X, size.Z, 16, 16);
        grids[terrain] = (size, mesh);
        return mesh;
    }

    /// <summary>Drops the grids of terrains that are gone.</summary>
    private void Prune(RenderRegistry registry)
    {
        // Walks a copy of the keys, since the loop removes entries from the dictionary.
        foreach (var t in grids.Keys.ToArray())
            if (!registry.Terrains.Contains(t)) grids.Remove(t);
    }

    public void Dispose()
    {
        foreach (var v in variants) v?.Dispose();
        // Emptying the array makes a second Dispose harmless and stops VariantFor from returning a
        // disposed build.
        Array.Clear(variants);
    }
}
