using System.Numerics;
using Curbside.Platform.Content;

namespace Curbside.Platform.UI;

/// <summary>
/// A text in its rectangle: the window backend draws it with a clean scalable font at
/// <see cref="FontSize"/> canvas units, wrapped at the rectangle's width when <see cref="WordWrap"/> is set.
/// A text outside any canvas is drawn over everything, at the top-left of the window by default.
/// </summary>
public sealed class Text : UiGraphic
{
    private string content = "";
    private float fontSize = 24f;

    internal int LayoutStamp = -1;

    public string Content
    {
        get => content;
        set => content = value ?? "";
    }

    /// <summary>The height of a line of text in canvas units.</summary>
    [Range(1, 1000)]
    public float FontSize
    {
        get => fontSize;
        set => fontSize = float.IsNaN(value) ? 1f : MathF.Max(1f, value);
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Bold { get; set; }

    public bool WordWrap { get; set; } = true;

    /// <summary>Distance between lines as a multiple of the font size.</summary>
    [Range(0, 100)]
    public float LineSpacing { get; set; } = 1.15f;

    public bool Outline { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Outline thickness in canvas units.</summary>
    [Range(0, 100)]
    public float OutlineWidth { get; set; } = 2f;

    public bool Shadow { get; set; }
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);
    /// <summary>Shadow offset in canvas units (y down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, 2f);

    /// <summary>Texts do not catch the pointer unless asked to, so labels never stand in front of their buttons.</summary>
    public override bool RaycastTarget { get; set; }

    protected internal override void OnActivate() => UiScene.Of(Engine).AddText(this);

    protected internal override void OnDeactivate() => UiScene.Of(Engine).RemoveText(this);
}
