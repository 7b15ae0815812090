using System.Numerics;

namespace Curbside.Platform.Rendering;

/// <summary>What one camera sees this frame: its matrices, where it stands and the planes of its view volume.</summary>
public struct CameraView
{
    public Vector3 Position { get; set; }
    public Vector3 Forward { get; set; }
    public Matrix4x4 View { get; set; }
    public Matrix4x4 Projection { get; set; }
    public Matrix4x4 ViewProjection { get; set; }
    public Plane LeftPlane { get; set; }
    public Plane RightPlane { get; set; }
    public Plane BottomPlane { get; set; }
    public Plane TopPlane { get; set; }
    public Plane NearPlane { get; set; }
    public Plane FarPlane { get; set; }

    public static CameraView Of(Camera camera, float aspect) =>
        Create(camera.Transform.Position, camera.Transform.Forward, camera.ViewMatrix, camera.ProjectionMatrix(aspect));

    public static CameraView Create(Vector3 position, Vector3 forward, Matrix4x4 view, Matrix4x4 projection)
    {
        var v = new CameraView { Position = position, Forward = forward, View = view, Projection = projection };
        v.ViewProjection = view * projection;
        var m = v.ViewProjection;
        // Planes from the combined matrix (Gribb and Hartmann), for row vectors: clip = p * M, so use the columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        v.LeftPlane = Make(c4 + c1);
        v.RightPlane = Make(c4 - c1);
        v.BottomPlane = Make(c4 + c2);
        v.TopPlane = Make(c4 - c2);
        v.NearPlane = Make(c4 + c3);
        v.FarPlane = Make(c4 - c3);
        return v;
    }

    private static Plane Make(Vector4 p)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        float len = n.Length();
        return len > 1e-12f ? new Plane(n / len, p.W / len) : new Plane(Vector3.UnitY, float.MaxValue);
    }

    /// <summary>The camera's right and up directions in the world (sprites face the camera along these).</summary>
    public readonly Vector3 Right => new(View.M11, View.M21, View.M31);
    public readonly Vector3 Up => new(View.M12, View.M22, View.M32);

    /// <summary>Whether any part of the sphere may be inside the view.</summary>
    public readonly bool SeesSphere(Vector3 center, float radius) =>
        Inside(LeftPlane, center, radius) && Inside(RightPlane, center, radius) && Inside(BottomPlane, center, radius)
        && Inside(TopPlane, center, radius) && Inside(NearPlane, center, radius) && Inside(FarPlane, center, radius);

    private static bool Inside(in Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D >= -r;
}
