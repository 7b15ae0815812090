using System.Globalization;

namespace Curbside.AssetGen.Synthesis;

/// <summary>
/// Text notation for writing music by hand. Melodies: one token per step, a note name
/// ("C5", "F#4", "Bb3", chords joined with '+', a trailing '!' for an accent), '-' holds the
/// previous note one more step, '.' is a rest. Drums: one character per step, 'X' accent,
/// 'x' normal, 'o' ghost, '.' rest. '|' marks bars and is ignored by both.
/// </summary>
public static class Pattern
{
    public static List<NoteEvent> Melody(string text, double stepBeats, double startBeat = 0, double velocity = 0.8, int transpose = 0)
    {
        var notes = new List<NoteEvent>();
        var open = new List<int>();
        int step = 0;
        foreach (string token in text.Split((char[])[' ', '\n', '\r', '\t', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "-")
            {
                foreach (int index in open)
                    notes[index] = notes[index] with { LengthBeats = notes[index].LengthBeats + stepBeats };
            }
            else
            {
                open.Clear();
                if (token != ".")
                {
                    bool accent = token.EndsWith('!');
                    string names = accent ? token[..^1] : token;
                    foreach (string name in names.Split('+'))
                    {
                        open.Add(notes.Count);
                        notes.Add(new NoteEvent(startBeat + step * stepBeats, stepBeats, NoteNumber(name) + transpose,
                            accent ? Math.Min(1.0, velocity * 1.2) : velocity));
                    }
                }
            }
            step++;
        }
        return notes;
    }

    public static List<NoteEvent> Hits(string text, double stepBeats, double startBeat = 0)
    {
        var hits = new List<NoteEvent>();
        int step = 0;
        foreach (char c in text)
        {
            if (char.IsWhiteSpace(c) || c == '|') continue;
            double velocity = c switch { 'X' => 1.0, 'x' => 0.75, 'o' => 0.4, '.' => 0.0, _ => throw new FormatException($"Unknown drum step '{c}'.") };
            if (velocity > 0) hits.Add(new NoteEvent(startBeat + step * stepBeats, stepBeats, 0, velocity));
            step++;
        }
        return hits;
    }

    /// <summary>MIDI note number of a name such as "C4" (60), "F#3" or "Bb2".</summary>
    public static int NoteNumber(string name)
    {
        if (name.Length < 2) throw new FormatException($"Bad note name '{name}'.");
        int pitchClass = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"Bad note name '{name}'."),
        };
        int index = 1;
        if (name[index] == '#') { pitchClass++; index++; }
        else if (name[index] == 'b') { pitchClass--; index++; }
        int octave = int.Parse(name.AsSpan(index), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + pitchClass;
    }
}
