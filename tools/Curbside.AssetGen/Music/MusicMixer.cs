using Curbside.AssetGen.Synthesis;

namespace Curbside.AssetGen.Music;

/// <summary>Shared mix-down for the looping tracks: sends, loop folding and mastering.</summary>
public static class MusicMixer
{
    /// <summary>Extra render time after the loop for releases and reverb, folded back onto the start.</summary>
    public const double TailSeconds = 3.0;

    public static double[] Sum(int length, params (double[] Bus, double Gain)[] buses)
    {
        var mix = new double[length];
        foreach (var (bus, gain) in buses) SignalOps.MixInto(mix, bus, gain);
        return mix;
    }

    /// <summary>
    /// Folds the render into a seamless loop, starts it on a zero crossing just before the downbeat,
    /// then glues and levels it: gentle saturation and a -1 dBFS peak.
    /// </summary>
    public static Sound Master(double[] mix, int loopLength, int sampleRate)
    {
        var loop = SignalOps.FoldLoop(mix, loopLength);
        SignalOps.RemoveDc(loop);
        loop = SignalOps.RotateToZeroCrossing(loop, sampleRate / 100);
        SignalOps.Normalise(loop, 0.0);
        SignalOps.SoftClip(loop, 1.4);
        SignalOps.PinLoopEnds(loop, Finish.PinSamples);
        SignalOps.Normalise(loop);
        return new Sound(loop, sampleRate);
    }

    /// <summary>
    /// Gain curve that dips after each kick and recovers, the "pumping" that makes a dance groove
    /// breathe. Kicks are given in beats; the curve wraps so the loop start pumps too.
    /// </summary>
    public static double[] Ducking(Score score, IEnumerable<NoteEvent> kicks, int length, int loopLength, double depth, double recoverySeconds)
    {
        var gain = new double[length];
        Array.Fill(gain, 1.0);
        foreach (var kick in kicks)
        {
            int start = score.SamplesOf(kick.StartBeat);
            int span = (int)(recoverySeconds * 5 * score.SampleRate);
            for (int i = 0; i < span; i++)
            {
                double dip = depth * kick.Velocity * Math.Exp(-(double)i / (recoverySeconds * score.SampleRate));
                foreach (int j in new[] { start + i, start + i + loopLength })
                    if (j < length) gain[j] = Math.Min(gain[j], 1 - dip);
            }
        }
        return gain;
    }

    public static void Apply(double[] bus, double[] gain)
    {
        for (int i = 0; i < bus.Length; i++) bus[i] *= gain[i];
    }
}
