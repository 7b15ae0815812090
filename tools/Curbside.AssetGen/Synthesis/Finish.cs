namespace Curbside.AssetGen.Synthesis;

/// <summary>The last steps every sound goes through before it is written.</summary>
public static class Finish
{
    /// <summary>One-shot: no DC, click-free fades at both ends, peak at -1 dBFS.</summary>
    public static Sound OneShot(double[] buffer, int sampleRate, double fadeInSeconds = 0.001, double fadeOutSeconds = 0.02)
    {
        SignalOps.RemoveDc(buffer);
        SignalOps.Fade(buffer, sampleRate, fadeInSeconds, fadeOutSeconds);
        SignalOps.Normalise(buffer);
        return new Sound(buffer, sampleRate);
    }

    /// <summary>Samples at each end of a loop eased onto zero (under a millisecond at 22050 Hz).</summary>
    public const int PinSamples = 16;

    /// <summary>Seamless loop: no DC, rotated to start on a zero crossing, peak at -1 dBFS.</summary>
    public static Sound Loop(double[] loop, int sampleRate, int searchSamples)
    {
        SignalOps.RemoveDc(loop);
        var rotated = SignalOps.RotateToZeroCrossing(loop, searchSamples);
        SignalOps.PinLoopEnds(rotated, PinSamples);
        SignalOps.Normalise(rotated);
        return new Sound(rotated, sampleRate);
    }
}
