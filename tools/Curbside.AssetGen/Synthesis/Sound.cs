namespace Curbside.AssetGen.Synthesis;

/// <summary>A rendered mono sound, samples nominally in -1..1.</summary>
public sealed record Sound(double[] Samples, int SampleRate);
