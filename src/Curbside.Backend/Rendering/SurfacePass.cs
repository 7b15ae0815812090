using System.Numerics;
using Curbside.Platform.Rendering;
using Raylib_cs;
using Material = Curbside.Platform.Rendering.Material;

namespace Curbside.Backend.Rendering;

/// <summary>Draws a camera's draw list with the surface program: opaque items first, then transparent ones blended.</summary>
internal sealed class SurfacePass : IDisposable
{
    private readonly ShaderProgram program;
    private readonly int locMvp, locModel, locNormal, locLightViewProj;
    private readonly int locColor, locUv, locNormalUv, locUseNormal, locLit, locGloss, locEmission;
    private readonly int locViewPos, locSunDir, locSunColor, locSky, locEquator, locGround;
    private readonly int locLightCount, locLightPos, locLightColor, locLightSpot;
    private readonly int locFogColor, locFogParams, locShadowsOn, locShadowParams;
    private readonly int locTex0, locTex1, locTex2;

    public SurfacePass()
    {
        program = ShaderProgram.Load("Surface.vs", "Surface.fs");
        var p = program;
        locMvp = p.Location("mvp"); locModel = p.Location("matModel"); locNormal = p.Location("matNormal");
        locLightViewProj = p.Location("lightViewProj");
        locColor = p.Location("colDiffuse"); locUv = p.Location("uvTransform"); locNormalUv = p.Location("normalUvTransform");
        locUseNormal = p.Location("useNormalMap"); locLit = p.Location("lit"); locGloss = p.Location("glossiness");
        locEmission = p.Location("emission");
        locViewPos = p.Location("viewPos"); locSunDir = p.Location("sunDir"); locSunColor = p.Location("sunColor");
        locSky = p.Location("ambientSky"); locEquator = p.Location("ambientEquator"); locGround = p.Location("ambientGround");
        locLightCount = p.Location("lightCount"); locLightPos = p.Location("lightPosRange[0]");
        locLightColor = p.Location("lightColor[0]"); locLightSpot = p.Location("lightSpot[0]");
        locFogColor = p.Location("fogColor"); locFogParams = p.Location("fogParams");
        locShadowsOn = p.Location("shadowsOn"); locShadowParams = p.Location("shadowParams");
        locTex0 = p.Location("texture0"); locTex1 = p.Location("texture1"); locTex2 = p.Location("texture2");
    }

    /// <summary>The program, for drawing the same meshes with the same shader outside the engine (the benchmark).</summary>
    public Raylib_cs.Shader Shader => program.Shader;

    public void Draw(DrawList list, in CameraView view, FrameLighting lighting, ShadowMap? shadow, GpuResources gpu, bool opaque)
    {
        var items = opaque ? list.Opaque : list.Transparent;
        if (items.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(program.Id);
        SetFrameUniforms(view, lighting, shadow);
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
        bool additive = false;
        Material? last = null;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (!opaque)
            {
                bool wantAdditive = item.Material.Shader.Kind == ShaderKind.Additive;
                if (wantAdditive != additive)
                {
                    additive = wantAdditive;
                    // Switching blend modes must not flush raylib's batch into our program: set it with the program off.
                    Rlgl.DisableShader();
                    Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
                    Rlgl.EnableShader(program.Id);
                }
            }
            if (!ReferenceEquals(item.Material, last))
            {
                SetMaterial(item.Material, gpu);
                last = item.Material;
            }
            DrawMesh(gpu.Mesh(item.Mesh), item.SubMesh, item.World, view.ViewProjection);
        }
        Finish(gpu);
        if (additive) Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Draws one mesh with a material outside a draw list (the sky sphere uses its own program, not this).</summary>
    public void DrawSingle(MeshData mesh, Material material, Matrix4x4 world, in CameraView view, FrameLighting lighting, GpuResources gpu)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(program.Id);
        SetFrameUniforms(view, lighting, null);
        SetMaterial(material, gpu);
        DrawMesh(gpu.Mesh(mesh), 0, world, view.ViewProjection);
        Finish(gpu);
    }

    private void SetFrameUniforms(in CameraView view, FrameLighting l, ShadowMap? shadow)
    {
        Uniform.Set(locViewPos, view.Position);
        Uniform.Set(locSunDir, l.SunDirection);
        Uniform.Set(locSunColor, l.SunColor);
        Uniform.Set(locSky, l.AmbientSky);
        Uniform.Set(locEquator, l.AmbientEquator);
        Uniform.Set(locGround, l.AmbientGround);
        Uniform.Set(locLightCount, l.LocalCount);
        if (l.LocalCount > 0)
        {
            Uniform.Set(locLightPos, l.LocalPosRange.AsSpan(0, l.LocalCount));
            Uniform.Set(locLightColor, l.LocalColor.AsSpan(0, l.LocalCount));
            Uniform.Set(locLightSpot, l.LocalSpot.AsSpan(0, l.LocalCount));
        }
        Uniform.Set(locFogColor, l.FogColor);
        Uniform.Set(locFogParams, l.FogParams);
        Uniform.Sampler(locTex0, 0);
        Uniform.Sampler(locTex1, 1);
        Uniform.Sampler(locTex2, 2);
        if (shadow != null && shadow.Active)
        {
            Uniform.Set(locShadowsOn, 1);
            Uniform.Set(locLightViewProj, shadow.ViewProjection);
            Uniform.Set(locShadowParams, new Vector4(1f / shadow.Size, shadow.Bias, shadow.Strength, 0f));
            Rlgl.ActiveTextureSlot(2);
            Rlgl.EnableTexture(shadow.DepthTextureId);
        }
        else
        {
            Uniform.Set(locShadowsOn, 0);
        }
    }

    private void SetMaterial(Material m, GpuResources gpu)
    {
        var shader = m.Shader;
        Uniform.Set(locColor, m.Color);
        var scale = m.MainTextureScale;
        var offset = m.MainTextureOffset;
        // A camera's picture is stored bottom row first, unlike images: undo the shader's flip for it.
        if (m.MainTexture is Curbside.Platform.Rendering.RenderTexture)
            Uniform.Set(locUv, new Vector4(scale.X, -scale.Y, offset.X, 1f - offset.Y));
        else
            Uniform.Set(locUv, new Vector4(scale.X, scale.Y, offset.X, offset.Y));
        Uniform.Set(locLit, shader.IsLit ? 1 : 0);
        Uniform.Set(locGloss, shader.IsLit ? m.Glossiness : 0f);
        var e = m.EmissionColor;
        Uniform.Set(locEmission, new Vector3(e.R, e.G, e.B));
        Rlgl.ActiveTextureSlot(0);
        // Unlit/Color ignores any texture the material may still hold.
        Rlgl.EnableTexture(shader.Kind == ShaderKind.UnlitColor ? gpu.White.Id : gpu.Texture(m.MainTexture).Id);
        var normalMap = shader.IsLit ? m.ActiveNormalMap : null;
        if (normalMap != null)
        {
            Uniform.Set(locUseNormal, 1);
            var ns = m.GetTextureScale(Material.NormalMapProperty);
            var no = m.GetTextureOffset(Material.NormalMapProperty);
            // A normal map left at the default tiling follows the main texture, as a matching pair should.
            if (ns == Vector2.One && no == Vector2.Zero) { ns = scale; no = offset; }
            Uniform.Set(locNormalUv, new Vector4(ns.X, ns.Y, no.X, no.Y));
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(gpu.Texture(normalMap, gpu.FlatNormal).Id);
        }
        else
        {
            Uniform.Set(locUseNormal, 0);
        }
    }

    private void DrawMesh(GpuMesh mesh, int subMesh, Matrix4x4 world, Matrix4x4 viewProjection)
    {
        Uniform.Set(locModel, world);
        Uniform.Set(locMvp, world * viewProjection);
        // Normals need the inverse transpose so that squashed objects keep them perpendicular to their faces.
        var normal = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
        Uniform.Set(locNormal, normal);
        mesh.Draw(subMesh);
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

    public void Dispose() => program.Dispose();
}
