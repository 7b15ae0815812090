using System.Numerics;
using Curbside.Platform.Input;

namespace Curbside.Attract;

/// <summary>
/// Keeps the input that ended the demo from acting in the menu: every key, gamepad button, pointer press and
/// stick push that was down when the demo ended reads as up to the menu until the player lets go of it, and the
/// presses of those frames are dropped. So waking the menu with Enter, a click or the gamepad's A presses nothing.
/// </summary>
public sealed class WakeMask
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] AllAxes = Enum.GetValues<GamepadAxis>();

    private readonly List<Key> keys = new();
    private readonly List<GamepadButton> buttons = new();
    private readonly List<GamepadAxis> axes = new();
    private bool pointer;

    /// <summary>Whether some input that ended the demo is still held.</summary>
    public bool Active => keys.Count > 0 || buttons.Count > 0 || axes.Count > 0 || pointer;

    /// <summary>
    /// Takes this frame's input, which ended the demo, as <paramref name="activity"/> saw it: drops its presses (a
    /// key or a click may have gone down and up since the last frame) and notes what is still down, to be shown up
    /// until it is let go.
    /// </summary>
    public void Begin(InputState input, InputActivity activity)
    {
        keys.Clear();
        buttons.Clear();
        axes.Clear();
        foreach (var key in AllKeys)
            if (input.IsHeld(key)) keys.Add(key);
        if (input.GamepadConnected)
        {
            foreach (var button in AllButtons)
                if (input.IsHeld(button)) buttons.Add(button);
            // Only a stick the hand is on: a worn one resting off centre is left to read as it did before the demo.
            foreach (var axis in AllAxes)
                if (activity.HandOn(axis)) axes.Add(axis);
        }
        pointer = input.PointerHeld;
        Hide(input);
    }

    /// <summary>
    /// Once the devices have been read into this frame's input: lets go of what the player has let go of, and
    /// while anything of the wake is still down, drops the frame's presses and shows the rest as up.
    /// </summary>
    public void Apply(InputState input)
    {
        if (!Active) return;
        keys.RemoveAll(key => !input.IsHeld(key));
        buttons.RemoveAll(button => !input.GamepadConnected || !input.IsHeld(button));
        axes.RemoveAll(axis => !input.GamepadConnected || MathF.Abs(input.Axis(axis)) < InputActivity.AxisPush);
        pointer &= input.PointerHeld;
        if (Active) Hide(input);
    }

    private void Hide(InputState input)
    {
        Vector2 at = input.PointerPosition;
        input.BeginFrame();
        foreach (var key in keys) input.SetKey(key, false);
        foreach (var button in buttons) input.SetButton(button, false);
        foreach (var axis in axes) input.SetAxis(axis, 0f);
        if (pointer) input.SetPointer(at, false);
    }
}
