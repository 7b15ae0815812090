using System.Numerics;
using Curbside.Backend.Rendering;
using Curbside.Platform;
using Curbside.Platform.Rendering;
using Raylib_cs;
using PMaterial = Curbside.Platform.Rendering.Material;
using PCamera = Curbside.Platform.Rendering.Camera;

namespace Curbside.Bench;

/// <summary>
/// The yardstick: the same meshes with the same surface shader, drawn by a plain raylib loop with DrawMesh, with
/// none of the engine (no draw lists, culling, sorting, sky, shadows or effects). The map view is drawn too.
/// </summary>
internal sealed class BareRaylibLoop : IDisposable
{
    private readonly List<(Mesh Mesh, Raylib_cs.Material Material, PMaterial Source, Matrix4x4 World)> draws = new();
    private readonly Raylib_cs.Shader shader;
    private readonly int locUv, locLit, locViewPos, locSunDir, locSunColor, locSky, locEquator, locGround, locFog, locFogParams;

    public BareRaylibLoop(Engine engine, SceneRenderer renderer)
    {
        shader = renderer.SurfaceShader;
        locUv = Raylib.GetShaderLocation(shader, "uvTransform");
        locLit = Raylib.GetShaderLocation(shader, "lit");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locSunDir = Raylib.GetShaderLocation(shader, "sunDir");
        locSunColor = Raylib.GetShaderLocation(shader, "sunColor");
        locSky = Raylib.GetShaderLocation(shader, "ambientSky");
        locEquator = Raylib.GetShaderLocation(shader, "ambientEquator");
        locGround = Raylib.GetShaderLocation(shader, "ambientGround");
        locFog = Raylib.GetShaderLocation(shader, "fogColor");
        locFogParams = Raylib.GetShaderLocation(shader, "fogParams");
        var gpu = renderer.Resources;
        var materials = new Dictionary<PMaterial, Raylib_cs.Material>(ReferenceEqualityComparer.Instance);
        foreach (var r in RenderRegistry.For(engine).MeshRenderers)
        {
            if (r.Mesh == null) continue;
            var source = r.SharedMaterial ?? new PMaterial();
            if (!materials.TryGetValue(source, out var mat))
            {
                mat = RaylibMaterial.Make(shader, gpu.Texture(source.MainTexture), source.Color);
                materials[source] = mat;
            }
            // raylib takes matrices transposed from System.Numerics.
            draws.Add((gpu.Mesh(r.Mesh).Mesh, mat, source, Matrix4x4.Transpose(r.WorldMatrix)));
        }
    }

    public int DrawCount => draws.Count;

    public void DrawFrame(Engine engine, PCamera main, PCamera map, RenderTexture2D mapTarget)
    {
        var lighting = engine.Services.RenderSettings;
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(mapTarget);
        DrawView(map, lighting, mapTarget.Texture.Width, mapTarget.Texture.Height);
        Raylib.EndTextureMode();
        DrawView(main, lighting, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.EndDrawing();
    }

    private void DrawView(PCamera camera, RenderSettings settings, int w, int h)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(150, 190, 230, 255));
        var view = CameraView.Of(camera, w / (float)h);
        Raylib.BeginMode3D(new Camera3D(view.Position, view.Position + view.Forward, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        var sun = settings.Sun!;
        Set(locViewPos, view.Position);
        Set(locSunDir, sun.Transform.Forward);
        Set(locSunColor, new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity);
        Set(locSky, Rgb(settings.AmbientSkyColor));
        Set(locEquator, Rgb(settings.AmbientEquatorColor));
        Set(locGround, Rgb(settings.AmbientGroundColor));
        var fc = settings.FogColor;
        Raylib.SetShaderValue(shader, locFog, new Vector4(fc.R, fc.G, fc.B, settings.Fog ? 1 : 0), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locFogParams, new Vector4(1, settings.FogDensity, 0, 0), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locLit, 1, ShaderUniformDataType.Int);
        foreach (var (mesh, material, source, world) in draws)
        {
            var s = source.MainTextureScale;
            var o = source.MainTextureOffset;
            Raylib.SetShaderValue(shader, locUv, new Vector4(s.X, s.Y, o.X, o.Y), ShaderUniformDataType.Vec4);
            Raylib.DrawMesh(mesh, material, world);
        }
        Raylib.EndMode3D();
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);
    private static Vector3 Rgb(Curbside.Platform.Color c) => new(c.R, c.G, c.B);

    public void Dispose() => draws.Clear();
}
