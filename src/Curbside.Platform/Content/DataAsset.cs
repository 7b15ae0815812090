namespace Curbside.Platform.Content;

/// <summary>A shared record of values kept in its own file under content/Resources, not tied to a scene object.</summary>
public abstract class DataAsset
{
    /// <summary>The resource path the asset was loaded from.</summary>
    public string ResourcePath { get; internal set; } = "";
}
