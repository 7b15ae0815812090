using Curbside.Platform.Input;
using Raylib_cs;
using Key = Curbside.Platform.Input.Key;
using PlatformButton = Curbside.Platform.Input.GamepadButton;
using PlatformAxis = Curbside.Platform.Input.GamepadAxis;

namespace Curbside.Backend.Window;

/// <summary>Copies the keyboard, the mouse (as a single touch) and gamepad 0 into the engine's input state.</summary>
internal static class InputReader
{
    private static readonly (Key Key, KeyboardKey Raylib, KeyboardKey Alternative)[] Keys =
    [
        (Key.Up, KeyboardKey.Up, KeyboardKey.Null), (Key.Down, KeyboardKey.Down, KeyboardKey.Null),
        (Key.Left, KeyboardKey.Left, KeyboardKey.Null), (Key.Right, KeyboardKey.Right, KeyboardKey.Null),
        (Key.W, KeyboardKey.W, KeyboardKey.Null), (Key.A, KeyboardKey.A, KeyboardKey.Null),
        (Key.S, KeyboardKey.S, KeyboardKey.Null), (Key.D, KeyboardKey.D, KeyboardKey.Null),
        (Key.Space, KeyboardKey.Space, KeyboardKey.Null), (Key.LeftShift, KeyboardKey.LeftShift, KeyboardKey.Null),
        (Key.RightShift, KeyboardKey.RightShift, KeyboardKey.Null), (Key.Escape, KeyboardKey.Escape, KeyboardKey.Null),
        (Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter), (Key.P, KeyboardKey.P, KeyboardKey.Null),
        (Key.R, KeyboardKey.R, KeyboardKey.Null), (Key.E, KeyboardKey.E, KeyboardKey.Null),
        (Key.M, KeyboardKey.M, KeyboardKey.Null), (Key.H, KeyboardKey.H, KeyboardKey.Null),
        (Key.C, KeyboardKey.C, KeyboardKey.Null), (Key.F11, KeyboardKey.F11, KeyboardKey.Null),
        (Key.Tab, KeyboardKey.Tab, KeyboardKey.Null), (Key.Backspace, KeyboardKey.Backspace, KeyboardKey.Null),
        (Key.F3, KeyboardKey.F3, KeyboardKey.Null),
    ];

    private static readonly (PlatformButton Button, Raylib_cs.GamepadButton Raylib)[] Buttons =
    [
        (PlatformButton.South, Raylib_cs.GamepadButton.RightFaceDown), (PlatformButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (PlatformButton.West, Raylib_cs.GamepadButton.RightFaceLeft), (PlatformButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (PlatformButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1), (PlatformButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (PlatformButton.Start, Raylib_cs.GamepadButton.MiddleRight), (PlatformButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (PlatformButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp), (PlatformButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (PlatformButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (PlatformButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    private static readonly (PlatformAxis Axis, Raylib_cs.GamepadAxis Raylib, bool Trigger)[] Axes =
    [
        (PlatformAxis.LeftX, Raylib_cs.GamepadAxis.LeftX, false), (PlatformAxis.LeftY, Raylib_cs.GamepadAxis.LeftY, false),
        (PlatformAxis.RightX, Raylib_cs.GamepadAxis.RightX, false), (PlatformAxis.RightY, Raylib_cs.GamepadAxis.RightY, false),
        (PlatformAxis.LeftTrigger, Raylib_cs.GamepadAxis.LeftTrigger, true), (PlatformAxis.RightTrigger, Raylib_cs.GamepadAxis.RightTrigger, true),
    ];

    public static void Read(InputState input)
    {
        foreach (var (key, main, alt) in Keys)
            input.SetKey(key, Raylib.IsKeyDown(main) || (alt != KeyboardKey.Null && Raylib.IsKeyDown(alt)));

        input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        input.ScrollDelta = Raylib.GetMouseWheelMove();

        bool pad = Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        foreach (var (button, raylib) in Buttons) input.SetButton(button, pad && Raylib.IsGamepadButtonDown(0, raylib));
        foreach (var (axis, raylib, trigger) in Axes)
        {
            float v = pad ? Raylib.GetGamepadAxisMovement(0, raylib) : 0f;
            // Triggers rest at -1 and reach +1 when pulled: the game reads them as 0 to 1.
            if (trigger) v = pad ? (v + 1f) * 0.5f : 0f;
            else if (MathF.Abs(v) < 0.12f) v = 0f;
            input.SetAxis(axis, v);
        }
    }
}
