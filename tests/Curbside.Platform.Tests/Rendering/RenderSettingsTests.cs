/*
 * Checks that render settings, registry membership, terrains and mesh renderers come out as a
 * scene file or component call set them. Each test makes its own RenderTestWorld, which owns a
 * separate content folder and engine. The file-based tests write any resources and the scene
 * first, then call LoadSceneNow, because the load resolves the names in the scene against those
 * files. Results are read from Engine.Services.RenderSettings or from the world's Registry, and
 * bad records are expected to surface as a ContentException.
 */
using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Tests.Rendering;

public class RenderSettingsTests
{
    [Fact]
    public void A_scene_file_sets_its_lighting_and_a_reload_brings_it_back()
    {
        using var w = new RenderTestWorld();
        w.WriteResource("Materials/NightSky.json", """{ "shader": "Skybox/Gradient", "colors": { "_SkyColor": "#000020" } }""");
        w.WriteScene("Lit", """
            {
              "objects": [
                { "name": "Sun", "rotation": [50, 30, 0], "components": [ { "type": "Light", "Type": "Directional", "Intensity": 1.2 } ] },
                { "name": "Lighting", "components": [ {
                    "type": "SceneLighting", "Settings": {
                      "Fog": true, "FogColor": "#8090A0", "FogDensity": 0.02, "FogMode": "Exponential",
                      "AmbientSkyColor": [0.5, 0.6, 0.7], "AmbientEquatorColor": [0.4, 0.4, 0.4], "AmbientGroundColor": [0.2, 0.2, 0.2],
                      "AmbientIntensity": 0.8, "Skybox": "Materials/NightSky", "Sun": "Sun" } } ] }
              ]
            }
            """);

        w.Engine.LoadSceneNow("Lit");
        // The same settings object is kept across both loads. If a load swapped in a new object
        // instead of filling this one, the asserts after the reload would still see Fog as false.
        var s = w.Engine.Services.RenderSettings;
        Assert.True(s.Fog);
        Assert.Equal(0.02f, s.FogDensity, 5);
        Assert.Equal(new Color(0.5f, 0.6f, 0.7f), s.AmbientSkyColor);
        Assert.Equal(0.8f, s.AmbientIntensity, 5);
        // The material's shader name has to resolve to the shared shader instance, so identity is
        // checked and not just the name.
        Assert.Same(Shader.SkyboxGradient, s.Skybox!.Shader);
        // "Sun" in the record is an object name, and it resolves to the Light on that object,
        // whose intensity is 1.2.
        Assert.Equal(1.2f, s.Sun!.Intensity, 5);

        // A weather look changes the settings; loading the scene again restores its own.
        s.Fog = false;
        s.AmbientSkyColor = Color.Black;
        w.Engine.LoadSceneNow("Lit");
        Assert.True(s.Fog);
        Assert.Equal(new Color(0.5f, 0.6f, 0.7f), s.AmbientSkyColor);
    }

    [Theory]
    [InlineData("""{ "FogDensity": -0.5 }""", "Settings.FogDensity", "out of range")]
    [InlineData("""{ "Sun": "Nobody" }""", "Settings.Sun", "unknown reference")]
    [InlineData("""{ "Fogg": true }""", "Settings.Fogg", "has no field")]
    public void A_bad_lighting_record_names_its_field_inside_the_record(string settings, string field, string problem)
    {
        using var w = new RenderTestWorld();
        // With two dollar signs only doubled braces interpolate, so the single braces stay plain
        // JSON. The Fogg case, for example, becomes "Settings": { "Fogg": true }.
        w.WriteScene("Lit", $$"""{ "objects": [ { "name": "Lighting", "components": [ { "type": "SceneLighting", "Settings": {{settings}} } ] } ] }""");
        var e = Assert.Throws<Curbside.Platform.Content.ContentException>(() => w.Engine.LoadSceneNow("Lit"));
        // ObjectPath holds the scene object's name, while Field is the dotted path from the
        // component down to the field inside the record.
        Assert.Equal(("Lighting", field), (e.ObjectPath, e.Field));
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_lighting_record_written_as_null_is_the_plain_look_not_a_fault()
    {
        using var w = new RenderTestWorld();
        w.WriteScene("Lit", """{ "objects": [ { "name": "Lighting", "components": [ { "type": "SceneLighting", "Settings": null } ] } ] }""");

        w.Engine.LoadSceneNow("Lit");
        // A frame runs after the load so that the zero error count covers an update as well as the
        // loading.
        w.Engine.RunFrame(1 / 60f);

        Assert.Equal(0, w.Engine.Errors.Count);
        // The expected value comes from a fresh RenderSettings, so the test keeps holding if the
        // default density changes.
        Assert.Equal(new RenderSettings().FogDensity, w.Engine.Services.RenderSettings.FogDensity);
    }

    [Fact]
    public void The_brightest_directional_light_stands_in_for_a_missing_sun()
    {
        using var w = new RenderTestWorld();
        // Type is not set on this light or the next, so the test also relies on a new Light being
        // directional.
        var dim = w.Engine.CreateObject("Dim").AddComponent<Light>();
        dim.Intensity = 0.3f;
        var bright = w.Engine.CreateObject("Bright").AddComponent<Light>();
        bright.Intensity = 1.5f;
        var lamp = w.Engine.CreateObject("Lamp").AddComponent<Light>();
        lamp.Type = LightType.Point;
        // At 5 the lamp outshines both others, so a search by intensity alone would return it;
        // only its Point type rules it out.
        lamp.Intensity = 5f;
        Assert.Same(bright, w.Registry.BrightestDirectionalLight());
        // An inactive owner takes its light out of the choice, which leaves the 0.3 light as the
        // brightest directional one.
        bright.Owner.SetActive(false);
        Assert.Same(dim, w.Registry.BrightestDirectionalLight());
    }

    [Fact]
    public void Components_join_the_registry_while_active_and_enabled()
    {
        using var w = new RenderTestWorld();
        var obj = w.Engine.CreateObject("Probe");
        var probe = obj.AddComponent<ReflectionProbe>();
        var flare = obj.AddComponent<LensFlare>();
        var terrain = obj.AddComponent<Terrain>();
        Assert.True(w.Registry.ReflectionProbes.Contains(probe));
        Assert.True(w.Registry.LensFlares.Contains(flare));
        Assert.True(w.Registry.Terrains.Contains(terrain));

        obj.SetActive(false);
        Assert.Equal(0, w.Registry.ReflectionProbes.Count);
        Assert.Equal(0, w.Registry.LensFlares.Count);
        obj.SetActive(true);
        // Disabling one component removes just that one: the probe on the same active object is
        // still counted below.
        flare.Enabled = false;
        Assert.Equal(0, w.Registry.LensFlares.Count);
        Assert.Equal(1, w.Registry.ReflectionProbes.Count);

        obj.Destroy();
        // The counts are read after a frame, so the test does not demand that Destroy empties the
        // lists at once.
        w.Engine.RunFrame(1 / 60f);
        Assert.Equal(0, w.Registry.ReflectionProbes.Count);
        Assert.Equal(0, w.Registry.Terrains.Count);
    }

    [Fact]
    public void Terrain_layers_are_replaced_as_a_list_and_tile_sizes_can_be_set_per_layer()
    {
        using var w = new RenderTestWorld();
        var terrain = w.Engine.CreateObject("Ground").AddComponent<Terrain>();
        var snow = Texture.FromPixels(1, 1, [new Color32(250, 250, 255)]);
        // The six layers share one texture, but each is a separate object, so the tile size given
        // to layer 5 cannot show up in the first five.
        var layers = Enumerable.Range(0, 6).Select(_ => new TerrainLayer { DiffuseTexture = snow }).ToArray();
        layers[5].TileSize = new Vector2(4, 4);
        terrain.TerrainData.TerrainLayers = layers;

        Assert.Equal(6, terrain.TerrainData.TerrainLayers.Length);
        Assert.Equal(new Vector2(4, 4), terrain.TerrainData.TerrainLayers[5].TileSize);
        Assert.All(terrain.TerrainData.TerrainLayers.Take(5), l => Assert.Equal(TerrainLayer.DefaultTileSize, l.TileSize));
    }

    [Fact]
    public void A_terrain_is_written_in_a_file_with_its_layers()
    {
        using var w = new RenderTestWorld();
        // The file holds only a PNG header and no pixels, which is enough for this scene to load.
        w.WriteResource("Textures/Grass.png", RenderTestWorld.PngHeaderBytes(64, 64));
        w.WriteScene("Field", """
            { "objects": [ { "name": "Terrain", "components": [ { "type": "Terrain",
                "TerrainData": { "Size": [200, 0, 150], "TerrainLayers": [ { "DiffuseTexture": "Textures/Grass", "TileSize": [8, 8] } ] } } ] } ] }
            """);
        w.Engine.LoadSceneNow("Field");
        var terrain = w.Registry.Terrains[0];
        Assert.Equal(new Vector3(200, 0, 150), terrain.TerrainData.Size);
        Assert.Equal(new Vector2(8, 8), terrain.TerrainData.TerrainLayers[0].TileSize);
        // The scene names the texture without its extension, and the texture's own name is the
        // last part of that path.
        Assert.Equal("Grass", terrain.TerrainData.TerrainLayers[0].DiffuseTexture!.Name);
    }

    [Fact]
    public void A_mesh_renderer_in_a_file_names_its_shape_and_material()
    {
        using var w = new RenderTestWorld();
        w.WriteResource("Materials/Cone.json", """{ "color": "#FF8000" }""");
        w.WriteScene("Cones", """
            { "objects": [ { "name": "Cone", "position": [1, 0, -4], "components": [
                { "type": "MeshRenderer", "Mesh": "Cone", "SharedMaterial": "Materials/Cone", "CastShadows": false } ] } ] }
            """);
        w.Engine.LoadSceneNow("Cones");
        var r = w.Registry.MeshRenderers[0];
        // "Cone" as a mesh means the shared built-in shape, while the material is found by its
        // resource path, so the two equal names do not clash.
        Assert.Same(Primitives.Cone, r.Mesh);
        Assert.Equal("Cone", r.SharedMaterial!.Name);
        Assert.False(r.CastShadows);
        // The object is neither rotated nor scaled, so the centre matches its position as long as
        // the cone's own bounds are centred on its origin.
        Assert.Equal(new Vector3(1, 0, -4), r.WorldBoundsCenter);
    }
}
