using Curbside.Platform.Input;

namespace Curbside.Platform.UI;

/// <summary>What the keyboard and gamepad ask of the focus in one frame.</summary>
public enum NavigationCommand
{
    None, Up, Down, Left, Right, Next, Previous, Submit, Cancel,
}

/// <summary>
/// Turns this frame's keys and gamepad into focus commands: Tab and Shift+Tab, the arrows, Enter (or Space) and
/// Escape; the gamepad's d-pad or left stick, A and B. Gamepad buttons are read as presses (down this frame, up
/// the frame before), and the stick counts once each time it is pushed past half way.
/// </summary>
public sealed class NavigationInput
{
    private const float StickPush = 0.5f;
    private const float StickRest = 0.3f;

    private static readonly (GamepadButton Button, NavigationCommand Command)[] PadButtons =
    [
        (GamepadButton.DPadUp, NavigationCommand.Up), (GamepadButton.DPadDown, NavigationCommand.Down),
        (GamepadButton.DPadLeft, NavigationCommand.Left), (GamepadButton.DPadRight, NavigationCommand.Right),
        (GamepadButton.South, NavigationCommand.Submit), (GamepadButton.East, NavigationCommand.Cancel),
    ];

    private static readonly (Key Key, NavigationCommand Command)[] Keys =
    [
        (Key.Up, NavigationCommand.Up), (Key.Down, NavigationCommand.Down),
        (Key.Left, NavigationCommand.Left), (Key.Right, NavigationCommand.Right),
        (Key.Enter, NavigationCommand.Submit), (Key.Space, NavigationCommand.Submit),
        (Key.Escape, NavigationCommand.Cancel),
    ];

    private readonly bool[] padHeld = new bool[PadButtons.Length];
    private bool stickPushed;

    /// <summary>The command of this frame; when several keys go down at once the first in the lists above wins.</summary>
    public NavigationCommand Read(InputState input)
    {
        var command = NavigationCommand.None;
        if (input.WasPressed(Key.Tab))
            command = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift) ? NavigationCommand.Previous : NavigationCommand.Next;
        foreach (var (key, c) in Keys)
            if (command == NavigationCommand.None && input.WasPressed(key)) command = c;

        for (int i = 0; i < PadButtons.Length; i++)
        {
            bool held = input.GamepadConnected && input.IsHeld(PadButtons[i].Button);
            if (held && !padHeld[i] && command == NavigationCommand.None) command = PadButtons[i].Command;
            padHeld[i] = held;
        }

        float x = input.GamepadConnected ? input.Axis(GamepadAxis.LeftX) : 0f;
        float y = input.GamepadConnected ? input.Axis(GamepadAxis.LeftY) : 0f;
        float push = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        if (!stickPushed && push >= StickPush)
        {
            stickPushed = true;
            if (command == NavigationCommand.None)
                command = MathF.Abs(x) >= MathF.Abs(y)
                    ? x > 0f ? NavigationCommand.Right : NavigationCommand.Left
                    : y > 0f ? NavigationCommand.Down : NavigationCommand.Up; // the stick reads +Y downwards
        }
        else if (stickPushed && push < StickRest)
        {
            stickPushed = false;
        }
        return command;
    }
}
