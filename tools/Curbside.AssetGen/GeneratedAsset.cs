namespace Curbside.AssetGen;

/// <summary>One file the generator writes: its path under content/Resources and how to build its bytes.</summary>
public sealed record GeneratedAsset(string RelativePath, Func<byte[]> Build);
