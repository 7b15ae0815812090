/*
 * Polls bound keys, gamepad buttons and axes and reduces each array to one answer, keeping no
 * state; a null or empty array reads as not held or 0.
 */
using Curbside.Platform.Input;

namespace Curbside.Platform.UI;

/// <summary>Reads a control's key and gamepad bindings.</summary>
public static class InputBindings
{
    /// <summary>
    /// One held key is enough; Key.None entries are skipped, so an unassigned slot never counts.
    /// </summary>
    public static bool AnyHeld(InputState input, Key[]? keys)
    {
        if (keys == null) return false;
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] != Key.None && input.IsHeld(keys[i])) return true;
        return false;
    }

    public static bool AnyHeld(InputState input, GamepadButton[]? buttons)
    {
        if (buttons == null || !input.GamepadConnected) return false;
        for (int i = 0; i < buttons.Length; i++)
            if (input.IsHeld(buttons[i])) return true;
        return false;
    }

    /// <summary>The largest positive reading of the bound axes.</summary>
    public static float Strongest(InputState input, AxisBinding[]? axes)
    {
        if (axes == null) return 0f;
        // Starting at 0 makes 0 the floor when nothing is bound or pushed.
        float best = 0f;
        for (int i = 0; i < axes.Length; i++)
            if (axes[i] != null) best = MathF.Max(best, axes[i].ReadPositive(input));
        return best;
    }

    /// <summary>The reading of the bound axes furthest from rest, with its sign.</summary>
    public static float StrongestSigned(InputState input, AxisBinding[]? axes)
    {
        if (axes == null) return 0f;
        float best = 0f;
        for (int i = 0; i < axes.Length; i++)
        {
            if (axes[i] == null) continue;
            float v = axes[i].ReadSigned(input);
            // Compares by size but keeps the sign: 0.4 then -0.7 gives -0.7. On a tie, such as 0.5
            // and -0.5, the earlier binding wins.
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return best;
    }
}
