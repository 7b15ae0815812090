using System.Numerics;
using Curbside.Backend.Rendering;
using Curbside.Platform;
using Curbside.Platform.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;
using PlatformColor = Curbside.Platform.Color;
using UiImage = Curbside.Platform.UI.Image;
using UiText = Curbside.Platform.UI.Text;
using Curbside.Platform.Hosting;

namespace Curbside.Backend.UI;

/// <summary>
/// Draws the UI canvases of the loaded scenes over the 3D picture: canvases in sort order, each object after its
/// parent, with the canvas groups' alpha, scroll views clipped to their viewports, and texts outside any canvas
/// on top. Fonts, textures and text layouts are cached, so a steady frame allocates nothing.
/// One painter serves one window: its fonts and sprite textures live in that window's GL context, so it is
/// disposed before the window closes.
/// </summary>
public sealed class UiPainter : IDisposable
{
    private UiFonts? fonts;
    private UiTextures? textures;
    private bool clipping;
    private PixelRect clip;

    /// <summary>
    /// Draws an engine's UI over the picture a renderer has just drawn of it. Render textures (a map) are that
    /// renderer's, so a guest engine shown in the window, drawn by a renderer of its own, shows its own.
    /// </summary>
    public void Draw(Engine engine, SceneRenderer renderer, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(renderer);
        if (screenWidth <= 0 || screenHeight <= 0) return;
        fonts ??= new UiFonts(engine.Content.Root);
        textures ??= new UiTextures();
        var gpu = renderer.Resources;
        // Over the whole window, whatever viewport the 3D picture left behind: drawing and pointer hits use one layout.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var scene = UiScene.Of(engine);
        scene.Refresh(new Vector2(screenWidth, screenHeight));
        var nodes = scene.Nodes;
        for (int i = 0; i < nodes.Length; i++)
        {
            ref readonly var n = ref nodes[i];
            if (n.Alpha <= 0.002f) continue;
            Clip(n.HasClip, n.Clip);
            DrawNode(in n, fonts, textures, gpu);
        }
        Clip(false, default);
        FocusRing.Draw(engine, scene);
    }

    /// <summary>Frees the fonts and textures; call it while the window is still open.</summary>
    public void Dispose()
    {
        fonts?.Unload();
        textures?.Unload();
        fonts = null;
        textures = null;
    }

    private void Clip(bool on, PixelRect area)
    {
        if (on == clipping && (!on || area == clip)) return;
        if (clipping) Raylib.EndScissorMode();
        clipping = on;
        clip = area;
        if (on)
        {
            int x = (int)MathF.Floor(area.X), y = (int)MathF.Floor(area.Y);
            Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(area.Right) - x, (int)MathF.Ceiling(area.Bottom) - y);
        }
    }

    private static void DrawNode(in UiNode n, UiFonts fonts, UiTextures textures, GpuResources gpu)
    {
        var control = n.Selectable is { Enabled: true } s && s is PressableControl or SteeringWheelControl or JoystickControl ? s : null;
        var image = n.Image is { Enabled: true } img ? img : null;
        // A control's own picture replaces its built-in look; a plain colour image under it does not.
        bool pictured = image?.Sprite != null;
        float turn = control is SteeringWheelControl w ? w.Angle : 0f;

        if (image != null && (control == null || pictured)) DrawImage(in n, image, turn, textures);
        if (n.RawImage is { Enabled: true } raw) DrawRawImage(in n, raw, gpu);

        switch (control)
        {
            case PressableControl p when !pictured: ControlLooks.Pressable(p, in n, fonts); break;
            case SteeringWheelControl wheel when !pictured: ControlLooks.Wheel(wheel, in n); break;
            case JoystickControl stick: ControlLooks.Joystick(stick, in n, drawBase: !pictured); break;
        }
        if (n.Slider is { Enabled: true, FillRect: null, HandleRect: null } slider) ControlLooks.Slider(slider, in n);
        if (n.Text is { Enabled: true } text && text.Content.Length > 0) DrawText(in n, text, fonts);
    }

    private static void DrawImage(in UiNode n, UiImage image, float extraTurn, UiTextures textures)
    {
        var color = UiDraw.ToRaylib(image.DrawColor, n.Alpha);
        if (color.A == 0) return;
        var b = n.Bounds;
        float fill = image.FillAmount;
        if (fill <= 0f || b.Width <= 0f || b.Height <= 0f) return;
        float rotation = extraTurn - n.Rotation; // raylib turns clockwise

        var sprite = image.Sprite;
        var texture = sprite != null ? textures.Get(sprite.FilePath) : default;
        if (sprite == null || texture.Id == 0)
        {
            if (rotation == 0f)
            {
                UiDraw.RoundedRect(UiDraw.Rect(b.X, b.Y, b.Width * fill, b.Height), image.CornerRadius * n.Scale.X, color);
            }
            else
            {
                var dst = UiDraw.Rect(n.Pivot.X, n.Pivot.Y, b.Width * fill, b.Height);
                Raylib.DrawRectanglePro(dst, n.Pivot - b.Min, rotation, color);
            }
            return;
        }

        var area = b;
        if (image.PreserveAspect) area = Fit(b, sprite.Aspect);
        var r = sprite.Rect;
        var src = UiDraw.Rect(r.X, r.Y, r.Z * fill, r.W);
        if (n.FlipX) src.Width = -src.Width;
        if (n.FlipY) src.Height = -src.Height;
        var target = UiDraw.Rect(n.Pivot.X, n.Pivot.Y, area.Width * fill, area.Height);
        var origin = n.Pivot - area.Min;
        if (sprite.IsSliced && !image.PreserveAspect)
        {
            var patch = new NPatchInfo
            {
                Source = UiDraw.Rect(r.X, r.Y, r.Z, r.W),
                Left = (int)sprite.Border.X,
                Top = (int)sprite.Border.Y,
                Right = (int)sprite.Border.Z,
                Bottom = (int)sprite.Border.W,
                Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(texture, patch, target, origin, rotation, color);
            return;
        }
        Raylib.DrawTexturePro(texture, src, target, origin, rotation, color);
    }

    /// <summary>The largest rectangle of an aspect ratio inside another, centred.</summary>
    private static PixelRect Fit(PixelRect box, float aspect)
    {
        if (aspect <= 0f || box.Height <= 0f) return box;
        if (box.Width / box.Height > aspect)
        {
            float w = box.Height * aspect;
            return new PixelRect(box.X + (box.Width - w) * 0.5f, box.Y, w, box.Height);
        }
        float h = box.Width / aspect;
        return new PixelRect(box.X, box.Y + (box.Height - h) * 0.5f, box.Width, h);
    }

    private static void DrawRawImage(in UiNode n, RawImage raw, GpuResources gpu)
    {
        var b = n.Bounds;
        if (b.Width <= 0f || b.Height <= 0f) return;
        var color = UiDraw.ToRaylib(raw.DrawColor, n.Alpha);
        if (color.A == 0) return;
        var rect = UiDraw.Rect(b.X, b.Y, b.Width, b.Height);
        // The renderer's picture of the texture: the map camera's render texture, or a file texture.
        if (gpu.TryGetPicture(raw.Texture, out var texture, out bool flipY))
        {
            var uv = raw.UvRect;
            var src = UiDraw.Rect(uv.X * texture.Width, uv.Y * texture.Height, uv.Z * texture.Width, uv.W * texture.Height);
            if (flipY) src.Height = -src.Height;
            if (n.FlipX) src.Width = -src.Width;
            Raylib.DrawTexturePro(texture, src, rect, Vector2.Zero, 0f, color);
            return;
        }
        // Nothing drawn into it yet: a quiet placeholder in the image's place.
        Raylib.DrawRectangleRec(rect, UiDraw.ToRaylib(new PlatformColor(0.08f, 0.09f, 0.11f, 0.75f), n.Alpha));
        Raylib.DrawRectangleLinesEx(rect, MathF.Max(1f, 2f * n.Scale.X), UiDraw.ToRaylib(new PlatformColor(1f, 1f, 1f, 0.3f), n.Alpha));
    }

    private static void DrawText(in UiNode n, UiText text, UiFonts fonts)
    {
        var color = UiDraw.ToRaylib(text.DrawColor, n.Alpha);
        if (color.A == 0) return;
        float scale = n.Scale.Y;
        float px = text.FontSize * scale;
        if (px < 2f) return;
        var face = fonts.Face(text.Bold, px);
        var layout = text.PainterCache() as TextLines;
        if (layout == null) text.PainterCache() = layout = new TextLines();

        var box = n.Bounds;
        var alignment = text.Alignment;
        bool overlay = n.IsOverlay && n.Rect == null;
        if (overlay)
        {
            // A readout outside every canvas: the window's top-left corner, on a dark backdrop.
            const float pad = 8f;
            box = new PixelRect(pad, pad, box.Width - 2 * pad, box.Height - 2 * pad);
            alignment = TextAlignment.TopLeft;
        }
        layout.Update(text.Content, face, px, text.WordWrap ? MathF.Max(box.Width, px) : float.PositiveInfinity);
        int lines = layout.Count;
        if (lines == 0) return;
        float lineHeight = px * MathF.Max(0.5f, text.LineSpacing);
        float blockHeight = px + (lines - 1) * lineHeight;
        float h = alignment.Horizontal(), v = alignment.Vertical();
        float top = box.Y + (box.Height - blockHeight) * v;
        if (n.IsOverlay)
        {
            // A readout outside every canvas has no panel of its own: it brings its plate, dark enough to read on snow.
            float padX = MathF.Max(6f, px * 0.5f), padY = MathF.Max(4f, px * 0.3f);
            var backdrop = UiDraw.Rect(box.X - padX, top - padY, layout.Width + 2f * padX, blockHeight + 2f * padY);
            Raylib.DrawRectangleRounded(backdrop, 0.12f, 6, UiDraw.ToRaylib(new PlatformColor(0.04f, 0.05f, 0.07f, 0.82f), n.Alpha));
        }

        if (text.Shadow)
        {
            var shadow = UiDraw.ToRaylib(text.ShadowColor, n.Alpha * text.DrawColor.A);
            DrawLines(layout, text.Content, face, px, box, h, top, lineHeight, text.ShadowOffset * scale, shadow);
        }
        if (text.Outline && text.OutlineWidth > 0f)
        {
            var outline = UiDraw.ToRaylib(text.OutlineColor, n.Alpha * text.DrawColor.A);
            float d = MathF.Max(1f, text.OutlineWidth * scale);
            for (int i = 0; i < 8; i++)
            {
                float a = i * (MathF.PI / 4f);
                var offset = new Vector2(MathF.Round(MathF.Cos(a) * d), MathF.Round(MathF.Sin(a) * d));
                DrawLines(layout, text.Content, face, px, box, h, top, lineHeight, offset, outline);
            }
        }
        DrawLines(layout, text.Content, face, px, box, h, top, lineHeight, Vector2.Zero, color);
    }

    private static void DrawLines(TextLines layout, string content, FontFace face, float px, PixelRect box, float h, float top,
        float lineHeight, Vector2 offset, Color color)
    {
        for (int i = 0; i < layout.Count; i++)
        {
            ref readonly var line = ref layout[i];
            // Whole pixels keep the glyphs sharp.
            var at = new Vector2(MathF.Round(box.X + (box.Width - line.Width) * h + offset.X), MathF.Round(top + i * lineHeight + offset.Y));
            face.DrawRun(content, line.Start, line.Length, at, px, color);
        }
    }
}
