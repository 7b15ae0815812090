using System.Diagnostics;

namespace Curbside.Bench;

/// <summary>How the render benchmarks time and weigh a frame.</summary>
internal static class FrameTiming
{
    /// <summary>
    /// Bytes one steady frame allocates: the least of three blocks of 20 frames. What every frame allocates shows in
    /// each block; a list still growing to its final size after the warm-up shows in one only.
    /// </summary>
    public static long AllocatedPerFrame(Action frame)
    {
        long least = long.MaxValue;
        for (int b = 0; b < 3; b++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) frame();
            least = Math.Min(least, (GC.GetAllocatedBytesForCurrentThread() - before) / 20);
        }
        return least;
    }

    /// <summary>
    /// Milliseconds per frame of two loops timed in alternating blocks of 20 frames, so that whatever else the
    /// machine is doing weighs on both alike. Each figure is the median block's: a burst of work elsewhere on the
    /// machine slows a few blocks a lot, and the median is what a frame costs when nothing gets in the way.
    /// </summary>
    public static (double OursMs, double BareMs) Alternating(Action ours, Action bare, int frames)
    {
        const int block = 20;
        int blocks = Math.Max(1, frames / block);
        var oursMs = new double[blocks];
        var bareMs = new double[blocks];
        var sw = new Stopwatch();
        for (int b = 0; b < blocks; b++)
        {
            sw.Restart();
            for (int i = 0; i < block; i++) ours();
            oursMs[b] = sw.Elapsed.TotalMilliseconds / block;
            sw.Restart();
            for (int i = 0; i < block; i++) bare();
            bareMs[b] = sw.Elapsed.TotalMilliseconds / block;
        }
        return (Median(oursMs), Median(bareMs));
    }

    /// <summary>
    /// Milliseconds per frame of several loops timed in turn in blocks of 20 frames (the order turning each round,
    /// so none always follows the same one), each the median of its blocks, as <see cref="Alternating"/> does for two.
    /// </summary>
    public static double[] AlternatingMany(IReadOnlyList<Action> loops, int frames)
    {
        const int block = 20;
        int blocks = Math.Max(1, frames / block);
        var ms = new double[loops.Count][];
        for (int l = 0; l < loops.Count; l++) ms[l] = new double[blocks];
        var sw = new Stopwatch();
        for (int b = 0; b < blocks; b++)
            for (int k = 0; k < loops.Count; k++)
            {
                int l = (k + b) % loops.Count;
                for (int i = 0; i < 3; i++) loops[l]();
                sw.Restart();
                for (int i = 0; i < block; i++) loops[l]();
                ms[l][b] = sw.Elapsed.TotalMilliseconds / block;
            }
        return ms.Select(Median).ToArray();
    }

    /// <summary>
    /// Milliseconds per frame of a window that is only cleared and presented: what the display path alone costs at
    /// the window's size, a floor under every renderer's frame. The median of blocks of 20 frames, as above.
    /// </summary>
    public static double EmptyFrameMs(int frames)
    {
        const int block = 20;
        int blocks = Math.Max(1, frames / block);
        var ms = new double[blocks];
        var sw = new Stopwatch();
        for (int b = 0; b < blocks; b++)
        {
            sw.Restart();
            for (int i = 0; i < block; i++)
            {
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
                Raylib_cs.Raylib.EndDrawing();
            }
            ms[b] = sw.Elapsed.TotalMilliseconds / block;
        }
        return Median(ms);
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        int n = values.Length;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }
}
