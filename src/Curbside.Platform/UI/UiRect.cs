using System.Numerics;

namespace Curbside.Platform.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle, in canvas units with y pointing down.
/// The anchors are fractions of the parent rectangle (0,0 its top-left corner, 1,1 its bottom-right corner);
/// <see cref="OffsetMin"/> moves the top-left corner from the point given by <see cref="AnchorMin"/>, and
/// <see cref="OffsetMax"/> moves the bottom-right corner from the point given by <see cref="AnchorMax"/>.
/// So the left inset is OffsetMin.X and the right inset is -OffsetMax.X.
/// The layout keeps the element's transform at its pivot's screen position (window pixels, y down), and a
/// transform moved by code moves the rectangle with it. The local scale of the transform scales the element
/// (and everything below it) about its pivot.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 pivot = new(0.5f, 0.5f);

    // What the layout last wrote into the transform, to tell its own writes from code that moves the element.
    internal Vector3 SyncedLocalPosition;
    internal bool Synced;
    internal int LayoutStamp = -1;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 OffsetMin { get; set; } = new(-50f, -50f);
    public Vector2 OffsetMax { get; set; } = new(50f, 50f);

    /// <summary>
    /// The point of the rectangle that stands for its position (0,0 top-left, 1,1 bottom-right). Changing it keeps
    /// <see cref="AnchoredPosition"/> and <see cref="SizeDelta"/>, so the rectangle moves; give the pivot before
    /// the offsets of a stretched rectangle.
    /// </summary>
    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            var position = AnchoredPosition;
            var size = SizeDelta;
            pivot = value;
            SetPositionAndSizeDelta(position, size);
        }
    }

    /// <summary>Sets both anchors to one point of the parent rectangle.</summary>
    public Vector2 Anchor
    {
        get => AnchorMin;
        set
        {
            AnchorMin = value;
            AnchorMax = value;
        }
    }

    /// <summary>How much bigger the rectangle is than the span between its anchors (its size when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => OffsetMax - OffsetMin;
        set => SetPositionAndSizeDelta(AnchoredPosition, value);
    }

    /// <summary>The pivot's place relative to the anchors' reference point (the anchors blended by the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get => OffsetMin + SizeDelta * pivot;
        set => SetPositionAndSizeDelta(value, SizeDelta);
    }

    /// <summary>File-friendly names: the size and position of a rectangle whose anchors meet.</summary>
    public Vector2 Size
    {
        get => SizeDelta;
        set => SizeDelta = value;
    }

    public Vector2 Position
    {
        get => AnchoredPosition;
        set => AnchoredPosition = value;
    }

    /// <summary>Fills the parent rectangle, less the given insets (canvas units).</summary>
    public void Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, top);
        OffsetMax = new Vector2(-right, -bottom);
    }

    /// <summary>A fixed-size rectangle whose pivot sits at <paramref name="position"/> from an anchor point.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        SetPositionAndSizeDelta(position, size);
    }

    /// <summary>The rectangle in window pixels as of the last layout (drawn size, local scale included).</summary>
    public PixelRect ScreenRect { get; internal set; }

    /// <summary>The pivot in window pixels as of the last layout.</summary>
    public Vector2 ScreenPivot { get; internal set; }

    /// <summary>Window pixels per canvas unit for this element's offsets, as of the last layout.</summary>
    public float PixelsPerUnit { get; internal set; } = 1f;

    /// <summary>The drawn size in canvas units, as of the last layout.</summary>
    public Vector2 RectSize => PixelsPerUnit > 0f ? ScreenRect.Size / PixelsPerUnit : Vector2.Zero;

    public bool ContainsScreenPoint(Vector2 point) => ScreenRect.Contains(point);

    private void SetPositionAndSizeDelta(Vector2 position, Vector2 size)
    {
        OffsetMin = position - size * pivot;
        OffsetMax = OffsetMin + size;
    }
}
