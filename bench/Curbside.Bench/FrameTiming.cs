using System.Diagnostics;
using Curbside.Backend.Rendering;
using Curbside.Backend.UI;
using Curbside.Platform;
using Raylib_cs;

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

    /// <summary>Medians (ms) of a profiled frame's parts: the engine's step, the UI, the swap and the whole frame.</summary>
    public readonly record struct FrameParts(double StepMs, double UiMs, double SwapMs, double WholeMs);

    /// <summary>
    /// Runs <paramref name="frames"/> game frames timed part by part: <paramref name="before"/> (placing the camera,
    /// say), the engine's step, the picture (<paramref name="render"/>, timed pass by pass through the renderer's
    /// profile by the caller), the UI waited for, and the swap.
    /// </summary>
    public static FrameParts Parts(Engine engine, UiPainter painter, SceneRenderer renderer, int frames, Action render, Action<int>? before = null)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var step = new double[frames];
        var ui = new double[frames];
        var swap = new double[frames];
        var whole = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            double t0 = Raylib.GetTime();
            before?.Invoke(i);
            engine.RunFrame(1 / 60f);
            double t1 = Raylib.GetTime();
            Raylib.BeginDrawing();
            render();
            double t2 = Raylib.GetTime();
            painter.Draw(engine, renderer, w, h);
            Rlgl.DrawRenderBatchActive();
            Gl.Finish();
            double t3 = Raylib.GetTime();
            Raylib.EndDrawing();
            double t4 = Raylib.GetTime();
            step[i] = t1 - t0;
            ui[i] = t3 - t2;
            swap[i] = t4 - t3;
            whole[i] = t4 - t0;
        }
        return new FrameParts(Median(step) * 1000.0, Median(ui) * 1000.0, Median(swap) * 1000.0, Median(whole) * 1000.0);
    }
}
