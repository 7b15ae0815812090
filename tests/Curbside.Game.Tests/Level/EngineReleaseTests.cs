using Curbside.Game.Level;
using Curbside.Platform;

namespace Curbside.Game.Tests.Level;

/// <summary>Engines that are shut down leave nothing behind: many of them in one process keep the heap flat.</summary>
public class EngineReleaseTests
{
    private const string Bays = """
        { "name": "Bay", "position": [0, 1, -30],
          "components": [ { "type": "BoxCollider", "Size": [8, 3, 10], "IsTrigger": true }, { "type": "ParkingBehaviour" } ] },
        { "name": "Second", "position": [20, 1, -30],
          "components": [ { "type": "BoxCollider", "Size": [8, 3, 10], "IsTrigger": true }, { "type": "ParkingBehaviour" } ] },
        """;

    /// <summary>A gameplay level with two bays listening to the vehicle's static broadcast, run a little and shut down.</summary>
    private static WeakReference PlayAndShutDown()
    {
        using var world = new LevelWorld { LevelChildren = Bays };
        world.Start();
        world.Frames(5);
        return new WeakReference(world.Engine);
    }

    private static long SettledHeap()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    public void Two_hundred_engines_in_one_process_leave_the_managed_heap_flat()
    {
        for (int i = 0; i < 20; i++) PlayAndShutDown(); // warm the caches of types, shaders and content readers
        long before = SettledHeap();
        WeakReference? first = null;
        for (int i = 0; i < 200; i++)
        {
            var engine = PlayAndShutDown();
            first ??= engine;
        }
        long growth = SettledHeap() - before;

        Assert.False(first!.IsAlive, "a shut-down engine is still reachable");
        // A leak of the kind this guards against kept about 1.6 MB per engine; allow noise, not one engine's worth.
        Assert.True(growth < 1_000_000, $"the heap grew by {growth / 1024} KB over 200 engines");
    }

    /// <summary>The handlers on the vehicle's static broadcast, read from the event's field.</summary>
    private static Delegate[] BroadcastHandlers() =>
        (typeof(SetVehicleTransform).GetField(nameof(SetVehicleTransform.OnPlayerTransformSet),
                System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .GetValue(null) as Delegate)?.GetInvocationList() ?? [];

    [Fact]
    public void Only_the_bays_of_the_running_engine_are_on_the_static_broadcast()
    {
        // Counted from what is there already, so an engine another test left running does not decide this one.
        int before = BroadcastHandlers().Length;
        ParkingBehaviour oldBay;
        using (var old = new LevelWorld { LevelChildren = Bays })
        {
            old.Start();
            oldBay = old.LevelObject("Bay").GetComponent<ParkingBehaviour>()!;
            Assert.Equal(before + 2, BroadcastHandlers().Length);
        }
        Assert.Equal(before, BroadcastHandlers().Length);

        using var world = new LevelWorld { LevelChildren = Bays };
        world.Start();
        var handlers = BroadcastHandlers();
        Assert.Equal(before + 2, handlers.Length);
        Assert.DoesNotContain(handlers, h => ReferenceEquals(h.Target, oldBay));
    }
}
