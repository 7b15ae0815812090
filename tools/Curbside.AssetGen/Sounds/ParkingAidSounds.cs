using Curbside.AssetGen.Synthesis;

namespace Curbside.AssetGen.Sounds;

/// <summary>The parking sensors' voice: a clean, high tone that cuts through the engine without being shrill.</summary>
public static class ParkingAidSounds
{
    private const int SampleRate = 44100;
    private const double Pitch = 2100;

    /// <summary>"UI/SensorBeep": one short beep; the sensors repeat it faster as an obstacle nears.</summary>
    public static Sound Beep()
    {
        var buffer = new double[SignalOps.Samples(0.085, SampleRate)];
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / SampleRate;
            double tone = Math.Sin(Osc.TwoPi * Pitch * t) + 0.18 * Math.Sin(Osc.TwoPi * 2 * Pitch * t);
            buffer[i] = tone * Envelope.SmoothStep(0, 0.004, t) * Envelope.SmoothStep(0.085, 0.06, t);
        }
        return Finish.OneShot(buffer, SampleRate, 0.002, 0.01);
    }

    /// <summary>"UI/SensorTone": the same tone held, looped seamlessly, for an obstacle under 0.3 m.</summary>
    public static Sound Tone()
    {
        // A whole number of cycles in the loop, so it joins without a click.
        int cycles = 1050;
        var loop = new double[(int)Math.Round(cycles * SampleRate / Pitch)];
        double step = cycles * Osc.TwoPi / loop.Length;
        for (int i = 0; i < loop.Length; i++)
            loop[i] = Math.Sin(step * i) + 0.18 * Math.Sin(2 * step * i);
        return Finish.Loop(loop, SampleRate, 64);
    }
}
