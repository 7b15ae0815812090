using Curbside.Platform;
using Curbside.Platform.UI;
using Raylib_cs;
using PlatformColor = Curbside.Platform.Color;

namespace Curbside.Backend.UI;

/// <summary>
/// Draws the keyboard and gamepad focus: a bright rounded ring just outside the focused control that breathes
/// slowly, so it reads as the current choice on any background. Clipped like the control when it sits in a scroll view.
/// </summary>
internal static class FocusRing
{
    private static readonly PlatformColor Glow = new(1f, 0.84f, 0.2f, 1f);

    public static void Draw(Engine engine, UiScene scene)
    {
        if (FocusNavigator.Of(engine) is not { FocusVisible: true, Focused: { } focused } || !Component.IsAlive(focused)) return;
        int node = scene.IndexOf(focused.Owner);
        if (node < 0) return;
        ref readonly var n = ref scene.NodeAt(node);
        if (n.Alpha <= 0.002f) return;

        float unit = MathF.Max(0.5f, n.Scale.X);
        float gap = 5f * unit, thickness = MathF.Max(2f, 3.5f * unit);
        var b = n.Bounds;
        var ring = UiDraw.Rect(b.X - gap, b.Y - gap, b.Width + 2f * gap, b.Height + 2f * gap);
        // Sprite panels have their corners rounded in the picture: follow them roughly.
        float corner = n.Image is { } image ? image.CornerRadius > 0f ? image.CornerRadius : image.Sprite != null ? 26f : 0f : 0f;
        float radius = corner * unit + gap;
        float roundness = MathF.Min(1f, 2f * radius / MathF.Max(1f, MathF.Min(ring.Width, ring.Height)));
        float breathe = 0.75f + 0.25f * MathF.Sin((float)engine.Clock.RealNow * 5f);

        if (n.HasClip)
        {
            int x = (int)MathF.Floor(n.Clip.X), y = (int)MathF.Floor(n.Clip.Y);
            Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(n.Clip.Right) - x, (int)MathF.Ceiling(n.Clip.Bottom) - y);
        }
        var soft = UiDraw.Rect(ring.X - thickness, ring.Y - thickness, ring.Width + 2f * thickness, ring.Height + 2f * thickness);
        Raylib.DrawRectangleRoundedLinesEx(soft, roundness, 12, thickness, UiDraw.ToRaylib(Glow, 0.25f * breathe * n.Alpha));
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 12, thickness, UiDraw.ToRaylib(Glow, breathe * n.Alpha));
        if (n.HasClip) Raylib.EndScissorMode();
    }
}
