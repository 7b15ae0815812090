/*
 * Builds the game's real content in a headless host, one test case for each template found. The
 * data methods list the templates in the content folders, so a new level, vehicle or prop is
 * covered without a change here. Beyond loading, the tests check what other code relies on: the
 * parts a level or vehicle must carry, and level counts that agree with the folders.
 */
using Curbside.Game.Gameplay;
using Curbside.Game.Level;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicle;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>Every scene and template of the game loads and builds without a content error.</summary>
public class ContentLoadTests
{
    /// <summary>
    /// Both modes' levels go through the same test, so a hard level has to meet the same demands as
    /// an easy one.
    /// </summary>
    public static TheoryData<string> Levels() => new(
        RepositoryContent.Templates("Levels/EasyLevels").Concat(RepositoryContent.Templates("Levels/HardLevels")));

    public static TheoryData<string> Vehicles() => new(RepositoryContent.Templates("Vehicles"));

    public static TheoryData<string> Props() => new(RepositoryContent.Templates("Levels/Props"));

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_template_builds_with_its_settings_spawn_point_parking_zone_and_route(string path)
    {
        using var host = RepositoryContent.Host();
        var level = host.Engine.Create(path);

        var info = level.GetComponent<LevelInfo>();
        Assert.NotNull(info);
        Assert.NotNull(info.spawnPosition);
        Assert.True(info.levelNumber > 0);
        // Exactly one zone may be the winning one; none or two fails here. Other parking zones are
        // allowed as long as isWining is off.
        var zone = Assert.Single(level.GetComponentsInChildren<ParkingBehaviour>(), z => z.isWining);
        // A zone without a box collider yields null, which fails the check just as a solid
        // collider does.
        Assert.True(zone.GetComponent<BoxCollider>()?.IsTrigger);
        var route = level.GetComponentInChildren<AutopilotRoute>();
        Assert.NotNull(route);
        var points = route.Points();
        Assert.NotEmpty(points);
        // The route ends in the middle of the winning bay.
        var bay = zone.Transform.Position;
        // Only the ground plane is compared, since the heights of the route and the bay may
        // differ. Each axis may be off by less than 0.3 m, so an end 0.2 m away in both x and z
        // still passes.
        Assert.True(Math.Abs(points[^1].X - bay.X) < 0.3f && Math.Abs(points[^1].Z - bay.Z) < 0.3f, $"route ends at {points[^1]}, bay at {bay}");
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void A_vehicle_template_builds_with_the_components_every_vehicle_carries(string path)
    {
        using var host = RepositoryContent.Host();
        var vehicle = host.Engine.Create(path);

        // The tag is compared exactly, including case.
        Assert.Equal("Player", vehicle.Tag);
        Assert.NotNull(vehicle.GetComponent<RigidBody>());
        Assert.NotNull(vehicle.GetComponent<Collider>());
        var controller = vehicle.GetComponent<VehicleController>();
        Assert.NotNull(controller);
        Assert.All(controller.Wheels, w => Assert.NotNull(w.Visual));
        var misc = vehicle.GetComponent<Curbside.Game.Vehicle.VehicleMisc>();
        Assert.NotNull(misc);
        Assert.NotNull(misc.cutSceneCameraObj);
        Assert.NotNull(misc.topDownCamera);
        Assert.NotNull(misc.renderTexture);
        Assert.NotNull(misc.headLightLensFlare_1);
        Assert.NotNull(misc.headLightLensFlare_2);
        Assert.NotNull(misc.brakeLightLensFlare_1);
        Assert.NotNull(misc.brakeLightLensFlare_2);
        Assert.NotNull(vehicle.GetComponent<Health>());
        Assert.NotNull(vehicle.GetComponent<VehicleLightsBlink>());
        Assert.NotNull(vehicle.GetComponent<Curbside.Game.Vehicle.Torq_CameraDistance>());
    }

    [Theory]
    [MemberData(nameof(Props))]
    public void A_prop_template_builds(string path)
    {
        using var host = RepositoryContent.Host();
        // A prop has no required parts, so building without an exception is the whole demand.
        Assert.NotNull(host.Engine.Create(path));
    }

    [Theory]
    [InlineData("MenuScene")]
    [InlineData("GameplayScene")]
    public void A_scene_loads_and_runs_its_first_second(string scene)
    {
        using var host = RepositoryContent.Host();
        // Loading and running are recorded together, so an exception from either one fails the
        // assertion below.
        var exception = Record.Exception(() =>
        {
            host.LoadScene(scene);
            host.RunFrames(60);
        });
        Assert.Null(exception);
        // The scene must still be the active one after the 60 frames, which also catches a scene
        // that switches to another by itself.
        Assert.Equal(scene, host.Engine.ActiveScene.Name);
    }

    [Fact]
    public void The_gameplay_scene_counts_the_level_templates_of_each_mode()
    {
        using var host = RepositoryContent.Host();
        host.LoadScene("GameplayScene");
        var gm = host.FindComponent<GameManager>()!;
        // The pattern counts only files named Level_ and something, so other templates in the
        // folder do not matter. When a level is added or removed, the manager's figure for that
        // mode has to change with it or this fails.
        Assert.Equal(RepositoryContent.Templates("Levels/EasyLevels", "Level_*.json").Count(), gm.modeOneLevelsLength);
        Assert.Equal(RepositoryContent.Templates("Levels/HardLevels", "Level_*.json").Count(), gm.modeTwoLevelsLenght);
    }
}
