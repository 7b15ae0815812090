using System.Numerics;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Input;
using Curbside.Platform.UI;

namespace Curbside.Game.Vehicle;

/// <summary>
/// Put on the on-screen driving controls' canvas: while the player drives with the keyboard or a gamepad the pedals,
/// arrows, wheel and joystick fade out, so they do not fill a quarter of a desktop screen; the first mouse movement,
/// click or touch brings them back. The settings' "always shown" choice (<see cref="PreferenceKeys.ControlsAlwaysShown"/>)
/// keeps them in view. Each control fades through a canvas group of its own, under the canvas's group that the level
/// switches; faded, a control still works and still takes a click.
/// </summary>
public sealed class DrivingControlsFade : Component
{
    /// <summary>Seconds of real time a fade out or back takes.</summary>
    [Platform.Content.Range(0, 5)]
    public float fadeSeconds = 0.4f;

    // Below this a stick or trigger is resting, not driving.
    private const float GamepadRest = 0.35f;
    // The pointer has to travel this far, in pixels, to count as the mouse being used.
    private const float PointerTravel = 3f;

    private readonly List<CanvasGroup> groups = new();
    private bool alwaysShown;
    private bool keysInUse;
    private Vector2? lastPointer;

    /// <summary>Whether the controls are fading out or faded: the player drives with keys or a gamepad.</summary>
    public bool KeysInUse => keysInUse;

    protected override void BeforeFirstFrame()
    {
        alwaysShown = Engine.Services.Preferences.GetInt(PreferenceKeys.ControlsAlwaysShown) != 0;
        foreach (var child in Transform.Children)
        {
            if (child.Owner.GetComponent<UiSelectable>() == null) continue;
            groups.Add(child.Owner.GetComponent<CanvasGroup>() ?? child.Owner.AddComponent<CanvasGroup>());
        }
    }

    protected override void EachFrame()
    {
        var input = Engine.Services.Input;
        bool pointerUsed = input.PointerPressedThisFrame
                           || (lastPointer is { } last && Vector2.Distance(last, input.PointerPosition) > PointerTravel);
        lastPointer = input.PointerPosition;
        if (pointerUsed) keysInUse = false;
        else if (DrivingKeyPressed(input) || GamepadDriving(input)) keysInUse = true;

        float target = keysInUse && !alwaysShown ? 0f : 1f;
        float step = fadeSeconds > 0f ? Time.RealDelta / fadeSeconds : 1f;
        foreach (var group in groups)
            group.Alpha = group.Alpha < target ? MathF.Min(target, group.Alpha + step) : MathF.Max(target, group.Alpha - step);
    }

    private static bool DrivingKeyPressed(InputState input) =>
        input.AnyKeyPressedThisFrame && !(input.WasPressed(Key.F3) || input.WasPressed(Key.F11));

    private static bool GamepadDriving(InputState input)
    {
        if (!input.GamepadConnected) return false;
        foreach (var axis in Enum.GetValues<GamepadAxis>())
            if (MathF.Abs(input.Axis(axis)) > GamepadRest) return true;
        foreach (var button in Enum.GetValues<GamepadButton>())
            if (input.IsHeld(button)) return true;
        return false;
    }
}
