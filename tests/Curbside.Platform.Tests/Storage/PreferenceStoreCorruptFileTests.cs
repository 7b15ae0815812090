/*
 * Tests what opening or saving a preference store does when its file is damaged, edited by hand or
 * partly wrong. A file that cannot be read as a whole is moved aside unchanged, and the store
 * starts empty; a single bad value costs only its own key, and the file stays in place. Tests
 * write the file first, start a log capture, then open the store and check values, files on disk
 * and the number of log lines. Opening the folder again shows what was really saved.
 */
using System.Text;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Storage;

namespace Curbside.Platform.Tests.Storage;

public sealed class PreferenceStoreCorruptFileTests : IDisposable
{
    /// <summary>
    /// Both values differ from the 0 that a missing key gives, so a test can tell loaded from
    /// empty.
    /// </summary>
    private const string Valid = "{\n  \"version\": 1,\n  \"ints\": {\n    \"TotalCoins\": 900\n  },\n  \"floats\": {\n    \"BGVolume\": 0.5\n  }\n}\n";

    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    private string FilePath => dir.File(PreferenceStore.FileName);

    /// <summary>
    /// GetBytes adds no byte-order mark, so the row that needs one puts the three bytes in front
    /// itself.
    /// </summary>
    private static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Damage to the file as a whole: text that does not parse, and JSON that parses but lacks the
    /// number 1 as version or an object for either section. Content is held as bytes because some
    /// rows are not valid UTF-8. "two documents" shows that a complete document followed by more
    /// text is refused too.
    /// </summary>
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
        { "trailing comma", Text("{\"version\":1,\"ints\":{\"A\":1,},\"floats\":{}}") },
        { "two documents", Text(Valid + Valid) },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void ACorruptFileIsMovedAsideAndTheGameStartsEmpty(string kind, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);
        // Started before the open, since the line is logged while the file is read.
        using var cap = Log.Capture();

        var store = PreferenceStore.Open(dir.Path);

        Assert.Equal(0, store.GetInt("TotalCoins"));
        Assert.Equal(0f, store.GetFloat("BGVolume"));
        Assert.False(File.Exists(FilePath), kind);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*"));
        // Byte for byte, so whatever can be rescued by hand is still there.
        Assert.Equal(content, File.ReadAllBytes(aside));
        // The one line must give both paths, the file and its new place, and say that progress
        // starts empty.
        var line = Assert.Single(cap.Lines);
        Assert.Contains(FilePath, line);
        Assert.Contains(aside, line);
        Assert.Contains("empty progress", line);
    }

    [Fact]
    public void AfterACorruptFileTheStoreSavesAgain()
    {
        File.WriteAllText(FilePath, "{ broken");
        // Opening moves the broken file away, and the write then creates a new one. The capture
        // starts afterwards, so it sees only the second open, which must find nothing to report.
        PreferenceStore.Open(dir.Path).SetInt("TotalCoins", 30);
        using var cap = Log.Capture();

        Assert.Equal(30, PreferenceStore.Open(dir.Path).GetInt("TotalCoins"));
        Assert.Empty(cap.Lines);
    }

    [Fact]
    public void EachCorruptFileGetsItsOwnPlaceAside()
    {
        File.WriteAllText(FilePath, "first");
        // Two opens in quick succession need different names aside, or the second would overwrite
        // or fail on the first.
        PreferenceStore.Open(dir.Path);
        File.WriteAllText(FilePath, "second");
        PreferenceStore.Open(dir.Path);

        var asides = Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*");
        // Directory listings come in no promised order, so the contents are sorted before
        // comparing.
        Assert.Equal(["first", "second"], asides.Select(File.ReadAllText).Order());
    }

    /// <summary>
    /// Differences a reader must accept: a byte-order mark, other spacing and line ends, sections
    /// in another order, 5e-1 for 0.5, and keys it does not know. NaN is written as text because
    /// JSON has no number for it.
    /// </summary>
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
        // Nothing was wrong, so nothing may be logged, not even for the extra key.
        Assert.Empty(cap.Lines);
    }

    /// <summary>
    /// Three dollar signs make triple braces the insertion, so the one or two braces next to it
    /// stay as text. Extras bring their own leading comma: ",\"A\":1" gives
    /// {"TotalCoins":900,"A":1}, and an empty extra leaves valid JSON.
    /// </summary>
    private static string WithExtra(string ints, string floats) =>
        $$$"""{"version":1,"ints":{"TotalCoins":900{{{ints}}}},"floats":{"BGVolume":0.5{{{floats}}}}}""";

    /// <summary>
    /// The file parses, and one value does not fit its section. 1.0 is refused as an int although
    /// it is whole, 2147483648 is one above int.MaxValue, and 1e39 lies beyond the largest float,
    /// about 3.4e38. A key in both sections is ambiguous and is lost from both.
    /// </summary>
    public static TheoryData<string, string, string, string> MalformedValues => new()
    {
        // kind, extra ints, extra floats, the key that goes
        { "int with a fraction", ",\"SelectedLevel\":1.0", "", "SelectedLevel" },
        { "int beyond 32 bits", ",\"SelectedLevel\":2147483648", "", "SelectedLevel" },
        { "int as text", ",\"SelectedLevel\":\"2\"", "", "SelectedLevel" },
        { "int as null", ",\"SelectedLevel\":null", "", "SelectedLevel" },
        { "float as other text", "", ",\"SFXVolume\":\"loud\"", "SFXVolume" },
        { "float beyond float range", "", ",\"SFXVolume\":1e39", "SFXVolume" },
        { "float as true", "", ",\"SFXVolume\":true", "SFXVolume" },
        { "float as an object", "", ",\"SFXVolume\":{\"a\":1}", "SFXVolume" },
        { "key in both sections", ",\"Controls\":1", ",\"Controls\":1", "Controls" },
    };

    [Theory]
    [MemberData(nameof(MalformedValues))]
    public void AMalformedValueDropsOnlyItsKeyWithOneLineNamingIt(string kind, string ints, string floats, string key)
    {
        File.WriteAllText(FilePath, WithExtra(ints, floats));
        using var cap = Log.Capture();

        var store = PreferenceStore.Open(dir.Path);

        Assert.Equal(900, store.GetInt("TotalCoins"));
        Assert.Equal(0.5f, store.GetFloat("BGVolume"));
        // The key is read as both types, which also covers the row where it stood in both
        // sections.
        Assert.Equal(0, store.GetInt(key));
        Assert.Equal(0f, store.GetFloat(key));
        Assert.True(File.Exists(FilePath), kind);
        // One bad value must not cost the player the rest, so no copy is set aside.
        Assert.Empty(Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*"));
        var line = Assert.Single(cap.Lines);
        Assert.Contains($"\"{key}\"", line);
        Assert.Contains(FilePath, line);
    }

    [Fact]
    public void TheNextSaveLeavesTheDroppedKeyOutAndTheLineIsNotRepeated()
    {
        File.WriteAllText(FilePath, WithExtra(",\"SelectedLevel\":1.0", ""));
        using var cap = Log.Capture();

        var store = PreferenceStore.Open(dir.Path);
        store.SetInt("Controls", 1);
        // Changing the value back makes a second save. The log must still hold the single line
        // from the open, so saving does not report the dropped key again.
        store.SetInt("Controls", 0);

        Assert.Single(cap.Lines);
        var text = File.ReadAllText(FilePath);
        Assert.DoesNotContain("SelectedLevel", text);
        Assert.Contains("\"TotalCoins\": 900", text);
        Assert.Equal(900, PreferenceStore.Open(dir.Path).GetInt("TotalCoins"));
    }

    [Fact]
    public void AKeyWrittenTwiceKeepsTheLastValue()
    {
        // A repeated key is no reason to drop it: the later value, 2, wins, and one line reports
        // the repeat.
        File.WriteAllText(FilePath, WithExtra(",\"SelectedLevel\":1,\"SelectedLevel\":2", ""));
        using var cap = Log.Capture();

        var store = PreferenceStore.Open(dir.Path);

        Assert.Equal(2, store.GetInt("SelectedLevel"));
        Assert.Equal(900, store.GetInt("TotalCoins"));
        Assert.Contains("\"SelectedLevel\" appears twice", Assert.Single(cap.Lines));
    }

    [Fact]
    public void AFileBrokenWhileTheGameRunsIsMovedAsideAndTheProgressInMemoryIsSaved()
    {
        var store = PreferenceStore.Open(dir.Path);
        store.SetInt("TotalCoins", 900);
        store.SetInt("modeOneLevelsForm", 3);
        // Overwrites the file behind the open store, which still holds good values in memory.
        File.WriteAllText(FilePath, "{ broken by hand");
        using var cap = Log.Capture();

        // The save has to notice the unreadable file and move it aside before writing, or the hand
        // edit would be lost.
        store.SetInt("SelectedLevel", 2);

        var reopened = PreferenceStore.Open(dir.Path);
        // The two earlier values were in no readable file by then, so they can only have come from
        // memory.
        Assert.Equal(900, reopened.GetInt("TotalCoins"));
        Assert.Equal(3, reopened.GetInt("modeOneLevelsForm"));
        Assert.Equal(2, reopened.GetInt("SelectedLevel"));
        Assert.Equal("{ broken by hand", File.ReadAllText(Assert.Single(Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*"))));
        // The wording differs from the "empty progress" line of a failed open, because here
        // nothing was lost.
        Assert.Contains("progress in memory", Assert.Single(cap.Lines));
    }
}
