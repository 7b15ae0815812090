using Curbside.Backend.Rendering;
using Curbside.Platform.Rendering;

namespace Curbside.Backend.Tests.Window;

/// <summary>Which build of the surface program a material gets: only the parts it uses, so no pixel pays for the rest.</summary>
public class SurfaceVariantTests
{
    /// <summary>
    /// One white texel is enough, because these tests ask only whether a texture is set, not what
    /// it looks like. It also serves as the normal map.
    /// </summary>
    private static readonly Texture Image = Texture.FromPixels(1, 1, [new Color32(255, 255, 255, 255)]);

    /// <summary>
    /// Builds the material a test row names. The name does double duty: the switch picks shader,
    /// texture and colour by the whole string, then the checks below it match parts of the string
    /// to set keywords and properties. Renaming a kind can therefore change its material, and a
    /// name the switch does not know throws.
    /// </summary>
    private static Material Make(string kind)
    {
        var m = kind switch
        {
            "diffuse" => new Material(Shader.Diffuse),
            "textured" => new Material(Shader.Diffuse) { MainTexture = Image },
            "standard" => new Material(Shader.Standard) { MainTexture = Image },
            "glossless standard" => new Material(Shader.Standard),
            "normal mapped" => new Material(Shader.Diffuse),
            "normal map switched off" => new Material(Shader.Diffuse),
            "unlit colour with a texture" => new Material(Shader.UnlitColor) { MainTexture = Image },
            "unlit texture" => new Material(Shader.UnlitTexture) { MainTexture = Image },
            "glass" => new Material(Shader.TransparentDiffuse) { Color = new Curbside.Platform.Color(0.7f, 0.86f, 0.95f, 0.35f) },
            "see-through wall at full alpha" => new Material(Shader.TransparentDiffuse),
            "world-laid texture" => new Material(Shader.Diffuse) { MainTexture = Image },
            "world-laid without a texture" => new Material(Shader.Diffuse),
            "unlit world-laid texture" => new Material(Shader.UnlitTexture) { MainTexture = Image },
            _ => throw new ArgumentException(kind),
        };
        // Contains rather than StartsWith, since "unlit world-laid texture" has the words in its
        // middle. The kind without a texture gets the keyword too, which shows that the keyword
        // alone does not bring in WorldUv.
        if (kind.Contains("world-laid", StringComparison.Ordinal)) m.EnableKeyword(Material.WorldUvKeyword);
        // Zero gloss on the Standard shader must drop the Gloss flag; the "standard" kind leaves
        // the property untouched and is expected to keep it.
        if (kind == "glossless standard") m.SetFloat(Material.GlossinessProperty, 0f);
        // The prefix matches both "normal mapped" and "normal map switched off". Both get the map
        // but only the first gets the keyword, so the pair proves that a map without its keyword
        // adds no NormalMap flag.
        if (kind.StartsWith("normal map", StringComparison.Ordinal))
        {
            m.SetTexture(Material.NormalMapProperty, Image);
            if (kind == "normal mapped") m.EnableKeyword(Material.NormalMapKeyword);
        }
        return m;
    }

    /// <summary>
    /// What a full frame offers. It names a single fog mode, as a frame has one fog mode at a time.
    /// </summary>
    private const SurfaceFeatures AllFrame = SurfaceFeatures.Shadows | SurfaceFeatures.LocalLights | SurfaceFeatures.FogExp2;

    [Theory]
    [InlineData("diffuse", true, SurfaceFeatures.Lit | SurfaceFeatures.Shadows | SurfaceFeatures.LocalLights | SurfaceFeatures.FogExp2)]
    [InlineData("diffuse", false, SurfaceFeatures.Lit | SurfaceFeatures.LocalLights | SurfaceFeatures.FogExp2)]
    [InlineData("textured", true, SurfaceFeatures.Lit | SurfaceFeatures.Textured | SurfaceFeatures.Shadows | SurfaceFeatures.LocalLights | SurfaceFeatures.FogExp2)]
    [InlineData("standard", true, SurfaceFeatures.Lit | SurfaceFeatures.Textured | SurfaceFeatures.Gloss | SurfaceFeatures.Shadows | SurfaceFeatures.LocalLights | SurfaceFeatures.FogExp2)]
    [InlineData("glossless standard", true, SurfaceFeatures.Lit | SurfaceFeatures.Shadows | SurfaceFeatures.LocalLights | SurfaceFeatures.FogExp2)]
    [InlineData("normal mapped", true, SurfaceFeatures.Lit | SurfaceFeatures.NormalMap | SurfaceFeatures.Shadows | SurfaceFeatures.LocalLights | SurfaceFeatures.FogExp2)]
    [InlineData("normal map switched off", true, SurfaceFeatures.Lit | SurfaceFeatures.Shadows | SurfaceFeatures.LocalLights | SurfaceFeatures.FogExp2)]
    // Unlit ones take neither light nor shadow; Unlit/Color ignores its texture.
    [InlineData("unlit colour with a texture", true, SurfaceFeatures.FogExp2)]
    [InlineData("unlit texture", true, SurfaceFeatures.Textured | SurfaceFeatures.FogExp2)]
    // See-through surfaces take no shadow and find their fog at the vertices; a blending one at full alpha is lit
    // as an opaque one, since that is how it looks.
    [InlineData("glass", true, SurfaceFeatures.Lit | SurfaceFeatures.LocalLights | SurfaceFeatures.FogExp2 | SurfaceFeatures.VertexFog)]
    [InlineData("see-through wall at full alpha", true, SurfaceFeatures.Lit | SurfaceFeatures.Shadows | SurfaceFeatures.LocalLights | SurfaceFeatures.FogExp2)]
    // Laying textures on the world matters only where a texture is read, lit or not.
    [InlineData("world-laid texture", true, SurfaceFeatures.Lit | SurfaceFeatures.Textured | SurfaceFeatures.WorldUv | SurfaceFeatures.Shadows | SurfaceFeatures.LocalLights | SurfaceFeatures.FogExp2)]
    [InlineData("world-laid without a texture", true, SurfaceFeatures.Lit | SurfaceFeatures.Shadows | SurfaceFeatures.LocalLights | SurfaceFeatures.FogExp2)]
    [InlineData("unlit world-laid texture", true, SurfaceFeatures.Textured | SurfaceFeatures.WorldUv | SurfaceFeatures.FogExp2)]
    // The features come in as objects: the enum is the backend's own.
    public void A_material_gets_the_features_it_uses_of_those_the_frame_offers(string kind, bool receiveShadows, object features)
    {
        var expected = (SurfaceFeatures)features;
        Assert.Equal(expected, SurfaceVariant.For(Make(kind), receiveShadows, AllFrame));
        // A frame without shadows, lights or fog offers none of them to anybody.
        Assert.Equal(expected & ~(AllFrame | SurfaceFeatures.VertexFog), SurfaceVariant.For(Make(kind), receiveShadows, SurfaceFeatures.None));
        // The Low and Medium pictures leave out normal maps and gloss and take the fog at the vertices; the frame's
        // own mark of it never reaches a program.
        var plain = expected & ~(SurfaceFeatures.NormalMap | SurfaceFeatures.Gloss);
        if ((plain & SurfaceFeatures.FogMask) != 0) plain |= SurfaceFeatures.VertexFog;
        Assert.Equal(plain, SurfaceVariant.For(Make(kind), receiveShadows, AllFrame | SurfaceFeatures.PlainLooks));
    }

    [Theory]
    // A car, a barrier, a building: their faces are small beside the fog's reach, so their corners' fog will do.
    [InlineData(0f, true)]
    [InlineData(15.9f, true)]
    // A ground of one face 32 m or more across: the fog at its far corners would darken all of it.
    [InlineData(16f, false)]
    [InlineData(283f, false)]
    public void The_plain_picture_takes_fog_at_the_vertices_only_of_draws_whose_faces_are_small(float radius, bool atVertices)
    {
        var plain = SurfaceVariant.For(Make("textured"), true, AllFrame | SurfaceFeatures.PlainLooks, radius);
        Assert.Equal(atVertices, (plain & SurfaceFeatures.VertexFog) != 0);
        Assert.Equal(SurfaceFeatures.FogExp2, plain & SurfaceFeatures.FogMask);
        // See-through glass keeps its fog at the vertices whatever its size, and High takes it per pixel.
        Assert.NotEqual(SurfaceFeatures.None, SurfaceVariant.For(Make("glass"), true, AllFrame | SurfaceFeatures.PlainLooks, radius) & SurfaceFeatures.VertexFog);
        Assert.Equal(SurfaceFeatures.None, SurfaceVariant.For(Make("textured"), true, AllFrame, radius) & SurfaceFeatures.VertexFog);
    }

    /// <summary>
    /// The first row sets a fog mode but leaves fog off and expects no flag, so the mode counts
    /// only while fog is on. In the last row two lamps still give one LocalLights flag, and no slot
    /// flags: those are not part of what ForFrame reports here.
    /// </summary>
    [Theory]
    [InlineData(false, FogMode.Exponential, 0, false, SurfaceFeatures.None)]
    [InlineData(true, FogMode.Linear, 0, false, SurfaceFeatures.FogLinear)]
    [InlineData(true, FogMode.Exponential, 0, false, SurfaceFeatures.FogExp)]
    [InlineData(true, FogMode.ExponentialSquared, 2, true, SurfaceFeatures.FogExp2 | SurfaceFeatures.LocalLights | SurfaceFeatures.Shadows)]
    public void The_frame_offers_its_fog_mode_its_lights_and_its_shadows(bool fog, FogMode mode, int lamps, bool shadows, object features)
    {
        var expected = (SurfaceFeatures)features;
        var engine = ProbeScenes.NewEngine();
        var settings = engine.Services.RenderSettings;
        settings.Fog = fog;
        settings.FogMode = mode;
        for (int i = 0; i < lamps; i++)
        {
            var lamp = engine.CreateObject($"Lamp{i}").AddComponent<Light>();
            lamp.Type = LightType.Point;
            lamp.Range = 5f;
            lamp.Intensity = 1f;
        }
        var registry = RenderRegistry.For(engine);
        var lighting = new FrameLighting();
        // Gather and then SelectLocalLights fill the same FrameLighting, and ForFrame reads fog
        // and lights from it, so both must run before the assertion. Shadows are not read from the
        // scene but passed in as a plain bool.
        lighting.Gather(registry, settings);
        lighting.SelectLocalLights(registry, System.Numerics.Vector3.Zero);
        Assert.Equal(expected, SurfaceVariant.ForFrame(lighting, shadows));
    }

    /// <summary>
    /// The lists are compared in order, so this also pins the sequence in which defines are
    /// written. LOCAL_LIGHTS without slot flags still yields both light counts, as 0.
    /// </summary>
    [Fact]
    public void Each_feature_has_its_own_define_and_fog_modes_exclude_each_other()
    {
        Assert.Equal(["LIT", "TEXTURED", "NORMAL_MAP", "GLOSS", "SHADOWS", "WORLD_UV", "LOCAL_LIGHTS", "POINT_LIGHTS 0", "SPOT_LIGHTS 0", "FOG_EXP2"],
            SurfaceVariant.Defines(SurfaceFeatures.Lit | SurfaceFeatures.Textured | SurfaceFeatures.NormalMap | SurfaceFeatures.Gloss
                | SurfaceFeatures.Shadows | SurfaceFeatures.WorldUv | SurfaceFeatures.LocalLights | SurfaceFeatures.FogExp2));
        Assert.Equal(["FOG_LINEAR"], SurfaceVariant.Defines(SurfaceFeatures.FogLinear));
        Assert.Equal(["FOG_EXP"], SurfaceVariant.Defines(SurfaceFeatures.FogExp));
        Assert.Empty(SurfaceVariant.Defines(SurfaceFeatures.None));
    }

    /// <summary>
    /// VERTEX_LIGHT and the light counts are worked out from combinations of flags. Lit alone adds
    /// VERTEX_LIGHT, Lit with NormalMap does not, and Textured without Lit has no light to move.
    /// PointSlots4 with SpotSlots8 becomes "POINT_LIGHTS 4" and "SPOT_LIGHTS 8"; a kind of lamp
    /// with no slot flag counts 0.
    /// </summary>
    [Theory]
    // Ambient and sunlight per vertex wherever no normal map bends the normal; lamps are still lit per pixel.
    [InlineData(SurfaceFeatures.Lit, new[] { "LIT", "VERTEX_LIGHT" })]
    [InlineData(SurfaceFeatures.Lit | SurfaceFeatures.Gloss | SurfaceFeatures.Shadows, new[] { "LIT", "GLOSS", "SHADOWS", "VERTEX_LIGHT" })]
    [InlineData(SurfaceFeatures.Lit | SurfaceFeatures.NormalMap, new[] { "LIT", "NORMAL_MAP" })]
    [InlineData(SurfaceFeatures.Lit | SurfaceFeatures.LocalLights | SurfaceFeatures.PointSlots4 | SurfaceFeatures.SpotSlots8, new[] { "LIT", "LOCAL_LIGHTS", "POINT_LIGHTS 4", "SPOT_LIGHTS 8", "VERTEX_LIGHT" })]
    [InlineData(SurfaceFeatures.Lit | SurfaceFeatures.NormalMap | SurfaceFeatures.LocalLights | SurfaceFeatures.PointSlots2, new[] { "LIT", "NORMAL_MAP", "LOCAL_LIGHTS", "POINT_LIGHTS 2", "SPOT_LIGHTS 0" })]
    [InlineData(SurfaceFeatures.Textured, new[] { "TEXTURED" })]
    // Fog at the vertices needs a fog to find.
    [InlineData(SurfaceFeatures.VertexFog | SurfaceFeatures.FogExp, new[] { "FOG_EXP", "VERTEX_FOG" })]
    [InlineData(SurfaceFeatures.VertexFog, new string[0])]
    public void Work_moves_to_the_vertices_only_where_a_pixel_would_come_out_the_same(object features, string[] defines)
    {
        Assert.Equal(defines, SurfaceVariant.Defines((SurfaceFeatures)features));
    }

    /// <summary>
    /// GLSL wants #version ahead of everything but blanks and comments, so defines cannot simply be
    /// put in front. The second row has no line break after the version, and one must be added or
    /// the first define would run into it; the third has no version line, so the defines come
    /// first.
    /// </summary>
    [Theory]
    [InlineData("#version 330\nvoid main() {}", "#version 330\n#define A\n#define B 2\nvoid main() {}")]
    [InlineData("#version 330", "#version 330\n#define A\n#define B 2\n")]
    [InlineData("void main() {}", "#define A\n#define B 2\nvoid main() {}")]
    public void Defines_go_right_after_the_version_line(string source, string expected)
    {
        Assert.Equal(expected, ShaderProgram.WithDefines(source, ["A", "B 2"]));
        // With no defines the source must come back unchanged, even the one that lacks a final
        // line break.
        Assert.Equal(source, ShaderProgram.WithDefines(source, []));
    }
}
