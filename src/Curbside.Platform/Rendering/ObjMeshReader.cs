/*
 * Turns OBJ text into a mesh in a single pass over its lines. Read collects positions, uvs and
 * normals as they come; each face line is resolved by Corner into list indices and handed by
 * AddFace to the mesh builder as triangles. The local functions share these lists and the current
 * line number, which Error puts into each message. A face can refer only to entries listed above
 * it, since indices are checked against the counts reached so far.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Platform.Content;

namespace Curbside.Platform.Rendering;

/// <summary>
/// Reads the simple Wavefront OBJ subset that modelling tools write: v, vt, vn and f (polygons are split into
/// fans; indices may be negative), with each "usemtl" starting a sub-mesh. Faces without normals get flat ones.
/// </summary>
public static class ObjMeshReader
{
    public static MeshData Load(AssetLibrary assets, string resourcePath)
    {
        var file = assets.RequireFile(resourcePath, ".obj");
        var display = $"Resources/{resourcePath}.obj";
        var mesh = Read(ContentJson.ReadText(file, display).Split('\n'), display);
        // The name is what follows the last slash: "Meshes/Car" gives "Car". With no slash,
        // LastIndexOf returns -1 and the whole path is kept.
        mesh.Name = resourcePath[(resourcePath.LastIndexOf('/') + 1)..];
        return mesh;
    }

    public static MeshData Read(IEnumerable<string> lines, string display)
    {
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
        var builder = new MeshBuilder();
        // Maps a resolved position, uv and normal to its builder vertex, so corners that agree in
        // all three share one vertex, and a seam in uv or normal keeps separate ones.
        var corners = new Dictionary<(int, int, int), int>();
        var face = new List<(int P, int T, int N)>();
        int lineNo = 0;
        foreach (var raw in lines)
        {
            lineNo++;
            // Trimming also drops the carriage return that splitting on '\n' leaves in files with
            // Windows line ends.
            var line = raw.AsSpan().Trim();
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash].TrimEnd();
            if (line.IsEmpty) continue;
            var parts = line.ToString().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            switch (parts[0])
            {
                case "v": positions.Add(new Vector3(F(parts, 1), F(parts, 2), F(parts, 3))); break;
                case "vt": uvs.Add(new Vector2(F(parts, 1), parts.Length > 2 ? F(parts, 2) : 0f)); break;
                case "vn": normals.Add(SafeNormalize(new Vector3(F(parts, 1), F(parts, 2), F(parts, 3)))); break;
                case "usemtl": builder.EndSubMesh(); break;
                case "f":
                    if (parts.Length < 4) throw Error("a face needs at least three corners");
                    face.Clear();
                    for (int i = 1; i < parts.Length; i++) face.Add(Corner(parts[i]));
                    AddFace();
                    break;
                default: break; // o, g, s, mtllib and the rest do not change the shape
            }
        }
        if (builder.VertexCount == 0) throw Error("no faces");
        return builder.Build("Mesh");

        void AddFace()
        {
            Vector3 flat = Vector3.Zero;
            // One corner without a normal is enough to compute the flat one, but corners that have
            // their own still use it.
            bool needFlat = face.Exists(c => c.N < 0);
            if (needFlat)
            {
                var p0 = positions[face[0].P];
                // Each cross product is as long as twice its triangle's area, so summing the fan
                // lets large triangles outweigh slivers, and a collinear first corner does not
                // spoil the result.
                for (int i = 1; i + 1 < face.Count; i++)
                    flat += Vector3.Cross(positions[face[i].P] - p0, positions[face[i + 1].P] - p0);
                flat = SafeNormalize(flat);
            }
            Span<int> ids = face.Count <= 64 ? stackalloc int[face.Count] : new int[face.Count];
            for (int i = 0; i < face.Count; i++)
            {
                var (p, t, n) = face[i];
                if (n < 0)
                {
                    // Flat-shaded corners are not shared with neighbouring faces.
                    ids[i] = builder.AddVertex(positions[p], flat, t >= 0 ? uvs[t] : Vector2.Zero);
                    continue;
                }
                if (!corners.TryGetValue((p, t, n), out int id))
                {
                    id = builder.AddVertex(positions[p], normals[n], t >= 0 ? uvs[t] : Vector2.Zero);
                    corners[(p, t, n)] = id;
                }
                ids[i] = id;
            }
            // A fan around the first corner: corners 0 1 2 3 become triangles (0, 1, 2) and (0, 2,
            // 3). This suits convex polygons.
            for (int i = 1; i + 1 < face.Count; i++) AddOrdered(ids[0], ids[i], ids[i + 1]);
        }

        // OBJ faces are already counter-clockwise; keep their order rather than trusting the normals.
        void AddOrdered(int a, int b, int c) => builder.AddTriangleAsGiven(a, b, c);

        (int, int, int) Corner(string text)
        {
            // Accepts "p", "p/t", "p//n" and "p/t/n"; -1 marks a missing uv or normal, which
            // cannot clash with a resolved index because those start at 0.
            var bits = text.Split('/');
            int p = Index(bits[0], positions.Count, required: true);
            int t = bits.Length > 1 && bits[1].Length > 0 ? Index(bits[1], uvs.Count, required: true) : -1;
            int n = bits.Length > 2 && bits[2].Length > 0 ? Index(bits[2], normals.Count, required: true) : -1;
            return (p, t, n);
        }

        int Index(string text, int count, bool required)
        {
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) || i == 0)
                throw Error($"bad index '{text}'");
            // Positive indices count from 1 and negative ones back from the latest entry: with 8
            // entries, 1 becomes 0, -1 becomes 7, and -9 becomes -1, which is rejected.
            int resolved = i > 0 ? i - 1 : count + i;
            if (resolved < 0 || resolved >= count) throw Error($"index {i} is out of range (there are {count})");
            return resolved;
        }

        float F(string[] parts, int i)
        {
            if (i >= parts.Length || !float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
                throw Error($"expected a number in '{string.Join(' ', parts)}'");
            // "nan", "inf" and 1e39 parse as numbers too; none of them is a place.
            return NumberRange.Default.Contains(f) ? f : throw Error(NumberRange.Default.Problem(parts[i]));
        }

        ContentException Error(string problem) => new(display, null, null, $"line {lineNo}: {problem}");
    }

    /// <summary>
    /// A vector of almost no length, such as a zero "vn" or the sum for a face without area,
    /// becomes straight up, as normalising zero would put NaN in the mesh.
    /// </summary>
    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.UnitY;
}
