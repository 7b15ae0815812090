/*
 * Checks the basic contract of PreferenceStore: missing keys read zero, a key has one type at a
 * time, and each change is saved by the call that makes it. Theories fed by OnDisk run the same
 * steps against an in-memory store and one in a temporary folder. Persistence is tested by opening
 * another store on that folder, with no flush or close of the first, so a value can only get there
 * through the write itself. The last tests look at the file and its temporary companion directly.
 */
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Storage;

namespace Curbside.Platform.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    public static TheoryData<bool> OnDisk => new() { false, true };

    private PreferenceStore Create(bool onDisk) => onDisk ? PreferenceStore.Open(dir.Path) : PreferenceStore.InMemory();

    [Theory]
    [MemberData(nameof(OnDisk))]
    public void MissingKeysReadZero(bool onDisk)
    {
        var store = Create(onDisk);

        Assert.Equal(0, store.GetInt("TotalCoins"));
        Assert.Equal(0f, store.GetFloat("BGVolume"));
        // The empty string is accepted as a key and reads as missing, like any other that was not
        // written.
        Assert.Equal(0, store.GetInt(""));
        Assert.Equal(0f, store.GetFloat(""));
    }

    [Theory]
    [MemberData(nameof(OnDisk))]
    public void HasKeyTellsAWrittenZeroFromAMissingKeyAndSurvivesReopeningAndDeleteAll(bool onDisk)
    {
        var store = Create(onDisk);
        // Zero is also what a missing key reads, so HasKey is the only way to see that this write
        // was recorded.
        store.SetFloat("BGVolume", 0f);
        store.SetInt("Controls", 0);

        Assert.True(store.HasKey("BGVolume"));
        Assert.True(store.HasKey("Controls"));
        Assert.False(store.HasKey("SFXVolume"));
        if (onDisk) Assert.True(PreferenceStore.Open(dir.Path).HasKey("BGVolume"));
        store.DeleteAll();
        Assert.False(store.HasKey("BGVolume"));
    }

    [Theory]
    [MemberData(nameof(OnDisk))]
    public void KeysKeepTheirType(bool onDisk)
    {
        var store = Create(onDisk);
        store.SetInt("Coins", 7);
        store.SetFloat("Volume", 0.5f);

        // Reading with the other type gives zero and does not convert the stored 7.
        Assert.Equal(0f, store.GetFloat("Coins"));
        Assert.Equal(0, store.GetInt("Volume"));
        Assert.Equal(7, store.GetInt("Coins"));
        Assert.Equal(0.5f, store.GetFloat("Volume"));
    }

    [Theory]
    [MemberData(nameof(OnDisk))]
    public void WritingTheOtherTypeReplacesTheKey(bool onDisk)
    {
        var store = Create(onDisk);
        store.SetInt("Key", 5);
        // The float takes the key over, so the integer 5 must be gone and not merely hidden behind
        // it.
        store.SetFloat("Key", 2.5f);

        Assert.Equal(0, store.GetInt("Key"));
        Assert.Equal(2.5f, store.GetFloat("Key"));

        store.SetInt("Key", 9);
        Assert.Equal(0f, store.GetFloat("Key"));
        Assert.Equal(9, store.GetInt("Key"));

        if (!onDisk) return;
        var reopened = PreferenceStore.Open(dir.Path);
        Assert.Equal(9, reopened.GetInt("Key"));
        // If the file had kept the key under both types, the earlier 2.5 would come back here.
        Assert.Equal(0f, reopened.GetFloat("Key"));
    }

    [Theory]
    [MemberData(nameof(OnDisk))]
    public void KeysAreCaseSensitive(bool onDisk)
    {
        var store = Create(onDisk);
        store.SetInt("TotalCoins", 100);
        store.SetInt("totalcoins", 3);

        Assert.Equal(100, store.GetInt("TotalCoins"));
        Assert.Equal(3, store.GetInt("totalcoins"));
        Assert.Equal(0, store.GetInt("TOTALCOINS"));
    }

    [Theory]
    [MemberData(nameof(OnDisk))]
    public void NumberedKeysAreJustKeys(bool onDisk)
    {
        var store = Create(onDisk);
        // The key is "Vehicles12", and neither of its prefixes "Vehicles1" and "Vehicles" may
        // match it.
        store.SetInt("Vehicles" + 12, 1);

        Assert.Equal(1, store.GetInt("Vehicles12"));
        Assert.Equal(0, store.GetInt("Vehicles1"));
        Assert.Equal(0, store.GetInt("Vehicles"));
    }

    [Theory]
    [MemberData(nameof(OnDisk))]
    public void DeleteAllEmptiesTheStore(bool onDisk)
    {
        var store = Create(onDisk);
        store.SetInt("TotalCoins", 500);
        store.SetFloat("SFXVolume", 1f);

        store.DeleteAll();

        Assert.Equal(0, store.GetInt("TotalCoins"));
        Assert.Equal(0f, store.GetFloat("SFXVolume"));
        // The store stays usable after being emptied.
        store.SetInt("TotalCoins", 4);
        Assert.Equal(4, store.GetInt("TotalCoins"));
    }

    [Fact]
    public void DeleteAllIsSaved()
    {
        var store = PreferenceStore.Open(dir.Path);
        store.SetInt("TotalCoins", 500);
        store.SetFloat("SFXVolume", 1f);
        store.DeleteAll();

        var reopened = PreferenceStore.Open(dir.Path);
        Assert.Equal(0, reopened.GetInt("TotalCoins"));
        Assert.Equal(0f, reopened.GetFloat("SFXVolume"));
    }

    [Fact]
    public void StoresShareNothing()
    {
        var first = PreferenceStore.InMemory();
        var second = PreferenceStore.InMemory();
        first.SetInt("TotalCoins", 10);

        Assert.Equal(0, second.GetInt("TotalCoins"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void IntsSurviveReopening(int value)
    {
        // The store is dropped straight after the call, so SetInt has to have saved before it
        // returned.
        PreferenceStore.Open(dir.Path).SetInt("Value", value);

        Assert.Equal(value, PreferenceStore.Open(dir.Path).GetInt("Value"));
    }

    /// <summary>
    /// Values that a text format easily loses: negative zero, the smallest subnormal and normal
    /// floats, the extremes, and fractions that need many digits. 16777217 is 2^24 + 1, which a
    /// float rounds to 16777216. NaN and the infinities have no JSON number form.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, -0f, 0f, 1f, float.MaxValue, float.MinValue, float.Epsilon, -float.Epsilon,
        1.17549435E-38f, 16777217f, 123456.789f, 1f / 3f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void FloatsSurviveReopeningBitForBit(float value)
    {
        PreferenceStore.Open(dir.Path).SetFloat("Value", value);

        var read = PreferenceStore.Open(dir.Path).GetFloat("Value");
        // Compared as bits because 0f and -0f count as equal floats, so a lost sign would go
        // unnoticed otherwise.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Fact]
    public void NegativeZeroReplacesZero()
    {
        var store = PreferenceStore.Open(dir.Path);
        store.SetFloat("Value", 0f);
        // 0f == -0f is true, so a store that skipped unchanged values by that comparison would
        // drop this write.
        store.SetFloat("Value", -0f);

        Assert.True(float.IsNegative(PreferenceStore.Open(dir.Path).GetFloat("Value")));
    }

    [Fact]
    public void EveryKeySurvivesReopening()
    {
        var store = PreferenceStore.Open(dir.Path);
        store.SetInt("TotalCoins", 1250);
        store.SetInt("Vehicles0", 1);
        store.SetInt("Vehicles3", 1);
        store.SetInt("modeOneLevelsForm", 7);
        store.SetFloat("BGVolume", 0.25f);
        store.SetFloat("SFXVolume", 0.75f);
        store.SetInt("TotalCoins", 1300);

        var reopened = PreferenceStore.Open(dir.Path);
        Assert.Equal(1300, reopened.GetInt("TotalCoins"));
        Assert.Equal(1, reopened.GetInt("Vehicles0"));
        Assert.Equal(1, reopened.GetInt("Vehicles3"));
        Assert.Equal(0, reopened.GetInt("Vehicles1"));
        Assert.Equal(7, reopened.GetInt("modeOneLevelsForm"));
        Assert.Equal(0.25f, reopened.GetFloat("BGVolume"));
        Assert.Equal(0.75f, reopened.GetFloat("SFXVolume"));
    }

    [Fact]
    public void UnusualKeysSurviveReopening()
    {
        // These keys need care in JSON: empty and blank names, quotes, backslashes, control
        // characters, markup signs, a non-ASCII letter and a surrogate pair.
        string[] keys = ["", " ", "a\"b", "back\\slash", "new\nline", "<tag>&+", "Fahrzeug\u00e4", "\ud83d\ude97", "nul\0char"];
        var store = PreferenceStore.Open(dir.Path);
        // Values start at 1, so a key lost on the way, which reads 0, cannot pass for a saved one.
        for (var i = 0; i < keys.Length; i++) store.SetInt(keys[i], i + 1);

        var reopened = PreferenceStore.Open(dir.Path);
        for (var i = 0; i < keys.Length; i++) Assert.Equal(i + 1, reopened.GetInt(keys[i]));
    }

    [Fact]
    public void AKeyThatCannotBeSavedAsWrittenIsRefused()
    {
        var store = PreferenceStore.Open(dir.Path);

        // A lone surrogate has no valid UTF-8 form, so the key could not come back from the file
        // as it was written. Both setters refuse it with an exception.
        Assert.Throws<ArgumentException>(() => store.SetInt("broken\ud800", 1));
        Assert.Throws<ArgumentException>(() => store.SetFloat("\udc00", 1f));
        // The refused write left nothing behind, and reading such a key gives zero instead of
        // throwing.
        Assert.Equal(0, store.GetInt("broken\ud800"));
    }

    [Fact]
    public void OpenCreatesTheFolderAndNamesTheFile()
    {
        var nested = Path.Combine(dir.Path, "a", "b");

        var store = PreferenceStore.Open(nested);

        Assert.True(Directory.Exists(nested));
        Assert.Equal(Path.Combine(nested, PreferenceStore.FileName), store.FilePath);
        Assert.Null(PreferenceStore.InMemory().FilePath);
    }

    [Fact]
    public void TheFileIsWrittenByTheWriteItself()
    {
        var store = PreferenceStore.Open(dir.Path);
        // Opening alone creates the folder but no preference file; the first write does that.
        Assert.False(File.Exists(store.FilePath));

        store.SetInt("TotalCoins", 42);

        Assert.Contains("\"TotalCoins\": 42", File.ReadAllText(store.FilePath!));
        // The save goes through a temporary file that must be gone once the call returns.
        Assert.False(File.Exists(store.FilePath + ".tmp"));
    }

    [Fact]
    public void ALeftoverTempFileIsIgnoredAndRemoved()
    {
        PreferenceStore.Open(dir.Path).SetInt("TotalCoins", 42);
        var temp = dir.File(PreferenceStore.FileName + ".tmp");
        // JSON cut off in the middle, as a process stopped during its write would leave it. It
        // could not be parsed if the store tried to read it.
        File.WriteAllText(temp, "{\"version\": 1, \"ints\": {\"TotalCo");
        using var cap = Log.Capture();

        var store = PreferenceStore.Open(dir.Path);

        Assert.Equal(42, store.GetInt("TotalCoins"));
        Assert.False(File.Exists(temp));
        // Removing the leftover is routine and logs nothing.
        Assert.Empty(cap.Lines);
    }
}
