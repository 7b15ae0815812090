/*
 * Draws each mesh of a scene with one small shader, giving a low-cost frame to measure other
 * renderers against. The constructor walks the engine's mesh renderers once, uploads their meshes
 * and fixes the draw list. DrawFrame then reads the camera, the sun and each renderer's world
 * matrix afresh, so moving things stay in place while renderers added later are not drawn. It
 * needs an open raylib window from construction through Dispose, which frees the uploaded meshes
 * and the shader.
 */
using System.Numerics;
using Curbside.Backend.Rendering;
using Curbside.Platform;
using Curbside.Platform.Rendering;
using Raylib_cs;
using PCamera = Curbside.Platform.Rendering.Camera;
using Color = Curbside.Platform.Color;

namespace Curbside.Bench;

/// <summary>
/// The plainest picture of a scene: the same meshes at the same places, one DrawMesh each, lit per vertex by the
/// sun and the ambient light (Lambert) in each material's colour, with no textures, shadows, sky, fog, lamps,
/// particles, glows or UI. What any renderer drawing these meshes must at least pay; the game's looks are measured
/// as a multiple of it.
/// </summary>
internal sealed class FloorLoop : IDisposable
{
    /// <summary>
    /// raylib fills mvp, matModel and colDiffuse by name in DrawMesh, while DrawFrame sets the
    /// other uniforms. sunDir points the way the light travels, hence the minus: with (0, -1, 0) an
    /// upward face gets the full sun and a wall only the ambient light.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        out vec3 lit;
        void main()
        {
            vec3 n = normalize(mat3(matModel) * vertexNormal);
            lit = colDiffuse.rgb * (ambient + sunColor * max(dot(n, -sunDir), 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 lit;
        out vec4 finalColor;
        void main() { finalColor = vec4(lit, 1.0); }
        """;

    private readonly Engine engine;
    private readonly Raylib_cs.Shader shader;
    private readonly int sunDirAt, sunColorAt, ambientAt;
    private readonly List<(Mesh Mesh, Raylib_cs.Material Material, MeshRenderer Renderer)> draws = new();
    /// <summary>
    /// Keyed by reference, so renderers sharing a mesh object share one upload, which this class
    /// owns.
    /// </summary>
    private readonly Dictionary<MeshData, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);

    public FloorLoop(Engine engine)
    {
        this.engine = engine;
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        sunDirAt = Raylib.GetShaderLocation(shader, "sunDir");
        sunColorAt = Raylib.GetShaderLocation(shader, "sunColor");
        ambientAt = Raylib.GetShaderLocation(shader, "ambient");
        var materials = new Dictionary<Color, Raylib_cs.Material>();
        foreach (var r in RenderRegistry.For(engine).MeshRenderers)
        {
            if (r.Mesh == null) continue;
            if (!meshes.TryGetValue(r.Mesh, out var mesh)) meshes[r.Mesh] = mesh = GpuMesh.Upload(r.Mesh);
            // The colour is taken once here, so a later change to the material does not show; a
            // renderer without a material is drawn white.
            var color = r.SharedMaterial?.Color ?? new Color(1f, 1f, 1f);
            if (!materials.TryGetValue(color, out var material))
                materials[color] = material = RaylibMaterial.Make(shader, default, color);
            draws.Add((mesh.Mesh, material, r));
        }
    }

    /// <summary>
    /// Counts disabled renderers too, since DrawFrame skips those only as it draws.
    /// </summary>
    public int DrawCount => draws.Count;

    /// <summary>One frame of the main view, from the camera's place now.</summary>
    public void DrawFrame(PCamera camera)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(150, 190, 230, 255));
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var view = CameraView.Of(camera, w / (float)h);
        Raylib.BeginMode3D(new Camera3D(view.Position, view.Position + view.Forward, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        // Must follow BeginMode3D, which loads matrices of its own; these replace them with the
        // CameraView's, transposed for raylib.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        var (sunDir, sunColor, ambient) = Sun();
        Raylib.SetShaderValue(shader, sunDirAt, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunColorAt, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientAt, ambient, ShaderUniformDataType.Vec3);
        foreach (var (mesh, material, renderer) in draws)
            if (renderer.IsActiveAndEnabled)
                Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(renderer.WorldMatrix));
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// The first active directional light wins, its direction being local -Z turned by its rotation
    /// and its colour scaled by intensity.
    /// </summary>
    private (Vector3 Direction, Vector3 Color, Vector3 Ambient) Sun()
    {
        var settings = engine.Services.RenderSettings;
        var sky = settings.AmbientSkyColor;
        var ambient = new Vector3(sky.R, sky.G, sky.B);
        foreach (var light in RenderRegistry.For(engine).Lights)
            if (light.Type == LightType.Directional && light.IsActiveAndEnabled)
            {
                var c = light.Color;
                return (Vector3.Transform(-Vector3.UnitZ, light.Transform.Rotation), new Vector3(c.R, c.G, c.B) * light.Intensity, ambient);
            }
        // With no such light, a white sun shines steeply down, about (-0.28, -0.94, -0.19) once
        // normalized.
        return (Vector3.Normalize(new Vector3(-0.3f, -1f, -0.2f)), Vector3.One, ambient);
    }

    public void Dispose()
    {
        foreach (var m in meshes.Values) m.Unload();
        meshes.Clear();
        draws.Clear();
        Raylib.UnloadShader(shader);
    }
}
