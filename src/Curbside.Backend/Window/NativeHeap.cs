using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Curbside.Backend.Window;

/// <summary>
/// Gives the native heap's freed memory back to the system. glibc keeps what a level's meshes, textures and driver
/// objects freed for reuse, scattered between what lives on, so without this the process grows a little with every
/// level of a long evening although nothing is leaked. Elsewhere (another C library, another system) it does nothing.
/// </summary>
internal static class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Milliseconds the last trim took.</summary>
    public static double LastMs { get; private set; }

    public static void Trim()
    {
        if (unavailable) return;
        long start = Stopwatch.GetTimestamp();
        try
        {
            _ = malloc_trim(0);
        }
        catch (DllNotFoundException)
        {
            unavailable = true;
        }
        catch (EntryPointNotFoundException)
        {
            // musl and other C libraries have no such call.
            unavailable = true;
        }
        LastMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
