using Curbside.ContentFuzz;
using Curbside.TestSupport;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>
/// A short slice of the content fuzzer (tools/Curbside.ContentFuzz): a few hundred spoilt files of every kind, each
/// played in a fresh engine, give only content errors or a game that runs with every object at a finite place.
/// </summary>
public sealed class ContentFuzzSliceTests : IDisposable
{
    private const int Trials = 300;
    private static readonly TimeSpan TrialLimit = TimeSpan.FromSeconds(30);

    private readonly ContentCopy content = new(RepositoryContent.Root, "curbside-fuzz-slice");

    [Fact]
    public void Three_hundred_spoilt_files_give_no_crash_no_hang_and_no_object_out_of_the_world()
    {
        var run = new FuzzRun(content.Root, seed: 20270104);
        var results = new List<FuzzResult>();
        for (int n = 0; n < Trials; n++)
        {
            FuzzResult? result = null;
            var trial = new Thread(() => result = run.Run(n));
            trial.Start();
            // A trial that never ends is the fault this guards against: the thread is left behind and the test fails.
            Assert.True(trial.Join(TrialLimit), $"trial {n} did not end within {TrialLimit.TotalSeconds} s");
            results.Add(result!);
        }

        var faults = results.Where(r => r.IsFault).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Contains(results, r => r.Outcome == FuzzOutcome.ContentError);
        Assert.Contains(results, r => r.Outcome == FuzzOutcome.Ran);
    }

    public void Dispose() => content.Dispose();
}
