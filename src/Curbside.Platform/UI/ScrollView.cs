using Curbside.Platform.Events;
using Curbside.Platform.Content;

namespace Curbside.Platform.UI;

/// <summary>
/// A horizontal strip of content seen through a viewport (its own rectangle unless <see cref="Viewport"/> is
/// set), clipped to it. <see cref="NormalizedPosition"/> 0 shows the content's left end, 1 its right end; the
/// player drags the strip or turns the mouse wheel, and code may set the position. The content's width comes
/// from its own rectangle, so its insets (OffsetMin.X on the left, -OffsetMax.X on the right) set how far it
/// scrolls; its offsets do not place it, the position does. Every change calls <see cref="OnValueChanged"/> with
/// the new position.
/// </summary>
public sealed class ScrollView : Component, IDragHandler, IScrollHandler
{
    private float normalizedPosition;
    private float dragMovement;
    private bool created;

    // Filled in by the layout.
    internal PixelRect OwnRect;
    internal PixelRect ViewportRect;
    internal int ViewportStamp = -1;
    internal float RangePixels;
    internal float PixelsPerUnit = 1f;

    /// <summary>The strip that moves; a child of the viewport.</summary>
    public UiRect? Content { get; set; }

    /// <summary>The visible window onto the content; the scroll view's own rectangle when empty.</summary>
    public UiRect? Viewport { get; set; }

    public bool ClipContent { get; set; } = true;

    /// <summary>Keep gliding after a flick, slowing down.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the glide speed left after one second.</summary>
    [Range(0, 1)]
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Distance of one mouse-wheel notch, in canvas units.</summary>
    public float WheelStep { get; set; } = 80f;

    public EventList OnValueChanged { get; set; } = new();

    [Range(0, 1)]
    public float NormalizedPosition
    {
        get => normalizedPosition;
        set => SetPosition(value, notify: true);
    }

    public void SetNormalizedPositionWithoutNotify(float value) => SetPosition(value, notify: false);

    /// <summary>How far the content is wider than the viewport, in window pixels (0 or less: nothing to scroll).</summary>
    public float ScrollRangePixels => RangePixels;

    public bool IsDragging { get; private set; }

    /// <summary>Glide speed of the content in window pixels per second (positive: the content moves right).</summary>
    public float Velocity { get; private set; }

    private void SetPosition(float value, bool notify)
    {
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (value == normalizedPosition) return;
        normalizedPosition = value;
        // A position read from a file is no change anyone needs to hear about.
        if (notify && created) OnValueChanged.Invoke(value);
    }

    /// <summary>Moves the content by a distance in window pixels (positive: to the right, towards the start).</summary>
    private bool MoveContent(float pixels)
    {
        if (RangePixels <= 0f) return false;
        float before = normalizedPosition;
        SetPosition(normalizedPosition - pixels / RangePixels, notify: true);
        return normalizedPosition != before;
    }

    public void BeginDrag(PointerEvent e)
    {
        IsDragging = true;
        Velocity = 0f;
        dragMovement = 0f;
    }

    public void Drag(PointerEvent e)
    {
        MoveContent(e.Delta.X);
        dragMovement += e.Delta.X;
    }

    public void EndDrag(PointerEvent e) => IsDragging = false;

    public void Scroll(PointerEvent e)
    {
        Velocity = 0f;
        MoveContent(e.ScrollDelta * WheelStep * PixelsPerUnit);
    }

    protected internal override void OnCreate() => created = true;

    protected internal override void EachFrame()
    {
        float dt = Engine.Clock.RealDelta;
        if (IsDragging)
        {
            // The glide speed follows the recent drag, so holding still before letting go leaves no glide.
            if (dt > 0f) Velocity += (dragMovement / dt - Velocity) * Math.Clamp(dt * 10f, 0f, 1f);
            dragMovement = 0f;
            return;
        }
        if (!Inertia || Velocity == 0f) return;
        if (!MoveContent(Velocity * dt) || normalizedPosition is 0f or 1f) Velocity = 0f;
        Velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
        if (MathF.Abs(Velocity) < 1f) Velocity = 0f;
    }

    protected internal override void OnDeactivate()
    {
        IsDragging = false;
        Velocity = 0f;
    }
}
