/*
 * Adds drum hits into a shared buffer, mixing with whatever is already there. Each drum builds its
 * filters and phase, then passes Hit a function that returns one sample for a given time; Hit
 * calls it once per sample in time order, which the captured state depends on. The hats and the
 * crash share Cymbal and differ only in decay, duration, cutoff and seed. How long a hit rings is
 * fixed per drum, and a new hit does not cut off an earlier one.
 */
namespace Curbside.AssetGen.Synthesis;

/// <summary>
/// Synthesised drum kit. Each hit seeds its own noise from the hit position, so repeated hits
/// differ slightly (like a real kit) yet every render is identical.
/// </summary>
public static class Drums
{
    private static void Hit(double[] target, int sampleRate, double start, double duration, ulong seed, Func<double, Rng, double> sample)
    {
        int first = (int)Math.Round(start * sampleRate);
        int count = (int)Math.Ceiling(duration * sampleRate);
        // The multiplication binds before the XOR, so the start sample is spread over the 64 bits
        // and then combined with the drum's seed. Distinct seeds per drum keep two drums on the
        // same sample from drawing identical noise.
        var rng = new Rng(seed ^ (ulong)first * 0x2545F4914F6CDD1DUL);
        for (int i = 0; i < count; i++)
        {
            int j = first + i;
            if (j >= target.Length) break;
            double value = sample((double)i / sampleRate, rng);
            // Samples before the buffer are computed but dropped, so a hit with a negative start
            // enters with its phase, filter and noise already advanced.
            if (j >= 0) target[j] += value;
        }
    }

    public static void Kick(double[] target, int sampleRate, double start, double length, double midi, double velocity)
    {
        double phase = 0;
        var click = new OnePole(3000, sampleRate);
        Hit(target, sampleRate, start, 0.5, 11, (t, rng) =>
        {
            // The pitch falls from 167 Hz towards 47 Hz and is near 91 Hz after 32 ms.
            phase += (47 + 120 * Math.Exp(-t / 0.032)) / sampleRate;
            double body = Math.Sin(Osc.TwoPi * phase) * Envelope.Percussive(t, 0.001, 0.2);
            double snap = click.LowPass(rng.NextSigned()) * Math.Exp(-t / 0.004) * 0.6;
            // Velocity is applied after the tanh, so it changes loudness but not the amount of
            // saturation.
            return Math.Tanh(1.6 * (body + snap)) * velocity;
        });
    }

    public static void Snare(double[] target, int sampleRate, double start, double length, double midi, double velocity)
    {
        var noiseFilter = new Svf(3200, 0.6, sampleRate);
        Hit(target, sampleRate, start, 0.4, 23, (t, rng) =>
        {
            // Both tones have a fixed frequency, so the phase can come straight from t. They fade
            // with 55 ms against 140 ms for the noise, which is left as the tail.
            double tone = (0.8 * Math.Sin(Osc.TwoPi * 185 * t) + 0.45 * Math.Sin(Osc.TwoPi * 330 * t))
                          * Envelope.Percussive(t, 0.001, 0.055);
            double noise = noiseFilter.BandPass(rng.NextSigned()) * Envelope.Percussive(t, 0.001, 0.14) * 2.6;
            return (tone + noise) * velocity;
        });
    }

    public static void Clap(double[] target, int sampleRate, double start, double length, double midi, double velocity)
    {
        var filter = new Svf(1200, 1.2, sampleRate);
        Hit(target, sampleRate, start, 0.35, 37, (t, rng) =>
        {
            double env = 0;
            // Three bursts start at 0, 11 and 22 ms. Each falls to about 9 percent before the
            // next, so they stay separate to the ear; the longer tail joins at 30 ms.
            for (int b = 0; b < 3; b++)
            {
                double tb = t - b * 0.011;
                if (tb >= 0) env += Math.Exp(-tb / 0.0045);
            }
            if (t >= 0.03) env += 0.7 * Math.Exp(-(t - 0.03) / 0.11);
            return filter.BandPass(rng.NextSigned()) * env * 2.4 * velocity;
        });
    }

    // Six detuned square partials, the usual recipe for a metallic hat that is not just hiss.
    private static double Metal(double t)
    {
        double[] freqs = [205.3, 304.4, 369.6, 522.7, 540.0, 800.0];
        double sum = 0;
        // Each partial adds only +1 or -1, so after the division the result stays within -1 to 1.
        foreach (double f in freqs) sum += Math.Sin(Osc.TwoPi * f * 2.2 * t) > 0 ? 1 : -1;
        return sum / freqs.Length;
    }

    private static void Cymbal(double[] target, int sampleRate, double start, double velocity, double tau, double duration, double cutoff, ulong seed)
    {
        var filter = new Svf(cutoff, 0.7, sampleRate);
        Hit(target, sampleRate, start, duration, seed, (t, rng) =>
        {
            double raw = 0.55 * rng.NextSigned() + 0.45 * Metal(t);
            // The linear factor brings the hit to zero at its duration. Without it the crash would
            // stop at about 6 percent of its level (exp(-2.6 / 0.9)) and click.
            double env = Envelope.Percussive(t, 0.0008, tau) * Math.Max(0, 1 - t / duration);
            return filter.HighPass(raw) * env * velocity * 2.5;
        });
    }

    public static void ClosedHat(double[] target, int sampleRate, double start, double length, double midi, double velocity) =>
        Cymbal(target, sampleRate, start, velocity, 0.035, 0.15, 5000, 41);

    public static void OpenHat(double[] target, int sampleRate, double start, double length, double midi, double velocity) =>
        Cymbal(target, sampleRate, start, velocity, 0.2, 0.6, 4800, 43);

    public static void Crash(double[] target, int sampleRate, double start, double length, double midi, double velocity) =>
        Cymbal(target, sampleRate, start, velocity, 0.9, 2.6, 3000, 47);
}
