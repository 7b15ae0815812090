namespace Curbside.AssetGen.Synthesis;

/// <summary>
/// Band-limited oscillator shapes (PolyBLEP), so that saws and squares stay clean at 22050 Hz.
/// Phases are in cycles (0..1).
/// </summary>
public static class Osc
{
    public const double TwoPi = Math.PI * 2.0;

    public static double Sine(double phase) => Math.Sin(TwoPi * phase);

    public static double Midi(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    // Residual that rounds off a unit step at the wrap point; dt is the phase increment per sample.
    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }

    public static double Saw(double phase, double dt)
    {
        phase -= Math.Floor(phase);
        return 2.0 * phase - 1.0 - PolyBlep(phase, dt);
    }

    /// <summary>Pulse wave with duty cycle <paramref name="width"/> (0.5 is a square).</summary>
    public static double Pulse(double phase, double dt, double width)
    {
        phase -= Math.Floor(phase);
        double value = phase < width ? 1.0 : -1.0;
        value += PolyBlep(phase, dt);
        double shifted = phase - width;
        shifted -= Math.Floor(shifted);
        value -= PolyBlep(shifted, dt);
        return value;
    }
}
