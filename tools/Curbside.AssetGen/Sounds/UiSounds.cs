/*
 * Renders the interface sounds offline, one method per sound, each into its own mono buffer of
 * doubles. A method layers short noise bursts, swept sines, resonances or instrument notes, then
 * hands the buffer to Finish.OneShot, which removes DC, fades both ends and scales the peak.
 * Because of that last scaling, the gains inside a method set only the balance between its layers,
 * not the final loudness. Noise and jitter come from an Rng with a fixed seed per method, so the
 * order and number of draws are part of the sound.
 */
using Curbside.AssetGen.Synthesis;

namespace Curbside.AssetGen.Sounds;

/// <summary>Interface sounds: short, bright and never tiring when heard a hundred times.</summary>
public static class UiSounds
{
    private const int SampleRate = 44100;

    /// <summary>"UI/Click": a soft pop with a falling pitch, like a small rubber key.</summary>
    public static Sound Click()
    {
        var buffer = new double[SignalOps.Samples(0.07, SampleRate)];
        var rng = new Rng(101);
        var air = new Svf(4000, 0.7, SampleRate);
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / SampleRate;
            // The pitch glides from 1750 Hz down towards 850 Hz and is about 1181 Hz after 6 ms.
            // Phase is summed in cycles because the frequency changes with each sample; using
            // frequency times t would bend the pitch wrongly.
            phase += (850 + 900 * Math.Exp(-t / 0.006)) / SampleRate;
            double tone = Math.Sin(Osc.TwoPi * phase) * Envelope.Percussive(t, 0.0005, 0.013);
            // The noise fades with a 1.5 ms time constant against 13 ms for the tone, so it is
            // heard as the contact and not as hiss.
            double tick = air.BandPass(rng.NextSigned()) * Math.Exp(-t / 0.0015) * 0.8;
            buffer[i] = tone + tick;
        }
        return Finish.OneShot(buffer, SampleRate, 0.0003, 0.01);
    }

    /// <summary>"UI/ScrollClick": a lighter, higher detent tick for scrolling lists.</summary>
    public static Sound ScrollClick()
    {
        var buffer = new double[SignalOps.Samples(0.04, SampleRate)];
        var rng = new Rng(102);
        var air = new Svf(6000, 0.8, SampleRate);
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / SampleRate;
            // Same glide as in Click but from 2700 Hz to 1900 Hz with half the time constant, so
            // the sweep is over sooner.
            phase += (1900 + 800 * Math.Exp(-t / 0.003)) / SampleRate;
            double tone = Math.Sin(Osc.TwoPi * phase) * Envelope.Percussive(t, 0.0003, 0.005);
            double tick = air.BandPass(rng.NextSigned()) * Math.Exp(-t / 0.001) * 0.7;
            buffer[i] = tone + tick;
        }
        return Finish.OneShot(buffer, SampleRate, 0.0002, 0.008);
    }

    /// <summary>"UI/Tick": a woodblock knock for the last seconds of the countdown.</summary>
    public static Sound Tick()
    {
        var buffer = new double[SignalOps.Samples(0.2, SampleRate)];
        var rng = new Rng(103);
        var knock = new Svf(2000, 1.5, SampleRate);
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / SampleRate;
            // This assigns instead of adding, so the resonances below must come after the loop or
            // they would be overwritten.
            buffer[i] = knock.BandPass(rng.NextSigned()) * Math.Exp(-t / 0.0012) * 0.6;
        }
        // The three modes sit at ratios of about 1, 2.18 and 0.51, which are not whole multiples,
        // so they read as struck wood and not as a note. The lowest and highest die sooner than
        // the main one.
        Resonance.Add(buffer, SampleRate, 0, 1250, 0.035, 1.0);
        Resonance.Add(buffer, SampleRate, 0, 2730, 0.012, 0.45);
        Resonance.Add(buffer, SampleRate, 0, 640, 0.02, 0.25);
        return Finish.OneShot(buffer, SampleRate, 0.0003, 0.03);
    }

    /// <summary>"UI/Purchase": a till drawer thump and a ringing major chime.</summary>
    public static Sound Purchase()
    {
        var buffer = new double[SignalOps.Samples(1.3, SampleRate)];
        var rng = new Rng(104);
        var drawer = new Svf(900, 0.9, SampleRate);
        // The thump stops at 0.12 s, when its envelope is below 1 percent (exp(-4.8)). The coins
        // below draw from the same rng, so changing this length also shifts their timing and
        // pitch.
        for (int i = 0; i < SignalOps.Samples(0.12, SampleRate); i++)
        {
            double t = (double)i / SampleRate;
            buffer[i] += drawer.LowPass(rng.NextSigned()) * Math.Exp(-t / 0.025) * 0.5;
        }
        // Coins landing in the tray before the bell.
        foreach (double at in new[] { 0.02, 0.055, 0.08 })
            foreach (double f in new[] { 3950.0, 5230.0, 6870.0 })
                Resonance.Add(buffer, SampleRate, at + rng.Range(0, 0.004), f * rng.Range(0.97, 1.03), 0.03, 0.12);
        // The first chip note ends its gate at 0.1 + 0.07 = 0.17 s, exactly where the second chip
        // and the bells start; its 20 ms release covers the join.
        Instruments.Chip(buffer, SampleRate, 0.1, 0.07, Pattern.NoteNumber("E6"), 0.6);
        Instruments.Chip(buffer, SampleRate, 0.17, 0.12, Pattern.NoteNumber("B6"), 0.6);
        foreach (string n in new[] { "E6", "G#6", "B6", "E7" })
            Instruments.Bell(buffer, SampleRate, 0.17, 0.7, Pattern.NoteNumber(n), 0.45);
        // The reverb is taken from the finished dry mix, so a layer added after this line would
        // have no room sound. The bells end at 0.17 + 0.7 + 0.25 = 1.12 s, leaving the rest of the
        // 1.3 s for the tail.
        var room = Reverb.Wet(buffer, SampleRate, 0.4, 0.5);
        SignalOps.MixInto(buffer, room, 0.25);
        return Finish.OneShot(buffer, SampleRate, 0.0005, 0.15);
    }

    /// <summary>"UI/PurchaseRefused": two short low buzzes, a falling fourth that says "no".</summary>
    public static Sound PurchaseRefused()
    {
        var buffer = new double[SignalOps.Samples(0.5, SampleRate)];
        foreach (var (start, note) in new[] { (0.0, "G3"), (0.2, "D3") })
        {
            double f = Osc.Midi(Pattern.NoteNumber(note));
            double phase = 0;
            // Phase and filter are created anew for each note, so the second buzz starts with the
            // same attack as the first.
            var filter = new Svf(1400, 0.9, SampleRate);
            int first = SignalOps.Samples(start, SampleRate);
            // The window of 0.22 s is longer than the envelope, which reaches zero at 0.15 + 0.04
            // = 0.19 s, so the first buzz is silent before the second begins at 0.2 s.
            for (int i = 0; i < SignalOps.Samples(0.22, SampleRate) && first + i < buffer.Length; i++)
            {
                double t = (double)i / SampleRate;
                double dt = f / SampleRate;
                phase += dt;
                double raw = 0.6 * Osc.Pulse(phase, dt, 0.5) + 0.4 * Osc.Saw(phase, dt);
                // Swings the level between 0.75 and 1 at 28 Hz, which gives the buzz its rattle.
                double tremolo = 1 - 0.25 * (0.5 + 0.5 * Math.Sin(Osc.TwoPi * 28 * t));
                buffer[first + i] += filter.LowPass(raw) * Envelope.Adsr(t, 0.15, 0.005, 0.05, 0.8, 0.04) * tremolo;
            }
        }
        return Finish.OneShot(buffer, SampleRate, 0.0005, 0.03);
    }
}
