using System.Diagnostics;
using Curbside.Backend.Rendering;
using Curbside.Backend.UI;
using Curbside.Bench;
using Curbside.Platform;
using Curbside.Platform.Rendering;
using Raylib_cs;

namespace Curbside.Bench;

/// <summary>
/// Frames per second of a typical level at 1280 × 720 through our renderer, against a bare raylib loop drawing the
/// same meshes with the same shader, in one window. Without a display it starts itself again under xvfb-run.
/// Prints "fps: N" for ours and ends with "ratio: X.XX" (our frame time over the bare one).
/// </summary>
public static class RenderBench
{
    private const string UnderXvfb = "CURBSIDE_BENCH_UNDER_XVFB";

    public static int Run(string[] args)
    {
        int frames = 300;
        bool msaa = !args.Contains("--no-msaa");
        bool shadows = !args.Contains("--no-shadows");
        string? shot = null;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out int f) && f > 0) frames = f;
            if (args[i] == "--screenshot") shot = args[i + 1];
        }

        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && Environment.GetEnvironmentVariable(UnderXvfb) == null)
            return RestartUnderXvfb(args);

        var engine = RenderBenchLevel.Build(out var car, out var camera);
        var map = RenderRegistry.For(engine).Cameras.Contains(camera) ? FindMap(engine) : null;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(1280, 720, "Curbside render benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window.");
            return 1;
        }
        if (msaa && GpuInfo.IsSoftware && !args.Contains("--force-msaa"))
        {
            // As the game's window does: no multisampling on a software renderer.
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(0);
            Raylib.InitWindow(1280, 720, "Curbside render benchmark");
            msaa = false;
        }
        Console.WriteLine($"renderer: {GpuInfo.Renderer}");
        Raylib.SetTargetFPS(0);
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        try
        {
            using var renderer = new SceneRenderer(engine, shadows);
            Console.WriteLine($"scene: {RenderRegistry.For(engine).MeshRenderers.Count} mesh renderers, msaa {(msaa ? "4x" : "off")}, shadows {(renderer.ShadowsAvailable ? "on" : "off")}");

            // Ours: the whole frame, engine step included.
            int frame = 0;
            void Ours()
            {
                RenderBenchLevel.PlaceCamera(camera, car, frame / 60f);
                engine.RunFrame(1 / 60f);
                Raylib.BeginDrawing();
                renderer.Render(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                UiPainter.Draw(engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Raylib.EndDrawing();
                frame++;
            }
            for (int i = 0; i < 30; i++) Ours();
            using var bare = new BareRaylibLoop(engine, renderer);
            var mapTarget = renderer.Resources.Target(map!.TargetTexture!);
            void Bare()
            {
                RenderBenchLevel.PlaceCamera(camera, car, frame / 60f);
                bare.DrawFrame(engine, camera, map, mapTarget);
                frame++;
            }
            for (int i = 0; i < 30; i++) Bare();

            // Alternating blocks, so that whatever else the machine is doing weighs on both alike.
            double oursMs = 0, bareMs = 0;
            const int block = 20;
            int blocks = Math.Max(1, frames / block);
            var sw = new Stopwatch();
            for (int b = 0; b < blocks; b++)
            {
                sw.Restart();
                for (int i = 0; i < block; i++) Ours();
                oursMs += sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                for (int i = 0; i < block; i++) Bare();
                bareMs += sw.Elapsed.TotalMilliseconds;
            }
            oursMs /= blocks * block;
            bareMs /= blocks * block;
            if (shot != null)
            {
                Raylib.BeginDrawing();
                renderer.Render(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                SaveScreenshot(shot);
                Raylib.EndDrawing();
            }
            var stats = renderer.Stats;
            Console.WriteLine($"ours: {oursMs:F2} ms per frame; {stats.MeshesDrawn} drawn, {stats.MeshesCulled} culled, {stats.ShadowCasters} shadow casters, {stats.SpriteQuads} sprites, {stats.Cameras} cameras");
            Console.WriteLine($"bare raylib: {bareMs:F2} ms per frame ({bare.DrawCount} meshes, {1000.0 / bareMs:F1} fps)");
            Console.WriteLine($"fps: {1000.0 / oursMs:F1}");
            Console.WriteLine($"ratio: {oursMs / bareMs:F2}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static Camera? FindMap(Engine engine)
    {
        foreach (var c in RenderRegistry.For(engine).Cameras) if (c.TargetTexture != null) return c;
        return null;
    }

    private static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, Path.GetFullPath(path));
        Raylib.UnloadImage(image);
    }

    private static int RestartUnderXvfb(string[] args)
    {
        var self = Environment.ProcessPath;
        var start = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24" }) start.ArgumentList.Add(a);
        if (self == null || Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(self ?? "dotnet");
            start.ArgumentList.Add(typeof(RenderBench).Assembly.Location);
        }
        else start.ArgumentList.Add(self);
        start.ArgumentList.Add("render");
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment[UnderXvfb] = "1";
        try
        {
            using var p = Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("No display and no xvfb-run: install Xvfb (apt-get install xvfb) or run with DISPLAY set.");
            return 1;
        }
    }
}
