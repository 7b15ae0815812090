using System.Numerics;
using Curbside.Platform.Rendering;
using Raylib_cs;
using Material = Curbside.Platform.Rendering.Material;

namespace Curbside.Backend.Rendering;

/// <summary>
/// Draws a camera's surfaces with the surface program variants: opaque draws first, then transparent ones blended.
/// Frame uniforms go to each variant once per view, a material's uniforms only when the material changes.
/// </summary>
internal sealed class SurfacePass : IDisposable
{

    private readonly SurfaceVariant?[] variants = new SurfaceVariant?[SurfaceVariant.Count];
    private readonly GpuLoadWork? work;

    public SurfacePass(GpuLoadWork? work = null) => this.work = work;
    private long identityStamp = -1;
    private SurfaceVariant? identityLoaded;
    private readonly DrawLights drawLights = new();

    /// <summary>Draw calls made since the counter was last cleared.</summary>
    public int DrawCalls { get; set; }
    public int Triangles { get; set; }

    /// <summary>The variant for a set of features, built on first use.</summary>
    public SurfaceVariant Variant(SurfaceFeatures features)
    {
        int key = (int)features & (SurfaceVariant.Count - 1);
        return variants[key] ??= new SurfaceVariant(features, work);
    }

    public void Draw(ReadOnlySpan<SurfaceDraw> draws, in CameraView view, FrameLighting lighting, ShadowMap? shadow, GpuResources gpu, bool opaque, long viewStamp)
    {
        if (draws.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        if (opaque)
        {
            Rlgl.DisableColorBlend();
            Rlgl.EnableDepthMask();
        }
        else
        {
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
        }
        bool shadows = shadow != null && shadow.Active;
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(2);
            Rlgl.EnableTexture(shadow!.DepthTextureId);
        }
        uint boundMain = uint.MaxValue, boundNormal = uint.MaxValue;
        bool additive = false;
        bool depthWrites = opaque;
        SurfaceVariant? current = null;
        for (int i = 0; i < draws.Length; i++)
        {
            ref readonly var draw = ref draws[i];
            var material = draw.Material;
            if (!opaque)
            {
                bool wantAdditive = material.Shader.Kind == ShaderKind.Additive;
                if (wantAdditive != additive)
                {
                    additive = wantAdditive;
                    // Switching blend modes must not flush raylib's batch into our program: set it with the program off.
                    Rlgl.DisableShader();
                    Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
                    if (current != null) Rlgl.EnableShader(current.Id);
                }
                // A blending material at full alpha (a see-through building while nothing is in the way) hides what
                // is behind it like an opaque one: it writes depth, so later glows and rain behind it stay hidden.
                bool wantDepth = !additive && material.Color.A >= SurfaceVariant.FullAlpha;
                if (wantDepth != depthWrites)
                {
                    depthWrites = wantDepth;
                    if (wantDepth) Rlgl.EnableDepthMask();
                    else Rlgl.DisableDepthMask();
                }
            }
            var wanted = draw.Features;
            if ((wanted & SurfaceFeatures.LocalLights) != 0)
            {
                drawLights.Select(lighting, draw.BoundsCenter, draw.BoundsRadius);
                // Out of every lamp's reach: the program without the light loop.
                wanted = drawLights.Count == 0 ? wanted & ~SurfaceFeatures.LocalLights : wanted | drawLights.Slots;
            }
            var variant = Variant(wanted);
            if (!ReferenceEquals(variant, current))
            {
                current = variant;
                Rlgl.EnableShader(variant.Id);
                if (variant.FrameStamp != viewStamp)
                {
                    SetFrameUniforms(variant, view, lighting, shadow);
                    variant.FrameStamp = viewStamp;
                    variant.LastMaterial = null;
                    if (ReferenceEquals(identityLoaded, variant)) identityLoaded = null;
                }
            }
            if (!ReferenceEquals(variant.LastMaterial, material) || variant.LastMaterialVersion != material.Version)
            {
                SetMaterialUniforms(variant, material);
                variant.LastMaterial = material;
                variant.LastMaterialVersion = material.Version;
            }
            var features = variant.Features;
            if ((features & SurfaceFeatures.LocalLights) != 0 && (variant.LightStamp != viewStamp || variant.LightMask != drawLights.Mask))
            {
                SetLightUniforms(variant, drawLights);
                variant.LightStamp = viewStamp;
                variant.LightMask = drawLights.Mask;
            }
            if ((features & SurfaceFeatures.Textured) != 0)
            {
                uint id = gpu.Texture(material.MainTexture).Id;
                if (id != boundMain)
                {
                    Rlgl.ActiveTextureSlot(0);
                    Rlgl.EnableTexture(id);
                    boundMain = id;
                }
            }
            if ((features & SurfaceFeatures.NormalMap) != 0)
            {
                uint id = gpu.Texture(material.ActiveNormalMap, gpu.FlatNormal).Id;
                if (id != boundNormal)
                {
                    Rlgl.ActiveTextureSlot(1);
                    Rlgl.EnableTexture(id);
                    boundNormal = id;
                }
            }
            SetMatrices(variant, draw, view, viewStamp);
            Triangles += draw.Count > 0 ? draw.Mesh.DrawRange(draw.Start, draw.Count) : draw.Mesh.Draw(draw.SubMesh);
            DrawCalls++;
        }
        Finish(gpu);
        if (additive) Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
    }

    private void SetMatrices(SurfaceVariant v, in SurfaceDraw draw, in CameraView view, long viewStamp)
    {
        if (draw.InWorld)
        {
            // Merged meshes all share the view's matrices: send them once per view and program.
            if (ReferenceEquals(identityLoaded, v) && identityStamp == viewStamp) return;
            Uniform.Set(v.Model, Matrix4x4.Identity);
            Uniform.Set(v.Mvp, view.ViewProjection);
            Uniform.Set(v.Normal, Matrix4x4.Identity);
            identityLoaded = v;
            identityStamp = viewStamp;
            return;
        }
        var world = draw.World;
        Uniform.Set(v.Model, world);
        Uniform.Set(v.Mvp, world * view.ViewProjection);
        // Normals need the inverse transpose so that squashed objects keep them perpendicular to their faces.
        var normal = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
        Uniform.Set(v.Normal, normal);
        if (ReferenceEquals(identityLoaded, v)) identityLoaded = null;
    }

    private static void SetFrameUniforms(SurfaceVariant v, in CameraView view, FrameLighting l, ShadowMap? shadow)
    {
        Uniform.Set(v.ViewPos, view.Position);
        Uniform.Set(v.SunDir, l.SunDirection);
        Uniform.Set(v.SunColor, l.SunColor);
        Uniform.Set(v.Sky, l.AmbientSky);
        Uniform.Set(v.Equator, l.AmbientEquator);
        Uniform.Set(v.Ground, l.AmbientGround);
        Uniform.Set(v.FogColor, l.FogColor);
        Uniform.Set(v.FogParams, l.FogParams);
        if ((v.Features & SurfaceFeatures.Shadows) != 0 && shadow != null)
        {
            Uniform.Set(v.LightViewProj, shadow.ViewProjection);
            Uniform.Set(v.ShadowParams, new Vector4(1f / shadow.Size, shadow.Bias, shadow.Strength, 0f));
        }
    }

    private static void SetLightUniforms(SurfaceVariant v, DrawLights lights)
    {
        int n = lights.SlotCount;
        Uniform.Set(v.LightPos, lights.PosInvRange2.AsSpan(0, n));
        Uniform.Set(v.LightColor, lights.Color.AsSpan(0, n));
        Uniform.Set(v.LightSpot, lights.Spot.AsSpan(0, n));
    }

    private static void SetMaterialUniforms(SurfaceVariant v, Material m)
    {
        Uniform.Set(v.Color, m.Color);
        var scale = m.MainTextureScale;
        var offset = m.MainTextureOffset;
        // A camera's picture is stored bottom row first, unlike images: undo the shader's flip for it.
        if (m.MainTexture is Curbside.Platform.Rendering.RenderTexture)
            Uniform.Set(v.Uv, new Vector4(scale.X, -scale.Y, offset.X, 1f - offset.Y));
        else
            Uniform.Set(v.Uv, new Vector4(scale.X, scale.Y, offset.X, offset.Y));
        bool lit = (v.Features & SurfaceFeatures.Lit) != 0;
        float gloss = lit ? m.Glossiness : 0f;
        Uniform.Set(v.Gloss, gloss);
        // The shader raises to the power by exp2, so the power comes multiplied by log2(e).
        Uniform.Set(v.GlossPower, MathF.Pow(2f, 10f * gloss + 1f) * 1.442695f);
        var e = m.EmissionColor;
        Uniform.Set(v.Emission, new Vector3(e.R, e.G, e.B));
        if ((v.Features & SurfaceFeatures.NormalMap) != 0)
        {
            var ns = m.GetTextureScale(Material.NormalMapProperty);
            var no = m.GetTextureOffset(Material.NormalMapProperty);
            // A normal map left at the default tiling follows the main texture, as a matching pair should.
            if (ns == Vector2.One && no == Vector2.Zero) { ns = scale; no = offset; }
            Uniform.Set(v.NormalUv, new Vector4(ns.X, ns.Y, no.X, no.Y));
        }
    }

    private static void Finish(GpuResources gpu)
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(2);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(gpu.White.Id);
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        foreach (var v in variants) v?.Dispose();
        Array.Clear(variants);
    }
}
