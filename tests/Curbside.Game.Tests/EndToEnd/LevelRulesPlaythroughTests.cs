using System.Numerics;
using Curbside.Autoplay;
using Curbside.Game.Gameplay;
using Curbside.Game.Level;
using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>The levels built around the level rules, played by the autopilot: what the rules did on the way.</summary>
public sealed class LevelRulesPlaythroughTests : IDisposable
{
    private readonly List<Platform.Hosting.HeadlessHost> hosts = new();

    /// <summary>
    /// The level is counted from 1 here and stored from 0. The host goes into the list before the
    /// run, so it is disposed even if the autopilot throws.
    /// </summary>
    private (Engine Engine, AutopilotResult Result, string Progress) Play(int mode, int level)
    {
        var host = RepositoryContent.Host();
        hosts.Add(host);
        var prefs = host.Engine.Services.Preferences;
        prefs.SetInt(PreferenceKeys.ModeSelected, mode);
        prefs.SetInt(PreferenceKeys.SelectedLevel, level - 1);
        prefs.SetInt(PreferenceKeys.SelectedVehicle, 0);
        var progress = new StringWriter();
        var result = new Autopilot(host, progress).Run(150f);
        return (host.Engine, result, progress.ToString());
    }

    [Fact]
    public void The_check_in_bay_turns_its_pads_green_and_glides_the_car_into_the_parked_pose()
    {
        var (engine, result, progress) = Play(0, 4);
        Assert.True(result.Won, $"{result.Message}\n{progress}");

        var gm = GameManager.Instance!;
        var bay = gm.selectedLevel!.Transform.Find("Bay")!;
        var pose = bay.Find("Pose")!;
        var car = gm.selectedVehicle!.Transform;
        Assert.True(Vector2.Distance(new Vector2(car.Position.X, car.Position.Z), new Vector2(pose.Position.X, pose.Position.Z)) < 0.1f);
        Assert.True(MathF.Abs(Quaternion.Dot(car.Rotation, pose.Rotation)) > 0.999f);
        foreach (var gate in bay.Owner.GetComponentsInChildren<CheckInTrigger>())
            Assert.Equal(Color.Green, gate.material!.Color);
        Assert.Equal(Color.Green, engine.Content.Assets.Load<Material>("Materials/CheckInMarker").Color);
        // Three coins of 10 on the way, paid with the time reward: the middle one, for what its tight clock leaves.
        Assert.Equal(50 + 30, engine.Services.Preferences.GetInt(PreferenceKeys.LevelCoins));
    }

    [Fact]
    public void The_elevator_carries_the_car_up_to_the_roof_deck_where_it_parks()
    {
        var (_, result, progress) = Play(0, 6);
        Assert.True(result.Won, $"{result.Message}\n{progress}");
        // The progress text must mention a stop, which shows that the drive included one on its
        // way to the deck.
        Assert.Contains("at a stop", progress);
        var gm = GameManager.Instance!;
        // Parked on the deck, 4 m up, free of the platform and with the ride's lock gone.
        Assert.True(gm.selectedVehicle!.Transform.Position.Y > 3.9f);
        // With no parent, the car is no longer attached to the platform and would not be moved
        // along with it.
        Assert.Null(gm.selectedVehicle.Transform.Parent);
        var platform = gm.selectedLevel!.Transform.Find("Elevator/Platform")!;
        Assert.InRange(platform.Position.Y, 3.99f, 4.05f);
        // The checkpoint on the deck is where a reset would bring the car back.
        Assert.Same(gm.selectedLevel.Transform.Find("Deck/Checkpoint"), gm.selectedVehicleLastTransform);
    }

    [Fact]
    public void The_obstacle_run_lifts_the_boom_breaks_the_pane_and_counts_the_loot()
    {
        var (_, result, progress) = Play(0, 5);
        Assert.True(result.Won, $"{result.Message}\n{progress}");
        var level = GameManager.Instance!.selectedLevel!.Transform;
        // Find gives null for an object that is gone, so the pane and the loot must have left the
        // level, while the junk must still be there.
        Assert.Null(level.Find("Pane"));
        Assert.Null(level.Find("Loot"));
        Assert.NotNull(level.Find("Junk"));
        Assert.True(level.Find("Boom")!.Owner.GetComponent<Curbside.Platform.Animation.Animator>()!.IsInState("Raised"));
        // The points are read from the HUD text, so this covers the display as well as the
        // counting.
        Assert.Equal("100", level.Find("StashHud/StashPill/Points")!.Owner.GetComponent<Curbside.Platform.UI.Text>()!.Content);
        Assert.Equal(3, GameManager.Instance.selectedVehicleHealth!.chances);
    }

    [Fact]
    public void The_car_lift_and_the_hoist_take_the_car_up_and_it_parks_on_the_mezzanine()
    {
        var (_, result, progress) = Play(0, 7);
        Assert.True(result.Won, $"{result.Message}\n{progress}");
        var gm = GameManager.Instance!;
        var level = gm.selectedLevel!.Transform;
        // The lift's clip held the car up at the first deck; the hoist went up once and now waits to come down.
        Assert.True(level.Find("CarLift/Platform")!.Owner.GetComponent<Curbside.Platform.Animation.Animator>()!.IsInState("LiftMoveUpAnimation"));
        // Lift and hoist use the same state name but have separate animators, so both are checked.
        Assert.True(level.Find("Hoist/Platform")!.Owner.GetComponent<Curbside.Platform.Animation.Animator>()!.IsInState("LiftMoveUpAnimation"));
        // The height shows that the car itself went up, which the animator states alone do not
        // prove.
        Assert.True(gm.selectedVehicle!.Transform.Position.Y > 2.9f);
        Assert.Null(gm.selectedVehicle.Transform.Parent);
    }

    public void Dispose()
    {
        // Runs after each test case, once its checks on the finished level are done.
        foreach (var host in hosts) host.Dispose();
    }
}
