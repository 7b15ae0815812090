using Curbside.Platform.Events;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;

namespace Curbside.Platform.UI;

/// <summary>
/// A pressable button: <see cref="OnClick"/> runs when the pointer is pressed and released on it,
/// <see cref="OnPointerDown"/> and <see cref="OnPointerUp"/> when it goes down on it and comes up again.
/// None of them run while it is not interactable. A key of <see cref="Keys"/> pressed while the button could be
/// clicked clicks it, and so does a button of <see cref="GamepadButtons"/> (the event system gives each press to
/// the topmost such button only).
/// </summary>
public sealed class Button : UiSelectable, IPointerClickHandler, IClickable
{
    public EventList OnClick { get; set; } = new();
    public EventList OnPointerDown { get; set; } = new();
    public EventList OnPointerUp { get; set; } = new();

    /// <summary>Keys that click the button while it is shown and a player could click it (Esc on a back button).</summary>
    public Key[] Keys { get; set; } = [];

    /// <summary>Gamepad buttons that click it the same way, as they go down.</summary>
    public GamepadButton[] GamepadButtons { get; set; } = [];

    public override void PointerDown(PointerEvent e)
    {
        base.PointerDown(e);
        if (IsPointerDown) OnPointerDown.Invoke();
    }

    public override void PointerUp(PointerEvent e)
    {
        bool wasDown = IsPointerDown;
        base.PointerUp(e);
        if (wasDown) OnPointerUp.Invoke();
    }

    public void PointerClick(PointerEvent e)
    {
        if (Interactable) OnClick.Invoke();
    }

    /// <summary>
    /// Presses and releases the button as a player would (pointer down, pointer up, click). Refused, returning
    /// false, when the button is inactive, not interactable, under a non-interactable canvas group or one that
    /// lets the pointer through, or on a canvas whose raycaster is switched off.
    /// </summary>
    public bool Click()
    {
        if (!TakesPointerNow()) return false;
        OnPointerDown.Invoke();
        OnPointerUp.Invoke();
        OnClick.Invoke();
        return true;
    }
}
