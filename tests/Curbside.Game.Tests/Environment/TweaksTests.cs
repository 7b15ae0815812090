/*
 * Checks the repeating loop of Tweaks, its single instance and the separate DisableVSync component
 * by reading the calls that a fake device records. AddTweaks builds a configured component, and
 * the tests then advance the world by frames or seconds and compare the device's state and call
 * counts. Since the loop waits in scaled time, the number of frames before a step depends on the
 * clock's scale.
 */
using Curbside.Game.Util;
using Curbside.Platform;

namespace Curbside.Game.Tests.Environment;

/// <summary>The tuning loop, the frame-rate switch and the one tuning component that lives across scene loads.</summary>
public sealed class TweaksTests : IDisposable
{
    private readonly EnvironmentWorld world = new();

    private Tweaks AddTweaks(bool logging, bool vSync, string name = "Tweaks")
    {
        var obj = world.Object(name);
        // The switches are set while the object is inactive, so they hold their values before the
        // component is activated.
        obj.SetActive(false);
        var tweaks = obj.AddComponent<Tweaks>();
        tweaks.disableLogging = logging;
        tweaks.disableVSync = vSync;
        obj.SetActive(true);
        return tweaks;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_switches_are_applied_from_a_tenth_of_a_second_on_and_again_every_tenth(bool logging, bool vSync)
    {
        AddTweaks(logging, vSync);
        world.Frames(4);
        Assert.Empty(world.Device.Calls);

        world.Frames(2);
        Assert.Equal(logging, !world.Device.LogEnabled);
        // Without the switch the rate stays at the device's untouched -1, as the count of 0 calls
        // below confirms.
        Assert.Equal(vSync ? 0 : -1, world.Device.TargetFrameRate);

        // The log switched back on by something else is switched off again at the next step.
        world.Device.LogEnabled = true;
        world.RunSeconds(0.12);
        Assert.Equal(logging, !world.Device.LogEnabled);
        // Exactly two calls mean one step before the log was switched back on and one after it.
        Assert.Equal(vSync ? 2 : 0, world.Device.CallsNamed("TargetFrameRate").Count());
    }

    [Fact]
    public void The_loop_follows_the_time_scale()
    {
        AddTweaks(logging: false, vSync: true);
        world.Engine.Clock.Scale = 0.1f;
        // At a scale of 0.1 a tenth of a second takes ten times the frames: nothing by frame 48
        // and one step by frame 51, against 4 and 6 at full speed.
        world.Frames(48);
        Assert.Empty(world.Device.CallsNamed("TargetFrameRate"));
        world.Frames(3);
        Assert.Single(world.Device.CallsNamed("TargetFrameRate"));
    }

    [Fact]
    public void The_first_one_lives_across_scene_loads_and_a_later_copy_removes_its_own_object()
    {
        var first = AddTweaks(false, false);
        Assert.Same(first, Tweaks.Instance);

        world.Engine.LoadSceneNow("MenuScene");
        Assert.True(Component.IsAlive(first));
        var copy = AddTweaks(false, false, "Copy");
        // The copy's object is checked after one more frame, while the first instance must still
        // be the registered one.
        world.Frames(1);

        Assert.True(copy.Owner.IsDestroyed);
        Assert.Same(first, Tweaks.Instance);
    }

    [Fact]
    public void Instance_is_null_without_one_and_collecting_garbage_asks_the_runtime()
    {
        Assert.Null(Tweaks.Instance);
        AddTweaks(false, false).CollectGarbage();
        Assert.Single(world.Device.CallsNamed("CollectGarbage"));
    }

    [Fact]
    public void DisableVSync_sets_the_frame_rate_to_zero_before_its_first_frame()
    {
        world.Add<DisableVSync>();
        Assert.Empty(world.Device.Calls);
        world.Frames(1);
        Assert.Equal(0, world.Device.TargetFrameRate);
    }

    public void Dispose() => world.Dispose();
}
