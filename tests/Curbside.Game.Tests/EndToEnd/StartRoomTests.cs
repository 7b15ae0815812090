using System.Numerics;
using Curbside.Game.Gameplay;
using Curbside.Game.Level;
using Curbside.Platform.Physics;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>
/// Every level leaves room to back up from the start: a player who reverses a little to line the car up, or presses
/// the wrong pedal at first, does not fail the level for leaving the drivable area straight away.
/// </summary>
public sealed class StartRoomTests
{
    public static TheoryData<string> Levels() => ContentLoadTests.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_drivable_area_reaches_at_least_8_m_behind_the_spawn_point(string path)
    {
        using var host = RepositoryContent.Host();
        var level = host.Engine.Create(path);
        var spawn = level.GetComponent<LevelInfo>()!.spawnPosition!;
        var area = level.GetComponentsInChildren<InvisibleWallBehaviour>()
            .Select(w => w.GetComponent<BoxCollider>()!)
            .Single(b => b.IsTrigger);

        // In the volume's own units: the spawn point and the way straight back from it.
        var t = area.Owner.Transform;
        var from = t.InverseTransformPoint(spawn.Position);
        var back = Vector3.Normalize(t.InverseTransformDirection(-spawn.Forward));
        var min = area.Center - area.Size / 2f;
        var max = area.Center + area.Size / 2f;
        float reach = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float d = back[axis], p = from[axis];
            if (d > 1e-6f) reach = MathF.Min(reach, (max[axis] - p) / d);
            else if (d < -1e-6f) reach = MathF.Min(reach, (min[axis] - p) / d);
        }
        // Back to world metres along the way back.
        var edge = t.TransformPoint(from + back * reach);
        float metres = Vector3.Distance(new Vector3(edge.X, 0f, edge.Z), new Vector3(spawn.Position.X, 0f, spawn.Position.Z));
        Assert.True(metres >= 8f - 1e-3f, $"{path}: the drivable area ends {metres:0.0} m behind the spawn point");
    }

    [Theory]
    // the levels whose drivable area used to end 3 m behind the start
    [InlineData(0, 7)]
    [InlineData(0, 9)]
    [InlineData(0, 10)]
    [InlineData(0, 11)]
    [InlineData(1, 9)]
    public void Backing_up_7_m_from_the_start_keeps_the_level_going(int mode, int level)
    {
        using var host = RepositoryContent.HostChoosing(mode, level);
        host.LoadScene(GameManager.GameplayScene);
        host.RunSeconds(1.5f);
        var gm = GameManager.Instance!;
        var car = gm.selectedVehicle!.Transform;

        // A car length and more: the first car is 4.1 m long.
        car.Position += -car.Forward * 7f;
        host.RunSeconds(1f);

        Assert.False(gm.levelFailedState!.ActiveSelf, $"mode {mode}, level {level}: failed 7 m behind the start");
    }
}
