using System.Numerics;

namespace Curbside.Platform.UI;

/// <summary>
/// One laid-out UI object of a frame, in drawing order: its screen rectangle and what its canvas groups, canvas
/// and scroll views above it make of it. The window backend draws these; the event system hit-tests them.
/// </summary>
public struct UiNode
{
    public SceneObject Object;
    public UiRect? Rect;
    /// <summary>The drawn rectangle in window pixels (local scale included, size never negative).</summary>
    public PixelRect Bounds;
    /// <summary>The pivot in window pixels.</summary>
    public Vector2 Pivot;
    /// <summary>Window pixels per canvas unit below this object, per axis.</summary>
    public Vector2 Scale;
    /// <summary>Local scale turned it round (a negative scale draws it mirrored).</summary>
    public bool FlipX, FlipY;
    /// <summary>Own rotation about the screen's normal in degrees, counter-clockwise on screen.</summary>
    public float Rotation;
    /// <summary>Product of the canvas groups' alphas.</summary>
    public float Alpha;
    public bool Interactable;
    public bool BlocksRaycasts;
    /// <summary>The canvas takes pointer input (its raycaster is on).</summary>
    public bool InputEnabled;
    public bool IsRaycastTarget;
    /// <summary>Set when a scroll view above clips this object; <see cref="Clip"/> is the visible area.</summary>
    public bool HasClip;
    public PixelRect Clip;
    /// <summary>A text outside every canvas, drawn over everything in window pixels.</summary>
    public bool IsOverlay;
    /// <summary>Index of the parent node, or -1 for a canvas (or overlay text).</summary>
    public int Parent;
    /// <summary>Index just past this node's last descendant.</summary>
    public int SubtreeEnd;
    public int Depth;
    public Canvas? Canvas;
    public Image? Image;
    public RawImage? RawImage;
    public Text? Text;
    public UiSelectable? Selectable;
    public ScrollView? ScrollView;
    public Slider? Slider;
}
