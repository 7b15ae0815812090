using Curbside.TestSupport;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>A level in play makes no garbage frame after frame: the clock, the controls and the engine's own work.</summary>
public sealed class SteadyFrameTests : IDisposable
{
    private readonly GameplayWorld world = new()
    {
        ManagerFields = "\"UseTimer\": true,",
        TimerFields = "\"useSeconds\": true, \"time\": 600,",
    };

    [Fact]
    public void A_timed_level_in_play_allocates_nothing_per_frame()
    {
        var gm = world.Start();
        gm.timeRunning = true;
        world.RunSeconds(3);

        Assert.Equal(0, SteadyAllocation.Least(() => world.Frames(20)));
        Assert.True(gm.timeRunning);
    }

    public void Dispose() => world.Dispose();
}
