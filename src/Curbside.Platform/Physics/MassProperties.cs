using System.Numerics;
using Jitter2.LinearMath;

namespace Curbside.Platform.Physics;

/// <summary>
/// Volume, centre and inertia of a body's solid primitives, summed in closed form at unit density. The inertia is
/// gathered about the origin of the body's object frame and moved to the centre of mass at the end.
/// </summary>
internal struct MassProperties
{
    public float Volume;
    private Vector3 weightedCentre;
    // Second moments about the frame origin: xx, yy, zz, xy, xz, yz of the inertia tensor.
    private float ixx, iyy, izz, ixy, ixz, iyz;

    public readonly Vector3 Centre => Volume > 0f ? weightedCentre / Volume : Vector3.Zero;

    /// <summary>Adds a primitive centred at <paramref name="centre"/> and turned by <paramref name="rotation"/>.</summary>
    public void Add(in ShapeGeometry geometry, Vector3 centre, Quaternion rotation)
    {
        float m;
        Vector3 principal; // inertia about the primitive's own axes, per unit density
        switch (geometry.Kind)
        {
            case ShapeKind.Box:
            {
                var s = geometry.Size;
                m = s.X * s.Y * s.Z;
                principal = m / 12f * new Vector3(s.Y * s.Y + s.Z * s.Z, s.X * s.X + s.Z * s.Z, s.X * s.X + s.Y * s.Y);
                break;
            }
            case ShapeKind.Sphere:
            {
                float r = geometry.Radius;
                m = 4f / 3f * MathF.PI * r * r * r;
                principal = new Vector3(0.4f * m * r * r);
                break;
            }
            case ShapeKind.Capsule:
            {
                float r = geometry.Radius, l = geometry.Length;
                float cylinder = MathF.PI * r * r * l;
                float caps = 4f / 3f * MathF.PI * r * r * r;
                m = cylinder + caps;
                float along = cylinder * r * r / 2f + caps * 0.4f * r * r;
                float across = cylinder * (l * l / 12f + r * r / 4f) + caps * (0.4f * r * r + l * l / 4f + 3f * l * r / 8f);
                principal = new Vector3(across, along, across);
                break;
            }
            default:
                return;
        }
        if (!(m > 0f) || !float.IsFinite(m)) return;

        Volume += m;
        weightedCentre += centre * m;
        // Turned tensor: sum of principal moments along the turned axes.
        AddOuter(Vector3.Transform(Vector3.UnitX, rotation), principal.X);
        AddOuter(Vector3.Transform(Vector3.UnitY, rotation), principal.Y);
        AddOuter(Vector3.Transform(Vector3.UnitZ, rotation), principal.Z);
        AddPointMass(centre, m);
    }

    private void AddOuter(Vector3 axis, float moment)
    {
        ixx += moment * axis.X * axis.X;
        iyy += moment * axis.Y * axis.Y;
        izz += moment * axis.Z * axis.Z;
        ixy += moment * axis.X * axis.Y;
        ixz += moment * axis.X * axis.Z;
        iyz += moment * axis.Y * axis.Z;
    }

    /// <summary>Parallel-axis term of a mass at <paramref name="d"/> from the origin (negative mass removes it).</summary>
    private void AddPointMass(Vector3 d, float m)
    {
        float d2 = d.LengthSquared();
        ixx += m * (d2 - d.X * d.X);
        iyy += m * (d2 - d.Y * d.Y);
        izz += m * (d2 - d.Z * d.Z);
        ixy -= m * d.X * d.Y;
        ixz -= m * d.X * d.Z;
        iyz -= m * d.Y * d.Z;
    }

    /// <summary>The inertia tensor about the centre of mass for a body of the given mass.</summary>
    public readonly JSymmetricMatrix InertiaAboutCentre(float mass)
    {
        var copy = this;
        copy.AddPointMass(Centre, -Volume);
        float k = mass / Volume;
        return new JSymmetricMatrix(copy.ixx * k, copy.ixy * k, copy.ixz * k, copy.iyy * k, copy.iyz * k, copy.izz * k);
    }
}
