using Curbside.Platform;
using Curbside.Platform.Hosting;

namespace Curbside.Replay;

/// <summary>
/// Records an attempt as it plays, on any host: after whatever drives it (the player's devices, the autopilot) has
/// set a frame's input, that input and the buttons it pressed outright; after the frame, the real time it ran for.
/// </summary>
public sealed class ReplayRecorder(ReplayFile file, IFrameTool? inner = null) : IFrameTool
{
    private Platform.Input.InputFrame? pending;
    private readonly List<string> presses = new();
    private FrameDriver? watched;

    public ReplayFile File { get; } = file;

    public void BeforeFrame(FrameDriver driver)
    {
        if (!ReferenceEquals(watched, driver))
        {
            if (watched != null) watched.ButtonPressed -= OnPressed;
            watched = driver;
            driver.ButtonPressed += OnPressed;
        }
        presses.Clear();
        inner?.BeforeFrame(driver);
        pending = driver.Engine.Services.Input.Capture(File.Frames.Count > 0 ? File.Frames[^1].Input : null);
    }

    public bool AfterFrame(FrameDriver driver)
    {
        if (pending != null) File.Frames.Add(new ReplayFrame(driver.Engine.Clock.RealDelta, pending, presses.Count == 0 ? [] : presses.ToArray()));
        pending = null;
        bool goOn = inner?.AfterFrame(driver) ?? true;
        if (!goOn && watched != null)
        {
            watched.ButtonPressed -= OnPressed;
            watched = null;
        }
        return goOn;
    }

    private void OnPressed(SceneObject button) => presses.Add(button.Path);
}
