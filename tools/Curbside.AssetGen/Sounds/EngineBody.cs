using Curbside.AssetGen.Synthesis;

namespace Curbside.AssetGen.Sounds;

/// <summary>
/// Engine tone built the way an engine makes it: a train of combustion pulses ringing the
/// exhaust's resonances and then muffled. Idle, revving and starting all come from here.
/// </summary>
public static class EngineBody
{
    // Four cylinders never fire quite alike; the repeating imbalance gives the lumpy idle.
    private static readonly double[] CylinderGain = [1.0, 0.8, 0.93, 0.74];

    /// <summary>Lays one short noisy pressure pulse per firing into an excitation buffer.</summary>
    public static void AddFiring(double[] excitation, int sampleRate, double time, double amplitude, Rng rng, bool wrap)
    {
        int first = (int)Math.Round(time * sampleRate);
        int count = SignalOps.Samples(0.012, sampleRate);
        for (int i = 0; i < count; i++)
        {
            int j = first + i;
            if (wrap) j = ((j % excitation.Length) + excitation.Length) % excitation.Length;
            else if (j < 0 || j >= excitation.Length) continue;
            double t = (double)i / sampleRate;
            double shape = Math.Exp(-t / 0.0035) * (1 - Math.Exp(-t / 0.0004));
            excitation[j] += amplitude * shape * (0.75 + 0.25 * rng.NextSigned());
        }
    }

    public static double CylinderAmplitude(int firingIndex, Rng rng) =>
        CylinderGain[firingIndex % CylinderGain.Length] * (1 + 0.08 * rng.NextSigned());

    /// <summary>
    /// The exhaust: resonant band-passes summed with a low-pass body, then the muffler. With
    /// <paramref name="circular"/> the buffer is treated as a loop so the filters carry across the seam.
    /// </summary>
    public static double[] Resonate(double[] excitation, int sampleRate, bool circular)
    {
        var low = new Svf(95, 1.8, sampleRate);
        var mid = new Svf(210, 3.0, sampleRate);
        var high = new Svf(560, 4.0, sampleRate);
        var muffler = new Svf(1600, 0.7, sampleRate);
        double Chain(double x)
        {
            double body = 1.0 * low.BandPass(x) + 0.55 * mid.BandPass(x) + 0.25 * high.BandPass(x) + 0.15 * x;
            return muffler.LowPass(body);
        }
        if (circular) return SignalOps.FilterCircular(excitation, Chain);
        var output = new double[excitation.Length];
        for (int i = 0; i < excitation.Length; i++) output[i] = Chain(excitation[i]);
        return output;
    }
}
