/*
 * Checks the order of work within a frame, how a run ends, and how a guest engine takes the place
 * of a driver's own. The driver, the tool and a probe component inside the engine write to one
 * shared list of steps, so their interleaving can be compared as a sequence. Run returns true when
 * the tool ends it and false when the host closes. The fixture sets the probe's sink before a test
 * and clears it afterwards.
 */
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;
using Curbside.Platform.Tests.Core;

namespace Curbside.Platform.Tests.Hosting;

/// <summary>Notes the frame steps it takes and whether the frame saw a key go down.</summary>
public sealed class FrameProbe : Component
{
    /// <summary>
    /// Held per thread, so a probe running on another thread finds no sink and writes nothing.
    /// Frames must therefore run on the thread that built the fixture, or their steps go missing.
    /// </summary>
    [ThreadStatic] internal static List<string>? Sink;

    /// <summary>
    /// Reads the key while the engine is stepping, which shows whether input set by the tool
    /// arrives in the same frame.
    /// </summary>
    protected internal override void EachFrame() =>
        Sink?.Add(Engine.Services.Input.WasPressed(Key.Space) ? "frame (space pressed)" : "frame");
}

/// <summary>A host of the test's own: it names each of its hooks as the shared frame order calls them.</summary>
internal sealed class RecordingDriver(Engine engine, List<string> steps, int closeAfter) : FrameDriver(engine, 0.02f)
{
    /// <summary>
    /// Reports closed once the given number of frames has run. Tests that should end otherwise pass
    /// a count they will not reach.
    /// </summary>
    public override bool IsClosed => FrameCount >= closeAfter;
    protected override void ReadDevices() => steps.Add("read devices");
    protected override float NextDelta()
    {
        steps.Add("delta");
        return FrameDelta;
    }
    protected override void Show(bool last) => steps.Add(last ? "show last" : "show");
    /// <summary>
    /// Relies on Guest already having its new value when this hook is called; otherwise the two
    /// labels would be swapped.
    /// </summary>
    protected override void EngineShown(Engine previous) => steps.Add(Guest == null ? "own engine shown" : "guest shown");
}

/// <summary>A tool that presses a key before its first frame and ends the run after a given number of frames.</summary>
internal sealed class PressingTool(List<string> steps, int frames) : IFrameTool
{
    /// <summary>
    /// Counts finished frames, as it rises only in AfterFrame; it is therefore still 0 in the first
    /// BeforeFrame.
    /// </summary>
    private int seen;

    public void BeforeFrame(FrameDriver driver)
    {
        steps.Add("tool before");
        // The key is pressed once and not released, so later frames see it held but no longer
        // newly pressed.
        if (seen == 0) driver.Engine.Services.Input.SetKey(Key.Space, true);
    }

    public bool AfterFrame(FrameDriver driver)
    {
        steps.Add("tool after");
        // True asks for another frame. With frames at 2, the first call compares 1 < 2 and goes
        // on, and the second compares 2 < 2 and stops.
        return ++seen < frames;
    }
}

/// <summary>The one frame order that the window and the headless host share.</summary>
public sealed class FrameDriverTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> steps = new();

    public FrameDriverTests()
    {
        FrameProbe.Sink = steps;
        world.Engine.CreateObject("Probe").AddComponent<FrameProbe>();
    }

    [Fact]
    public void Every_frame_reads_the_devices_lets_the_tool_set_input_runs_the_engine_lets_the_tool_look_then_shows()
    {
        var driver = new RecordingDriver(world.Engine, steps, closeAfter: 100);
        driver.BeforeFrame += _ => steps.Add("before handlers");

        Assert.True(driver.Run(new PressingTool(steps, frames: 2)));

        // Spells out one frame's full sequence, leaving open the two entries that vary between
        // frames.
        string[] frame(string engineStep, string show) =>
            ["read devices", "before handlers", "tool before", "delta", engineStep, "tool after", show];
        // Show comes after the tool's verdict, which is how the second frame can already be marked
        // as the last.
        Assert.Equal(frame("frame (space pressed)", "show").Concat(frame("frame", "show last")), steps);
        Assert.Equal(2, driver.FrameCount);
    }

    [Fact]
    public void A_host_that_closes_ends_the_run_without_the_tool()
    {
        var driver = new RecordingDriver(world.Engine, steps, closeAfter: 3);

        Assert.False(driver.Run(new PressingTool(steps, frames: 100)));
        Assert.Equal(3, driver.FrameCount);
        // Only a tool that ends the run produces a last frame; here the host closes first, so the
        // third frame is shown like the others.
        Assert.DoesNotContain("show last", steps);
    }

    [Fact]
    public void The_headless_host_keeps_the_same_order_and_its_frames_last_the_frame_time()
    {
        using var host = new HeadlessHost(world.Engine, frameDelta: 0.05f);
        host.BeforeFrame += _ => steps.Add("before handlers");

        Assert.True(host.Run(new PressingTool(steps, frames: 3)));

        Assert.Equal(
            ["before handlers", "tool before", "frame (space pressed)", "tool after",
             "before handlers", "tool before", "frame", "tool after",
             "before handlers", "tool before", "frame", "tool after"], steps);
        // Three frames of 0.05 seconds add up to 0.15 on the engine's clock.
        Assert.Equal(0.15, world.Engine.Clock.RealNow, 5);
    }

    [Fact]
    public void A_guest_engine_runs_in_place_of_the_own_one_which_waits_and_alone_goes_with_the_host()
    {
        using var guestWorld = new TestWorld();
        var guest = guestWorld.Engine;
        var driver = new RecordingDriver(world.Engine, steps, closeAfter: 100);
        driver.RunFrame();

        driver.ShowGuest(guest);
        driver.RunFrame();
        driver.RunFrame();

        Assert.Same(guest, driver.Engine);
        Assert.Same(guest, driver.Guest);
        Assert.Same(world.Engine, driver.OwnEngine);
        // The guest ran two frames of 0.02 seconds, while the own engine's clock stayed at the
        // 0.02 from its single frame before the switch.
        Assert.Equal(0.04, guest.Clock.RealNow, 5);
        Assert.Equal(0.02, world.Engine.Clock.RealNow, 5);

        driver.ShowGuest(null);
        driver.RunFrame();
        Assert.Null(driver.Guest);
        Assert.Equal(0.04, world.Engine.Clock.RealNow, 5);
        Assert.Equal(0.04, guest.Clock.RealNow, 5);
        Assert.Equal(["guest shown", "own engine shown"], steps.Where(s => s.EndsWith("shown", StringComparison.Ordinal)));

        // The guest is shown again so that disposal happens while it is active: the driver
        // disposes the engine it owns but leaves the guest to whoever made it.
        driver.ShowGuest(guest);
        driver.Dispose();
        Assert.True(world.Engine.IsDisposed);
        Assert.False(guest.IsDisposed);
    }

    /// <summary>
    /// The own engine does not step while a guest is shown, yet its input must still move on, or a
    /// key pressed before the switch would keep counting as newly pressed.
    /// </summary>
    [Fact]
    public void Each_frame_starts_the_input_of_the_own_engine_and_of_the_guest()
    {
        using var guestWorld = new TestWorld();
        var driver = new RecordingDriver(world.Engine, steps, closeAfter: 100);
        driver.ShowGuest(guestWorld.Engine);
        var own = world.Engine.Services.Input;
        var guestInput = guestWorld.Engine.Services.Input;
        own.SetKey(Key.Enter, true);
        guestInput.SetKey(Key.Up, true);

        driver.RunFrame();

        // Last frame's presses are over in both; what is held stays held.
        Assert.False(own.WasPressed(Key.Enter));
        Assert.False(guestInput.WasPressed(Key.Up));
        Assert.True(own.IsHeld(Key.Enter));
        Assert.True(guestInput.IsHeld(Key.Up));
    }

    public void Dispose()
    {
        // Test threads are reused, so a sink left behind would let later probes on this thread
        // write into a finished test's list.
        FrameProbe.Sink = null;
        world.Dispose();
    }
}
