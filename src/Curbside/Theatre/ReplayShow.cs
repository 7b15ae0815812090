/*
 * Plays a recorded attempt in a guest engine: Start builds the engine and hands it to the driver,
 * then each frame goes through the player until its AfterFrame returns false, which ends the show.
 */
using Curbside.Platform.Device;
using Curbside.Platform.Hosting;
using Curbside.Replay;

namespace Curbside.Theatre;

/// <summary>The last attempt played again from its start, frame by frame as it was recorded.</summary>
public sealed class ReplayShow : Show
{
    private readonly ReplayPlayer player;
    private bool done;

    private ReplayShow(Platform.Engine engine, ReplayFile file) : base(engine) => player = new ReplayPlayer(file);

    public static ReplayShow Start(FrameDriver driver, string contentRoot, ReplayFile file)
    {
        var device = new RecordingDeviceServices { ScreenWidth = (int)file.Screen.X, ScreenHeight = (int)file.Screen.Y };
        var engine = ReplayRun.CreateEngine(contentRoot, file, device);
        var show = new ReplayShow(engine, file);
        try
        {
            driver.ShowGuest(engine);
            ReplayRun.Start(driver, file);
            show.Overlay("REPLAY");
        }
        catch
        {
            // The driver lets go of the guest before its engine is disposed, so it is not left
            // holding a disposed one.
            driver.ShowGuest(null);
            show.Dispose();
            throw;
        }
        return show;
    }

    protected override bool Ended => done;

    public override void BeforeFrame(FrameDriver driver)
    {
        if (!done) player.BeforeFrame(driver);
    }

    public override void AfterFrame(FrameDriver driver)
    {
        // Must precede the base call, which reads Ended: the end is then timed from this same
        // frame.
        if (!done) done = !player.AfterFrame(driver);
        base.AfterFrame(driver);
    }
}
