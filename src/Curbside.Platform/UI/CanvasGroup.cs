using Curbside.Platform.Content;

namespace Curbside.Platform.UI;

/// <summary>
/// Fades and locks a whole UI subtree: its alpha multiplies into every element below, a non-interactable group
/// stops buttons and controls below it from taking input, and a group that does not block raycasts lets the
/// pointer through to whatever lies beneath. Nested groups multiply alpha and combine the flags with AND.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    [Range(0, 1)]
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When set, the groups above this one have no effect on this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }
}
