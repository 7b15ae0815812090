/*
 * Builds the start settings for the probe, with all three streams redirected so that tests can
 * talk to it.
 */
using System.Diagnostics;

namespace Curbside.Platform.Tests.Storage;

/// <summary>How to start tests/Curbside.StoreProbe, built next to the tests, as a child process.</summary>
internal static class StoreProbeProcess
{
    public static ProcessStartInfo Start(params string[] arguments)
    {
        var host = Environment.ProcessPath;
        // The tests may run under a host other than dotnet, which could not start the probe's DLL;
        // then "dotnet" is looked up by name.
        if (host is null || !Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            host = "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Curbside.StoreProbe.dll"));
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        return start;
    }
}
