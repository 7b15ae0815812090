/*
 * Exercises what the player can do inside a running level: starting and stopping the engine,
 * pausing and resuming, switching the control scheme, reversing by hand and resetting the vehicle.
 * Each test sets up templates and fields on a GameplayWorld, calls Start, and then calls the
 * controller's button methods directly instead of pressing buttons on screen. Delayed effects are
 * checked by running the world to just before and just after they are due. Results are read from
 * the panels, the vehicle, the game clock and the recorded advert requests.
 */
using System.Numerics;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Advertising;
using Curbside.Platform.Physics;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicle;

namespace Curbside.Game.Tests.Gameplay;

public sealed class InLevelControlsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test and every theory row, so each one
    /// has its own world and content folder, and Dispose runs after it.
    /// </summary>
    private readonly GameplayWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The driving controls are hidden through the alpha of their canvas group, 0 for hidden and 1
    /// for shown, so the active flag would not reveal the change.
    /// </summary>
    private float ControlsAlpha => world.Object("Controls").GetComponent<CanvasGroup>()!.Alpha;

    // To a thousandth: the template's volumes times the saved effects volume are not exact in floats.
    private static (float, float, float) Volumes(VehicleController torq) =>
        (MathF.Round(torq.IdleVolume, 3), MathF.Round(torq.MinVolume, 3), MathF.Round(torq.MaxVolume, 3));

    [Fact]
    public void Engine_start_brings_the_level_on_one_second_after_the_press_at_the_vehicles_own_engine_volume()
    {
        // Replaces the template that Start loads by default, easy level 1. This has to happen
        // before Start, as do the two field changes below.
        world.WriteLevel(0, 1, "\"useEngineStartButton\": true,");
        world.ManagerFields = "\"UseTimer\": true,";
        world.TimerFields = "\"useSeconds\": true, \"time\": 100,";
        var gm = world.Start();
        var torq = gm.selectedVehicleTorq!;

        gm.OnEngineStart();
        // The button's first two children go at once, the third stays.
        Assert.False(world.Shown("Hud/EngineStartButton/Key"));
        Assert.False(world.Shown("Hud/EngineStartButton/Hint"));
        Assert.True(world.Shown("Hud/EngineStartButton/Frame"));

        // The two waits bracket the one-second delay: at 0.95 seconds nothing has started yet, and
        // at 1.05 everything has.
        world.RunSeconds(0.95);
        Assert.Equal(new[] { "EngineStart" }, world.ShownPanels);
        Assert.Equal(0f, ControlsAlpha);
        Assert.False(torq.EngineRunning);
        Assert.False(gm.timeRunning);

        world.RunSeconds(0.1);
        Assert.Equal(new[] { "InGame" }, world.ShownPanels);
        Assert.Equal(1f, ControlsAlpha);
        Assert.True(torq.EngineRunning);
        Assert.True(torq.AcceptsInput);
        // The template's 0.3, 0.2 and 0.7 at the saved effects volume 0.8; not the full volume that made the
        // engine louder after every stop and start.
        Assert.Equal((0.24f, 0.16f, 0.56f), Volumes(torq));
        // No constraint is left on the body, so the vehicle is free to move again once the engine
        // runs.
        Assert.Equal(RigidbodyConstraints.None, gm.selectedVehicleRigidbody!.Constraints);
        Assert.True(world.Shown("Hud/ManualReverse"));
        Assert.False(world.Shown("Hud/Objective"));
        Assert.True(gm.timeRunning);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Engine_stop_holds_the_vehicle_and_offers_the_engine_start_again(bool levelStartsWithEngineOff)
    {
        // A level with the engine start button begins with the engine off, so that row has to
        // start it first. Otherwise there would be no running volumes to compare with later.
        if (levelStartsWithEngineOff) world.WriteLevel(0, 1, "\"useEngineStartButton\": true,");
        world.ManagerFields = "\"UseTimer\": true,";
        world.TimerFields = "\"useSeconds\": true, \"time\": 100,";
        var gm = world.Start();
        if (levelStartsWithEngineOff)
        {
            gm.OnEngineStart();
            world.RunSeconds(1.1);
        }
        // Set by hand so that the clock is surely running in both rows. The check after the stop
        // would prove nothing if it had been still all along.
        gm.timeRunning = true;
        var running = Volumes(gm.selectedVehicleTorq!);

        gm.OnEngineStop();

        Assert.Equal(new[] { "EngineStart" }, world.ShownPanels);
        Assert.True(world.Shown("Hud/EngineStartButton"));
        Assert.True(world.Shown("Hud/EngineStartButton/Key"));
        Assert.True(world.Shown("Hud/EngineStartButton/Hint"));
        Assert.False(world.Shown("Hud/Objective"));
        Assert.Equal(0f, ControlsAlpha);
        Assert.False(gm.selectedVehicleTorq!.EngineRunning);
        Assert.Equal((0f, 0f, 0f), Volumes(gm.selectedVehicleTorq));
        // The stop puts a hold on the body as well as silencing the engine, so the vehicle cannot
        // roll away while the start is offered.
        Assert.Equal(GameManager.HorizontalHold, gm.selectedVehicleRigidbody!.Constraints);
        Assert.False(gm.timeRunning);

        // The engine starts again, no louder than it ran before, and the level goes on.
        gm.OnEngineStart();
        world.RunSeconds(1.1);
        // Compared with the volumes taken before the stop. The stop set all three to 0, so the
        // restart cannot simply reuse the current values.
        Assert.Equal(running, Volumes(gm.selectedVehicleTorq));
        Assert.Equal(new[] { "InGame" }, world.ShownPanels);
        Assert.Equal(1f, ControlsAlpha);
        Assert.True(gm.selectedVehicleTorq.EngineRunning);
        Assert.True(gm.selectedVehicleTorq.AcceptsInput);
        Assert.True(gm.timeRunning);
    }

    [Fact]
    public void Engine_stop_shows_the_objective_when_the_level_gave_it_a_picture()
    {
        var gm = world.Start();
        // The template level gives no picture, and without one the objective stays hidden on a
        // stop, as the test above checks. Setting the sprite is the single difference.
        gm.objectiveImage!.Sprite = Sprite.FromFile(Assets.RepositoryPaths.Texture("Coin"));

        gm.OnEngineStop();

        Assert.True(world.Shown("Hud/Objective"));
    }

    [Fact]
    public void Resume_restores_the_engine_volumes_of_the_vehicle_template()
    {
        world.ManagerFields = "\"UseTimer\": true,";
        var gm = world.Start();
        var torq = gm.selectedVehicleTorq!;
        // Deliberately wrong volumes. A resume that put back whatever was playing at the pause
        // would return 1, so the expected numbers can come only from the template and the saved
        // effects volume.
        torq.IdleVolume = torq.MinVolume = torq.MaxVolume = 1f;

        gm.OnPauseButton();
        Assert.Equal((0f, 0f, 0f), Volumes(torq));
        // Long enough to pass the two-second mark at which a pause slows the world, so the clock
        // scale checked below has really been brought back to 1.
        world.RunSeconds(3);
        gm.OnResumeButton();

        // The template's 0.3, 0.2 and 0.7 at the saved effects volume 0.8.
        Assert.Equal((0.24f, 0.16f, 0.56f), Volumes(torq));
        Assert.Equal(new[] { "InGame" }, world.ShownPanels);
        Assert.Equal(1f, ControlsAlpha);
        Assert.Equal(1f, world.Engine.Clock.Scale);
        Assert.True(gm.timeRunning);
        Assert.Equal(RigidbodyConstraints.None, gm.selectedVehicleRigidbody!.Constraints);
        Assert.Equal(AdRequest.HideAllBanners, world.Engine.Services.Advertising.Requests[^1]);
    }

    [Fact]
    public void A_resume_within_two_seconds_cancels_the_pause_cover_adverts_and_slow_motion()
    {
        world.WriteLevel(0, 1, "\"useTimer\": true, \"levelTime\": 100,");
        world.ManagerFields = "\"UseTimer\": true,";
        world.TimerFields = "\"useSeconds\": true, \"time\": 100,";
        var gm = world.Start();

        gm.OnPauseButton();
        // One second is short of the two after which the pause takes full effect. The later run of
        // three seconds passes that mark, so a delayed step left pending would show up.
        world.RunSeconds(1);
        gm.OnResumeButton();
        Assert.False(world.Shown("Hud/AdsCover"));
        float clock = world.Timer.time;
        world.RunSeconds(3);

        Assert.Equal(new[] { "InGame" }, world.ShownPanels);
        Assert.Equal(1f, world.Engine.Clock.Scale);
        Assert.True(gm.timeRunning);
        // The timer counts down, and three seconds at full speed take three off it. The tenth
        // either way allows for frame steps, while a slowed world would fall outside the range.
        Assert.InRange(world.Timer.time, clock - 3.1f, clock - 2.9f);
        Assert.Equal(0, world.Engine.Services.Advertising.InterstitialCount);
    }

    [Fact]
    public void A_second_pause_after_a_quick_resume_slows_the_world_two_seconds_after_itself()
    {
        var gm = world.Start();

        gm.OnPauseButton();
        // The first pause would have slowed the world 0.5 seconds into the second one. Normal
        // speed after 1.9 seconds shows that it was cancelled, and the slowdown by 2.05 seconds
        // belongs to the second pause. The single advert confirms that just one of them ran to its
        // end.
        world.RunSeconds(1.5);
        gm.OnResumeButton();
        gm.OnPauseButton();
        world.RunSeconds(1.9);
        Assert.Equal(1f, world.Engine.Clock.Scale);
        world.RunSeconds(0.15);
        Assert.Equal(0.1f, world.Engine.Clock.Scale);
        Assert.Equal(1, world.Engine.Services.Advertising.InterstitialCount);
    }

    /// <summary>
    /// The first press must leave the stored scheme. A store of 1 starts on the wheel, scheme 2, so
    /// the presses give 0, 2, 0, 2; a store of 0 starts on the arrows and gives 2, 0, 2.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0, 2, 0, 2 })]
    [InlineData(0, new[] { 2, 0, 2 })]
    public void The_control_toggle_alternates_arrows_and_steering_wheel(int stored, int[] schemesAfterEachPress)
    {
        var gm = world.Start(controls: stored);
        var settings = DrivingSettings.Of(world.Engine);
        // Arrows are mobile scheme 0, the steering wheel 2.
        Assert.Equal(stored == 1 ? 2 : 0, settings.MobileControllerType);

        var seen = new List<int>();
        foreach (var _ in schemesAfterEachPress)
        {
            world.Frames(1);
            gm.OnToggleControls();
            seen.Add(settings.MobileControllerType);
        }

        Assert.Equal(schemesAfterEachPress, seen);
    }

    [Fact]
    public void Check_active_controls_past_tilt_changes_nothing()
    {
        var gm = world.Start(controls: 1);
        var settings = DrivingSettings.Of(world.Engine);
        int before = settings.MobileControllerType;

        // Index 3 selects no scheme. Starting from the steering wheel, scheme 2, makes a silent
        // fall back to scheme 0 visible.
        gm.controlIndex = 3;
        gm.CheckActiveControls();

        Assert.Equal(3, gm.controlIndex);
        Assert.Equal(before, settings.MobileControllerType);
    }

    [Fact]
    public void Manual_reverse_toggles_the_reverse_flag_and_its_images()
    {
        var gm = world.Start();
        var torq = gm.selectedVehicleTorq!;

        gm.OnManualReverseToggle();
        Assert.True(torq.Reverse);
        Assert.True(world.Shown("Hud/Reverse"));
        Assert.False(world.Shown("Hud/Drive"));

        gm.OnManualReverseToggle();
        Assert.False(torq.Reverse);
        Assert.False(world.Shown("Hud/Reverse"));
        Assert.True(world.Shown("Hud/Drive"));
    }

    [Fact]
    public void A_vehicle_reset_without_a_checkpoint_lifts_it_in_place_and_stops_it()
    {
        var gm = world.Start();
        // Lets the vehicle drop from the spawn point and settle, so the position taken below is a
        // resting one. No frame runs between the reset and the checks, so gravity has no time to
        // alter the result.
        world.RunSeconds(1);
        var body = gm.selectedVehicleRigidbody!;
        body.Velocity = new Vector3(4f, 0f, -3f);
        body.AngularVelocity = new Vector3(0f, 1f, 0f);
        var before = gm.selectedVehicle!.Transform.Position;
        var rotation = gm.selectedVehicle.Transform.Rotation;

        gm.OnResetVehicleTransform();

        var after = gm.selectedVehicle.Transform.Position;
        Assert.True(Vector3.Distance(before + new Vector3(0f, 2.5f, 0f), after) < 0.01f, $"{before} -> {after}");
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared; near 1 means unchanged.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, gm.selectedVehicle.Transform.Rotation)) > 0.9999f);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    [Fact]
    public void A_vehicle_reset_goes_to_a_saved_point_when_one_was_taken()
    {
        var gm = world.Start();
        var checkpoint = world.Engine.CreateObject("Checkpoint");
        checkpoint.Transform.SetPositionAndRotation(new Vector3(10f, 1f, 20f), EulerAngles.ToQuaternion(new Vector3(0f, 45f, 0f)));
        // Assigned directly in place of driving through a checkpoint. The reset adds the same lift
        // of 2.5 here, so a point at height 1 puts the vehicle at 3.5, turned to the point's 45
        // degrees.
        gm.selectedVehicleLastTransform = checkpoint.Transform;

        gm.OnResetVehicleTransform();

        var vehicle = gm.selectedVehicle!.Transform;
        Assert.True(Vector3.Distance(new Vector3(10f, 3.5f, 20f), vehicle.Position) < 0.01f, $"{vehicle.Position}");
        Assert.InRange(vehicle.WorldEulerAngles.Y, 44.9f, 45.1f);
    }
}
