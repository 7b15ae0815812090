using System.Numerics;
using Curbside.Platform.Input;

namespace Curbside.Attract;

/// <summary>
/// Whether a frame's input shows the player doing anything: a key down or pressed (any key, named or not), the
/// pointer pressed, held, moved or scrolled, a gamepad button held or a stick or trigger pushed.
/// </summary>
public sealed class InputActivity
{
    /// <summary>A stick or trigger pushed this far is the player's hand, not drift.</summary>
    public const float AxisPush = 0.25f;

    /// <summary>The pointer moving this far (pixels) between two frames is the player's hand.</summary>
    public const float PointerMove = 1f;

    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] Axes = Enum.GetValues<GamepadAxis>();

    private Vector2? lastPointer;

    /// <summary>Looks at this frame's input; call once a frame, as the pointer's movement is measured from the last call.</summary>
    public bool Seen(InputState input)
    {
        var pointer = input.PointerPosition;
        bool moved = lastPointer is { } last && Vector2.Distance(last, pointer) >= PointerMove;
        lastPointer = pointer;
        if (moved || input.PointerHeld || input.PointerPressedThisFrame || input.PointerReleasedThisFrame || input.ScrollDelta != 0f)
            return true;
        if (input.AnyKeyPressedThisFrame || input.UnnamedKeyPressedThisFrame) return true;
        foreach (var key in Keys)
            if (input.IsHeld(key)) return true;
        if (!input.GamepadConnected) return false;
        foreach (var button in Buttons)
            if (input.IsHeld(button)) return true;
        foreach (var axis in Axes)
            if (MathF.Abs(input.Axis(axis)) >= AxisPush) return true;
        return false;
    }
}
