/*
 * Draws each control in immediate mode from its UiNode, which gives the bounds and opacity, and
 * from the control's own value and colours. The four public methods are independent entry points
 * that keep no state between calls, so they must run inside an open raylib frame. Within each
 * method the order of calls is the layering: shadow first, then body, then marks on top. Sizes are
 * fractions of the node's bounds, so a look scales with its control, and UiDraw turns platform
 * colours into raylib ones and applies the node's opacity.
 */
using System.Numerics;
using Curbside.Platform.UI;
using Raylib_cs;
using PlatformColor = Curbside.Platform.Color;

namespace Curbside.Backend.UI;

/// <summary>
/// The built-in looks of the driving controls and sliders, drawn from shapes when the scene gives them no picture:
/// a pedal that darkens and sinks as it is pressed, arrow and round buttons, a wheel that turns with its angle,
/// a joystick with its knob, a slider's track, fill and handle.
/// </summary>
internal static class ControlLooks
{
    /// <summary>
    /// Shared shadow colour, drawn without the control's tint and faded only by the node: at a node
    /// alpha of 0.5 its opacity is 0.35 × 0.5 = 0.175.
    /// </summary>
    private static readonly PlatformColor Shade = new(0f, 0f, 0f, 0.35f);

    public static void Pressable(PressableControl control, in UiNode n, UiFonts fonts)
    {
        var b = n.Bounds;
        float alpha = n.Alpha;
        float press = control.Value;
        var tint = control.CurrentTint;
        // Darker scales red, green and blue but keeps alpha, so at full press a channel of 0.5
        // becomes 0.36 and the face stays as opaque as before.
        var face = UiDraw.Darker(control.FaceColor * tint, 0.28f * press);
        // Sinks a little as it goes down, as a pedal under a foot.
        float inset = MathF.Min(b.Width, b.Height) * 0.05f * press;
        // Everything below is measured from this shrunken rectangle, so shadow, marks and label
        // sink together. A 200 × 100 control at full press has an inset of 5 and becomes 190 × 90
        // around the same centre.
        var r = UiDraw.Rect(b.X + inset, b.Y + inset, b.Width - 2 * inset, b.Height - 2 * inset);
        float shortest = MathF.Min(r.Width, r.Height);
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        // The mark keeps its own dark colour whatever the tint; only the tint's alpha is taken, so
        // it fades along with the face.
        var mark = UiDraw.ToRaylib(new PlatformColor(0.1f, 0.11f, 0.13f, 0.85f), alpha * tint.A);

        switch (control.Shape)
        {
            case PressableShape.Pedal:
                UiDraw.RoundedRect(Offset(r, 0, shortest * 0.04f), shortest * 0.18f, UiDraw.ToRaylib(Shade, alpha));
                UiDraw.RoundedRect(r, shortest * 0.18f, UiDraw.ToRaylib(face, alpha));
                // Ridges across the pedal's face.
                for (int i = 1; i <= 4; i++)
                {
                    // The ridge tops fall at 0.23, 0.42, 0.61 and 0.80 of the height, which leaves
                    // the last one ending near 0.85, inside the face.
                    float y = r.Y + r.Height * (0.12f + 0.19f * i) - r.Height * 0.08f;
                    var ridge = UiDraw.Rect(r.X + r.Width * 0.18f, y, r.Width * 0.64f, MathF.Max(2f, r.Height * 0.05f));
                    UiDraw.RoundedRect(ridge, ridge.Height * 0.5f, UiDraw.ToRaylib(UiDraw.Darker(face, 0.35f), alpha));
                }
                break;
            case PressableShape.Round:
                Raylib.DrawCircleV(centre + new Vector2(0, shortest * 0.03f), shortest * 0.5f, UiDraw.ToRaylib(Shade, alpha));
                Raylib.DrawCircleV(centre, shortest * 0.5f, UiDraw.ToRaylib(face, alpha));
                break;
            // Takes the four arrows and any other shape; Arrow draws nothing for a shape it does
            // not list, which leaves a plain rounded button.
            default:
                UiDraw.RoundedRect(Offset(r, 0, shortest * 0.04f), shortest * 0.3f, UiDraw.ToRaylib(Shade, alpha));
                UiDraw.RoundedRect(r, shortest * 0.3f, UiDraw.ToRaylib(face, alpha));
                Arrow(control.Shape, centre, shortest * 0.28f, mark);
                break;
        }
        if (control.Label.Length > 0)
            Label(control.Label, centre, MathF.Min(r.Height * 0.3f, r.Width * 0.28f), fonts, mark);
    }

    /// <summary>
    /// The tip lies s from the centre and the base 0.7 s behind it: with s = 10, the left arrow
    /// runs from x = -10 to x = 7 and is 20 high. Vertex order is free here because UiDraw.Triangle
    /// swaps two corners when the winding is wrong.
    /// </summary>
    private static void Arrow(PressableShape shape, Vector2 c, float s, Color color)
    {
        switch (shape)
        {
            case PressableShape.ArrowLeft: UiDraw.Triangle(c + new Vector2(-s, 0), c + new Vector2(s * 0.7f, -s), c + new Vector2(s * 0.7f, s), color); break;
            case PressableShape.ArrowRight: UiDraw.Triangle(c + new Vector2(s, 0), c + new Vector2(-s * 0.7f, -s), c + new Vector2(-s * 0.7f, s), color); break;
            case PressableShape.ArrowUp: UiDraw.Triangle(c + new Vector2(0, -s), c + new Vector2(-s, s * 0.7f), c + new Vector2(s, s * 0.7f), color); break;
            case PressableShape.ArrowDown: UiDraw.Triangle(c + new Vector2(0, s), c + new Vector2(-s, -s * 0.7f), c + new Vector2(s, -s * 0.7f), color); break;
        }
    }

    /// <summary>
    /// Angles are in degrees, clockwise from the right, so an unturned wheel has its top at -90.
    /// With a steering angle of 90 and no node rotation the top becomes 0 and the mark points
    /// right.
    /// </summary>
    public static void Wheel(SteeringWheelControl wheel, in UiNode n)
    {
        var b = n.Bounds;
        float radius = 0.5f * MathF.Min(b.Width, b.Height);
        if (radius <= 1f) return;
        var centre = b.Center;
        float alpha = n.Alpha;
        var tint = wheel.CurrentTint;
        var rim = UiDraw.ToRaylib(wheel.RimColor * tint, alpha);
        var light = UiDraw.ToRaylib(new PlatformColor(0.92f, 0.93f, 0.95f, 0.95f) * tint, alpha);
        // Screen angle of the wheel's top: straight up, turned clockwise by the steering angle.
        float top = -90f + wheel.Angle - n.Rotation;

        Raylib.DrawRing(centre + new Vector2(0, radius * 0.04f), radius * 0.76f, radius, 0f, 360f, 64, UiDraw.ToRaylib(Shade, alpha));
        Raylib.DrawRing(centre, radius * 0.76f, radius, 0f, 360f, 64, rim);
        float spoke = MathF.Max(3f, radius * 0.16f);
        for (int i = 0; i < 3; i++)
        {
            float a = top + 90f + i * 90f; // right, down and left of the hub
            // Runs from 0.2 to 0.8 of the radius so that its ends overlap the hub (0.26) and the
            // rim's inner edge (0.76), leaving no gap.
            Raylib.DrawLineEx(UiDraw.OnCircle(centre, radius * 0.2f, a), UiDraw.OnCircle(centre, radius * 0.8f, a), spoke, rim);
        }
        Raylib.DrawCircleV(centre, radius * 0.26f, rim);
        Raylib.DrawCircleV(centre, radius * 0.12f, light);
        // A mark at the top of the rim shows how far it is turned.
        Raylib.DrawCircleV(UiDraw.OnCircle(centre, radius * 0.88f, top), radius * 0.1f, light);
    }

    public static void Joystick(JoystickControl stick, in UiNode n, bool drawBase)
    {
        var b = n.Bounds;
        float radius = 0.5f * MathF.Min(b.Width, b.Height);
        if (radius <= 1f) return;
        var centre = b.Center;
        float alpha = n.Alpha;
        var tint = stick.CurrentTint;
        if (drawBase)
        {
            Raylib.DrawCircleV(centre, radius, UiDraw.ToRaylib(stick.BaseColor * tint, alpha));
            Raylib.DrawRingLines(centre, radius * 0.97f, radius, 0f, 360f, 64, UiDraw.ToRaylib(new PlatformColor(1f, 1f, 1f, 0.35f), alpha));
        }
        // A control with its own knob gets no built-in one, whether or not the base was drawn.
        if (stick.Knob != null) return;
        // The offset is in the control's unscaled units, so the node's scale brings it to screen
        // pixels; it is not limited to the base here.
        var knob = centre + stick.KnobOffset * n.Scale;
        float knobRadius = radius * 0.42f;
        Raylib.DrawCircleV(knob + new Vector2(0, knobRadius * 0.1f), knobRadius, UiDraw.ToRaylib(Shade, alpha));
        Raylib.DrawCircleV(knob, knobRadius, UiDraw.ToRaylib(stick.KnobColor * tint, alpha));
    }

    public static void Slider(Slider slider, in UiNode n)
    {
        var b = n.Bounds;
        if (b.Width <= 0f || b.Height <= 0f) return;
        float alpha = n.Alpha;
        var tint = slider.CurrentTint;
        float track = MathF.Max(4f, b.Height * 0.28f);
        // The type is qualified because the bare name Slider means the method inside this class.
        // Handle radius and track extent come from the control's own functions, so the geometry
        // has a single source.
        float handle = Platform.UI.Slider.KnobRadius(b);
        var (left, width) = Platform.UI.Slider.DrawnTrack(b);
        float y = b.Y + (b.Height - track) * 0.5f;
        float t = slider.NormalizedValue;
        UiDraw.RoundedRect(UiDraw.Rect(left, y, width, track), track * 0.5f, UiDraw.ToRaylib(slider.TrackColor * tint, alpha));
        // At zero the fill has no width and RoundedRect skips it; while it is narrower than the
        // track is high, RoundedRect caps the rounding at 1.
        UiDraw.RoundedRect(UiDraw.Rect(left, y, width * t, track), track * 0.5f, UiDraw.ToRaylib(slider.FillColor * tint, alpha));
        var knob = new Vector2(left + width * t, b.Y + b.Height * 0.5f);
        Raylib.DrawCircleV(knob + new Vector2(0, handle * 0.08f), handle, UiDraw.ToRaylib(Shade, alpha));
        Raylib.DrawCircleV(knob, handle, UiDraw.ToRaylib(slider.HandleColor * tint, alpha));
    }

    /// <summary>
    /// Text below 4 pixels is skipped. Measuring and drawing must use the same pixel size, or the
    /// text would be off centre; the start is rounded to whole pixels.
    /// </summary>
    private static void Label(string text, Vector2 centre, float pixelSize, UiFonts fonts, Color color)
    {
        if (pixelSize < 4f) return;
        var face = fonts.Face(isBold: true, pixelSize);
        float width = face.Measure(text, pixelSize);
        var at = new Vector2(MathF.Round(centre.X - width * 0.5f), MathF.Round(centre.Y - pixelSize * 0.5f));
        face.DrawRun(text, 0, text.Length, at, pixelSize, color);
    }

    private static Rectangle Offset(Rectangle r, float dx, float dy) => new(r.X + dx, r.Y + dy, r.Width, r.Height);
}
