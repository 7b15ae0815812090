using Curbside.Backend.Rendering;
using Raylib_cs;

namespace Curbside.Backend.Tests;

/// <summary>
/// Pictures decoded on the processor with their mip chains, and the process-wide cache of decoded PNG files.
/// No window: decoding needs none. One class, as the cache is static: its tests must not overlap.
/// </summary>
public sealed class DecodedPictureTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "curbside-pictures-" + Guid.NewGuid().ToString("N"));

    public DecodedPictureTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { /* a leftover temp folder is harmless */ }
    }

    // The software renderer's own mipmaps halve each row's pair rounding up, then the two rows' results rounding up;
    // these blocks tell that apart from a plain rounded mean of four and from halving the columns first.
    [Theory]
    [InlineData(0, 0, 0, 1, 1)]       // a quarter rounds up
    [InlineData(0, 1, 1, 2, 2)]       // a mean of 1 that the two halvings lift to 2
    [InlineData(0, 0, 1, 3, 1)]       // rows first (columns first would give 2)
    [InlineData(0, 255, 0, 255, 128)]
    [InlineData(255, 254, 255, 255, 255)]
    [InlineData(7, 0, 0, 0, 2)]
    public void A2x2BlockAveragesAsTheDriverDoes(int topLeft, int topRight, int bottomLeft, int bottomRight, int expected)
    {
        var pixels = new byte[2 * 2 * 4];
        int[] values = [topLeft, topRight, bottomLeft, bottomRight];
        for (int i = 0; i < 4; i++) pixels[i * 4] = pixels[i * 4 + 1] = pixels[i * 4 + 2] = pixels[i * 4 + 3] = (byte)values[i];
        var image = new DecodedImage(2, 2, pixels);
        Assert.Equal(2, image.Levels);
        Assert.Equal([(byte)expected, (byte)expected, (byte)expected, (byte)expected], image.Level(1).ToArray());
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(512, 512, 10)]
    [InlineData(512, 128, 10)]    // the short side stays at one pixel while the long one goes on halving
    [InlineData(3, 5, 3)]
    public void TheChainGoesDownToOnePixel(int width, int height, int levels)
    {
        var image = new DecodedImage(width, height, new byte[width * height * 4]);
        Assert.Equal(levels, image.Levels);
        Assert.Equal((1, 1), image.LevelSize(levels - 1));
        int total = 0;
        for (int l = 0; l < levels; l++)
        {
            var (w, h) = image.LevelSize(l);
            Assert.Equal(w * h * 4, image.Level(l).Length);
            total += w * h * 4;
        }
        Assert.Equal(total, image.Pixels.Length);
    }

    [Fact]
    public void AStripHalvesAlongItsLength()
    {
        // 4 × 1: each pixel of the 2 × 1 level is the mean of a pair, the 1 × 1 level the mean of those.
        byte[] row = [10, 0, 0, 255, 20, 0, 0, 255, 100, 0, 0, 255, 201, 0, 0, 255];
        var image = new DecodedImage(4, 1, row);
        Assert.Equal(3, image.Levels);
        Assert.Equal([15, 0, 0, 255, 151, 0, 0, 255], image.Level(1).ToArray());
        Assert.Equal([83, 0, 0, 255], image.Level(2).ToArray());
    }

    [Fact]
    public void AWrongNumberOfBytesIsRefused() =>
        Assert.Throws<ArgumentException>(() => new DecodedImage(2, 2, new byte[15]));

    [Fact]
    public void AFileIsDecodedOnceAndAgainWhenItChanges()
    {
        var file = WritePng("Red.png", 255, 0, 0);
        int before = TextureFileCache.Decodes;
        var first = TextureFileCache.Get(file);
        var again = TextureFileCache.Get(file);
        Assert.NotNull(first);
        Assert.Same(first, again);
        Assert.Equal(before + 1, TextureFileCache.Decodes);
        Assert.Equal((4, 4, 3), (first.Width, first.Height, first.Levels));
        Assert.Equal([255, 0, 0, 255], first.Level(2).ToArray());

        // A texture painted again on disk (a changed material's picture) is read again, not served from memory.
        WritePng("Red.png", 0, 0, 255, size: 8);
        File.SetLastWriteTimeUtc(file, File.GetLastWriteTimeUtc(file).AddSeconds(2));
        var changed = TextureFileCache.Get(file);
        Assert.NotNull(changed);
        Assert.NotSame(first, changed);
        Assert.Equal((8, 8), (changed.Width, changed.Height));
        Assert.Equal([0, 0, 255, 255], changed.Level(0)[..4].ToArray());
    }

    [Fact]
    public void APrefetchedFileIsTheOneServed()
    {
        var files = new[] { WritePng("A.png", 1, 2, 3), WritePng("B.png", 4, 5, 6) };
        int before = TextureFileCache.Decodes;
        TextureFileCache.Prefetch(files);
        TextureFileCache.Prefetch(files);
        var a = TextureFileCache.Get(files[0]);
        var b = TextureFileCache.Get(files[1]);
        Assert.Equal(before + 2, TextureFileCache.Decodes);
        Assert.Equal([1, 2, 3, 255], a!.Level(0)[..4].ToArray());
        Assert.Equal([4, 5, 6, 255], b!.Level(0)[..4].ToArray());
        // The same file by another spelling of its path is the same entry.
        Assert.Same(a, TextureFileCache.Get(Path.Combine(folder, ".", "A.png")));
    }

    [Fact]
    public void AFileThatIsNoPictureIsNull()
    {
        var garbage = Path.Combine(folder, "Garbage.png");
        File.WriteAllText(garbage, "not a picture");
        Assert.Null(TextureFileCache.Get(garbage));
        Assert.Null(TextureFileCache.Get(Path.Combine(folder, "Missing.png")));
    }

    private string WritePng(string name, byte r, byte g, byte b, int size = 4)
    {
        var path = Path.Combine(folder, name);
        var image = Raylib.GenImageColor(size, size, new Color(r, g, b, (byte)255));
        try
        {
            Assert.True(Raylib.ExportImage(image, path), $"could not write {path}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return path;
    }
}
