/*
 * Synthesises two collision sounds by layering noise bursts, decaying resonances and many small
 * clicks into one buffer. Each method adds its layers in turn and ends with Finish.OneShot, which
 * makes the Sound. Glass gets its falling fragments from two calls to AddShards, which share its
 * buffer and random generator. Draws come in sequence from that generator, so adding or moving one
 * alters the layers after it.
 */
using Curbside.AssetGen.Synthesis;

namespace Curbside.AssetGen.Sounds;

/// <summary>Collisions: a car bumping a hurdle, and a glass pane shattering.</summary>
public static class ImpactSounds
{
    private const int SampleRate = 44100;

    /// <summary>"Effects/Hit": a dull body thump, a plastic knock and a short rattle of loose parts.</summary>
    public static Sound Hit()
    {
        var buffer = new double[SignalOps.Samples(0.9, SampleRate)];
        var rng = new Rng(301);
        var crunch = new Svf(2500, 0.7, SampleRate);
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / SampleRate;
            // Pitch falls from 140 Hz towards 45 Hz, reaching about 80 Hz at 0.04 s. Phase is
            // summed in cycles because multiplying a changing frequency by t would bend the pitch
            // wrongly.
            phase += (45 + 95 * Math.Exp(-t / 0.04)) / SampleRate;
            double thump = Math.Sin(Osc.TwoPi * phase) * Envelope.Percussive(t, 0.001, 0.14);
            double noise = crunch.LowPass(rng.NextSigned()) * Envelope.Percussive(t, 0.0005, 0.03);
            buffer[i] = 0.9 * thump + 0.7 * noise;
        }
        // Frequency in Hz, decay time and level; the higher modes die sooner and start quieter.
        foreach (var (f, tau, amp) in new[] { (310.0, 0.09, 0.35), (730.0, 0.06, 0.25), (1370.0, 0.04, 0.18), (2250.0, 0.03, 0.1) })
            Resonance.Add(buffer, SampleRate, 0.001, f, tau, amp);

        var rattle = new Svf(1800, 2.0, SampleRate);
        var clicks = new double[buffer.Length];
        double at = 0.04;
        for (int k = 0; k < 9; k++)
        {
            // Gaps are random, so the ninth click starts at 0.49 s at the latest, well inside the
            // 0.9 s buffer.
            at += rng.Range(0.015, 0.05);
            int first = SignalOps.Samples(at, SampleRate);
            double amp = 0.5 * Math.Exp(-k / 3.0);
            for (int i = 0; i < SignalOps.Samples(0.01, SampleRate) && first + i < clicks.Length; i++)
                clicks[first + i] += rng.NextSigned() * amp * Math.Exp(-(double)i / SampleRate / 0.002);
        }
        // Clicks are gathered first so that one filter pass runs over them in time order, ringing
        // on from one into the next.
        for (int i = 0; i < clicks.Length; i++) buffer[i] += rattle.BandPass(clicks[i]);
        return Finish.OneShot(buffer, SampleRate, 0.0005, 0.12);
    }

    /// <summary>"Effects/Glass": the crack of the pane, its ring, then showers of shards tinkling down.</summary>
    public static Sound Glass()
    {
        var buffer = new double[SignalOps.Samples(1.9, SampleRate)];
        var rng = new Rng(302);
        var bright = new Svf(1500, 0.7, SampleRate);
        // The crack covers only the first 0.15 s, so indexing needs no check against the 1.9 s
        // buffer.
        for (int i = 0; i < SignalOps.Samples(0.15, SampleRate); i++)
        {
            double t = (double)i / SampleRate;
            buffer[i] += bright.HighPass(rng.NextSigned()) * Envelope.Percussive(t, 0.0003, 0.014);
            buffer[i] += 0.4 * Math.Sin(Osc.TwoPi * 140 * t) * Math.Exp(-t / 0.04);
        }
        foreach (double f in new[] { 1830.0, 3120.0, 4710.0, 6280.0 })
            Resonance.Add(buffer, SampleRate, 0.0005, f, 0.12, 0.18);

        // Two showers: the pane bursting apart, then the pieces landing on the ground.
        AddShards(buffer, rng, 150, 0.005, 0.22, 0.35);
        AddShards(buffer, rng, 70, 0.3, 0.25, 0.18);
        return Finish.OneShot(buffer, SampleRate, 0.0003, 0.25);
    }

    /// <summary>
    /// Scatters up to count shards, crowded near start and thinning out with meanDelay.
    /// </summary>
    private static void AddShards(double[] buffer, Rng rng, int count, double start, double meanDelay, double level)
    {
        var click = new Svf(5000, 0.7, SampleRate);
        for (int k = 0; k < count; k++)
        {
            double at = start + rng.Exponential(meanDelay);
            // Exponential delays have no upper limit. Late shards are dropped, which leaves the
            // last 0.3 s for ringing out.
            if (at > 1.6) continue;
            double amp = level * rng.Range(0.15, 1.0) * Math.Exp(-(at - start) / 0.6);
            int partials = 2 + rng.Next(2);
            for (int p = 0; p < partials; p++)
            {
                // Spreads pitches evenly by ratio between 2500 and 10500 Hz, so low and high
                // octaves are equally likely.
                double f = 2500 * Math.Pow(4.2, rng.NextDouble());
                Resonance.Add(buffer, SampleRate, at, f, rng.Range(0.004, 0.03), amp / partials);
            }
            int first = SignalOps.Samples(at, SampleRate);
            // Forty samples are about 0.9 ms, a tick marking the shard's contact.
            for (int i = 0; i < 40 && first + i < buffer.Length; i++)
                buffer[first + i] += click.HighPass(rng.NextSigned()) * amp * 0.5 * Math.Exp(-i / 8.0);
        }
    }
}
