/*
 * Pins down the engine's random source: draws repeat for a given seed, whole ranges exclude their
 * end, and real ranges are closed. Draws supplies comparable sequences for the seed tests, while
 * the range tests use fixed seeds, so their outcome is the same on each run.
 */
using Curbside.Platform;

namespace Curbside.Platform.Tests.Core;

public class EngineRandomTests
{
    /// <summary>
    /// Alternates whole and real draws from one generator, so both overloads are covered. ToList
    /// draws at once; a lazy sequence would be drawn again after Reseed.
    /// </summary>
    private static List<float> Draws(EngineRandom r) =>
        Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? r.Range(0, 1000) : r.Range(-5f, 5f)).ToList();

    [Fact]
    public void The_same_seed_gives_the_same_draws_and_another_seed_others()
    {
        Assert.Equal(Draws(new EngineRandom(42)), Draws(new EngineRandom(42)));
        Assert.NotEqual(Draws(new EngineRandom(42)), Draws(new EngineRandom(43)));
        var r = new EngineRandom(42);
        var first = Draws(r);
        r.Reseed(42);
        Assert.Equal(first, Draws(r));
        Assert.Equal(42, r.Seed);
    }

    [Fact]
    public void An_engine_without_a_chosen_seed_draws_the_same_numbers_every_run()
    {
        using var a = new TestWorld();
        using var b = new TestWorld();
        Assert.Equal(Draws(a.Engine.Random), Draws(b.Engine.Random));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]     // only 5 can come
    public void Whole_numbers_stay_in_the_range_and_never_reach_its_end(int min, int max)
    {
        var r = new EngineRandom(7);
        var seen = new HashSet<int>();
        // Set equality checks both sides: no value outside the range, and none inside it missed.
        // For -2 to 2 that means -2, -1, 0 and 1.
        for (int i = 0; i < 2000; i++) seen.Add(r.Range(min, max));
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Fact]
    public void An_empty_whole_range_gives_its_start()
    {
        var r = new EngineRandom(7);
        Assert.Equal(4, r.Range(4, 4));
        Assert.Equal(4, r.Range(4, 1));
    }

    [Fact]
    public void Real_numbers_cover_the_closed_range()
    {
        var r = new EngineRandom(7);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            float v = r.Range(2f, 10f);
            Assert.InRange(v, 2f, 10f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        // Each 0.01 margin is 1/800 of the range, so 20000 draws should land in it about 25 times.
        Assert.True(lo < 2.01f && hi > 9.99f, $"{lo}..{hi}");
        Assert.Equal(3f, r.Range(3f, 3f));
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Range(0f, float.NaN));
    }
}
