using System.Numerics;

namespace Curbside.Platform.UI;

/// <summary>
/// The UI of one engine: its active canvases and texts, and the layout of a frame as a flat list of nodes in
/// drawing order (canvases by sort order, then parents before children). The event system and the window
/// backend each lay out before they use it; a steady frame allocates nothing. A layout ends by placing the
/// <see cref="HudSlot"/> pieces it drew so none lies over another.
/// </summary>
public sealed class UiScene
{
    private readonly Engine engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> roots = new();
    private readonly List<Text> texts = new();
    private readonly List<UiEventSystem> eventSystems = new();
    private readonly HudPlacement placement = new();
    private UiNode[] nodes = new UiNode[128];
    private int count;
    private long activations;

    private UiScene(Engine engine) => this.engine = engine;

    public static UiScene Of(Engine engine) => engine.Services.Ui ??= new UiScene(engine);

    /// <summary>Grows by one with every layout.</summary>
    public int Stamp { get; private set; }

    /// <summary>The window size of the last layout.</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>The nodes of the last layout, in drawing order.</summary>
    public ReadOnlySpan<UiNode> Nodes => nodes.AsSpan(0, count);

    public ref readonly UiNode NodeAt(int index) => ref nodes[index];

    /// <summary>The canvases of the last layout, in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases => roots;

    /// <summary>The scene's event system: the first active one.</summary>
    public UiEventSystem? EventSystem => eventSystems.Count > 0 ? eventSystems[0] : null;

    internal void AddCanvas(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.ActivationOrder = ++activations;
        canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);
    internal void AddText(Text text) { if (!texts.Contains(text)) texts.Add(text); }
    internal void RemoveText(Text text) => texts.Remove(text);
    internal void AddEventSystem(UiEventSystem system) { if (!eventSystems.Contains(system)) eventSystems.Add(system); }
    internal void RemoveEventSystem(UiEventSystem system) => eventSystems.Remove(system);

    /// <summary>Lays out every active canvas for the window size the engine reports.</summary>
    public void Refresh() => Refresh(engine.Services.ScreenSize);

    /// <summary>Lays out every active canvas for a window of the given size in pixels.</summary>
    public void Refresh(Vector2 screenSize)
    {
        Stamp++;
        ScreenSize = screenSize;
        count = 0;
        placement.Clear();
        CollectRootCanvases();
        var screen = new PixelRect(0f, 0f, screenSize.X, screenSize.Y);
        for (int i = 0; i < roots.Count; i++)
        {
            var canvas = roots[i];
            float scale = canvas.ComputeScaleFactor(screenSize);
            canvas.ScaleFactor = scale;
            canvas.Size = scale > 0f ? screenSize / scale : screenSize;
            var context = new Context
            {
                ParentRect = screen,
                Scale = new Vector2(scale, scale),
                Alpha = 1f,
                Interactable = true,
                BlocksRaycasts = true,
                InputEnabled = canvas.TakesPointerInput,
                Canvas = canvas,
            };
            Visit(canvas.Owner, -1, 0, context, recurse: true);
        }
        AddOverlayTexts(screen);
        placement.Resolve(nodes, screen);
    }

    private void CollectRootCanvases()
    {
        roots.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.Owner.ActiveInHierarchy) continue;
            if (c.Owner.Transform.Parent is { } parent && UiHierarchy.RootCanvas(parent.Owner) != null) continue;
            // Insertion keeps the list sorted by sort order, then activation order.
            int at = roots.Count;
            while (at > 0 && Before(c, roots[at - 1])) at--;
            roots.Insert(at, c);
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.ActivationOrder < b.ActivationOrder;

    private void AddOverlayTexts(PixelRect screen)
    {
        for (int i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (text.LayoutStamp == Stamp || !text.IsActiveAndEnabled) continue;
            var context = new Context { ParentRect = screen, Scale = Vector2.One, Alpha = 1f, Interactable = false };
            int index = Visit(text.Owner, -1, 0, context, recurse: false);
            nodes[index].IsOverlay = true;
        }
    }

    private struct Context
    {
        public PixelRect ParentRect;
        public Vector2 Scale;
        public float Alpha;
        public bool Interactable, BlocksRaycasts, InputEnabled;
        public bool HasClip;
        public PixelRect Clip;
        public Canvas? Canvas;
        public ScrollView? Scroll;
    }

    private int Visit(SceneObject obj, int parent, int depth, Context ctx, bool recurse)
    {
        if (count == nodes.Length) Array.Resize(ref nodes, nodes.Length * 2);
        int index = count++;

        var rect = obj.GetComponent<UiRect>();
        PixelRect bounds;
        Vector2 pivot;
        Vector2 childScale = ctx.Scale;
        bool flipX = false, flipY = false;
        float rotation = 0f;
        if (rect != null)
        {
            var pr = ctx.ParentRect;
            float x0 = pr.X + pr.Width * rect.AnchorMin.X + rect.OffsetMin.X * ctx.Scale.X;
            float y0 = pr.Y + pr.Height * rect.AnchorMin.Y + rect.OffsetMin.Y * ctx.Scale.Y;
            float x1 = pr.X + pr.Width * rect.AnchorMax.X + rect.OffsetMax.X * ctx.Scale.X;
            float y1 = pr.Y + pr.Height * rect.AnchorMax.Y + rect.OffsetMax.Y * ctx.Scale.Y;
            bounds = new PixelRect(x0, y0, x1 - x0, y1 - y0);
            pivot = new Vector2(x0 + bounds.Width * rect.Pivot.X, y0 + bounds.Height * rect.Pivot.Y);

            if (ctx.Scroll != null && ReferenceEquals(ctx.Scroll.Content, rect))
                ScrollContent(ctx.Scroll, ref bounds, ref pivot);
            FollowTransform(rect, obj.Transform, ctx.Scale, ref bounds, ref pivot);

            var t = obj.Transform;
            var s = t.LocalScale;
            if (s.X != 1f || s.Y != 1f)
            {
                flipX = s.X < 0f;
                flipY = s.Y < 0f;
                var abs = new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
                bounds = bounds.ScaledAbout(pivot, abs);
                childScale *= abs;
            }
            if (t.LocalRotation != Quaternion.Identity)
            {
                rotation = EulerAngles.FromQuaternion(t.LocalRotation).Z;
                if (rotation > 180f) rotation -= 360f;
            }
            rect.ScreenRect = bounds;
            rect.ScreenPivot = pivot;
            rect.PixelsPerUnit = ctx.Scale.X;
            rect.LayoutStamp = Stamp;
        }
        else
        {
            bounds = ctx.ParentRect;
            pivot = bounds.Center;
        }

        if (obj.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            if (group.IgnoreParentGroups)
            {
                ctx.Alpha = group.Alpha;
                ctx.Interactable = group.Interactable;
                ctx.BlocksRaycasts = group.BlocksRaycasts;
            }
            else
            {
                ctx.Alpha *= group.Alpha;
                ctx.Interactable &= group.Interactable;
                ctx.BlocksRaycasts &= group.BlocksRaycasts;
            }
        }

        var image = obj.GetComponent<Image>();
        var raw = obj.GetComponent<RawImage>();
        var text = obj.GetComponent<Text>();
        var selectable = obj.GetComponent<UiSelectable>();
        var scroll = obj.GetComponent<ScrollView>();
        if (text != null) text.LayoutStamp = Stamp;
        if (obj.GetComponent<HudSlot>() is { } slot) placement.Met(slot, index, Stamp);
        if (selectable != null)
        {
            selectable.ScreenRect = bounds;
            selectable.PixelsPerUnit = childScale;
        }
        if (scroll != null)
        {
            scroll.OwnRect = bounds;
            scroll.PixelsPerUnit = childScale.X;
        }

        ref var n = ref nodes[index];
        n.Object = obj;
        n.Rect = rect;
        n.Bounds = bounds;
        n.Pivot = pivot;
        n.Scale = childScale;
        n.FlipX = flipX;
        n.FlipY = flipY;
        n.Rotation = rotation;
        n.Alpha = ctx.Alpha;
        n.Interactable = ctx.Interactable;
        n.BlocksRaycasts = ctx.BlocksRaycasts;
        n.InputEnabled = ctx.InputEnabled;
        n.HasClip = ctx.HasClip;
        n.Clip = ctx.Clip;
        n.IsOverlay = false;
        n.Parent = parent;
        n.SubtreeEnd = index + 1;
        n.Depth = depth;
        n.Canvas = ctx.Canvas;
        n.Image = image;
        n.RawImage = raw;
        n.Text = text;
        n.Selectable = selectable;
        n.ScrollView = scroll;
        n.Slider = selectable as Slider;
        n.IsRaycastTarget = image is { Enabled: true, RaycastTarget: true }
                            || raw is { Enabled: true, RaycastTarget: true }
                            || text is { Enabled: true, RaycastTarget: true }
                            || HasPointerHandler(obj);

        if (!recurse) return index;

        // What the children inherit: the clip of a scroll view, which tightens to its viewport further down.
        if (scroll is { Enabled: true })
        {
            ctx.Scroll = scroll;
            if (scroll.ClipContent) ClipTo(ref ctx, bounds);
        }
        else if (ctx.Scroll != null && rect != null && ReferenceEquals(ctx.Scroll.Viewport, rect))
        {
            ctx.Scroll.ViewportRect = bounds;
            ctx.Scroll.ViewportStamp = Stamp;
            if (ctx.Scroll.ClipContent) ClipTo(ref ctx, bounds);
        }
        ctx.ParentRect = bounds;
        ctx.Scale = childScale;

        var transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).Owner;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            Visit(child, index, depth + 1, ctx, recurse: true);
        }
        nodes[index].SubtreeEnd = count;
        return index;
    }

    private static void ClipTo(ref Context ctx, PixelRect area)
    {
        ctx.Clip = ctx.HasClip ? ctx.Clip.Intersect(area) : area;
        ctx.HasClip = true;
    }

    /// <summary>A scroll view's content sits where its normalised position puts it, whatever its offsets say.</summary>
    private void ScrollContent(ScrollView scroll, ref PixelRect bounds, ref Vector2 pivot)
    {
        var viewport = scroll.Viewport != null && scroll.ViewportStamp == Stamp ? scroll.ViewportRect : scroll.OwnRect;
        float range = bounds.Width - viewport.Width;
        scroll.RangePixels = range;
        if (range <= 0f) return;
        float dx = viewport.X - scroll.NormalizedPosition * range - bounds.X;
        bounds = bounds.Offset(dx, 0f);
        pivot.X += dx;
    }

    /// <summary>
    /// Keeps the transform at the pivot's screen position. When code has moved the transform since the last
    /// layout (its local position differs from what the layout wrote), the rectangle follows it: the move goes into
    /// the offsets. Moves of the parents do not change the local position, so they are not mistaken for it.
    /// </summary>
    private static void FollowTransform(UiRect rect, Transform t, Vector2 scale, ref PixelRect bounds, ref Vector2 pivot)
    {
        if (rect.Synced && t.LocalPosition != rect.SyncedLocalPosition)
        {
            var world = t.Position;
            var d = new Vector2(world.X - pivot.X, world.Y - pivot.Y);
            if (d.LengthSquared() > 1e-10f && scale.X != 0f && scale.Y != 0f)
            {
                var units = new Vector2(d.X / scale.X, d.Y / scale.Y);
                rect.OffsetMin += units;
                rect.OffsetMax += units;
                bounds = bounds.Offset(d.X, d.Y);
                pivot += d;
            }
        }
        var current = t.Position;
        if (MathF.Abs(current.X - pivot.X) > 1e-3f || MathF.Abs(current.Y - pivot.Y) > 1e-3f)
            t.Position = new Vector3(pivot.X, pivot.Y, current.Z);
        rect.SyncedLocalPosition = t.LocalPosition;
        rect.Synced = true;
    }

    private static bool HasPointerHandler(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IDragHandler or IScrollHandler) return true;
        }
        return false;
    }

    /// <summary>The topmost node under the point that takes the pointer, or -1.</summary>
    public int Raycast(Vector2 point)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            ref readonly var n = ref nodes[i];
            if (!n.InputEnabled || !n.BlocksRaycasts || !n.IsRaycastTarget) continue;
            if (!n.Bounds.Contains(point)) continue;
            if (n.HasClip && !n.Clip.Contains(point)) continue;
            return i;
        }
        return -1;
    }

    /// <summary>The nearest object from the node up through its parents with an enabled component of type T.</summary>
    public SceneObject? FindHandler<T>(int node) where T : class
    {
        for (int i = node; i >= 0; i = nodes[i].Parent)
        {
            var obj = nodes[i].Object;
            var components = obj.Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is T && components[c].IsActiveAndEnabled) return obj;
        }
        return null;
    }

    /// <summary>The node index of an object in the last layout, or -1.</summary>
    public int IndexOf(SceneObject obj)
    {
        for (int i = 0; i < count; i++)
            if (ReferenceEquals(nodes[i].Object, obj)) return i;
        return -1;
    }
}
