namespace Curbside.AssetGen.Synthesis;

/// <summary>Struck resonances: the ring of glass, wood, plastic and water drops.</summary>
public static class Resonance
{
    /// <summary>Adds a damped sine (a struck resonance) starting at <paramref name="start"/> seconds.</summary>
    public static void Add(double[] target, int sampleRate, double start, double freq, double tau, double amplitude, bool wrap = false)
    {
        int first = (int)Math.Round(start * sampleRate);
        int count = (int)Math.Min(tau * 7 * sampleRate, wrap ? target.Length : int.MaxValue);
        for (int i = 0; i < count; i++)
        {
            int j = first + i;
            if (wrap) j %= target.Length;
            else if (j >= target.Length) break;
            double t = (double)i / sampleRate;
            double attack = Math.Min(1.0, t / 0.0004);
            target[j] += amplitude * attack * Math.Sin(Osc.TwoPi * freq * t) * Math.Exp(-t / tau);
        }
    }
}
