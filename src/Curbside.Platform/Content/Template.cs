namespace Curbside.Platform.Content;

/// <summary>An object tree stored under a resource path and created by copying.</summary>
public sealed class Template
{
    internal Template(string resourcePath, string file, ObjectNode root)
    {
        ResourcePath = resourcePath;
        File = file;
        Root = root;
    }

    public string ResourcePath { get; }
    /// <summary>The file name shown in messages.</summary>
    public string File { get; }
    public ObjectNode Root { get; }
}
