using Curbside.Backend.Audio;

namespace Curbside.Backend.Tests;

/// <summary>The limiter on the mix bus, fed the game's own loud sounds laid over each other as the device sums them.</summary>
public sealed class MixLimiterTests
{
    private const int Rate = 44100;

    [Fact]
    public void The_horn_the_engine_start_thunder_and_the_engine_at_once_never_reach_full_scale()
    {
        // What the device sums at the worst moment of a rainy level: every one of them at full volume.
        var mix = Overlap(Rate * 2, "Vehicle/Horn", "Vehicle/EngineStart", "Effects/Thunder", "Vehicle/EngineLoop", "Ambience/Rain");
        // Without the limiter the sum goes past full scale: the mix clips.
        Assert.True(mix.Max(MathF.Abs) > 1f, "the overlap is not loud enough to show anything");

        new MixLimiter(2, Rate).Process(mix);

        Assert.True(mix.Max(MathF.Abs) <= MixLimiter.Ceiling, $"a sample reached {mix.Max(MathF.Abs)}");
        Assert.True(MixLimiter.Ceiling < 1f);
    }

    [Fact]
    public void A_mix_below_the_ceiling_passes_untouched()
    {
        var mix = Overlap(Rate, "Vehicle/EngineLoop");
        for (int i = 0; i < mix.Length; i++) mix[i] *= 0.5f;
        var before = mix.ToArray();

        var limiter = new MixLimiter(2, Rate);
        limiter.Process(mix);

        Assert.Equal(before, mix);
        Assert.Equal(1f, limiter.Gain);
    }

    [Fact]
    public void The_gain_holds_a_peak_back_at_once_and_comes_back_to_1_after_it_across_blocks()
    {
        var limiter = new MixLimiter(2, Rate);
        // One frame at twice full scale, then quiet, handed over in device-sized blocks.
        var loud = new float[] { 2f, -2f };
        limiter.Process(loud);
        Assert.Equal(MixLimiter.Ceiling, MathF.Abs(loud[0]), 5);
        Assert.Equal(loud[0], -loud[1]); // both channels at one gain

        var quiet = new float[2 * 512];
        int blocks = (int)MathF.Ceiling(MixLimiter.ReleaseSeconds * 10f * Rate / 512f);
        for (int b = 0; b < blocks; b++) limiter.Process(quiet);
        Assert.Equal(1f, limiter.Gain);
    }

    [Fact]
    public void A_broken_sample_plays_as_silence_and_leaves_the_gain_alone()
    {
        var limiter = new MixLimiter(2, Rate);
        var block = new[] { float.NaN, 0.5f, float.PositiveInfinity, -0.25f };
        limiter.Process(block);
        Assert.Equal(new[] { 0f, 0.5f, 0f, -0.25f }, block);
        Assert.Equal(1f, limiter.Gain);
    }

    /// <summary>
    /// The clips laid over each other from their starts as interleaved stereo at the mix's rate, each at full volume
    /// on both channels (a clip at half the rate repeats each of its samples).
    /// </summary>
    private static float[] Overlap(int frames, params string[] clips)
    {
        var mix = new float[frames * 2];
        foreach (var clip in clips)
        {
            var (samples, rate) = ReadWav(Path.Combine(ResourcesRoot(), "Audio", clip + ".wav"));
            int step = Rate / rate;
            for (int f = 0; f < frames; f++)
            {
                int i = f / step % samples.Length; // the engine's loop goes round
                mix[2 * f] += samples[i];
                mix[2 * f + 1] += samples[i];
            }
        }
        return mix;
    }

    private static (float[] Samples, int Rate) ReadWav(string file)
    {
        var bytes = File.ReadAllBytes(file);
        int rate = BitConverter.ToInt32(bytes, 24);
        for (int at = 12; at + 8 <= bytes.Length;)
        {
            int size = BitConverter.ToInt32(bytes, at + 4);
            if (bytes[at] == 'd' && bytes[at + 1] == 'a' && bytes[at + 2] == 't' && bytes[at + 3] == 'a')
            {
                var samples = new float[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, at + 8 + 2 * i) / 32768f;
                return (samples, rate);
            }
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException(file + " has no data chunk");
    }

    private static string ResourcesRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var resources = Path.Combine(dir.FullName, "content", "Resources");
            if (Directory.Exists(resources)) return resources;
        }
        throw new DirectoryNotFoundException("No content/Resources above " + AppContext.BaseDirectory);
    }
}
