namespace Curbside.AssetGen.Synthesis;

/// <summary>Amplitude envelopes as functions of the time since note-on.</summary>
public static class Envelope
{
    /// <summary>
    /// Linear attack, exponential-looking decay to the sustain level while the gate is held,
    /// then a linear release of <paramref name="release"/> seconds from wherever it was.
    /// </summary>
    public static double Adsr(double t, double gate, double attack, double decay, double sustain, double release)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t, attack, decay, sustain);
        double fromLevel = Held(gate, attack, decay, sustain);
        double r = (t - gate) / Math.Max(release, 1e-6);
        return r >= 1 ? 0 : fromLevel * (1 - r);
    }

    private static double Held(double t, double attack, double decay, double sustain)
    {
        if (t < attack) return t / Math.Max(attack, 1e-6);
        double d = (t - attack) / Math.Max(decay, 1e-6);
        return sustain + (1 - sustain) * Math.Exp(-3.0 * d);
    }

    /// <summary>A short linear attack followed by an exponential decay with time constant <paramref name="tau"/>.</summary>
    public static double Percussive(double t, double attack, double tau)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return Math.Exp(-(t - attack) / tau);
    }

    public static double SmoothStep(double edge0, double edge1, double x)
    {
        double t = Math.Clamp((x - edge0) / (edge1 - edge0), 0.0, 1.0);
        return t * t * (3 - 2 * t);
    }
}
