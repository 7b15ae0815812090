/*
 * Measures how loud one frequency is in a sound, in decibels relative to a full-scale sine.
 */
namespace Curbside.Game.Tests.Assets;

/// <summary>Single-frequency DFT (Goertzel) for checking where a sound's energy sits.</summary>
internal static class FrequencyAnalysis
{
    public static double LevelDb(short[] samples, int sampleRate, double frequency)
    {
        double w = 2 * Math.PI * frequency / sampleRate;
        double coefficient = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        foreach (short x in samples)
        {
            double s0 = x + coefficient * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        double power = s1 * s1 + s2 * s2 - coefficient * s1 * s2;
        // A sine of amplitude A gives a magnitude near A * N / 2, so 2 / N recovers A. The floor
        // below keeps silence at -240 dB instead of minus infinity.
        double amplitude = 2 * Math.Sqrt(Math.Max(power, 0)) / samples.Length / 32767.0;
        return 20 * Math.Log10(Math.Max(amplitude, 1e-12));
    }
}
