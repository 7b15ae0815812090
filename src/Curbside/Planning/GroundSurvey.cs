using System.Numerics;
using System.Runtime.CompilerServices;

namespace Curbside.Planning;

/// <summary>
/// Builds an <see cref="OccupancyMap"/> for a car on ground that may have several floors and ramps between them.
/// Every solid is given as its outline on the ground and, for a box whose top faces up at a slope a car can climb,
/// the plane of that top. From the car's own cell the drivable floor is followed cell by cell, stepping only between
/// tops that lie close in height (a ramp, a lift's deck flush with the floor), so each cell gets the height of the
/// floor the car would drive on there. Then a cell is blocked where something stands on that floor up to the car's
/// roof, where the floor ends in a drop or a step, and where no floor was reached at all.
/// </summary>
public sealed class GroundSurvey
{
    /// <summary>Tops up to this much apart in neighbouring cells are one floor (m): a 30° ramp on 0.1 m cells.</summary>
    public const float StepBetweenCells = 0.06f;

    /// <summary>Something whose top rises no more than this over the floor is driven over (m).</summary>
    public const float StepUp = 0.12f;

    /// <summary>The steepest top that counts as floor (cosine of 30°).</summary>
    public const float SteepestFloor = 0.866f;

    private readonly List<Solid> solids = new();
    private readonly List<(Vector2[] Outline, float Bottom, float Top)> deadly = new();
    private readonly List<IReadOnlyList<Vector2>> drivable = new();

    /// <summary>A box's top plane (a point on it and its upward normal) and its thickness, or only its height range.</summary>
    private sealed record Solid(Vector2[] Outline, float Bottom, float Top, Vector3? PlanePoint, Vector3 Normal, float Thickness);

    /// <summary>A solid with a flat top that faces up: floor, kerb, car roof and wall alike.</summary>
    public void AddTopped(Vector2[] outline, Vector3 topCentre, Vector3 upNormal, float thickness, float bottom, float top)
    {
        if (upNormal.Y >= SteepestFloor) solids.Add(new Solid(outline, bottom, top, topCentre, upNormal, thickness));
        else AddSolid(outline, bottom, top);
    }

    /// <summary>A solid known only by its outline and height range.</summary>
    public void AddSolid(Vector2[] outline, float bottom, float top) => solids.Add(new Solid(outline, bottom, top, null, Vector3.UnitY, 0f));

    /// <summary>A volume that must not be entered at all (a death zone).</summary>
    public void AddDeadly(Vector2[] outline, float bottom, float top) => deadly.Add((outline, bottom, top));

    /// <summary>A volume the car must stay inside; with none, the whole map may be driven.</summary>
    public void AddDrivableArea(Vector2[] outline) => drivable.Add(outline);

    /// <summary>Whether another survey was given exactly the same things, so that it maps the same ground.</summary>
    public bool SameAs(GroundSurvey other)
    {
        if (solids.Count != other.solids.Count || deadly.Count != other.deadly.Count || drivable.Count != other.drivable.Count) return false;
        for (int i = 0; i < solids.Count; i++)
        {
            Solid a = solids[i], b = other.solids[i];
            if (!a.Outline.AsSpan().SequenceEqual(b.Outline) || a.Bottom != b.Bottom || a.Top != b.Top
                || a.PlanePoint != b.PlanePoint || a.Normal != b.Normal || a.Thickness != b.Thickness) return false;
        }
        for (int i = 0; i < deadly.Count; i++)
            if (!deadly[i].Outline.AsSpan().SequenceEqual(other.deadly[i].Outline) || deadly[i].Bottom != other.deadly[i].Bottom || deadly[i].Top != other.deadly[i].Top)
                return false;
        for (int i = 0; i < drivable.Count; i++)
            if (!drivable[i].SequenceEqual(other.drivable[i])) return false;
        return true;
    }

    /// <summary>
    /// The map over [min, max] for a car whose middle stands at <paramref name="car"/> on ground at
    /// <paramref name="groundHeight"/>, <paramref name="carHeight"/> tall.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public OccupancyMap Survey(Vector2 min, Vector2 max, float cellSize, Vector2 car, float groundHeight, float carHeight)
    {
        var map = new OccupancyMap(min, max, cellSize);
        int cells = map.Columns * map.Rows;
        // The floors over each cell, as a linked list of (solid, next).
        var first = new int[cells];
        Array.Fill(first, -1);
        var links = new List<(int Solid, int Next)>();
        var spans = new List<OccupancyMap.Span>();
        for (int s = 0; s < solids.Count; s++)
        {
            if (solids[s].PlanePoint == null) continue;
            map.Spans(solids[s].Outline, 0f, spans);
            foreach (var (row, a0, a1) in spans)
                for (int cell = row * map.Columns + a0; cell <= row * map.Columns + a1; cell++)
                {
                    links.Add((s, first[cell]));
                    first[cell] = links.Count - 1;
                }
        }

        var floor = new float[cells];
        Array.Fill(floor, float.NaN);
        var queue = new Queue<int>();
        if (map.TryCell(car, out int c0, out int r0) && Nearest(first, links, map, r0 * map.Columns + c0, groundHeight, 0.4f) is { } h0)
        {
            floor[r0 * map.Columns + c0] = h0;
            queue.Enqueue(r0 * map.Columns + c0);
        }
        while (queue.TryDequeue(out int cell))
        {
            int c = cell % map.Columns, r = cell / map.Columns;
            foreach (var (dc, dr) in Neighbours)
            {
                int nc = c + dc, nr = r + dr;
                if (nc < 0 || nr < 0 || nc >= map.Columns || nr >= map.Rows) continue;
                int next = nr * map.Columns + nc;
                if (!float.IsNaN(floor[next])) continue;
                if (Nearest(first, links, map, next, floor[cell], StepBetweenCells) is not { } h) continue;
                floor[next] = h;
                queue.Enqueue(next);
            }
        }

        for (int cell = 0; cell < cells; cell++)
            if (float.IsNaN(floor[cell])) map.Set(cell, true);
        // Where the floor ends in a drop or a step: the edge of a deck, the foot of a wall.
        for (int cell = 0; cell < cells; cell++)
        {
            if (float.IsNaN(floor[cell])) continue;
            int c = cell % map.Columns, r = cell / map.Columns;
            foreach (var (dc, dr) in Neighbours)
            {
                int nc = c + dc, nr = r + dr;
                if (nc < 0 || nr < 0 || nc >= map.Columns || nr >= map.Rows) continue;
                float other = floor[nr * map.Columns + nc];
                if (!float.IsNaN(other) && MathF.Abs(other - floor[cell]) > StepBetweenCells * 1.5f) map.Set(cell, true);
            }
        }
        if (drivable.Count > 0) map.KeepOnly(drivable);

        float grow = cellSize * 0.5f;
        foreach (var solid in solids)
        {
            map.Spans(solid.Outline, grow, spans);
            foreach (var (row, a0, a1) in spans)
                for (int c = a0; c <= a1; c++)
                {
                    int cell = row * map.Columns + c;
                    float h = floor[cell];
                    if (float.IsNaN(h)) continue;
                    var (bottom, top) = solid.PlanePoint is { } ? PlaneSpan(solid, map.CellCentre(c, row)) : (solid.Bottom, solid.Top);
                    if (top > h + StepUp && bottom < h + carHeight) map.Set(cell, true);
                }
        }
        foreach (var (outline, bottom, top) in deadly)
        {
            map.Spans(outline, grow, spans);
            foreach (var (row, a0, a1) in spans)
                for (int cell = row * map.Columns + a0; cell <= row * map.Columns + a1; cell++)
                {
                    float h = floor[cell];
                    if (!float.IsNaN(h) && top > h - 0.5f && bottom < h + carHeight) map.Set(cell, true);
                }
        }
        map.Seal();
        return map;
    }

    private static readonly (int, int)[] Neighbours = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    /// <summary>The floor over a cell whose top lies nearest <paramref name="height"/>, within <paramref name="within"/>.</summary>
    private float? Nearest(int[] first, List<(int Solid, int Next)> links, OccupancyMap map, int cell, float height, float within)
    {
        float? best = null;
        float bestGap = within;
        var at = map.CellCentre(cell % map.Columns, cell / map.Columns);
        for (int link = first[cell]; link >= 0; link = links[link].Next)
        {
            float top = PlaneSpan(solids[links[link].Solid], at).Top;
            float gap = MathF.Abs(top - height);
            if (gap <= bestGap)
            {
                bestGap = gap;
                best = top;
            }
        }
        return best;
    }

    /// <summary>A topped solid's bottom and top over a point, from its top plane.</summary>
    private static (float Bottom, float Top) PlaneSpan(Solid solid, Vector2 at)
    {
        var p = solid.PlanePoint!.Value;
        var n = solid.Normal;
        float top = p.Y - (n.X * (at.X - p.X) + n.Z * (at.Y - p.Z)) / n.Y;
        return (top - solid.Thickness / n.Y, top);
    }
}
