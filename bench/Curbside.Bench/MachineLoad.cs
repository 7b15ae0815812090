using System.Globalization;

namespace Curbside.Bench;

/// <summary>
/// The machine's load average, printed beside every figure of speed: a software renderer's frame varies five-fold
/// with what else the machine runs, so a figure means nothing without it.
/// </summary>
internal static class MachineLoad
{
    /// <summary>"load 1.23 0.98 0.75" (the one-, five- and fifteen-minute averages), or "load unknown".</summary>
    public static string Describe()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return parts.Length >= 3 ? $"load {parts[0]} {parts[1]} {parts[2]}" : "load unknown";
        }
        catch (IOException) { return "load unknown"; }
        catch (UnauthorizedAccessException) { return "load unknown"; }
    }

    /// <summary>Keeps <paramref name="threads"/> cores busy with plain arithmetic until disposed.</summary>
    public static IDisposable Busy(int threads) => new BusyThreads(threads);

    private sealed class BusyThreads : IDisposable
    {
        private volatile bool stop;
        private readonly List<Thread> threads = new();

        public BusyThreads(int count)
        {
            for (int i = 0; i < count; i++)
            {
                var t = new Thread(Spin) { IsBackground = true, Name = "bench load " + i.ToString(CultureInfo.InvariantCulture) };
                threads.Add(t);
                t.Start();
            }
        }

        private void Spin()
        {
            double x = 1.0;
            while (!stop) x = Math.Sqrt(x + 1.0);
            GC.KeepAlive(x);
        }

        public void Dispose()
        {
            stop = true;
            foreach (var t in threads) t.Join();
        }
    }
}
