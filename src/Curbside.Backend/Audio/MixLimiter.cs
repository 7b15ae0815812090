namespace Curbside.Backend.Audio;

/// <summary>
/// The limiter on the game's mix bus: the sum of every sound playing (music, engine, horn, thunder, rain) passes
/// through it before the device turns it into whole-number samples. Each clip is mastered to -1 dBFS, so two or
/// three at once would sum past full scale and clip; here the gain falls at once to whatever keeps the loudest
/// sample of a frame at <see cref="Ceiling"/>, and climbs back to 1 over <see cref="ReleaseSeconds"/> once the
/// peak has passed. Below the ceiling the mix passes untouched.
/// </summary>
/// <remarks>
/// It runs on the sound device's own thread, a block of frames at a time, so it allocates nothing and keeps its
/// state between blocks. Frames are interleaved: every <c>channels</c> samples share one gain, so a stereo
/// picture does not wander while it works.
/// </remarks>
internal sealed class MixLimiter
{
    /// <summary>The loudest sample the limiter lets through: -1 dBFS, room for the device's own conversion.</summary>
    public const float Ceiling = 0.891f;

    /// <summary>How long the gain takes to come back most of the way (to within 1/e) after a peak.</summary>
    public const float ReleaseSeconds = 0.15f;

    private readonly int channels;
    private readonly float releaseKeep;
    // How far the gain is below 1. Kept rather than the gain itself: near 1 the gain's own steps back up would be
    // lost below a float's resolution and it would never get there.
    private float reduction;

    public MixLimiter(int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        this.channels = channels;
        // Per frame, the share of the reduction that is left.
        releaseKeep = MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    /// <summary>The gain the last frame was played at, 1 when nothing needed holding back.</summary>
    public float Gain => 1f - reduction;

    /// <summary>Limits interleaved frames in place.</summary>
    public void Process(Span<float> samples)
    {
        int frames = samples.Length / channels;
        for (int f = 0; f < frames; f++)
        {
            var frame = samples.Slice(f * channels, channels);
            float peak = 0f;
            for (int c = 0; c < frame.Length; c++)
            {
                float s = frame[c];
                // A broken voice's NaN or infinity would poison the gain for good: it plays as silence.
                if (!float.IsFinite(s)) frame[c] = s = 0f;
                peak = MathF.Max(peak, MathF.Abs(s));
            }
            reduction *= releaseKeep;
            // Close enough to 1 to be 1: the release alone would creep towards it for ever.
            if (reduction < 1e-4f) reduction = 0f;
            if (peak * (1f - reduction) > Ceiling) reduction = 1f - Ceiling / peak;
            if (reduction == 0f) continue;
            float gain = 1f - reduction;
            // Held to the ceiling too: the gain's own rounding could put the loudest sample a hair above it.
            for (int c = 0; c < frame.Length; c++) frame[c] = Math.Clamp(frame[c] * gain, -Ceiling, Ceiling);
        }
    }
}
