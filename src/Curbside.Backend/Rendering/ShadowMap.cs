using System.Numerics;
using Curbside.Platform.Rendering;
using Raylib_cs;

namespace Curbside.Backend.Rendering;

/// <summary>
/// The sun's shadow map: the shadow casters drawn from the sun into a depth texture that covers the ground in
/// front of the main camera. Surfaces compare their depth with it (one filtered lookup: four depth tests blended) to know what lies in shadow.
/// <para>
/// What stands still (the merged static renderers) is drawn into a map twice as wide, and only again when the
/// camera has moved far enough, the sun has turned or the static set has changed. Each frame copies the window
/// around the camera out of it, texel for texel, and draws the moving casters over the copy: the same picture as
/// drawing everything every frame, for a fraction of the work.
/// </para>
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private readonly ShaderProgram program;
    private readonly int locMvp;
    private readonly uint framebuffer;
    private readonly uint staticTexture, staticFramebuffer;
    private readonly DrawList casters = new();
    // Depth alone: the order of the casters changes nothing.
    private readonly DrawListBuilder builder = new() { ShadowCastersOnly = true, SortOpaque = false };
    private readonly List<StaticBatches.MergedRun> runs = new(256);
    private long shadowStamp;

    // The static map: where its window lies in light space, and what it was drawn for.
    private bool staticValid;
    private Vector2 staticCenter;
    private float eyeDepth;
    private Vector3 staticSunDir;
    private float staticRadius;
    private int staticVersion;
    private StaticBatches? staticBatches;
    private Vector3 lastSunDir;
    private float lastRadius;
    private int lastVersion = -1, changingFrames;

    public ShadowMap(int size, GpuLoadWork? work = null)
    {
        Size = size;
        program = ShaderProgram.Load(work, "Depth.vs", "Depth.fs");
        locMvp = program.Location("mvp");
        (DepthTextureId, framebuffer, bool frameOk) = DepthTarget(size);
        (staticTexture, staticFramebuffer, bool staticOk) = DepthTarget(size * 2);
        Usable = frameOk;
        StaticCacheUsable = staticOk;
        // A comparison sampler with linear filtering: each lookup already blends four depth tests.
        Gl.BindTexture(Gl.Texture2D, DepthTextureId);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureCompareMode, (int)Gl.CompareRefToTexture);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureCompareFunc, (int)Gl.LessOrEqual);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureMinFilter, (int)Gl.Linear);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureMagFilter, (int)Gl.Linear);
        Gl.BindTexture(Gl.Texture2D, 0);
    }

    /// <summary>
    /// A depth texture and its framebuffer. Sixteen bits are plenty for the sun's orthographic depth (a few
    /// millimetres over its range) and half the memory of raylib's default: each frame copies the static map's
    /// window into the frame's map, and every shadowed pixel reads it.
    /// </summary>
    private static unsafe (uint Texture, uint Framebuffer, bool Complete) DepthTarget(int size)
    {
        uint texture;
        Gl.GenTextures(1, &texture);
        Gl.BindTexture(Gl.Texture2D, texture);
        Gl.TexImage2D(Gl.Texture2D, 0, (int)Gl.DepthComponent16, size, size, 0, Gl.DepthComponent, Gl.UnsignedShort, IntPtr.Zero);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureMinFilter, (int)Gl.Nearest);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureMagFilter, (int)Gl.Nearest);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureWrapS, (int)Gl.ClampToEdge);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureWrapT, (int)Gl.ClampToEdge);
        Gl.BindTexture(Gl.Texture2D, 0);
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        Gl.DrawBuffer(Gl.None);
        Gl.ReadBuffer(Gl.None);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = texture != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        return (texture, fbo, complete);
    }

    public int Size { get; }
    public uint DepthTextureId { get; }
    /// <summary>False when the driver would not make the depth target; drawing then goes on without shadows.</summary>
    public bool Usable { get; }
    /// <summary>Whether the driver made the map for the static casters.</summary>
    public bool StaticCacheUsable { get; }
    /// <summary>Whether the static casters are kept in a map of their own (on by default).</summary>
    public bool UseStaticCache { get; set; } = true;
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
    /// <summary>Draw calls of the last frame's maps: single casters and merged meshes.</summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    /// <summary>How many times the static map has been drawn.</summary>
    public int StaticRenders { get; private set; }

    private const float LightBack = 150f, LightNear = 1f, LightFar = 300f;

    /// <summary>
    /// Whether this frame's map reaches any of a sphere (world centre and radius): outside the map the lookup fades
    /// to full light, so a surface wholly outside it looks the same drawn without the lookup.
    /// </summary>
    public bool Reaches(Vector3 center, float radius)
    {
        if (!Active) return false;
        var p = Vector4.Transform(new Vector4(center, 1f), ViewProjection);
        // The light's projection is orthographic, frameRadius metres to each side; a little over for rounding.
        float reach = 1f + radius / frameRadius + 0.01f;
        return MathF.Abs(p.X) <= reach && MathF.Abs(p.Y) <= reach;
    }

    private float frameRadius = 1f;

    // The frame's map as last drawn from the static one: where its window lay and what was drawn over it.
    private bool frameValid;
    private Vector2 lastFrameCenter;
    private readonly List<(MeshRenderer Renderer, MeshData Mesh, int SubMesh, Matrix4x4 World, int Version)> movingCasters = new();

    /// <summary>Whether a frame in which no caster moved keeps the last frame's map (on by default).</summary>
    public bool ReuseStillFrames { get; set; } = true;

    /// <summary>Frames that kept the last frame's map.</summary>
    public int Reused { get; private set; }

    /// <summary>A frame without shadows: nothing samples the map.</summary>
    public void Skip()
    {
        Active = false;
        ForgetFrame();
    }

    /// <summary>
    /// The frame's map is no longer known to match a list of casters: drawn afresh next time, and the renderers of
    /// a level that may be gone are let go.
    /// </summary>
    private void ForgetFrame()
    {
        frameValid = false;
        movingCasters.Clear();
    }

    /// <summary>Draws the casters for a camera; afterwards the caller must set its own framebuffer and viewport again.</summary>
    public void Render(RenderRegistry registry, in CameraView camera, FrameLighting lighting, GpuResources gpu, StaticBatches? batches = null)
    {
        Active = false;
        DrawCalls = 0;
        Triangles = 0;
        if (!Usable || lighting.Sun == null || lighting.Sun.Shadows == LightShadows.None || lighting.SunColor == Vector3.Zero)
        {
            ForgetFrame();
            return;
        }

        var sunDir = lighting.SunDirection;
        var up = MathF.Abs(sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Light space: x and y across the sunlight, looking down -z along it.
        var lightRotation = Matrix4x4.CreateLookAt(Vector3.Zero, sunDir, up);
        var center = camera.Position + Flatten(camera.Forward) * (Distance * 0.45f);
        float radius = Distance * 0.6f;
        float texel = radius * 2f / Size;
        var c = Vector3.Transform(center, lightRotation);
        // Snap the centre to whole texels so that shadow edges do not crawl as the camera moves.
        var frameCenter = new Vector2(MathF.Round(c.X / texel) * texel, MathF.Round(c.Y / texel) * texel);

        // What the static map depends on, against last frame: when it changes frame after frame (a sun that turns
        // through the day), a map kept for later would be drawn for nothing, so the casters are drawn directly.
        int version = batches?.Version ?? -1;
        bool changed = sunDir != lastSunDir || radius != lastRadius || version != lastVersion;
        changingFrames = changed ? changingFrames + 1 : 0;
        lastSunDir = sunDir;
        lastRadius = radius;
        lastVersion = version;
        var cache = batches != null && StaticCacheUsable && UseStaticCache && changingFrames < 2 ? batches : null;
        bool redraw = cache == null || !staticValid || !ReferenceEquals(cache, staticBatches) || cache.Version != staticVersion
            || sunDir != staticSunDir || radius != staticRadius
            || MathF.Abs(frameCenter.X - staticCenter.X) > radius || MathF.Abs(frameCenter.Y - staticCenter.Y) > radius
            // Far along the light (the camera went up or down a lot) the depth range would run short.
            || MathF.Abs(c.Z + LightBack - eyeDepth) > LightBack * 0.25f;
        if (redraw)
        {
            staticCenter = frameCenter;
            // The eye sits LightBack behind the centre along the light; it stays put while the static map lasts, so
            // depths in the static map and in each frame's map are the same numbers.
            eyeDepth = c.Z + LightBack;
        }
        var frameCamera = LightCamera(lightRotation, frameCenter, radius, sunDir);
        ViewProjection = frameCamera.ViewProjection;
        frameRadius = radius;
        long stamp = ++shadowStamp;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        Rlgl.DisableColorBlend();
        // Both sides cast, so planes and open shapes throw shadows; the polygon offset keeps lit faces free of stripes.
        Rlgl.DisableBackfaceCulling();
        Gl.Enable(Gl.PolygonOffsetFill);
        Gl.PolygonOffset(1.5f, 2f);
        Rlgl.EnableShader(program.Id);

        if (cache != null)
        {
            if (redraw)
            {
                var staticCamera = LightCamera(lightRotation, staticCenter, radius * 2f, sunDir);
                builder.Build(registry, staticCamera, casters);
                stamp = ++shadowStamp;
                MarkMerged(cache, stamp);
                Rlgl.EnableFramebuffer(staticFramebuffer);
                Rlgl.Viewport(0, 0, Size * 2, Size * 2);
                Gl.Clear(Gl.DepthBufferBit);
                DrawMergedCasters(cache, staticCamera, staticCamera.ViewProjection, stamp);
                staticValid = true;
                staticBatches = cache;
                staticVersion = cache.Version;
                staticSunDir = sunDir;
                staticRadius = radius;
                StaticRenders++;
            }
            builder.Build(registry, frameCamera, casters);
            stamp = ++shadowStamp;
            // Nothing that casts moved and the window stayed put (a car standing in its bay, a paused level): last
            // frame's map is this frame's.
            bool still = SameMovingCasters(cache);
            bool same = still && !redraw && frameValid && frameCenter == lastFrameCenter;
            if (same && ReuseStillFrames) Reused++;
            else
            {
                // The frame's window, in whole texels from the static map's corner: both maps share the texel grid.
                int ox = (int)MathF.Round((frameCenter.X - staticCenter.X) / texel) + Size / 2;
                int oy = (int)MathF.Round((frameCenter.Y - staticCenter.Y) / texel) + Size / 2;
                Gl.BindFramebuffer(Gl.ReadFramebuffer, staticFramebuffer);
                Gl.BindFramebuffer(Gl.DrawFramebuffer, framebuffer);
                Gl.BlitFramebuffer(ox, oy, ox + Size, oy + Size, 0, 0, Size, Size, Gl.DepthBufferBit, Gl.Nearest);
                Rlgl.EnableFramebuffer(framebuffer);
                Rlgl.Viewport(0, 0, Size, Size);
                DrawSingleCasters(cache, gpu, stamp);
            }
            frameValid = true;
            lastFrameCenter = frameCenter;
        }
        else
        {
            staticValid = false;
            ForgetFrame();
            Rlgl.EnableFramebuffer(framebuffer);
            Rlgl.Viewport(0, 0, Size, Size);
            Gl.Clear(Gl.DepthBufferBit);
            builder.Build(registry, frameCamera, casters);
            DrawSingleCasters(batches, gpu, stamp);
            if (batches != null) DrawMergedCasters(batches, frameCamera, ViewProjection, stamp);
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Gl.Disable(Gl.PolygonOffsetFill);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.DisableFramebuffer();
        Active = true;
    }

    /// <summary>The sun's view of a square of half-width <paramref name="halfWidth"/> around a light-space centre.</summary>
    private CameraView LightCamera(in Matrix4x4 lightRotation, Vector2 center, float halfWidth, Vector3 sunDir)
    {
        var view = lightRotation * Matrix4x4.CreateTranslation(-center.X, -center.Y, -eyeDepth);
        var projection = ClipSpace.Orthographic(halfWidth, halfWidth, LightNear, LightFar);
        Matrix4x4.Invert(view, out var toWorld);
        return CameraView.Create(Vector3.Transform(Vector3.Zero, toWorld), sunDir, view, projection);
    }

    /// <summary>
    /// Whether this frame's casters drawn one by one (those not in the static map) are the ones of the last frame,
    /// each with the same mesh at the same place; keeps this frame's list for the next.
    /// </summary>
    private bool SameMovingCasters(StaticBatches batches)
    {
        int n = 0;
        bool same = true;
        foreach (ref readonly var item in casters.Opaque)
        {
            if (batches.TryGetMerged(item.Renderer, out _)) continue;
            var entry = (item.Renderer, item.Mesh, item.SubMesh, item.World, item.Mesh.Version);
            if (n == movingCasters.Count) { movingCasters.Add(entry); same = false; }
            else if (movingCasters[n] != entry) { movingCasters[n] = entry; same = false; }
            n++;
        }
        if (n != movingCasters.Count)
        {
            movingCasters.RemoveRange(n, movingCasters.Count - n);
            same = false;
        }
        return same;
    }

    /// <summary>Marks the merged renderers in the casters list as seen; the others are left for drawing one by one.</summary>
    private void MarkMerged(StaticBatches batches, long stamp)
    {
        foreach (ref readonly var item in casters.Opaque)
            if (batches.TryGetMerged(item.Renderer, out var member)) member.ShadowStamp = stamp;
    }

    /// <summary>Draws the casters list's renderers that are not merged, marking the merged ones as seen.</summary>
    private void DrawSingleCasters(StaticBatches? batches, GpuResources gpu, long stamp)
    {
        foreach (ref readonly var item in casters.Opaque)
        {
            if (batches != null && batches.TryGetMerged(item.Renderer, out var member))
            {
                member.ShadowStamp = stamp;
                continue;
            }
            Uniform.Set(locMvp, item.World * ViewProjection);
            Triangles += gpu.Mesh(item.Mesh).Draw(item.SubMesh);
            DrawCalls++;
        }
    }

    /// <summary>Merged meshes hold their casters first; each draws the runs of them that the view marked as seen.</summary>
    private void DrawMergedCasters(StaticBatches batches, in CameraView view, in Matrix4x4 viewProjection, long stamp)
    {
        bool loaded = false;
        var cells = batches.Cells;
        for (int k = 0; k < cells.Count; k++)
            foreach (var batch in cells[k].Batches)
            {
                if (batch.CasterParts == 0 || !batch.Casters.SeenBy(view)) continue;
                batch.CollectRuns(batch.CasterParts, shadow: true, stamp, runs);
                if (runs.Count == 0) continue;
                if (!loaded) { Uniform.Set(locMvp, viewProjection); loaded = true; }
                var mesh = batch.Gpu();
                foreach (var run in runs)
                {
                    Triangles += mesh.DrawRange(run.Start, run.Count);
                    DrawCalls++;
                }
            }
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
        Rlgl.UnloadFramebuffer(staticFramebuffer);
        Rlgl.UnloadTexture(staticTexture);
    }
}
