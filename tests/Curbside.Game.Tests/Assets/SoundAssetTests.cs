/*
 * Checks the committed sound files for format, level, clean ends, seamless looping, pitch and
 * total size. Most tests are theories fed by the ExpectedAssets tables; they load a file through
 * RepositoryPaths and WavFile and measure its raw samples. Levels are in decibels relative to full
 * scale, with 0 at a sample value of 32767. The engine test also uses FrequencyAnalysis to find
 * its fundamental and harmonics.
 */
using static Curbside.Game.Tests.Assets.ExpectedAssets;

namespace Curbside.Game.Tests.Assets;

public sealed class SoundAssetTests
{
    private const double FullScale = 32767.0;

    /// <summary>
    /// Checking for the file first makes a missing sound fail with its path instead of an I/O
    /// exception.
    /// </summary>
    private static WavFile Load(string name)
    {
        string path = RepositoryPaths.Audio(name);
        Assert.True(File.Exists(path), $"Missing sound {path}");
        return WavFile.Parse(File.ReadAllBytes(path));
    }

    /// <summary>
    /// Takes a value in sample units, not 0 to 1. The floor keeps silence finite, since the
    /// logarithm of 0 is minus infinity.
    /// </summary>
    private static double Db(double value) => 20 * Math.Log10(Math.Max(value, 1e-12) / FullScale);

    [Theory]
    [MemberData(nameof(SoundCases), MemberType = typeof(ExpectedAssets))]
    public void Sound_is_mono_16_bit_pcm_at_a_game_rate(string name, SoundKind kind)
    {
        var wav = Load(name);

        Assert.Equal(1, wav.Format);
        Assert.Equal(1, wav.Channels);
        Assert.Equal(16, wav.BitsPerSample);
        if (kind == SoundKind.Music) Assert.Equal(22050, wav.SampleRate);
        else Assert.Contains(wav.SampleRate, new[] { 22050, 44100 });
        Assert.NotEmpty(wav.Samples);
    }

    [Theory]
    [MemberData(nameof(SoundCases), MemberType = typeof(ExpectedAssets))]
    public void Sound_is_audible_normalised_and_never_clips(string name, SoundKind kind)
    {
        var samples = Load(name).Samples;
        // The cast to int matters: Math.Abs on a short throws for -32768.
        double peak = samples.Max(s => Math.Abs((int)s));
        double rms = Rms(samples);

        // A sample at either limit is taken as a sign of clipping, so even a single one fails.
        Assert.DoesNotContain(samples, s => s == short.MaxValue || s == short.MinValue);
        // This allows peaks from about 26,028 to 30,934, which keeps the sounds at similar
        // loudness with some headroom.
        Assert.InRange(Db(peak), -2.0, -0.5);
        Assert.True(Db(rms) > -40, $"{name} ({kind}) is nearly silent: RMS {Db(rms):F1} dBFS");
    }

    [Theory]
    [MemberData(nameof(SoundCases), MemberType = typeof(ExpectedAssets))]
    public void Sound_starts_and_ends_next_to_zero(string name, SoundKind kind)
    {
        var samples = Load(name).Samples;
        // One percent of full scale is 327.67, so a sample of 327 passes and 328 fails.
        const double limit = 0.01 * FullScale;

        foreach (int i in new[] { 0, 1, samples.Length - 2, samples.Length - 1 })
            Assert.True(Math.Abs((int)samples[i]) <= limit, $"{name} ({kind}) sample {i} is {samples[i]}: it would click");
    }

    [Theory]
    [MemberData(nameof(LoopCases), MemberType = typeof(ExpectedAssets))]
    public void Loop_joins_end_to_start_without_a_step(string name)
    {
        var wav = Load(name);
        var samples = wav.Samples;
        var steps = new int[samples.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = Math.Abs(samples[i + 1] - samples[i]);
        Array.Sort(steps);
        // The 99th percentile rather than the maximum, so a few sharp transients inside the loop
        // cannot excuse a large seam. With 1000 steps it is the sorted entry at index 990.
        int typical = steps[(int)(steps.Length * 0.99)];

        int seam = Math.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= typical, $"{name}: seam step {seam} is larger than 99% of the steps inside ({typical})");

        // A loop that fades out (or in) like a one-shot would pulse in level at every repeat.
        int window = wav.SampleRate / 20;
        // The window is a twentieth of a second, 1102 samples at 22050 Hz. A difference of 10 dB
        // means one end has about 3.2 times the RMS of the other.
        double head = Db(Rms(samples.AsSpan(0, window))), tail = Db(Rms(samples.AsSpan(samples.Length - window)));
        Assert.True(Math.Abs(head - tail) <= 10, $"{name}: level jumps from {tail:F1} to {head:F1} dBFS across the seam");
    }

    /// <summary>
    /// Needs at least one sample, because an empty span divides 0 by 0 and gives NaN. Squaring as
    /// double avoids integer overflow.
    /// </summary>
    private static double Rms(ReadOnlySpan<short> samples)
    {
        double sum = 0;
        foreach (short s in samples) sum += (double)s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    [Theory]
    [InlineData("Music/Track1")]
    [InlineData("Music/Track2")]
    public void Music_track_loops_for_20_to_30_seconds(string name)
    {
        Assert.InRange(Load(name).Duration, 20.0, 30.0);
    }

    [Fact]
    public void Engine_loop_is_a_low_rumble_with_harmonics()
    {
        var wav = Load("Vehicle/EngineLoop");
        var spectrum = new List<(double Hz, double Db)>();
        // Probes 20 to 400 Hz in rising steps of 2.5 Hz; the search for the lowest strong
        // component relies on that order.
        for (double f = 20; f <= 400; f += 2.5) spectrum.Add((f, FrequencyAnalysis.LevelDb(wav.Samples, wav.SampleRate, f)));
        double strongest = spectrum.Max(b => b.Db);

        // The fundamental is the lowest strong component; the game pitches it up with the revs.
        var fundamental = spectrum.First(b => b.Db > strongest - 10);
        // Strong means within 10 dB of the loudest probe, roughly a third of its amplitude or
        // more.
        Assert.InRange(fundamental.Hz, 40, 60);
        foreach (int harmonic in new[] { 2, 3 })
        {
            // For a fundamental of 50 Hz this measures 100 and 150 Hz, which must keep more than a
            // tenth of its amplitude.
            double level = FrequencyAnalysis.LevelDb(wav.Samples, wav.SampleRate, fundamental.Hz * harmonic);
            Assert.True(level > fundamental.Db - 20, $"harmonic {harmonic} is {fundamental.Db - level:F1} dB down");
        }
        Assert.InRange(wav.Duration, 0.5, 4.0);
    }

    [Fact]
    public void All_audio_together_stays_under_6_MB()
    {
        // Counts whole files, headers included, for the sounds listed in the table.
        long total = Sounds.Sum(s => new FileInfo(RepositoryPaths.Audio(s.Name)).Length);
        Assert.True(total < 6_000_000, $"Audio takes {total:N0} bytes");
    }
}
