/*
 * Plays a whole autopilot drive inside the constructor and keeps the outcome in read-only
 * properties, so a test builds a run, asserts on it and disposes it. The level text goes through a
 * temporary file, and a frame callback attaches the bump recorder once the car exists. Disposal
 * ends the host before the folder is deleted.
 */
using System.Numerics;
using Curbside.Autoplay;
using Curbside.Game.Gameplay;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Platform.Hosting;
using Curbside.Planning;

namespace Curbside.Game.Tests.Planning;

/// <summary>
/// One run of the planning autopilot, headless, on a small level file standing in for easy level 1: how it ended,
/// what the car touched, how far it moved, the paths it planned and the rating.
/// </summary>
internal sealed class ManoeuvreRun : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("curbside-manoeuvre").FullName;
    private readonly HeadlessHost host;

    public ManoeuvreRun(string level, int vehicle, int? seed = null)
    {
        var file = Path.Combine(folder, "Level.json");
        File.WriteAllText(file, level);
        host = RepositoryContent.Host();
        if (seed is { } s) host.Engine.Random.Reseed(s);
        AutoplayRun.UseLevelFile(host.Engine, 0, 1, file);
        // Callers count vehicles from 1 while the choice is an index from 0, so vehicle 5 is
        // stored as 4.
        LevelLaunch.Choose(host.Engine.Services.Preferences, 0, 0, vehicle - 1);
        BumpRecorder? bumps = null;
        Vector3? start = null;
        host.Engine.FrameEnded += () =>
        {
            // The null check lets this happen once, on the first frame end with a selected car;
            // later frames keep the same recorder and start.
            if (bumps == null && GameManager.Instance?.selectedVehicle is { } car)
            {
                bumps = car.AddComponent<BumpRecorder>();
                start = car.Transform.Position;
            }
        };
        var progress = new StringWriter();
        var autopilot = new Autopilot(host, progress);
        Result = autopilot.Run(150f);
        Plans = autopilot.Plans;
        Progress = progress.ToString();
        // Without a car the list is empty too, so no bumps alone does not prove a drive took
        // place.
        Bumps = bumps?.Bumps ?? new List<string>();
        var car = GameManager.Instance?.selectedVehicle?.Transform;
        FinalPosition = car?.Position ?? Vector3.Zero;
        FinalForward = car?.Forward ?? Vector3.Zero;
        // Straight ground distance from start to finish, height ignored: 3 m along X and 4 m along
        // Z give 5, and a car that returns to its start gives 0.
        Moved = start is { } from && car != null ? Vector2.Distance(new(from.X, from.Z), new(car.Position.X, car.Position.Z)) : 0f;
        Rating = host.Engine.FindComponent<ParkingRating>(includeInactive: true);
    }

    public AutopilotResult Result { get; }
    public IReadOnlyList<PlannedPath> Plans { get; }
    public string Progress { get; }
    public List<string> Bumps { get; }
    public float Moved { get; }
    public Vector3 FinalPosition { get; }
    public Vector3 FinalForward { get; }
    public ParkingRating? Rating { get; }

    /// <summary>Fails unless the level was won without touching anything and rated at least <paramref name="minStars"/>.</summary>
    public void AssertParked(int minStars)
    {
        Assert.True(Result.Won, $"{Result.Message}\n{Progress}");
        Assert.True(Bumps.Count == 0, $"touched {string.Join(", ", Bumps)}\n{Progress}");
        // A level without a rating skips the star check.
        if (Rating != null) Assert.True(Rating.Stars >= minStars, $"{Rating.Stars} stars: {Rating.Measured}\n{Progress}");
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
