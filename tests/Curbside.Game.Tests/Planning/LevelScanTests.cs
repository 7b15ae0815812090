/*
 * Builds the map of one fixed square around the car four times in a running level: twice
 * untouched, then with a block added, then with that block moved, comparing map instances and one
 * spot's blocked state.
 */
using System.Numerics;
using Curbside.Game.Gameplay;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Planning;
using Curbside.Platform.Physics;

namespace Curbside.Game.Tests.Planning;

/// <summary>The map of a running level: made once while the level stands as it was, made again when it changes.</summary>
public class LevelScanTests
{
    [Fact]
    public void The_same_level_gives_the_same_map_and_a_moved_block_a_new_one()
    {
        using var host = RepositoryContent.HostChoosing(0, 1);
        host.LoadScene(GameManager.GameplayScene);
        host.RunSeconds(1.5f);
        var engine = host.Engine;
        var car = GameManager.Instance!.selectedVehicleTorq!;
        var at = LevelScan.PoseOf(car);
        // The square reaches 12 m each way, so the spot 8 m ahead and the block's later place 3 m
        // from it (at most 11 m off) both lie inside, whatever the car's heading.
        Vector2 min = at.Position - new Vector2(12f), max = at.Position + new Vector2(12f);
        var spot = at.Ahead(8f).Position;

        var first = LevelScan.Map(engine, car, min, max);
        var again = LevelScan.Map(engine, car, min, max);
        var block = engine.CreateObject("Block");
        block.Transform.Position = new Vector3(spot.X, car.Transform.Position.Y, spot.Y);
        block.AddComponent<BoxCollider>().Size = new Vector3(1f, 3f, 1f);
        var blocked = LevelScan.Map(engine, car, min, max);
        block.Transform.Position += new Vector3(0f, 0f, 3f);
        var moved = LevelScan.Map(engine, car, min, max);

        // The maps are questioned only after the block's last move, so the earlier ones must still
        // show the level as it stood when they were made.
        Assert.Same(first, again);
        Assert.False(first.IsBlocked(spot));
        Assert.NotSame(first, blocked);
        Assert.True(blocked.IsBlocked(spot));
        Assert.NotSame(blocked, moved);
        Assert.False(moved.IsBlocked(spot));
        Assert.True(moved.IsBlocked(spot + new Vector2(0f, 3f)));
    }
}
