using Curbside.Autoplay;
using Curbside.Game.Gameplay;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Platform.Hosting;

namespace Curbside.Game.Tests.Planning;

/// <summary>
/// The planning autopilot parks the game's cars, headless, through the on-screen controls and the gear button
/// alone, on small levels that have no route: parallel between two parked cars, reversed into a tight bay, into a
/// slanted bay, round a pillar; and it refuses a bay the car does not fit, without moving.
/// </summary>
public sealed class PlannedParkingTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("curbside-manoeuvre").FullName;

    public static TheoryData<float, int> ParallelGaps()
    {
        var data = new TheoryData<float, int>();
        foreach (float gap in new[] { 1.5f, 2.0f })
            for (int vehicle = 1; vehicle <= PlannerFixtures.Cars.Length; vehicle++) data.Add(gap, vehicle);
        return data;
    }

    [Theory]
    [MemberData(nameof(ParallelGaps))]
    public void Parks_parallel_in_a_gap_of_so_many_car_lengths(float lengths, int vehicle)
    {
        float gap = lengths * PlannerFixtures.Cars[vehicle - 1].Length;
        var (result, _) = Play(ManoeuvreLevels.Parallel(gap), vehicle);
        AssertParked(result, minStars: 2);
    }

    [Fact]
    public void Reverses_the_widest_car_into_a_bay_with_a_third_of_a_metre_each_side()
    {
        var (result, _) = Play(ManoeuvreLevels.ReverseIn(1.99f + 2f * 0.3f), vehicle: 6);
        AssertParked(result, minStars: 2);
        // Nose out, towards the aisle at negative X.
        var forward = GameManager.Instance!.selectedVehicle!.Transform.Forward;
        Assert.True(forward.X < -0.9f, $"facing {forward}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Parks_in_a_slanted_bay(int vehicle) => AssertParked(Play(ManoeuvreLevels.Angled(), vehicle).Result, minStars: 2);

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Finds_the_way_round_a_pillar_into_the_bay_behind_it(int vehicle) => AssertParked(Play(ManoeuvreLevels.BehindPillar(), vehicle).Result, minStars: 2);

    [Fact]
    public void A_bay_narrower_than_the_car_gets_no_plan_and_the_car_stays_where_it_is()
    {
        var (result, moved) = Play(ManoeuvreLevels.Narrow(1.6f), vehicle: 1);

        Assert.False(result.Won);
        Assert.StartsWith("no plan: the car does not fit in the winning bay", result.Message);
        Assert.True(moved < 0.5f, $"the car moved {moved} m");
    }

    private HeadlessHost? host;

    private (AutopilotResult Result, float Moved) Play(string level, int vehicle)
    {
        var file = Path.Combine(folder, "Level.json");
        File.WriteAllText(file, level);
        host = RepositoryContent.Host();
        AutoplayRun.UseLevelFile(host.Engine, 0, 1, file);
        var prefs = host.Engine.Services.Preferences;
        prefs.SetInt(PreferenceKeys.ModeSelected, 0);
        prefs.SetInt(PreferenceKeys.SelectedLevel, 0);
        prefs.SetInt(PreferenceKeys.SelectedVehicle, vehicle - 1);
        BumpRecorder? bumps = null;
        System.Numerics.Vector3? start = null;
        host.Engine.FrameEnded += () =>
        {
            if (bumps == null && GameManager.Instance?.selectedVehicle is { } car)
            {
                bumps = car.AddComponent<BumpRecorder>();
                start = car.Transform.Position;
            }
        };
        var progress = new StringWriter();
        var result = new Autopilot(host, progress).Run(150f);
        var now = GameManager.Instance?.selectedVehicle?.Transform.Position;
        float moved = start is { } s && now is { } n ? System.Numerics.Vector3.Distance(s with { Y = 0 }, n with { Y = 0 }) : 0f;
        lastProgress = progress.ToString();
        lastBumps = bumps?.Bumps ?? new List<string>();
        return (result, moved);
    }

    private string lastProgress = "";
    private List<string> lastBumps = new();

    private void AssertParked(AutopilotResult result, int minStars)
    {
        Assert.True(result.Won, $"{result.Message}\n{lastProgress}");
        Assert.Empty(lastBumps);
        var rating = GameManager.Instance!.Owner.Engine.FindComponent<ParkingRating>(includeInactive: true);
        if (rating != null) Assert.True(rating.Stars >= minStars, $"{rating.Stars} stars: {rating.Measured}\n{lastProgress}");
    }

    public void Dispose()
    {
        host?.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
