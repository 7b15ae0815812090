using System.Numerics;

namespace Curbside.Planning;

/// <summary>
/// The length of the shortest way from every cell of a coarse grid to a goal, around the cells where the car's
/// body would not fit (a Dijkstra search from the goal over eight neighbours). The search runs only as far as it
/// is asked: a cell's distance is worked out when it is first wanted, and it is the same whenever that is.
/// </summary>
public sealed class GoalDistances
{
    private readonly float[] cost;
    private readonly bool[] passable, settled;
    private readonly PriorityQueue<int, float> queue = new();
    private readonly float cell, diagonal;

    /// <param name="map">The ground.</param>
    /// <param name="cellSize">The coarse grid's cells (m).</param>
    /// <param name="need">The clearance a cell's middle needs to be passed (m).</param>
    /// <param name="goals">Where the ways end; each one's cell counts as passable.</param>
    public GoalDistances(OccupancyMap map, float cellSize, float need, IEnumerable<Vector2> goals)
    {
        cell = cellSize;
        diagonal = cellSize * MathF.Sqrt(2f);
        Origin = map.Origin;
        Columns = Math.Max(1, (int)MathF.Ceiling(map.Columns * map.CellSize / cellSize));
        Rows = Math.Max(1, (int)MathF.Ceiling(map.Rows * map.CellSize / cellSize));
        cost = new float[Columns * Rows];
        Array.Fill(cost, float.PositiveInfinity);
        passable = new bool[cost.Length];
        settled = new bool[cost.Length];
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
                passable[r * Columns + c] = map.Clearance(map.Origin + new Vector2((c + 0.5f) * cellSize, (r + 0.5f) * cellSize)) >= need;
        foreach (var p in goals)
        {
            int c = Math.Clamp((int)((p.X - Origin.X) / cellSize), 0, Columns - 1);
            int r = Math.Clamp((int)((p.Y - Origin.Y) / cellSize), 0, Rows - 1);
            cost[r * Columns + c] = 0f;
            passable[r * Columns + c] = true;
            queue.Enqueue(r * Columns + c, 0f);
        }
    }

    public Vector2 Origin { get; }
    public int Columns { get; }
    public int Rows { get; }

    /// <summary>The way's length from the cell holding <paramref name="p"/>; infinite where none leads to a goal, NaN off the grid.</summary>
    public float At(Vector2 p)
    {
        int c = (int)((p.X - Origin.X) / cell), r = (int)((p.Y - Origin.Y) / cell);
        if (c < 0 || r < 0 || c >= Columns || r >= Rows) return float.NaN;
        int i = r * Columns + c;
        while (!settled[i] && Settle()) { }
        return settled[i] ? cost[i] : float.PositiveInfinity;
    }

    /// <summary>Takes the nearest cell not yet settled and relaxes its neighbours; false when none is left.</summary>
    private bool Settle()
    {
        while (queue.TryDequeue(out int i, out float d))
        {
            if (settled[i] || d > cost[i]) continue;
            settled[i] = true;
            int c = i % Columns, r = i / Columns;
            for (int dr = -1; dr <= 1; dr++)
                for (int dc = -1; dc <= 1; dc++)
                {
                    if (dr == 0 && dc == 0) continue;
                    int nc = c + dc, nr = r + dr;
                    if (nc < 0 || nr < 0 || nc >= Columns || nr >= Rows) continue;
                    int j = nr * Columns + nc;
                    if (!passable[j] || settled[j]) continue;
                    float nd = d + (dr != 0 && dc != 0 ? diagonal : cell);
                    if (nd >= cost[j]) continue;
                    cost[j] = nd;
                    queue.Enqueue(j, nd);
                }
            return true;
        }
        return false;
    }
}
