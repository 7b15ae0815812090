using System.Numerics;
using Curbside.Game.Gameplay;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>Every shipped level fails when the car leaves its paved ground, and not before.</summary>
public sealed class DrivableAreaTests
{
    [Theory]
    [MemberData(nameof(LevelPlaythroughTests.Levels), MemberType = typeof(LevelPlaythroughTests))]
    public void Leaving_the_drivable_area_fails_the_level(int mode, int level)
    {
        using var host = RepositoryContent.HostChoosing(mode, level);
        host.LoadScene(GameManager.GameplayScene);
        host.RunSeconds(1.5f);
        var gm = GameManager.Instance!;
        // After the fly-over of a level that opens with one.
        host.RunSeconds(gm.levelInfo!.levelStartCutSceneDisableDelay);
        Assert.False(gm.levelFailedState!.ActiveSelf, "the level failed with the car still at its spawn point");

        // 80 m beside the spawn point, on the grass or in the air: off the road in every level.
        var car = gm.selectedVehicle!.Transform;
        car.Position += new Vector3(80f, 0f, 0f);
        host.RunSeconds(3f);

        Assert.True(gm.levelFailedState.ActiveSelf, $"mode {mode}, level {level}: still playing at {car.Position}");
    }

    [Fact]
    public void Backing_off_the_lane_of_easy_five_onto_the_grass_fails_it()
    {
        using var host = RepositoryContent.HostChoosing(0, 5);
        host.LoadScene(GameManager.GameplayScene);
        host.RunSeconds(1.5f);
        var gm = GameManager.Instance!;
        var car = gm.selectedVehicle!.Transform;

        // The lane's paved end lies 4 m behind the spawn point and the drivable area 8 m, leaving room to back up at
        // the start; 14 m back the car stands wholly on the grass beyond it.
        car.Position += new Vector3(0f, 0f, 14f);
        host.RunSeconds(1f);

        Assert.True(gm.levelFailedState!.ActiveSelf);
    }
}
