using Curbside.Platform.Hosting;

namespace Curbside.Autoplay;

/// <summary>
/// The autopilot playing along with a host's frames, the same in the window and headless: before each frame (after
/// the first, in which the level appears) it looks at the frame before and chooses this one's presses. Once the run
/// is over it lets <c>lingerFrames</c> more frames run, to keep the end in view, and ends the run.
/// </summary>
public sealed class AutopilotDrive : IFrameTool
{
    private readonly Autopilot autopilot;
    private readonly int lingerFrames;
    private int framesRun, lingered;

    public AutopilotDrive(Autopilot autopilot, int lingerFrames)
    {
        this.autopilot = autopilot;
        this.lingerFrames = lingerFrames;
    }

    /// <summary>How the run ended; null while it goes on.</summary>
    public AutopilotResult? Result { get; private set; }

    public void BeforeFrame(FrameDriver driver)
    {
        if (framesRun > 0 && Result == null) Result = autopilot.AfterFrame();
    }

    public bool AfterFrame(FrameDriver driver)
    {
        framesRun++;
        return Result == null || lingered++ < lingerFrames;
    }
}
