using System.Numerics;
using Curbside.Platform.Input;

namespace Curbside.Platform.UI;

/// <summary>
/// Moves a focus between the buttons and sliders a player could press now, for the keyboard and the gamepad
/// (put one in a menu scene, beside its event system). Tab and Shift+Tab go through them in reading order, the
/// arrows and the d-pad to the nearest one in that direction, Enter or A presses the focused button, Escape or B
/// the topmost <see cref="CancelButton"/>. Left and Right move a focused slider instead. A control hidden behind
/// a panel, switched off or under a locked canvas group never takes the focus; when the focused one goes (its
/// screen was closed), the screen's <see cref="DefaultFocus"/> or its first control takes over. Moving the focus
/// to a button outside a scroll view's window scrolls it into view, and Left or Right with nothing further that
/// way slides the view on, so what lies beyond the last control can still be seen. The window draws the focus while
/// <see cref="FocusVisible"/> is set: from the first key or gamepad press until the mouse is used.
/// </summary>
public sealed class FocusNavigator : Component
{
    private readonly NavigationInput navigation = new();
    private readonly List<Candidate> candidates = new();
    private Vector2 lastPointer;

    private struct Candidate
    {
        public UiSelectable Control;
        public PixelRect Bounds;
        public int Node;
    }

    /// <summary>Distance kept between a focused button and the edge of its scroll view's window, in canvas units.</summary>
    public float ScrollMargin { get; set; } = 24f;

    /// <summary>
    /// Only controls inside an active <see cref="FocusScope"/> take the focus; while none shows, the navigator
    /// presses nothing (it only notes whether the keyboard or the mouse is in use, so a panel that appears shows
    /// its focus at once to a player on the keyboard).
    /// </summary>
    public bool ScopedOnly { get; set; }

    /// <summary>The control with the focus, or null when nothing on screen can take it.</summary>
    public UiSelectable? Focused { get; private set; }

    /// <summary>Whether the focus should be drawn: the player is using the keyboard or a gamepad.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The navigator of a running engine, if its scene has an active one.</summary>
    public static FocusNavigator? Of(Engine engine) =>
        engine.Services.Focus is { IsActiveAndEnabled: true } navigator ? navigator : null;

    protected internal override void OnActivate() => Engine.Services.Focus = this;

    protected internal override void OnDeactivate()
    {
        if (ReferenceEquals(Engine.Services.Focus, this)) Engine.Services.Focus = null;
    }

    protected internal override void EachFrame() => Navigate();

    /// <summary>Reads this frame's keys and gamepad and moves, presses or keeps the focus; later calls in a frame see no new presses.</summary>
    public void Navigate()
    {
        var scene = UiScene.Of(Engine);
        // The event system lays the UI out for this frame and routes the mouse first, so a click and the focus agree.
        if (scene.EventSystem is { } events) events.Route();
        else scene.Refresh();
        CollectCandidates(scene);
        FollowPointer(scene);
        if (Focused != null && IndexOf(Focused) < 0) Focused = null;
        Focused ??= DefaultControl();

        var command = navigation.Read(Engine.Services.Input);
        // Driving keys (W, S, …) say as much as the arrows that the keyboard is in use.
        if (ScopedOnly && Engine.Services.Input.AnyKeyPressedThisFrame) FocusVisible = true;
        if (command == NavigationCommand.None) return;
        bool wasVisible = FocusVisible;
        FocusVisible = true;
        // A key that clicked a button bound to it (Esc on the pause button) is that button's alone: the panel it
        // opened must not take the same press.
        if (scene.EventSystem is { } keyed && TakenByKeyedButton(keyed, command)) return;
        switch (command)
        {
            case NavigationCommand.Submit:
                if (Focused is Button button) button.Click();
                break;
            case NavigationCommand.Cancel:
                PressCancel();
                break;
            case NavigationCommand.Next:
            case NavigationCommand.Previous:
                // The first key only shows where the focus is.
                if (wasVisible) Step(command == NavigationCommand.Next ? 1 : -1);
                break;
            default:
                if (Focused is Slider slider && command is NavigationCommand.Left or NavigationCommand.Right)
                {
                    StepSlider(slider, command == NavigationCommand.Right ? 1 : -1);
                    break;
                }
                if (wasVisible) MoveTowards(command);
                break;
        }
    }

    /// <summary>Gives the focus to a control (code that opens a screen may choose where it starts).</summary>
    public void Focus(UiSelectable? control)
    {
        Focused = control;
        if (control != null && IndexOf(control) >= 0) ScrollIntoView(UiScene.Of(Engine), control);
    }

    private bool TakenByKeyedButton(UiEventSystem events, NavigationCommand command)
    {
        var input = Engine.Services.Input;
        return command switch
        {
            NavigationCommand.Cancel => events.KeyClickedThisFrame(Key.Escape),
            NavigationCommand.Submit => (input.WasPressed(Key.Enter) && events.KeyClickedThisFrame(Key.Enter))
                                        || (input.WasPressed(Key.Space) && events.KeyClickedThisFrame(Key.Space)),
            _ => false,
        };
    }

    private void CollectCandidates(UiScene scene)
    {
        candidates.Clear();
        var nodes = scene.Nodes;
        for (int i = 0; i < nodes.Length; i++)
        {
            ref readonly var n = ref nodes[i];
            if (n.Selectable is not (Button or Slider) || !n.Selectable.IsInteractableInHierarchy()) continue;
            if (ScopedOnly && !InActiveScope(n.Selectable.Owner)) continue;
            if (!n.InputEnabled || !n.BlocksRaycasts || !n.Interactable) continue;
            if (n.Bounds.Width <= 0f || n.Bounds.Height <= 0f) continue;
            if (!Reachable(scene, i)) continue;
            candidates.Add(new Candidate { Control = n.Selectable, Bounds = n.Bounds, Node = i });
        }
        // Reading order: rows from the top (a row is a shared band of height), left to right inside a row.
        candidates.Sort(static (a, b) =>
        {
            bool sameRow = a.Bounds.Y < b.Bounds.Bottom && b.Bounds.Y < a.Bounds.Bottom;
            if (!sameRow) return a.Bounds.Center.Y.CompareTo(b.Bounds.Center.Y);
            int byX = a.Bounds.Center.X.CompareTo(b.Bounds.Center.X);
            return byX != 0 ? byX : a.Node.CompareTo(b.Node);
        });
    }

    private static bool InActiveScope(SceneObject control)
    {
        for (var t = control.Transform; t != null; t = t.Parent)
            if (t.Owner.GetComponent<FocusScope>() is { Enabled: true }) return true;
        return false;
    }

    /// <summary>
    /// A control is reachable when the pointer, put on it, would hit it (or something of its own below it), so a
    /// panel drawn over it hides it from the focus too. One scrolled out of its view is tried at the view's centre
    /// instead: it counts when nothing covers the view.
    /// </summary>
    private static bool Reachable(UiScene scene, int index)
    {
        ref readonly var n = ref scene.NodeAt(index);
        var visible = n.HasClip ? n.Bounds.Intersect(n.Clip) : n.Bounds;
        int from = index, to = n.SubtreeEnd;
        Vector2 probe;
        if (visible.Width > 1f && visible.Height > 1f)
        {
            probe = visible.Center;
        }
        else
        {
            int view = ScrollViewAbove(scene, index);
            if (view < 0) return false;
            probe = n.Clip.Center;
            from = view;
            to = scene.NodeAt(view).SubtreeEnd;
        }
        int hit = scene.Raycast(probe);
        return hit >= from && hit < to;
    }

    private static int ScrollViewAbove(UiScene scene, int index)
    {
        for (int i = scene.NodeAt(index).Parent; i >= 0; i = scene.NodeAt(i).Parent)
            if (scene.NodeAt(i).ScrollView is { Enabled: true }) return i;
        return -1;
    }

    private void FollowPointer(UiScene scene)
    {
        var input = Engine.Services.Input;
        bool moved = Vector2.DistanceSquared(input.PointerPosition, lastPointer) > 4f;
        lastPointer = input.PointerPosition;
        if (!moved && !input.PointerPressedThisFrame) return;
        FocusVisible = false;
        // What the mouse presses is where the keyboard carries on from.
        if (input.PointerPressedThisFrame && scene.EventSystem?.Selected is { } pressed && IndexOf(pressed) >= 0) Focused = pressed;
    }

    private UiSelectable? DefaultControl()
    {
        if (candidates.Count == 0) return null;
        foreach (var c in candidates)
            if (c.Control.GetComponent<DefaultFocus>() is { Enabled: true }) return c.Control;
        return candidates[0].Control;
    }

    private int IndexOf(UiSelectable control)
    {
        for (int i = 0; i < candidates.Count; i++)
            if (ReferenceEquals(candidates[i].Control, control)) return i;
        return -1;
    }

    private void Step(int direction)
    {
        if (candidates.Count == 0) return;
        int at = Focused == null ? -1 : IndexOf(Focused);
        int next = at < 0 ? 0 : ((at + direction) % candidates.Count + candidates.Count) % candidates.Count;
        Focus(candidates[next].Control);
    }

    /// <summary>
    /// The nearest control whose centre lies ahead in the direction, measured along it, with sideways distance
    /// counting double, so the control straight ahead wins over a nearer one off to the side.
    /// </summary>
    private void MoveTowards(NavigationCommand command)
    {
        int at = Focused == null ? -1 : IndexOf(Focused);
        if (at < 0)
        {
            Step(1);
            return;
        }
        var from = candidates[at].Bounds.Center;
        var axis = command switch
        {
            NavigationCommand.Up => new Vector2(0f, -1f),
            NavigationCommand.Down => new Vector2(0f, 1f),
            NavigationCommand.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (i == at) continue;
            var d = candidates[i].Bounds.Center - from;
            float ahead = Vector2.Dot(d, axis);
            if (ahead <= 1f) continue;
            float side = MathF.Abs(d.X * axis.Y - d.Y * axis.X);
            float score = ahead + 2f * side;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        if (best >= 0) Focus(candidates[best].Control);
        else if (axis.Y == 0f) ScrollOnward(candidates[at].Control, axis.X);
    }

    /// <summary>
    /// Nothing further that way takes the focus, but the control's scroll view may hold more (locked levels, say):
    /// slide the view half its width on, so the keyboard can show everything the mouse can.
    /// </summary>
    private void ScrollOnward(UiSelectable control, float direction)
    {
        var scene = UiScene.Of(Engine);
        int node = scene.IndexOf(control.Owner);
        int viewNode = node < 0 ? -1 : ScrollViewAbove(scene, node);
        if (viewNode < 0) return;
        var view = scene.NodeAt(viewNode).ScrollView!;
        if (view.ScrollRangePixels <= 0f) return;
        var window = view.Viewport != null && view.ViewportStamp == scene.Stamp ? view.ViewportRect : view.OwnRect;
        view.NormalizedPosition += direction * 0.5f * window.Width / view.ScrollRangePixels;
    }

    private void StepSlider(Slider slider, int direction)
    {
        // A slider the mouse picked steps itself with the arrows; stepping it here as well would count twice.
        if (ReferenceEquals(UiScene.Of(Engine).EventSystem?.Selected, slider)) return;
        float step = (slider.MaxValue - slider.MinValue) * slider.KeyStep;
        if (slider.WholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        slider.Value += direction * step;
    }

    private void PressCancel()
    {
        // The one drawn last is on top: a prompt's back button wins over the screen's below it.
        Candidate? top = null;
        foreach (var c in candidates)
            if (c.Control.GetComponent<CancelButton>() is { Enabled: true } && (top == null || c.Node > top.Value.Node)) top = c;
        if (top?.Control is Button back) back.Click();
    }

    private void ScrollIntoView(UiScene scene, UiSelectable control)
    {
        int node = scene.IndexOf(control.Owner);
        if (node < 0) return;
        int viewNode = ScrollViewAbove(scene, node);
        if (viewNode < 0) return;
        var view = scene.NodeAt(viewNode).ScrollView!;
        if (view.ScrollRangePixels <= 0f) return;
        var window = view.Viewport != null && view.ViewportStamp == scene.Stamp ? view.ViewportRect : view.OwnRect;
        var b = scene.NodeAt(node).Bounds;
        float margin = ScrollMargin * view.PixelsPerUnit;
        float shift = 0f;
        if (b.X < window.X + margin) shift = b.X - (window.X + margin);
        else if (b.Right > window.Right - margin) shift = b.Right - (window.Right - margin);
        if (shift != 0f) view.NormalizedPosition += shift / view.ScrollRangePixels;
    }
}
