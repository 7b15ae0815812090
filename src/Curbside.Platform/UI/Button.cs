using Curbside.Platform.Events;
using Curbside.Platform.Hosting;

namespace Curbside.Platform.UI;

/// <summary>
/// A pressable button: <see cref="OnClick"/> runs when the pointer is pressed and released on it,
/// <see cref="OnPointerDown"/> and <see cref="OnPointerUp"/> when it goes down on it and comes up again.
/// None of them run while it is not interactable.
/// </summary>
public sealed class Button : UiSelectable, IPointerClickHandler, IClickable
{
    public EventList OnClick { get; set; } = new();
    public EventList OnPointerDown { get; set; } = new();
    public EventList OnPointerUp { get; set; } = new();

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
