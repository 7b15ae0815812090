namespace Curbside.Platform.Rendering;

/// <summary>How a shader lights and blends; the backend has one GPU program per kind.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the sun, the ambient light and point lights; opaque.</summary>
    LitOpaque,
    /// <summary>Lit like the opaque one, blended by the alpha of the colour and texture, drawn after opaque objects.</summary>
    LitTransparent,
    UnlitColor,
    UnlitTexture,
    UnlitTransparent,
    Additive,
    SkyboxGradient,
}

/// <summary>The shaders the renderer knows, found by name as materials name them.</summary>
public sealed class Shader
{
    public const int BackgroundQueue = 1000;
    public const int GeometryQueue = 2000;
    public const int TransparentQueue = 3000;
    /// <summary>Queues above this are drawn after the opaque ones, back to front.</summary>
    public const int LastOpaqueQueue = 2500;

    private static readonly Dictionary<string, Shader> ByName = new(StringComparer.Ordinal);
    private static readonly List<Shader> all = new();

    public static readonly Shader Diffuse = Add("Diffuse", ShaderKind.LitOpaque, GeometryQueue);
    public static readonly Shader Standard = Add("Standard", ShaderKind.LitOpaque, GeometryQueue, glossiness: 0.35f);
    public static readonly Shader TransparentDiffuse = Add("Transparent/Diffuse", ShaderKind.LitTransparent, TransparentQueue);
    public static readonly Shader UnlitColor = Add("Unlit/Color", ShaderKind.UnlitColor, GeometryQueue);
    public static readonly Shader UnlitTexture = Add("Unlit/Texture", ShaderKind.UnlitTexture, GeometryQueue);
    public static readonly Shader UnlitTransparent = Add("Unlit/Transparent", ShaderKind.UnlitTransparent, TransparentQueue);
    public static readonly Shader ParticlesAdditive = Add("Particles/Additive", ShaderKind.Additive, TransparentQueue);
    public static readonly Shader SkyboxGradient = Add("Skybox/Gradient", ShaderKind.SkyboxGradient, BackgroundQueue);

    private Shader(string name, ShaderKind kind, int renderQueue, float glossiness)
    {
        Name = name;
        Kind = kind;
        RenderQueue = renderQueue;
        DefaultGlossiness = glossiness;
    }

    public string Name { get; }
    public ShaderKind Kind { get; }
    /// <summary>The queue a material with this shader draws in unless the material sets its own.</summary>
    public int RenderQueue { get; }
    /// <summary>The highlight a material gets when it sets no "_Glossiness".</summary>
    public float DefaultGlossiness { get; }

    public bool IsTransparent => Kind is ShaderKind.LitTransparent or ShaderKind.UnlitTransparent or ShaderKind.Additive;
    public bool IsLit => Kind is ShaderKind.LitOpaque or ShaderKind.LitTransparent;

    public static IReadOnlyList<Shader> All => all;

    /// <summary>The shader of that name, or null when there is none.</summary>
    public static Shader? Find(string name) => name != null && ByName.TryGetValue(name, out var s) ? s : null;

    private static Shader Add(string name, ShaderKind kind, int queue, float glossiness = 0f)
    {
        var shader = new Shader(name, kind, queue, glossiness);
        ByName.Add(name, shader);
        all.Add(shader);
        return shader;
    }

    public override string ToString() => Name;
}
