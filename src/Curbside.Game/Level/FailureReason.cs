using Curbside.Platform;

namespace Curbside.Game.Level;

/// <summary>
/// Names what a death zone or wall is, for the failure panel: whichever component fails the level on this object
/// (or the car's own reaction to its "Death" tag) shows <see cref="text"/> instead of its cause's general line.
/// </summary>
public sealed class FailureReason : Component
{
    /// <summary>The failure panel's line, such as "The car went into the water."</summary>
    public string text = "";

    /// <summary>The line that <paramref name="zone"/> gives for failing the level there, or null when it names none.</summary>
    public static string? Of(SceneObject? zone)
    {
        var reason = zone?.GetComponent<FailureReason>();
        return reason != null && !string.IsNullOrWhiteSpace(reason.text) ? reason.text : null;
    }
}
