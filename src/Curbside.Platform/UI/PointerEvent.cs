using System.Numerics;

namespace Curbside.Platform.UI;

/// <summary>What the event system tells a UI component about the pointer. One instance is reused for every event.</summary>
public sealed class PointerEvent
{
    /// <summary>The pointer in window pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last event of this press, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began, in window pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame (positive away from the player).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object that was pressed (or is hovered, for enter and exit).</summary>
    public SceneObject? Target { get; internal set; }
}
