using Curbside.Autoplay;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Platform;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Hosting;
using Curbside.TestSupport;

namespace Curbside.Game.Tests.Launch;

/// <summary>A component with a fault in its frame step.</summary>
public sealed class FaultyStep : Component
{
    protected internal override void EachFrame() => throw new InvalidOperationException("faulty frame step");
}

/// <summary>A headless run whose engine caught errors does not pass, even when the level is won.</summary>
public class RunErrorsTests
{
    [Fact]
    public void A_headless_run_with_caught_errors_exits_with_the_error_status_and_names_the_first()
    {
        using var content = new ScratchContent("curbside-run-errors");
        using var engine = TestEngines.Create(content.Root);
        using var log = Log.Capture();
        var errors = new StringWriter();
        engine.RunFrame(1f / 60f);
        // Null means no errors and so no forced status; the clean frame proves that the later
        // failure comes from the faulty component.
        Assert.Null(RunErrors.Check(engine, errors));

        engine.CreateObject("Faulty").AddComponent<FaultyStep>();
        // One throw per frame over three frames gives the "3 errors" below, while the message
        // quotes the first.
        for (int i = 0; i < 3; i++) engine.RunFrame(1f / 60f);

        Assert.Equal(RunErrors.ExitCode, RunErrors.Check(engine, errors));
        Assert.Contains("3 errors were caught", errors.ToString());
        Assert.Contains("'Faulty' FaultyStep.EachFrame: InvalidOperationException: faulty frame step", errors.ToString());
    }

    [Fact]
    public void An_autoplay_win_during_which_errors_were_caught_exits_with_the_error_status()
    {
        // The game's own engine, without the test hosts' failing at the first caught error: the errors are the point.
        var engine = HeadlessHost.Create(RepositoryContent.Root, GameSetup.Register, new EngineServices()).Engine;
        engine.SceneLoaded += _ => engine.CreateObject("Faulty").AddComponent<FaultyStep>();
        var output = new StringWriter();
        var errors = new StringWriter();
        using var log = Log.Capture();

        int code = AutoplayRun.Run(engine, mode: 0, level: 1, vehicle: 1, timeLimit: 120f, output, errors);

        Assert.Contains("Autoplay: won in", output.ToString());
        Assert.Equal(RunErrors.ExitCode, code);
        Assert.Contains("FaultyStep.EachFrame", errors.ToString());
        Assert.True(engine.IsDisposed);
    }
}
