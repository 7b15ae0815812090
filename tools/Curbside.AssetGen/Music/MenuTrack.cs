/*
 * Composes and mixes a looping track of twelve bars, each with its own entry in the chord table.
 * Render first writes the harmonic parts from the chords, then the drum patterns, with positions
 * counted in beats. Score renders the lists and the melody to equally long buses, which are summed
 * with an echo and a reverb. MusicMixer.Master then cuts the result to the loop length and folds
 * the tail back in, so the last bar's ringing carries into the first.
 */
using Curbside.AssetGen.Synthesis;

namespace Curbside.AssetGen.Music;

/// <summary>
/// "Track1": a bright, relaxed pop loop for the menus. 120 BPM in C major, twelve bars
/// (I-V-vi-IV twice, then a lift through ii-iii-IV-V that falls back into the top).
/// </summary>
public static class MenuTrack
{
    private const int SampleRate = 22050;
    private const double Bpm = 120;
    private const int Bars = 12;

    /// <summary>
    /// Indexed directly by bar number, without wrapping, so it needs at least Bars entries.
    /// </summary>
    private static readonly Chord[] Progression =
    [
        Chord.Of("C2", "E4", "G4", "C5"), Chord.Of("G2", "D4", "G4", "B4"),
        Chord.Of("A2", "E4", "A4", "C5"), Chord.Of("F2", "F4", "A4", "C5"),
        Chord.Of("C2", "E4", "G4", "C5"), Chord.Of("G2", "D4", "G4", "B4"),
        Chord.Of("A2", "E4", "A4", "C5"), Chord.Of("F2", "F4", "A4", "C5"),
        Chord.Of("D2", "F4", "A4", "D5"), Chord.Of("E2", "E4", "G4", "B4"),
        Chord.Of("F2", "F4", "A4", "C5"), Chord.Of("G2", "D4", "G4", "B4"),
    ];

    /// <summary>
    /// Twelve bars of eight half-beat tokens make 48 beats, the loop length. A missing token would
    /// shift the notes after it against the chords.
    /// </summary>
    private const string Tune = """
        E5 - G5 - C6 - G5 - | B5 - A5 G5 D5 - - - | C6 - B5 A5 E5 - A5 - | G5 - F5 E5 F5 - - - |
        E5 - G5 - C6 - D6 - | E6 - D6 C6 B5 - G5 - | A5 - C6 - E6 - D6 C6 | C6 - - - A5 - - - |
        F5 - E5 D5 A5 - - - | G5 - F5 E5 B5 - - - | A5 - G5 F5 C6 - A5 - | B5 - C6 - D6 - - . |
        """;

    public static Sound Render()
    {
        var score = new Score(SampleRate, Bpm);
        // 48 beats at 120 BPM are 24 s, or 529200 samples; total adds 3 s, or 66150 samples, of
        // tail.
        int loop = score.SamplesOf(Bars * 4);
        int total = loop + SignalOps.Samples(MusicMixer.TailSeconds, SampleRate);

        var keys = new List<NoteEvent>();
        var pad = new List<NoteEvent>();
        var bass = new List<NoteEvent>();
        var sparkle = new List<NoteEvent>();
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = Progression[bar];
            double b = bar * 4;
            // 3-3-2 on eighths: the push that keeps a pop groove bouncing.
            foreach (var (step, length, velocity) in new[] { (0, 1.5, 0.8), (3, 1.0, 0.6), (6, 2.0, 0.7) })
                foreach (int n in chord.Voicing)
                    keys.Add(new NoteEvent(b + step * 0.5, length * 0.5 * 0.9, n, velocity));
            // Dropped an octave so the pad sits under the keys, which play the same voicing.
            foreach (int n in chord.Voicing)
                pad.Add(new NoteEvent(b, 4, n - 12, 0.6));
            // Step and length count eighths, offset counts semitones above the root. Step 6 with
            // offset 7 is the fifth on beat 3; its 0.9 eighths last 0.45 beat, leaving a small gap
            // before the octave at 3.5.
            foreach (var (step, offset, length) in new[] { (0, 0, 1.5), (3, 0, 0.9), (4, 12, 0.9), (6, 7, 0.9), (7, 12, 0.7) })
                bass.Add(new NoteEvent(b + step * 0.5, length * 0.5, chord.Root + offset, step == 0 ? 0.95 : 0.75));
            // Echoes the top two chord notes an octave up: over the first chord, C6 at beat 1.5
            // and G5 at 3.5. A voicing therefore needs at least two notes.
            sparkle.Add(new NoteEvent(b + 1.5, 0.5, chord.Voicing[^1] + 12, 0.5));
            sparkle.Add(new NoteEvent(b + 3.5, 0.5, chord.Voicing[^2] + 12, 0.4));
        }

        var kick = new List<NoteEvent>();
        var snare = new List<NoteEvent>();
        var hats = new List<NoteEvent>();
        var openHats = new List<NoteEvent>();
        var crash = new List<NoteEvent>();
        for (int bar = 0; bar < Bars; bar++)
        {
            double b = bar * 4;
            // True for bars 3, 7 and 11, the last of each group of four; bar 11 is also the fill.
            bool turnaround = bar % 4 == 3;
            bool fill = bar == Bars - 1;
            kick.AddRange(Pattern.Hits(turnaround ? "X.....x.x.....x." : "X.....x.x.......", 0.25, b));
            snare.AddRange(Pattern.Hits(fill ? "....X...o.x.xxXX" : "....X.......X..o", 0.25, b));
            // The turnaround pattern leaves sixteenth 14 empty for the open hat, which plays there
            // at beat 3.5.
            hats.AddRange(Pattern.Hits(turnaround ? "x.X.x.X.x.X.x..." : "x.X.x.X.x.X.x.X.", 0.25, b));
            if (turnaround) openHats.AddRange(Pattern.Hits("..............x.", 0.25, b));
            if (bar == 0 || bar == 8) crash.Add(new NoteEvent(b, 1, 0, 0.7));
        }

        var lead = score.Render(Instruments.Lead, Pattern.Melody(Tune, 0.5, 0, 0.8), total);
        var leadEcho = Echo.Wet(lead, SampleRate, score.Seconds(0.75), 0.32, 2800);
        var keysBus = score.Render(Instruments.ElectricPiano, keys, total);
        var padBus = score.Render(Instruments.Pad, pad, total);
        var bassBus = score.Render(Instruments.Bass, bass, total);
        var bellBus = score.Render(Instruments.Bell, sparkle, total);
        var drums = MusicMixer.Sum(total,
            (score.Render(Drums.Kick, kick, total), 0.95),
            (score.Render(Drums.Snare, snare, total), 0.8),
            (score.Render(Drums.ClosedHat, hats, total), 0.4),
            (score.Render(Drums.OpenHat, openHats, total), 0.3),
            (score.Render(Drums.Crash, crash, total), 0.2));

        // The snare is rendered again because the drums bus already holds it blended with the kick
        // and cymbals, which stay out of the reverb.
        var send = MusicMixer.Sum(total, (keysBus, 0.3), (lead, 0.3), (padBus, 0.2), (bellBus, 0.3),
            (score.Render(Drums.Snare, snare, total), 0.25));
        var room = Reverb.Wet(send, SampleRate, 0.55, 0.5);

        var mix = MusicMixer.Sum(total,
            (drums, 0.6), (bassBus, 0.7), (keysBus, 0.25), (padBus, 0.12), (lead, 0.38), (leadEcho, 0.12),
            (bellBus, 0.18), (room, 0.35));
        return MusicMixer.Master(mix, loop, SampleRate);
    }
}
