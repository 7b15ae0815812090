namespace Curbside.Platform;

/// <summary>Something that wants to hear at once when a transform's world pose changes, instead of looking each step.</summary>
internal interface IPoseWatcher
{
    /// <summary>The transform's pose (or an ancestor's) changed; called inside the change, so it only takes note.</summary>
    void PoseChanged(Transform transform);
}
