/*
 * Renders single notes and adds them into a shared buffer. Every voice turns the MIDI number into
 * a frequency, creates fresh phases and filters, and gives ForEachSample a function that is called
 * once per sample in time order. That function updates the captured state, so it must not be
 * called twice for a sample. A note sounds for its length plus a release, so neighbouring notes
 * overlap and sum.
 */
namespace Curbside.AssetGen.Synthesis;

/// <summary>
/// The pitched voices of the soundtrack and jingles. Each adds one note into a buffer; phases are
/// accumulated per sample so vibrato and glides stay smooth.
/// </summary>
public static class Instruments
{
    // Walks the samples of a note from its start until its envelope has died away.
    private static void ForEachSample(double[] target, int sampleRate, double start, double duration, Func<double, double> sample)
    {
        int first = (int)Math.Round(start * sampleRate);
        int count = (int)Math.Ceiling(duration * sampleRate);
        for (int i = 0; i < count; i++)
        {
            int j = first + i;
            // Samples before the buffer are skipped without calling the voice, so its phase and
            // filter begin at the first audible sample while t still counts from the true start.
            if (j < 0) continue;
            if (j >= target.Length) break;
            target[j] += sample((double)i / sampleRate);
        }
    }

    /// <summary>
    /// Fades linearly to zero after the gate: with a gate of 0.5 s and a release of 0.18 s, the
    /// factor at 0.59 s is 0.5. Voices with a percussive envelope multiply by this; those using
    /// Adsr already have a release built in.
    /// </summary>
    private static double Release(double t, double gate, double release) =>
        t <= gate ? 1.0 : Math.Max(0.0, 1.0 - (t - gate) / release);

    /// <summary>Two-operator FM electric piano: a bright bell-like strike that mellows as it decays.</summary>
    public static void ElectricPiano(double[] target, int sampleRate, double start, double length, double midi, double velocity)
    {
        double f = Osc.Midi(midi);
        double phase = 0;
        const double release = 0.18;
        ForEachSample(target, sampleRate, start, length + release, t =>
        {
            phase += f / sampleRate;
            // The modulation depth sets the brightness. At velocity 1 it falls from 2.2 towards
            // 0.25, while at velocity 0.2 it starts at only 0.92, so soft notes are duller as well
            // as quieter.
            double index = (0.35 + 1.6 * velocity) * Math.Exp(-t / 0.3) + 0.25;
            double body = Math.Sin(Osc.TwoPi * phase + index * Math.Sin(Osc.TwoPi * phase));
            double octave = 0.22 * Math.Sin(Osc.TwoPi * 2 * phase) * Math.Exp(-t / 0.5);
            // The ratio of 7.02 relies on phase growing without being wrapped. Wrapping it to one
            // cycle would make this sine jump at each wrap.
            double tine = 0.06 * Math.Sin(Osc.TwoPi * 7.02 * phase) * Math.Exp(-t / 0.04);
            double amp = Envelope.Percussive(t, 0.002, 1.1) * Release(t, length, release);
            return (body + octave + tine) * amp * velocity;
        });
    }

    /// <summary>Saw plus sub sine through a low-pass that snaps open on each note.</summary>
    public static void Bass(double[] target, int sampleRate, double start, double length, double midi, double velocity)
    {
        double f = Osc.Midi(midi);
        double phase = 0;
        var filter = new Svf(400, 1.1, sampleRate);
        const double release = 0.05;
        ForEachSample(target, sampleRate, start, length + release, t =>
        {
            double dt = f / sampleRate;
            phase += dt;
            // At velocity 1 the cutoff falls from 1860 Hz towards 160 Hz. It is set before the
            // first sample is filtered, so the constructor's cutoff is never heard.
            filter.Set(160 + 1700 * velocity * Math.Exp(-t / 0.11), 1.3, sampleRate);
            double raw = 0.7 * Osc.Saw(phase, dt) + 0.6 * Osc.Sine(phase);
            double amp = Envelope.Adsr(t, length, 0.004, 0.25, 0.7, release);
            return filter.LowPass(raw) * amp * velocity;
        });
    }

    /// <summary>Two slightly detuned saws with a fast filter envelope: a crisp arpeggio pluck.</summary>
    public static void Pluck(double[] target, int sampleRate, double start, double length, double midi, double velocity)
    {
        // The saws lie 0.12 semitones apart, which at 440 Hz makes them beat about three times a
        // second.
        double f1 = Osc.Midi(midi + 0.06), f2 = Osc.Midi(midi - 0.06);
        // The different starting phases keep the two saws from lining up at the attack, where they
        // would act as one louder saw.
        double p1 = 0, p2 = 0.37;
        var filter = new Svf(1000, 1.4, sampleRate);
        const double release = 0.06;
        ForEachSample(target, sampleRate, start, length + release, t =>
        {
            double d1 = f1 / sampleRate, d2 = f2 / sampleRate;
            p1 += d1;
            p2 += d2;
            // Velocity scales the sweep as well as the level: at velocity 1 the cutoff starts at
            // 4150 Hz, at 0.5 at 2250 Hz, and both settle towards 350 Hz.
            filter.Set(350 + 3800 * velocity * Math.Exp(-t / 0.07), 1.6, sampleRate);
            double raw = 0.5 * (Osc.Saw(p1, d1) + Osc.Saw(p2, d2));
            double amp = Envelope.Percussive(t, 0.002, 0.2) * Release(t, length, release);
            return filter.LowPass(raw) * amp * velocity;
        });
    }

    /// <summary>Narrow pulse lead with a delayed vibrato, the voice that carries the tunes.</summary>
    public static void Lead(double[] target, int sampleRate, double start, double length, double midi, double velocity)
    {
        double baseFreq = Osc.Midi(midi);
        double phase = 0;
        var filter = new Svf(3000, 0.8, sampleRate);
        const double release = 0.09;
        ForEachSample(target, sampleRate, start, length + release, t =>
        {
            // There is no vibrato before 0.12 s and full depth, 0.14 semitones either way, from
            // 0.35 s, so short notes stay straight.
            double vibratoDepth = 0.14 * Envelope.SmoothStep(0.12, 0.35, t);
            double f = baseFreq * Math.Pow(2, vibratoDepth * Math.Sin(Osc.TwoPi * 5.5 * t) / 12);
            double dt = f / sampleRate;
            phase += dt;
            double raw = 0.75 * Osc.Pulse(phase, dt, 0.32) + 0.35 * Osc.Saw(phase, dt);
            double amp = Envelope.Adsr(t, length, 0.008, 0.18, 0.72, release);
            return filter.LowPass(raw) * amp * velocity;
        });
    }

    /// <summary>Three detuned saws, slow swell, soft low-pass: the chord bed under a chorus.</summary>
    public static void Pad(double[] target, int sampleRate, double start, double length, double midi, double velocity)
    {
        double[] detune = [-0.09, 0.0, 0.1];
        double[] phases = [0.0, 0.31, 0.67];
        double sub = 0;
        var filter = new Svf(1300, 0.7, sampleRate);
        const double release = 0.6;
        ForEachSample(target, sampleRate, start, length + release, t =>
        {
            double sum = 0;
            for (int v = 0; v < 3; v++)
            {
                // The detune is in semitones, so the beating speeds up with the pitch of the
                // chord.
                double dt = Osc.Midi(midi + detune[v]) / sampleRate;
                phases[v] += dt;
                sum += Osc.Saw(phases[v], dt);
            }
            sub += Osc.Midi(midi - 12) / sampleRate;
            // A note shorter than the 0.3 s attack never reaches full level: one of 0.15 s peaks
            // at 0.5 and releases from there.
            double amp = Envelope.Adsr(t, length, 0.3, 0.6, 0.8, release);
            // Dividing by three holds the saws to the level of one. The sine an octave below is
            // added after the filter, so the low-pass does not touch it.
            return (filter.LowPass(sum / 3) + 0.2 * Osc.Sine(sub)) * amp * velocity;
        });
    }

    /// <summary>Inharmonic additive bell: sparkle for coins, purchases and the win jingle.</summary>
    public static void Bell(double[] target, int sampleRate, double start, double length, double midi, double velocity)
    {
        double f = Osc.Midi(midi);
        double[] ratios = [1.0, 2.0, 2.76, 4.07, 5.43];
        double[] amps = [1.0, 0.45, 0.32, 0.18, 0.1];
        // Higher partials die sooner, so the strike is bright and the end is close to a plain
        // sine.
        double[] decays = [1.1, 0.7, 0.45, 0.28, 0.18];
        double release = 0.25;
        double tail = Math.Max(length + release, 0.05);
        ForEachSample(target, sampleRate, start, tail, t =>
        {
            double sum = 0;
            for (int p = 0; p < ratios.Length; p++)
            {
                // Partials near or above half the sample rate would fold back as false tones, so
                // they are left out. At 22050 Hz the limit is about 9922 Hz, so high notes lose
                // their top partials there.
                if (f * ratios[p] > sampleRate * 0.45) continue;
                sum += amps[p] * Math.Sin(Osc.TwoPi * f * ratios[p] * t) * Math.Exp(-t / decays[p]);
            }
            double attack = Math.Min(1.0, t / 0.0015);
            return sum * attack * Release(t, length, release) * velocity * 0.6;
        });
    }

    /// <summary>Soft-edged square, the classic arcade coin tone.</summary>
    public static void Chip(double[] target, int sampleRate, double start, double length, double midi, double velocity)
    {
        double f = Osc.Midi(midi);
        double phase = 0;
        var filter = new Svf(5000, 0.7, sampleRate);
        const double release = 0.02;
        ForEachSample(target, sampleRate, start, length + release, t =>
        {
            double dt = f / sampleRate;
            phase += dt;
            // The 0.25 s decay runs from the attack on, so a long note fades by itself and the
            // release only shortens what is left.
            double amp = Envelope.Percussive(t, 0.002, 0.25) * Release(t, length, release);
            return filter.LowPass(Osc.Pulse(phase, dt, 0.5)) * amp * velocity * 0.6;
        });
    }

    /// <summary>Muted brass with a "wah" filter sweep per note and vibrato that widens on long notes.</summary>
    public static void WahBrass(double[] target, int sampleRate, double start, double length, double midi, double velocity)
    {
        double baseFreq = Osc.Midi(midi);
        double phase = 0;
        var filter = new Svf(600, 2.2, sampleRate);
        const double release = 0.12;
        ForEachSample(target, sampleRate, start, length + release, t =>
        {
            double vibrato = 0.35 * Envelope.SmoothStep(0.25, 0.7, t) * Math.Sin(Osc.TwoPi * 5.0 * t);
            // Notes over 0.6 s sag by 0.6 semitones between 0.4 s and the end of the gate. The
            // threshold also keeps the end of that ramp after its start, which SmoothStep needs.
            double droop = length > 0.6 ? -0.6 * Envelope.SmoothStep(0.4, length, t) : 0.0;
            double f = baseFreq * Math.Pow(2, (vibrato + droop) / 12);
            double dt = f / sampleRate;
            phase += dt;
            // Opens and closes once per note, over the note's length or 0.35 s if that is shorter.
            // A long note is fully open at 0.175 s, and from 0.35 s the clamp holds it closed.
            double open = Math.Sin(Math.PI * Math.Clamp(t / Math.Min(length, 0.35), 0, 1));
            // At velocity 1 the cutoff moves from 350 Hz up to 1850 Hz and back.
            filter.Set(350 + 1500 * open * velocity, 2.2, sampleRate);
            double raw = 0.6 * Osc.Saw(phase, dt) + 0.4 * Osc.Pulse(phase, dt, 0.4);
            double amp = Envelope.Adsr(t, length, 0.02, 0.2, 0.85, release);
            return filter.LowPass(raw) * amp * velocity;
        });
    }
}
