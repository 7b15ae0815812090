using System.Numerics;
using Curbside.Platform.Input;

namespace Curbside.Platform.UI;

/// <summary>
/// An on-screen steering wheel: dragging the pointer around its centre turns it, up to <see cref="MaxAngle"/>
/// degrees either way, and it returns to the centre at <see cref="ReturnSpeed"/> once let go.
/// <see cref="Value"/> is the turn as -1 (full left) … 1 (full right). Its keys, gamepad buttons and axis turn
/// it too, so the keyboard steers with the same wheel.
/// </summary>
public sealed class SteeringWheelControl : UiSelectable, IDragHandler
{
    private bool grabbed;
    private bool anchored;
    private float lastPointerAngle;

    /// <summary>Full lock each way, in degrees.</summary>
    public float MaxAngle { get; set; } = 180f;

    /// <summary>Degrees per second back to the centre when let go.</summary>
    public float ReturnSpeed { get; set; } = 400f;

    /// <summary>Degrees per second while a key or the gamepad turns it.</summary>
    public float KeyTurnSpeed { get; set; } = 360f;

    /// <summary>Pointer movement this close to the centre (a share of the wheel's radius) is ignored: the angle jumps there.</summary>
    public float CentreDeadZone { get; set; } = 0.12f;

    public Key[] LeftKeys { get; set; } = [Key.Left, Key.A];
    public Key[] RightKeys { get; set; } = [Key.Right, Key.D];
    public GamepadButton[] LeftButtons { get; set; } = [GamepadButton.DPadLeft];
    public GamepadButton[] RightButtons { get; set; } = [GamepadButton.DPadRight];
    public AxisBinding[] SteerAxes { get; set; } = [new AxisBinding(GamepadAxis.LeftX)];

    /// <summary>Colour of the built-in look (when the wheel has no image).</summary>
    public Color RimColor { get; set; } = new(0.12f, 0.13f, 0.15f, 0.9f);

    /// <summary>The wheel's turn in degrees, clockwise (to the right) positive.</summary>
    public float Angle { get; private set; }

    public float Value => MaxAngle > 0f ? Math.Clamp(Angle / MaxAngle, -1f, 1f) : 0f;

    /// <summary>The pointer holds the wheel.</summary>
    public bool IsHeld => grabbed;

    public void BeginDrag(PointerEvent e)
    {
        if (!Interactable) return;
        grabbed = true;
        anchored = false;
        Drag(e);
    }

    public void Drag(PointerEvent e)
    {
        if (!grabbed) return;
        var centre = ScreenRect.Center;
        float radius = 0.5f * MathF.Min(ScreenRect.Width, ScreenRect.Height);
        if (Vector2.Distance(e.Position, centre) < radius * CentreDeadZone) return;
        float a = PointerAngle(e.Position);
        if (!anchored)
        {
            // A grab at the very centre has no direction yet: the first point outside it is where the hand holds.
            anchored = true;
            lastPointerAngle = a;
            return;
        }
        float delta = a - lastPointerAngle;
        // The shorter way round, so crossing the ±180° line does not spin the wheel.
        if (delta > 180f) delta -= 360f;
        if (delta < -180f) delta += 360f;
        lastPointerAngle = a;
        Angle = Math.Clamp(Angle + delta, -MaxAngle, MaxAngle);
    }

    public void EndDrag(PointerEvent e) => grabbed = false;

    /// <summary>The pointer's direction from the centre, degrees clockwise on screen (y points down).</summary>
    private float PointerAngle(Vector2 p)
    {
        var c = ScreenRect.Center;
        return MathF.Atan2(p.Y - c.Y, p.X - c.X) * (180f / MathF.PI);
    }

    protected internal override void EachFrame()
    {
        UiScene.Of(Engine).EventSystem?.Route();
        float dt = Engine.Clock.RealDelta;
        if (!IsInteractableInHierarchy()) grabbed = false;
        else if (grabbed) return;

        float target = 0f, speed = ReturnSpeed;
        if (IsInteractableInHierarchy())
        {
            var input = Engine.Services.Input;
            int direction = (InputBindings.AnyHeld(input, RightKeys) || InputBindings.AnyHeld(input, RightButtons) ? 1 : 0)
                            - (InputBindings.AnyHeld(input, LeftKeys) || InputBindings.AnyHeld(input, LeftButtons) ? 1 : 0);
            float axis = InputBindings.StrongestSigned(input, SteerAxes);
            if (direction != 0) { target = direction * MaxAngle; speed = KeyTurnSpeed; }
            else if (axis != 0f) { target = axis * MaxAngle; speed = KeyTurnSpeed; }
        }
        Angle = GameMath.MoveTowards(Angle, target, MathF.Max(0f, speed) * dt);
    }

    protected internal override void OnDeactivate()
    {
        base.OnDeactivate();
        grabbed = false;
        Angle = 0f;
    }
}
