/*
 * Composes and mixes one looping track, from note lists to a finished Sound. Render works in
 * beats: it fills lists of NoteEvent bar by bar, has Score turn each list into an audio bus of the
 * same length, then blends the buses, an echo and a reverb. The kick list does double duty, as
 * drum hits and as the source of the ducking curve. MusicMixer.Master closes the loop, so the
 * buses run past the loop end to hold the ringing tail.
 */
using Curbside.AssetGen.Synthesis;

namespace Curbside.AssetGen.Music;

/// <summary>
/// "Track2": an energetic driving loop. 140 BPM in A minor over vi-IV-I-V (Am F C G), sixteen
/// bars: groove and arpeggio, the hook, then a lighter four bars with the hook on bells and a
/// snare build back into the top.
/// </summary>
public static class DriveTrack
{
    private const int SampleRate = 22050;
    private const double Bpm = 140;
    private const int Bars = 16;

    /// <summary>
    /// Runs parallel to ArpTones: bar % Cycle.Length picks from both, so a chord added here needs
    /// its tones there. Bar 6 gives index 2, the C chord.
    /// </summary>
    private static readonly Chord[] Cycle =
    [
        Chord.Of("A2", "A3", "C4", "E4"), Chord.Of("F2", "A3", "C4", "F4"),
        Chord.Of("C3", "G3", "C4", "E4"), Chord.Of("G2", "G3", "B3", "D4"),
    ];

    // Arpeggio tones per chord, an octave above the pad.
    private static readonly string[][] ArpTones =
    [
        ["A4", "C5", "E5", "A5"], ["F4", "A4", "C5", "F5"], ["G4", "C5", "E5", "G5"], ["G4", "B4", "D5", "G5"],
    ];

    /// <summary>
    /// One entry per sixteenth of a bar, each an index into a four-note row of ArpTones.
    /// </summary>
    private static readonly int[] ArpOrder = [0, 1, 2, 3, 2, 1, 2, 3, 0, 1, 2, 3, 2, 3, 2, 1];

    /// <summary>
    /// Eight tokens a bar at half a beat each, so the eight bars last 32 beats.
    /// </summary>
    private const string Hook = """
        A5 - - E5 - A5 B5 C6 | C6 - - A5 - F5 - - | G5 - - C6 - B5 G5 E5 | D5 - - G5 - B5 - D6 |
        E6 - - D6 - C6 B5 A5 | C6 - - A5 - - F5 - | E5 - G5 - C6 - E6 - | D6 - - B5 - - G5 - |
        """;

    public static Sound Render()
    {
        var score = new Score(SampleRate, Bpm);
        // 64 beats at 140 BPM last about 27.4 s. Buses are rendered to total, three seconds
        // longer, so late releases are kept for folding.
        int loop = score.SamplesOf(Bars * 4);
        int total = loop + SignalOps.Samples(MusicMixer.TailSeconds, SampleRate);

        var bass = new List<NoteEvent>();
        var arp = new List<NoteEvent>();
        var pad = new List<NoteEvent>();
        for (int bar = 0; bar < Bars; bar++)
        {
            int index = bar % Cycle.Length;
            var chord = Cycle[index];
            double b = bar * 4;
            // Galloping off-beat bass: the kick owns each beat, the bass answers on "and-a".
            for (int beat = 0; beat < 4; beat++)
            {
                bass.Add(new NoteEvent(b + beat + 0.5, 0.22, chord.Root, 0.9));
                bass.Add(new NoteEvent(b + beat + 0.75, 0.2, chord.Root + (beat == 3 ? 12 : 0), 0.7));
            }
            var tones = ArpTones[index].Select(Pattern.NoteNumber).ToArray();
            for (int step = 0; step < 16; step++)
                arp.Add(new NoteEvent(b + step * 0.25, 0.2, tones[ArpOrder[step]], step % 4 == 0 ? 0.75 : 0.5));
            // The pad stays out for the first four bars, so the texture thickens when the hook
            // enters at beat 16.
            if (bar >= 4)
                foreach (int n in chord.Voicing)
                    pad.Add(new NoteEvent(b, 4, n, 0.55));
        }

        var kick = new List<NoteEvent>();
        var clap = new List<NoteEvent>();
        var snare = new List<NoteEvent>();
        var hats = new List<NoteEvent>();
        var openHats = new List<NoteEvent>();
        var crash = new List<NoteEvent>();
        for (int bar = 0; bar < Bars; bar++)
        {
            double b = bar * 4;
            // The last bar drops the kick from its fourth beat and leaves that space to the snare
            // roll.
            bool build = bar == Bars - 1;
            kick.AddRange(Pattern.Hits(build ? "X...x...X......." : "X...x...X...x...", 0.25, b));
            clap.AddRange(Pattern.Hits("....X.......X...", 0.25, b));
            hats.AddRange(Pattern.Hits("xo.oxo.oxo.oxo.o", 0.25, b));
            openHats.AddRange(Pattern.Hits(build ? "..x...x........." : "..x...x...x...x.", 0.25, b));
            if (build) snare.AddRange(Pattern.Hits("........oxoxxxXX", 0.25, b));
            if (bar is 0 or 4 or 12) crash.Add(new NoteEvent(b, 1, 0, 0.75));
        }

        // Starting at beat 16, the hook fills bars 4 to 11 and ends at beat 48, where the bells
        // take over.
        var leadNotes = Pattern.Melody(Hook, 0.5, 16, 0.85);
        // From beat 48 the full hook would run to beat 80. Cutting at 64 keeps its first four
        // bars; later notes would sound in the tail and be folded over the opening.
        var bellNotes = Pattern.Melody(Hook, 0.5, 48, 0.7).Where(n => n.StartBeat < 64).ToList();

        // A kick of velocity 1 pulls the gain to 0.45, and 0.09 s later it is back near 0.8.
        var duck = MusicMixer.Ducking(score, kick, total, loop, 0.55, 0.09);
        var bassBus = score.Render(Instruments.Bass, bass, total);
        var arpBus = score.Render(Instruments.Pluck, arp, total);
        var padBus = score.Render(Instruments.Pad, pad, total);
        // Ducking comes before the reverb send is built, so the pad and arpeggio feed the room
        // with the dips already in them.
        MusicMixer.Apply(bassBus, duck);
        MusicMixer.Apply(arpBus, duck);
        MusicMixer.Apply(padBus, duck);

        var lead = score.Render(Instruments.Lead, leadNotes, total);
        var bells = score.Render(Instruments.Bell, bellNotes, total);
        // Three quarters of a beat is about 0.32 s here, so repeats fall between the beats.
        var leadEcho = Echo.Wet(MusicMixer.Sum(total, (lead, 1.0), (bells, 0.6)), SampleRate, score.Seconds(0.75), 0.35, 2500);
        var snareBus = score.Render(Drums.Snare, snare, total);
        var clapBus = score.Render(Drums.Clap, clap, total);
        var drums = MusicMixer.Sum(total,
            (score.Render(Drums.Kick, kick, total), 1.0),
            (clapBus, 0.9),
            (snareBus, 0.8),
            (score.Render(Drums.ClosedHat, hats, total), 0.45),
            (score.Render(Drums.OpenHat, openHats, total), 0.25),
            (score.Render(Drums.Crash, crash, total), 0.2));

        var send = MusicMixer.Sum(total, (lead, 0.3), (bells, 0.3), (padBus, 0.25), (arpBus, 0.15), (clapBus, 0.2));
        var room = Reverb.Wet(send, SampleRate, 0.5, 0.45);

        var mix = MusicMixer.Sum(total,
            (drums, 0.6), (bassBus, 0.7), (arpBus, 0.25), (padBus, 0.14), (lead, 0.34), (bells, 0.3),
            (leadEcho, 0.12), (room, 0.35));
        return MusicMixer.Master(mix, loop, SampleRate);
    }
}
