using System.Diagnostics;
using System.Numerics;
using Curbside.Platform;
using Curbside.Platform.Rendering;
using Raylib_cs;

namespace Curbside.Backend.Rendering;

/// <summary>
/// Gets the driver ready for what a level will draw while the menu is on screen. A software renderer (llvmpipe)
/// compiles each program again for every state it is first drawn in (blending, depth writes, the samplers bound,
/// the target's format), and with its shader cache empty that is tens of milliseconds a time: a level's first frame
/// paid some 250–400 ms for it. So, once a scene has been drawn for a few frames, each frame spends a few
/// milliseconds drawing one small box with each kind of surface the content's material files make (with the frame's
/// fog, lights and shadows) and one quad with each blend of the sprite program, into a corner of the window that is
/// cleared again at once, before the cameras draw (the surfaces also into a small texture target, as the map's).
/// It also uploads those materials' textures ahead of their use.
/// Nothing runs in a scene's first frames, so neither the menu's start nor a level's is made slower; what is drawn
/// and when is the <see cref="WarmupPlan"/>'s.
/// </summary>
internal sealed class RenderWarmup : IDisposable
{
    /// <summary>Time a frame may spend warming, at least one draw.</summary>
    public const double BudgetMs = 3.0;
    private const int Corner = 8;

    private readonly WarmupPlan plan;
    private readonly SurfaceDraw[] one = new SurfaceDraw[1];
    private long stamp = -1;
    // A camera drawing into a texture (the map) draws in a target of another format, which the driver's states
    // depend on too: each state is drawn into a small one of the same kind as well.
    private RenderTexture2D textureTarget;

    public RenderWarmup(Engine engine) => plan = new WarmupPlan(engine);

    /// <summary>Surface and sprite states drawn so far, for the benchmark.</summary>
    public int Draws { get; private set; }

    /// <summary>Whether every state for the last frame's features has been drawn.</summary>
    public bool Idle => plan.Idle;

    /// <summary>Call at the start of a frame's drawing, with the window's framebuffer bound.</summary>
    public void Step(SurfacePass surface, SpritePass sprites, FrameLighting lighting, ShadowMap? shadow, GpuResources gpu)
    {
        if (!plan.BeginFrame(SurfaceVariant.ForFrame(lighting, shadow != null && shadow.Active))) return;
        long start = Stopwatch.GetTimestamp();
        var view = CornerView();
        Begin();
        bool drew = false;
        while ((!drew || Stopwatch.GetElapsedTime(start).TotalMilliseconds < BudgetMs) && plan.TryNext(out var material, out var features))
        {
            one[0] = new SurfaceDraw
            {
                Mesh = gpu.Mesh(Primitives.Box),
                Material = material,
                World = Matrix4x4.Identity,
                Features = features,
                Queue = material.RenderQueue,
            };
            surface.Draw(one, view, lighting, shadow, gpu, opaque: !material.IsTransparent, --stamp);
            DrawInTexture(surface, view, lighting, shadow, gpu, !material.IsTransparent);
            if ((features & SurfaceFeatures.LocalLights) != 0)
            {
                // A draw takes only the lamps that reach it, each count of them its own program: the box above
                // took those reaching its place (mostly none), one as wide as the level takes them all, as a lot's
                // ground does.
                one[0].BoundsRadius = float.PositiveInfinity;
                surface.Draw(one, view, lighting, shadow, gpu, opaque: !material.IsTransparent, --stamp);
                DrawInTexture(surface, view, lighting, shadow, gpu, !material.IsTransparent);
            }
            one[0] = default;
            Draws++;
            drew = true;
        }
        if ((!drew || Stopwatch.GetElapsedTime(start).TotalMilliseconds < BudgetMs) && plan.TakeSprites())
            WarmSprites(sprites, view, lighting, gpu);
        End();
    }

    private void DrawInTexture(SurfacePass surface, in CameraView view, FrameLighting lighting, ShadowMap? shadow, GpuResources gpu, bool opaque)
    {
        if (textureTarget.Id == 0) textureTarget = Raylib.LoadRenderTexture(Corner, Corner);
        Raylib.BeginTextureMode(textureTarget);
        Rlgl.Viewport(0, 0, Corner, Corner);
        surface.Draw(one, view, lighting, shadow, gpu, opaque, --stamp);
        Raylib.EndTextureMode();
        // Back in the window's corner for the next state.
        Rlgl.Viewport(0, 0, Corner, Corner);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, Corner, Corner);
    }

    public void Dispose()
    {
        if (textureTarget.Id != 0 && Raylib.IsWindowReady()) Raylib.UnloadRenderTexture(textureTarget);
        textureTarget = default;
    }

    private void WarmSprites(SpritePass sprites, in CameraView view, FrameLighting lighting, GpuResources gpu)
    {
        // The sprite batch draws with raylib's matrices: give it the corner view's inside a 3D mode, whose end
        // puts back the screen's own for the UI drawn later.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginMode3D(new Camera3D(view.Position, Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.Viewport(0, 0, Corner, Corner);
        sprites.WarmUp(view, lighting, gpu);
        Raylib.EndMode3D();
        Draws += 2;
    }

    /// <summary>A view of the unit box from 2 m away, filling the corner.</summary>
    private static CameraView CornerView()
    {
        var eye = new Vector3(0.7f, 0.9f, 2f);
        var view = Matrix4x4.CreateLookAt(eye, Vector3.Zero, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 1f, 0.1f, 10f);
        return CameraView.Create(eye, Vector3.Normalize(-eye), view, projection);
    }

    private static void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Corner, Corner);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, Corner, Corner);
    }

    private static void End()
    {
        Rlgl.DrawRenderBatchActive();
        // The corner goes back to black (colour and depth), whatever camera or none draws over it.
        Gl.ClearColor(0f, 0f, 0f, 1f);
        Gl.Clear(Gl.ColorBufferBit | Gl.DepthBufferBit);
        Rlgl.DisableScissorTest();
        // As a camera's 3D mode leaves it: the UI drawn after the cameras must not be depth tested.
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
    }
}
