/*
 * Checks what a gameplay scene looks like just after it starts: which level and vehicle the stored
 * choices pick, how they are wired to the display, and what happens when a choice names nothing.
 * Tests write level fields, timer fields and preferences into the GameplayWorld before Start or
 * Load, because the scene is built from them and later writes would come too late. Start returns
 * the running GameManager for inspection; the test for bad choices uses Load and looks at the
 * engine instead, since the game ends up in the menu.
 */
using System.Numerics;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Physics;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Gameplay;

public sealed class LevelStartTests : IDisposable
{
    private readonly GameplayWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The stored numbers are indexes from 0 while the template names count from 1, so vehicle 9 is
    /// "Vehicle 10". Mode 0 takes the Easy levels and mode 1 the Hard ones.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, "Hard 1", "Vehicle 1")]
    [InlineData(0, 0, 9, "Easy 1", "Vehicle 10")]
    [InlineData(0, 2, 0, "Easy 3", "Vehicle 1")]
    [InlineData(1, 1, 9, "Hard 2", "Vehicle 10")]
    public void The_stored_choices_pick_the_level_and_vehicle_templates(int mode, int level, int vehicle, string levelRoot, string vehicleRoot)
    {
        var gm = world.Start(mode, level, vehicle);

        Assert.Equal(levelRoot, gm.selectedLevel!.Name);
        Assert.Equal(vehicleRoot, gm.selectedVehicle!.Name);
        Assert.Same(gm.selectedLevel.GetComponent<LevelInfo>(), gm.levelInfo);
        // The level's own number, not the stored index.
        Assert.Equal((level + 1).ToString(), world.Object("Hud/LevelNumber").GetComponent<Text>()!.Content);
    }

    [Fact]
    public void The_vehicle_starts_at_the_level_spawn_point_wired_to_the_display()
    {
        world.WriteLevel(0, 1, "\"playerHealth\": 4,");
        var gm = world.Start();

        var spawn = gm.levelInfo!.spawnPosition!;
        var vehicle = gm.selectedVehicle!.Transform;
        Assert.True(Vector3.Distance(spawn.Position, vehicle.Position) < 0.1f, $"vehicle at {vehicle.Position}");
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped; a value near 1 means the two directions agree.
        Assert.True(MathF.Abs(Quaternion.Dot(spawn.Rotation, vehicle.Rotation)) > 0.999f);
        Assert.Same(vehicle, gm.selectedVehicleLastTransform);
        // The level's playerHealth decides the vehicle's chances, and the display must show the
        // same number from the start.
        Assert.Equal(4, gm.selectedVehicleHealth!.chances);
        Assert.Equal("4", world.Object("Hud/Lives").GetComponent<Text>()!.Content);
        Assert.Equal((0.3f, 0.2f, 0.7f), (gm.selectedVehicleIdleVolume, gm.selectedVehicleMinVolume, gm.selectedVehicleMaxVolume));
        Assert.Same(gm.selectedVehicleMisc!.renderTexture, world.Object("Hud/Map").GetComponent<RawImage>()!.Texture);
        Assert.False(world.Shown("Probes/Sunny") || world.Shown("Probes/Rainy") || world.Shown("Probes/Night"));
        Assert.False(world.Shown("Hud/MapFrame") || world.Shown("Hud/Damage") || world.Shown("Hud/WrongWay"));
        Assert.Equal(0.8f, gm.sfxVolume);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_first_mode_switches_the_scene_fog_off_and_the_second_keeps_it(int mode, bool fogAfter)
    {
        // Switched on before the start in both cases, so a false afterwards can come from nothing
        // but the start in the first mode.
        world.Engine.Services.RenderSettings.Fog = true;
        world.Start(mode);
        Assert.Equal(fogAfter, world.Engine.Services.RenderSettings.Fog);
    }

    [Fact]
    public void A_level_with_the_engine_start_button_starts_stopped_silent_and_held()
    {
        world.WriteLevel(0, 1, "\"useEngineStartButton\": true,");
        var gm = world.Start();

        Assert.Equal(new[] { "EngineStart" }, world.ShownPanels);
        Assert.True(world.Shown("Hud/EngineStartButton"));
        var controls = world.Object("Controls").GetComponent<CanvasGroup>()!;
        // Hiding the controls is checked together with both input switches, because a transparent
        // group could otherwise still take touches.
        Assert.Equal(0f, controls.Alpha);
        Assert.False(controls.Interactable);
        Assert.False(world.Object("Controls").GetComponent<InputRaycaster>()!.Enabled);
        var torq = gm.selectedVehicleTorq!;
        Assert.False(torq.EngineRunning);
        Assert.False(torq.AcceptsInput);
        Assert.Equal((0f, 0f, 0f), (torq.IdleVolume, torq.MinVolume, torq.MaxVolume));
        Assert.False(world.Shown("Hud/ManualReverse"));
        // The scene's objective image has no picture: a blank box is not shown.
        Assert.False(world.Shown("Hud/Objective"));
        Assert.Equal(GameManager.HorizontalHold, gm.selectedVehicleRigidbody!.Constraints);
        // Pins the number behind the constant, since the comparison above would pass whatever
        // value the constant had.
        Assert.Equal(10, (int)GameManager.HorizontalHold);
    }

    /// <summary>
    /// The counterpart of the engine start case: the same panel, controls, engine and hold are
    /// checked in their opposite state.
    /// </summary>
    [Fact]
    public void A_level_without_it_starts_with_the_in_level_panel_and_live_driving_controls()
    {
        var gm = world.Start();

        Assert.Equal(new[] { "InGame" }, world.ShownPanels);
        Assert.False(world.Shown("Hud/EngineStartButton"));
        var controls = world.Object("Controls").GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, controls.Alpha);
        Assert.True(controls.Interactable);
        Assert.True(world.Object("Controls").GetComponent<InputRaycaster>()!.Enabled);
        Assert.True(gm.selectedVehicleTorq!.EngineRunning);
        // The template's idle volume 0.3 at the saved effects volume 0.8.
        Assert.Equal(0.24f, gm.selectedVehicleTorq.IdleVolume, 3);
        Assert.Equal(RigidbodyConstraints.None, gm.selectedVehicleRigidbody!.Constraints);
        Assert.False(world.Shown("Hud/Objective"));
        Assert.Equal(1f, world.Engine.Clock.Scale);
    }

    [Fact]
    public void A_level_that_starts_in_reverse_shows_the_reverse_image()
    {
        world.WriteLevel(0, 1, "\"useManualReverseLevelStart\": true,");
        var gm = world.Start();

        Assert.True(gm.selectedVehicleTorq!.Reverse);
        Assert.True(world.Shown("Hud/Reverse"));
        Assert.False(world.Shown("Hud/Drive"));
    }

    /// <summary>
    /// Each row has one choice out of range, above or below. The name in the log is the index plus
    /// one, so 98 gives Level_99 and -1 gives Level_0; a mode without levels is named by its
    /// number.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0, "mode 2")]
    [InlineData(0, 98, 0, "Levels/EasyLevels/Level_99")]
    [InlineData(1, 5, 0, "Levels/HardLevels/Level_6")]
    [InlineData(0, -1, 0, "Levels/EasyLevels/Level_0")]
    [InlineData(0, 0, 49, "Vehicles/Vehicle_50")]
    public void A_stored_choice_that_names_no_template_goes_back_to_the_menu_saving_nothing(int mode, int level, int vehicle, string named)
    {
        world.Prefs.SetInt(PreferenceKeys.LevelCoins, 7);
        world.Prefs.SetInt(PreferenceKeys.TotalCoins, 40);

        List<string> lines;
        using (var log = Log.Capture())
        {
            world.Load(mode, level, vehicle);
            // Copied before the frames run, so the message must have been logged during the load
            // itself. The copy is checked once the capture has ended.
            lines = log.Lines.ToList();
            world.Frames(2);
        }

        Assert.Equal(GameManager.MenuScene, world.Engine.ActiveScene.Name);
        Assert.Contains(lines, l => l.Contains(named) && l.Contains(GameManager.MenuScene));
        Assert.Single(lines);
        // A normal start sets LevelCoins to 0, so the 7 still there shows that the start stopped
        // before the reset. The choices themselves are left as they were too.
        Assert.Equal(7, world.Prefs.GetInt(PreferenceKeys.LevelCoins));
        Assert.Equal(40, world.Prefs.GetInt(PreferenceKeys.TotalCoins));
        Assert.Equal((mode, level, vehicle), (world.Prefs.GetInt(PreferenceKeys.ModeSelected),
            world.Prefs.GetInt(PreferenceKeys.SelectedLevel), world.Prefs.GetInt(PreferenceKeys.SelectedVehicle)));
        // Inactive objects are searched as well, so a level that was created and then merely
        // switched off would still be found.
        Assert.Empty(world.Engine.FindComponents<LevelInfo>(includeInactive: true));
    }

    [Fact]
    public void Creating_the_level_resets_the_attempt_coins_and_loads_its_time()
    {
        // Stands for coins left from an earlier attempt. The stored value and the manager's own
        // count must both go back to 0, or the next end would pay them again.
        world.Prefs.SetInt(PreferenceKeys.LevelCoins, 55);
        world.TimerFields = "\"useSeconds\": false,";
        world.WriteLevel(0, 1, "\"useTimer\": true, \"levelTime\": 2,");
        var gm = world.Start();

        Assert.Equal(0, world.Prefs.GetInt(PreferenceKeys.LevelCoins));
        Assert.Equal(0, gm.levelCoins);
        // Two minutes, counted in seconds, and running since the level started straight away.
        Assert.True(gm.timeRunning);
        // The small range below 120 allows for the frames that have already run since the timer
        // started.
        Assert.InRange(world.Timer.time, 119.9f, 120f);
    }
}
