using System.Numerics;
using Curbside.Platform.Content;

namespace Curbside.Platform.Rendering;

public enum CameraClearMode { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A view of the scene from the object's transform, looking along its forward (-Z). Screen cameras draw in order of
/// <see cref="Depth"/>, each into its <see cref="Viewport"/>; a camera with a <see cref="TargetTexture"/> draws into
/// that texture instead (before the screen cameras).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    [Range(1, 179)]
    public float FieldOfView { get; set; } = 60f;
    [Range(0, 1e5, AboveMin = true)]
    public float Near { get; set; } = 0.3f;
    [Range(0, 1e6, AboveMin = true)]
    public float Far { get; set; } = 1000f;
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClearMode ClearFlags { get; set; } = CameraClearMode.Skybox;
    /// <summary>Cameras with a lower depth draw first; a higher one draws over them.</summary>
    public float Depth { get; set; }
    public ViewportRect Viewport { get; set; } = ViewportRect.Full;
    public RenderTexture? TargetTexture { get; set; }
    public bool Orthographic { get; set; }
    /// <summary>Half the view's height in world units when orthographic.</summary>
    [Range(0, 1e5, AboveMin = true)]
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Whether particles, trails and lens flares show in this camera (a map view may leave them out).</summary>
    public bool DrawEffects { get; set; } = true;

    /// <summary>
    /// The enabled camera tagged "MainCamera"; without one, the first enabled camera that draws to the screen.
    /// </summary>
    public static Camera? Main => Engine.HasCurrent ? FindMain(Engine.Current) : null;

    public static Camera? FindMain(Engine engine)
    {
        var cameras = RenderRegistry.For(engine).Cameras;
        Camera? fallback = null;
        long bestTagged = long.MaxValue, bestOther = long.MaxValue;
        Camera? tagged = null;
        foreach (var c in cameras)
        {
            long serial = cameras.SerialOf(c);
            if (c.Owner.CompareTag(MainCameraTag))
            {
                if (serial < bestTagged) { bestTagged = serial; tagged = c; }
            }
            else if (c.TargetTexture == null && serial < bestOther)
            {
                bestOther = serial;
                fallback = c;
            }
        }
        return tagged ?? fallback;
    }

    /// <summary>Width over height of the picture this camera draws for a screen of the given size.</summary>
    public float AspectFor(int screenWidth, int screenHeight)
    {
        var (w, h) = PixelSize(screenWidth, screenHeight);
        return h > 0 ? w / (float)h : 1f;
    }

    /// <summary>Size in pixels of the part of the screen (or target texture) this camera draws.</summary>
    public (int Width, int Height) PixelSize(int screenWidth, int screenHeight)
    {
        if (TargetTexture != null) { screenWidth = TargetTexture.Width; screenHeight = TargetTexture.Height; }
        var r = Viewport.Clamped();
        return (Math.Max(1, (int)MathF.Round(r.Width * screenWidth)), Math.Max(1, (int)MathF.Round(r.Height * screenHeight)));
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>The projection for OpenGL's clip space (depth -1..1), for row vectors as System.Numerics uses them.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float near = MathF.Max(1e-4f, Near), far = MathF.Max(near + 1e-3f, Far);
        return Orthographic
            ? ClipSpace.Orthographic(OrthographicSize * aspect, OrthographicSize, near, far)
            : ClipSpace.Perspective(FieldOfView * MathF.PI / 180f, aspect, near, far);
    }

    /// <summary>The point in viewport fractions (0..1 from the bottom-left) and its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(aspect));
        float w = MathF.Abs(clip.W) < 1e-8f ? 1e-8f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, -view.Z);
    }

    /// <summary>The point in screen pixels from the top-left, as the pointer reports positions, and its distance.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Engine.Services.ScreenSize;
        int sw = (int)screen.X, sh = (int)screen.Y;
        var vp = WorldToViewportPoint(world, AspectFor(sw, sh));
        var r = Viewport.Clamped();
        float x = (r.X + vp.X * r.Width) * sw;
        float y = (1f - (r.Y + vp.Y * r.Height)) * sh;
        return new Vector3(x, y, vp.Z);
    }

    /// <summary>The ray from the camera through a point of the viewport (0..1 from the bottom-left).</summary>
    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(Vector2 point, float aspect)
    {
        var rot = Transform.Rotation;
        var pos = Transform.Position;
        float nx = point.X * 2f - 1f, ny = point.Y * 2f - 1f;
        if (Orthographic)
        {
            var origin = pos + Vector3.Transform(new Vector3(nx * OrthographicSize * aspect, ny * OrthographicSize, 0), rot);
            return (origin, Transform.Forward);
        }
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var dir = Vector3.Normalize(new Vector3(nx * t * aspect, ny * t, -1f));
        return (pos, Vector3.Transform(dir, rot));
    }

    protected internal override void OnActivate() => RenderRegistry.For(Engine).Cameras.Add(this);
    protected internal override void OnDeactivate() => RenderRegistry.For(Engine).Cameras.Remove(this);
}
