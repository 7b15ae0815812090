using Curbside.TestSupport;
namespace Curbside.Platform.Tests.Core;

/// <summary>The engine's own frame allocates nothing once the scene is steady, whatever it keeps waiting.</summary>
public class FrameAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // an object due for destruction much later
    public void A_steady_frame_allocates_nothing(bool destructionWaiting)
    {
        using var w = new TestWorld();
        for (int i = 0; i < 20; i++) w.Engine.CreateObject("Prop " + i).AddComponent<Counter>();
        if (destructionWaiting) w.Engine.Destroy(w.Engine.CreateObject("Debris"), 3600f);
        w.Frames(120);

        Assert.Equal(0, SteadyAllocation.Least(() => w.Frames(60)));
        Assert.Equal(destructionWaiting ? 1 : 0, w.Engine.PendingDelayedDestructions);
    }
}
