namespace Curbside.Platform.UI;

/// <summary>
/// The common part of everything the player presses: the interactable switch, the hover and press state that the
/// event system reports, and the tint of its target graphic (by default the image on its own object).
/// </summary>
public abstract class UiSelectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private UiGraphic? targetGraphic;

    public bool Interactable { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;
    public Color HoverColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The graphic that shows the hover, press and disabled tints.</summary>
    public UiGraphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic != null && targetGraphic.TintedBy == this) targetGraphic.TintedBy = null;
            targetGraphic = value;
            if (value != null) value.TintedBy = this;
        }
    }

    /// <summary>The control's rectangle in window pixels as of the last layout.</summary>
    public PixelRect ScreenRect { get; internal set; }

    /// <summary>Window pixels per canvas unit inside the control, as of the last layout.</summary>
    public System.Numerics.Vector2 PixelsPerUnit { get; internal set; } = System.Numerics.Vector2.One;

    public bool IsHovered { get; private set; }

    /// <summary>True between the pointer going down on this control and its release.</summary>
    public bool IsPointerDown { get; private set; }

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint =>
        !IsInteractableInHierarchy() ? DisabledColor
        : IsPointerDown ? PressedColor
        : IsHovered ? HoverColor
        : NormalColor;

    /// <summary>Active, enabled, interactable, and not locked by a non-interactable canvas group above it.</summary>
    public bool IsInteractableInHierarchy() => Interactable && IsActiveAndEnabled && UiHierarchy.GroupsAllowInteraction(Owner);

    /// <summary>Whether a player could press this now: interactable, and the pointer reaches it (raycasters on, groups let it through).</summary>
    public bool TakesPointerNow() => IsInteractableInHierarchy() && UiHierarchy.PointerReaches(Owner);

    protected internal override void OnCreate()
    {
        if (targetGraphic == null)
            TargetGraphic = Owner.GetComponent<Image>() ?? Owner.GetComponent<UiGraphic>();
    }

    protected internal override void OnDeactivate()
    {
        bool wasDown = IsPointerDown;
        IsHovered = false;
        IsPointerDown = false;
        if (wasDown) PressCancelled();
    }

    public virtual void PointerEnter(PointerEvent e) => IsHovered = true;

    public virtual void PointerExit(PointerEvent e) => IsHovered = false;

    public virtual void PointerDown(PointerEvent e)
    {
        if (Interactable) IsPointerDown = true;
    }

    public virtual void PointerUp(PointerEvent e) => IsPointerDown = false;

    /// <summary>The control lost its press without a release (hidden or switched off while held).</summary>
    protected virtual void PressCancelled() { }
}
