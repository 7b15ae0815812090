using System.Diagnostics;

namespace Curbside.Bench;

/// <summary>The window benchmarks' way onto a screen when there is no display: a virtual Xvfb screen of their own.</summary>
internal static class VirtualScreen
{
    private const string UnderXvfb = "CURBSIDE_BENCH_UNDER_XVFB";

    /// <summary>There is no display to open a window on, and this run was not already started on a virtual one.</summary>
    public static bool Needed =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && Environment.GetEnvironmentVariable(UnderXvfb) == null;

    /// <summary>
    /// Runs the benchmark <paramref name="command"/> again on a 1920 × 1080 virtual screen of its own. Xvfb picks a
    /// free display number itself (-displayfd), so runs side by side with other window programs on one machine
    /// never take the same one.
    /// </summary>
    public static int RunAgainUnderXvfb(string command, string[] args)
    {
        var server = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) server.ArgumentList.Add(a);
        Process xvfb;
        try
        {
            xvfb = Process.Start(server)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("No display and no Xvfb: install Xvfb (apt-get install xvfb) or run with DISPLAY set.");
            return 1;
        }
        using (xvfb)
        {
            try
            {
                _ = xvfb.StandardError.ReadToEndAsync();
                var number = xvfb.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult();
                if (string.IsNullOrWhiteSpace(number))
                {
                    Console.Error.WriteLine("Xvfb did not report a display number.");
                    return 1;
                }
                var self = Environment.ProcessPath;
                var start = new ProcessStartInfo(self ?? "dotnet") { UseShellExecute = false };
                if (self == null || Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(VirtualScreen).Assembly.Location);
                start.ArgumentList.Add(command);
                foreach (var a in args) start.ArgumentList.Add(a);
                start.Environment["DISPLAY"] = ":" + number.Trim();
                start.Environment[UnderXvfb] = "1";
                using var p = Process.Start(start)!;
                p.WaitForExit();
                return p.ExitCode;
            }
            finally
            {
                if (!xvfb.HasExited) xvfb.Kill();
                xvfb.WaitForExit();
            }
        }
    }
}
