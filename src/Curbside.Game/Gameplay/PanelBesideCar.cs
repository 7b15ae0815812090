using System.Numerics;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Gameplay;

/// <summary>
/// Keeps a panel's card (pause, failure, win: anchored at the left, so the car stays in view beside it) clear of the
/// player's car. The HUD keeps its size by the window's smaller scale, while the car in the picture grows with the
/// window's height, so on a squarer window (4:3) a card laid out for 16:9 would reach over the car's side. While the
/// card shows, the car's drawn outline is measured as the picture's camera sees it, and the card is drawn smaller about its
/// pivot, down to <see cref="smallest"/>, until its right edge stands <see cref="margin"/> left of the car. Sits on
/// the card.
/// </summary>
public sealed class PanelBesideCar : Component
{
    /// <summary>Canvas units kept between the card and the car.</summary>
    [Range(0, 200)]
    public float margin = 16f;

    /// <summary>The smallest the card is drawn, as a share of its size; below it the text would be hard to read.</summary>
    [Range(0.3, 1)]
    public float smallest = 0.6f;

    private UiRect? card;
    private SceneObject? partsOf;
    private MeshRenderer[] parts = [];

    /// <summary>The scale the card is drawn at now.</summary>
    public float Scale => Transform.LocalScale.X;

    protected override void OnCreate() => card = GetComponent<UiRect>();

    protected override void OnDeactivate() => SetScale(1f);

    protected override void AfterEachFrame()
    {
        if (card == null || card.ScreenRect.Width <= 0f) return;
        var car = GameManager.Instance?.selectedVehicle;
        var camera = PictureCamera();
        if (car == null || camera == null || !CarLeftEdge(car, camera, out float carLeft)) return;
        float scale = Scale;
        var rect = card.ScreenRect;
        float unscaledWidth = scale > 0f ? rect.Width / scale : rect.Width;
        if (unscaledWidth <= 0f) return;
        // The pivot is on the card's left edge, so only the right edge moves with the scale.
        float room = carLeft - margin * card.PixelsPerUnit - rect.X;
        SetScale(Math.Clamp(room / unscaledWidth, smallest, 1f));
    }

    private void SetScale(float scale)
    {
        var s = Transform.LocalScale;
        if (MathF.Abs(s.X - scale) > 1e-3f || MathF.Abs(s.Y - scale) > 1e-3f) Transform.LocalScale = new Vector3(scale, scale, s.Z);
    }

    /// <summary>The screen camera drawn last: the driving camera, or the win's cut-scene camera over it.</summary>
    private Camera? PictureCamera()
    {
        Camera? best = null;
        foreach (var c in RenderRegistry.For(Engine).Cameras)
            if (c.IsActiveAndEnabled && c.TargetTexture == null && (best == null || c.Depth >= best.Depth)) best = c;
        return best;
    }

    // The leftmost pixel of the car as drawn (the corners of its parts' meshes) in front of the camera.
    private bool CarLeftEdge(SceneObject car, Camera camera, out float left)
    {
        if (!ReferenceEquals(car, partsOf))
        {
            partsOf = car;
            parts = car.GetComponentsInChildren<MeshRenderer>();
        }
        left = float.PositiveInfinity;
        foreach (var part in parts)
        {
            if (!part.IsActiveAndEnabled || part.Mesh == null) continue;
            var b = part.Mesh.Bounds;
            var world = part.WorldMatrix;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = camera.WorldToScreenPoint(Vector3.Transform(corner, world));
                if (p.Z > 0f) left = MathF.Min(left, p.X);
            }
        }
        return float.IsFinite(left);
    }
}
