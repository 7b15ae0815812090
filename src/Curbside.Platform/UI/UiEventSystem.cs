using System.Numerics;
using Curbside.Platform.Input;

namespace Curbside.Platform.UI;

/// <summary>
/// Routes the pointer to the UI once per frame (put one in each scene's file). The pointer goes to the topmost
/// raycast target under it (canvases by sort order, later siblings over earlier ones), skipping canvases whose
/// raycaster is off and subtrees whose canvas group lets it through; under a non-interactable group it is
/// stopped but reaches nothing. It sends hover enter and exit, press, release, click (press and release on the
/// same object), drag and mouse-wheel events to the nearest object up the tree that handles each.
/// </summary>
public sealed class UiEventSystem : Component
{
    private enum EventKind { Enter, Exit, Down, Up, Click, BeginDrag, Drag, EndDrag, Scroll }

    private readonly PointerEvent pointer = new();
    private int routedFrame = -1;
    private bool pressActive;
    private bool dragging;
    private bool eligibleForClick;
    private Vector2 pressPosition;
    private Vector2 lastPosition;
    private Vector2 lastDragPosition;
    private SceneObject? pressClickTarget;
    private readonly HashSet<Key> usedKeys = new();
    private readonly HashSet<GamepadButton> usedButtons = new();
    private int keysFrame = -1;
    private readonly List<Button> pendingKeyClicks = new();

    /// <summary>Distance in window pixels the pointer must travel before a drag takes over from a pressed button.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The control last pressed (the keyboard steps a selected slider).</summary>
    public UiSelectable? Selected { get; private set; }

    public SceneObject? Hovered { get; private set; }

    /// <summary>The object that took the current press, if any.</summary>
    public SceneObject? Pressed { get; private set; }

    /// <summary>The object that follows the current drag, if any (or will, once the pointer moves far enough).</summary>
    public SceneObject? DragTarget { get; private set; }

    public bool IsDragging => dragging;

    protected internal override void OnActivate() => UiScene.Of(Engine).AddEventSystem(this);

    protected internal override void OnDeactivate()
    {
        EndPress(sendEvents: true);
        if (Hovered != null) Send(Hovered, EventKind.Exit);
        Hovered = null;
        UiScene.Of(Engine).RemoveEventSystem(this);
    }

    protected internal override void EachFrame() => Route();

    /// <summary>
    /// Lays out the UI and routes this frame's pointer; later calls in the same frame do nothing. Only the scene's
    /// first active event system routes, so a second one (say, kept from another scene) cannot click twice.
    /// </summary>
    public void Route()
    {
        if (!ReferenceEquals(UiScene.Of(Engine).EventSystem, this)) return;
        int frame = Engine.Clock.FrameCount;
        if (routedFrame == frame) return;
        routedFrame = frame;
        RoutePointer();
    }

    internal void RoutePointer()
    {
        var input = Engine.Services.Input;
        var scene = UiScene.Of(Engine);
        scene.Refresh();
        var position = input.PointerPosition;
        int hit = scene.Raycast(position);
        bool hitInteractable = hit >= 0 && scene.NodeAt(hit).Interactable;

        pointer.Position = position;
        pointer.ScrollDelta = input.ScrollDelta;
        pointer.PressPosition = pressPosition;
        pointer.Delta = Vector2.Zero;

        UpdateHover(hitInteractable ? scene.FindHandler<IPointerEnterHandler>(hit) : null);

        if (input.PointerPressedThisFrame)
        {
            EndPress(sendEvents: true);
            BeginPress(scene, hit, hitInteractable, position);
        }

        if (pressActive && position != lastPosition)
        {
            FollowPointer(position);
            lastPosition = position;
        }

        if (input.PointerReleasedThisFrame && pressActive)
        {
            var releaseTarget = hitInteractable ? scene.FindHandler<IPointerClickHandler>(hit) : null;
            bool click = eligibleForClick && Pressed != null && releaseTarget != null && ReferenceEquals(releaseTarget, pressClickTarget);
            var clicked = Pressed;
            EndPress(sendEvents: true);
            if (click && SceneObject.IsAlive(clicked)) Send(clicked!, EventKind.Click);
        }

        if (input.ScrollDelta != 0f && hitInteractable && scene.FindHandler<IScrollHandler>(hit) is { } scrollTarget)
            Send(scrollTarget, EventKind.Scroll);

        PressKeyedButtons(scene, input);
    }

    /// <summary>
    /// A key pressed this frame clicks the topmost button bound to it that a player could click now. One press
    /// clicks one button: Esc on the pause button must not also reach the resume button that the pause shows.
    /// </summary>
    private void PressKeyedButtons(UiScene scene, InputState input)
    {
        bool pad = input.GamepadConnected && input.AnyButtonPressedThisFrame;
        if (!input.AnyKeyPressedThisFrame && !pad) return;
        usedKeys.Clear();
        usedButtons.Clear();
        keysFrame = Engine.Clock.FrameCount;
        var nodes = scene.Nodes;
        var clicks = pendingKeyClicks;
        clicks.Clear();
        for (int i = nodes.Length - 1; i >= 0; i--)
        {
            ref readonly var n = ref nodes[i];
            if (n.Selectable is not Button button || (button.Keys.Length == 0 && button.GamepadButtons.Length == 0) || n.Alpha <= 0.002f) continue;
            foreach (var key in button.Keys)
            {
                if (key == Key.None || !input.WasPressed(key) || usedKeys.Contains(key)) continue;
                if (!button.TakesPointerNow()) break;
                usedKeys.Add(key);
                if (!clicks.Contains(button)) clicks.Add(button);
            }
            if (!pad) continue;
            foreach (var b in button.GamepadButtons)
            {
                if (!input.WasPressed(b) || usedButtons.Contains(b)) continue;
                if (!button.TakesPointerNow()) break;
                usedButtons.Add(b);
                if (!clicks.Contains(button)) clicks.Add(button);
            }
        }
        // Clicked after the search, so that what a click shows cannot take the same press.
        foreach (var button in clicks)
            if (Component.IsAlive(button)) button.Click();
        clicks.Clear();
    }

    /// <summary>Whether a press of <paramref name="key"/> clicked a button bound to it in this frame's routing.</summary>
    public bool KeyClickedThisFrame(Key key) => keysFrame == Engine.Clock.FrameCount && usedKeys.Contains(key);

    private void UpdateHover(SceneObject? target)
    {
        if (ReferenceEquals(target, Hovered)) return;
        if (Hovered != null && SceneObject.IsAlive(Hovered)) Send(Hovered, EventKind.Exit);
        Hovered = target;
        if (target != null) Send(target, EventKind.Enter);
    }

    private void BeginPress(UiScene scene, int hit, bool hitInteractable, Vector2 position)
    {
        pressActive = true;
        dragging = false;
        eligibleForClick = true;
        pressPosition = lastPosition = lastDragPosition = position;
        pointer.PressPosition = position;
        if (hitInteractable)
        {
            Pressed = scene.FindHandler<IPointerDownHandler>(hit) ?? scene.FindHandler<IPointerClickHandler>(hit)
                      ?? scene.FindHandler<IPointerUpHandler>(hit);
            pressClickTarget = scene.FindHandler<IPointerClickHandler>(hit);
            DragTarget = scene.FindHandler<IDragHandler>(hit);
        }
        Selected = Pressed?.GetComponent<UiSelectable>();
        if (Pressed != null) Send(Pressed, EventKind.Down);
        // A control that follows its own drag (slider, wheel, joystick) starts at once, from the press point.
        if (DragTarget != null && ReferenceEquals(DragTarget, Pressed))
        {
            dragging = true;
            Send(DragTarget, EventKind.BeginDrag);
        }
    }

    private void FollowPointer(Vector2 position)
    {
        if (DragTarget == null) return;
        if (!dragging)
        {
            if (Vector2.Distance(position, pressPosition) < DragThreshold) return;
            dragging = true;
            // The drag takes the press over from the button under it: no click will follow.
            if (Pressed != null && !ReferenceEquals(Pressed, DragTarget))
            {
                var released = Pressed;
                Pressed = null;
                eligibleForClick = false;
                Send(released, EventKind.Up);
            }
            Send(DragTarget, EventKind.BeginDrag);
        }
        pointer.Delta = position - lastDragPosition;
        lastDragPosition = position;
        Send(DragTarget, EventKind.Drag);
    }

    private void EndPress(bool sendEvents)
    {
        if (!pressActive) return;
        var released = Pressed;
        var dragged = dragging ? DragTarget : null;
        pressActive = false;
        dragging = false;
        Pressed = null;
        DragTarget = null;
        pressClickTarget = null;
        if (!sendEvents) return;
        if (dragged != null) Send(dragged, EventKind.EndDrag);
        if (released != null) Send(released, EventKind.Up);
    }

    private void Send(SceneObject target, EventKind kind)
    {
        if (target.IsDestroyed) return;
        pointer.Target = target;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case EventKind.Enter: (c as IPointerEnterHandler)?.PointerEnter(pointer); break;
                case EventKind.Exit: (c as IPointerExitHandler)?.PointerExit(pointer); break;
                case EventKind.Down: (c as IPointerDownHandler)?.PointerDown(pointer); break;
                case EventKind.Up: (c as IPointerUpHandler)?.PointerUp(pointer); break;
                case EventKind.Click: (c as IPointerClickHandler)?.PointerClick(pointer); break;
                case EventKind.BeginDrag: (c as IDragHandler)?.BeginDrag(pointer); break;
                case EventKind.Drag: (c as IDragHandler)?.Drag(pointer); break;
                case EventKind.EndDrag: (c as IDragHandler)?.EndDrag(pointer); break;
                case EventKind.Scroll: (c as IScrollHandler)?.Scroll(pointer); break;
            }
        }
    }
}
