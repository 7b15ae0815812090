using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Backend.Rendering;

/// <summary>An axis-aligned box in the world, for culling merged meshes.</summary>
internal readonly record struct WorldBox(Vector3 Min, Vector3 Max)
{
    public static readonly WorldBox Empty = new(new Vector3(float.MaxValue), new Vector3(float.MinValue));

    public bool IsEmpty => Min.X > Max.X;
    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>The box around a box of an object's own space, placed by its world matrix.</summary>
    public static WorldBox Around(Vector3 min, Vector3 max, in Matrix4x4 world)
    {
        // The centre moves with the matrix; the half-size grows by the absolute value of each axis (Arvo).
        var centre = Vector3.Transform((min + max) * 0.5f, world);
        var half = (max - min) * 0.5f;
        var extent = new Vector3(
            MathF.Abs(world.M11) * half.X + MathF.Abs(world.M21) * half.Y + MathF.Abs(world.M31) * half.Z,
            MathF.Abs(world.M12) * half.X + MathF.Abs(world.M22) * half.Y + MathF.Abs(world.M32) * half.Z,
            MathF.Abs(world.M13) * half.X + MathF.Abs(world.M23) * half.Y + MathF.Abs(world.M33) * half.Z);
        return new WorldBox(centre - extent, centre + extent);
    }

    public WorldBox Union(WorldBox other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>Whether any part of the box may be inside the view: no plane has the whole box behind it.</summary>
    public bool SeenBy(in CameraView view) =>
        !IsEmpty && Front(view.LeftPlane) && Front(view.RightPlane) && Front(view.BottomPlane) && Front(view.TopPlane)
        && Front(view.NearPlane) && Front(view.FarPlane);

    private bool Front(in Plane p)
    {
        // The corner furthest along the plane's normal.
        var n = p.Normal;
        var corner = new Vector3(n.X >= 0f ? Max.X : Min.X, n.Y >= 0f ? Max.Y : Min.Y, n.Z >= 0f ? Max.Z : Min.Z);
        return Vector3.Dot(n, corner) + p.D >= 0f;
    }
}
