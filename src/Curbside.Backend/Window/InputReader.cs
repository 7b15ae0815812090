using Curbside.Platform.Input;
using Raylib_cs;
using Key = Curbside.Platform.Input.Key;
using PlatformButton = Curbside.Platform.Input.GamepadButton;
using PlatformAxis = Curbside.Platform.Input.GamepadAxis;

namespace Curbside.Backend.Window;

/// <summary>Copies the keyboard, the mouse (as a single touch) and gamepad 0 into the engine's input state.</summary>
internal static class InputReader
{
    /// <summary>Each of the game's keys with raylib's key of the same name (Enter also answers to the keypad's).</summary>
    private static readonly (Key Key, KeyboardKey Raylib, KeyboardKey Alternative)[] Keys = Enum.GetValues<Key>()
        .Where(k => k != Key.None)
        .Select(k => (k, Enum.Parse<KeyboardKey>(k.ToString()), k == Key.Enter ? KeyboardKey.KpEnter : KeyboardKey.Null))
        .ToArray();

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

    /// <summary>
    /// Opened on first use; a null result is kept as well, so there is no second attempt and taps
    /// are then not detected.
    /// </summary>
    private static readonly Lazy<X11ButtonEvents?> ButtonEvents = new(X11ButtonEvents.TryOpen);

    /// <summary>
    /// Whether the left button went down and up again since the last frame, which raylib's once-a-frame state
    /// misses. Counted only over the focused window, as raylib's own clicks are.
    /// </summary>
    private static bool TappedBetweenFrames(System.Numerics.Vector2 pointer, bool down)
    {
        if (ButtonEvents.Value is not { } events) return false;
        // Drained ahead of the checks, so events from a frame that is rejected below are not left
        // to count as a tap later.
        var (presses, releases) = events.Drain();
        // One press and one release with the button now up is a tap. Two presses and one release
        // mean it is held again, and a release raylib saw itself already reaches the input through
        // the held state.
        if (presses == 0 || releases < presses || down || Raylib.IsMouseButtonReleased(MouseButton.Left)) return false;
        return Raylib.IsWindowFocused() && pointer.X >= 0f && pointer.Y >= 0f
               && pointer.X < Raylib.GetScreenWidth() && pointer.Y < Raylib.GetScreenHeight();
    }

    /// <summary>Keys pressed and let go between two frames: raylib queues their presses, the held state never shows them.</summary>
    private static void ReadTappedKeys(InputState input)
    {
        // GetKeyPressed takes one key off raylib's queue and gives 0 once it is empty, so other
        // callers would compete for the same presses.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            bool named = false;
            foreach (var (key, main, alt) in Keys)
            {
                // An unused alternative is Null, which is 0 and so cannot equal a queued code.
                // Keypad Enter matches the Enter row through its alternative.
                if ((int)main != code && (int)alt != code) continue;
                named = true;
                // A key still down is left to the held-state loop in Read; it already counts as
                // named.
                if (Raylib.IsKeyDown(main) || (alt != KeyboardKey.Null && Raylib.IsKeyDown(alt))) break;
                input.SetKey(key, true);
                input.SetKey(key, false);
                break;
            }
            if (!named) input.UnnamedKeyPressedThisFrame = true;
        }
    }

    public static void Read(InputState input)
    {
        ReadTappedKeys(input);
        foreach (var (key, main, alt) in Keys)
            input.SetKey(key, Raylib.IsKeyDown(main) || (alt != KeyboardKey.Null && Raylib.IsKeyDown(alt)));

        var pointer = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (TappedBetweenFrames(pointer, down))
        {
            // Down and up since the last frame: a press and a release this frame, which the UI takes as a click.
            input.SetPointer(pointer, true);
            input.SetPointer(pointer, false);
        }
        else input.SetPointer(pointer, down);
        input.ScrollDelta = Raylib.GetMouseWheelMove();

        bool pad = Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        // Without a gamepad, buttons are still written as up and axes as 0, so nothing stays held
        // after it is unplugged.
        foreach (var (button, raylib) in Buttons) input.SetButton(button, pad && Raylib.IsGamepadButtonDown(0, raylib));
        foreach (var (axis, raylib, trigger) in Axes)
        {
            // A trigger at 0 becomes 0.5, hence the second check for a missing gamepad. Sticks
            // have a dead zone without rescaling: 0.1 becomes 0, while 0.12 passes unchanged.
            float v = pad ? Raylib.GetGamepadAxisMovement(0, raylib) : 0f;
            // Triggers rest at -1 and reach +1 when pulled: the game reads them as 0 to 1.
            if (trigger) v = pad ? (v + 1f) * 0.5f : 0f;
            else if (MathF.Abs(v) < 0.12f) v = 0f;
            input.SetAxis(axis, v);
        }
    }
}
