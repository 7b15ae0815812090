namespace Curbside.Platform.UI;

/// <summary>
/// The pointer switch of a canvas (on the canvas object). While it is disabled the canvas takes no pointer input:
/// its buttons and controls are neither pressed nor clicked and the pointer passes to the canvases below.
/// A canvas without one takes input.
/// </summary>
public sealed class InputRaycaster : Component
{
}
