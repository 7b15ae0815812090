using System.Numerics;

namespace Curbside.Planning;

/// <summary>
/// Whether a car's outline, grown by a safety margin, stands clear of everything blocked on a map. The body is
/// covered by discs along its middle line (each one lookup in the map's distances) and its ends by points on the
/// bumpers and the corners. Most poses have room to spare and are let through sooner: by one disc round the whole
/// car, or by a few round its lengths, each covering a slice of the outline and the margin round it whole.
/// </summary>
public sealed class FootprintCheck
{
    private readonly OccupancyMap map;
    private readonly (float Along, float Across, float Need)[] probes;
    private readonly float middle, quickRadius;
    private readonly float[] cover;
    private readonly float coverRadius;

    /// <summary>The length of car each covering disc takes (m), and what it adds for the map's cells being measured at their middles.</summary>
    private const float CoverSlice = 0.9f, CellSlack = 0.05f;

    public FootprintCheck(OccupancyMap map, CarOutline car, float margin)
    {
        this.map = map;
        Margin = margin;
        float half = car.Width / 2f;
        var list = new List<(float, float, float)>();
        float first = -car.Rear + half, last = car.Front - half;
        if (last <= first) list.Add(((car.Front - car.Rear) / 2f, 0f, half + margin));
        else
        {
            int discs = (int)MathF.Ceiling((last - first) / 0.25f);
            for (int i = 0; i <= discs; i++) list.Add((first + (last - first) * i / discs, 0f, half + margin));
        }
        // The ends beyond the first and last disc: bumpers, and the sides next to them.
        int across = Math.Max(2, (int)MathF.Ceiling(car.Width / 0.2f));
        for (int i = 0; i <= across; i++)
        {
            float y = -half + car.Width * i / across;
            list.Add((car.Front, y, margin));
            list.Add((-car.Rear, y, margin));
        }
        for (float x = 0.2f; x < half; x += 0.2f)
            foreach (float y in new[] { -half, half })
            {
                list.Add((car.Front - x, y, margin));
                list.Add((-car.Rear + x, y, margin));
            }
        probes = list.ToArray();
        middle = (car.Front - car.Rear) / 2f;
        quickRadius = MathF.Sqrt(car.Length * car.Length / 4f + half * half) + margin;
        // Discs over equal slices of the body: one clear by its radius leaves its slice and the margin round it clear.
        int slices = Math.Max(2, (int)MathF.Ceiling(car.Length / CoverSlice));
        float slice = car.Length / slices;
        cover = new float[slices];
        for (int i = 0; i < slices; i++) cover[i] = -car.Rear + slice * (i + 0.5f);
        coverRadius = MathF.Sqrt(slice * slice / 4f + half * half) + margin + CellSlack;
    }

    public float Margin { get; }

    public bool IsFree(PlanPose pose)
    {
        float c = MathF.Cos(pose.Heading), s = MathF.Sin(pose.Heading);
        var centre = new Vector2(pose.X + c * middle, pose.Y + s * middle);
        if (map.Clearance(centre) >= quickRadius) return true;
        bool covered = true;
        foreach (float along in cover)
            if (map.Clearance(new Vector2(pose.X + c * along, pose.Y + s * along)) < coverRadius)
            {
                covered = false;
                break;
            }
        if (covered) return true;
        foreach (var (along, across, need) in probes)
        {
            // Across is to the right of the nose: heading (c, s) has its right at (-s, c).
            var p = new Vector2(pose.X + c * along - s * across, pose.Y + s * along + c * across);
            if (map.Clearance(p) < need) return false;
        }
        return true;
    }

    /// <summary>The car's four corners at a pose, front left first, for reports and drawings.</summary>
    public static Vector2[] Corners(PlanPose pose, CarOutline car)
    {
        float c = MathF.Cos(pose.Heading), s = MathF.Sin(pose.Heading), h = car.Width / 2f;
        Vector2 At(float along, float across) => new(pose.X + c * along - s * across, pose.Y + s * along + c * across);
        return [At(car.Front, -h), At(car.Front, h), At(-car.Rear, h), At(-car.Rear, -h)];
    }
}
