/*
 * Places the car in or out of volumes and checks whether the level fails, which cause the failure
 * panel gives, and when the top-down map shows. Zone builds the one volume most tests need,
 * centred under Inside, and the wall test writes its own. A test sets the level time and
 * LevelChildren before Start, then moves the car with Drive and reads the state from the world or
 * its manager.
 */
using System.Numerics;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Level;

/// <summary>Death zones, the invisible wall around the drivable area and the top-down map volumes.</summary>
public sealed class HazardZoneTests : IDisposable
{
    /// <summary>
    /// Inside is the middle of the box that Zone builds. Outside lies beyond that box and also
    /// beyond the 40 wide wall.
    /// </summary>
    private static readonly Vector3 Inside = new(0f, 0.6f, -30f);
    private static readonly Vector3 Outside = new(60f, 0.6f, 60f);

    private readonly LevelWorld world = new();

    public HazardZoneTests()
    {
        world.LevelTime = 120;
        world.VehicleComponents = """{ "type": "ObsticleBehaviour", "obstacleCollisionColor": [1, 0, 0, 1] },""";
    }

    /// <summary>
    /// An empty component or reason drops its object together with the comma before it, so the
    /// array stays valid. The trigger flag is spelled out because a formatted bool reads "True",
    /// which is not JSON.
    /// </summary>
    private static string Zone(string tag, string component, bool trigger, float size = 8f, string reason = "") => $$"""
        { "name": "Zone", "tag": "{{tag}}", "position": [0, 1, -30],
          "components": [ { "type": "BoxCollider", "Size": [{{size}}, 3, {{size}}], "IsTrigger": {{(trigger ? "true" : "false")}} }
                          {{(component == "" ? "" : $", {{ \"type\": \"{component}\" }}")}}
                          {{(reason == "" ? "" : $", {{ \"type\": \"FailureReason\", \"text\": \"{reason}\" }}")}} ] },
        """;

    private void Drive(Vector3 to) => world.PlaceVehicle(to);

    /// <summary>
    /// An empty reason adds no FailureReason, so those rows expect the general sentence. A null in
    /// the last place means that the level must not fail.
    /// </summary>
    [Theory]
    // A volume tagged "Death": the vehicle's own reaction fails the level on entry.
    [InlineData("Death", "", true, "", "The car went where it cannot go.")]
    [InlineData("Death", "", true, "The car went into the ditch.", "The car went into the ditch.")]
    // A death volume with its own component, untagged.
    [InlineData("Untagged", "DeathTriggerBehaviour", true, "", "The car went where it cannot go.")]
    [InlineData("Untagged", "DeathTriggerBehaviour", true, "The car went into the water.", "The car went into the water.")]
    // A solid death zone: touching it fails the level.
    [InlineData("Untagged", "DeathColliderBehaviour", false, "The car touched the electric fence.", "The car touched the electric fence.")]
    // A plain volume does nothing, whatever it would say.
    [InlineData("Untagged", "", true, "The car went into the water.", null)]
    public void Entering_or_touching_a_death_zone_fails_the_level_and_the_panel_says_what_it_was(string tag, string component, bool trigger, string reason, string? said)
    {
        // A solid zone is made smaller so the car can be set against it and not inside it: the box
        // reaches 1 from its centre and the car is placed 2.95 from it.
        world.LevelChildren = Zone(tag, component, trigger, size: trigger ? 8f : 2f, reason: reason);
        world.Start();
        Assert.False(world.Failed);
        Drive(trigger ? Inside : Inside + new Vector3(0f, 0f, 2.95f));
        // One comparison covers both outcomes: the level fails exactly when a sentence is
        // expected.
        Assert.Equal(said != null, world.Failed);
        if (said != null) Assert.Equal(said, world.FailureCause);
    }

    [Fact]
    public void Running_out_of_time_says_so_and_a_later_cause_does_not_change_what_the_panel_says()
    {
        // Two seconds of level time against a run of 2.5, so the clock is the first cause.
        world.LevelTime = 2;
        world.LevelChildren = Zone("Death", "", true);
        world.Start();
        world.RunSeconds(2.5);
        Assert.True(world.Failed);
        Assert.Equal("Out of time.", world.FailureCause);

        // The car enters a death zone when the level has already failed; the first cause has to
        // stay.
        Drive(Inside);
        Assert.Equal("Out of time.", world.FailureCause);
    }

    [Fact]
    public void Leaving_the_invisible_wall_fails_the_level_and_driving_inside_it_does_not()
    {
        // The wall encloses the spawn point and the first stretch.
        world.LevelChildren = """
            { "name": "Wall", "position": [0, 1, 0], "components": [ { "type": "BoxCollider", "Size": [40, 4, 40], "IsTrigger": true },
                                                                   { "type": "InvisibleWallBehaviour" } ] },
            """;
        world.Start();
        world.Frames(5);
        // The wall spans -20 to 20 in x and z, so (10, -10) is inside it and (60, 60) is far out.
        Drive(new Vector3(10f, 0.6f, -10f));
        world.Frames(5);
        Assert.False(world.Failed);
        Drive(Outside);
        world.Frames(2);
        Assert.True(world.Failed);
        Assert.Equal("The car left the road.", world.FailureCause);
    }

    [Fact]
    public void A_top_down_volume_shows_the_map_while_inside_and_hides_it_half_a_second_after_leaving()
    {
        // The volume carries only a tag and no component of its own; the tag alone must bring up
        // the map.
        world.LevelChildren = Zone("TopDown", "", true);
        var gm = world.Start();
        var map = gm.mapObj!;
        // The map object, its image on the HUD and the top-down camera have to switch together, so
        // all three are checked each way.
        var image = world.Find<RawImage>("Hud/Map");
        Assert.False(map.ActiveSelf);

        Drive(Inside);
        Assert.True(map.ActiveSelf);
        Assert.True(image.Enabled);
        Assert.True(world.Misc.topDownCamera!.ActiveSelf);

        // Something else putting the map away is undone on the next step inside.
        map.SetActive(false);
        world.Frames(1);
        Assert.True(map.ActiveSelf);

        Drive(Outside);
        // 0.4 seconds is short of the half second and the map must still show; another 0.15 makes
        // 0.55, just past it.
        world.RunSeconds(0.4);
        Assert.True(map.ActiveSelf);
        world.RunSeconds(0.15);
        Assert.False(map.ActiveSelf);
        Assert.False(image.Enabled);
        Assert.False(world.Misc.topDownCamera.ActiveSelf);
    }

    [Fact]
    public void Back_inside_before_the_half_second_the_map_is_hidden_at_the_mark_and_shown_again_on_the_next_step()
    {
        world.LevelChildren = Zone("TopDown", "", true);
        var gm = world.Start();
        Drive(Inside);
        Drive(Outside);
        // Only 0.2 of the half second has gone when the car returns, so the pending hide still has
        // up to 0.3 seconds to run.
        world.RunSeconds(0.2);
        Drive(Inside);
        var shown = new List<bool>();
        // At 50 frames a second this watches half a second, which takes in the mark and the steps
        // after it. The state is recorded on each frame because the map is gone only briefly.
        for (int i = 0; i < 25; i++)
        {
            world.Frames(1);
            shown.Add(gm.mapObj!.ActiveSelf);
        }
        Assert.True(shown[^1]);
        // One hidden frame shows that coming back does not cancel the pending hide; the last frame
        // shows that the map recovers from it.
        Assert.Contains(false, shown);
    }

    public void Dispose() => world.Dispose();
}
