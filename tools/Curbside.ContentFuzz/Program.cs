using System.Diagnostics;
using System.Globalization;
using Curbside.ContentFuzz;
using Curbside.Platform.Content;
using Curbside.Platform.Diagnostics;

// Usage: Curbside.ContentFuzz [--count N] [--from N] [--seed S] [--jobs J] [--content DIR] [--out FILE] [--trial-seconds S]
// With --jobs above 1 the trials are shared among that many worker processes of this same program.
var options = new Dictionary<string, string>(StringComparer.Ordinal);
for (int i = 0; i + 1 < args.Length; i += 2) options[args[i]] = args[i + 1];
long Number(string key, long fallback) => options.TryGetValue(key, out var v) ? long.Parse(v, CultureInfo.InvariantCulture) : fallback;

long count = Number("--count", 1000), from = Number("--from", 0);
int seed = (int)Number("--seed", 1), jobs = (int)Number("--jobs", 1);
var trialSeconds = Number("--trial-seconds", 60);
var source = options.GetValueOrDefault("--content") ?? ContentLibrary.Locate() ?? throw new InvalidOperationException("no content folder");
var outFile = options.GetValueOrDefault("--out") ?? "fuzz-report.tsv";

if (jobs > 1) return FuzzJobs.Run(Environment.ProcessPath!, Environment.GetCommandLineArgs()[0], source, from, count, seed, jobs, trialSeconds, outFile);

// A worker spoils a copy of the content, never the folder it was given.
var copy = Directory.CreateTempSubdirectory("curbside-fuzz-").FullName;
FuzzJobs.CopyTree(source, copy);
Log.Output = null;
Log.ErrorOutput = null;
var run = new FuzzRun(copy, seed);
var tally = new Dictionary<FuzzOutcome, long>();
using var report = new StreamWriter(outFile, append: true) { AutoFlush = true };
var clock = Stopwatch.StartNew();
for (long n = from; n < from + count; n++)
{
    // A trial that never ends cannot be stopped from inside: the watchdog writes it down and ends the process, and
    // the job runner starts again after it.
    using var watchdog = new Timer(_ =>
    {
        report.WriteLine(new FuzzResult(n, run.Current.File, run.Current.Change, FuzzOutcome.Hang, $"no end after {trialSeconds} s, in {run.Phase}"));
        report.Flush();
        try { Directory.Delete(copy, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        Environment.Exit(9);
    }, null, TimeSpan.FromSeconds(trialSeconds), Timeout.InfiniteTimeSpan);
    File.WriteAllText(outFile + ".at", n.ToString(CultureInfo.InvariantCulture));
    var result = run.Run(n);
    tally[result.Outcome] = tally.GetValueOrDefault(result.Outcome) + 1;
    report.WriteLine(result);
}
Directory.Delete(copy, recursive: true);
Console.WriteLine($"{count} trials in {clock.Elapsed.TotalSeconds:0} s: " + string.Join(", ", tally.OrderBy(t => t.Key).Select(t => $"{t.Key} {t.Value}")));
return tally.Keys.Any(k => k is FuzzOutcome.Crash or FuzzOutcome.CaughtError or FuzzOutcome.NotFinite or FuzzOutcome.Hang) ? 1 : 0;
