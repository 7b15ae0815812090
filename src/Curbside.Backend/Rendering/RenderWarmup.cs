using System.Diagnostics;
using System.Numerics;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Rendering;
using Raylib_cs;
using Material = Curbside.Platform.Rendering.Material;

namespace Curbside.Backend.Rendering;

/// <summary>
/// Gets the driver ready for what a level will draw while the menu is on screen. A software renderer (llvmpipe)
/// compiles each program again for every state it is first drawn in (blending, depth writes, the samplers bound,
/// the target's format), and with its shader cache empty that is tens of milliseconds a time: a level's first frame
/// paid some 250–400 ms for it. So, once a scene has been drawn for a few frames, each frame spends a few
/// milliseconds drawing one small box with each kind of surface the content's material files make (with the frame's
/// fog, lights and shadows) and one quad with each blend of the sprite program, into a corner of the window that is
/// cleared again at once, before the cameras draw. It also uploads those materials' textures ahead of their use.
/// Nothing runs in a scene's first frames, so neither the menu's start nor a level's is made slower.
/// </summary>
internal sealed class RenderWarmup
{
    /// <summary>Frames a scene is drawn before warming starts, so its own start is not made slower.</summary>
    public const int SettleFrames = 3;
    /// <summary>Time a frame may spend warming, at least one draw.</summary>
    public const double BudgetMs = 3.0;
    private const int Corner = 8;

    private readonly Engine engine;
    private readonly HashSet<Signature> warmed = new();
    private readonly HashSet<int> warmedSprites = new();
    private readonly SurfaceDraw[] one = new SurfaceDraw[1];
    private List<string>? materialPaths;
    private int nextMaterial;
    private SurfaceFeatures pendingFrame = (SurfaceFeatures)(-1);
    private Scene? scene;
    private int sceneFrames;
    private long stamp = -1;

    public RenderWarmup(Engine engine) => this.engine = engine;

    /// <summary>Surface and sprite states drawn so far, for tests and the benchmark.</summary>
    public int Draws { get; private set; }

    /// <summary>Whether every state for the frame's features has been drawn.</summary>
    public bool Idle => materialPaths != null && nextMaterial >= materialPaths.Count && warmedSprites.Contains(FogKey(pendingFrame));

    /// <summary>Call at the start of a frame's drawing, with the window's framebuffer bound.</summary>
    public void Step(SurfacePass surface, SpritePass sprites, FrameLighting lighting, ShadowMap? shadow, GpuResources gpu)
    {
        if (!ReferenceEquals(scene, engine.ActiveScene))
        {
            scene = engine.ActiveScene;
            sceneFrames = 0;
        }
        if (++sceneFrames <= SettleFrames) return;

        var frame = SurfaceVariant.ForFrame(lighting, shadow != null && shadow.Active);
        if (frame != pendingFrame)
        {
            // Another look (fog, lights, shadows): every material again, for the states it makes under that one.
            pendingFrame = frame;
            nextMaterial = 0;
        }
        materialPaths ??= MaterialPaths();
        if (Idle) return;

        long start = Stopwatch.GetTimestamp();
        var view = CornerView();
        Begin();
        bool drew = false;
        while (nextMaterial < materialPaths.Count && (!drew || Stopwatch.GetElapsedTime(start).TotalMilliseconds < BudgetMs))
        {
            var material = Load(materialPaths[nextMaterial++]);
            if (material == null) continue;
            drew |= Warm(material, frame, surface, view, lighting, shadow, gpu);
            // A see-through material is also drawn faded (no depth writes) or at full alpha (depth writes).
            if (material.IsTransparent && material.Shader.Kind != ShaderKind.Additive)
            {
                var other = material.Clone();
                other.Color = material.Color with { A = material.Color.A >= 0.999f ? 0.5f : 1f };
                drew |= Warm(other, frame, surface, view, lighting, shadow, gpu);
            }
        }
        if (nextMaterial >= materialPaths.Count && (!drew || Stopwatch.GetElapsedTime(start).TotalMilliseconds < BudgetMs)
            && warmedSprites.Add(FogKey(frame)))
        {
            WarmSprites(sprites, view, lighting, gpu);
        }
        End();
    }

    private bool Warm(Material material, SurfaceFeatures frame, SurfacePass surface, in CameraView view, FrameLighting lighting, ShadowMap? shadow, GpuResources gpu)
    {
        var features = SurfaceVariant.For(material, receiveShadows: true, frame);
        if (!warmed.Add(Signature.Of(material, features))) return false;
        one[0] = new SurfaceDraw
        {
            Mesh = gpu.Mesh(Primitives.Box),
            Material = material,
            World = Matrix4x4.Identity,
            Features = features,
            Queue = material.RenderQueue,
        };
        surface.Draw(one, view, lighting, shadow, gpu, opaque: !material.IsTransparent, --stamp);
        one[0] = default;
        Draws++;
        return true;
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

    private Material? Load(string path)
    {
        try
        {
            return engine.Content.Assets.Load<Material>(path);
        }
        catch (ContentException)
        {
            // A broken material file is reported by the scene that uses it; warming simply passes it by.
            return null;
        }
    }

    private List<string> MaterialPaths()
    {
        var list = new List<string>();
        var folder = Path.Combine(engine.Content.Assets.ResourcesRoot, "Materials");
        if (!Directory.Exists(folder)) return list;
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
            list.Add("Materials/" + Path.GetRelativePath(folder, file)[..^".json".Length].Replace('\\', '/'));
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    private static int FogKey(SurfaceFeatures frame) => (int)(frame & SurfaceFeatures.FogMask);

    /// <summary>What makes the driver build a program again: the variant, the blending and the samplers bound.</summary>
    private readonly record struct Signature(SurfaceFeatures Features, int Pass, int Main, int Normal)
    {
        public static Signature Of(Material m, SurfaceFeatures features)
        {
            int pass = !m.IsTransparent ? 0 : m.Shader.Kind == ShaderKind.Additive ? 1 : m.Color.A >= 0.999f ? 2 : 3;
            int main = (features & SurfaceFeatures.Textured) != 0 ? Sampler(m.MainTexture) : 0;
            int normal = (features & SurfaceFeatures.NormalMap) != 0 ? Sampler(m.ActiveNormalMap) : 0;
            return new Signature(features, pass, main, normal);
        }

        private static int Sampler(Texture? t) => t switch
        {
            null => 0,
            RenderTexture => 1,
            _ => 2 + (int)t.FilterMode * 2 + (int)t.WrapMode,
        };
    }
}
