using System.Numerics;

namespace Curbside.Platform.Rendering;

/// <summary>
/// The built-in shapes, each fitting the unit cube centred on its origin (the plane and the quad are flat 1 × 1
/// faces): scale the object to size them. Shared instances, found by name: "Box" ("Cube"), "Plane", "Quad",
/// "Cylinder", "Sphere", "Cone", "Ramp" ("Wedge", high edge towards -Z).
/// </summary>
public static class Primitives
{
    private const int RoundSegments = 24;

    private static readonly Lazy<MeshData> box = new(() => BuildBox());
    private static readonly Lazy<MeshData> plane = new(() => BuildPlane());
    private static readonly Lazy<MeshData> quad = new(() => BuildQuad());
    private static readonly Lazy<MeshData> cylinder = new(() => BuildCylinder(RoundSegments));
    private static readonly Lazy<MeshData> sphere = new(() => BuildSphere(RoundSegments, 16));
    private static readonly Lazy<MeshData> cone = new(() => BuildCone(RoundSegments));
    private static readonly Lazy<MeshData> ramp = new(() => BuildRamp());

    public static MeshData Box => box.Value;
    /// <summary>Flat at y = 0, facing up, 1 × 1.</summary>
    public static MeshData Plane => plane.Value;
    /// <summary>Upright in the XY plane, facing +Z, 1 × 1.</summary>
    public static MeshData Quad => quad.Value;
    /// <summary>Upright along Y, diameter 1, height 1.</summary>
    public static MeshData Cylinder => cylinder.Value;
    public static MeshData Sphere => sphere.Value;
    /// <summary>Base of diameter 1 at y = -0.5, tip at y = 0.5.</summary>
    public static MeshData Cone => cone.Value;
    /// <summary>A wedge rising from y = -0.5 at z = +0.5 to y = +0.5 at z = -0.5.</summary>
    public static MeshData Ramp => ramp.Value;

    public static readonly IReadOnlyList<string> Names = ["Box", "Cube", "Plane", "Quad", "Cylinder", "Sphere", "Cone", "Ramp", "Wedge"];

    /// <summary>The primitive of that name (any letter case), or null.</summary>
    public static MeshData? Find(string name) => name.ToLowerInvariant() switch
    {
        "box" or "cube" => Box,
        "plane" => Plane,
        "quad" => Quad,
        "cylinder" => Cylinder,
        "sphere" => Sphere,
        "cone" => Cone,
        "ramp" or "wedge" => Ramp,
        _ => null,
    };

    /// <summary>A flat grid facing up, size × size in X and Z from the origin corner, with uv 0..1 across it.</summary>
    public static MeshData Grid(float sizeX, float sizeZ, int segmentsX, int segmentsZ)
    {
        segmentsX = Math.Max(1, segmentsX);
        segmentsZ = Math.Max(1, segmentsZ);
        var b = new MeshBuilder();
        for (int z = 0; z <= segmentsZ; z++)
            for (int x = 0; x <= segmentsX; x++)
            {
                float u = x / (float)segmentsX, v = z / (float)segmentsZ;
                b.AddVertex(new Vector3(u * sizeX, 0, v * sizeZ), Vector3.UnitY, new Vector2(u, v));
            }
        int row = segmentsX + 1;
        for (int z = 0; z < segmentsZ; z++)
            for (int x = 0; x < segmentsX; x++)
            {
                int i = z * row + x;
                b.AddTriangle(i, i + 1, i + row + 1);
                b.AddTriangle(i, i + row + 1, i + row);
            }
        return b.Build("Grid");
    }

    private static MeshData BuildBox()
    {
        var b = new MeshBuilder();
        // Each face: normal, then the texture's u and v directions (u × v = normal, so the picture is not mirrored).
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        return b.Build("Box");

        static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v)
        {
            var c = n * 0.5f;
            u *= 0.5f;
            v *= 0.5f;
            b.AddQuad(c - u - v, c + u - v, c + u + v, c - u + v, n);
        }
    }

    private static MeshData BuildPlane()
    {
        var b = new MeshBuilder();
        b.AddQuad(new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), new(-0.5f, 0, -0.5f), Vector3.UnitY);
        return b.Build("Plane");
    }

    private static MeshData BuildQuad()
    {
        var b = new MeshBuilder();
        b.AddQuad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), Vector3.UnitZ);
        return b.Build("Quad");
    }

    /// <summary>Around the Y axis, a turn of θ moves from +X towards -Z.</summary>
    private static Vector3 Ring(float theta) => new(MathF.Cos(theta), 0, -MathF.Sin(theta));

    private static MeshData BuildCylinder(int segments)
    {
        var b = new MeshBuilder();
        for (int i = 0; i <= segments; i++)
        {
            float u = i / (float)segments;
            var n = Ring(u * MathF.Tau);
            b.AddVertex(n * 0.5f + new Vector3(0, -0.5f, 0), n, new Vector2(u, 0));
            b.AddVertex(n * 0.5f + new Vector3(0, 0.5f, 0), n, new Vector2(u, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = i * 2;
            b.AddTriangle(a, a + 2, a + 3);
            b.AddTriangle(a, a + 3, a + 1);
        }
        Cap(b, segments, 0.5f, Vector3.UnitY);
        Cap(b, segments, -0.5f, -Vector3.UnitY);
        return b.Build("Cylinder");
    }

    private static void Cap(MeshBuilder b, int segments, float y, Vector3 normal)
    {
        int centre = b.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            var r = Ring(i / (float)segments * MathF.Tau) * 0.5f;
            b.AddVertex(new Vector3(r.X, y, r.Z), normal, new Vector2(r.X + 0.5f, 0.5f - r.Z));
        }
        for (int i = 0; i < segments; i++) b.AddTriangle(centre, first + i, first + i + 1);
    }

    private static MeshData BuildSphere(int segments, int rings)
    {
        var heights = new float[rings + 1];
        for (int j = 1; j < rings; j++) heights[j] = MathF.Sin((j / (float)rings - 0.5f) * MathF.PI);
        heights[0] = -1f;
        heights[rings] = 1f;
        return SphereWithRings(segments, heights, "Sphere");
    }

    /// <summary>
    /// A sphere of the built-in size (half a unit across) with its rings at the given heights, rising from -1 (the
    /// bottom pole) to 1 (the top one), each ring of <paramref name="segments"/> quads: for a shape that needs its
    /// rings closer together somewhere, such as a sky dome towards its horizon.
    /// </summary>
    public static MeshData SphereWithRings(int segments, ReadOnlySpan<float> heights, string name)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "A sphere needs at least 3 segments.");
        if (heights.Length < 2 || heights[0] != -1f || heights[^1] != 1f)
            throw new ArgumentException("The rings must run from the bottom pole (-1) to the top one (1).", nameof(heights));
        for (int j = 1; j < heights.Length; j++)
            if (!(heights[j] > heights[j - 1])) throw new ArgumentException("The rings' heights must rise.", nameof(heights));
        var b = new MeshBuilder();
        int rings = heights.Length - 1;
        for (int j = 0; j <= rings; j++)
        {
            float h = heights[j];
            float r = MathF.Sqrt(MathF.Max(0f, 1f - h * h));
            for (int i = 0; i <= segments; i++)
            {
                float u = i / (float)segments;
                var n = Ring(u * MathF.Tau) * r + new Vector3(0, h, 0);
                b.AddVertex(n * 0.5f, n, new Vector2(u, j / (float)rings));
            }
        }
        int row = segments + 1;
        for (int j = 0; j < rings; j++)
            for (int i = 0; i < segments; i++)
            {
                int a = j * row + i;
                // The poles' rings shrink to a point: only one triangle of each quad there has an area.
                if (j > 0) b.AddTriangle(a, a + 1, a + row + 1);
                if (j < rings - 1) b.AddTriangle(a, a + row + 1, a + row);
            }
        return b.Build(name);
    }

    private static MeshData BuildCone(int segments)
    {
        var b = new MeshBuilder();
        var apex = new Vector3(0, 0.5f, 0);
        for (int i = 0; i < segments; i++)
        {
            float u0 = i / (float)segments, u1 = (i + 1) / (float)segments, um = (i + 0.5f) / (float)segments;
            // The slope rises 1 over a radius of 0.5, so the side normal leans up by half.
            var n0 = Vector3.Normalize(Ring(u0 * MathF.Tau) + new Vector3(0, 0.5f, 0));
            var n1 = Vector3.Normalize(Ring(u1 * MathF.Tau) + new Vector3(0, 0.5f, 0));
            var nm = Vector3.Normalize(Ring(um * MathF.Tau) + new Vector3(0, 0.5f, 0));
            int a = b.AddVertex(Ring(u0 * MathF.Tau) * 0.5f + new Vector3(0, -0.5f, 0), n0, new Vector2(u0, 0));
            int c = b.AddVertex(Ring(u1 * MathF.Tau) * 0.5f + new Vector3(0, -0.5f, 0), n1, new Vector2(u1, 0));
            int t = b.AddVertex(apex, nm, new Vector2(um, 1));
            b.AddTriangle(a, c, t);
        }
        Cap(b, segments, -0.5f, -Vector3.UnitY);
        return b.Build("Cone");
    }

    private static MeshData BuildRamp()
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        b.AddQuad(new(-h, -h, h), new(h, -h, h), new(h, -h, -h), new(-h, -h, -h), -Vector3.UnitY);
        b.AddQuad(new(h, -h, -h), new(-h, -h, -h), new(-h, h, -h), new(h, h, -h), -Vector3.UnitZ);
        b.AddQuad(new(-h, -h, h), new(h, -h, h), new(h, h, -h), new(-h, h, -h), Vector3.Normalize(new Vector3(0, 1, 1)));
        foreach (float x in new[] { -h, h })
        {
            var n = new Vector3(MathF.Sign(x), 0, 0);
            int a = b.AddVertex(new(x, -h, -h), n, new Vector2(0, 0));
            int c = b.AddVertex(new(x, -h, h), n, new Vector2(1, 0));
            int d = b.AddVertex(new(x, h, -h), n, new Vector2(0, 1));
            b.AddTriangle(a, c, d);
        }
        return b.Build("Ramp");
    }
}
