namespace Curbside.Game.Environment;

/// <summary>The tags the see-through volumes compare on the objects that pass through them.</summary>
public static class SeeThroughTags
{
    /// <summary>A prop whose renderer is swapped to a transparent material.</summary>
    public const string Object = "Object";
    /// <summary>A building whose shared materials fade.</summary>
    public const string Building = "Building";
}
