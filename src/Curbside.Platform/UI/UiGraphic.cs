namespace Curbside.Platform.UI;

/// <summary>Something drawn on a canvas: an image, a raw image or a text. A disabled graphic is not drawn.</summary>
public abstract class UiGraphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so press what it belongs to, or be stopped by it).</summary>
    public abstract bool RaycastTarget { get; set; }

    /// <summary>The button or control whose hover and press tint this graphic takes, if any.</summary>
    internal UiSelectable? TintedBy;

    /// <summary>The drawing backend keeps its per-graphic data here (loaded texture, text layout).</summary>
    internal object? PainterCache;

    /// <summary>The colour as drawn before the canvas groups' alpha: the own colour times the tint of its button.</summary>
    public Color DrawColor => TintedBy is { } s && Component.IsAlive(s) ? Color * s.CurrentTint : Color;
}
