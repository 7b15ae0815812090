using Curbside.Platform;
using Curbside.Platform.UI;

namespace Curbside.Game.Vehicle;

/// <summary>Tracks whether the button on the same object is held: true from a pointer-down to the next pointer-up.</summary>
public sealed class OnPressing : Component, IPointerDownHandler, IPointerUpHandler
{
    private Button? button;

    /// <summary>Held within 0 to 1.</summary>
    internal float input;

    public bool pressing;

    protected override void OnCreate() => button = GetComponent<Button>();

    public void PointerDown(PointerEvent e) => pressing = true;

    public void PointerUp(PointerEvent e) => pressing = false;

    protected override void EachFrame()
    {
        if (button != null && !button.IsInteractableInHierarchy())
        {
            pressing = false;
            input = 0f;
            return;
        }
        input = Math.Clamp(input, 0f, 1f);
    }

    protected override void OnDeactivate()
    {
        input = 0f;
        pressing = false;
    }
}
