/*
 * Covers where a texture's size, pixels and version number come from. Textures and render textures
 * on disk are written into a RenderTestWorld and loaded through its asset library, which must
 * return one shared instance per path and name the path or field when it refuses. Textures made in
 * code are checked directly for copied pixels, length checks and a version that rises by one with
 * a change.
 */
using Curbside.Platform.Content;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void A_png_texture_takes_its_size_from_the_file_header()
    {
        using var w = new RenderTestWorld();
        // Width and height differ, so reading them in the wrong order would show.
        var file = w.WriteResource("Textures/Asphalt.png", RenderTestWorld.PngHeaderBytes(512, 256));
        var t = w.Assets.Load<Texture>("Textures/Asphalt");
        Assert.Equal((512, 256), (t.Width, t.Height));
        Assert.Equal("Asphalt", t.Name);
        Assert.Equal(Path.GetFullPath(file), t.FilePath);
        Assert.Same(t, w.Assets.Load<Texture>("Textures/Asphalt"));
    }

    /// <summary>
    /// The first row is shorter than the signature. The second has the right signature and 24
    /// bytes, enough to reach both size fields, but its first chunk is IDAT instead of IHDR, so
    /// only a check of the chunk type refuses it.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'D', (byte)'A', (byte)'T', 0, 0, 1, 0, 0, 0, 1, 0 })]
    public void A_file_that_is_not_a_png_is_refused_by_name(byte[] bytes)
    {
        using var w = new RenderTestWorld();
        w.WriteResource("Textures/Broken.png", bytes);
        var e = Assert.Throws<ContentException>(() => w.Assets.Load<Texture>("Textures/Broken"));
        Assert.Contains("Textures/Broken", e.Message);
    }

    [Fact]
    public void A_missing_texture_names_its_path()
    {
        using var w = new RenderTestWorld();
        var e = Assert.Throws<ContentException>(() => w.Assets.Load<Texture>("Textures/Nope"));
        Assert.Contains("Textures/Nope", e.Message);
    }

    [Fact]
    public void A_texture_made_by_code_keeps_its_pixels_and_counts_changes()
    {
        var pixels = new Color32[4] { new(255, 0, 0), new(0, 255, 0), new(0, 0, 255), new(1, 2, 3, 4) };
        var t = Texture.FromPixels(2, 2, pixels);
        // Changing the caller's array afterwards must not reach the texture, which therefore has
        // to hold a copy.
        pixels[0] = new Color32(9, 9, 9);
        Assert.Equal(new Color32(255, 0, 0), t.GetPixel(0, 0));
        Assert.Equal(new Color32(1, 2, 3, 4), t.GetPixel(1, 1));
        int v = t.Version;
        t.SetPixels(pixels);
        Assert.Equal(v + 1, t.Version);
        // The array must hold width × height pixels: 3 are given where 4 are needed, and below 4
        // where 9 are.
        Assert.Throws<ArgumentException>(() => t.SetPixels(new Color32[3]));
        Assert.Throws<ArgumentException>(() => Texture.FromPixels(3, 3, new Color32[4]));
    }

    [Fact]
    public void A_render_texture_loads_from_its_data_file_and_a_texture_field_gets_the_same_one()
    {
        using var w = new RenderTestWorld();
        w.WriteResource("RenderTextures/Map.json", """{ "width": 320, "height": 240 }""");
        var target = w.Assets.Load<RenderTexture>("RenderTextures/Map");
        var asTexture = w.Assets.Load<Texture>("RenderTextures/Map");
        // A field typed as Texture must get the very target that is drawn into, not a second
        // texture with the same size.
        Assert.Same(target, asTexture);
        Assert.Equal((320, 240), (target.Width, target.Height));
    }

    /// <summary>
    /// The second row also lacks a height, yet the message has to name the key "depth".
    /// </summary>
    [Theory]
    [InlineData("""{ "width": 0, "height": 10 }""", "width")]
    [InlineData("""{ "width": 64, "depth": 24 }""", "depth")]
    public void A_bad_render_texture_file_is_refused(string json, string field)
    {
        using var w = new RenderTestWorld();
        w.WriteResource("RenderTextures/Bad.json", json);
        var e = Assert.Throws<ContentException>(() => w.Assets.Load<RenderTexture>("RenderTextures/Bad"));
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void Resizing_a_render_texture_counts_as_a_change()
    {
        var rt = new RenderTexture(256, 256);
        int v = rt.Version;
        // Asking for the size it already has is no change, so the version stays.
        rt.Resize(256, 256);
        Assert.Equal(v, rt.Version);
        rt.Resize(128, 64);
        // Both dimensions change in one call, which counts once.
        Assert.Equal((128, 64, v + 1), (rt.Width, rt.Height, rt.Version));
    }
}
