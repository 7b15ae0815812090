using Curbside.Platform.Content;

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

    private static readonly Dictionary<string, NumberRange> LitFloats = new() { [Material.GlossinessProperty] = new(0, 1) };
    private static readonly Dictionary<string, NumberRange> SkyFloats = new()
    {
        // The power of the gradient above the horizon, and the sun disc's radius in radians.
        ["_Exponent"] = new(0.05, 10),
        ["_SunSize"] = new(0, 0.5),
    };
    private static readonly Dictionary<string, NumberRange> NoFloats = new();

    public static readonly Shader Diffuse = Add("Diffuse", ShaderKind.LitOpaque, GeometryQueue, LitFloats);
    public static readonly Shader Standard = Add("Standard", ShaderKind.LitOpaque, GeometryQueue, LitFloats, glossiness: 0.35f);
    public static readonly Shader TransparentDiffuse = Add("Transparent/Diffuse", ShaderKind.LitTransparent, TransparentQueue, LitFloats);
    public static readonly Shader UnlitColor = Add("Unlit/Color", ShaderKind.UnlitColor, GeometryQueue, NoFloats);
    public static readonly Shader UnlitTexture = Add("Unlit/Texture", ShaderKind.UnlitTexture, GeometryQueue, NoFloats);
    public static readonly Shader UnlitTransparent = Add("Unlit/Transparent", ShaderKind.UnlitTransparent, TransparentQueue, NoFloats);
    public static readonly Shader ParticlesAdditive = Add("Particles/Additive", ShaderKind.Additive, TransparentQueue, NoFloats);
    public static readonly Shader SkyboxGradient = Add("Skybox/Gradient", ShaderKind.SkyboxGradient, BackgroundQueue, SkyFloats);

    private Shader(string name, ShaderKind kind, int renderQueue, IReadOnlyDictionary<string, NumberRange> floats, float glossiness)
    {
        Name = name;
        Kind = kind;
        RenderQueue = renderQueue;
        FloatProperties = floats;
        DefaultGlossiness = glossiness;
    }

    public string Name { get; }
    public ShaderKind Kind { get; }
    /// <summary>The queue a material with this shader draws in unless the material sets its own.</summary>
    public int RenderQueue { get; }
    /// <summary>The float properties this shader reads, with the values a material file may give them.</summary>
    public IReadOnlyDictionary<string, NumberRange> FloatProperties { get; }
    /// <summary>The highlight a material gets when it sets no "_Glossiness".</summary>
    public float DefaultGlossiness { get; }

    public bool IsTransparent => Kind is ShaderKind.LitTransparent or ShaderKind.UnlitTransparent or ShaderKind.Additive;
    public bool IsLit => Kind is ShaderKind.LitOpaque or ShaderKind.LitTransparent;

    public static IReadOnlyList<Shader> All => all;

    /// <summary>The shader of that name, or null when there is none.</summary>
    public static Shader? Find(string name) => name != null && ByName.TryGetValue(name, out var s) ? s : null;

    private static Shader Add(string name, ShaderKind kind, int queue, IReadOnlyDictionary<string, NumberRange> floats, float glossiness = 0f)
    {
        var shader = new Shader(name, kind, queue, floats, glossiness);
        ByName.Add(name, shader);
        all.Add(shader);
        return shader;
    }

    public override string ToString() => Name;
}
