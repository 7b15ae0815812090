/*
 * Measures managed allocation of engine frames after a warm-up, because first-frame steps and
 * growing collections may allocate once. The measured action must leave the world as it found it,
 * so that repeated runs compare like with like.
 */
using Curbside.TestSupport;
namespace Curbside.Platform.Tests.Core;

/// <summary>The engine's own frame allocates nothing once the scene is steady: what it keeps waiting, what blinks.</summary>
public class FrameAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // an object due for destruction much later
    public void A_steady_frame_allocates_nothing(bool destructionWaiting)
    {
        using var w = new TestWorld();
        for (int i = 0; i < 20; i++) w.Engine.CreateObject("Prop " + i).AddComponent<Counter>();
        // An hour's delay far outlasts the frames run here; the final count confirms the request
        // was still waiting while measured.
        if (destructionWaiting) w.Engine.Destroy(w.Engine.CreateObject("Debris"), 3600f);
        w.Frames(120);

        Assert.Equal(0, SteadyAllocation.Least(() => w.Frames(60)));
        Assert.Equal(destructionWaiting ? 1 : 0, w.Engine.PendingDelayedDestructions);
    }

    [Fact]
    public void Switching_an_object_with_children_off_and_on_allocates_nothing()
    {
        using var w = new TestWorld();
        var sign = w.Engine.CreateObject("Sign");
        sign.AddComponent<Counter>();
        sign.CreateChild("Letters").AddComponent<Counter>();
        // Ends with the sign switched on again, so each call starts from the same state.
        void Blink() { sign.SetActive(false); w.Frames(1); sign.SetActive(true); w.Frames(1); }
        for (int i = 0; i < 10; i++) Blink();

        Assert.Equal(0, SteadyAllocation.Least(Blink));
        Assert.True(sign.Transform.Find("Letters")!.Owner.ActiveInHierarchy);
    }
}
