using Curbside.Platform.Input;

namespace Curbside.Theatre;

/// <summary>
/// The keys of a replay or a demonstration shown over a level: back to the panel (Esc, Enter, Backspace, a click, the
/// gamepad's B or A), pause and go on (P, Space, the gamepad's Start), the next camera view (C, the gamepad's top
/// button). Each is a press this frame, so a key held since the panel does nothing.
/// </summary>
public sealed class ShowControls
{
    private static readonly Key[] BackKeys = [Key.Escape, Key.Enter, Key.Backspace];
    private static readonly Key[] PauseKeys = [Key.P, Key.Space];
    private readonly bool[] heldBefore = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] pressed = new bool[Enum.GetValues<GamepadButton>().Length];

    public bool Back { get; private set; }
    public bool Pause { get; private set; }
    public bool View { get; private set; }

    /// <summary>Reads this frame's presses.</summary>
    public void Read(InputState input)
    {
        for (int i = 0; i < pressed.Length; i++)
        {
            bool now = input.IsHeld((GamepadButton)i);
            pressed[i] = now && !heldBefore[i];
            heldBefore[i] = now;
        }
        Back = AnyPressed(input, BackKeys) || input.PointerPressedThisFrame
               || pressed[(int)GamepadButton.East] || pressed[(int)GamepadButton.South];
        Pause = AnyPressed(input, PauseKeys) || pressed[(int)GamepadButton.Start];
        View = input.WasPressed(Key.C) || pressed[(int)GamepadButton.North];
    }

    private static bool AnyPressed(InputState input, Key[] keys)
    {
        foreach (var k in keys)
            if (input.WasPressed(k)) return true;
        return false;
    }
}
