namespace Curbside.AssetGen.Synthesis;

/// <summary>One note or drum hit in beats; <see cref="Midi"/> is ignored by drums.</summary>
public readonly record struct NoteEvent(double StartBeat, double LengthBeats, double Midi, double Velocity);

/// <summary>Renders one note (times in seconds) additively into the target buffer.</summary>
public delegate void Voice(double[] target, int sampleRate, double start, double length, double midi, double velocity);
