/*
 * Provides two sample-by-sample filters that carry state from call to call. Each signal needs its
 * own instance, fed in time order, and changing the cutoff recomputes the coefficients but keeps
 * the state, so a sweep does not restart the filter.
 */
namespace Curbside.AssetGen.Synthesis;

/// <summary>One-pole low-pass: a gentle 6 dB/octave slope for rumbles and echo darkening.</summary>
public sealed class OnePole
{
    private double coefficient;
    private double state;

    public OnePole(double cutoffHz, int sampleRate) => SetCutoff(cutoffHz, sampleRate);

    public void SetCutoff(double cutoffHz, int sampleRate) =>
        coefficient = 1.0 - Math.Exp(-Osc.TwoPi * cutoffHz / sampleRate);

    public double LowPass(double x) => state += coefficient * (x - state);
}

/// <summary>
/// Trapezoidal state-variable filter (Simper's form): stays stable while its cutoff is swept
/// every sample, which the plucked voices rely on.
/// </summary>
public sealed class Svf
{
    private double ic1, ic2;
    private double a1, a2, a3, k;

    public double Low { get; private set; }
    public double Band { get; private set; }
    public double High { get; private set; }

    public Svf(double cutoffHz, double q, int sampleRate) => Set(cutoffHz, q, sampleRate);

    public void Set(double cutoffHz, double q, int sampleRate)
    {
        // Staying below half the sample rate keeps the tangent finite and positive.
        cutoffHz = Math.Clamp(cutoffHz, 10.0, sampleRate * 0.49);
        double g = Math.Tan(Math.PI * cutoffHz / sampleRate);
        k = 1.0 / Math.Max(q, 0.05);
        a1 = 1.0 / (1.0 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public void Process(double x)
    {
        double v3 = x - ic2;
        // Both outputs must be computed from the old state before ic1 and ic2 are updated.
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        Low = v2;
        Band = v1;
        High = x - k * v1 - v2;
    }

    /// <summary>
    /// Each of these three advances the filter by one sample. To take several outputs of the same
    /// input, call Process once and read the properties.
    /// </summary>
    public double LowPass(double x) { Process(x); return Low; }
    public double BandPass(double x) { Process(x); return Band; }
    public double HighPass(double x) { Process(x); return High; }
}
