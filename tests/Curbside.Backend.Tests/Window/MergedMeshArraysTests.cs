/*
 * Tests the merging arrays and the culling boxes on plain data, without opening a window. Meshes
 * are added under a world matrix, then the resulting positions, normals and indices are compared
 * with the source mesh. The box returned by an add is checked against the merged vertices, and
 * hand-made boxes are tested against a camera view.
 */
using System.Numerics;
using Curbside.Backend.Rendering;
using Curbside.Platform.Rendering;

namespace Curbside.Backend.Tests.Window;

/// <summary>Meshes put into the world for merging, and the boxes that cull them.</summary>
public class MergedMeshArraysTests
{
    /// <summary>
    /// Uneven scale comes first, then the turns, then the move, since these matrices apply from
    /// left to right. With an even scale, wrongly transformed normals could still pass.
    /// </summary>
    private static readonly Matrix4x4 Squashed =
        Matrix4x4.CreateScale(3f, 0.5f, 1f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateTranslation(5, 1, -2);

    [Fact]
    public void A_squashed_turned_box_keeps_its_normals_perpendicular_to_its_faces()
    {
        var box = Primitives.Box;
        var arrays = new MergedMeshArrays();
        var added = arrays.Add(box, 0, Squashed);
        Assert.Equal(box.VertexCount, arrays.VertexCount);
        for (int t = 0; t < box.Indices.Length; t += 3)
        {
            // The box is the first mesh added, so its own indices also address the merged arrays
            // without an offset.
            int i0 = box.Indices[t], i1 = box.Indices[t + 1], i2 = box.Indices[t + 2];
            var p0 = arrays.Positions[i0];
            Assert.Equal(Vector3.Transform(box.Positions[i0], Squashed), p0);
            var n = Vector3.Normalize(arrays.Normals[i0]);
            // Moved by the world matrix itself, a normal would lean over faces the scale squashed.
            Assert.Equal(0f, Vector3.Dot(n, Vector3.Normalize(arrays.Positions[i1] - p0)), 4);
            Assert.Equal(0f, Vector3.Dot(n, Vector3.Normalize(arrays.Positions[i2] - p0)), 4);
            // Still pointing out of the box.
            Assert.True(Vector3.Dot(n, p0 - added.Center) > 0f);
        }
        Assert.All(arrays.Positions, p => Assert.True(p.X >= added.Min.X && p.Y >= added.Min.Y && p.Z <= added.Max.Z));
    }

    [Fact]
    public void A_second_mesh_is_indexed_after_the_first_and_a_sub_mesh_brings_only_its_own_triangles()
    {
        var quad = Primitives.Quad;
        // A separate mesh takes the split, so Primitives.Box can still be counted as a whole in
        // the last assertion.
        var split = new MeshData(Primitives.Box.Positions, Primitives.Box.Normals, Primitives.Box.Uvs, Primitives.Box.Indices);
        split.SetSubMeshes([new SubMesh(0, 6), new SubMesh(6, split.Indices.Length - 6)]);
        var arrays = new MergedMeshArrays();
        arrays.Add(quad, 0, Matrix4x4.Identity);
        int before = arrays.VertexCount;
        arrays.Add(split, 0, Matrix4x4.CreateTranslation(0, 10, 0));
        Assert.Equal(before + 6, arrays.VertexCount);
        Assert.Equal(quad.Indices.Length + 6, arrays.Indices.Count);
        // Skipping the quad's indices leaves those of the sub-mesh, which must be shifted past the
        // quad's vertices or they would draw the wrong corners.
        Assert.All(arrays.Indices.Skip(quad.Indices.Length), i => Assert.InRange(i, before, arrays.VertexCount - 1));
        Assert.Equal(6, MergedMeshArrays.VerticesOf(split, 0));
        Assert.Equal(split.VertexCount, MergedMeshArrays.VerticesOf(Primitives.Box, 0));
    }

    [Theory]
    [InlineData(0, 0, -10, true)]    // ahead
    [InlineData(0, 0, 10, false)]    // behind
    [InlineData(40, 0, -10, false)]  // far off to the right
    [InlineData(12, 0, -10, true)]   // its near corner reaches into the view
    [InlineData(0, 0, -2000, false)] // beyond the far plane
    public void A_box_is_seen_when_any_part_of_it_may_be_in_the_view(float x, float y, float z, bool seen)
    {
        var view = CameraView.Create(Vector3.Zero, -Vector3.UnitZ, Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY),
            ClipSpace.Perspective(60f * MathF.PI / 180f, 16f / 9f, 0.3f, 1000f));
        // Each box reaches 2 units from its centre. With x = 12 and z = -10 it spans x 10 to 14
        // and depths 8 to 12; the view's half width is about 12.3 at depth 12, so part of it shows
        // although its centre lies outside.
        var box = new WorldBox(new Vector3(x - 2, y - 2, z - 2), new Vector3(x + 2, y + 2, z + 2));
        Assert.Equal(seen, box.SeenBy(view));
        Assert.False(WorldBox.Empty.SeenBy(view));
    }
}
