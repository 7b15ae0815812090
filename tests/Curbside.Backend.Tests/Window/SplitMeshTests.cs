using System.Numerics;
using Curbside.Backend.Rendering;
using Curbside.Platform.Rendering;

namespace Curbside.Backend.Tests.Window;

/// <summary>Big meshes cut into pieces for the lamps: the same surface, with the same values, in pieces of a cell each.</summary>
public class SplitMeshTests
{
    private static float Area(MergedMeshArrays a, int start, int count)
    {
        float sum = 0f;
        for (int k = start; k < start + count; k += 3)
        {
            var p = a.Positions[a.Indices[k]];
            sum += Vector3.Cross(a.Positions[a.Indices[k + 1]] - p, a.Positions[a.Indices[k + 2]] - p).Length() * 0.5f;
        }
        return sum;
    }

    [Theory]
    // A car park's ground, the built-in plane scaled 46 × 52 and cut every 8 m: 6 × 7 pieces.
    [InlineData(46f, 52f, 8f, 42)]
    // Cut along one way only.
    [InlineData(46f, 4f, 8f, 6)]
    // A plane smaller than a cell stays one piece.
    [InlineData(5f, 5f, 8f, 1)]
    public void A_flat_plane_is_cut_into_one_piece_per_cell_with_nothing_lost(float width, float depth, float metres, int pieces)
    {
        var cell = new Vector3(metres / width, float.PositiveInfinity, metres / depth);
        var split = SplitMesh.Build(Primitives.Plane, cell)!;
        var parts = split.Pieces[0];
        Assert.Equal(pieces, parts.Length);
        var a = split.Arrays;
        // Together the pieces cover the plane's whole unit square, once.
        float total = 0f;
        foreach (var piece in parts) total += Area(a, piece.Start, piece.Count);
        Assert.Equal(1f, total, 4);
        for (int v = 0; v < a.VertexCount; v++)
        {
            var p = a.Positions[v];
            // On the plane, facing up, and with the texture laid as on the whole: u along x, v along -z.
            Assert.Equal(0f, p.Y);
            Assert.Equal(Vector3.UnitY, a.Normals[v]);
            var expected = new Vector2(p.X + 0.5f, 0.5f - p.Z);
            Assert.True(Vector2.Distance(expected, a.Uvs[v]) < 1e-5f, $"vertex {v} at {p}: uv {a.Uvs[v]}, not {expected}");
        }
        // Each piece lies within its cell of the grid from the plane's corner.
        foreach (var piece in parts)
        {
            var size = piece.Max - piece.Min;
            Assert.True(size.X <= cell.X + 1e-5f && size.Z <= cell.Z + 1e-5f, $"a piece of {size} in cells of {cell}");
        }
    }

    [Fact]
    public void Cut_points_on_a_shared_edge_are_the_same_from_both_sides_and_curved_faces_stay_whole()
    {
        // Two flat triangles sharing a slanted edge at awkward coordinates, and a third, curved one (its corners'
        // normals differ).
        var p0 = new Vector3(0.13f, 0f, 0.37f);
        var p2 = new Vector3(9.71f, 0f, 10.29f);
        var positions = new[]
        {
            p0, new Vector3(10.3f, 0f, 0.21f), p2, new Vector3(0.07f, 0f, 9.9f),
            new Vector3(20, 0, 0), new Vector3(30, 0, 0), new Vector3(20, 0, 10),
        };
        var up = Vector3.UnitY;
        var normals = new[] { up, up, up, up, up, Vector3.Normalize(new Vector3(1, 1, 0)), up };
        var uvs = positions.Select(p => new Vector2(p.X / 10f, p.Z / 10f)).ToArray();
        var mesh = new MeshData(positions, normals, uvs, [0, 2, 1, 0, 3, 2, 4, 6, 5]);
        var split = SplitMesh.Build(mesh, new Vector3(0.77f, float.PositiveInfinity, 0.83f))!;
        var a = split.Arrays;
        // Along the shared edge, each point where a cut crosses it is one exact point, whichever triangle it was
        // cut from: two that differ by a rounding error would open a crack between them.
        var along = Vector3.Normalize(p2 - p0);
        float Off(Vector3 p) => (p - p0 - along * Vector3.Dot(p - p0, along)).Length();
        var onEdge = Enumerable.Range(0, a.VertexCount).Select(v => a.Positions[v]).Where(p => Off(p) < 0.01f).Distinct().ToList();
        foreach (var p in onEdge)
            Assert.DoesNotContain(onEdge, q => q != p && Vector3.Distance(p, q) < 0.01f);
        Assert.True(onEdge.Count > 10, $"only {onEdge.Count} points on the shared edge");
        // The curved triangle is one piece of three corners, as it was.
        Assert.Contains(split.Pieces[0], piece => piece.Count == 3 && piece.Min.X == 20f && piece.Max.X == 30f);
    }
}
