using System.Numerics;
using Curbside.Platform.Content;

namespace Curbside.Platform.UI;

/// <summary>How a canvas that scales with the window weighs its width against its height.</summary>
public enum CanvasMatchMode
{
    /// <summary>Blend the width's and the height's scale by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>The smaller scale: the canvas is never smaller than the reference in either direction, so a layout
    /// made for a wide window keeps its corners apart on a squarer one.</summary>
    Expand,
    /// <summary>The larger scale: the canvas is never larger than the reference in either direction.</summary>
    Shrink,
}

/// <summary>
/// The root of a screen-space UI tree. Its rectangle is the whole window; sizes and offsets below it are written
/// in canvas units, which scale with the window against a reference resolution, so a layout made for 1280×720
/// fits any window. Canvases are drawn and hit-tested in ascending <see cref="SortOrder"/> (higher on top).
/// A canvas under another canvas is laid out and drawn as part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 referenceResolution = new(1280f, 720f);

    /// <summary>The window size the layout was made for, in canvas units.</summary>
    [Range(1, 16384)]
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
    }

    /// <summary>How the width's and the height's scale combine; <see cref="MatchWidthOrHeight"/> weighs them in the first mode.</summary>
    public CanvasMatchMode ScreenMatchMode { get; set; }

    /// <summary>0 follows the window's width, 1 its height, values between blend the two (logarithmically).</summary>
    [Range(0, 1)]
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>When false the canvas uses <see cref="ConstantScale"/> pixels per canvas unit instead.</summary>
    public bool ScaleWithScreenSize { get; set; } = true;

    [Range(0, 100, AboveMin = true)]
    public float ConstantScale { get; set; } = 1f;

    /// <summary>Higher sort orders are drawn over lower ones and get the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Window pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas size in canvas units, as of the last layout.</summary>
    public Vector2 Size { get; internal set; } = new(1280f, 720f);

    /// <summary>Order in which canvases of equal sort order were activated: earlier is drawn first.</summary>
    internal long ActivationOrder;

    /// <summary>The first raycaster on the canvas object, looked up at each layout.</summary>
    internal InputRaycaster? Raycaster;

    /// <summary>
    /// Window pixels per canvas unit for a window size: with screen scaling, 2 to the power of the blend of
    /// log2(width ratio) and log2(height ratio), so matching halfway keeps the area ratio fair in both directions.
    /// </summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        if (!ScaleWithScreenSize) return ConstantScale > 0f ? ConstantScale : 1f;
        if (screenSize.X <= 0f || screenSize.Y <= 0f) return 1f;
        float byWidth = screenSize.X / referenceResolution.X, byHeight = screenSize.Y / referenceResolution.Y;
        if (ScreenMatchMode == CanvasMatchMode.Expand) return MathF.Min(byWidth, byHeight);
        if (ScreenMatchMode == CanvasMatchMode.Shrink) return MathF.Max(byWidth, byHeight);
        float logWidth = MathF.Log2(byWidth);
        float logHeight = MathF.Log2(byHeight);
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    /// <summary>Whether pointer input reaches this canvas: yes unless its raycaster is switched off.</summary>
    public bool TakesPointerInput
    {
        get
        {
            var raycaster = Owner.GetComponent<InputRaycaster>();
            return raycaster == null || raycaster.IsActiveAndEnabled;
        }
    }

    protected internal override void OnActivate()
    {
        var scene = UiScene.Of(Engine);
        scene.AddCanvas(this);
        // Lay out at once, so that the transforms of the elements hold their screen positions before any
        // component's first frame reads them.
        scene.Refresh();
    }

    /// <summary>
    /// The window may have a different size by the first frame than when the scene was loaded (the window opens
    /// after the first scene is built): lay out again, so that components below, whose first-frame steps come
    /// after this one, read positions for the real window.
    /// </summary>
    protected internal override void BeforeFirstFrame() => UiScene.Of(Engine).Refresh();

    protected internal override void OnDeactivate() => UiScene.Of(Engine).RemoveCanvas(this);
}
