using Curbside.AssetGen.Synthesis;

namespace Curbside.AssetGen.Sounds;

/// <summary>Weather: the rain bed that loops under a rainy level, and the thunder that crashes over it.</summary>
public static class WeatherSounds
{
    private const int SampleRate = 22050;

    /// <summary>"Ambience/Rain": eight seconds of steady rain built as a loop from the start.</summary>
    public static Sound Rain()
    {
        const double seconds = 8.0;
        int length = SignalOps.Samples(seconds, SampleRate);
        var rng = new Rng(501);
        var white = new double[length];
        for (int i = 0; i < length; i++) white[i] = rng.NextSigned();

        var hissBand = new Svf(2500, 0.5, SampleRate);
        var hissTop = new Svf(6500, 0.7, SampleRate);
        var hiss = SignalOps.FilterCircular(white, x => 0.6 * hissBand.BandPass(x) + 0.25 * hissTop.HighPass(x));
        var rumbleA = new OnePole(300, SampleRate);
        var rumbleB = new OnePole(300, SampleRate);
        var rumble = SignalOps.FilterCircular(white, x => rumbleB.LowPass(rumbleA.LowPass(x)));

        var loop = new double[length];
        for (int i = 0; i < length; i++)
        {
            // Slow swells with whole cycles per loop, so the intensity wanders but still joins up.
            double phase = (double)i / length;
            double swell = 1 + 0.12 * Math.Sin(Osc.TwoPi * phase) + 0.06 * Math.Sin(Osc.TwoPi * 3 * phase + 1.0);
            loop[i] = swell * (0.5 * hiss[i] + 2.2 * rumble[i]);
        }

        // Individual drops on roofs and puddles; a drop near the end rings on past the seam.
        for (int k = 0; k < 3400; k++)
        {
            double at = rng.NextDouble() * seconds;
            double f = 1200 * Math.Pow(4.0, rng.NextDouble());
            double amp = 0.35 * Math.Pow(rng.NextDouble(), 3);
            Resonance.Add(loop, SampleRate, at, f, rng.Range(0.0015, 0.006), amp, wrap: true);
        }
        return Finish.Loop(loop, SampleRate, SampleRate / 20);
    }

    /// <summary>"Effects/Thunder": a sharp crack, then a rolling rumble that dies away.</summary>
    public static Sound Thunder()
    {
        int length = SignalOps.Samples(5.5, SampleRate);
        var rng = new Rng(502);
        var buffer = new double[length];

        var crackBright = new Svf(300, 0.7, SampleRate);
        var crackTop = new Svf(6000, 0.7, SampleRate);
        var cracks = Enumerable.Range(0, 6).Select(_ => (At: rng.Range(0, 0.18), Decay: rng.Range(0.008, 0.025))).ToArray();
        for (int i = 0; i < SignalOps.Samples(0.5, SampleRate); i++)
        {
            double t = (double)i / SampleRate;
            double env = 0;
            foreach (var (at, decay) in cracks)
                if (t >= at) env += Math.Exp(-(t - at) / decay);
            buffer[i] += crackTop.LowPass(crackBright.HighPass(rng.NextSigned())) * env * 0.5;
        }

        // The rolls: bumps of loudness at random moments as the sound arrives from farther along the bolt.
        var rolls = Enumerable.Range(0, 7)
            .Select(_ => (At: rng.Range(0.3, 3.6), Width: rng.Range(0.15, 0.45), Gain: rng.Range(0.4, 1.1))).ToArray();
        double brown = 0;
        var lowA = new OnePole(160, SampleRate);
        var lowB = new OnePole(400, SampleRate);
        var growl = new Svf(110, 1.2, SampleRate);
        for (int i = 0; i < length; i++)
        {
            double t = (double)i / SampleRate;
            double w = rng.NextSigned();
            brown = 0.997 * brown + 0.05 * w;
            double env = Envelope.SmoothStep(0, 0.25, t) * Math.Exp(-t / 1.7);
            double roll = 1;
            foreach (var (at, width, gain) in rolls)
                roll += gain * Math.Exp(-Math.Pow((t - at) / width, 2));
            double rumble = lowB.LowPass(lowA.LowPass(brown)) * 2.5 + growl.BandPass(w) * 0.35;
            buffer[i] += rumble * env * roll;
        }
        return Finish.OneShot(buffer, SampleRate, 0.002, 1.2);
    }
}
