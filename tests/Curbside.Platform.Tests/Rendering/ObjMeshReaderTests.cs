/*
 * Feeds short OBJ texts to ObjMeshReader and checks the mesh that comes out: vertices, triangle
 * indices, normals and sub-meshes. The second argument names the source and turns up in error
 * messages. Bad input must raise a ContentException that gives this name, a line and the problem.
 */
using System.Numerics;
using Curbside.Platform.Content;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Tests.Rendering;

public class ObjMeshReaderTests
{
    [Fact]
    public void Polygons_become_fans_and_shared_corners_are_shared_vertices()
    {
        var mesh = ObjMeshReader.Read(
        [
            "# a square with normals and texture coordinates",
            "v 0 0 0", "v 1 0 0", "v 1 1 0", "v 0 1 0",
            "vt 0 0", "vt 1 0", "vt 1 1", "vt 0 1",
            "vn 0 0 1",
            "f 1/1/1 2/2/1 3/3/1 4/4/1",
        ], "square");
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(2, mesh.TriangleCount);
        // The four-cornered face is split as a fan from its first corner, giving triangles 0-1-2
        // and 0-2-3. Corners with equal index triples reuse a vertex, so there are four and not
        // six.
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.Indices);
        Assert.Equal(new Vector2(1, 1), mesh.Uvs[2]);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitZ, n));
    }

    [Fact]
    public void Negative_indices_count_back_from_the_latest_vertex()
    {
        // With three vertices read so far, -3 is the first and -1 the last, so corner 1 of the
        // mesh is the second vertex.
        var mesh = ObjMeshReader.Read(["v 0 0 0", "v 1 0 0", "v 0 1 0", "f -3 -2 -1"], "neg");
        Assert.Equal(new Vector3(1, 0, 0), mesh.Positions[1]);
    }

    [Fact]
    public void Faces_without_normals_get_flat_ones_facing_their_winding()
    {
        // The edges from the first corner are (0, 0, 1) and (1, 0, 0); their cross product is (0,
        // 1, 0). Reversing the winding would flip the normal.
        var mesh = ObjMeshReader.Read(["v 0 0 0", "v 0 0 1", "v 1 0 0", "f 1 2 3"], "flat");
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void Each_usemtl_starts_a_sub_mesh()
    {
        var mesh = ObjMeshReader.Read(
        [
            "v 0 0 0", "v 1 0 0", "v 1 1 0", "v 0 1 0",
            "usemtl paint", "f 1 2 3", "f 1 3 4",
            "usemtl glass", "f 1 2 4",
        ], "parts");
        // A sub-mesh is a start and a count in indices, not triangles: two triangles fill 0 to 5,
        // so glass starts at 6 with 3.
        Assert.Equal([new SubMesh(0, 6), new SubMesh(6, 3)], mesh.SubMeshes);
    }

    [Theory]
    [InlineData("v 0 0 0\nf 1 2 3", "index 2 is out of range")]
    [InlineData("v 0 0 0\nv 1 0 0\nf 1 2", "at least three corners")]
    [InlineData("v 0 zero 0", "expected a number")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 x", "bad index 'x'")]
    [InlineData("# nothing here", "no faces")]
    public void A_bad_file_is_an_error_with_its_line(string text, string expected)
    {
        var e = Assert.Throws<ContentException>(() => ObjMeshReader.Read(text.Split('\n'), "Resources/Meshes/Bad.obj"));
        Assert.Contains("Resources/Meshes/Bad.obj", e.Message);
        Assert.Contains(expected, e.Message);
        Assert.Contains("line", e.Message);
    }
}
