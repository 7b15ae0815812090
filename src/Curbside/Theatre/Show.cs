using Curbside.Platform;
using Curbside.Platform.Hosting;
using Curbside.Platform.UI;

namespace Curbside.Theatre;

/// <summary>A replay or a demonstration being shown in an engine of its own, which it disposes of.</summary>
public abstract class Show(Engine engine) : IDisposable
{
    private double startedAt = double.NaN, endedAt = double.NaN;

    public Engine Engine { get; } = engine;

    /// <summary>Real seconds since the show began.</summary>
    public double ShownFor => double.IsNaN(startedAt) ? 0 : Engine.Clock.RealNow - startedAt;

    /// <summary>Frames the show has run since it began.</summary>
    public int FramesShown { get; private set; }

    /// <summary>While set, the show stands still: its engine runs no frame and its clock does not move.</summary>
    public bool Paused { get; set; }

    /// <summary>Cycles the show's driving camera, as C does in a level.</summary>
    public void NextView() => Engine.FindComponent<Game.Vehicle.CameraViewSwitcher>()?.NextView();

    public abstract void BeforeFrame(FrameDriver driver);

    public virtual void AfterFrame(FrameDriver driver)
    {
        if (double.IsNaN(startedAt)) startedAt = Engine.Clock.RealNow;
        FramesShown++;
        if (double.IsNaN(endedAt) && Ended) endedAt = Engine.Clock.RealNow;
    }

    /// <summary>Whether what is shown has come to its end.</summary>
    protected abstract bool Ended { get; }

    /// <summary>Whether the end has been in view for the given real seconds.</summary>
    public bool Over(float endSeconds) => !double.IsNaN(endedAt) && Engine.Clock.RealNow - endedAt >= endSeconds;

    /// <summary>Lays the show's overlay over its level, its badge saying what is shown.</summary>
    protected void Overlay(string badge)
    {
        var overlay = Engine.Create(AttemptTheatre.OverlayTemplate);
        if (overlay.Transform.Find("Pill/Badge/Label")?.Owner.GetComponent<Text>() is { } label) label.Content = badge;
    }

    public void Dispose()
    {
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }
}
