using System.Numerics;

namespace Curbside.Platform.UI;

/// <summary>
/// One laid-out UI object of a frame, in drawing order: its screen rectangle and what its canvas groups, canvas
/// and scroll views above it make of it. The window backend draws these; the event system hit-tests them.
/// </summary>
public struct UiNode
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "The node's scene object, named as on a raycast hit.")]
    public SceneObject Object { get; set; }
    public UiRect? Rect { get; set; }
    /// <summary>The drawn rectangle in window pixels (local scale included, size never negative).</summary>
    public PixelRect Bounds { get; set; }
    /// <summary>The pivot in window pixels.</summary>
    public Vector2 Pivot { get; set; }
    /// <summary>Window pixels per canvas unit below this object, per axis.</summary>
    public Vector2 Scale { get; set; }
    /// <summary>Local scale turned it round (a negative scale draws it mirrored).</summary>
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    /// <summary>Own rotation about the screen's normal in degrees, counter-clockwise on screen.</summary>
    public float Rotation { get; set; }
    /// <summary>Product of the canvas groups' alphas.</summary>
    public float Alpha { get; set; }
    public bool Interactable { get; set; }
    public bool BlocksRaycasts { get; set; }
    /// <summary>The canvas takes pointer input (its raycaster is on).</summary>
    public bool InputEnabled { get; set; }
    public bool IsRaycastTarget { get; set; }
    /// <summary>Set when a scroll view above clips this object; <see cref="Clip"/> is the visible area.</summary>
    public bool HasClip { get; set; }
    public PixelRect Clip { get; set; }
    /// <summary>A text outside every canvas, drawn over everything in window pixels.</summary>
    public bool IsOverlay { get; set; }
    /// <summary>Index of the parent node, or -1 for a canvas (or overlay text).</summary>
    public int Parent { get; set; }
    /// <summary>Index just past this node's last descendant.</summary>
    public int SubtreeEnd { get; set; }
    public int Depth { get; set; }
    public Canvas? Canvas { get; set; }
    public Image? Image { get; set; }
    public RawImage? RawImage { get; set; }
    public Text? Text { get; set; }
    public UiSelectable? Selectable { get; set; }
    public ScrollView? ScrollView { get; set; }
    public Slider? Slider { get; set; }
}
