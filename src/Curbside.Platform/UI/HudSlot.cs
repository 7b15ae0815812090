using System.Numerics;
using Curbside.Platform.Content;

namespace Curbside.Platform.UI;

/// <summary>
/// Marks a piece of the HUD that comes and goes over the picture (a card, a camera's picture, a mirror, a readout)
/// as one that must never lie over another such piece. Each layout, the pieces drawn in it are placed by priority,
/// highest first (<see cref="HudPlacement"/>): a piece that would overlap one placed before it tries its
/// <see cref="Places"/> in turn and, if none is clear, gives way: it and everything below it are not drawn and take
/// no pointer until the other piece goes. Sits on the piece's root object, beside its <see cref="UiRect"/>.
/// </summary>
public sealed class HudSlot : Component
{
    /// <summary>Which piece keeps its place where two meet: the higher; at equal priority, the one drawn first.</summary>
    [Range(-1000, 1000)]
    public int Priority { get; set; }

    /// <summary>
    /// Other places for the piece, tried in order before it gives way: anchored positions in the units of its own
    /// position (canvas units; window pixels for a text outside every canvas).
    /// </summary>
    public Vector2[] Places { get; set; } = [];

    /// <summary>Whether the piece gave way (was not drawn) in the last layout.</summary>
    public bool GivingWay { get; internal set; }

    /// <summary>The place it stood in the last layout: -1 its own, else the index in <see cref="Places"/>.</summary>
    public int PlaceUsed { get; internal set; } = -1;

    /// <summary>The layout that last drew the piece, hidden or not (<see cref="UiScene.Stamp"/>).</summary>
    public int LayoutStamp { get; internal set; } = -1;

    internal int NodeIndex;
}
