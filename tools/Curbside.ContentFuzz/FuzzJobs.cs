using System.Diagnostics;
using System.Globalization;

namespace Curbside.ContentFuzz;

/// <summary>
/// Shares a series of trials among worker processes, each with a slice and a report of its own; a worker that dies
/// (a crash the runtime cannot catch, or its watchdog's hang) has the trial it was on written down as a fault and is
/// started again after it. The reports are joined at the end and the outcomes counted.
/// </summary>
public static class FuzzJobs
{
    public static int Run(string host, string program, string content, long from, long count, int seed, int jobs, long trialSeconds, string outFile)
    {
        var slice = (count + jobs - 1) / jobs;
        var workers = Enumerable.Range(0, jobs).Select(j =>
        {
            long start = from + j * slice, end = Math.Min(from + count, start + slice);
            var report = $"{outFile}.{j}";
            File.Delete(report);
            return Task.Run(() => Work(host, program, content, start, end, seed, trialSeconds, report));
        }).ToArray();
        Task.WaitAll(workers);

        var tally = new Dictionary<string, long>(StringComparer.Ordinal);
        using (var joined = new StreamWriter(outFile))
            for (int j = 0; j < jobs; j++)
                foreach (var line in File.ReadLines($"{outFile}.{j}"))
                {
                    joined.WriteLine(line);
                    var outcome = line.Split('\t')[1];
                    tally[outcome] = tally.GetValueOrDefault(outcome) + 1;
                }
        for (int j = 0; j < jobs; j++)
        {
            if (File.Exists($"{outFile}.{j}.hangs")) File.AppendAllText(outFile + ".hangs", File.ReadAllText($"{outFile}.{j}.hangs"));
            File.Delete($"{outFile}.{j}");
            File.Delete($"{outFile}.{j}.at");
            File.Delete($"{outFile}.{j}.hangs");
        }
        Console.WriteLine($"{count} trials (seed {seed}), {jobs} workers: " + string.Join(", ", tally.OrderBy(t => t.Key).Select(t => $"{t.Key} {t.Value}")));
        return tally.Keys.Any(k => k is nameof(FuzzOutcome.Crash) or nameof(FuzzOutcome.CaughtError) or nameof(FuzzOutcome.NotFinite) or nameof(FuzzOutcome.Hang)) ? 1 : 0;
    }

    private static void Work(string host, string program, string content, long start, long end, int seed, long trialSeconds, string report)
    {
        while (start < end)
        {
            var (code, errors) = Worker(host, program, content, start, end - start, seed, trialSeconds, report);
            if (code is 0 or 1) return;
            // Died on a trial: write it down (a hang wrote its own line) and go on after it.
            var at = long.Parse(File.ReadAllText(report + ".at"), CultureInfo.InvariantCulture);
            if (code != 9)
                File.AppendAllText(report, new FuzzResult(at, "?", "?", FuzzOutcome.Crash, $"the worker died with exit {code}: {errors}") + Environment.NewLine);
            else
            {
                // A hang is tried again alone, in a fresh process, to tell a fault of the file from a stall of the machine.
                var again = report + ".again";
                File.Delete(again);
                var (alone, _) = Worker(host, program, content, at, 1, seed, trialSeconds, again);
                var line = File.Exists(again) ? File.ReadAllText(again).Trim() : $"exit {alone}";
                File.AppendAllText(report + ".hangs", $"trial {at}: alone again: {line}" + Environment.NewLine);
                File.Delete(again);
                File.Delete(again + ".at");
            }
            start = at + 1;
        }
    }

    private static (int Code, string Errors) Worker(string host, string program, string content, long from, long count, int seed, long trialSeconds, string report)
    {
        var psi = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (!program.EndsWith(".exe", StringComparison.OrdinalIgnoreCase) && Path.GetFileNameWithoutExtension(host) == "dotnet") psi.ArgumentList.Add(program);
        foreach (var a in new[] { "--from", Text(from), "--count", Text(count), "--seed", Text(seed), "--content", content,
                     "--out", report, "--trial-seconds", Text(trialSeconds) })
            psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, errors.Result);
    }

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    public static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
