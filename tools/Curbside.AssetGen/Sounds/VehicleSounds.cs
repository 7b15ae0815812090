using Curbside.AssetGen.Synthesis;

namespace Curbside.AssetGen.Sounds;

/// <summary>The car itself: idle loop, start-up and horns.</summary>
public static class VehicleSounds
{
    private const int EngineRate = 22050;
    private const int HornRate = 44100;

    /// <summary>Firing rate of the idle loop; the game raises the playback pitch with the revs.</summary>
    public const double IdleFiringHz = 50;

    /// <summary>
    /// "Vehicle/EngineLoop": two seconds of idle at a 50 Hz firing rate. Every component repeats a
    /// whole number of times in the loop, the filters run round it, and it starts on a zero crossing.
    /// </summary>
    public static Sound EngineLoop()
    {
        int length = SignalOps.Samples(2.0, EngineRate);
        var rng = new Rng(401);
        var excitation = new double[length];
        int firings = (int)Math.Round(2.0 * IdleFiringHz);
        for (int k = 0; k < firings; k++)
            EngineBody.AddFiring(excitation, EngineRate, k / IdleFiringHz, EngineBody.CylinderAmplitude(k, rng), rng, wrap: true);
        var body = EngineBody.Resonate(excitation, EngineRate, circular: true);
        SignalOps.Normalise(body, 0.0);

        // A steady fundamental and second harmonic under the pulses keep the rumble full at low volume.
        for (int i = 0; i < length; i++)
        {
            double t = (double)i / EngineRate;
            body[i] += 0.35 * Math.Sin(Osc.TwoPi * IdleFiringHz * t) + 0.12 * Math.Sin(Osc.TwoPi * 2 * IdleFiringHz * t + 0.7);
        }
        return Finish.Loop(body, EngineRate, length / firings);
    }

    /// <summary>"Vehicle/EngineStart": the starter cranking, the engine catching, a blip of revs, settling to idle.</summary>
    public static Sound EngineStart()
    {
        const double catchAt = 0.85;
        int length = SignalOps.Samples(2.7, EngineRate);
        var rng = new Rng(402);
        var excitation = new double[length];

        // Cranking: compression strokes at about 7 Hz, weak and uneven.
        double t = 0.02;
        for (int k = 0; t < catchAt; k++)
        {
            EngineBody.AddFiring(excitation, EngineRate, t, 0.35 * (k % 2 == 0 ? 1.0 : 0.7), rng, wrap: false);
            t += 1 / rng.Range(6.5, 7.5);
        }
        // Caught: the firing rate jumps, overshoots to a rev and falls back to idle.
        t = catchAt;
        for (int k = 0; t < 2.7; k++)
        {
            double since = t - catchAt;
            double rate = IdleFiringHz + 38 * (1 - Math.Exp(-since / 0.08)) * Math.Exp(-since / 0.35) - 30 * Math.Exp(-since / 0.03);
            double amp = EngineBody.CylinderAmplitude(k, rng) * (1 + 0.6 * Math.Exp(-since / 0.4));
            EngineBody.AddFiring(excitation, EngineRate, t, amp, rng, wrap: false);
            t += 1 / Math.Max(rate, 12);
        }
        var body = EngineBody.Resonate(excitation, EngineRate, circular: false);
        SignalOps.Normalise(body, 0.0);

        // Starter motor whine, dragged down by each compression stroke.
        double phase = 0;
        var whineFilter = new Svf(900, 1.2, EngineRate);
        for (int i = 0; i < length; i++)
        {
            double time = (double)i / EngineRate;
            double gate = 1 - Envelope.SmoothStep(catchAt - 0.05, catchAt + 0.1, time);
            if (gate <= 0) continue;
            double f = 190 + 25 * Math.Sin(Osc.TwoPi * 7 * time);
            double dt = f / EngineRate;
            phase += dt;
            double whine = whineFilter.BandPass(Osc.Saw(phase, dt)) * Envelope.SmoothStep(0, 0.06, time);
            body[i] += 0.5 * whine * gate;
        }
        return Finish.OneShot(body, EngineRate, 0.002, 0.45);
    }

    /// <summary>"Vehicle/Horn": the classic two-tone car horn, one firm press.</summary>
    public static Sound Horn() => HornPresses([(0.0, 0.55)], "F#4", "A#4", 403);

    /// <summary>"Vehicle/Horn2": a higher, lighter horn with a quick double toot.</summary>
    public static Sound Horn2() => HornPresses([(0.0, 0.16), (0.24, 0.2)], "A4", "C#5", 404);

    private static Sound HornPresses((double Start, double Length)[] presses, string lowNote, string highNote, ulong seed)
    {
        double end = presses[^1].Start + presses[^1].Length + 0.12;
        var buffer = new double[SignalOps.Samples(end, HornRate)];
        var rng = new Rng(seed);
        double f1 = Osc.Midi(Pattern.NoteNumber(lowNote)), f2 = Osc.Midi(Pattern.NoteNumber(highNote));
        foreach (var (start, length) in presses)
        {
            double p1 = rng.NextDouble(), p2 = rng.NextDouble();
            int first = SignalOps.Samples(start, HornRate);
            int count = SignalOps.Samples(length + 0.06, HornRate);
            for (int i = 0; i < count && first + i < buffer.Length; i++)
            {
                double t = (double)i / HornRate;
                // The diaphragm takes a moment to reach pitch.
                double bend = Math.Pow(2, -0.8 * Math.Exp(-t / 0.015) / 12);
                double d1 = f1 * bend / HornRate, d2 = f2 * bend / HornRate;
                p1 += d1;
                p2 += d2;
                double raw = Osc.Pulse(p1, d1, 0.3) + 0.4 * Osc.Saw(p1, d1) + Osc.Pulse(p2, d2, 0.3) + 0.4 * Osc.Saw(p2, d2);
                double flutter = 1 + 0.04 * Math.Sin(Osc.TwoPi * 31 * t);
                buffer[first + i] += raw * flutter * Envelope.Adsr(t, length, 0.012, 0.08, 0.85, 0.05);
            }
        }
        // Horn bell resonances, then the squash of a small speaker driven hard.
        var body = new Svf(1000, 1.5, HornRate);
        var edge = new Svf(2600, 2.0, HornRate);
        var top = new Svf(4000, 0.7, HornRate);
        var grille = new Svf(5500, 0.7, HornRate);
        for (int i = 0; i < buffer.Length; i++)
        {
            double x = buffer[i];
            double shaped = 0.6 * body.BandPass(x) + 0.3 * edge.BandPass(x) + 0.25 * top.LowPass(x);
            buffer[i] = grille.LowPass(Math.Tanh(2.2 * shaped));
        }
        return Finish.OneShot(buffer, HornRate, 0.001, 0.03);
    }
}
