/*
 * Names the keys, gamepad buttons and axes that InputState tracks; button and axis values index
 * its arrays, so they must stay contiguous from zero.
 */
namespace Curbside.Platform.Input;

/// <summary>The keys the game reads.</summary>
public enum Key
{
    None, Up, Down, Left, Right, W, A, S, D, Space, LeftShift, RightShift, Escape, Enter, P, R, E, M, H, C, F11, Tab, Backspace, F3,
}

public enum GamepadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, Start, Select, DPadUp, DPadDown, DPadLeft, DPadRight,
}

public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}
