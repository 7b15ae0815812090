using Curbside.Autoplay;
using Curbside.Game.Gameplay;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Platform.Hosting;

namespace Curbside.Game.Tests.Planning;

/// <summary>
/// The planning autopilot parks the game's cars, headless, through the on-screen controls and the gear button
/// alone, on small levels that have no route: into a slanted bay, round a pillar; and it refuses a bay the car does
/// not fit, without moving.
/// </summary>
public sealed class PlannedParkingTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("curbside-manoeuvre").FullName;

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
        Assert.True(lastBumps.Count == 0, $"touched {string.Join(", ", lastBumps)}\n{lastProgress}");
        var rating = GameManager.Instance!.Owner.Engine.FindComponent<ParkingRating>(includeInactive: true);
        if (rating != null) Assert.True(rating.Stars >= minStars, $"{rating.Stars} stars: {rating.Measured}\n{lastProgress}");
    }

    public void Dispose()
    {
        host?.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
