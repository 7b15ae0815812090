/*
 * Runs the gameplay scene headless and checks the parking sensors and the reversing camera on the
 * player's car. Start sets mode, level and vehicle in the preferences, loads the scene, lets it
 * settle and hands back the host, the game manager and both aids. Tests then place a wall at a
 * known gap with WallAt or switch the car to reverse, run some frames, and read distances,
 * colours, beep counts and UI state. The car's front faces -Z, so offsets towards its tail are
 * positive.
 */
using System.Numerics;
using Curbside.Game.Gameplay;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Game.Vehicle.ParkingAids;
using Curbside.Platform;
using Curbside.Platform.Hosting;
using Curbside.Platform.Physics;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Vehicle;

/// <summary>The parking sensors and the reversing camera on the game's own gameplay scene and cars.</summary>
public sealed class ParkingAidsTests : IDisposable
{
    private readonly List<HeadlessHost> hosts = new();

    public void Dispose()
    {
        foreach (var h in hosts) h.Dispose();
    }

    private (HeadlessHost Host, GameManager Gm, ParkingSensors Sensors, ReversingCamera Rear) Start(int vehicle = 0, bool cardDown = true)
    {
        var host = RepositoryContent.Host();
        hosts.Add(host);
        var prefs = host.Engine.Services.Preferences;
        prefs.SetInt(PreferenceKeys.ModeSelected, 0);
        prefs.SetInt(PreferenceKeys.SelectedLevel, 0);
        prefs.SetInt(PreferenceKeys.SelectedVehicle, vehicle);
        // Loaded after the preferences above are written, so the scene opens with the chosen mode,
        // level and vehicle.
        host.LoadScene(GameManager.GameplayScene);
        host.RunFrame();
        host.RunSeconds(1.5f);
        // The first level greets the player with its goal card, which the sensors' picture gives way to.
        var card = host.Require("GameplayCanvas/InGame/StartCard");
        // Fails here if the card never closes, so that a hidden picture later on is not put down
        // to the sensors. With cardDown false the test gets the scene with the card still up.
        if (cardDown) Assert.True(host.RunUntil(() => !card.ActiveSelf, 15f), "the goal card stays up");
        var aids = host.Require("ParkingAids");
        return (host, GameManager.Instance!, aids.GetComponent<ParkingSensors>()!, aids.GetComponent<ReversingCamera>()!);
    }

    // A wall across the car's path, its near face this far from the bumper (behind the car, or ahead of it).
    private static SceneObject WallAt(HeadlessHost host, GameManager gm, float gap, bool behind)
    {
        var car = gm.selectedVehicle!.Transform;
        var box = gm.selectedVehicle.GetComponent<BoxCollider>()!;
        // The collider stands in for the bodywork: its +Z face is the rear bumper, its -Z face the
        // front one.
        float bumper = behind ? box.Center.Z + box.Size.Z / 2f : box.Center.Z - box.Size.Z / 2f;
        const float thickness = 0.4f;
        // The gap runs to the wall's near face but the wall is placed by its centre, hence the
        // half thickness. A gap of 0.8 m behind puts the centre 1.0 m past the bumper; 0.7 m ahead
        // puts it 0.9 m in front.
        float z = bumper + (behind ? 1f : -1f) * (gap + thickness / 2f);
        var wall = host.Engine.CreateObject("TestWall");
        // Placed in the car's own space and turned with it, so the wall stands square to the car
        // whichever way the level parks it.
        wall.Transform.SetPositionAndRotation(car.TransformPoint(new Vector3(0f, 0.8f, z)), car.Rotation);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 1.6f, thickness);
        return wall;
    }

    [Fact]
    public void Nothing_in_reach_at_the_start_of_the_first_level_shows_and_sounds_nothing()
    {
        var (host, gm, sensors, rear) = Start();
        host.RunSeconds(0.5f);

        Assert.True(gm.selectedVehicleTorq!.EngineRunning);
        Assert.True(sensors.Sensing);
        Assert.True(float.IsPositiveInfinity(sensors.Nearest), $"something {sensors.Nearest} m from the car at the start");
        Assert.False(sensors.picture!.ActiveSelf);
        Assert.Equal(0, sensors.BeepCount);
        Assert.False(rear.Showing);
    }

    [Theory]
    // gap (m) behind the bumper, band of the straight-back sensors, whether it beeps, whether the tone holds
    [InlineData(0.2f, SensorBand.Close, false, true)]
    [InlineData(0.45f, SensorBand.Close, true, false)]
    [InlineData(0.8f, SensorBand.Near, true, false)]
    [InlineData(1.3f, SensorBand.Far, true, false)]
    [InlineData(1.7f, SensorBand.Clear, false, false)]
    public void A_wall_behind_the_car_is_measured_coloured_and_beeped(float gap, SensorBand band, bool beeps, bool tone)
    {
        var (host, gm, sensors, _) = Start();
        WallAt(host, gm, gap, behind: true);
        host.RunSeconds(2f);

        // Indexes 1 and 2 are the sensors that look straight back, so their reading equals the
        // gap. The corner sensors look outwards and meet the wall at a slant, so they are left
        // out.
        for (int i = 1; i <= 2; i++)
        {
            if (band == SensorBand.Clear) Assert.True(float.IsPositiveInfinity(sensors.RearDistances[i]));
            else Assert.InRange(sensors.RearDistances[i], gap - 0.05f, gap + 0.05f);
            Assert.Equal(SensorBands.ColorOf(band), sensors.rearArcs![i].Color);
        }
        Assert.All(sensors.FrontDistances, d => Assert.True(float.IsPositiveInfinity(d)));
        Assert.Equal(band != SensorBand.Clear, sensors.picture!.ActiveSelf);
        // At 0.2 m the interval between beeps is 0, a steady tone: the tone source plays and no
        // single beep is counted. From 0.45 m it is the other way round, and at 1.7 m, beyond the
        // 1.5 m reach, both are silent.
        Assert.Equal(beeps, sensors.BeepCount > 0);
        Assert.Equal(tone, sensors.toneSource!.IsPlaying);
    }

    [Fact]
    public void The_front_sensors_see_a_wall_ahead()
    {
        var (host, gm, sensors, _) = Start();
        WallAt(host, gm, 0.7f, behind: false);
        host.RunSeconds(0.5f);

        Assert.InRange(sensors.FrontDistances[1], 0.65f, 0.75f);
        Assert.True(float.IsPositiveInfinity(sensors.RearDistances[1]));
        Assert.Equal(Platform.Color.Yellow, sensors.frontArcs![1].Color);
    }

    [Fact]
    public void The_beeps_quicken_as_the_wall_nears()
    {
        int BeepsIn3s(float gap)
        {
            // Each gap gets its own host and scene, so the second count starts from zero.
            var (host, gm, sensors, _) = Start();
            WallAt(host, gm, gap, behind: true);
            host.RunRealSeconds(3f);
            return sensors.BeepCount;
        }
        int far = BeepsIn3s(1.4f), near = BeepsIn3s(0.4f);
        // About 3 / 0.77 and 3 / 0.18 beeps: the nearer wall beeps several times as often.
        Assert.InRange(far, 3, 5);
        // 3 / 0.18 is about 17 beeps. The two accepted ranges, 3 to 5 and 14 to 20, do not
        // overlap, so passing both proves the quickening.
        Assert.InRange(near, 14, 20);
    }

    [Fact]
    public void The_picture_gives_way_to_the_goal_card_and_the_beeps_go_on()
    {
        var (host, gm, sensors, _) = Start(cardDown: false);
        var card = host.Require("GameplayCanvas/InGame/StartCard");
        WallAt(host, gm, 0.8f, behind: true);
        host.RunSeconds(0.5f);
        Assert.True(card.ActiveSelf, "the first level opens with its goal card");
        var slot = sensors.picture!.GetComponent<HudSlot>()!;
        var ui = UiScene.Of(host.Engine);
        // The node's alpha is read from the UI tree, which has to be refreshed after the frames
        // have run. The picture stays active while it gives way, so the alpha is what shows that
        // it is hidden.
        ui.Refresh(new Vector2(1280f, 720f));
        Assert.True(sensors.picture.ActiveSelf);
        Assert.True(slot.GivingWay, "the picture lies over the goal card");
        Assert.Equal(0f, ui.NodeAt(ui.IndexOf(sensors.picture)).Alpha);
        // Kept to compare with the count after the card has closed; a larger one then means the
        // beeps went on.
        int beeps = sensors.BeepCount;
        Assert.True(beeps > 0);

        Assert.True(host.RunUntil(() => !card.ActiveSelf, 15f), "the goal card stays up");
        host.RunSeconds(0.5f);
        ui.Refresh(new Vector2(1280f, 720f));
        Assert.True(sensors.picture.ActiveSelf);
        Assert.False(slot.GivingWay);
        Assert.True(sensors.BeepCount > beeps);
    }

    [Fact]
    public void Switched_off_in_the_settings_the_sensors_rest()
    {
        var (host, gm, sensors, _) = Start();
        // Set with the scene already running, so this also checks that the sensors follow the
        // setting without a reload. The wall at 0.4 m would otherwise set them beeping.
        host.Engine.Services.Preferences.SetInt(PreferenceKeys.ParkingSensorsOff, 1);
        WallAt(host, gm, 0.4f, behind: true);
        host.RunSeconds(1f);

        Assert.False(sensors.Sensing);
        Assert.False(sensors.picture!.ActiveSelf);
        Assert.Equal(0, sensors.BeepCount);
    }

    [Fact]
    public void In_reverse_the_rear_view_shows_and_driving_forwards_hides_it()
    {
        var (host, gm, _, rear) = Start();
        gm.selectedVehicleTorq!.Reverse = true;
        host.RunFrames(2);
        Assert.True(rear.Showing);
        Assert.True(rear.view!.ActiveSelf);
        Assert.True(rear.rearCamera!.Owner.ActiveInHierarchy);
        // The camera sits at the tail, looking back (along the car's +Z) and down.
        var car = gm.selectedVehicle!.Transform;
        var look = rear.rearCamera.Owner.Transform.Forward;
        // A dot product above 0.8 allows about 37° off straight back; the Y check below asks for
        // at least about 17° of downward tilt.
        Assert.True(Vector3.Dot(look, -car.Forward) > 0.8f, $"the rear camera looks along {look}");
        Assert.True(look.Y < -0.3f, $"the rear camera looks along {look}");

        gm.selectedVehicleTorq.Reverse = false;
        host.RunFrames(2);
        Assert.False(rear.Showing);
        Assert.False(rear.view.ActiveSelf);
        Assert.False(rear.rearCamera.Owner.ActiveInHierarchy);

        // Switched off while the view is hidden, so the next change into reverse has to leave it
        // hidden.
        host.Engine.Services.Preferences.SetInt(PreferenceKeys.ReversingCameraOff, 1);
        gm.selectedVehicleTorq.Reverse = true;
        host.RunFrames(2);
        Assert.False(rear.Showing);
    }

    [Fact]
    public void The_rear_view_shows_the_cars_left_on_its_left_as_the_mirrors_do()
    {
        var (host, gm, _, rear) = Start();
        gm.selectedVehicleTorq!.Reverse = true;
        host.RunFrames(2);
        Assert.True(rear.Showing);

        // Drawn the other way round, as a mirror shows what is behind.
        var uv = rear.picture!.UvRect;
        // The rectangle starts at the right edge, U = 1, and has a width of -1, so the picture's
        // left edge shows the camera image's right edge.
        Assert.Equal(new Vector4(1f, 0f, -1f, 1f), uv);
        // So the guide line of the car's left side runs down the picture's left half, the right side's down its right.
        float middle = rear.picture.Owner.GetComponent<UiRect>()!.Size.X / 2f;
        var left = rear.leftLine!.Children.Where(c => c.Owner.ActiveSelf).Select(c => c.Owner.GetComponent<UiRect>()!.Position.X).ToArray();
        var right = rear.rightLine!.Children.Where(c => c.Owner.ActiveSelf).Select(c => c.Owner.GetComponent<UiRect>()!.Position.X).ToArray();
        // Needed before the checks below: Assert.All passes on an empty array, so a line with no
        // active dots would go unnoticed.
        Assert.NotEmpty(left);
        Assert.NotEmpty(right);
        Assert.All(left, x => Assert.True(x < middle, $"a dot of the left line at {x} of {2 * middle}"));
        Assert.All(right, x => Assert.True(x > middle, $"a dot of the right line at {x} of {2 * middle}"));
    }
}
