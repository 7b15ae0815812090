using System.Numerics;
using Curbside.Backend.Rendering;
using Curbside.Platform;
using Curbside.Platform.Rendering;
using Raylib_cs;
using PMaterial = Curbside.Platform.Rendering.Material;
using PCamera = Curbside.Platform.Rendering.Camera;

namespace Curbside.Bench;

/// <summary>
/// The yardstick: the same meshes with the same surface shader variants as ours, drawn by a plain raylib loop with
/// one DrawMesh per object (no merging, draw lists, culling, sorting, sky, shadows or effects). The map view is
/// drawn too.
/// </summary>
internal sealed class BareRaylibLoop : IDisposable
{
    private readonly List<Draw> draws = new();
    private readonly List<Program> programs = new();
    // Its own GPU copies: ours frees the copies of meshes it no longer draws one by one (merged ones).
    private readonly Dictionary<MeshData, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);

    // The renderer's world matrix is read each frame, so things that move with the camera are drawn where they are.
    private sealed record Draw(Mesh Mesh, Raylib_cs.Material Material, PMaterial Source, Program Program, MeshRenderer Renderer);

    /// <summary>A surface program variant and the locations this loop sets.</summary>
    private sealed class Program
    {
        public readonly Raylib_cs.Shader Shader;
        public readonly int Uv, Gloss, ViewPos, SunDir, SunColor, Sky, Equator, Ground, Fog, FogParams;

        public Program(Raylib_cs.Shader shader)
        {
            Shader = shader;
            Uv = Raylib.GetShaderLocation(shader, "uvTransform");
            Gloss = Raylib.GetShaderLocation(shader, "glossiness");
            ViewPos = Raylib.GetShaderLocation(shader, "viewPos");
            SunDir = Raylib.GetShaderLocation(shader, "sunDir");
            SunColor = Raylib.GetShaderLocation(shader, "sunColor");
            Sky = Raylib.GetShaderLocation(shader, "ambientSky");
            Equator = Raylib.GetShaderLocation(shader, "ambientEquator");
            Ground = Raylib.GetShaderLocation(shader, "ambientGround");
            Fog = Raylib.GetShaderLocation(shader, "fogColor");
            FogParams = Raylib.GetShaderLocation(shader, "fogParams");
        }
    }

    public BareRaylibLoop(Engine engine, SceneRenderer renderer)
    {
        var gpu = renderer.Resources;
        var materials = new Dictionary<PMaterial, (Raylib_cs.Material, Program)>(ReferenceEqualityComparer.Instance);
        foreach (var r in RenderRegistry.For(engine).MeshRenderers)
        {
            if (r.Mesh == null) continue;
            var source = r.SharedMaterial ?? new PMaterial();
            if (!materials.TryGetValue(source, out var entry))
            {
                var shader = renderer.SurfaceShaderFor(source);
                var program = programs.Find(p => p.Shader.Id == shader.Id);
                if (program == null) programs.Add(program = new Program(shader));
                entry = (RaylibMaterial.Make(shader, gpu.Texture(source.MainTexture), source.Color), program);
                materials[source] = entry;
            }
            if (!meshes.TryGetValue(r.Mesh, out var mesh)) meshes[r.Mesh] = mesh = GpuMesh.Upload(r.Mesh);
            draws.Add(new Draw(mesh.Mesh, entry.Item1, source, entry.Item2, r));
        }
        Lighting = renderer.Lighting;
    }

    private FrameLighting Lighting { get; }

    public int DrawCount => draws.Count;
    public int ProgramCount => programs.Count;

    /// <summary>One frame: the map view into its texture when there is one, then the main view.</summary>
    public void DrawFrame(PCamera main, PCamera? map, RenderTexture2D mapTarget)
    {
        Raylib.BeginDrawing();
        if (map != null)
        {
            Raylib.BeginTextureMode(mapTarget);
            DrawView(map, mapTarget.Texture.Width, mapTarget.Texture.Height);
            Raylib.EndTextureMode();
        }
        DrawView(main, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.EndDrawing();
    }

    private void DrawView(PCamera camera, int w, int h)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(150, 190, 230, 255));
        var view = CameraView.Of(camera, w / (float)h);
        Raylib.BeginMode3D(new Camera3D(view.Position, view.Position + view.Forward, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        var l = Lighting;
        foreach (var p in programs)
        {
            Set(p.Shader, p.ViewPos, view.Position);
            Set(p.Shader, p.SunDir, l.SunDirection);
            Set(p.Shader, p.SunColor, l.SunColor);
            Set(p.Shader, p.Sky, l.AmbientSky);
            Set(p.Shader, p.Equator, l.AmbientEquator);
            Set(p.Shader, p.Ground, l.AmbientGround);
            Raylib.SetShaderValue(p.Shader, p.Fog, l.FogColor, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(p.Shader, p.FogParams, l.FogParams, ShaderUniformDataType.Vec4);
        }
        foreach (var d in draws)
        {
            var s = d.Source.MainTextureScale;
            var o = d.Source.MainTextureOffset;
            Raylib.SetShaderValue(d.Program.Shader, d.Program.Uv, new Vector4(s.X, s.Y, o.X, o.Y), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(d.Program.Shader, d.Program.Gloss, d.Source.Shader.IsLit ? d.Source.Glossiness : 0f, ShaderUniformDataType.Float);
            // raylib takes matrices transposed from System.Numerics.
            Raylib.DrawMesh(d.Mesh, d.Material, Matrix4x4.Transpose(d.Renderer.WorldMatrix));
        }
        Raylib.EndMode3D();
    }

    private static void Set(Raylib_cs.Shader shader, int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        draws.Clear();
        foreach (var m in meshes.Values) m.Unload();
        meshes.Clear();
    }
}
