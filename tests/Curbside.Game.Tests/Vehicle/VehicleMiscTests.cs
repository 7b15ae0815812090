/*
 * Places the vehicle in mud, water or plain trigger volumes of a level and checks which effects
 * are on at chosen moments. Start writes the volumes and the two delays into the level and vehicle
 * data before the world starts, so they cannot be passed in later. Wheel tracks, spray and splash
 * are expected within one frame of a move, while the tyre mud follows after a delay on entering
 * and another on leaving. The last two tests call the camera toggles directly and need no volume.
 */
using System.Numerics;
using Curbside.Game.Tests.Level;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Tests.Vehicle;

/// <summary>The vehicle's surface effects, driven by moving it through mud and water volumes, and its cameras.</summary>
public sealed class VehicleMiscTests : IDisposable
{
    /// <summary>
    /// The Volume helper takes X and Z from these points and sets its own height. Its box of 8 × 3
    /// × 8 around (30, 1, 0) spans X 26 to 34 and Y -0.5 to 2.5, so a vehicle at height 0.6 is
    /// inside, and the other places lie well outside.
    /// </summary>
    private static readonly Vector3 InMud = new(30f, 0.6f, 0f);
    private static readonly Vector3 InWater = new(-30f, 0.6f, 0f);
    private static readonly Vector3 InPlainVolume = new(0f, 0.6f, 30f);
    private static readonly Vector3 OnTheRoad = new(0f, 0.6f, -30f);

    private readonly LevelWorld world = new();

    /// <summary>
    /// The trailing comma belongs to the text, so several volumes can be joined into one list of
    /// level children.
    /// </summary>
    private static string Volume(string name, string tag, Vector3 at) => $$"""
        { "name": "{{name}}", "tag": "{{tag}}", "position": [{{at.X}}, 1, {{at.Z}}],
          "components": [ { "type": "BoxCollider", "Size": [8, 3, 8], "IsTrigger": true } ] },
        """;

    private void Start(float enterDelay = 0.5f, float exitDelay = 0.5f)
    {
        world.LevelChildren = Volume("Mud", "MudPatch", InMud) + Volume("Water", "WaterPatch", InWater) + Volume("Plain", "Untagged", InPlainVolume);
        world.MiscFields = $"\"toggleEnterDelay\": {enterDelay}, \"toggleExitDelay\": {exitDelay},";
        world.Start();
    }

    private TrailRenderer[] Tracks => world.Misc.mudWheelTrailRenderers!;
    /// <summary>
    /// This and TracksOff both ask about all tracks, so neither holds when only some emit. Use the
    /// matching property instead of negating the other one; the tyre mud pair works the same way.
    /// </summary>
    private bool TracksOn => Tracks.All(t => t.Emitting);
    private bool TracksOff => Tracks.All(t => !t.Emitting);
    private bool SprayOn => world.Misc.mudParticles!.All(p => p.ActiveSelf);
    private bool TyreMudOn => world.Misc.tyreMuds!.All(p => p.ActiveSelf);
    private bool TyreMudOff => world.Misc.tyreMuds!.All(p => !p.ActiveSelf);
    private bool SplashOn => world.Misc.waterParticles![0].ActiveSelf;

    [Fact]
    public void A_new_vehicle_has_no_effects_no_cut_scene_camera_and_no_top_down_camera_and_loses_its_tyre_mud_a_frame_later()
    {
        Start();
        Assert.True(TracksOff);
        Assert.False(SprayOn);
        Assert.False(SplashOn);
        Assert.False(world.Misc.cutSceneCameraObj!.ActiveSelf);
        Assert.False(world.Misc.topDownCamera!.ActiveSelf);
        // The template shows the tyre mud; the switch-off waits for the frame after the vehicle was created.
        Assert.True(TyreMudOn);
        world.Frames(1);
        Assert.True(TyreMudOff);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0.8f, 0.8f)]
    public void Mud_starts_the_tracks_and_spray_at_once_and_the_tyre_mud_after_the_delays(float enterDelay, float exitDelay)
    {
        Start(enterDelay, exitDelay);
        world.Frames(1);
        world.MoveVehicle(InMud);

        world.Frames(1);
        Assert.True(TracksOn);
        Assert.True(SprayOn);
        Assert.True(TyreMudOff);
        // With a delay of 0.5 the checks fall at about 0.42 s and 0.57 s after entering, just
        // before and just after the switch.
        world.RunSeconds(enterDelay - 0.1f);
        Assert.True(TyreMudOff);
        world.RunSeconds(0.15f);
        Assert.True(TyreMudOn);
        // The long wait shows that the effects last as long as the vehicle stays, with no later
        // switch-off.
        world.RunSeconds(2);
        Assert.True(TyreMudOn);
        Assert.True(TracksOn);

        world.MoveVehicle(OnTheRoad);
        world.Frames(1);
        Assert.True(TracksOff);
        Assert.False(SprayOn);
        // Leaving ends the tracks and spray within the frame, but the tyre mud stays until its own
        // delay has run out.
        Assert.True(TyreMudOn);
        world.RunSeconds(exitDelay - 0.1f);
        Assert.True(TyreMudOn);
        world.RunSeconds(0.15f);
        Assert.True(TyreMudOff);
        world.RunSeconds(2);
        Assert.True(TyreMudOff);
    }

    [Fact]
    public void One_step_in_mud_shows_the_tyre_mud_from_the_enter_delay_until_the_exit_delay_after_leaving()
    {
        Start(enterDelay: 0.2f, exitDelay: 0.6f);
        world.Frames(1);
        world.MoveVehicle(InMud);
        world.Frames(1);
        world.MoveVehicle(OnTheRoad);
        world.Frames(1);
        Assert.True(TracksOff);

        // Counted from the move into the mud, the checks fall at about 0.14 s (off), 0.34 s (on)
        // and 0.69 s (off). Leaving therefore does not cancel the pending show, and the 0.6 s run
        // from leaving: counted from the show at 0.2 s they would end only at 0.8 s.
        world.RunSeconds(0.1);
        Assert.True(TyreMudOff);
        world.RunSeconds(0.2);
        Assert.True(TyreMudOn);
        world.RunSeconds(0.35);
        Assert.True(TyreMudOff);
        world.RunSeconds(2);
        Assert.True(TyreMudOff);
    }

    [Theory]
    [InlineData("water", true)]
    [InlineData("plain", false)]
    public void Water_shows_and_hides_its_splash_at_once_and_other_volumes_change_nothing(string where, bool splashes)
    {
        Start();
        world.Frames(1);
        world.MoveVehicle(where == "water" ? InWater : InPlainVolume);
        world.Frames(1);
        Assert.Equal(splashes, SplashOn);
        Assert.True(TracksOff);
        world.RunSeconds(1);
        Assert.Equal(splashes, SplashOn);
        Assert.True(TyreMudOff);

        world.MoveVehicle(OnTheRoad);
        world.Frames(1);
        Assert.False(SplashOn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_cut_scene_camera_replaces_the_gameplay_camera_and_its_listener(bool state)
    {
        Start();
        var gm = world.Manager;
        // Asking for the opposite first makes the second call a real change, even where the wanted
        // state is the one a new vehicle starts with.
        world.Misc.ToggleCutSceneCamera(!state);
        world.Misc.ToggleCutSceneCamera(state);
        Assert.Equal(state, world.Misc.cutSceneCameraObj!.ActiveSelf);
        Assert.Equal(!state, gm.camera!.Enabled);
        Assert.Equal(!state, gm.torqAudioListener!.Enabled);
        Assert.Equal(!state, gm.torqAudioListener.IsCurrent);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_top_down_camera_follows_the_requests_and_a_vehicle_without_one_ignores_them(bool hasCamera)
    {
        // The path has to be removed before Start, which builds the vehicle from it.
        if (!hasCamera) world.TopDownCameraPath = null;
        Start();
        var camera = world.Vehicle.Transform.Find("TopDownCamera")!.Owner;
        // A camera object that the extras do not name keeps the template's state (shown) whatever is asked.
        Assert.Equal(!hasCamera, camera.ActiveSelf);
        world.Misc.ToggleTopDownCameraRenderTexture(true);
        Assert.True(camera.ActiveSelf);
        world.Misc.ToggleTopDownCameraRenderTexture(false);
        // With a named camera the request hides it. Without one it was shown before both calls and
        // still is.
        Assert.Equal(!hasCamera, camera.ActiveSelf);
    }

    public void Dispose() => world.Dispose();
}
