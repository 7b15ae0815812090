/*
 * Builds short musical cues with the instruments and drums the music tracks use. Coin, Parking and
 * Fail call instruments directly on a buffer, with times in seconds, while Win places notes in
 * beats and renders them through a Score into separate buses. Reverb is computed from the dry
 * sound and mixed in afterwards. Each cue ends in Finish.OneShot, since none of them loops.
 */
using Curbside.AssetGen.Synthesis;

namespace Curbside.AssetGen.Sounds;

/// <summary>Musical stings: coin, parking chime, the level-won jingle and the level-failed sting.</summary>
public static class RewardSounds
{
    private const int SampleRate = 44100;

    /// <summary>"Effects/Coin": the two-note arcade pickup with a little bell on top.</summary>
    public static Sound Coin()
    {
        var buffer = new double[SignalOps.Samples(0.6, SampleRate)];
        Instruments.Chip(buffer, SampleRate, 0.0, 0.07, Pattern.NoteNumber("B5"), 0.8);
        // Starts at 0.07 s, just as the first note's length runs out, and ends at 0.39 s, leaving
        // about 0.2 s for decay.
        Instruments.Chip(buffer, SampleRate, 0.07, 0.32, Pattern.NoteNumber("E6"), 0.9);
        Instruments.Bell(buffer, SampleRate, 0.07, 0.3, Pattern.NoteNumber("E7"), 0.25);
        return Finish.OneShot(buffer, SampleRate, 0.0005, 0.08);
    }

    /// <summary>"Effects/Parking": a soft rising two-bell chime when the car settles in the bay.</summary>
    public static Sound Parking()
    {
        var buffer = new double[SignalOps.Samples(1.2, SampleRate)];
        Instruments.Bell(buffer, SampleRate, 0.0, 0.4, Pattern.NoteNumber("G5"), 0.8);
        Instruments.Bell(buffer, SampleRate, 0.14, 0.6, Pattern.NoteNumber("C6"), 0.9);
        Instruments.ElectricPiano(buffer, SampleRate, 0.14, 0.6, Pattern.NoteNumber("E5"), 0.35);
        // The wet signal is taken from the finished dry buffer before being added to it, so notes
        // must be placed above this line.
        var room = Reverb.Wet(buffer, SampleRate, 0.5, 0.5);
        SignalOps.MixInto(buffer, room, 0.3);
        return Finish.OneShot(buffer, SampleRate, 0.0005, 0.25);
    }

    /// <summary>"Effects/Win": a quick rising fanfare over a snare roll that lands on a big C major chord.</summary>
    public static Sound Win()
    {
        // At 150 BPM a beat is 0.4 s, so the 3.2 s buffer holds eight beats.
        var score = new Score(SampleRate, 150);
        int length = SignalOps.Samples(3.2, SampleRate);
        // Tokens are quarter beats. The final E6 is token 12 and lands on beat 3, or 1.2 s,
        // together with the chord, kick and crash.
        const string fanfare = "C5 E5 G5 C6 - - G5 - C6 - - - E6 - - - - - - - - - - -";
        var lead = score.Render(Instruments.Lead, Pattern.Melody(fanfare, 0.25, 0, 0.9), length);
        var bells = score.Render(Instruments.Bell, Pattern.Melody(fanfare, 0.25, 0, 0.6, 12), length);

        var chord = new List<NoteEvent>();
        foreach (string n in new[] { "C4", "E4", "G4", "C5", "E5" })
            chord.Add(new NoteEvent(3, 3.5, Pattern.NoteNumber(n), 0.75));
        var keys = score.Render(Instruments.ElectricPiano, chord, length);
        // The with expression makes changed copies, so the keys' chord stays as it is while the
        // pad plays an octave lower.
        var pad = score.Render(Instruments.Pad, chord.Select(n => n with { Midi = n.Midi - 12, LengthBeats = 3 }), length);
        var bass = score.Render(Instruments.Bass, [new NoteEvent(1.5, 0.4, Pattern.NoteNumber("G2"), 0.8), new NoteEvent(3, 2.5, Pattern.NoteNumber("C2"), 1.0)], length);

        // Glitter: a few random pentatonic bells twinkling over the held chord.
        var rng = new Rng(201);
        // Start times run from beat 3.2 to at most 5.86, and velocity fades from 0.35 to 0.15 over
        // the nine notes.
        string[] glitterNotes = ["C7", "D7", "E7", "G7", "A7", "C8"];
        var glitter = new List<NoteEvent>();
        for (int i = 0; i < 9; i++)
            glitter.Add(new NoteEvent(3.2 + i * 0.32 + rng.Range(0, 0.1), 0.2, Pattern.NoteNumber(glitterNotes[rng.Next(glitterNotes.Length)]), 0.35 - i * 0.025));
        var sparkle = score.Render(Instruments.Bell, glitter, length);

        // The twelve-step roll lasts three beats and stops exactly where the kick and crash hit.
        var drums = Sum(
            length,
            (score.Render(Drums.Snare, Pattern.Hits("....oxoxxxXX", 0.25, 0), length), 0.25),
            (score.Render(Drums.Kick, [new NoteEvent(3, 1, 0, 1.0)], length), 0.9),
            (score.Render(Drums.Crash, [new NoteEvent(3, 1, 0, 0.9)], length), 0.12));

        var dry = Sum(length, (lead, 0.35), (bells, 0.15), (keys, 0.22), (pad, 0.1), (bass, 0.5), (sparkle, 0.25), (drums, 1.0));
        var room = Reverb.Wet(Sum(length, (lead, 0.3), (keys, 0.3), (sparkle, 0.4), (bells, 0.3)), SampleRate, 0.6, 0.45);
        var mix = Sum(length, (dry, 1.0), (room, 0.4));
        // Levelling before the soft clip fixes how hard it is driven; otherwise a change to any
        // bus gain would also change the saturation.
        SignalOps.Normalise(mix, 0.0);
        SignalOps.SoftClip(mix, 1.3);
        return Finish.OneShot(mix, SampleRate, 0.0005, 0.6);
    }

    /// <summary>"Effects/Fail": the descending "wah wah wah waaah" of a muted trombone.</summary>
    public static Sound Fail()
    {
        var buffer = new double[SignalOps.Samples(2.3, SampleRate)];
        // Start and length in seconds. The first three notes leave gaps of 0.06 s; the last is
        // held until 1.99 s.
        var notes = new[] { (0.0, 0.27, "G4"), (0.33, 0.27, "F#4"), (0.66, 0.27, "F4"), (0.99, 1.0, "E4") };
        foreach (var (start, length, note) in notes)
        {
            int midi = Pattern.NoteNumber(note);
            Instruments.WahBrass(buffer, SampleRate, start, length, midi, 0.9);
            // Doubles the note an octave down at half the level for more body.
            Instruments.WahBrass(buffer, SampleRate, start, length, midi - 12, 0.45);
        }
        // A soft thud timed to the start of the long last note; move both together.
        Drums.Kick(buffer, SampleRate, 0.99, 0.5, 0, 0.25);
        var room = Reverb.Wet(buffer, SampleRate, 0.45, 0.6);
        SignalOps.MixInto(buffer, room, 0.3);
        return Finish.OneShot(buffer, SampleRate, 0.001, 0.3);
    }

    /// <summary>
    /// Forwards to the music mixer, so bus gains here mean the same as in the tracks.
    /// </summary>
    private static double[] Sum(int length, params (double[] Bus, double Gain)[] buses) =>
        Music.MusicMixer.Sum(length, buses);
}
