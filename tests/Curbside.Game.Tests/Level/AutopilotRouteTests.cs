using Curbside.Game.Level;

namespace Curbside.Game.Tests.Level;

/// <summary>A route cut into legs at its stops, as the autopilot drives it.</summary>
public sealed class AutopilotRouteTests : IDisposable
{
    private readonly LevelWorld world = new();

    private AutopilotRoute Start(params int[] stops)
    {
        var points = string.Join(",\n", Enumerable.Range(1, 5).Select(i =>
            $$"""{ "name": "W{{i}}", "position": [0, 0, {{-10 * i}}] {{(stops.Contains(i) ? $", \"components\": [ {{ \"type\": \"AutopilotStop\", \"holdSeconds\": {i} }} ]" : "")}} }"""));
        world.LevelChildren = $$"""
            { "name": "Route", "components": [ { "type": "AutopilotRoute", "waypoints": ["Route/W1", "Route/W2", "Route/W3", "Route/W4", "Route/W5"] } ],
              "children": [ {{points}} ] },
            """;
        world.Start();
        return world.LevelObject("Route").GetComponent<AutopilotRoute>()!;
    }

    [Theory]
    // No stop: one leg to the end.
    [InlineData(new int[0], new[] { "1 2 3 4 5" }, new[] { 0f })]
    // A stop on the way: the next leg starts where the car stopped.
    [InlineData(new[] { 2 }, new[] { "1 2", "2 3 4 5" }, new[] { 2f, 0f })]
    [InlineData(new[] { 2, 4 }, new[] { "1 2", "2 3 4", "4 5" }, new[] { 2f, 4f, 0f })]
    // A stop at the last point ends the route there.
    [InlineData(new[] { 5 }, new[] { "1 2 3 4 5" }, new[] { 5f })]
    public void The_route_is_cut_at_its_stops_with_their_holds(int[] stops, string[] legs, float[] holds)
    {
        var route = Start(stops);
        var cut = route.Legs();
        Assert.Equal(legs, cut.Select(l => string.Join(" ", l.Points.Select(p => (-p.Z / 10f).ToString("0")))));
        Assert.Equal(holds, cut.Select(l => l.HoldSeconds));
        Assert.Equal(5, route.Points().Count);
    }

    public void Dispose() => world.Dispose();
}
