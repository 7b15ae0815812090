/*
 * Turns a driving action, keyboard key or gamepad button into the upper-case label shown for it.
 * The argument's type picks the overload, and each overload is a single switch that keeps no
 * state. Values whose enum name would read badly have an arm of their own; the rest fall through
 * to that name in invariant upper case, so no value throws.
 */
using Curbside.Platform.Input;

namespace Curbside.Game.Vehicle;

/// <summary>What the controls list calls the actions, keys and gamepad buttons.</summary>
public static class ControlNames
{
    /// <summary>
    /// The fallback adds no spaces: without its own arm, CameraView would read "CAMERAVIEW".
    /// </summary>
    public static string Of(ControlAction action) => action switch
    {
        ControlAction.Gas => "GAS",
        ControlAction.BrakeReverse => "BRAKE / REVERSE",
        ControlAction.Left => "LEFT",
        ControlAction.Right => "RIGHT",
        ControlAction.Handbrake => "HANDBRAKE",
        ControlAction.Boost => "BOOST",
        ControlAction.Gear => "GEAR",
        ControlAction.CameraView => "CAMERA VIEW",
        ControlAction.Pause => "PAUSE",
        ControlAction.EngineStart => "ENGINE START",
        ControlAction.Reset => "RESET",
        _ => action.ToString().ToUpperInvariant(),
    };

    /// <summary>
    /// Digits are named by their offset from the first key of their range, so Zero to Nine and Kp0
    /// to Kp9 must stay consecutive and ascending in the enum: Kp0 + 7 gives "KEYPAD 7".
    /// </summary>
    public static string Of(Key key) => key switch
    {
        Key.None => "-",
        Key.Up => "UP",
        Key.Down => "DOWN",
        Key.Left => "LEFT",
        Key.Right => "RIGHT",
        Key.LeftShift => "L SHIFT",
        Key.RightShift => "R SHIFT",
        Key.LeftControl => "L CTRL",
        Key.RightControl => "R CTRL",
        Key.LeftAlt => "L ALT",
        Key.RightAlt => "R ALT",
        Key.PageUp => "PAGE UP",
        Key.PageDown => "PAGE DOWN",
        Key.Escape => "ESC",
        >= Key.Zero and <= Key.Nine => ((int)(key - Key.Zero)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.Kp0 and <= Key.Kp9 => "KEYPAD " + ((int)(key - Key.Kp0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.KpDecimal => "KEYPAD .",
        Key.KpDivide => "KEYPAD /",
        Key.KpMultiply => "KEYPAD *",
        Key.KpSubtract => "KEYPAD -",
        Key.KpAdd => "KEYPAD +",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Grave => "`",
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>
    /// Face buttons are identified by position but labelled by letter, so South reads "A" whatever
    /// is printed on the connected pad.
    /// </summary>
    public static string Of(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Start => "START",
        GamepadButton.Select => "BACK",
        GamepadButton.DPadUp => "D-PAD UP",
        GamepadButton.DPadDown => "D-PAD DOWN",
        GamepadButton.DPadLeft => "D-PAD LEFT",
        GamepadButton.DPadRight => "D-PAD RIGHT",
        _ => button.ToString().ToUpperInvariant(),
    };
}
