using System.Numerics;
using Curbside.Platform.Rendering;
using Raylib_cs;

namespace Curbside.Backend.Rendering;

/// <summary>
/// The sun's shadow map: the shadow casters drawn from the sun into a depth texture that covers the ground in
/// front of the main camera. Surfaces compare their depth with it (four filtered taps) to know what lies in shadow.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private readonly ShaderProgram program;
    private readonly int locMvp;
    private readonly uint framebuffer;
    private readonly DrawList casters = new();
    private readonly DrawListBuilder builder = new() { ShadowCastersOnly = true };

    public ShadowMap(int size)
    {
        Size = size;
        program = ShaderProgram.Load("Depth.vs", "Depth.fs");
        locMvp = program.Location("mvp");
        DepthTextureId = Rlgl.LoadTextureDepth(size, size, false);
        framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        Gl.DrawBuffer(Gl.None);
        Gl.ReadBuffer(Gl.None);
        Rlgl.FramebufferAttach(framebuffer, DepthTextureId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Usable = DepthTextureId != 0 && Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        // A comparison sampler with linear filtering: each lookup already blends four depth tests.
        Gl.BindTexture(Gl.Texture2D, DepthTextureId);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureCompareMode, (int)Gl.CompareRefToTexture);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureCompareFunc, (int)Gl.LessOrEqual);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureMinFilter, (int)Gl.Linear);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureMagFilter, (int)Gl.Linear);
        Gl.BindTexture(Gl.Texture2D, 0);
    }

    public int Size { get; }
    public uint DepthTextureId { get; }
    /// <summary>False when the driver would not make the depth target; drawing then goes on without shadows.</summary>
    public bool Usable { get; }
    /// <summary>Whether this frame has a map to sample.</summary>
    public bool Active { get; private set; }
    public Matrix4x4 ViewProjection { get; private set; }
    /// <summary>How far behind the nearest caster a surface must be to count as shadowed, in metres.</summary>
    public float BiasMetres { get; set; } = 0.05f;
    /// <summary>The bias in the map's depth units, as the shaders compare them.</summary>
    public float Bias => BiasMetres / (LightFar - LightNear);
    public float Strength { get; set; } = 0.72f;
    /// <summary>How far in front of the camera shadows reach, in metres.</summary>
    public float Distance { get; set; } = 60f;
    public int CasterCount => casters.OpaqueCount;

    private const float LightBack = 150f, LightNear = 1f, LightFar = 300f;

    /// <summary>Draws the casters for a camera; afterwards the caller must set its own framebuffer and viewport again.</summary>
    public void Render(RenderRegistry registry, in CameraView camera, FrameLighting lighting, GpuResources gpu)
    {
        Active = false;
        if (!Usable || lighting.Sun == null || lighting.Sun.Shadows == LightShadows.None || lighting.SunColor == Vector3.Zero) return;

        var sunDir = lighting.SunDirection;
        var center = camera.Position + Flatten(camera.Forward) * (Distance * 0.45f);
        float radius = Distance * 0.6f;
        var up = MathF.Abs(sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightView = Matrix4x4.CreateLookAt(center - sunDir * LightBack, center, up);
        // Snap the centre to whole texels so that shadow edges do not crawl as the camera moves.
        float texel = radius * 2f / Size;
        var c = Vector3.Transform(center, lightView);
        var snap = new Vector3(MathF.Round(c.X / texel) * texel - c.X, MathF.Round(c.Y / texel) * texel - c.Y, 0f);
        lightView *= Matrix4x4.CreateTranslation(snap);
        var lightProj = ClipSpace.Orthographic(radius, radius, LightNear, LightFar);
        var lightCamera = CameraView.Create(center - sunDir * LightBack, sunDir, lightView, lightProj);
        ViewProjection = lightCamera.ViewProjection;

        builder.Build(registry, lightCamera, casters);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.DisableScissorTest();
        Rlgl.EnableDepthMask();
        Gl.Clear(Gl.DepthBufferBit);
        Rlgl.EnableDepthTest();
        Rlgl.DisableColorBlend();
        // Both sides cast, so planes and open shapes throw shadows; the polygon offset keeps lit faces free of stripes.
        Rlgl.DisableBackfaceCulling();
        Gl.Enable(Gl.PolygonOffsetFill);
        Gl.PolygonOffset(1.5f, 2f);
        Rlgl.EnableShader(program.Id);
        var items = casters.Opaque;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            Uniform.Set(locMvp, item.World * ViewProjection);
            gpu.Mesh(item.Mesh).Draw(item.SubMesh);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Gl.Disable(Gl.PolygonOffsetFill);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.DisableFramebuffer();
        Active = true;
    }

    private static Vector3 Flatten(Vector3 v)
    {
        var f = new Vector3(v.X, 0f, v.Z);
        return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.Zero;
    }

    public void Dispose()
    {
        program.Dispose();
        if (!Raylib.IsWindowReady()) return;
        Rlgl.UnloadFramebuffer(framebuffer);
        Rlgl.UnloadTexture(DepthTextureId);
    }
}
