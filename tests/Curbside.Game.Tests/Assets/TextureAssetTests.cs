/*
 * Checks the committed textures by decoding them and looking at their pixels. Theories take their
 * cases from ExpectedAssets by kind: surfaces and overlays must wrap, surfaces must be opaque, and
 * sprites need a clear border. Single tests cover what is special to the road lines, the glow, the
 * normal map and the neon sheet. Wrapping is measured by Seams, and one test feeds it images that
 * do not wrap to prove that the measure can fail.
 */
using static Curbside.Game.Tests.Assets.ExpectedAssets;

namespace Curbside.Game.Tests.Assets;

public sealed class TextureAssetTests
{
    private static PngFile Load(string name)
    {
        string path = RepositoryPaths.Texture(name);
        Assert.True(File.Exists(path), $"Missing texture {path}");
        // PngFile also verifies the chunk CRCs, so a damaged file already fails while loading.
        return PngFile.Parse(File.ReadAllBytes(path));
    }

    [Theory]
    [MemberData(nameof(TextureCases), MemberType = typeof(ExpectedAssets))]
    public void Texture_is_an_rgba_png_of_its_power_of_two_size(string name, int width, int height, TextureKind kind)
    {
        var png = Load(name);

        Assert.Equal((width, height), (png.Width, png.Height));
        Assert.True(int.IsPow2(png.Width) && int.IsPow2(png.Height), $"{name} ({kind}) is {png.Width}x{png.Height}");
        // Bit depth 8, colour type 6 (RGBA) and no interlacing: the only combination for which
        // PngFile decodes pixels, so the other tests depend on it.
        Assert.Equal((8, 6, 0), (png.BitDepth, png.ColorType, png.Interlace));
        Assert.Equal(width * height * 4, png.Rgba.Length);
    }

    [Theory]
    [MemberData(nameof(SeamlessCases), MemberType = typeof(ExpectedAssets))]
    public void Tileable_texture_wraps_without_a_seam(string name)
    {
        var png = Load(name);

        // The interior figure is the largest step between neighbouring bands of eight columns plus
        // a margin of 0.5, so a perfectly flat texture still passes.
        var (seam, interior) = Seams.Horizontal(png.Rgba, png.Width, png.Height);
        Assert.True(seam <= interior, $"{name}: left/right seam {seam:F1} vs largest inner step {interior:F1}");
        (seam, interior) = Seams.Vertical(png.Rgba, png.Width, png.Height);
        Assert.True(seam <= interior, $"{name}: top/bottom seam {seam:F1} vs largest inner step {interior:F1}");
    }

    [Theory]
    [InlineData("Grass")]
    [InlineData("Snow")]
    [InlineData("Concrete")]
    public void Seam_check_catches_a_crop_that_does_not_wrap(string name)
    {
        var png = Load(name);
        // Five eighths of 512 is 320, a multiple of the eight-column band, so the last band ends
        // exactly at the cut edge.
        var (crop, size) = Seams.Crop(png.Rgba, png.Width, 0, 0, png.Width * 5 / 8);

        var (seam, interior) = Seams.Horizontal(crop, size, size);
        // The comparison is the reverse of the wrap test. If this fails, the seam measure has
        // become too lenient to trust for these surfaces.
        Assert.True(seam > interior, $"{name}: cropped seam {seam:F1} should exceed {interior:F1}");
    }

    [Theory]
    [MemberData(nameof(TexturesOfKind), TextureKind.Tileable, MemberType = typeof(ExpectedAssets))]
    public void Tileable_texture_is_opaque(string name)
    {
        var png = Load(name);
        // Alpha is the fourth byte of each texel, so the loop starts at 3 and i / 4 gives the
        // texel number.
        for (int i = 3; i < png.Rgba.Length; i += 4)
            Assert.True(png.Rgba[i] == 255, $"{name}: texel {i / 4} has alpha {png.Rgba[i]}");
    }

    [Theory]
    [MemberData(nameof(TexturesOfKind), TextureKind.Sprite, MemberType = typeof(ExpectedAssets))]
    public void Sprite_has_a_clear_border_around_a_visible_body(string name)
    {
        var png = Load(name);
        for (int x = 0; x < png.Width; x++)
        {
            // A single texel with any alpha on the outermost rows or columns fails; edge colour
            // could otherwise show as a line around the sprite.
            Assert.Equal(0, png.Pixel(x, 0).A);
            Assert.Equal(0, png.Pixel(x, png.Height - 1).A);
        }
        for (int y = 0; y < png.Height; y++)
        {
            Assert.Equal(0, png.Pixel(0, y).A);
            Assert.Equal(0, png.Pixel(png.Width - 1, y).A);
        }
        // Only alpha above 100 counts as visible, so a faint haze is not enough. A 256 x 256
        // sprite needs more than 655 such texels.
        int drawn = Enumerable.Range(0, png.Width * png.Height).Count(i => png.Rgba[i * 4 + 3] > 100);
        Assert.True(drawn > png.Width * png.Height / 100, $"{name}: only {drawn} texels are visible");
    }

    [Fact]
    public void Overlay_road_lines_mix_bare_and_painted_texels()
    {
        var png = Load("RoadLines");
        var alphas = Enumerable.Range(0, png.Width * png.Height).Select(i => png.Rgba[i * 4 + 3]).ToArray();

        Assert.Contains(alphas, a => a == 0);
        Assert.Contains(alphas, a => a > 200);
        // More than half of the texels must be fully clear; soft line edges with a low alpha count
        // as covered.
        Assert.True(alphas.Count(a => a == 0) > alphas.Length / 2, "Lines should cover less than half the tile");
    }

    [Fact]
    public void Glow_is_white_and_fades_outward_from_an_opaque_centre()
    {
        var png = Load("Glow");
        int c = png.Width / 2;
        Assert.True(png.Pixel(c, c).A >= 250);

        // Starts above the highest possible alpha, so the centre texel passes its first
        // comparison.
        int previous = 256;
        for (int x = c; x < png.Width; x++)
        {
            var p = png.Pixel(x, c);
            // Equal neighbours are allowed, so flat stretches pass. Only the row from the centre
            // to the right edge is walked.
            Assert.True(p.A <= previous, $"alpha rises again at x = {x}");
            previous = p.A;
            // Colour is checked only where something shows; a fully clear texel may hold any RGB.
            if (p.A > 0) Assert.Equal((255, 255, 255), (p.R, p.G, p.B));
        }
    }

    [Fact]
    public void Normal_map_holds_unit_normals_facing_out_of_the_surface()
    {
        var png = Load("AsphaltNormal");
        double sumX = 0, sumXX = 0;
        for (int i = 0; i < png.Width * png.Height; i++)
        {
            // Maps each byte from 0..255 to -1..1: 255 gives 1, and 128 gives about 0.004.
            double x = png.Rgba[i * 4] / 127.5 - 1, y = png.Rgba[i * 4 + 1] / 127.5 - 1, z = png.Rgba[i * 4 + 2] / 127.5 - 1;
            // Storing a direction in bytes rounds it, so the length may be off by 5 percent.
            Assert.InRange(Math.Sqrt(x * x + y * y + z * z), 0.95, 1.05);
            // The stored z byte must be at least 166, since 166 / 127.5 - 1 is about 0.302.
            Assert.True(z > 0.3, $"texel {i} points along the surface (z = {z:F2})");
            sumX += x;
            sumXX += x * x;
        }
        int n = png.Width * png.Height;
        // Standard deviation of x, as the root of the mean square minus the squared mean. A map
        // with the same normal everywhere gives 0, yet would pass the length and direction checks
        // above.
        double spread = Math.Sqrt(sumXX / n - (sumX / n) * (sumX / n));
        Assert.True(spread > 0.02, "Normal map is flat");
    }

    [Fact]
    public void Neon_sign_sheet_has_four_different_square_frames_in_a_row()
    {
        var png = Load("NeonSign");
        const int frames = 4;
        int frame = png.Width / frames;
        // 512 / 4 = 128 equals the height, which makes the frames square.
        Assert.Equal(png.Height, frame);

        // Starting b at a + 1 compares each of the six pairs once and no frame with itself.
        for (int a = 0; a < frames; a++)
            for (int b = a + 1; b < frames; b++)
            {
                int differing = 0;
                for (int y = 0; y < frame; y++)
                    for (int x = 0; x < frame; x++)
                        if (png.Pixel(a * frame + x, y) != png.Pixel(b * frame + x, y)) differing++;
                // More than 1 percent of the texels must differ: at least 164 of the 16,384 in a
                // 128 x 128 frame.
                Assert.True(differing > frame * frame / 100, $"frames {a} and {b} look the same");
            }
    }
}
