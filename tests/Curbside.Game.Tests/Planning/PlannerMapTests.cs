using System.Numerics;
using Curbside.Planning;

namespace Curbside.Game.Tests.Planning;

/// <summary>The planner's ground: which cells an outline covers, a sealed map, the coarse ways to a goal, and the car's outline checked against the map.</summary>
public class PlannerMapTests
{
    public static TheoryData<string, Vector2[], float> Outlines() => new()
    {
        { "a box square to the grid", PlannerFixtures.Box(new Vector2(1f, -2f), new Vector2(3f, 1.5f), 0f), 0f },
        { "a box turned 30°, grown by half a cell", PlannerFixtures.Box(new Vector2(-3.3f, 2.1f), new Vector2(4.6f, 1.9f), 30f), 0.05f },
        { "a box turned 45°, grown by 0.3 m", PlannerFixtures.Box(new Vector2(0.07f, 0.03f), new Vector2(2f, 0.5f), 45f), 0.3f },
        { "a thin slanted wall", PlannerFixtures.Box(new Vector2(2f, 3f), new Vector2(6f, 0.12f), -17f), 0f },
        { "a triangle wound the other way", [new Vector2(-4f, -4f), new Vector2(-4.5f, 1f), new Vector2(0.5f, -3f)], 0.1f },
        { "an outline smaller than a cell, grown by half a cell as blocking grows it", PlannerFixtures.Box(new Vector2(0.52f, 0.48f), new Vector2(0.06f, 0.06f), 10f), 0.05f },
        { "a box reaching off the map", PlannerFixtures.Box(new Vector2(9f, -9f), new Vector2(5f, 5f), 20f), 0.05f },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void An_outline_covers_the_cells_whose_middle_lies_inside_it_and_no_others(string what, Vector2[] outline, float grow)
    {
        var map = new OccupancyMap(new Vector2(-10f, -10f), new Vector2(10f, 10f), 0.1f);
        // Grown, an outline takes every middle within that distance of it, and at its corners perhaps a little more
        // (as far as its edges' lines moved out by that distance); the middles on the very edge may fall either way.
        var within = new List<int>();
        var cells = map.Cells(outline, grow).ToList();
        for (int r = 0; r < map.Rows; r++)
            for (int c = 0; c < map.Columns; c++)
                if (DistanceOutside(outline, map.CellCentre(c, r)) < grow - 1e-3f || BeyondEdges(outline, map.CellCentre(c, r)) < -1e-3f)
                    within.Add(r * map.Columns + c);

        Assert.True(within.Count > 0, what);
        var missing = within.Except(cells).ToList();
        var extra = cells.Where(i => BeyondEdges(outline, Middle(map, i)) > grow + 1e-3f).ToList();
        Assert.True(missing.Count == 0, $"{what}: {missing.Count} cells inside left out");
        Assert.True(extra.Count == 0, $"{what}: {extra.Count} cells outside taken");
        Assert.Equal(cells.Count, cells.Distinct().Count());
    }

    [Fact]
    public void A_sealed_map_no_longer_changes()
    {
        var map = PlannerFixtures.Lot(10f, 10f);

        Assert.Throws<InvalidOperationException>(() => map.Fill(PlannerFixtures.Box(Vector2.Zero, Vector2.One, 0f), block: true));
        Assert.Throws<InvalidOperationException>(() => map.Set(0, true));
        Assert.Throws<InvalidOperationException>(() => map.Seal());
        Assert.False(map.IsBlocked(Vector2.Zero));
    }

    [Fact]
    public void The_coarse_ways_to_a_goal_go_round_walls_and_are_the_same_whichever_is_asked_first()
    {
        // A wall from the top edge down to y = -4 between the goal and the far side.
        var map = PlannerFixtures.Lot(20f, 20f, (new Vector2(0f, 3f), new Vector2(0.5f, 14f)));
        var goal = new Vector2(-5f, 5f);
        Vector2 open = new(-5f, -5f), behind = new(5f, 5f), walledIn = new(0f, 9.8f), off = new(30f, 0f);
        GoalDistances Ways() => new(map, 0.5f, 0.9f, [goal]);

        var nearFirst = Ways();
        float openFirst = nearFirst.At(open), behindAfter = nearFirst.At(behind);
        var farFirst = Ways();
        float behindFirst = farFirst.At(behind), openAfter = farFirst.At(open);

        Assert.Equal(openFirst, openAfter);
        Assert.Equal(behindFirst, behindAfter);
        // Straight down: ten metres, a cell either way.
        Assert.InRange(openFirst, 9.5f, 10.5f);
        // Round the wall's foot, keeping the body's room from it: well over the ten metres straight across.
        Assert.InRange(behindFirst, 2f * MathF.Sqrt(25f + 81f) - 1f, 2f * MathF.Sqrt(25f + 81f) + 8f);
        Assert.True(float.IsPositiveInfinity(Ways().At(walledIn)));
        Assert.True(float.IsNaN(Ways().At(off)));
    }

    public static TheoryData<int> Cars()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < PlannerFixtures.Cars.Length; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_outline_check_lets_through_what_has_its_margin_clear_and_nothing_nearer(int carIndex)
    {
        var (_, width, length, wheelbase, steer) = PlannerFixtures.Cars[carIndex];
        var car = PlannerFixtures.Outline(width, length, wheelbase, steer);
        const float margin = 0.2f;
        var blocks = new[]
        {
            PlannerFixtures.Box(new Vector2(-4f, 2f), new Vector2(4.6f, 1.9f), 0f),
            PlannerFixtures.Box(new Vector2(3f, -3f), new Vector2(0.8f, 0.8f), 0f),
            PlannerFixtures.Box(new Vector2(4f, 4f), new Vector2(6f, 0.3f), 35f),
        };
        var map = new OccupancyMap(new Vector2(-15f, -15f), new Vector2(15f, 15f), 0.1f);
        foreach (var b in blocks) map.Fill(b, block: true);
        map.Seal();
        var check = new FootprintCheck(map, car, margin);
        var blocked = new List<Vector2>();
        for (int r = 0; r < map.Rows; r++)
            for (int c = 0; c < map.Columns; c++)
                if (map.IsBlocked(map.CellCentre(c, r))) blocked.Add(map.CellCentre(c, r));
        var random = new Random(7);
        int free = 0, refused = 0;

        for (int i = 0; i < 3000; i++)
        {
            var pose = new PlanPose(random.NextSingle() * 16f - 8f, random.NextSingle() * 16f - 8f, random.NextSingle() * 2f * MathF.PI - MathF.PI);
            var body = FootprintCheck.Corners(pose, car);
            float nearest = blocked.Min(p => DistanceOutside(body, p));
            bool isFree = check.IsFree(pose);
            // The map's cells are measured at their middles and the outline at points round it: a cell's width of slack either way.
            if (isFree) Assert.True(nearest > margin - 0.15f, $"{pose} let through with something {nearest:0.00} m from the car");
            if (nearest > margin + 0.15f) Assert.True(isFree, $"{pose} refused with the nearest thing {nearest:0.00} m from the car");
            if (isFree) free++;
            else refused++;
        }
        Assert.True(free > 100 && refused > 100, $"{free} free, {refused} refused: the poses should try both");
    }

    /// <summary>How far a point lies beyond the furthest of a convex outline's edge lines (m), negative inside: grown by g, the outline's edges move out by g.</summary>
    private static float BeyondEdges(IReadOnlyList<Vector2> outline, Vector2 p)
    {
        float area = 0f;
        for (int i = 0; i < outline.Count; i++)
            area += outline[i].X * outline[(i + 1) % outline.Count].Y - outline[(i + 1) % outline.Count].X * outline[i].Y;
        float beyond = float.MinValue;
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var e = outline[(i + 1) % outline.Count] - a;
            beyond = MathF.Max(beyond, -MathF.Sign(area) * (e.X * (p.Y - a.Y) - e.Y * (p.X - a.X)) / e.Length());
        }
        return beyond;
    }

    /// <summary>How far a point lies outside a convex outline (m); 0 inside.</summary>
    private static float DistanceOutside(IReadOnlyList<Vector2> outline, Vector2 p)
    {
        bool inside = true;
        float area = 0f;
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        float best = float.MaxValue;
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            var e = b - a;
            float cross = e.X * (p.Y - a.Y) - e.Y * (p.X - a.X);
            if (cross * MathF.Sign(area) < 0f) inside = false;
            float t = Math.Clamp(Vector2.Dot(p - a, e) / e.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + e * t));
        }
        return inside ? 0f : best;
    }

    private static Vector2 Middle(OccupancyMap map, int cell) => map.CellCentre(cell % map.Columns, cell / map.Columns);
}
