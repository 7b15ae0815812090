using Curbside.AssetGen.Synthesis;

namespace Curbside.AssetGen.Music;

/// <summary>A chord of a progression: the bass root and the notes the keys and pads voice.</summary>
public sealed record Chord(int Root, int[] Voicing)
{
    public static Chord Of(string root, params string[] voicing) =>
        new(Pattern.NoteNumber(root), voicing.Select(Pattern.NoteNumber).ToArray());
}
