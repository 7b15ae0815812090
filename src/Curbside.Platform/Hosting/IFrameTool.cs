namespace Curbside.Platform.Hosting;

/// <summary>
/// Something that plays along with the frames of any host (the autopilot, a recorder, a soak): it sees each frame
/// at the same two points in the window and headless.
/// </summary>
public interface IFrameTool
{
    /// <summary>Before the engine runs a frame, once the frame's input has been read: set this frame's input here.</summary>
    void BeforeFrame(FrameDriver driver);

    /// <summary>After the engine has run the frame, before it is shown: false makes it the last frame of the run.</summary>
    bool AfterFrame(FrameDriver driver);
}
