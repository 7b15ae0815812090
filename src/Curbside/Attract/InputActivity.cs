using System.Numerics;
using Curbside.Platform.Input;

namespace Curbside.Attract;

/// <summary>
/// Whether a frame's input shows the player doing anything: a key down or pressed (any key, named or not), the
/// pointer pressed, held, moved or scrolled, a gamepad button held, or a stick or trigger pushed: moving past
/// <see cref="AxisPush"/>, or held past <see cref="AxisHeld"/>. A worn stick that rests off centre is not a hand.
/// </summary>
public sealed class InputActivity
{
    /// <summary>A stick or trigger pushed this far, and moving, is the player's hand.</summary>
    public const float AxisPush = 0.25f;

    /// <summary>A stick or trigger this far over is the player's hand even while it holds still: drift stays short of it.</summary>
    public const float AxisHeld = 0.9f;

    /// <summary>How far a pushed stick or trigger must move between two frames to count while short of <see cref="AxisHeld"/>.</summary>
    public const float AxisMove = 0.02f;

    /// <summary>The pointer moving this far (pixels) between two frames is the player's hand.</summary>
    public const float PointerMove = 1f;

    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] Axes = Enum.GetValues<GamepadAxis>();

    private Vector2? lastPointer;
    private readonly float[] lastAxes = new float[Axes.Length];
    private readonly bool[] handOnAxes = new bool[Axes.Length];

    /// <summary>Whether the last frame seen showed the player's hand on this stick or trigger.</summary>
    public bool HandOn(GamepadAxis axis) => handOnAxes[Array.IndexOf(Axes, axis)];

    /// <summary>Looks at this frame's input; call once a frame, as the pointer's movement is measured from the last call.</summary>
    public bool Seen(InputState input)
    {
        bool stick = Sticks(input);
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
        return stick;
    }

    /// <summary>Whether a stick or trigger shows a hand this frame; notes every axis for the next frame's movement.</summary>
    private bool Sticks(InputState input)
    {
        bool seen = false;
        for (int i = 0; i < Axes.Length; i++)
        {
            float v = input.GamepadConnected ? input.Axis(Axes[i]) : 0f;
            float was = lastAxes[i];
            lastAxes[i] = v;
            float push = MathF.Abs(v);
            handOnAxes[i] = push >= AxisHeld || (push >= AxisPush && MathF.Abs(v - was) >= AxisMove);
            seen |= handOnAxes[i];
        }
        return seen;
    }
}
