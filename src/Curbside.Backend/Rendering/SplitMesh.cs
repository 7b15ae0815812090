using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Backend.Rendering;

/// <summary>
/// A big mesh cut into pieces along a grid of its own space, each piece a run of indices with the box around it,
/// so that one draw of the whole (a car park's ground, one quad of 50 m) becomes draws of pieces a few metres wide:
/// each piece is lit only by the lamps that reach it and culled on its own. A lamp's light is found at every
/// pixel of a draw it may reach, so a ground drawn whole pays for every lamp of the car park at every one of its
/// pixels.
/// <para>
/// Flat triangles (one normal at their three corners) are cut exactly along the grid's planes, their corners'
/// attributes carried linearly, so the pieces draw the same pixels with the same values as the whole. A curved
/// triangle, whose normals a cut would bend, goes whole into the piece of its first corner's cell. A cut point is
/// worked out from the two ends of the mesh's edge it lies on (or of the cut it lies on, inside a triangle) in one
/// fixed order, and each plane from its own index, so the triangles on either side of an edge or a cut get the very
/// same points and no crack opens between them.
/// </para>
/// </summary>
internal sealed class SplitMesh
{
    /// <summary>A piece: its run of indices and the box around its vertices, in the mesh's own space.</summary>
    public readonly record struct Piece(int Start, int Count, Vector3 Min, Vector3 Max);

    /// <summary>The most vertices a split mesh may hold (indices are 16-bit).</summary>
    public const int MaxVertices = 65535;

    private SplitMesh(MergedMeshArrays arrays, Piece[][] pieces)
    {
        Arrays = arrays;
        Pieces = pieces;
    }

    /// <summary>The pieces' vertices and indices, in the mesh's own space.</summary>
    public MergedMeshArrays Arrays { get; }

    /// <summary>Per sub-mesh of the source, its pieces.</summary>
    public Piece[][] Pieces { get; }

    /// <summary>
    /// Cuts <paramref name="mesh"/> along planes <paramref name="cell"/> apart on each axis (in its own space), from
    /// the corner of its bounds; null when the pieces would hold more than <see cref="MaxVertices"/> vertices.
    /// </summary>
    public static SplitMesh? Build(MeshData mesh, Vector3 cell)
    {
        var origin = mesh.Bounds.Min;
        var tangents = mesh.Tangents;
        bool hasNormals = mesh.Normals.Length == mesh.VertexCount;
        bool hasUvs = mesh.Uvs.Length == mesh.VertexCount;
        var arrays = new MergedMeshArrays();
        var subs = mesh.SubMeshes;
        var pieces = new Piece[subs.Count][];
        var byCell = new Dictionary<(int, int, int), List<Corner>>();
        var order = new List<(int, int, int)>();
        var polygon = new List<Corner>(12);
        var scratch = new List<Corner>(12);
        Corner vertex(int i) => CornerOf(mesh, tangents, hasNormals, hasUvs, i);
        for (int s = 0; s < subs.Count; s++)
        {
            byCell.Clear();
            order.Clear();
            var range = subs[s];
            for (int k = range.IndexStart; k + 2 < range.IndexStart + range.IndexCount; k += 3)
            {
                var a = CornerOf(mesh, tangents, hasNormals, hasUvs, mesh.Indices[k]);
                var b = CornerOf(mesh, tangents, hasNormals, hasUvs, mesh.Indices[k + 1]);
                var c = CornerOf(mesh, tangents, hasNormals, hasUvs, mesh.Indices[k + 2]);
                var lo = Cell(Vector3.Min(a.Position, Vector3.Min(b.Position, c.Position)), origin, cell);
                var hi = Cell(Vector3.Max(a.Position, Vector3.Max(b.Position, c.Position)), origin, cell);
                bool flat = a.Normal == b.Normal && b.Normal == c.Normal;
                if (!flat || lo == hi)
                {
                    var list = ListOf(byCell, order, flat ? lo : Cell(a.Position, origin, cell));
                    list.Add(a);
                    list.Add(b);
                    list.Add(c);
                    continue;
                }
                polygon.Clear();
                polygon.Add(a);
                polygon.Add(b);
                polygon.Add(c);
                float whole = Area(polygon);
                for (int x = lo.X; x <= hi.X; x++)
                    for (int y = lo.Y; y <= hi.Y; y++)
                        for (int z = lo.Z; z <= hi.Z; z++)
                        {
                            polygon.Clear();
                            polygon.Add(a);
                            polygon.Add(b);
                            polygon.Add(c);
                            // Each plane from its own index, so neighbouring cells cut along the very same one.
                            var min = origin + new Vector3(x, y, z) * cell;
                            var max = origin + new Vector3(x + 1, y + 1, z + 1) * cell;
                            // Only the planes inside the triangle's span cut it; its cells' outer planes never do.
                            for (int axis = 0; axis < 3 && polygon.Count >= 3; axis++)
                            {
                                int index = axis == 0 ? x : axis == 1 ? y : z;
                                int first = axis == 0 ? lo.X : axis == 1 ? lo.Y : lo.Z;
                                int last = axis == 0 ? hi.X : axis == 1 ? hi.Y : hi.Z;
                                if (index > first) Clip(polygon, scratch, axis, Get(min, axis), keepAbove: true, vertex);
                                if (index < last && polygon.Count >= 3) Clip(polygon, scratch, axis, Get(max, axis), keepAbove: false, vertex);
                            }
                            if (polygon.Count < 3 || Area(polygon) <= whole * 1e-6f) continue;
                            var list = ListOf(byCell, order, (x, y, z));
                            // A fan over the convex piece keeps the triangle's winding.
                            for (int i = 1; i + 1 < polygon.Count; i++)
                            {
                                list.Add(polygon[0]);
                                list.Add(polygon[i]);
                                list.Add(polygon[i + 1]);
                            }
                        }
            }
            var subPieces = new List<Piece>(order.Count);
            foreach (var key in order)
            {
                var corners = byCell[key];
                if (arrays.VertexCount + corners.Count > MaxVertices) return null;
                int start = arrays.Indices.Count;
                var pmin = new Vector3(float.MaxValue);
                var pmax = new Vector3(float.MinValue);
                foreach (var corner in corners)
                {
                    arrays.Indices.Add(arrays.VertexCount);
                    arrays.Positions.Add(corner.Position);
                    arrays.Normals.Add(corner.Normal);
                    arrays.Uvs.Add(corner.Uv);
                    arrays.Tangents.Add(corner.Tangent);
                    pmin = Vector3.Min(pmin, corner.Position);
                    pmax = Vector3.Max(pmax, corner.Position);
                }
                subPieces.Add(new Piece(start, corners.Count, pmin, pmax));
            }
            pieces[s] = subPieces.ToArray();
        }
        return new SplitMesh(arrays, pieces);
    }

    /// <summary>
    /// What a corner carries: where it is, the attributes drawn across its triangle, and the mesh's edge it lies
    /// on (its two vertices; a vertex of the mesh has the second -1, a point inside a triangle both -1).
    /// </summary>
    private readonly record struct Corner(Vector3 Position, Vector3 Normal, Vector2 Uv, Vector4 Tangent, int EdgeA, int EdgeB);

    private static Corner CornerOf(MeshData mesh, Vector4[] tangents, bool hasNormals, bool hasUvs, int i) => new(
        mesh.Positions[i], hasNormals ? mesh.Normals[i] : Vector3.UnitY, hasUvs ? mesh.Uvs[i] : Vector2.Zero, tangents[i], i, -1);

    /// <summary>The mesh's edge a segment between two corners runs along, if any.</summary>
    private static (int A, int B)? SharedEdge(Corner p, Corner q)
    {
        if (p.EdgeA < 0 || q.EdgeA < 0) return null;
        if (p.EdgeB < 0 && q.EdgeB < 0) return (p.EdgeA, q.EdgeA);
        if (p.EdgeB < 0) return p.EdgeA == q.EdgeA || p.EdgeA == q.EdgeB ? (q.EdgeA, q.EdgeB) : null;
        if (q.EdgeB < 0) return q.EdgeA == p.EdgeA || q.EdgeA == p.EdgeB ? (p.EdgeA, p.EdgeB) : null;
        return (p.EdgeA == q.EdgeA && p.EdgeB == q.EdgeB) || (p.EdgeA == q.EdgeB && p.EdgeB == q.EdgeA) ? (p.EdgeA, p.EdgeB) : null;
    }

    private static (int X, int Y, int Z) Cell(Vector3 p, Vector3 origin, Vector3 cell)
    {
        var q = (p - origin) / cell;
        return (Index(q.X), Index(q.Y), Index(q.Z));
    }

    // An axis not to cut along (an infinite cell) puts everything in its first cell.
    private static int Index(float q) => float.IsFinite(q) && q > 0f ? (int)MathF.Floor(q) : 0;

    private static List<Corner> ListOf(Dictionary<(int, int, int), List<Corner>> byCell, List<(int, int, int)> order, (int, int, int) key)
    {
        if (!byCell.TryGetValue(key, out var list))
        {
            byCell[key] = list = new List<Corner>();
            order.Add(key);
        }
        return list;
    }

    /// <summary>Twice the area of a convex polygon: a sliver along a plane has none.</summary>
    private static float Area(List<Corner> polygon)
    {
        var sum = Vector3.Zero;
        var o = polygon[0].Position;
        for (int i = 1; i + 1 < polygon.Count; i++) sum += Vector3.Cross(polygon[i].Position - o, polygon[i + 1].Position - o);
        return sum.Length();
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>Keeps the part of a convex polygon on one side of the plane where the axis is at <paramref name="at"/>.</summary>
    private static void Clip(List<Corner> polygon, List<Corner> scratch, int axis, float at, bool keepAbove, Func<int, Corner> vertex)
    {
        scratch.Clear();
        for (int i = 0; i < polygon.Count; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Count];
            float dp = Get(p.Position, axis) - at, dq = Get(q.Position, axis) - at;
            bool pIn = keepAbove ? dp >= 0f : dp <= 0f;
            bool qIn = keepAbove ? dq >= 0f : dq <= 0f;
            if (pIn) scratch.Add(p);
            if (pIn != qIn && dp != 0f && dq != 0f)
            {
                // On an edge of the mesh, the cut is worked out from the edge's own ends, as the triangle on its
                // other side works it out; inside a triangle, from the segment's.
                if (SharedEdge(p, q) is var (ea, eb))
                    scratch.Add(Cut(vertex(ea), vertex(eb), axis, at) with { EdgeA = ea, EdgeB = eb });
                else
                    scratch.Add(Cut(p, q, axis, at) with { EdgeA = -1, EdgeB = -1 });
            }
        }
        polygon.Clear();
        polygon.AddRange(scratch);
    }

    /// <summary>Where an edge meets the plane: worked out from its ends in one fixed order, whichever way it runs.</summary>
    private static Corner Cut(Corner p, Corner q, int axis, float at)
    {
        if (Before(q.Position, p.Position)) (p, q) = (q, p);
        float t = (at - Get(p.Position, axis)) / (Get(q.Position, axis) - Get(p.Position, axis));
        var position = Vector3.Lerp(p.Position, q.Position, t);
        // Exactly on the plane, so that the pieces on either side share the line.
        position = axis == 0 ? position with { X = at } : axis == 1 ? position with { Y = at } : position with { Z = at };
        var tangent = Vector4.Lerp(p.Tangent, q.Tangent, t) with { W = p.Tangent.W };
        return new Corner(position, p.Normal, Vector2.Lerp(p.Uv, q.Uv, t), tangent, -1, -1);
    }

    private static bool Before(Vector3 a, Vector3 b) =>
        a.X != b.X ? a.X < b.X : a.Y != b.Y ? a.Y < b.Y : a.Z < b.Z;
}

/// <summary>
/// The split meshes of the big renderers a frame draws, made on first use for each mesh and cell size and freed
/// once unused for a while. Split for lamps and for the plain picture's fog: other draws gain nothing from pieces.
/// </summary>
internal sealed class SplitMeshes : IDisposable
{
    /// <summary>Renderers at least this wide (the radius of their bounds, in metres) are drawn in pieces.</summary>
    public const float MinRadius = 16f;
    /// <summary>The pieces' least size in the world, in metres: a lamp's reach on the ground is some 25 m across.</summary>
    public const float PieceSize = 8f;
    /// <summary>Pieces along the widest way at most: a field of grass is cut coarser than a car park.</summary>
    public const int MaxPiecesAcross = 8;
    /// <summary>Meshes of more triangles are drawn whole: big meshes of many small faces are not flat ground.</summary>
    public const int MaxTriangles = 4096;
    private const int UnusedFramesBeforeFree = 600;

    private sealed class Entry
    {
        public int Version;
        public SplitMesh? Split;
        public GpuMesh? Gpu;
        public long LastUsed;
    }

    private readonly Dictionary<(MeshData, Vector3), Entry> entries = new();
    private readonly List<(MeshData, Vector3)> sweep = new();
    private long frame;

    /// <summary>Counts a frame; every so often frees what has not been drawn for a while.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        sweep.Clear();
        foreach (var (key, entry) in entries)
            if (frame - entry.LastUsed > UnusedFramesBeforeFree) sweep.Add(key);
        foreach (var key in sweep)
        {
            if (Raylib_cs.Raylib.IsWindowReady()) entries[key].Gpu?.Unload();
            entries.Remove(key);
        }
    }

    /// <summary>
    /// The pieces of a mesh drawn with a world matrix, cut <see cref="PieceSize"/> metres apart in the world, or
    /// wider so that no more than <see cref="MaxPiecesAcross"/> lie across its bounds (of <paramref name="radius"/>
    /// metres); null when the mesh does not split (too many triangles or vertices).
    /// </summary>
    public (SplitMesh Split, GpuMesh Gpu)? For(MeshData mesh, in Matrix4x4 world, float radius)
    {
        if (mesh.TriangleCount > MaxTriangles) return null;
        float size = MathF.Max(PieceSize, 2f * radius / MaxPiecesAcross);
        var cell = new Vector3(Cell(world.M11, world.M12, world.M13, size), Cell(world.M21, world.M22, world.M23, size), Cell(world.M31, world.M32, world.M33, size));
        var key = (mesh, cell);
        if (!entries.TryGetValue(key, out var entry) || entry.Version != mesh.Version)
        {
            if (entry?.Gpu != null && Raylib_cs.Raylib.IsWindowReady()) entry.Gpu.Unload();
            entry = new Entry { Version = mesh.Version, Split = SplitMesh.Build(mesh, cell) };
            if (entry.Split != null) entry.Gpu = GpuMesh.Upload(entry.Split.Arrays, []);
            entries[key] = entry;
        }
        entry.LastUsed = frame;
        return entry.Split != null ? (entry.Split, entry.Gpu!) : null;
    }

    /// <summary>
    /// The cell along one axis of the mesh's space: the piece size over the axis's scale, rounded to seven
    /// significant bits so that a scale that drifts by a rounding error keeps its entry.
    /// </summary>
    private static float Cell(float x, float y, float z, float size)
    {
        float scale = MathF.Sqrt(x * x + y * y + z * z);
        if (!(scale > 1e-6f)) return float.PositiveInfinity;
        float c = size / scale;
        float step = MathF.Pow(2f, MathF.Floor(MathF.Log2(c)) - 6f);
        return MathF.Round(c / step) * step;
    }

    public void Dispose()
    {
        if (Raylib_cs.Raylib.IsWindowReady())
            foreach (var entry in entries.Values) entry.Gpu?.Unload();
        entries.Clear();
    }
}
