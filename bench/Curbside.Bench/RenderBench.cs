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
/// same meshes with the same shader variants, one DrawMesh per object, in one window. Without a display it starts
/// itself again on a virtual Xvfb screen. Prints "fps: N" for ours and ends with "ratio: X.XX" (our frame time over
/// the bare one).
/// <para>
/// Options: --frames N, --no-shadows, --no-msaa / --force-msaa (multisampling even on a software renderer),
/// --no-batching, --shadow-size N, --screenshot FILE with --shot-time SECONDS (the camera's place on its circle),
/// --scale F (draw the scene at a fraction of the size, to see the cost per pixel), --profile (time each pass) and
/// --ab SWITCH (ours with a switch on and off in alternating blocks). The rainy run follows (see <see cref="RainyRun"/>)
/// unless --no-rain-run is given.
/// </para>
/// </summary>
public static class RenderBench
{
    public static int Run(string[] args)
    {
        int frames = 300;
        bool msaa = !args.Contains("--no-msaa");
        bool shadows = !args.Contains("--no-shadows");
        bool profile = args.Contains("--profile");
        float scale = 1f;
        string? shot = null;
        float? shotTime = null;
        int shadowSize = 1024;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out int f) && f > 0) frames = f;
            if (args[i] == "--screenshot") shot = args[i + 1];
            if (args[i] == "--shadow-size" && int.TryParse(args[i + 1], out int ss) && ss >= 64) shadowSize = ss;
            // The screenshot's camera angle, in seconds along its circle, so pictures of two builds can be compared.
            if (args[i] == "--shot-time" && float.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out float st)) shotTime = st;
            // Drawing the scene smaller and stretching it shows how much of the frame is paid per pixel.
            if (args[i] == "--scale" && float.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out float sc) && sc > 0f && sc <= 1f) scale = sc;
        }

        if (VirtualScreen.Needed)
            return VirtualScreen.RunAgainUnderXvfb("render", args);

        using var engine = RenderBenchLevel.Build(out var car, out var camera);
        var map = RenderRegistry.For(engine).Cameras.Contains(camera) ? FindMap(engine) : null;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // As the game's window does: multisampling only on a real GPU (raylib cannot take the flag back once set),
        // unless --force-msaa asks for it on a software renderer too.
        bool forceMsaa = args.Contains("--force-msaa");
        Raylib.SetConfigFlags(forceMsaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(1280, 720, "Curbside render benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window.");
            return 1;
        }
        if (msaa && !forceMsaa && !GpuInfo.IsSoftware)
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(1280, 720, "Curbside render benchmark");
            if (!Raylib.IsWindowReady())
            {
                Console.Error.WriteLine("Could not open a multisampled window: run with --no-msaa.");
                return 1;
            }
        }
        msaa = Gl.SampleCount > 1;
        Console.WriteLine($"renderer: {GpuInfo.Renderer}");
        Raylib.SetTargetFPS(0);
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        try
        {
            using var renderer = new SceneRenderer(engine, shadows, shadowSize);
            using var painter = new UiPainter();
            if (args.Contains("--no-batching")) renderer.StaticBatching = false;
            Console.WriteLine($"scene: {RenderRegistry.For(engine).MeshRenderers.Count} mesh renderers, msaa {(msaa ? $"{Gl.SampleCount}x" : "off")}, shadows {(renderer.ShadowsAvailable ? "on" : "off")}");

            // Ours: the whole frame, engine step included.
            int frame = 0;
            void Ours()
            {
                RenderBenchLevel.PlaceCamera(camera, car, frame / 60f);
                engine.RunFrame(1 / 60f);
                Raylib.BeginDrawing();
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                renderer.Render(w, h, (int)(w * scale), (int)(h * scale));
                painter.Draw(engine, renderer, w, h);
                Raylib.EndDrawing();
                frame++;
            }
            // Long enough for the static renderers to settle and be merged.
            for (int i = 0; i < 60; i++) Ours();
            if (profile) Profile(renderer, painter, engine, camera, car, frames, scale);
            int abAt = Array.IndexOf(args, "--ab");
            if (abAt >= 0 && abAt + 1 < args.Length) return Compare(args[abAt + 1], renderer, Ours, frames);
            using var bare = new BareRaylibLoop(engine, renderer);
            var mapTarget = renderer.Resources.Target(map!.TargetTexture!);
            void Bare()
            {
                RenderBenchLevel.PlaceCamera(camera, car, frame / 60f);
                bare.DrawFrame(camera, map, mapTarget);
                frame++;
            }
            for (int i = 0; i < 30; i++) Bare();

            // Steady frames should allocate nothing.
            long allocated = FrameTiming.AllocatedPerFrame(Ours);
            var (oursMs, bareMs) = FrameTiming.Alternating(Ours, Bare, frames);
            if (shot != null)
            {
                if (shotTime is float at)
                {
                    RenderBenchLevel.PlaceCamera(camera, car, at);
                    engine.RunFrame(1 / 60f);
                }
                Raylib.BeginDrawing();
                renderer.Render(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                SaveScreenshot(shot);
                Raylib.EndDrawing();
            }
            var stats = renderer.Stats;
            Console.WriteLine($"ours: {oursMs:F2} ms per frame; {stats.MeshesDrawn} drawn, {stats.MeshesCulled} culled, {stats.ShadowCasters} shadow casters, "
                + $"{stats.SpriteQuads} sprites, {stats.Cameras} cameras; {stats.DrawCalls} draw calls, {stats.Triangles} + {stats.ShadowTriangles} shadow triangles, {stats.MergedRenderers} renderers merged into {stats.MergedDraws} draws");
            Console.WriteLine($"bare raylib: {bareMs:F2} ms per frame ({bare.DrawCount} meshes, one DrawMesh each per view, {bare.ProgramCount} shader variants as ours; {1000.0 / bareMs:F1} fps)");
            Console.WriteLine($"allocated: {allocated} bytes per frame of ours; {renderer.Batches.Rebuilds} patch rebuilds, static shadows drawn {renderer.StaticShadowRenders} times");
            Console.WriteLine($"fps: {1000.0 / oursMs:F1}");
            Console.WriteLine($"ratio: {oursMs / bareMs:F2}");
            if (!args.Contains("--no-rain-run")) RainyRun.Run(engine, renderer, painter, camera, map!, car, frames);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>Switches of the renderer that --ab compares, on against off, in one window.</summary>
    internal static readonly Dictionary<string, Action<SceneRenderer, bool>> Switches = new(StringComparer.Ordinal)
    {
        ["batching"] = (r, on) => r.StaticBatching = on,
        ["farside"] = (r, on) => r.FarSideOrder = on,
        ["shadowcache"] = (r, on) => r.StaticShadowCache = on,
        ["shadowreach"] = (r, on) => r.ShadowReachCulling = on,
        ["skycover"] = (r, on) => r.SkyCulling = on,
        ["split"] = (r, on) => r.SplitLitSurfaces = on,
        ["stillshadows"] = (r, on) => r.ReuseStillShadows = on,
        ["shadowwait"] = (r, on) => r.WaitForShadowMap = on,
        // Each pass, and each feature of the surfaces, drawn or left out: what it costs.
        ["terrain"] = (r, on) => Pass(r, RenderPasses.Terrain, on),
        ["sky"] = (r, on) => Pass(r, RenderPasses.Sky, on),
        ["shadows"] = (r, on) => Pass(r, RenderPasses.Shadows, on),
        ["transparent"] = (r, on) => Pass(r, RenderPasses.Transparent, on),
        ["effects"] = (r, on) => Pass(r, RenderPasses.Effects, on),
        ["textures"] = (r, on) => Feature(r, SurfaceFeatures.Textured, on),
        ["normalmaps"] = (r, on) => Feature(r, SurfaceFeatures.NormalMap, on),
        ["gloss"] = (r, on) => Feature(r, SurfaceFeatures.Gloss, on),
        ["shadowlookup"] = (r, on) => Feature(r, SurfaceFeatures.Shadows, on),
        ["lamps"] = (r, on) => Feature(r, SurfaceFeatures.LocalLights, on),
        ["fog"] = (r, on) => Feature(r, SurfaceFeatures.FogMask | SurfaceFeatures.VertexFog, on),
    };

    private static void Pass(SceneRenderer r, RenderPasses pass, bool on) => r.Passes = on ? r.Passes | pass : r.Passes & ~pass;

    private static void Feature(SceneRenderer r, SurfaceFeatures feature, bool on) => r.LeaveOut = on ? r.LeaveOut & ~feature : r.LeaveOut | feature;

    /// <summary>
    /// Our frame with one switch on and off in alternating blocks, so that a change can be judged even while the
    /// machine is busy with other work: prints the mean and the median block of each.
    /// </summary>
    internal static int Compare(string name, SceneRenderer renderer, Action frame, int frames)
    {
        if (!Switches.TryGetValue(name, out var set))
        {
            Console.Error.WriteLine($"--ab takes one of: {string.Join(", ", Switches.Keys)}");
            return 2;
        }
        const int block = 20;
        int blocks = Math.Max(2, frames / block);
        var on = new double[blocks];
        var off = new double[blocks];
        var sw = new Stopwatch();
        for (int b = 0; b < blocks; b++)
        {
            foreach (bool state in b % 2 == 0 ? new[] { true, false } : new[] { false, true })
            {
                set(renderer, state);
                for (int i = 0; i < 5; i++) frame();
                sw.Restart();
                for (int i = 0; i < block; i++) frame();
                (state ? on : off)[b] = sw.Elapsed.TotalMilliseconds / block;
            }
        }
        static string Describe(double[] v)
        {
            var sorted = (double[])v.Clone();
            Array.Sort(sorted);
            return $"mean {v.Average():F2} ms, median {sorted[sorted.Length / 2]:F2} ms";
        }
        Console.WriteLine($"{name} on:  {Describe(on)}");
        Console.WriteLine($"{name} off: {Describe(off)}");
        return 0;
    }

    /// <summary>Where our frame goes: each pass waited for and timed, then the engine step, the UI and the swap.</summary>
    private static void Profile(SceneRenderer renderer, UiPainter painter, Engine engine, Camera camera, Curbside.Platform.Transform car, int frames, float scale)
    {
        var profile = new RenderProfile();
        renderer.Profile = profile;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var parts = FrameTiming.Parts(engine, painter, renderer, frames,
            () => renderer.Render(w, h, (int)(w * scale), (int)(h * scale)), i => RenderBenchLevel.PlaceCamera(camera, car, i / 60f));
        renderer.Profile = null;
        Console.WriteLine($"profile over {frames} frames (median ms per frame, each pass waited for):");
        Console.WriteLine($"  engine step     {parts.StepMs:F2}");
        foreach (var phase in Enum.GetValues<RenderPhase>())
            Console.WriteLine($"  {phase,-15} {profile.Milliseconds(phase):F2}   {profile.Pixels(phase) / (w * h):F2} screens of pixels drawn");
        Console.WriteLine($"  ui              {parts.UiMs:F2}");
        Console.WriteLine($"  swap            {parts.SwapMs:F2}");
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

}
