using System.Numerics;
using Curbside.Planning;

namespace Curbside.Game.Tests.Planning;

/// <summary>Small worlds for the planner: a lot with boxes on it, and the game's cars as outlines.</summary>
internal static class PlannerFixtures
{
    /// <summary>The game's six cars: body size and axles as their templates give them.</summary>
    public static readonly (string Name, float Width, float Length, float Wheelbase, float Steer)[] Cars =
    [
        ("hatchback", 1.78f, 4.14f, 2.5f, 36f),
        ("estate", 1.84f, 4.86f, 2.75f, 39.5f),
        ("coupe", 1.92f, 4.56f, 2.6f, 36f),
        ("suv", 1.94f, 4.76f, 2.75f, 36f),
        ("pickup", 1.99f, 5.46f, 3.3f, 37.7f),
        ("van", 1.99f, 5.16f, 3.1f, 37f),
    ];

    /// <summary>An outline with its axles centred under the body, as the game's cars have them.</summary>
    public static CarOutline Outline(float width, float length, float wheelbase, float steer) => new()
    {
        Wheelbase = wheelbase,
        Width = width,
        Front = wheelbase + (length - wheelbase) / 2f,
        Rear = (length - wheelbase) / 2f,
        MaxSteerDegrees = steer,
    };

    /// <summary>An open lot from (-w/2, -h/2) to (w/2, h/2) with axis-aligned boxes (centre, size) blocked on it.</summary>
    public static OccupancyMap Lot(float width, float height, params (Vector2 Centre, Vector2 Size)[] boxes)
    {
        var map = new OccupancyMap(new Vector2(-width / 2f, -height / 2f), new Vector2(width / 2f, height / 2f), 0.1f);
        foreach (var (c, s) in boxes) map.Fill(Box(c, s, 0f), block: true);
        map.Seal();
        return map;
    }

    /// <summary>The corners of a box turned by <paramref name="degrees"/>.</summary>
    public static Vector2[] Box(Vector2 centre, Vector2 size, float degrees)
    {
        float a = degrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        Vector2 At(float x, float y) => centre + new Vector2(c * x - s * y, s * x + c * y);
        float hx = size.X / 2f, hy = size.Y / 2f;
        return [At(-hx, -hy), At(hx, -hy), At(hx, hy), At(-hx, hy)];
    }

    /// <summary>The rear-axle pose of a car whose body's middle stands at <paramref name="centre"/>.</summary>
    public static PlanPose AxleAt(CarOutline car, Vector2 centre, float heading) =>
        new PlanPose(centre.X, centre.Y, heading).Ahead(-(car.Front - car.Rear) / 2f);

    public static PlanGoal Bay(CarOutline car, Vector2 centre, float heading, bool eitherWay = false) =>
        PlanGoal.Reach(eitherWay ? [AxleAt(car, centre, heading), AxleAt(car, centre, heading + MathF.PI)] : [AxleAt(car, centre, heading)], "the bay");
}
