using System.Diagnostics;

namespace Curbside.Backend.Tests.Window;

/// <summary>
/// One Xvfb screen for the whole test run, started on first use. Xvfb chooses a free display number itself
/// (-displayfd), so test runs side by side on one machine never pick the same one.
/// </summary>
internal static class VirtualDisplay
{
    private static readonly Lazy<string> Display = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    private static Process? server;

    /// <summary>The DISPLAY value of the running server, e.g. ":7".</summary>
    public static string Name => Display.Value;

    private static string Start()
    {
        var xvfb = FindOnPath("Xvfb")
            ?? throw new InvalidOperationException(
                "The window tests need a display: set DISPLAY, or install Xvfb (Debian/Ubuntu: apt-get install xvfb).");
        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        server = Process.Start(start) ?? throw new InvalidOperationException("Could not start Xvfb.");
        _ = server.StandardError.ReadToEndAsync();
        var limit = TimeSpan.FromSeconds(30);
        string? number;
        try
        {
            number = server.StandardOutput.ReadLineAsync().WaitAsync(limit).GetAwaiter().GetResult();
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException($"Waited {limit.TotalSeconds} s for Xvfb to report its display number; it did not.", e);
        }
        if (string.IsNullOrWhiteSpace(number)) throw new InvalidOperationException("Xvfb did not report a display number.");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
        };
        return ":" + number.Trim();
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
