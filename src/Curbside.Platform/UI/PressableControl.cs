using Curbside.Platform.Input;

namespace Curbside.Platform.UI;

/// <summary>How the backend draws a pressable control that has no image of its own.</summary>
public enum PressableShape { Pedal, ArrowLeft, ArrowRight, ArrowUp, ArrowDown, Round }

/// <summary>
/// An on-screen pedal or button for driving: <see cref="Value"/> rises quickly towards 1 while it is held and falls
/// back to 0 when let go, like a pedal. The pointer holds it, and so do its bound keys, gamepad buttons and axes,
/// so the keyboard presses the same on-screen control. Nothing holds it while it is not interactable (its own flag
/// or a canvas group above), and it lets go when hidden.
/// </summary>
public sealed class PressableControl : UiSelectable
{
    public Key[] Keys { get; set; } = [];
    public GamepadButton[] GamepadButtons { get; set; } = [];
    public AxisBinding[] GamepadAxes { get; set; } = [];

    /// <summary>How fast the value rises while held, per second (8: full in an eighth of a second).</summary>
    public float RiseSpeed { get; set; } = 8f;

    /// <summary>How fast the value falls once let go, per second.</summary>
    public float FallSpeed { get; set; } = 5f;

    public PressableShape Shape { get; set; } = PressableShape.Pedal;

    /// <summary>A short caption drawn on the built-in look ("NOS", "P").</summary>
    public string Label { get; set; } = "";

    /// <summary>Face colour of the built-in look.</summary>
    public Color FaceColor { get; set; } = new(0.92f, 0.93f, 0.95f, 0.9f);

    /// <summary>0 released … 1 fully pressed.</summary>
    public float Value { get; private set; }

    /// <summary>Something holds it this frame: the pointer, a key, a gamepad button or a bound axis.</summary>
    public bool IsPressed { get; private set; }

    protected internal override void EachFrame()
    {
        UiScene.Of(Engine).EventSystem?.Route();
        float target = 0f;
        bool pressed = false;
        if (IsInteractableInHierarchy())
        {
            var input = Engine.Services.Input;
            if (IsPointerDown || InputBindings.AnyHeld(input, Keys) || InputBindings.AnyHeld(input, GamepadButtons))
            {
                target = 1f;
                pressed = true;
            }
            float axis = InputBindings.Strongest(input, GamepadAxes);
            if (axis > 0f)
            {
                pressed = true;
                target = MathF.Max(target, axis);
            }
        }
        IsPressed = pressed;
        float speed = target > Value ? RiseSpeed : FallSpeed;
        Value = GameMath.MoveTowards(Value, target, MathF.Max(0f, speed) * Engine.Clock.RealDelta);
    }

    protected internal override void OnDeactivate()
    {
        base.OnDeactivate();
        Value = 0f;
        IsPressed = false;
    }
}
