using System.Numerics;

namespace Curbside.Planning;

/// <summary>
/// Where on the ground a car's outline may stand: a grid of square cells, each free or blocked, and for every cell
/// the distance to the nearest blocked one, so that a pose is checked with a few lookups. Everything outside the
/// grid counts as blocked. Fill it with <see cref="Fill"/>, then call <see cref="Seal"/> before asking.
/// </summary>
public sealed class OccupancyMap
{
    private readonly bool[] blocked;
    private float[] clearance = Array.Empty<float>();

    /// <summary>A grid over [min, max] (ground X and Z), every cell starting as <paramref name="startBlocked"/> says.</summary>
    public OccupancyMap(Vector2 min, Vector2 max, float cellSize, bool startBlocked = false)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize));
        CellSize = cellSize;
        Origin = min;
        Columns = Math.Max(2, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        Rows = Math.Max(2, (int)MathF.Ceiling((max.Y - min.Y) / cellSize));
        if ((long)Columns * Rows > 40_000_000) throw new ArgumentException("The map would be too large to plan on.", nameof(max));
        blocked = new bool[Columns * Rows];
        if (startBlocked) Array.Fill(blocked, true);
    }

    public float CellSize { get; }
    public Vector2 Origin { get; }
    public int Columns { get; }
    public int Rows { get; }
    public Vector2 Max => Origin + new Vector2(Columns, Rows) * CellSize;

    /// <summary>Marks the cells of a convex outline blocked or free. Blocking takes every cell the outline touches; freeing only those whose middle it covers.</summary>
    public void Fill(IReadOnlyList<Vector2> convexOutline, bool block)
    {
        Unsealed();
        var spans = new List<Span>();
        Spans(convexOutline, block ? CellSize * 0.5f : 0f, spans);
        foreach (var (row, first, last) in spans) Array.Fill(blocked, block, row * Columns + first, last - first + 1);
    }

    /// <summary>Blocks or frees one cell by its index (row × columns + column).</summary>
    public void Set(int cell, bool block)
    {
        Unsealed();
        blocked[cell] = block;
    }

    /// <summary>The indices of the cells whose middle lies inside the convex outline grown by <paramref name="grow"/> metres.</summary>
    public IEnumerable<int> Cells(IReadOnlyList<Vector2> convexOutline, float grow)
    {
        var spans = new List<Span>();
        Spans(convexOutline, grow, spans);
        foreach (var (row, first, last) in spans)
            for (int c = first; c <= last; c++) yield return row * Columns + c;
    }

    /// <summary>A run of cells in one row, first to last column.</summary>
    public readonly record struct Span(int Row, int First, int Last);

    /// <summary>
    /// The cells whose middle lies inside the convex outline grown by <paramref name="grow"/> metres, row by row:
    /// in a convex outline they lie in one run per row, found from the edges' lines and settled at its ends by the
    /// same test a single cell gets.
    /// </summary>
    public void Spans(IReadOnlyList<Vector2> convexOutline, float grow, List<Span> into)
    {
        into.Clear();
        if (convexOutline.Count < 3) return;
        var lo = convexOutline[0];
        var hi = lo;
        foreach (var p in convexOutline)
        {
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        int c0 = Math.Max(0, (int)MathF.Floor((lo.X - grow - Origin.X) / CellSize));
        int c1 = Math.Min(Columns - 1, (int)MathF.Floor((hi.X + grow - Origin.X) / CellSize));
        int r0 = Math.Max(0, (int)MathF.Floor((lo.Y - grow - Origin.Y) / CellSize));
        int r1 = Math.Min(Rows - 1, (int)MathF.Floor((hi.Y + grow - Origin.Y) / CellSize));
        if (c0 > c1) return;
        float sign = Winding(convexOutline);
        for (int r = r0; r <= r1; r++)
        {
            float y = Origin.Y + (r + 0.5f) * CellSize;
            // Each edge keeps the middles on one side of a line: along the row, that is a bound on x.
            float xMin = float.NegativeInfinity, xMax = float.PositiveInfinity;
            bool none = false;
            for (int i = 0; i < convexOutline.Count && !none; i++)
            {
                var a = convexOutline[i];
                var edge = convexOutline[(i + 1) % convexOutline.Count] - a;
                float length = edge.Length();
                if (length < 1e-6f) continue;
                // sign·(ex·(y − ay) − ey·(x − ax)) + grow·length ≥ 0, as k·x + m ≥ 0.
                float k = -sign * edge.Y, m = sign * (edge.X * (y - a.Y) + edge.Y * a.X) + grow * length;
                if (MathF.Abs(k) < 1e-9f) none = m < 0f;
                else if (k > 0f) xMin = MathF.Max(xMin, -m / k);
                else xMax = MathF.Min(xMax, -m / k);
            }
            if (none || xMin > xMax) continue;
            int first = Math.Max(c0, (int)MathF.Ceiling((xMin - Origin.X) / CellSize - 0.5f) - 1);
            int last = Math.Min(c1, (int)MathF.Floor((xMax - Origin.X) / CellSize - 0.5f) + 1);
            while (first <= last && !Inside(convexOutline, sign, CellCentre(first, r), grow)) first++;
            while (last >= first && !Inside(convexOutline, sign, CellCentre(last, r), grow)) last--;
            if (first <= last) into.Add(new Span(r, first, last));
        }
    }

    /// <summary>Blocks every cell whose middle lies in none of the convex outlines (a drivable area made of volumes).</summary>
    public void KeepOnly(IReadOnlyList<IReadOnlyList<Vector2>> outlines)
    {
        Unsealed();
        var keep = new bool[blocked.Length];
        var spans = new List<Span>();
        foreach (var outline in outlines)
        {
            Spans(outline, 0f, spans);
            foreach (var (row, first, last) in spans) Array.Fill(keep, true, row * Columns + first, last - first + 1);
        }
        for (int i = 0; i < blocked.Length; i++) if (!keep[i]) blocked[i] = true;
    }

    private void Unsealed()
    {
        // A sealed map may be shared between plans: it does not change under them.
        if (clearance.Length > 0) throw new InvalidOperationException("The map is sealed: its cells no longer change.");
    }

    /// <summary>Works out the distances; the map answers questions from here on.</summary>
    public void Seal()
    {
        Unsealed();
        // The edge of the map is a wall.
        for (int c = 0; c < Columns; c++) { blocked[c] = true; blocked[(Rows - 1) * Columns + c] = true; }
        for (int r = 0; r < Rows; r++) { blocked[r * Columns] = true; blocked[r * Columns + Columns - 1] = true; }
        clearance = DistanceTransform.Squared(blocked, Columns, Rows);
        for (int i = 0; i < clearance.Length; i++) clearance[i] = MathF.Sqrt(clearance[i]) * CellSize;
    }

    public bool IsBlocked(Vector2 p) => !TryCell(p, out int c, out int r) || blocked[r * Columns + c];

    /// <summary>How far the point is from the nearest blocked ground (m); 0 on or off the map.</summary>
    public float Clearance(Vector2 p)
    {
        if (!TryCell(p, out int c, out int r)) return 0f;
        // Cell middles are measured; the edge of a blocked cell lies half a cell nearer.
        return MathF.Max(0f, clearance[r * Columns + c] - CellSize * 0.5f);
    }

    public Vector2 CellCentre(int column, int row) => Origin + new Vector2((column + 0.5f) * CellSize, (row + 0.5f) * CellSize);

    public bool TryCell(Vector2 p, out int column, out int row)
    {
        column = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        row = (int)MathF.Floor((p.Y - Origin.Y) / CellSize);
        return column >= 0 && row >= 0 && column < Columns && row < Rows;
    }

    private static float Winding(IReadOnlyList<Vector2> poly)
    {
        float area = 0f;
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area >= 0f ? 1f : -1f;
    }

    /// <summary>Whether the point lies inside the convex outline grown by <paramref name="grow"/> metres.</summary>
    private static bool Inside(IReadOnlyList<Vector2> poly, float sign, Vector2 p, float grow)
    {
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var edge = poly[(i + 1) % poly.Count] - a;
            float length = edge.Length();
            if (length < 1e-6f) continue;
            // Signed distance of p to the edge's line, positive inside.
            float side = sign * (edge.X * (p.Y - a.Y) - edge.Y * (p.X - a.X)) / length;
            if (side < -grow) return false;
        }
        return true;
    }
}
