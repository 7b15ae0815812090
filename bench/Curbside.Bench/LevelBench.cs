using System.Diagnostics;
using System.Globalization;
using Curbside.Backend.Rendering;
using Curbside.Backend.UI;
using Curbside.Game;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Rendering;
using Raylib_cs;
using Camera = Curbside.Platform.Rendering.Camera;

namespace Curbside.Bench;

/// <summary>
/// The shipped levels: how long each takes from the gameplay scene's load (what the menu's play ends in) to its first
/// frame, headless; in the window, for every level, the menu's start and the time from the menu's play to the
/// level's first frame drawn (median and slowest), and for the heaviest level its first frame in a window opened
/// straight into it; then the heaviest level's frames per second at 1280 × 720 and 1920 × 1080 against the bare
/// raylib loop drawing the same meshes, printed as "fps WxH: N" and "ratio WxH: X". Without a display it starts
/// itself again on a virtual Xvfb screen.
/// Options: --frames N (timed frames per size), --menu-frames N (frames the menu is shown before its play, default
/// 60), --headless (load times only), --ab SWITCH (at each size, the heaviest level with one of the render
/// benchmark's switches on and off in alternating blocks, instead of against the bare loop).
/// </summary>
internal static class LevelBench
{
    private static readonly (string Folder, int Mode)[] Modes = [("EasyLevels", 0), ("HardLevels", 1)];

    public static int Run(string[] args)
    {
        int frames = 300, menuFrames = 60;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out int f) && f > 0) frames = f;
            if (args[i] == "--menu-frames" && int.TryParse(args[i + 1], out int m) && m >= 0) menuFrames = m;
        }
        bool headless = args.Contains("--headless");
        if (!headless && VirtualScreen.Needed) return VirtualScreen.RunAgainUnderXvfb("levels", args);

        var root = ContentLibrary.Locate() ?? throw new DirectoryNotFoundException("No content folder above the benchmark.");
        var levels = Levels(root);
        // One load first, so the figures below are of a level load, not of the program's first use of the code.
        LoadHeadless(root, levels[0].Mode, levels[0].Number, out _);

        var times = new List<double>();
        (int Mode, int Number, int Renderers) heaviest = (0, 1, -1);
        foreach (var (mode, number) in levels)
        {
            double ms = LoadHeadless(root, mode, number, out int renderers);
            times.Add(ms);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"load {Modes[mode].Folder}/Level_{number}: {ms:F1} ms to the first frame, {renderers} mesh renderers"));
            if (renderers > heaviest.Renderers) heaviest = (mode, number, renderers);
        }
        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"load headless: median {times[times.Count / 2]:F1} ms, slowest {times[^1]:F1} ms over {times.Count} levels"));
        if (headless) return 0;
        int abAt = Array.IndexOf(args, "--ab");
        string? ab = abAt >= 0 && abAt + 1 < args.Length ? args[abAt + 1] : null;
        return RunWindow(root, levels, heaviest.Mode, heaviest.Number, frames, menuFrames, ab);
    }

    internal static List<(int Mode, int Number)> Levels(string root)
    {
        var list = new List<(int, int)>();
        foreach (var (folder, mode) in Modes)
        {
            var dir = Path.Combine(root, "Resources", "Levels", folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.GetFiles(dir, "Level_*.json"))
                if (int.TryParse(Path.GetFileNameWithoutExtension(file)["Level_".Length..], NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                    list.Add((mode, n));
        }
        list.Sort();
        return list;
    }

    internal static Engine GameplayEngine(string root, int mode, int number)
    {
        var engine = new EngineBuilder().WithContent(root).Register(GameSetup.Register).Build();
        engine.MakeCurrent();
        LevelLaunch.Choose(engine.Services.Preferences, mode, number - 1, vehicleIndex: 0);
        return engine;
    }

    /// <summary>Milliseconds from the gameplay scene's load to the end of its first frame, with no window.</summary>
    internal static double LoadHeadless(string root, int mode, int number, out int renderers)
    {
        using var engine = GameplayEngine(root, mode, number);
        var sw = Stopwatch.StartNew();
        engine.LoadSceneNow(GameManager.GameplayScene);
        engine.RunFrame(1 / 60f);
        double ms = sw.Elapsed.TotalMilliseconds;
        renderers = RenderRegistry.For(engine).MeshRenderers.Count;
        return ms;
    }

    /// <summary>
    /// The player's way into a level: a window and renderer that start on the menu (its first frame timed), the
    /// menu shown for a while, then the gameplay scene asked for as the loading screen does, timed to the end of the
    /// level's first frame drawn (the frame that ends in the load, then the level's own first frame). Each level
    /// starts afresh (engine, renderer, decoded pictures), as a game started for it would.
    /// </summary>
    private static void MenuToLevel(string root, List<(int Mode, int Number)> levels, int menuFrames)
    {
        string cache = Environment.GetEnvironmentVariable("MESA_SHADER_CACHE_DISABLE") is "true" or "1" ? "off" : "on";
        Console.WriteLine($"menu to level ({GpuInfo.Renderer}, the driver's shader cache {cache}, the menu shown {menuFrames} frames first):");
        // One pass first, so the figures below are of the way into a level, not of the program's first use of the code.
        MenuToLevel(root, levels[0].Mode, levels[0].Number, menuFrames);
        var menus = new List<double>();
        var loads = new List<(double Ms, string Level)>();
        foreach (var (mode, number) in levels)
        {
            var r = MenuToLevel(root, mode, number, menuFrames);
            string level = $"{Modes[mode].Folder}/Level_{number}";
            menus.Add(r.MenuMs);
            loads.Add((r.LevelMs, level));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {level}: menu start {r.MenuMs:F1} ms, {r.Menu}; play to the first frame drawn {r.LevelMs:F1} ms (the frame ending in the scene load {r.SceneMs:F1} ms; {r.Work})"));
        }
        menus.Sort();
        loads.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"menu to level: median {loads[loads.Count / 2].Ms:F1} ms, slowest {loads[^1].Ms:F1} ms ({loads[^1].Level}) over {loads.Count} levels (target under 300 ms)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"menu start: median {menus[menus.Count / 2]:F1} ms, slowest {menus[^1]:F1} ms to the menu's first frame drawn"));
    }

    private static (double MenuMs, string Menu, double LevelMs, double SceneMs, string Work) MenuToLevel(string root, int mode, int number, int menuFrames)
    {
        TextureFileCache.Clear();
        using var engine = GameplayEngine(root, mode, number);
        var sw = Stopwatch.StartNew();
        engine.LoadSceneNow(GameManager.MenuScene);
        using var renderer = new SceneRenderer(engine);
        using var painter = new UiPainter();
        void Draw()
        {
            Raylib.BeginDrawing();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            renderer.Render(w, h);
            painter.Draw(engine, renderer, w, h);
            Raylib.EndDrawing();
        }
        engine.RunFrame(1 / 60f);
        Draw();
        double menuMs = sw.Elapsed.TotalMilliseconds;
        double slowestMenuFrame = 0;
        for (int i = 0; i < menuFrames; i++)
        {
            long t = Stopwatch.GetTimestamp();
            engine.RunFrame(1 / 60f);
            Draw();
            slowestMenuFrame = Math.Max(slowestMenuFrame, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        var warmup = renderer.Warmup;
        string warmed = string.Create(CultureInfo.InvariantCulture,
            $"then {warmup.Draws} states warmed{(warmup.Idle ? "" : " (not all)")} in {menuFrames} frames, the slowest {slowestMenuFrame:F1} ms");

        var load = renderer.LoadWork;
        load.Clear();
        sw.Restart();
        engine.LoadScene(GameManager.GameplayScene);
        engine.RunFrame(1 / 60f);
        double sceneMs = sw.Elapsed.TotalMilliseconds;
        Draw();
        engine.RunFrame(1 / 60f);
        Draw();
        double levelMs = sw.Elapsed.TotalMilliseconds;
        string work = string.Create(CultureInfo.InvariantCulture,
            $"{load.Programs} programs built {load.ProgramMs:F1} ms, {load.Meshes} meshes {load.MeshMs:F1} ms and {load.Textures} textures {load.TextureMs:F1} ms uploaded");
        return (menuMs, warmed, levelMs, sceneMs, work);
    }

    /// <summary>A 1280 × 720 window without multisampling, frame cap or vertical sync; false (said) when none opens.</summary>
    internal static bool OpenWindow(string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(1280, 720, title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window.");
            return false;
        }
        Raylib.SetTargetFPS(0);
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        return true;
    }

    /// <summary>One frame of the game: the engine's step, then the scene and the UI drawn into the window.</summary>
    internal static void GameFrame(Engine engine, SceneRenderer renderer, UiPainter painter)
    {
        engine.RunFrame(1 / 60f);
        Raylib.BeginDrawing();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        renderer.Render(w, h);
        painter.Draw(engine, renderer, w, h);
        Raylib.EndDrawing();
    }

    /// <summary>The camera the player sees a level through: the enabled screen camera of the lowest depth.</summary>
    internal static Camera? MainCamera(Engine engine)
    {
        Camera? main = null;
        foreach (var c in RenderRegistry.For(engine).Cameras)
            if (c.TargetTexture == null && c.IsActiveAndEnabled && (main == null || c.Depth < main.Depth)) main = c;
        return main;
    }

    private static int RunWindow(string root, List<(int Mode, int Number)> levels, int mode, int number, int frames, int menuFrames, string? ab)
    {
        if (!OpenWindow("Curbside level benchmark")) return 1;
        try
        {
            if (ab == null) MenuToLevel(root, levels, menuFrames);
            TextureFileCache.Clear();
            using var engine = GameplayEngine(root, mode, number);
            var sw = Stopwatch.StartNew();
            engine.LoadSceneNow(GameManager.GameplayScene);
            using var renderer = new SceneRenderer(engine);
            using var painter = new UiPainter();
            void Ours() => GameFrame(engine, renderer, painter);
            Ours();
            string level = $"{Modes[mode].Folder}/Level_{number}";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"load {level} in a new window straight into the level: {sw.Elapsed.TotalMilliseconds:F1} ms to the first frame drawn"));

            // Let the start settle (cut-scenes, the camera easing in, static renderers merging) before timing.
            for (int i = 0; i < 240; i++) Ours();
            // The level's own cameras: the driving camera the player sees through and, when the map is shown, the
            // camera drawing it into its texture.
            var main = MainCamera(engine);
            Camera? map = null;
            foreach (var c in RenderRegistry.For(engine).Cameras)
                if (c.TargetTexture != null) map ??= c;
            if (main == null)
            {
                Console.Error.WriteLine($"{level}: no camera to compare with.");
                return 1;
            }
            using var bare = new BareRaylibLoop(engine, renderer);
            var mapTarget = map != null ? renderer.Resources.Target(map.TargetTexture!) : default;
            void Bare() => bare.DrawFrame(main, map, mapTarget);

            Console.WriteLine($"heaviest level: {level}, {RenderRegistry.For(engine).MeshRenderers.Count} mesh renderers");
            var results = new List<string>();
            foreach (var (width, height) in RainyRun.Sizes)
            {
                Raylib.SetWindowSize(width, height);
                for (int i = 0; i < 30; i++) Ours();
                for (int i = 0; i < 10; i++) Bare();
                if (ab != null)
                {
                    Console.WriteLine($"{level} {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}:");
                    if (RenderBench.Compare(ab, renderer, Ours, frames) != 0) return 2;
                    continue;
                }
                int rebuilds = renderer.Batches.Rebuilds;
                long allocated = FrameTiming.AllocatedPerFrame(Ours);
                var (oursMs, bareMs) = FrameTiming.Alternating(Ours, Bare, frames);
                double emptyMs = FrameTiming.EmptyFrameMs(frames / 2);
                string size = $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}";
                var stats = renderer.Stats;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{level} {size}: ours {oursMs:F2} ms, bare raylib {bareMs:F2} ms per frame; allocated {allocated} bytes per frame of ours; "
                    + $"{stats.DrawCalls} draw calls, {stats.ShadowCasters} shadow casters, {stats.SpriteQuads} sprites, {renderer.Batches.Rebuilds - rebuilds} patch rebuilds while timed; "
                    + $"a frame only cleared and presented {emptyMs:F2} ms"));
                results.Add(string.Create(CultureInfo.InvariantCulture, $"fps {size}: {1000.0 / oursMs:F1}"));
                results.Add(string.Create(CultureInfo.InvariantCulture, $"ratio {size}: {oursMs / bareMs:F2}"));
            }
            foreach (var line in results) Console.WriteLine(line);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }
}
