using System.Numerics;
using Curbside.Backend.Rendering;
using Curbside.Platform;
using Curbside.Platform.Rendering;
using Raylib_cs;
using PMaterial = Curbside.Platform.Rendering.Material;
using PCamera = Curbside.Platform.Rendering.Camera;

namespace Curbside.Bench;

/// <summary>
/// The yardstick: the same meshes with the same shaders as ours, drawn by a plain raylib loop with one DrawMesh per
/// object and no merging, draw lists, culling or sorting. Each object is drawn with the very program ours picks for
/// it, with the same uniforms: the sun's shadow lookup into the map ours drew this frame where ours has one, and the
/// lamps in its reach where ours lights it with lamps. The shadow pass itself is left to ours, as are the sky, the
/// terrain, particles and glows. The map view is drawn too.
/// </summary>
internal sealed class BareRaylibLoop : IDisposable
{
    private readonly SceneRenderer renderer;
    private readonly Engine engine;
    private readonly List<Draw> draws = new();
    private readonly Dictionary<(PMaterial, SurfaceFeatures), Raylib_cs.Material> materials = new();
    // Its own GPU copies: ours frees the copies of meshes it no longer draws one by one (merged ones).
    private readonly Dictionary<MeshData, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly DrawLights lights = new();
    private readonly HashSet<SurfaceVariant> framed = new(ReferenceEqualityComparer.Instance);

    // The renderer's world matrix is read each frame, so things that move with the camera are drawn where they are.
    private sealed record Draw(Mesh Mesh, PMaterial Source, MeshRenderer Renderer);

    public BareRaylibLoop(Engine engine, SceneRenderer renderer)
    {
        this.engine = engine;
        this.renderer = renderer;
        foreach (var r in RenderRegistry.For(engine).MeshRenderers)
        {
            if (r.Mesh == null) continue;
            var source = r.SharedMaterial ?? new PMaterial();
            if (!meshes.TryGetValue(r.Mesh, out var mesh)) meshes[r.Mesh] = mesh = GpuMesh.Upload(r.Mesh);
            draws.Add(new Draw(mesh.Mesh, source, r));
        }
    }

    public int DrawCount => draws.Count;
    public int ProgramCount => materials.Keys.Select(k => k.Item2).Distinct().Count();

    /// <summary>One frame: the map view into its texture when there is one, then the main view.</summary>
    public void DrawFrame(PCamera main, PCamera? map, RenderTexture2D mapTarget)
    {
        Raylib.BeginDrawing();
        bool shadows = renderer.Shadow is { Active: true };
        if (map != null)
        {
            Raylib.BeginTextureMode(mapTarget);
            DrawView(map, mapTarget.Texture.Width, mapTarget.Texture.Height, shadows);
            Raylib.EndTextureMode();
        }
        DrawView(main, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), shadows);
        Raylib.EndDrawing();
    }

    private void DrawView(PCamera camera, int w, int h, bool shadows)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(150, 190, 230, 255));
        var view = CameraView.Of(camera, w / (float)h);
        Raylib.BeginMode3D(new Camera3D(view.Position, view.Position + view.Forward, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        var l = renderer.Lighting;
        l.SelectLocalLights(RenderRegistry.For(engine), view.Position);
        var frame = SurfaceVariant.ForFrame(l, shadows);
        framed.Clear();
        foreach (var d in draws)
        {
            var features = SurfaceVariant.For(d.Source, d.Renderer.ReceiveShadows, frame);
            if ((features & SurfaceFeatures.LocalLights) != 0)
            {
                lights.Select(l, d.Renderer.WorldBoundsCenter, d.Renderer.WorldBoundsRadius);
                features = lights.Count == 0 ? features & ~SurfaceFeatures.LocalLights : features | lights.Slots;
            }
            var variant = renderer.VariantFor(features);
            var shader = variant.Program.Shader;
            if (!materials.TryGetValue((d.Source, features), out var material))
            {
                var gpu = renderer.Resources;
                material = RaylibMaterial.Make(shader, gpu.Texture(d.Source.MainTexture), d.Source.Color);
                if ((features & SurfaceFeatures.NormalMap) != 0) RaylibMaterial.SetMap(ref material, 1, gpu.Texture(d.Source.ActiveNormalMap, gpu.FlatNormal));
                if ((features & SurfaceFeatures.Shadows) != 0)
                    RaylibMaterial.SetMap(ref material, 2, new Texture2D { Id = renderer.Shadow!.DepthTextureId, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale });
                materials[(d.Source, features)] = material;
            }
            if (framed.Add(variant))
            {
                // The frame's uniforms once per program and view, as any loop drawing with several programs would.
                Set(shader, variant.ViewPos, view.Position);
                Set(shader, variant.SunDir, l.SunDirection);
                Set(shader, variant.SunColor, l.SunColor);
                Set(shader, variant.Sky, l.AmbientSky);
                Set(shader, variant.Equator, l.AmbientEquator);
                Set(shader, variant.Ground, l.AmbientGround);
                Set(shader, variant.FogColor, l.FogColor);
                Set(shader, variant.FogParams, l.FogParams);
                if ((features & SurfaceFeatures.Shadows) != 0)
                {
                    var shadow = renderer.Shadow!;
                    Raylib.SetShaderValueMatrix(shader, variant.LightViewProj, Matrix4x4.Transpose(shadow.ViewProjection));
                    Set(shader, variant.ShadowParams, new Vector4(1f / shadow.Size, shadow.Bias, shadow.Strength, 0f));
                }
            }
            var s = d.Source.MainTextureScale;
            var o = d.Source.MainTextureOffset;
            Set(shader, variant.Uv, new Vector4(s.X, s.Y, o.X, o.Y));
            float gloss = d.Source.Shader.IsLit ? d.Source.Glossiness : 0f;
            Raylib.SetShaderValue(shader, variant.Gloss, gloss, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(shader, variant.GlossPower, MathF.Pow(2f, 10f * gloss + 1f) * 1.442695f, ShaderUniformDataType.Float);
            var e = d.Source.EmissionColor;
            Set(shader, variant.Emission, new Vector3(e.R, e.G, e.B));
            if ((features & SurfaceFeatures.LocalLights) != 0)
            {
                int n = lights.SlotCount;
                Raylib.SetShaderValueV(shader, variant.LightPos, lights.PosInvRange2, ShaderUniformDataType.Vec4, n);
                Raylib.SetShaderValueV(shader, variant.LightColor, lights.Color, ShaderUniformDataType.Vec4, n);
                Raylib.SetShaderValueV(shader, variant.LightSpot, lights.Spot, ShaderUniformDataType.Vec4, n);
            }
            // raylib takes matrices transposed from System.Numerics.
            Raylib.DrawMesh(d.Mesh, material, Matrix4x4.Transpose(d.Renderer.WorldMatrix));
        }
        Raylib.EndMode3D();
    }

    private static void Set(Raylib_cs.Shader shader, int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);
    private static void Set(Raylib_cs.Shader shader, int loc, Vector4 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        draws.Clear();
        foreach (var m in meshes.Values) m.Unload();
        meshes.Clear();
    }
}
