using Curbside.Platform.Events;
using Curbside.Platform.Input;

namespace Curbside.Platform.UI;

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> (left) to <see cref="MaxValue"/> (right). Pressing it jumps to
/// the pointer and dragging follows it; Left and Right step it while it is the selected control.
/// Every change calls <see cref="OnValueChanged"/> with the new value. With <see cref="FillRect"/> and
/// <see cref="HandleRect"/> set, the slider moves their anchors; without them the backend draws its own track.
/// </summary>
public sealed class Slider : UiSelectable, IDragHandler
{
    private float value;
    private bool created;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }

    /// <summary>One keyboard step as a share of the range.</summary>
    public float KeyStep { get; set; } = 0.1f;

    public EventList OnValueChanged { get; set; } = new();

    /// <summary>Stretched from the left end to the value.</summary>
    public UiRect? FillRect { get; set; }

    /// <summary>Kept at the value along the slider.</summary>
    public UiRect? HandleRect { get; set; }

    // The look drawn when there is no fill or handle of its own.
    public Color TrackColor { get; set; } = new(0.16f, 0.18f, 0.22f, 0.9f);
    public Color FillColor { get; set; } = new(0.2f, 0.65f, 1f, 1f);
    public Color HandleColor { get; set; } = Color.White;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0 at the left end.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : Math.Clamp((value - MinValue) / (MaxValue - MinValue), 0f, 1f);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        if (!created)
        {
            // Values from a file arrive before the range may have; they are clamped once all are in.
            value = v;
            return;
        }
        v = Clamp(v);
        if (v == value) return;
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private float Clamp(float v)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        created = true;
        value = Clamp(value);
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = FillRect.AnchorMin with { X = 0f };
            FillRect.AnchorMax = FillRect.AnchorMax with { X = t };
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = HandleRect.AnchorMin with { X = t };
            HandleRect.AnchorMax = HandleRect.AnchorMax with { X = t };
        }
    }

    public override void PointerDown(PointerEvent e)
    {
        base.PointerDown(e);
        if (IsPointerDown) FollowPointer(e);
    }

    public void BeginDrag(PointerEvent e) => FollowPointer(e);
    public void Drag(PointerEvent e) => FollowPointer(e);
    public void EndDrag(PointerEvent e) { }

    private void FollowPointer(PointerEvent e)
    {
        if (!Interactable) return;
        var rect = ScreenRect;
        // The built-in look keeps its knob inside the slider, so its value runs along the shorter drawn track:
        // the knob drawn at either end is exactly the range's end.
        var (left, width) = FillRect == null && HandleRect == null ? DrawnTrack(rect) : (rect.X, rect.Width);
        if (width <= 0f) return;
        float t = (e.Position.X - left) / width;
        // A press a pixel or two inside an end is meant as that end: a volume slider put "all the way down" is off.
        if (t < PointerEndSnap) t = 0f;
        else if (t > 1f - PointerEndSnap) t = 1f;
        NormalizedValue = t;
    }

    /// <summary>The share of the range at each end within which a press or drag lands on the end itself.</summary>
    public const float PointerEndSnap = 0.02f;

    /// <summary>The knob's radius in the built-in look of a slider drawn over <paramref name="rect"/>.</summary>
    public static float KnobRadius(PixelRect rect) => MathF.Min(rect.Height * 0.45f, rect.Width * 0.5f);

    /// <summary>
    /// Where the built-in look's knob centre travels, from the left end (the minimum) over its width (to the
    /// maximum): the slider's rectangle less a knob's radius at each side.
    /// </summary>
    public static (float Left, float Width) DrawnTrack(PixelRect rect)
    {
        float knob = KnobRadius(rect);
        return (rect.X + knob, MathF.Max(0f, rect.Width - 2f * knob));
    }

    protected internal override void EachFrame()
    {
        if (!IsInteractableInHierarchy()) return;
        var system = UiScene.Of(Engine).EventSystem;
        if (system == null || !ReferenceEquals(system.Selected, this)) return;
        var input = Engine.Services.Input;
        float step = (MaxValue - MinValue) * KeyStep;
        if (WholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        if (input.WasPressed(Key.Left)) Value -= step;
        if (input.WasPressed(Key.Right)) Value += step;
    }
}
