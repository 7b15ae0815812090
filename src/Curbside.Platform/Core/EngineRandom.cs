namespace Curbside.Platform;

/// <summary>
/// The engine's one random generator: every random draw of the game and the engine goes through it, so a run
/// started with the same seed (<c>--seed N</c>, or the fixed seed of a test) draws the same numbers.
/// </summary>
public sealed class EngineRandom
{
    /// <summary>The seed of an engine whose host chose none, so tests draw the same numbers every run.</summary>
    public const int DefaultSeed = 1;

    private Random random;

    public EngineRandom(int seed = DefaultSeed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>A generator with a seed of its own, for runs that should differ (the game without --seed).</summary>
    public static EngineRandom Unseeded() => new(System.Random.Shared.Next());

    public int Seed { get; private set; }

    /// <summary>Starts the sequence of draws again from this seed.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>A uniform whole number in [<paramref name="min"/>, <paramref name="max"/>): max itself is never drawn; min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A uniform real number in [<paramref name="min"/>, <paramref name="max"/>], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (!float.IsFinite(min) || !float.IsFinite(max)) throw new ArgumentOutOfRangeException(nameof(min), "The ends of a range are finite.");
        return min + (max - min) * Value;
    }

    /// <summary>A uniform real number in [0, 1], both ends included.</summary>
    public float Value => (float)(random.NextInt64(0, Steps + 1) / (double)Steps);

    // 2^24 equal steps: as fine as a float in [0, 1] resolves near 1, and both ends are reachable.
    private const long Steps = 1L << 24;
}
