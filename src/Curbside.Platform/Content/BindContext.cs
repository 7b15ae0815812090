namespace Curbside.Platform.Content;

/// <summary>Where a value is being read (for messages) and what references and assets it may use.</summary>
public sealed class BindContext
{
    public BindContext(string file, string? objectPath, AssetLibrary assets, ComponentRegistry registry, ReferenceScope? references)
    {
        File = file;
        ObjectPath = objectPath;
        Assets = assets;
        Registry = registry;
        References = references;
    }

    public string File { get; }
    public string? ObjectPath { get; }
    public AssetLibrary Assets { get; }
    public ComponentRegistry Registry { get; }
    /// <summary>The objects that references may name; null where references are not allowed (data assets).</summary>
    public ReferenceScope? References { get; }

    public ContentException Error(string field, string problem) => new(File, ObjectPath, field, problem);
}
