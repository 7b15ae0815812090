using Curbside.Platform.Rendering;
using Material = Curbside.Platform.Rendering.Material;

namespace Curbside.Backend.Rendering;

/// <summary>What a surface program variant computes; the bits pick the defines of Surface.fs.</summary>
[Flags]
internal enum SurfaceFeatures
{
    None = 0,
    Lit = 1,
    Textured = 2,
    NormalMap = 4,
    Gloss = 8,
    Shadows = 16,
    LocalLights = 32,
    FogLinear = 64,
    FogExp = 128,
    FogExp2 = FogLinear | FogExp,
    FogMask = FogExp2,
    /// <summary>The fog is found at the vertices (see-through surfaces).</summary>
    VertexFog = 256,
    /// <summary>Slots for 2, 4 or 8 point lights (a draw's lamps, the rest left dark), so the light loop unrolls.</summary>
    PointSlots2 = 512,
    PointSlots4 = 1024,
    PointSlots8 = PointSlots2 | PointSlots4,
    PointSlotsMask = PointSlots8,
    /// <summary>Slots for 2, 4 or 8 spot lights.</summary>
    SpotSlots2 = 2048,
    SpotSlots4 = 4096,
    SpotSlots8 = SpotSlots2 | SpotSlots4,
    SpotSlotsMask = SpotSlots8,
    /// <summary>Textures laid on the world's x and z instead of the mesh's coordinates.</summary>
    WorldUv = 8192,
    /// <summary>
    /// Of a frame only, never of a variant: the Low and Medium pictures, whose surfaces leave out normal maps and
    /// gloss, so most of them are lit at their vertices, and take their fog at the vertices.
    /// </summary>
    PlainLooks = 32768,
}

/// <summary>One build of the surface program with its uniform locations.</summary>
internal sealed class SurfaceVariant : IDisposable
{
    public const int Count = 16384;

    /// <summary>The alpha from which a blending material counts as opaque (the surface pass lets it write depth).</summary>
    public const float FullAlpha = 0.999f;

    public readonly ShaderProgram Program;
    public readonly SurfaceFeatures Features;
    public readonly int Mvp, Model, Normal, LightViewProj;
    public readonly int Color, Uv, NormalUv, Gloss, GlossPower, Emission;
    public readonly int ViewPos, SunDir, SunColor, Sky, Equator, Ground;
    public readonly int LightPos, LightColor, LightSpot;
    public readonly int FogColor, FogParams, ShadowParams;

    /// <summary>The view whose frame uniforms this program holds, so they are sent once per view.</summary>
    public long FrameStamp = -1;
    /// <summary>The material whose uniforms it holds, and that material's version then.</summary>
    public Material? LastMaterial;
    public int LastMaterialVersion;
    /// <summary>The view and the set of lamps whose uniforms it holds.</summary>
    public long LightStamp = -1;
    public uint LightMask;

    public SurfaceVariant(SurfaceFeatures features, GpuLoadWork? work = null)
    {
        Features = features;
        Program = ShaderProgram.Load(work, "Surface.vs", "Surface.fs", Defines(features));
        var p = Program;
        Mvp = p.Location("mvp"); Model = p.Location("matModel"); Normal = p.Location("matNormal");
        LightViewProj = p.Location("lightViewProj");
        Color = p.Location("colDiffuse"); Uv = p.Location("uvTransform"); NormalUv = p.Location("normalUvTransform");
        Gloss = p.Location("glossiness"); GlossPower = p.Location("glossPower"); Emission = p.Location("emission");
        ViewPos = p.Location("viewPos"); SunDir = p.Location("sunDir"); SunColor = p.Location("sunColor");
        Sky = p.Location("ambientSky"); Equator = p.Location("ambientEquator"); Ground = p.Location("ambientGround");
        LightPos = p.Location("lightPosRange[0]");
        LightColor = p.Location("lightColor[0]"); LightSpot = p.Location("lightSpot[0]");
        FogColor = p.Location("fogColor"); FogParams = p.Location("fogParams");
        ShadowParams = p.Location("shadowParams");
        // The samplers keep their units for the program's life.
        Raylib_cs.Rlgl.EnableShader(p.Id);
        Uniform.Sampler(p.Location("texture0"), 0);
        Uniform.Sampler(p.Location("texture1"), 1);
        Uniform.Sampler(p.Location("texture2"), 2);
        Raylib_cs.Rlgl.DisableShader();
    }

    public uint Id => Program.Id;

    /// <summary>
    /// Drawn one by one, renderers at least this wide (the radius of their bounds, in metres) take their fog at
    /// each pixel even in the plain picture: across a ground of big faces the fog found at its far corners would
    /// darken it all.
    /// </summary>
    public const float VertexFogRadius = 16f;

    /// <summary>
    /// The features a material needs, given what the frame offers; <paramref name="radius"/> is the size of what
    /// one draw covers when its faces may be that big (a renderer drawn on its own), else 0.
    /// </summary>
    public static SurfaceFeatures For(Material material, bool receiveShadows, SurfaceFeatures frame, float radius = 0f)
    {
        var shader = material.Shader;
        var f = frame & SurfaceFeatures.FogMask;
        // A blending material at full alpha (a see-through building while nothing is in the way) looks opaque and
        // is lit as such; once faded it lets most of what is behind it through.
        bool seeThrough = shader.Kind == ShaderKind.Additive || (shader.IsTransparent && material.Color.A < FullAlpha);
        bool plain = (frame & SurfaceFeatures.PlainLooks) != 0;
        // The plain picture finds its fog at the vertices too: a little coarser over large faces, much cheaper.
        if (f != SurfaceFeatures.None && (seeThrough || (plain && radius < VertexFogRadius))) f |= SurfaceFeatures.VertexFog;
        // Unlit/Color ignores any texture the material may still hold.
        if (material.MainTexture != null && shader.Kind != ShaderKind.UnlitColor) f |= SurfaceFeatures.Textured;
        if (!shader.IsLit) return WithWorldUv(material, f);
        f |= SurfaceFeatures.Lit | (frame & SurfaceFeatures.LocalLights);
        // See-through surfaces take no shadow: a faded wall shows little of it, and it would cost the pixels of a
        // whole building a second time.
        if (receiveShadows && !seeThrough) f |= frame & SurfaceFeatures.Shadows;
        if (material.ActiveNormalMap != null && !plain) f |= SurfaceFeatures.NormalMap;
        if (material.Glossiness > 0f && !plain) f |= SurfaceFeatures.Gloss;
        return WithWorldUv(material, f);
    }

    /// <summary>World-laid textures matter only to a variant that reads a texture.</summary>
    private static SurfaceFeatures WithWorldUv(Material material, SurfaceFeatures f) =>
        material.WorldUv && (f & (SurfaceFeatures.Textured | SurfaceFeatures.NormalMap)) != 0 ? f | SurfaceFeatures.WorldUv : f;

    /// <summary>
    /// The features the frame offers: its fog, its local lights, whether a shadow map was drawn and whether the
    /// picture is the plain one (<see cref="SurfaceFeatures.PlainLooks"/>).
    /// </summary>
    public static SurfaceFeatures ForFrame(FrameLighting lighting, bool shadows, bool plain = false)
    {
        var f = SurfaceFeatures.None;
        if (lighting.FogColor.W > 0.5f)
        {
            f |= lighting.FogParams.X switch
            {
                < 0.5f => SurfaceFeatures.FogLinear,
                < 1.5f => SurfaceFeatures.FogExp,
                _ => SurfaceFeatures.FogExp2,
            };
        }
        if (lighting.LocalCount > 0) f |= SurfaceFeatures.LocalLights;
        if (shadows) f |= SurfaceFeatures.Shadows;
        if (plain) f |= SurfaceFeatures.PlainLooks;
        return f;
    }

    public static string[] Defines(SurfaceFeatures f)
    {
        var list = new List<string>();
        if ((f & SurfaceFeatures.Lit) != 0) list.Add("LIT");
        if ((f & SurfaceFeatures.Textured) != 0) list.Add("TEXTURED");
        if ((f & SurfaceFeatures.NormalMap) != 0) list.Add("NORMAL_MAP");
        if ((f & SurfaceFeatures.Gloss) != 0) list.Add("GLOSS");
        if ((f & SurfaceFeatures.Shadows) != 0) list.Add("SHADOWS");
        if ((f & SurfaceFeatures.WorldUv) != 0) list.Add("WORLD_UV");
        if ((f & SurfaceFeatures.LocalLights) != 0)
        {
            list.Add("LOCAL_LIGHTS");
            list.Add("POINT_LIGHTS " + Slots(f, SurfaceFeatures.PointSlots2, SurfaceFeatures.PointSlots4));
            list.Add("SPOT_LIGHTS " + Slots(f, SurfaceFeatures.SpotSlots2, SurfaceFeatures.SpotSlots4));
        }
        switch (f & SurfaceFeatures.FogMask)
        {
            case SurfaceFeatures.FogLinear: list.Add("FOG_LINEAR"); break;
            case SurfaceFeatures.FogExp: list.Add("FOG_EXP"); break;
            case SurfaceFeatures.FogExp2: list.Add("FOG_EXP2"); break;
        }
        // Without a normal map, the ambient and sunlight of a pixel follow from its vertices (lamps stay per pixel).
        if ((f & (SurfaceFeatures.Lit | SurfaceFeatures.NormalMap)) == SurfaceFeatures.Lit) list.Add("VERTEX_LIGHT");
        if ((f & SurfaceFeatures.VertexFog) != 0 && (f & SurfaceFeatures.FogMask) != 0) list.Add("VERTEX_FOG");
        return list.ToArray();
    }

    /// <summary>The light slots a pair of feature bits stands for: 0, 2, 4 or 8.</summary>
    public static int Slots(SurfaceFeatures f, SurfaceFeatures two, SurfaceFeatures four) =>
        (f & (two | four)) switch { 0 => 0, var b when b == two => 2, var b when b == four => 4, _ => 8 };

    /// <summary>The pair of feature bits for 0, 2, 4 or 8 light slots: the other way round from <see cref="Slots"/>.</summary>
    public static SurfaceFeatures SlotBits(int slots, SurfaceFeatures two, SurfaceFeatures four) => slots switch
    {
        2 => two,
        4 => four,
        8 => two | four,
        _ => SurfaceFeatures.None,
    };

    public void Dispose() => Program.Dispose();
}
