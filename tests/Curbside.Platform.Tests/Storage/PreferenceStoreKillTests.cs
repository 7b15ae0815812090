/*
 * Starts a separate writer process on a temporary folder, kills it a few milliseconds after its
 * first report, and then opens the same folder to compare the stored values with the reported
 * ones. The writer prints a number after each completed write, and those lines are the evidence
 * that nothing may be lost. The folder is kept for the whole test, so each round also checks that
 * the next writer resumes from what the previous kill left behind.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Storage;

namespace Curbside.Platform.Tests.Storage;

/// <summary>
/// Kills a real writer process at random moments and checks that what it had reported as written is on disk
/// and that the file always loads.
/// </summary>
public sealed class PreferenceStoreKillTests : IDisposable
{
    private const int Kills = 30;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void AKilledWriterNeverLosesACompletedWriteNorLeavesABrokenFile()
    {
        var random = new Random(Environment.TickCount);
        var lastReported = 0;
        var before = 0;
        using var cap = Log.Capture();

        for (var kill = 0; kill < Kills; kill++)
        {
            // The upper bound is exclusive, so the delay is 0 to 39 ms and kills land at different
            // points of a write.
            var run = RunAndKill(TimeSpan.FromMilliseconds(random.Next(0, 40)));

            Assert.True(run.Reported.Count > 0, "the writer reported nothing before it was killed");
            Assert.Empty(run.Errors);
            // If the last kill left 57 stored, the next writer must report 58 first; a lower
            // number would mean that it loaded older data.
            Assert.True(run.Reported[0] == before + 1, $"the writer went on from {run.Reported[0] - 1}, not from {before}");
            lastReported = run.Reported[^1];

            var store = PreferenceStore.Open(dir.Path);
            var counter = store.GetInt("Counter");
            var shadow = store.GetInt("Shadow");
            var half = store.GetFloat("Half");
            // The counter may be ahead, because a kill can fall between a completed write and the
            // printing of its number.
            Assert.True(counter >= lastReported, $"kill {kill}: stored counter {counter} is behind the reported {lastReported}");
            Assert.True(shadow == counter || shadow == counter - 1, $"kill {kill}: shadow {shadow} for counter {counter}");
            // With counter 8 and shadow 7, half may be 3.5 or 4; with shadow 8 it must be 4. Any
            // other mix would mean that writes reached the disk out of order.
            Assert.True(half == shadow / 2f || (shadow == counter - 1 && half == counter / 2f),
                $"kill {kill}: half {half} for counter {counter} and shadow {shadow}");
            Assert.Empty(cap.Lines);
            before = counter;
        }

        Assert.False(File.Exists(dir.File(PreferenceStore.FileName + ".tmp")));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }

    private sealed record Run(List<int> Reported, List<string> Errors);

    private Run RunAndKill(TimeSpan delay)
    {
        var reported = new BlockingCollection<int>();
        var errors = new ConcurrentQueue<string>();
        using var process = new Process { StartInfo = StoreProbeProcess.Start(dir.Path) };
        process.OutputDataReceived += (_, e) =>
        {
            // Null data marks the end of the output. Completing the collection here lets the final
            // drain in RunAndKill end instead of blocking.
            if (e.Data is null) reported.CompleteAdding();
            else if (int.TryParse(e.Data, NumberStyles.None, CultureInfo.InvariantCulture, out var value)) reported.Add(value);
            else errors.Enqueue("unexpected output: " + e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) errors.Enqueue(e.Data);
        };

        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var values = new List<int>();
        try
        {
            // Kill only once it is writing, so every kill lands in the loop and not in start-up.
            Assert.True(reported.TryTake(out var first, StartTimeout),
                $"waited {StartTimeout.TotalSeconds} s for the writer's first completed write; it reported none");
            values.Add(first);
            Thread.Sleep(delay);
            Assert.False(process.HasExited, "the writer stopped by itself");
        }
        finally
        {
            process.Kill();
            // Without a timeout this also waits until the redirected output has been read to its
            // end, so late lines and errors are in before they are collected.
            process.WaitForExit();
        }

        // Lines still in the pipe were printed before the kill, after their writes had completed.
        values.AddRange(reported.GetConsumingEnumerable());
        return new Run(values, [.. errors]);
    }
}
