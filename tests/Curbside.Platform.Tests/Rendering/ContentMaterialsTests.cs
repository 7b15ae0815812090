/*
 * Loads the game's real material and render-texture files through an asset library rooted at the
 * content folder's Resources directory, so a broken file fails a test. The theory gets one case
 * per material file found on disk, while the sky and map files are checked by fixed name. Each
 * test builds its own library, and the loaders must be registered on it before the first load.
 */
using Curbside.Platform.Content;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Tests.Rendering;

/// <summary>The game's own material and render-texture files load, with every texture they name.</summary>
public class ContentMaterialsTests
{
    private static readonly string Resources = Path.Combine(
        ContentLibrary.Locate() ?? throw new DirectoryNotFoundException("No content folder above the tests."), "Resources");

    public static TheoryData<string> MaterialFiles()
    {
        var data = new TheoryData<string>();
        var dir = Path.Combine(Resources, "Materials");
        // Without the folder the list stays empty. Ordinal sorting keeps the case order
        // independent of the file system and culture, and the extension is dropped because
        // resource paths carry none: Materials/X.json becomes "Materials/X".
        if (Directory.Exists(dir))
            foreach (var f in Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
                data.Add("Materials/" + Path.GetFileNameWithoutExtension(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(MaterialFiles))]
    public void Every_material_file_loads(string resourcePath)
    {
        var registry = new ComponentRegistry();
        var assets = new AssetLibrary(Resources, registry);
        RenderingSetup.RegisterLoaders(assets);
        var m = assets.Load<Material>(resourcePath);
        Assert.NotNull(m.Shader);
        if (m.MainTexture != null) Assert.True(m.MainTexture.Width > 0);
    }

    [Fact]
    public void The_sky_materials_use_the_gradient_sky_and_the_map_target_has_a_size()
    {
        var assets = new AssetLibrary(Resources, new ComponentRegistry());
        RenderingSetup.RegisterLoaders(assets);
        foreach (var name in new[] { "SkySunny", "SkyRainy", "SkyNight" })
            Assert.Same(Shader.SkyboxGradient, assets.Load<Material>("Materials/" + name).Shader);
        var map = assets.Load<RenderTexture>("RenderTextures/TopDownMap");
        Assert.Equal((256, 256), (map.Width, map.Height));
    }
}
