using System.Text;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Storage;

namespace Curbside.Platform.Tests.Storage;

public sealed class PreferenceStoreCorruptFileTests : IDisposable
{
    private const string Valid = "{\n  \"version\": 1,\n  \"ints\": {\n    \"TotalCoins\": 900\n  },\n  \"floats\": {\n    \"BGVolume\": 0.5\n  }\n}\n";

    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    private string FilePath => dir.File(PreferenceStore.FileName);

    private static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "empty", [] },
        { "whitespace", Text("  \n") },
        { "truncated", Text(Valid[..(Valid.Length / 2)]) },
        { "cut before the last brace", Text(Valid[..Valid.LastIndexOf('}')]) },
        { "not JSON", Text("TotalCoins=900") },
        { "zero bytes", new byte[64] },
        { "invalid UTF-8 in a key", [.. Text("{\"version\":1,\"ints\":{\""), 0xFF, 0xFE, .. Text("\":1},\"floats\":{}}")] },
        { "binary", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A] },
        { "array", Text("[1, 2]") },
        { "null", Text("null") },
        { "no version", Text("{\"ints\":{},\"floats\":{}}") },
        { "newer version", Text("{\"version\":2,\"ints\":{},\"floats\":{}}") },
        { "version as text", Text("{\"version\":\"1\",\"ints\":{},\"floats\":{}}") },
        { "no ints", Text("{\"version\":1,\"floats\":{}}") },
        { "no floats", Text("{\"version\":1,\"ints\":{}}") },
        { "ints as a list", Text("{\"version\":1,\"ints\":[1],\"floats\":{}}") },
        { "int with a fraction", Text("{\"version\":1,\"ints\":{\"TotalCoins\":1.5},\"floats\":{}}") },
        { "int beyond 32 bits", Text("{\"version\":1,\"ints\":{\"TotalCoins\":2147483648},\"floats\":{}}") },
        { "int as text", Text("{\"version\":1,\"ints\":{\"TotalCoins\":\"900\"},\"floats\":{}}") },
        { "float as other text", Text("{\"version\":1,\"ints\":{},\"floats\":{\"BGVolume\":\"loud\"}}") },
        { "float beyond float range", Text("{\"version\":1,\"ints\":{},\"floats\":{\"BGVolume\":1e39}}") },
        { "float as true", Text("{\"version\":1,\"ints\":{},\"floats\":{\"BGVolume\":true}}") },
        { "key in both sections", Text("{\"version\":1,\"ints\":{\"A\":1},\"floats\":{\"A\":1}}") },
        { "key twice", Text("{\"version\":1,\"ints\":{\"A\":1,\"A\":2},\"floats\":{}}") },
        { "trailing comma", Text("{\"version\":1,\"ints\":{\"A\":1,},\"floats\":{}}") },
        { "two documents", Text(Valid + Valid) },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void ACorruptFileIsMovedAsideAndTheGameStartsEmpty(string kind, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);
        using var cap = Log.Capture();

        var store = PreferenceStore.Open(dir.Path);

        Assert.Equal(0, store.GetInt("TotalCoins"));
        Assert.Equal(0f, store.GetFloat("BGVolume"));
        Assert.False(File.Exists(FilePath), kind);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        var line = Assert.Single(cap.Lines);
        Assert.Contains(FilePath, line);
        Assert.Contains(aside, line);
        Assert.Contains("empty progress", line);
    }

    [Fact]
    public void AfterACorruptFileTheStoreSavesAgain()
    {
        File.WriteAllText(FilePath, "{ broken");
        PreferenceStore.Open(dir.Path).SetInt("TotalCoins", 30);
        using var cap = Log.Capture();

        Assert.Equal(30, PreferenceStore.Open(dir.Path).GetInt("TotalCoins"));
        Assert.Empty(cap.Lines);
    }

    [Fact]
    public void EachCorruptFileGetsItsOwnPlaceAside()
    {
        File.WriteAllText(FilePath, "first");
        PreferenceStore.Open(dir.Path);
        File.WriteAllText(FilePath, "second");
        PreferenceStore.Open(dir.Path);

        var asides = Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*");
        Assert.Equal(["first", "second"], asides.Select(File.ReadAllText).Order());
    }

    public static TheoryData<string, byte[]> ReadableFiles => new()
    {
        { "as written", Text(Valid) },
        { "byte-order mark", [0xEF, 0xBB, 0xBF, .. Text(Valid)] },
        { "one line", Text("{\"version\":1,\"ints\":{\"TotalCoins\":900},\"floats\":{\"BGVolume\":0.5}}") },
        { "sections swapped, Windows line ends", Text("{\r\n\"floats\": {\"BGVolume\": 5e-1},\r\n\"ints\": {\"TotalCoins\": 900},\r\n\"version\": 1\r\n}") },
        { "extra keys and NaN as text", Text("{\"version\":1,\"ints\":{\"TotalCoins\":900},\"floats\":{\"BGVolume\":0.50, \"Odd\":\"NaN\"}}") },
    };

    [Theory]
    [MemberData(nameof(ReadableFiles))]
    public void AHandEditedFileLoads(string kind, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);
        using var cap = Log.Capture();

        var store = PreferenceStore.Open(dir.Path);

        Assert.Equal(900, store.GetInt("TotalCoins"));
        Assert.Equal(0.5f, store.GetFloat("BGVolume"));
        Assert.True(File.Exists(FilePath), kind);
        Assert.Empty(cap.Lines);
    }
}
