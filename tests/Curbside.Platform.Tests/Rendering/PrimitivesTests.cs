/*
 * Measures the built-in shapes and the custom sphere builder from their raw arrays: normals,
 * texture coordinates, indices, bounds, tangents and the volume their triangles enclose. The two
 * theories over shape names resolve them through Primitives.Find, while other tests read a shape
 * property or call SphereWithRings directly. Only the loader test needs a RenderTestWorld, because
 * it resolves names through the asset library and a mesh file on disk.
 */
using System.Numerics;
using Curbside.Platform.Content;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Tests.Rendering;

public class PrimitivesTests
{
    /// <summary>
    /// Shapes put through the enclosed-volume test. A flat Plane or Quad would enclose nothing and
    /// fail it, and Cube and Wedge resolve to the same instances as Box and Ramp.
    /// </summary>
    public static TheoryData<string> Solids => new() { "Box", "Cylinder", "Sphere", "Cone", "Ramp" };
    public static TheoryData<string> AllNames => new() { "Box", "Cube", "Plane", "Quad", "Cylinder", "Sphere", "Cone", "Ramp", "Wedge" };

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_shape_has_unit_normals_texture_coordinates_and_fits_the_unit_cube(string name)
    {
        var mesh = Primitives.Find(name)!;
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        // Three indices make one triangle; a remainder would send the loops that step by three
        // past the end of the array.
        Assert.Equal(0, mesh.Indices.Length % 3);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.All(mesh.Uvs, uv => Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f));
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        var b = mesh.Bounds;
        // The extra 0.0001 absorbs float rounding in computed vertices.
        Assert.True(b.Min.X >= -0.5001f && b.Min.Y >= -0.5001f && b.Min.Z >= -0.5001f);
        Assert.True(b.Max.X <= 0.5001f && b.Max.Y <= 0.5001f && b.Max.Z <= 0.5001f);
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solid_shapes_are_closed_and_wound_counter_clockwise_seen_from_outside(string name)
    {
        var mesh = Primitives.Find(name)!;
        var centre = mesh.Bounds.Center;
        double signedVolume = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // The cross product points to the side from which a, b, c run counter-clockwise:
            // (0,0,0), (1,0,0), (0,1,0) gives (0,0,1).
            var faceNormal = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area, such as one collapsed at a pole, has no dependable
            // direction and adds next to no volume.
            if (faceNormal.LengthSquared() < 1e-12f) continue;
            var vertexNormal = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(faceNormal, vertexNormal) > 0f, $"{name}: triangle {t / 3} faces against its normals");
            // Comparing with the direction from the centre to the triangle's middle works only for
            // convex shapes; a dented solid would need another test.
            Assert.True(Vector3.Dot(faceNormal, (a + b + c) / 3f - centre) > -1e-5f, $"{name}: triangle {t / 3} faces inwards");
            // Signed volume of the tetrahedron from the centre to this triangle. Outward triangles
            // add and inward ones subtract, so a unit cube sums to 1, and a cone of radius 0.5 and
            // height 1 to about 0.26.
            signedVolume += Vector3.Dot(a - centre, Vector3.Cross(b - centre, c - centre)) / 6.0;
        }
        Assert.True(signedVolume > 0.1, $"{name} encloses {signedVolume:F3}");
    }

    [Fact]
    public void A_sphere_with_rings_of_its_own_puts_each_ring_at_its_height_and_stays_closed_and_outward()
    {
        // Heights are fractions of the radius, from the bottom pole at -1 to the top pole at 1.
        // With radius 0.5, the ring at 0.05 lies at y = 0.025.
        float[] heights = [-1f, -0.5f, -0.05f, 0f, 0.05f, 0.5f, 1f];
        var dome = Primitives.SphereWithRings(8, heights, "Dome");
        // Eight segments take nine vertices per ring, poles included: 7 × 9 = 63.
        Assert.Equal(heights.Length * 9, dome.VertexCount);
        // Doubling undoes the radius of 0.5, and rounding merges vertices of one ring that differ
        // only by float noise.
        var ringHeights = dome.Positions.Select(p => MathF.Round(p.Y * 2f, 4)).Distinct().Order().ToArray();
        Assert.Equal(heights, ringHeights);
        Assert.All(dome.Positions, p => Assert.Equal(0.5f, p.Length(), 4));
        Assert.All(dome.Normals, n => Assert.Equal(1f, n.Length(), 3));
        double volume = 0;
        for (int t = 0; t < dome.Indices.Length; t += 3)
        {
            var a = dome.Positions[dome.Indices[t]];
            var b = dome.Positions[dome.Indices[t + 1]];
            var c = dome.Positions[dome.Indices[t + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        // The upper limit is the exact sphere, 4/3 · π · 0.5³ ≈ 0.524, which a mesh with its
        // vertices on the surface stays below. Missing or inward triangles would pull the sum
        // down.
        Assert.InRange(volume, 0.3, 4.0 / 3.0 * Math.PI * 0.125);
    }

    /// <summary>
    /// In order: too few segments, a single ring, a start above the bottom pole, a falling height,
    /// a repeated height and NaN. NaN compares false with any number, so a check that only looks
    /// for "next &lt;= previous" would let it through.
    /// </summary>
    [Theory]
    [InlineData(new[] { -1f, 1f }, 2)]
    [InlineData(new[] { -1f }, 8)]
    [InlineData(new[] { -0.9f, 0f, 1f }, 8)]
    [InlineData(new[] { -1f, 0.2f, 0.1f, 1f }, 8)]
    [InlineData(new[] { -1f, 0f, 0f, 1f }, 8)]
    [InlineData(new[] { -1f, float.NaN, 1f }, 8)]
    public void A_sphere_with_rings_of_its_own_refuses_rings_that_do_not_rise_from_pole_to_pole(float[] heights, int segments)
    {
        Assert.ThrowsAny<ArgumentException>(() => Primitives.SphereWithRings(segments, heights, "Bad"));
    }

    [Fact]
    public void The_box_is_the_unit_cube_with_each_face_textured_whole()
    {
        var box = Primitives.Box;
        // Six faces with four corners of their own: corners cannot be shared, since neighbouring
        // faces differ in normal. Two triangles per face make 12.
        Assert.Equal(24, box.VertexCount);
        Assert.Equal(12, box.TriangleCount);
        Assert.Equal(Vector3.One, box.Bounds.Size);
        var top = Enumerable.Range(0, box.VertexCount).Where(i => box.Normals[i] == Vector3.UnitY).ToArray();
        Assert.Equal(4, top.Length);
        Assert.Equal(4, top.Select(i => box.Uvs[i]).Distinct().Count());
    }

    [Fact]
    public void The_ramp_rises_towards_minus_z()
    {
        var ramp = Primitives.Ramp;
        // The margin of 0.01 below the top picks out the high edge without relying on exact
        // floats.
        var high = ramp.Positions.Where(p => p.Y > 0.49f).ToArray();
        Assert.NotEmpty(high);
        Assert.All(high, p => Assert.Equal(-0.5f, p.Z, 4));
    }

    [Fact]
    public void Names_are_found_in_any_letter_case_and_unknown_ones_are_not()
    {
        Assert.Same(Primitives.Box, Primitives.Find("cube"));
        Assert.Same(Primitives.Ramp, Primitives.Find("WEDGE"));
        Assert.Null(Primitives.Find("Teapot"));
    }

    [Fact]
    public void A_file_names_a_shape_or_a_mesh_file_through_the_loader()
    {
        using var w = new RenderTestWorld();
        w.WriteResource("Meshes/Sign.obj", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n");
        // No mesh file of this name was written, so the loader has to answer with the shared
        // built-in instance.
        Assert.Same(Primitives.Cylinder, w.Assets.Load<MeshData>("Cylinder"));
        var sign = w.Assets.Load<MeshData>("Meshes/Sign");
        Assert.Equal("Sign", sign.Name);
        Assert.Equal(1, sign.TriangleCount);
        var e = Assert.Throws<ContentException>(() => w.Assets.Load<MeshData>("Meshes/Missing"));
        Assert.Contains("Meshes/Missing", e.Message);
    }

    [Fact]
    public void Tangents_follow_the_texture_across_the_face()
    {
        var quad = Primitives.Quad;
        Assert.All(quad.Tangents, t =>
        {
            Assert.Equal(1f, new Vector3(t.X, t.Y, t.Z).Length(), 3);
            // With unit length already checked, X = 1 leaves no room for Y or Z, so the tangent
            // runs along +X. W carries the sign used to rebuild the bitangent.
            Assert.Equal(1f, t.X, 3);
            Assert.Equal(1f, t.W);
        });
    }
}
