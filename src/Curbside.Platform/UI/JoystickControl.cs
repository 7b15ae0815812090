using System.Numerics;
using Curbside.Platform.Input;

namespace Curbside.Platform.UI;

/// <summary>
/// An on-screen joystick: dragging moves a knob within <see cref="Radius"/> of the centre, and the knob springs
/// back when let go. <see cref="Horizontal"/> is -1 (left) … 1 (right) and <see cref="Vertical"/> -1 (down) …
/// 1 (up). Its keys and the gamepad stick move the knob too. With <see cref="Knob"/> set, that rectangle is kept
/// at the knob's place; otherwise the backend draws a knob.
/// </summary>
public sealed class JoystickControl : UiSelectable, IDragHandler
{
    private bool grabbed;

    /// <summary>How far the knob travels, in canvas units; 0 uses half the smaller side of the rectangle.</summary>
    public float Radius { get; set; }

    /// <summary>Share of the travel near the centre that reads as 0.</summary>
    public float DeadZone { get; set; } = 0.05f;

    /// <summary>Radii per second back to the centre when let go.</summary>
    public float ReturnSpeed { get; set; } = 12f;

    /// <summary>Radii per second while keys push it.</summary>
    public float KeySpeed { get; set; } = 6f;

    public Key[] LeftKeys { get; set; } = [Key.Left, Key.A];
    public Key[] RightKeys { get; set; } = [Key.Right, Key.D];
    public Key[] UpKeys { get; set; } = [];
    public Key[] DownKeys { get; set; } = [];

    public AxisBinding? HorizontalAxis { get; set; } = new(GamepadAxis.LeftX);

    /// <summary>The stick's vertical axis reads positive downwards, so it is turned round to make up positive.</summary>
    public AxisBinding? VerticalAxis { get; set; } = new(GamepadAxis.LeftY, -1f);

    public UiRect? Knob { get; set; }

    public Color BaseColor { get; set; } = new(0.1f, 0.11f, 0.13f, 0.55f);
    public Color KnobColor { get; set; } = new(0.95f, 0.95f, 0.97f, 0.95f);

    /// <summary>The knob's place from the centre in canvas units (y down).</summary>
    public Vector2 KnobOffset { get; private set; }

    public bool IsHeld => grabbed;

    /// <summary>The knob's travel in canvas units.</summary>
    public float EffectiveRadius
    {
        get
        {
            if (Radius > 0f) return Radius;
            float ppu = PixelsPerUnit.X > 0f ? PixelsPerUnit.X : 1f;
            float r = 0.5f * MathF.Min(ScreenRect.Width, ScreenRect.Height) / ppu;
            return r > 0f ? r : 50f;
        }
    }

    public float Horizontal => Axis(KnobOffset.X);
    public float Vertical => Axis(-KnobOffset.Y);

    private float Axis(float offset)
    {
        float r = EffectiveRadius;
        float v = Math.Clamp(offset / r, -1f, 1f);
        return MathF.Abs(v) < DeadZone ? 0f : v;
    }

    public void BeginDrag(PointerEvent e)
    {
        if (!Interactable) return;
        grabbed = true;
        FollowPointer(e.Position);
    }

    public void Drag(PointerEvent e)
    {
        if (grabbed) FollowPointer(e.Position);
    }

    public void EndDrag(PointerEvent e) => grabbed = false;

    private void FollowPointer(Vector2 position)
    {
        float ppu = PixelsPerUnit.X > 0f ? PixelsPerUnit.X : 1f;
        var offset = (position - ScreenRect.Center) / ppu;
        SetKnob(ClampToCircle(offset, EffectiveRadius));
    }

    private static Vector2 ClampToCircle(Vector2 v, float radius)
    {
        float length = v.Length();
        return length > radius && length > 0f ? v * (radius / length) : v;
    }

    private void SetKnob(Vector2 offset)
    {
        KnobOffset = offset;
        if (Knob != null)
        {
            Knob.Anchor = new Vector2(0.5f, 0.5f);
            Knob.Pivot = new Vector2(0.5f, 0.5f);
            Knob.AnchoredPosition = offset;
        }
    }

    protected internal override void EachFrame()
    {
        UiScene.Of(Engine).EventSystem?.Route();
        if (!IsInteractableInHierarchy()) grabbed = false;
        else if (grabbed) return;

        float r = EffectiveRadius;
        var target = Vector2.Zero;
        float speed = ReturnSpeed;
        if (IsInteractableInHierarchy())
        {
            var input = Engine.Services.Input;
            var keys = new Vector2(
                (InputBindings.AnyHeld(input, RightKeys) ? 1f : 0f) - (InputBindings.AnyHeld(input, LeftKeys) ? 1f : 0f),
                (InputBindings.AnyHeld(input, DownKeys) ? 1f : 0f) - (InputBindings.AnyHeld(input, UpKeys) ? 1f : 0f));
            var stick = new Vector2(HorizontalAxis?.ReadSigned(input) ?? 0f, -(VerticalAxis?.ReadSigned(input) ?? 0f));
            if (keys != Vector2.Zero) { target = ClampToCircle(keys, 1f) * r; speed = KeySpeed; }
            else if (stick != Vector2.Zero) { target = ClampToCircle(stick, 1f) * r; speed = KeySpeed; }
        }
        var toTarget = target - KnobOffset;
        float step = MathF.Max(0f, speed) * r * Engine.Clock.RealDelta;
        float distance = toTarget.Length();
        if (distance > 0f) SetKnob(distance <= step ? target : KnobOffset + toTarget * (step / distance));
    }

    protected internal override void OnDeactivate()
    {
        base.OnDeactivate();
        grabbed = false;
        SetKnob(Vector2.Zero);
    }
}
