using Curbside.Platform.Hosting;

namespace Curbside.Replay;

/// <summary>
/// Plays a recorded attempt's frames again, each with its input, its buttons pressed outright and for its real time,
/// then ends the run.
/// </summary>
public sealed class ReplayPlayer(ReplayFile file) : IFrameTool
{
    private int next;

    /// <summary>Frames played so far.</summary>
    public int Played => next;

    public void BeforeFrame(FrameDriver driver)
    {
        if (next >= file.Frames.Count) return;
        var frame = file.Frames[next];
        driver.Engine.Services.Input.Apply(frame.Input);
        foreach (var path in frame.Presses)
            if (driver.Find(path) is { } button) driver.PressButton(button);
        driver.NextFrameDelta = frame.Delta;
    }

    public bool AfterFrame(FrameDriver driver)
    {
        next++;
        return next < file.Frames.Count;
    }
}
