/*
 * Pins down how materials are shared, copied, switched between shaders and read from JSON files.
 * SharedMaterial gives the asset that several renderers may use, while reading a renderer's
 * Material swaps in a copy of its own. The first tests cover that split and what a copy carries;
 * the next ones cover keywords, queues and shader lookup. The file tests write resources into a
 * RenderTestWorld first and then load them through its asset library, where failures must surface
 * as a ContentException that names the file.
 */
using System.Numerics;
using Curbside.Platform.Content;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void A_change_to_the_shared_asset_shows_on_every_renderer_that_uses_it()
    {
        using var w = new RenderTestWorld();
        w.WriteResource("Materials/Marker.json", """{ "shader": "Diffuse", "color": "#FFFFFF" }""");
        var asset = w.Assets.Load<Material>("Materials/Marker");
        var a = w.Box("A", Vector3.Zero, asset);
        // The second load of the same path must return the instance already loaded. Otherwise B
        // would hold a separate material and miss the colour change below.
        var b = w.Box("B", Vector3.One, w.Assets.Load<Material>("Materials/Marker"));

        asset.Color = Color.Yellow;

        Assert.Same(asset, b.SharedMaterial);
        Assert.Equal(Color.Yellow, a.SharedMaterial!.Color);
        Assert.Equal(Color.Yellow, b.SharedMaterial!.Color);
    }

    [Fact]
    public void The_renderers_own_material_is_cloned_once_and_changes_show_on_that_renderer_only()
    {
        using var w = new RenderTestWorld();
        var shared = new Material(Shader.Diffuse) { Color = Color.White, Name = "Crate" };
        var a = w.Box("A", Vector3.Zero, shared);
        var b = w.Box("B", Vector3.One, shared);

        // The first read of Material clones the shared one, adds " (Instance)" to its name and
        // puts the clone in the renderer's slot. That is why SharedMaterial on A then returns the
        // clone too, while B keeps the shared one. A second read must not clone again, or earlier
        // changes would be lost.
        var own = a.Material;
        own.Color = Color.Red;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal("Crate (Instance)", own.Name);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void Assigning_a_material_uses_it_as_it_is_and_a_later_read_of_the_own_material_copies_it()
    {
        using var w = new RenderTestWorld();
        var solid = new Material { Name = "Solid" };
        var seeThrough = new Material(Shader.TransparentDiffuse) { Name = "SeeThrough" };
        var r = w.Box("Building", Vector3.Zero, solid);
        // Read only for its side effect: the renderer now owns a copy of Solid, so the assignment
        // below is tested on a renderer that already has its own material.
        _ = r.Material;

        r.Material = seeThrough;
        Assert.Same(seeThrough, r.SharedMaterial);

        // Assigning ended the old ownership, so this read clones SeeThrough before the colour is
        // written. Without that copy the green would reach the assigned material.
        r.Material.Color = Color.Green;
        Assert.NotEqual(Color.Green, seeThrough.Color);
    }

    [Fact]
    public void Shared_materials_are_handed_out_as_a_copy_of_the_slots_but_the_same_materials()
    {
        using var w = new RenderTestWorld();
        var m1 = new Material();
        var m2 = new Material();
        var r = w.Box("Two", Vector3.Zero);
        r.SharedMaterials = [m1, m2];

        var slots = r.SharedMaterials;
        // Clearing a slot of the returned array must not touch the renderer. The next read
        // therefore still has both materials, and the loop can use them without a null check.
        slots[0] = null;
        // The array is a copy but the materials in it are not, so this changes m1 and m2
        // themselves.
        foreach (var m in r.SharedMaterials) m!.Color = new Color(1, 1, 1, 0.3f);

        Assert.Same(m1, r.SharedMaterial);
        Assert.Equal(0.3f, m2.Color.A);
    }

    [Fact]
    public void A_clone_carries_every_property_and_is_independent()
    {
        var tex = Texture.FromPixels(1, 1, [new Color32(1, 2, 3)]);
        var normal = Texture.FromPixels(1, 1, [new Color32(128, 128, 255)]);
        var m = new Material(Shader.Standard) { Color = Color.Cyan, MainTexture = tex, MainTextureScale = new Vector2(0.2f, 0.2f), RenderQueue = 2100 };
        m.SetTextureOffset(Material.MainTextureProperty, new Vector2(0.4f, 0.8f));
        m.SetTexture(Material.NormalMapProperty, normal);
        m.EnableKeyword(Material.NormalMapKeyword);
        m.EnableKeyword(Material.WorldUvKeyword);
        m.SetFloat("_Glossiness", 0.7f);
        m.SetColor("_EmissionColor", Color.Red);

        var c = m.Clone();
        // The source is changed after cloning. Texture offsets and keywords are the parts a
        // shallow copy could still share, so the clone must keep (0.4, 0.8) and both keywords
        // while the source loses them. Textures and the shader are shared by reference, as the
        // Same checks below show.
        m.SetTextureOffset(Material.MainTextureProperty, Vector2.Zero);
        m.DisableKeyword(Material.NormalMapKeyword);
        m.DisableKeyword(Material.WorldUvKeyword);

        Assert.Same(Shader.Standard, c.Shader);
        Assert.Equal(Color.Cyan, c.Color);
        Assert.Same(tex, c.GetTexture("_MainTex"));
        Assert.Equal(new Vector2(0.2f, 0.2f), c.MainTextureScale);
        Assert.Equal(new Vector2(0.4f, 0.8f), c.GetTextureOffset("_MainTex"));
        Assert.Same(normal, c.ActiveNormalMap);
        Assert.True(c.IsKeywordEnabled("_NORMALMAP"));
        Assert.True(c.WorldUv);
        Assert.False(m.WorldUv);
        Assert.Equal(0.7f, c.Glossiness);
        Assert.Equal(Color.Red, c.EmissionColor);
        Assert.Equal(2100, c.RenderQueue);
    }

    [Fact]
    public void The_normal_map_only_counts_while_its_keyword_is_on()
    {
        var m = new Material();
        var normal = Texture.FromPixels(1, 1, [new Color32(128, 128, 255)]);
        m.SetTexture("_BumpMap", normal);
        // Setting the texture is not enough: the keyword decides whether it counts. Turning the
        // keyword off hides the map.
        Assert.Null(m.ActiveNormalMap);
        m.EnableKeyword("_NORMALMAP");
        Assert.Same(normal, m.ActiveNormalMap);
        m.DisableKeyword("_NORMALMAP");
        Assert.Null(m.ActiveNormalMap);
    }

    [Fact]
    public void Swapping_to_the_transparent_shader_and_back_moves_the_material_between_queues()
    {
        var m = new Material(Shader.Diffuse) { RenderQueue = 2000 };
        var transparent = Shader.Find("Transparent/Diffuse")!;

        // Assigning a shader resets the queue, even one set explicitly: 2000 gives way to the
        // transparent queue. Transparency follows the current shader.
        m.Shader = transparent;
        Assert.True(m.IsTransparent);
        Assert.Equal(Shader.TransparentQueue, m.RenderQueue);

        m.Shader = Shader.Diffuse;
        Assert.False(m.IsTransparent);
    }

    [Theory]
    [InlineData("Diffuse", ShaderKind.LitOpaque, false)]
    [InlineData("Standard", ShaderKind.LitOpaque, false)]
    [InlineData("Transparent/Diffuse", ShaderKind.LitTransparent, true)]
    [InlineData("Unlit/Color", ShaderKind.UnlitColor, false)]
    [InlineData("Unlit/Texture", ShaderKind.UnlitTexture, false)]
    [InlineData("Skybox/Gradient", ShaderKind.SkyboxGradient, false)]
    public void Shaders_are_found_by_name(string name, ShaderKind kind, bool transparent)
    {
        var shader = Shader.Find(name);
        Assert.NotNull(shader);
        Assert.Equal(name, shader!.Name);
        Assert.Equal(kind, shader.Kind);
        Assert.Equal(transparent, new Material(shader).IsTransparent);
    }

    /// <summary>
    /// The first case differs from a real name only in letter case, so the lookup is
    /// case-sensitive. An unknown name gives null and not an exception, which leaves reporting to
    /// the caller.
    /// </summary>
    [Theory]
    [InlineData("transparent/diffuse")]
    [InlineData("Legacy/Nothing")]
    [InlineData("")]
    public void An_unknown_shader_name_finds_nothing(string name) => Assert.Null(Shader.Find(name));

    [Fact]
    public void A_material_file_sets_shader_textures_tiling_offset_keywords_and_numbers()
    {
        using var w = new RenderTestWorld();
        // The two images differ in height, 128 against 256, so the size checks below would notice
        // if the main texture and the normal map were swapped.
        w.WriteResource("Textures/Road.png", RenderTestWorld.PngHeaderBytes(256, 128));
        w.WriteResource("Textures/RoadNormal.png", RenderTestWorld.PngHeaderBytes(256, 256));
        w.WriteResource("Materials/Road.json", """
            {
              // comments and trailing commas are fine
              "shader": "Standard",
              "color": [0.5, 0.5, 0.5],
              "mainTexture": "Textures/Road",
              "tiling": [8, 4],
              "offset": [0.25, 0],
              "textures": { "_BumpMap": "Textures/RoadNormal", "_Detail": { "texture": "Textures/Road", "tiling": [2, 2] } },
              "keywords": ["_NORMALMAP"],
              "floats": { "_Glossiness": 0.1 },
              "colors": { "_EmissionColor": "#102030" },
              "renderQueue": 2450,
            }
            """);

        var m = w.Assets.Load<Material>("Materials/Road");

        Assert.Equal("Road", m.Name);
        Assert.Equal("Materials/Road", m.ResourcePath);
        Assert.Same(Shader.Standard, m.Shader);
        // The file gives three colour components, so alpha falls back to 1.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), m.Color);
        Assert.Equal(256, m.MainTexture!.Width);
        Assert.Equal(128, m.MainTexture.Height);
        Assert.Equal(new Vector2(8, 4), m.MainTextureScale);
        Assert.Equal(new Vector2(0.25f, 0), m.MainTextureOffset);
        // The map is active only because the file also lists _NORMALMAP under keywords.
        Assert.Equal("RoadNormal", m.ActiveNormalMap!.Name);
        Assert.Equal(new Vector2(2, 2), m.GetTextureScale("_Detail"));
        // _Detail names the same path as mainTexture, so both must resolve to one texture
        // instance, though each property keeps its own tiling: (2, 2) here and (8, 4) for the main
        // texture.
        Assert.Same(m.MainTexture, m.GetTexture("_Detail"));
        Assert.Equal(0.1f, m.Glossiness, 5);
        Assert.Equal(2450, m.RenderQueue);
        Assert.Same(m, w.Assets.Load<Material>("Materials/Road"));
    }

    /// <summary>
    /// Expected texts are fragments of the message. A file without a shader is checked as Diffuse,
    /// which is why the misspelt float is reported against that shader. The number cases cover the
    /// gap between double and float: 1e39 and -1e308 are valid JSON numbers and fit a double, but
    /// lie beyond the float limit of about 3.4e38 and would turn infinite if simply converted.
    /// </summary>
    [Theory]
    [InlineData("""{ "shader": "Fancy/Glass" }""", "unknown shader 'Fancy/Glass'")]
    [InlineData("""{ "colour": "#FFFFFF" }""", "field 'colour'")]
    [InlineData("""{ "color": "white" }""", "field 'color'")]
    [InlineData("""{ "tiling": [1] }""", "field 'tiling'")]
    [InlineData("""{ "mainTexture": "Textures/Missing" }""", "cannot load texture \"Textures/Missing\"")]
    [InlineData("""{ "renderQueue": -5 }""", "field 'renderQueue'")]
    [InlineData("""[1, 2]""", "one object")]
    // A misspelt or foreign property would be ignored by the renderer without a word.
    [InlineData("""{ "floats": { "_Glosiness": 0.5 } }""", "field 'floats._Glosiness': unknown float property of Diffuse (known: _Glossiness)")]
    [InlineData("""{ "shader": "Unlit/Color", "floats": { "_Glossiness": 0.5 } }""", "has no float properties")]
    [InlineData("""{ "shader": "Skybox/Gradient", "floats": { "_Exponent": 0 } }""", "field 'floats._Exponent': 0 is out of range")]
    [InlineData("""{ "floats": { "_Glossiness": 1e39 } }""", "1e39 is out of range")]
    [InlineData("""{ "color": [1, 0.5, -1e308] }""", "field 'color': -1e308 is out of range")]
    [InlineData("""{ "tiling": [1e39, 1] }""", "field 'tiling'")]
    public void A_bad_material_file_is_an_error_naming_the_file_and_the_problem(string json, string expected)
    {
        using var w = new RenderTestWorld();
        w.WriteResource("Materials/Bad.json", json);
        var e = Assert.Throws<ContentException>(() => w.Assets.Load<Material>("Materials/Bad"));
        // The message must carry both the resource path and the problem, so that an author can
        // find the file from the message alone.
        Assert.Contains("Materials/Bad", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// In UTF-8 the byte 0xE9 opens a three-byte sequence, but a quote mark follows it where a
    /// continuation byte is required. A lenient decoder would put a replacement character there and
    /// the load would then complain of an unknown shader, hiding the real cause.
    /// </summary>
    [Fact]
    public void A_material_file_that_is_not_utf8_is_an_error_instead_of_replacement_characters()
    {
        using var w = new RenderTestWorld();
        // "Caf\xE9" written in Latin-1.
        w.WriteResource("Materials/Latin1.json", [.. "{ \"shader\": \"Caf"u8, 0xE9, .. "\" }"u8]);
        var e = Assert.Throws<ContentException>(() => w.Assets.Load<Material>("Materials/Latin1"));
        Assert.Contains("Resources/Materials/Latin1.json", e.Message);
        Assert.Contains("not UTF-8", e.Message);
    }

    [Fact]
    public void A_missing_material_file_names_the_path()
    {
        using var w = new RenderTestWorld();
        var e = Assert.Throws<ContentException>(() => w.Assets.Load<Material>("Materials/Nowhere"));
        Assert.Contains("Materials/Nowhere", e.Message);
    }
}
