using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Rendering;
using Material = Curbside.Platform.Rendering.Material;

namespace Curbside.Backend.Rendering;

/// <summary>
/// What <see cref="RenderWarmup"/> draws and when, without drawing: the content's material files in order, each
/// giving the surface state it makes under the frame's features (and a see-through one also faded, or at full
/// alpha), each state once per renderer; the sprite blends once per fog. Nothing is handed out in a scene's first
/// <see cref="SettleFrames"/> frames; a frame with other features (another look) goes through the materials again.
/// </summary>
internal sealed class WarmupPlan
{
    /// <summary>Frames a scene is drawn before warming starts, so its own start is not made slower.</summary>
    public const int SettleFrames = 3;

    private readonly Engine engine;
    private readonly HashSet<Signature> warmed = new();
    private readonly HashSet<int> warmedSprites = new();
    private List<string>? materialPaths;
    private int nextMaterial;
    private Material? twin;
    private SurfaceFeatures frame = (SurfaceFeatures)(-1);
    private Scene? scene;
    private int sceneFrames;

    public WarmupPlan(Engine engine) => this.engine = engine;

    /// <summary>Whether every state for the current frame's features has been handed out.</summary>
    public bool Idle => materialPaths != null && nextMaterial >= materialPaths.Count && twin == null && warmedSprites.Contains(FogKey(frame));

    /// <summary>Starts a frame with its features; false while the active scene is still in its first frames or nothing is left.</summary>
    public bool BeginFrame(SurfaceFeatures frameFeatures)
    {
        if (!ReferenceEquals(scene, engine.ActiveScene))
        {
            scene = engine.ActiveScene;
            sceneFrames = 0;
        }
        if (++sceneFrames <= SettleFrames) return false;
        if (frameFeatures != frame)
        {
            frame = frameFeatures;
            nextMaterial = 0;
            twin = null;
        }
        materialPaths ??= MaterialPaths();
        return !Idle;
    }

    /// <summary>The next surface state not drawn yet: a material and the features it is drawn with.</summary>
    public bool TryNext(out Material material, out SurfaceFeatures features)
    {
        while (true)
        {
            Material? next;
            if (twin != null)
            {
                next = twin;
                twin = null;
            }
            else
            {
                if (materialPaths == null || nextMaterial >= materialPaths.Count) break;
                next = Load(materialPaths[nextMaterial++]);
                if (next == null) continue;
                // A see-through surface draws without depth writes while faded and with them at full alpha.
                if (next.IsTransparent && next.Shader.Kind != ShaderKind.Additive)
                {
                    twin = next.Clone();
                    twin.Color = next.Color with { A = next.Color.A >= SurfaceVariant.FullAlpha ? 0.5f : 1f };
                }
            }
            var f = SurfaceVariant.For(next, receiveShadows: true, frame);
            if (!warmed.Add(Signature.Of(next, f))) continue;
            material = next;
            features = f;
            return true;
        }
        material = null!;
        features = default;
        return false;
    }

    /// <summary>True once per fog, when the surfaces are done: the sprite blends are to be drawn now.</summary>
    public bool TakeSprites() => materialPaths != null && nextMaterial >= materialPaths.Count && twin == null && warmedSprites.Add(FogKey(frame));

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
            int pass = !m.IsTransparent ? 0 : m.Shader.Kind == ShaderKind.Additive ? 1 : m.Color.A >= SurfaceVariant.FullAlpha ? 2 : 3;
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
