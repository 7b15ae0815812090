using System.Numerics;

namespace Curbside.Platform.UI;

/// <summary>
/// The end of a layout for the <see cref="HudSlot"/> pieces it drew: placed by priority, highest first, each kept
/// where it stands if it overlaps none placed before it, else moved to the first of its other places that is clear
/// and inside the window, else hidden with everything below it. Pieces that are not drawn (inactive, or faded out
/// to nothing by a canvas group) take no room. One per <see cref="UiScene"/>; a steady layout allocates nothing.
/// </summary>
internal sealed class HudPlacement
{
    private readonly List<HudSlot> drawn = new();
    private readonly List<PixelRect> taken = new();

    /// <summary>Starts a layout.</summary>
    public void Clear() => drawn.Clear();

    /// <summary>A slot the layout met at the given node.</summary>
    public void Met(HudSlot slot, int node, int stamp)
    {
        slot.NodeIndex = node;
        slot.LayoutStamp = stamp;
        // Kept sorted as they come: by priority, then drawing order (the order they are met in).
        int at = drawn.Count;
        while (at > 0 && drawn[at - 1].Priority < slot.Priority) at--;
        drawn.Insert(at, slot);
    }

    public void Resolve(UiNode[] nodes, PixelRect screen)
    {
        taken.Clear();
        foreach (var slot in drawn)
        {
            ref var n = ref nodes[slot.NodeIndex];
            slot.GivingWay = false;
            slot.PlaceUsed = -1;
            if (!slot.IsActiveAndEnabled || n.Alpha <= 0.01f) continue;
            if (Clear(n.Bounds))
            {
                taken.Add(n.Bounds);
                continue;
            }
            int place = FirstClearPlace(slot, n, screen);
            if (place >= 0)
            {
                var delta = Delta(slot.Places[place], n);
                Shift(nodes, slot.NodeIndex, delta);
                slot.PlaceUsed = place;
                taken.Add(nodes[slot.NodeIndex].Bounds);
                continue;
            }
            slot.GivingWay = true;
            Hide(nodes, slot.NodeIndex);
        }
    }

    private int FirstClearPlace(HudSlot slot, in UiNode n, PixelRect screen)
    {
        var places = slot.Places;
        for (int i = 0; i < places.Length; i++)
        {
            var d = Delta(places[i], n);
            var moved = n.Bounds.Offset(d.X, d.Y);
            if (moved.X >= screen.X && moved.Y >= screen.Y && moved.Right <= screen.Right && moved.Bottom <= screen.Bottom && Clear(moved))
                return i;
        }
        return -1;
    }

    // Window pixels from where the piece stands to an anchored position of its own units.
    private static Vector2 Delta(Vector2 place, in UiNode n)
    {
        if (n.Rect is not { } rect) return Vector2.Zero;
        return (place - rect.AnchoredPosition) * rect.PixelsPerUnit;
    }

    private bool Clear(PixelRect r)
    {
        foreach (var t in taken)
        {
            var overlap = r.Intersect(t);
            if (overlap.Width > 0f && overlap.Height > 0f) return false;
        }
        return true;
    }

    private static void Shift(UiNode[] nodes, int root, Vector2 d)
    {
        for (int i = root; i < nodes[root].SubtreeEnd; i++)
        {
            ref var n = ref nodes[i];
            n.Bounds = n.Bounds.Offset(d.X, d.Y);
            n.Pivot += d;
            if (n.HasClip && i > root && n.Parent >= root) n.Clip = n.Clip.Offset(d.X, d.Y);
            if (n.Rect is { } rect)
            {
                rect.ScreenRect = n.Bounds;
                rect.ScreenPivot = n.Pivot;
            }
            if (n.Selectable is { } selectable) selectable.ScreenRect = n.Bounds;
            if (n.ScrollView is { } scroll) scroll.OwnRect = n.Bounds;
        }
    }

    private static void Hide(UiNode[] nodes, int root)
    {
        for (int i = root; i < nodes[root].SubtreeEnd; i++)
        {
            ref var n = ref nodes[i];
            n.Alpha = 0f;
            n.Interactable = false;
            n.BlocksRaycasts = false;
            n.IsRaycastTarget = false;
        }
    }
}
