namespace Curbside.AssetGen.Synthesis;

/// <summary>
/// A tiny sequencer: parts (a voice, its notes and a level) rendered at a tempo into one buffer,
/// with room after the end for releases and echoes.
/// </summary>
public sealed class Score(int sampleRate, double bpm)
{
    public int SampleRate { get; } = sampleRate;
    public double Bpm { get; } = bpm;

    public double Seconds(double beats) => beats * 60.0 / Bpm;

    public int SamplesOf(double beats) => (int)Math.Round(Seconds(beats) * SampleRate);

    /// <summary>Renders the notes of one part into a fresh buffer of <paramref name="totalSamples"/>.</summary>
    public double[] Render(Voice voice, IEnumerable<NoteEvent> notes, int totalSamples, double gain = 1.0)
    {
        var buffer = new double[totalSamples];
        foreach (var note in notes)
            voice(buffer, SampleRate, Seconds(note.StartBeat), Seconds(note.LengthBeats), note.Midi, note.Velocity * gain);
        return buffer;
    }
}
