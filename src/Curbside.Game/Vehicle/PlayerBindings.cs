using Curbside.Platform;
using Curbside.Platform.Input;
using Curbside.Platform.UI;

namespace Curbside.Game.Vehicle;

/// <summary>
/// Gives the level's on-screen controls and buttons the player's keys and gamepad buttons (<see cref="ControlBindings"/>)
/// before the level's first frame. Besides the bound buttons, the gamepad's triggers work the gas and the brake and its
/// left stick steers; Esc pauses and resumes whatever the player chose.
/// </summary>
public sealed class PlayerBindings : Component
{
    public PressableControl? gas;
    public PressableControl? brake;
    public PressableControl? left;
    public PressableControl? right;
    public PressableControl? handbrake;
    /// <summary>The boost buttons of every scheme.</summary>
    public PressableControl[] boost = [];
    public SteeringWheelControl? steeringWheel;
    public JoystickControl? joystick;
    public Button? gear;
    public Button? pause;
    /// <summary>The pause button of the engine-start card, before the engine runs.</summary>
    public Button? pauseBeforeStart;
    public Button? resume;
    public Button? engineStart;
    public Button? reset;

    protected override void OnCreate() => Apply(ControlBindings.Load(Engine.Services.Preferences));

    /// <summary>Sets every referenced control's keys and buttons from the bindings.</summary>
    public void Apply(ControlBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        Press(gas, bindings, ControlAction.Gas, new AxisBinding(GamepadAxis.RightTrigger));
        Press(brake, bindings, ControlAction.BrakeReverse, new AxisBinding(GamepadAxis.LeftTrigger));
        Press(left, bindings, ControlAction.Left, new AxisBinding(GamepadAxis.LeftX, -1f));
        Press(right, bindings, ControlAction.Right, new AxisBinding(GamepadAxis.LeftX));
        Press(handbrake, bindings, ControlAction.Handbrake, null);
        foreach (var b in boost) Press(b, bindings, ControlAction.Boost, null);
        if (steeringWheel != null)
        {
            steeringWheel.LeftKeys = bindings.KeysOf(ControlAction.Left);
            steeringWheel.RightKeys = bindings.KeysOf(ControlAction.Right);
            steeringWheel.LeftButtons = bindings.ButtonsOf(ControlAction.Left);
            steeringWheel.RightButtons = bindings.ButtonsOf(ControlAction.Right);
        }
        if (joystick != null)
        {
            joystick.LeftKeys = bindings.KeysOf(ControlAction.Left);
            joystick.RightKeys = bindings.KeysOf(ControlAction.Right);
        }
        Click(gear, bindings, ControlAction.Gear, false);
        Click(pause, bindings, ControlAction.Pause, true);
        Click(pauseBeforeStart, bindings, ControlAction.Pause, true);
        Click(resume, bindings, ControlAction.Pause, true);
        Click(engineStart, bindings, ControlAction.EngineStart, false);
        Click(reset, bindings, ControlAction.Reset, false);
    }

    private static void Press(PressableControl? control, ControlBindings bindings, ControlAction action, AxisBinding? axis)
    {
        if (control == null) return;
        control.Keys = bindings.KeysOf(action);
        control.GamepadButtons = bindings.ButtonsOf(action);
        if (axis != null) control.GamepadAxes = [axis];
    }

    private static void Click(Button? button, ControlBindings bindings, ControlAction action, bool withEscape)
    {
        if (button == null) return;
        var keys = bindings.KeysOf(action);
        button.Keys = withEscape ? [Key.Escape, .. keys] : keys;
        button.GamepadButtons = bindings.ButtonsOf(action);
    }
}
