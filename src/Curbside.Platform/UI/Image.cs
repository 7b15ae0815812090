using Curbside.Platform.Content;

namespace Curbside.Platform.UI;

/// <summary>
/// A rectangle filled with a colour or a sprite tinted by the colour. <see cref="FillAmount"/> shows only the
/// left part of it (a horizontal bar filling from left to right).
/// </summary>
public sealed class Image : UiGraphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>0 shows nothing, 1 the whole image; a bar's value.</summary>
    [Range(0, 1)]
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fits the sprite inside the rectangle without stretching it, centred.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Rounds the corners of a plain colour rectangle, in canvas units.</summary>
    [Range(0, 10000)]
    public float CornerRadius { get; set; }

    public override bool RaycastTarget { get; set; } = true;
}
