namespace Curbside.AssetGen.Synthesis;

/// <summary>Whole-buffer operations: levels, fades and the steps that make a buffer loop cleanly.</summary>
public static class SignalOps
{
    /// <summary>Peak level every finished sound is scaled to: -1 dBFS leaves headroom for resampling.</summary>
    public const double TargetPeakDb = -1.0;

    public static int Samples(double seconds, int sampleRate) => (int)Math.Round(seconds * sampleRate);

    public static double Peak(ReadOnlySpan<double> buffer)
    {
        double peak = 0;
        foreach (double x in buffer) peak = Math.Max(peak, Math.Abs(x));
        return peak;
    }

    public static void Normalise(double[] buffer, double peakDb = TargetPeakDb)
    {
        double peak = Peak(buffer);
        if (peak <= 0) return;
        double gain = Math.Pow(10, peakDb / 20) / peak;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    /// <summary>Raised-cosine fades at both ends, so a one-shot never starts or stops with a click.</summary>
    public static void Fade(double[] buffer, int sampleRate, double fadeInSeconds, double fadeOutSeconds)
    {
        int fadeIn = Math.Min(buffer.Length, Samples(fadeInSeconds, sampleRate));
        for (int i = 0; i < fadeIn; i++)
            buffer[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn);
        int fadeOut = Math.Min(buffer.Length, Samples(fadeOutSeconds, sampleRate));
        for (int i = 0; i < fadeOut; i++)
            buffer[buffer.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut);
    }

    public static void RemoveDc(double[] buffer)
    {
        double mean = 0;
        foreach (double x in buffer) mean += x;
        mean /= Math.Max(1, buffer.Length);
        for (int i = 0; i < buffer.Length; i++) buffer[i] -= mean;
    }

    /// <summary>tanh saturation that keeps small signals linear and rounds off the loudest peaks.</summary>
    public static void SoftClip(double[] buffer, double drive)
    {
        double norm = Math.Tanh(drive);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Math.Tanh(buffer[i] * drive) / norm;
    }

    /// <summary>
    /// Wraps everything past <paramref name="loopLength"/> (note releases, echoes) back onto the start,
    /// which is exactly what the listener hears once the loop has gone round once.
    /// </summary>
    public static double[] FoldLoop(double[] rendered, int loopLength)
    {
        var loop = new double[loopLength];
        for (int i = 0; i < rendered.Length; i++) loop[i % loopLength] += rendered[i];
        return loop;
    }

    /// <summary>
    /// Runs a stateful filter over a loop twice and keeps the second pass: by then the filter's state
    /// at the end of the buffer matches its state at the start, so the seam stays invisible.
    /// </summary>
    public static double[] FilterCircular(double[] loop, Func<double, double> filter)
    {
        foreach (double x in loop) filter(x);
        var output = new double[loop.Length];
        for (int i = 0; i < loop.Length; i++) output[i] = filter(loop[i]);
        return output;
    }

    /// <summary>
    /// Rotates a seamless loop so that it starts on a rising zero crossing found among the last
    /// <paramref name="searchSamples"/> samples: both ends then sit next to zero, the seam is unchanged,
    /// and the downbeat moves a few samples later instead of losing its attack.
    /// </summary>
    public static double[] RotateToZeroCrossing(double[] loop, int searchSamples)
    {
        int n = loop.Length;
        int best = 0;
        double bestScore = double.MaxValue;
        int limit = Math.Min(n, Math.Max(2, searchSamples));
        for (int k = 0; k < limit; k++)
        {
            int i = (n - k) % n;
            double before = loop[(i - 1 + n) % n], at = loop[i];
            if (before >= 0 || at < 0) continue;
            double score = Math.Abs(before) + Math.Abs(at);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        var rotated = new double[n];
        for (int i = 0; i < n; i++) rotated[i] = loop[(i + best) % n];
        return rotated;
    }

    /// <summary>
    /// Eases the first and last few samples of a loop onto zero. At a zero crossing this changes
    /// almost nothing, but it guarantees a player that starts or stops the loop never clicks.
    /// </summary>
    public static void PinLoopEnds(double[] loop, int samples)
    {
        samples = Math.Min(samples, loop.Length / 2);
        for (int i = 0; i < samples; i++)
        {
            double gain = 0.5 - 0.5 * Math.Cos(Math.PI * i / samples);
            loop[i] *= gain;
            loop[loop.Length - 1 - i] *= gain;
        }
    }

    public static void MixInto(double[] target, double[] source, double gain, int offset = 0)
    {
        for (int i = 0; i < source.Length; i++)
        {
            int j = i + offset;
            if (j >= 0 && j < target.Length) target[j] += source[i] * gain;
        }
    }
}
