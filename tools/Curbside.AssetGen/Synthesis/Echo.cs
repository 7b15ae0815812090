/*
 * Returns only the repeats, so the caller mixes them with the dry signal; each pass round the
 * delay line is low-passed again and scaled by feedback.
 */
namespace Curbside.AssetGen.Synthesis;

/// <summary>A feedback echo with a darkening repeat, for leads and jingles.</summary>
public static class Echo
{
    public static double[] Wet(double[] dry, int sampleRate, double delaySeconds, double feedback, double toneHz)
    {
        int delay = Math.Max(1, SignalOps.Samples(delaySeconds, sampleRate));
        var line = new double[delay];
        var tone = new OnePole(toneHz, sampleRate);
        var wet = new double[dry.Length];
        int index = 0;
        for (int i = 0; i < dry.Length; i++)
        {
            // Reading the slot before overwriting it gives a delay of exactly the line's length.
            double delayed = line[index];
            wet[i] = delayed;
            line[index] = tone.LowPass(dry[i] + delayed * feedback);
            index = (index + 1) % delay;
        }
        return wet;
    }
}
