using System.Diagnostics;

namespace Curbside.Bench;

/// <summary>How the render benchmarks time and weigh a frame.</summary>
internal static class FrameTiming
{
    /// <summary>Bytes one steady frame allocates, counted over a block of 20.</summary>
    public static long AllocatedPerFrame(Action frame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) frame();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 20;
    }

    /// <summary>
    /// Milliseconds per frame of two loops timed in alternating blocks of 20 frames, so that whatever else the
    /// machine is doing weighs on both alike.
    /// </summary>
    public static (double OursMs, double BareMs) Alternating(Action ours, Action bare, int frames)
    {
        double oursMs = 0, bareMs = 0;
        const int block = 20;
        int blocks = Math.Max(1, frames / block);
        var sw = new Stopwatch();
        for (int b = 0; b < blocks; b++)
        {
            sw.Restart();
            for (int i = 0; i < block; i++) ours();
            oursMs += sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            for (int i = 0; i < block; i++) bare();
            bareMs += sw.Elapsed.TotalMilliseconds;
        }
        return (oursMs / (blocks * block), bareMs / (blocks * block));
    }
}
