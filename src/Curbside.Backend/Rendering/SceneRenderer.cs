using System.Numerics;
using Curbside.Platform;
using Curbside.Platform.Rendering;
using Raylib_cs;
using Material = Curbside.Platform.Rendering.Material;
using PCamera = Curbside.Platform.Rendering.Camera;
using Curbside.Platform.Hosting;

namespace Curbside.Backend.Rendering;

/// <summary>
/// Draws the engine's scene with raylib: cameras with render textures first, then the screen cameras by depth,
/// each into its viewport: sky, opaque meshes, terrain, trails, transparent meshes back to front, particles and
/// glows. Call between BeginDrawing and EndDrawing; the UI is drawn over it afterwards.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly Engine engine;
    private readonly GpuResources gpu;
    private readonly SurfacePass surface;
    private readonly SkyPass sky;
    private readonly TerrainPass terrain;
    private readonly SpritePass sprites;
    // The sun's shadow map at full size, and at half size for the Medium picture (made when first asked for);
    // shadow is the one this frame draws with.
    private readonly ShadowMap? fullShadow;
    private readonly int shadowMapSize;
    private ShadowMap? halfShadow;
    private ShadowMap? shadow;
    private readonly FrameLighting lighting = new();
    // The surface pass orders its draws itself, merged ones among them.
    private readonly DrawListBuilder builder = new() { SortOpaque = false };
    private readonly DrawList list = new();
    private readonly SurfaceDrawList draws = new();
    private readonly StaticBatches batches = new();
    private readonly RenderWarmup warmup;
    private long viewStamp;
    private PCamera[] order = new PCamera[8];
    private RenderTexture2D sceneTarget;
    private RenderStats stats;

    public SceneRenderer(Engine engine, bool shadows = true, int shadowMapSize = 1024)
    {
        this.engine = engine;
        ContentPictures.Prefetch(engine);
        warmup = new RenderWarmup(engine);
        gpu = new GpuResources(LoadWork);
        surface = new SurfacePass(LoadWork);
        sky = new SkyPass(LoadWork);
        terrain = new TerrainPass(LoadWork);
        sprites = new SpritePass(LoadWork);
        this.shadowMapSize = shadowMapSize;
        if (shadows)
        {
            fullShadow = new ShadowMap(shadowMapSize, LoadWork);
            if (!fullShadow.Usable)
            {
                fullShadow.Dispose();
                fullShadow = null;
            }
        }
        shadow = fullShadow;
    }

    public RenderStats Stats => stats;

    /// <summary>What this renderer has spent on compiling programs and uploading meshes and textures.</summary>
    internal GpuLoadWork LoadWork { get; } = new();
    /// <summary>When set, each frame's passes are timed into it (slower: every mark waits for the driver).</summary>
    public RenderProfile? Profile { get; set; }
    internal GpuResources Resources => gpu;
    internal FrameLighting Lighting => lighting;
    public bool ShadowsAvailable => fullShadow != null;

    /// <summary>Whether static renderers are merged into one mesh per material and patch (on by default).</summary>
    public bool StaticBatching { get; set; } = true;

    internal StaticBatches Batches => batches;
    internal RenderWarmup Warmup => warmup;

    /// <summary>How many times the shadow map of the static casters has been drawn.</summary>
    public int StaticShadowRenders => (fullShadow?.StaticRenders ?? 0) + (halfShadow?.StaticRenders ?? 0);

    internal bool FarSideOrder { get => draws.FarSideOrder; set => draws.FarSideOrder = value; }

    /// <summary>Whether big renderers that lamps light are drawn in pieces, each lit by the lamps that reach it.</summary>
    internal bool SplitLitSurfaces { get => draws.SplitLitSurfaces; set => draws.SplitLitSurfaces = value; }

    /// <summary>Whether surfaces the sun's shadow map does not reach are drawn without its lookup (on by default).</summary>
    internal bool ShadowReachCulling { get; set; } = true;

    /// <summary>Whether a frame in which no shadow caster moved keeps the last frame's sun shadow map (on by default).</summary>
    internal bool ReuseStillShadows
    {
        get => fullShadow?.ReuseStillFrames ?? false;
        set
        {
            if (fullShadow != null) fullShadow.ReuseStillFrames = value;
            if (halfShadow != null) halfShadow.ReuseStillFrames = value;
        }
    }

    /// <summary>Whether a view whose sky a terrain hides wholly leaves the dome out (on by default).</summary>
    internal bool SkyCulling { get; set; } = true;

    /// <summary>The passes drawn (all by default): a benchmark leaves one out to measure what it costs.</summary>
    internal RenderPasses Passes { get; set; } = RenderPasses.All;

    /// <summary>Surface features no draw is given (none by default): a benchmark leaves one out to measure what it costs.</summary>
    internal SurfaceFeatures LeaveOut { get => draws.LeaveOut; set => draws.LeaveOut = value; }

    /// <summary>Whether the shadows of the static renderers are kept in a map of their own between frames.</summary>
    internal bool StaticShadowCache
    {
        get => fullShadow?.UseStaticCache ?? false;
        set
        {
            if (fullShadow != null) fullShadow.UseStaticCache = value;
            if (halfShadow != null) halfShadow.UseStaticCache = value;
        }
    }

    /// <summary>The surface program for a set of features, built on first use (a bare loop draws with the same ones).</summary>
    internal SurfaceVariant VariantFor(SurfaceFeatures features) => surface.Variant(features);

    /// <summary>The sun's shadow map, when the driver gave one.</summary>
    internal ShadowMap? Shadow => shadow;

    /// <summary>
    /// Draws every enabled camera. The screen cameras draw into a picture of <paramref name="sceneWidth"/> ×
    /// <paramref name="sceneHeight"/> that is stretched over the window when that differs from its size.
    /// </summary>
    public void Render(int screenWidth, int screenHeight, int sceneWidth = 0, int sceneHeight = 0)
    {
        if (sceneWidth <= 0 || sceneHeight <= 0) { sceneWidth = screenWidth; sceneHeight = screenHeight; }
        stats = default;
        gpu.BeginFrame();
        draws.BeginFrame();
        var registry = RenderRegistry.For(engine);
        var settings = engine.Services.RenderSettings;
        lighting.Gather(registry, settings);
        shadow = ShadowMapFor(engine.Services.Quality);
        warmup.Step(surface, sprites, lighting, shadow, gpu);
        var profile = Profile;
        profile?.Start();
        surface.DrawCalls = 0;
        surface.Triangles = 0;
        if (StaticBatching)
        {
            batches.Update(registry, builder.FallbackMaterial);
            batches.Upload();
        }
        var merged = StaticBatching ? batches : null;
        stats.MergedRenderers = batches.MergedCount;
        profile?.Mark(RenderPhase.DrawLists);

        int count = CollectCameras(registry);
        stats.Cameras = count;
        if (count == 0)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(20, 22, 26, 255));
            return;
        }

        // The player may switch shadows off (a slow machine): then no map is drawn and no surface looks one up.
        if (shadow != null && (!engine.Services.Quality.Shadows || (Passes & RenderPasses.Shadows) == 0)) shadow.Skip();
        else if (shadow != null)
        {
            var main = MainScreenCamera(count);
            if (main != null)
            {
                var (w, h) = main.PixelSize(sceneWidth, sceneHeight);
                var mainView = CameraView.Of(main, w / (float)h);
                shadow.Render(registry, mainView, lighting, gpu, merged);
                stats.ShadowCasters = shadow.CasterCount;
                stats.DrawCalls += shadow.DrawCalls;
                stats.ShadowTriangles = shadow.Triangles;
                Rlgl.Viewport(0, 0, screenWidth, screenHeight);
            }
        }
        profile?.Mark(RenderPhase.Shadow);

        bool scaled = sceneWidth != screenWidth || sceneHeight != screenHeight;
        bool inScene = false, onScreen = false;
        for (int i = 0; i < count; i++)
        {
            var camera = order[i];
            if (camera.TargetTexture is { } texture)
            {
                var target = gpu.Target(texture);
                Raylib.BeginTextureMode(target);
                DrawCamera(camera, registry, settings, texture.Width, texture.Height);
                Raylib.EndTextureMode();
                texture.MarkRendered();
                profile?.Mark(RenderPhase.TextureCameras);
                continue;
            }
            if (scaled && !inScene)
            {
                EnsureSceneTarget(sceneWidth, sceneHeight);
                Raylib.BeginTextureMode(sceneTarget);
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                inScene = true;
            }
            else if (!scaled && !onScreen && camera.Viewport.Clamped() != ViewportRect.Full)
            {
                // A picture fitted to another aspect ratio leaves bars beside it: black, not what the window last showed there.
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            }
            onScreen = true;
            DrawCamera(camera, registry, settings, scaled ? sceneWidth : screenWidth, scaled ? sceneHeight : screenHeight);
        }
        if (inScene)
        {
            Raylib.EndTextureMode();
            var src = new Rectangle(0, 0, sceneTarget.Texture.Width, -sceneTarget.Texture.Height);
            Raylib.DrawTexturePro(sceneTarget.Texture, src, new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        for (int i = 0; i < count; i++) order[i] = null!;
        draws.Clear();
        stats.DrawCalls += surface.DrawCalls;
        stats.Triangles = surface.Triangles;
        if (profile != null)
        {
            profile.Mark(RenderPhase.Other);
            profile.EndFrame();
        }
    }

    private ShadowMap? ShadowMapFor(QualitySettings quality)
    {
        if (fullShadow == null || !quality.HalfShadowMap) return fullShadow;
        if (halfShadow == null)
        {
            halfShadow = new ShadowMap(Math.Max(64, shadowMapSize / 2), LoadWork)
            {
                UseStaticCache = fullShadow.UseStaticCache,
                ReuseStillFrames = fullShadow.ReuseStillFrames,
            };
            if (!halfShadow.Usable)
            {
                halfShadow.Dispose();
                halfShadow = null;
                return fullShadow;
            }
        }
        fullShadow.Skip();
        return halfShadow;
    }

    private void DrawCamera(PCamera camera, RenderRegistry registry, RenderSettings settings, int targetWidth, int targetHeight)
    {
        var r = camera.Viewport.Clamped();
        int x = (int)MathF.Round(r.X * targetWidth), y = (int)MathF.Round(r.Y * targetHeight);
        int w = Math.Max(1, (int)MathF.Round(r.Width * targetWidth)), h = Math.Max(1, (int)MathF.Round(r.Height * targetHeight));
        if (r.Width <= 0f || r.Height <= 0f) return;
        var view = CameraView.Of(camera, w / (float)h);

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginMode3D(new Camera3D(view.Position, view.Position + view.Forward, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        // raylib's matrices are the transposes of System.Numerics ones (see Uniform.Set).
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Rlgl.EnableDepthMask();
        // Texture cameras are timed as a whole.
        var profile = camera.TargetTexture == null ? Profile : null;
        profile?.Mark(RenderPhase.Other);

        switch (camera.ClearFlags)
        {
            case CameraClearMode.SolidColor:
                Clear(camera.ClearColor, true);
                break;
            case CameraClearMode.Skybox:
                Clear(SkyPass.HorizonColor(settings.Skybox), true);
                break;
            case CameraClearMode.Depth:
                Gl.Clear(Gl.DepthBufferBit);
                break;
        }
        profile?.Mark(RenderPhase.Clear);

        lighting.SelectLocalLights(registry, view.Position);
        builder.Build(registry, view, list);
        stats.MeshesDrawn += list.OpaqueCount + list.TransparentCount;
        stats.MeshesCulled += list.CulledCount;
        var frame = SurfaceVariant.ForFrame(lighting, shadow != null && shadow.Active,
            plain: engine.Services.Quality.PlainSurfaces);
        long stamp = ++viewStamp;
        draws.ShadowReach = ShadowReachCulling && shadow is { Active: true } ? shadow : null;
        draws.Build(list, StaticBatching ? batches : null, view, frame, gpu, stamp);
        stats.MergedDraws += draws.MergedDraws;
        profile?.Mark(RenderPhase.DrawLists);

        surface.Draw(draws.Opaque, view, lighting, shadow, gpu, opaque: true, stamp);
        profile?.Mark(RenderPhase.Opaque);
        // The terrain after the opaque meshes: what stands on it hides most of it, and hidden pixels cost nothing.
        if ((Passes & RenderPasses.Terrain) != 0) terrain.Draw(registry, view, lighting, shadow, gpu);
        profile?.Mark(RenderPhase.Terrain);
        // Without the dome (the Low picture) the sky keeps the horizon colour it was cleared to.
        if (camera.ClearFlags == CameraClearMode.Skybox && !camera.Orthographic && engine.Services.Quality.SkyDome
            && (Passes & RenderPasses.Sky) != 0)
        {
            // What of the dome the ground hides would fail the depth test at every pixel: leave it out, all of it
            // when looking down on the ground, the part below the horizon when looking along it.
            float covered = SkyCulling && (Passes & RenderPasses.Terrain) != 0
                ? SkyCover.ByTerrain(registry, view, camera.Near, SkyPass.DomeRadius(camera.Near, camera.Far))
                : -1f;
            if (covered < 1f) sky.Draw(settings.Skybox, view, camera.Near, camera.Far, lighting, gpu, covered);
            else stats.SkiesCovered++;
        }
        profile?.Mark(RenderPhase.Sky);
        if (camera.DrawEffects && registry.TrailRenderers.Count > 0 && (Passes & RenderPasses.Effects) != 0)
        {
            sprites.Begin(view, lighting);
            sprites.DrawTrails(registry, view, gpu);
            sprites.End();
        }
        if ((Passes & RenderPasses.Transparent) != 0)
            surface.Draw(draws.Transparent, view, lighting, shadow, gpu, opaque: false, stamp);
        profile?.Mark(RenderPhase.Transparent);
        if (camera.DrawEffects && (registry.ParticleSystems.Count > 0 || registry.LensFlares.Count > 0)
            && (Passes & RenderPasses.Effects) != 0)
        {
            sprites.Begin(view, lighting);
            sprites.DrawParticles(registry, view, gpu);
            sprites.DrawFlares(registry, view, gpu);
            sprites.End();
            stats.SpriteQuads += sprites.QuadsDrawn;
        }
        profile?.Mark(RenderPhase.Effects);

        Raylib.EndMode3D();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
    }

    private static void Clear(Curbside.Platform.Color c, bool depth)
    {
        Gl.ClearColor(c.R, c.G, c.B, 1f);
        Gl.Clear(Gl.ColorBufferBit | (depth ? Gl.DepthBufferBit : 0));
    }

    /// <summary>Enabled cameras: those drawing into textures first, then by depth, then in the order they came.</summary>
    private int CollectCameras(RenderRegistry registry)
    {
        var cameras = registry.Cameras;
        if (order.Length < cameras.Count) order = new PCamera[Math.Max(cameras.Count, order.Length * 2)];
        int n = 0;
        foreach (var c in cameras) order[n++] = c;
        for (int i = 1; i < n; i++)
        {
            var c = order[i];
            int j = i - 1;
            while (j >= 0 && Before(c, order[j], cameras)) { order[j + 1] = order[j]; j--; }
            order[j + 1] = c;
        }
        return n;
    }

    private static bool Before(PCamera a, PCamera b, RegisteredSet<PCamera> set)
    {
        bool ta = a.TargetTexture != null, tb = b.TargetTexture != null;
        if (ta != tb) return ta;
        if (a.Depth != b.Depth) return a.Depth < b.Depth;
        return set.SerialOf(a) < set.SerialOf(b);
    }

    private PCamera? MainScreenCamera(int count)
    {
        var main = PCamera.FindMain(engine);
        if (main != null && main.TargetTexture == null) return main;
        for (int i = count - 1; i >= 0; i--) if (order[i].TargetTexture == null) return order[i];
        return null;
    }

    private void EnsureSceneTarget(int w, int h)
    {
        if (sceneTarget.Id != 0 && sceneTarget.Texture.Width == w && sceneTarget.Texture.Height == h) return;
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        sceneTarget = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        surface.Dispose();
        sky.Dispose();
        terrain.Dispose();
        sprites.Dispose();
        fullShadow?.Dispose();
        halfShadow?.Dispose();
        batches.Dispose();
        draws.Dispose();
        warmup.Dispose();
        if (sceneTarget.Id != 0 && Raylib.IsWindowReady()) Raylib.UnloadRenderTexture(sceneTarget);
        gpu.Dispose();
    }
}

/// <summary>The passes of a view that can be left out.</summary>
[Flags]
internal enum RenderPasses
{
    None = 0,
    Terrain = 1,
    Sky = 2,
    Transparent = 4,
    /// <summary>Trails, particles and glows.</summary>
    Effects = 8,
    /// <summary>The sun's shadow map, and with it every shadow lookup.</summary>
    Shadows = 16,
    All = Terrain | Sky | Transparent | Effects | Shadows,
}
