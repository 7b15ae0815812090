using System.Globalization;
using System.Text.RegularExpressions;
using Curbside.Game.Level;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Game.Tests.Level;
using Curbside.Reports;

namespace Curbside.Game.Tests.Reports;

/// <summary>The level report: what it measures around a bay, how alike it finds two layouts, and the shipped campaign's shape.</summary>
public sealed class LevelReportTests
{
    [Fact]
    public void A_bay_between_two_walls_and_before_a_kerb_is_measured_from_its_middle()
    {
        using var world = new LevelWorld { LevelTime = 120 };
        // Walls 0.2 m thick with their inner faces 1.4 m and 1.6 m from the bay's middle; a kerb 2.9 m ahead (-Z).
        world.LevelChildren = """
            { "name": "Bay", "position": [0, 0, -30],
              "components": [ { "type": "BoxCollider", "IsTrigger": true, "Size": [0.6, 1.6, 2], "Center": [0, 0.8, 0] },
                              { "type": "ParkingBehaviour", "isWining": true } ] },
            { "name": "WallLeft", "position": [-1.5, 1, -30], "components": [ { "type": "BoxCollider", "Size": [0.2, 2, 6] } ] },
            { "name": "WallRight", "position": [1.7, 1, -30], "components": [ { "type": "BoxCollider", "Size": [0.2, 2, 6] } ] },
            { "name": "Kerb", "position": [0, 0.075, -33], "components": [ { "type": "BoxCollider", "Size": [4, 0.15, 0.2] } ] },
            """;
        world.Start();
        world.Frames(2);

        var bay = BaySurroundings.Measure(world.LevelObject("Bay").GetComponent<ParkingBehaviour>()!);

        Assert.Equal(1.4f, bay.Left, 0.02f);
        Assert.Equal(1.6f, bay.Right, 0.02f);
        Assert.Equal(2.9f, bay.Ahead, 0.02f);
        Assert.Equal(BaySurroundings.Reach, bay.Behind);
        Assert.True(bay.SidesBounded && bay.Boxed && !bay.Covered);
        // A car 1.99 m wide in its middle has (1.4 + 1.6 - 1.99) / 2 m a side.
        Assert.Equal(0.505f, LevelReport.FreePerSide(bay, 1.99f), 0.02f);
    }

    [Fact]
    public void Layouts_are_as_alike_as_the_share_of_their_pieces_in_the_same_place()
    {
        using var engine = new Platform.EngineBuilder().Build();
        engine.MakeCurrent();
        Platform.SceneObject Layout(params (float X, float Z)[] cones)
        {
            var root = new Platform.SceneObject("Level");
            foreach (var (x, z) in cones)
            {
                var cone = root.CreateChild("Cone");
                cone.Transform.Position = new System.Numerics.Vector3(x, 0f, z);
                cone.AddComponent<Platform.Rendering.MeshRenderer>().Mesh = Platform.Rendering.Primitives.Box;
            }
            return root;
        }
        var a = LevelPlacements.Of(Layout((0, 0), (10, 0), (20, 0), (30, 0)));
        var same = LevelPlacements.Of(Layout((0.5f, 0.5f), (10.5f, 0), (20, 0.5f), (30, 0)));
        var half = LevelPlacements.Of(Layout((0, 0), (10, 0), (-50, 0), (-60, 0)));
        var none = LevelPlacements.Of(Layout((0, 50), (10, 50)));

        Assert.Equal(1.0, a.Likeness(same), 3);
        // Two of six different placements shared.
        Assert.Equal(2.0 / 6.0, a.Likeness(half), 3);
        Assert.Equal(0.0, a.Likeness(none), 3);
    }

    [Fact]
    public void The_shipped_campaign_rises_has_no_copies_and_shows_every_target_from_the_start()
    {
        var output = new StringWriter();
        int code = LevelReport.RunAndReport(RepositoryContent.Root, output);
        var text = output.ToString();

        Assert.Equal(0, code);
        Assert.Contains("rising easy: 11/11", text);
        Assert.Contains("rising hard: 11/11", text);
        Assert.Contains("copies: 0", text);
        Assert.Contains("guided: 24/24", text);
        // Easy 1 welcomes: its bay in view with 1.5 m a side and more for the widest car; the finale leaves 0.3 to 0.45 m.
        Assert.InRange(FreeForWidest(text, "easy", 1), 1.5, 10);
        Assert.Contains("in view", Row(text, "easy", 1));
        Assert.InRange(FreeForWidest(text, "hard", 12), 0.3, 0.45);
        // Two hard bays or more are backed into, and the tightest kerbside gap is 1.2 to 1.3 times the longest car.
        var hardRows = Enumerable.Range(1, 12).Select(l => Row(text, "hard", l)).ToList();
        Assert.True(hardRows.Count(r => r.Split('|')[1].Contains("reverse-in", StringComparison.Ordinal)) >= 2, text);
        var gaps = hardRows.Select(r => Regex.Match(r, @"gap (\d+\.\d+)×")).Where(m => m.Success)
            .Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        Assert.InRange(gaps.Min(), 1.2, 1.3);
    }

    private static string Row(string report, string mode, int level) =>
        report.Split('\n').Single(l => Regex.IsMatch(l, $@"^{mode}\s+{level} \|"));

    private static double FreeForWidest(string report, string mode, int level)
    {
        var cells = Row(report, mode, level).Split('|');
        var figures = cells[2].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return double.Parse(figures[1], CultureInfo.InvariantCulture);
    }
}
