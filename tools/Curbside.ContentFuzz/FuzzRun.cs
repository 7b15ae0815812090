using System.Text;

namespace Curbside.ContentFuzz;

/// <summary>
/// A numbered series of trials: trial <c>n</c> of a seed always spoils the same file the same way, so any one can
/// be run again alone (<c>--from n --count 1</c>). The files are drawn kind by kind (levels, props, cars, specs,
/// animations, particles, materials, scenes, settings and the preferences file), then one of the kind.
/// </summary>
public sealed class FuzzRun
{
    /// <summary>A preferences file as the game writes one, for the trials that spoil the player's store.</summary>
    public const string SampleStore = """
        { "version": 1,
          "ints": { "TotalCoins": 250, "Vehicles0": 1, "Vehicles1": 1, "modeOneLevelsForm": 3, "modeTwoLevelsForm": 1,
                    "SelectedLevel": 2, "SelectedVehicle": 1, "ModeSelected": 0, "Controls": 1 },
          "floats": { "BGVolume": 0.8, "SFXVolume": 0.5 } }
        """;

    private readonly string contentRoot;
    private readonly int seed;
    private readonly List<List<string>> kinds;
    private readonly List<string> templates;
    private readonly FuzzTrial trial;

    public FuzzRun(string contentRoot, int seed)
    {
        this.contentRoot = contentRoot;
        this.seed = seed;
        var resources = Path.Combine(contentRoot, "Resources");
        List<string> Files(string folder, string pattern = "*.json") =>
            Directory.Exists(Path.Combine(contentRoot, folder))
                ? Directory.GetFiles(Path.Combine(contentRoot, folder), pattern, SearchOption.AllDirectories)
                    .Select(f => Path.GetRelativePath(contentRoot, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList()
                : [];
        kinds =
        [
            Files("Resources/Levels/EasyLevels").Concat(Files("Resources/Levels/HardLevels")).ToList(),
            Files("Resources/Levels/Props"),
            Files("Resources/Vehicles"),
            Files("Resources/VehicleSpecs"),
            Files("Resources/Animations"),
            Files("Resources/Particles"),
            Files("Resources/Materials"),
            Files("Scenes"),
            Files("Resources/Settings").Concat(Files("Resources/UI")).Concat(Files("Resources/Prefabs")).Concat(Files("Resources/RenderTextures")).ToList(),
            [Curbside.Platform.Storage.PreferenceStore.FileName],
        ];
        kinds.RemoveAll(k => k.Count == 0);
        templates = Directory.GetFiles(resources, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(resources, f)[..^5].Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();
        trial = new FuzzTrial(contentRoot);
    }

    /// <summary>
    /// The seed of trial <paramref name="number"/>: the same in every process (unlike <see cref="HashCode"/>,
    /// which each process seeds afresh), mixed so that neighbouring trials draw unrelated files and changes.
    /// </summary>
    public static int TrialSeed(int seed, long number)
    {
        // SplitMix64's finaliser.
        ulong z = unchecked(((ulong)(uint)seed << 32) ^ (ulong)number) + 0x9E3779B97F4A7C15UL;
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return (int)(z ^ (z >> 31));
    }

    /// <summary>The file and the change of the trial that runs now, for a watchdog's report.</summary>
    public (string File, string Change) Current { get; private set; } = ("?", "?");

    /// <summary>Where the trial that runs now is.</summary>
    public string Phase => trial.Phase;

    /// <summary>Runs trial <paramref name="number"/>: which file, what was changed, and how it went.</summary>
    public FuzzResult Run(long number)
    {
        var random = new Random(TrialSeed(seed, number));
        var kind = kinds[random.Next(kinds.Count)];
        var file = kind[random.Next(kind.Count)];
        var original = file == Curbside.Platform.Storage.PreferenceStore.FileName
            ? Encoding.UTF8.GetBytes(SampleStore)
            : File.ReadAllBytes(Path.Combine(contentRoot, file));
        var mutator = new ContentMutator(random, templates);
        var spoilt = mutator.Mutate(original);
        Current = (file, mutator.Description);
        var (outcome, detail) = trial.Run(file, spoilt, random);
        return new FuzzResult(number, file, mutator.Description, outcome, detail);
    }
}

/// <summary>One trial's line of the report.</summary>
public sealed record FuzzResult(long Number, string File, string Change, FuzzOutcome Outcome, string Detail)
{
    public bool IsFault => Outcome is FuzzOutcome.Crash or FuzzOutcome.CaughtError or FuzzOutcome.NotFinite or FuzzOutcome.Hang;

    public override string ToString()
    {
        var detail = Detail.ReplaceLineEndings(" | ");
        if (detail.Length > 600) detail = detail[..600] + "...";
        return $"{Number}\t{Outcome}\t{File}\t{Change}\t{detail}";
    }
}
