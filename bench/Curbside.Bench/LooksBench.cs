using System.Diagnostics;
using System.Globalization;
using Curbside.Backend.Rendering;
using Curbside.Backend.UI;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Rendering;
using Raylib_cs;

namespace Curbside.Bench;

/// <summary>
/// The picture against its floor, for the heaviest shipped level: at 1280 × 720 and 1920 × 1080 the plainest loop
/// drawing the same meshes (<see cref="FloorLoop"/>) and our frame at each quality preset, in turn in blocks of 20
/// frames, printed as "floor WxH: N ms" and "looks WxH PRESET: X" (the preset's frame over the floor's, medians of
/// the blocks). Then, with half of the machine's cores kept busy by threads of its own, Auto left to settle and
/// timed beside High: "fps 1920x1080 Auto: N" and "fps 1920x1080 High: N". Every line carries the machine's load
/// average. Without a display it starts itself again on a virtual Xvfb screen.
/// Options: --frames N (timed frames per loop and size, default 300), --settle S (seconds Auto measures, default 9);
/// instead of the above, --ab SWITCH [--preset P] (one preset with a switch of the renderer on and off, beside the
/// floor), --profile (each pass timed), --shots DIR (pictures of four levels at each preset) or --compare A B (how
/// two pictures differ).
/// </summary>
internal static class LooksBench
{
    private static readonly QualityPreset[] Presets = [QualityPreset.Low, QualityPreset.Medium, QualityPreset.High];

    public static int Run(string[] args)
    {
        int frames = 300;
        double settle = 9;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out int f) && f > 0) frames = f;
            if (args[i] == "--settle" && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out double s) && s > 0) settle = s;
        }
        int compareAt = Array.IndexOf(args, "--compare");
        if (compareAt >= 0 && compareAt + 2 < args.Length) return LooksShots.Compare(args[compareAt + 1], args[compareAt + 2]);
        if (VirtualScreen.Needed) return VirtualScreen.RunAgainUnderXvfb("looks", args);
        int shotsAt = Array.IndexOf(args, "--shots");
        if (shotsAt >= 0 && shotsAt + 1 < args.Length) return LooksShots.Take(args[shotsAt + 1], args);

        var root = ContentLibrary.Locate() ?? throw new DirectoryNotFoundException("No content folder above the benchmark.");
        (int Mode, int Number, int Renderers) heaviest = (0, 1, -1);
        foreach (var (mode, number) in LevelBench.Levels(root))
        {
            LevelBench.LoadHeadless(root, mode, number, out int renderers);
            if (renderers > heaviest.Renderers) heaviest = (mode, number, renderers);
        }

        if (!LevelBench.OpenWindow("Curbside looks benchmark")) return 1;
        try
        {
            using var engine = LevelBench.GameplayEngine(root, heaviest.Mode, heaviest.Number);
            engine.LoadSceneNow(GameManager.GameplayScene);
            using var renderer = new SceneRenderer(engine);
            using var painter = new UiPainter();
            var quality = engine.Services.Quality;
            void Ours() => LevelBench.GameFrame(engine, renderer, painter);
            quality.Preset = QualityPreset.High;
            // Let the start settle (cut-scenes, the camera easing in, static renderers merging) before timing.
            for (int i = 0; i < 240; i++) Ours();
            var main = LevelBench.MainCamera(engine);
            if (main == null)
            {
                Console.Error.WriteLine("The heaviest level has no camera to draw the floor from.");
                return 1;
            }
            using var floor = new FloorLoop(engine);
            string level = $"{(heaviest.Mode == 0 ? "EasyLevels" : "HardLevels")}/Level_{heaviest.Number}";
            Console.WriteLine($"heaviest level: {level}, {heaviest.Renderers} mesh renderers ({floor.DrawCount} drawn by the floor); {GpuInfo.Renderer}");

            if (args.Contains("--profile"))
            {
                Raylib.SetWindowSize(1920, 1080);
                LooksShots.Profile(engine, renderer, painter, floor, main, frames);
                return 0;
            }

            int abAt = Array.IndexOf(args, "--ab");
            if (abAt >= 0 && abAt + 1 < args.Length)
                return Compare(args[abAt + 1], PresetOption(args), engine, renderer, painter, floor, main, frames);

            var loops = new List<Action> { () => floor.DrawFrame(main) };
            foreach (var preset in Presets) loops.Add(() => { quality.Preset = preset; Ours(); });
            foreach (var (width, height) in RainyRun.Sizes)
            {
                Raylib.SetWindowSize(width, height);
                foreach (var loop in loops) for (int i = 0; i < 10; i++) loop();
                var ms = FrameTiming.AlternatingMany(loops, frames);
                string size = $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}";
                string load = MachineLoad.Describe();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"floor {size}: {ms[0]:F2} ms ({load})"));
                for (int p = 0; p < Presets.Length; p++)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"looks {size} {Presets[p]}: {ms[p + 1] / ms[0]:F2} ({ms[p + 1]:F2} ms; {load})"));
            }

            // Auto under load: the benchmark's own threads keep half of the cores busy, Auto measures its first
            // seconds as the game's host has it do, then Auto and High are timed in turn under the same load.
            int busy = Math.Max(1, Environment.ProcessorCount / 2);
            using (MachineLoad.Busy(busy))
            {
                quality.Preset = QualityPreset.Auto;
                quality.SceneStarted();
                var clock = Stopwatch.StartNew();
                var last = clock.Elapsed.TotalSeconds;
                while (clock.Elapsed.TotalSeconds < settle)
                {
                    Ours();
                    double now = clock.Elapsed.TotalSeconds;
                    quality.ObserveFrame(now - last);
                    last = now;
                }
                var auto = quality.AutoStep;
                var ms = FrameTiming.AlternatingMany([
                    () => { quality.Preset = QualityPreset.Auto; Ours(); },
                    () => { quality.Preset = QualityPreset.High; Ours(); }], frames);
                string size = $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}";
                string load = MachineLoad.Describe();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"fps {size} Auto: {1000.0 / ms[0]:F1} (settled at {auto}; {busy} of {Environment.ProcessorCount} cores kept busy; {load})"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"fps {size} High: {1000.0 / ms[1]:F1} ({busy} of {Environment.ProcessorCount} cores kept busy; {load})"));
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static QualityPreset PresetOption(string[] args)
    {
        int at = Array.IndexOf(args, "--preset");
        return at >= 0 && at + 1 < args.Length && Enum.TryParse<QualityPreset>(args[at + 1], true, out var p) ? p : QualityPreset.High;
    }

    /// <summary>
    /// One preset with a switch of the renderer on and off (or "ui": the UI drawn or not), beside the floor, in
    /// turn in blocks at each size: what the switch costs against the floor measured in the same run.
    /// </summary>
    private static int Compare(string name, QualityPreset preset, Engine engine, SceneRenderer renderer, UiPainter painter, FloorLoop floor, Camera main, int frames)
    {
        bool ui = true;
        Action<SceneRenderer, bool>? set = null;
        if (name != "ui" && !RenderBench.Switches.TryGetValue(name, out set))
        {
            Console.Error.WriteLine($"--ab takes ui or one of: {string.Join(", ", RenderBench.Switches.Keys)}");
            return 2;
        }
        var quality = engine.Services.Quality;
        void Frame(bool on)
        {
            quality.Preset = preset;
            if (set != null) set(renderer, on);
            else ui = on;
            engine.RunFrame(1 / 60f);
            Raylib.BeginDrawing();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            renderer.Render(w, h);
            if (ui) painter.Draw(engine, renderer, w, h);
            Raylib.EndDrawing();
        }
        var loops = new List<Action> { () => floor.DrawFrame(main), () => Frame(true), () => Frame(false) };
        foreach (var (width, height) in RainyRun.Sizes)
        {
            Raylib.SetWindowSize(width, height);
            foreach (var loop in loops) for (int i = 0; i < 10; i++) loop();
            int staticRenders = renderer.StaticShadowRenders;
            var ms = FrameTiming.AlternatingMany(loops, frames);
            string size = $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}";
            // What a frame with the switch on draws, to read the figure by.
            loops[1]();
            var stats = renderer.Stats;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  with {name} on: {stats.DrawCalls} draw calls ({renderer.Shadow?.DrawCalls ?? 0} into the shadow map), {stats.MeshesDrawn} meshes drawn, {stats.MergedDraws} merged draws, skies left out {stats.SkiesCovered}; static shadows drawn {renderer.StaticShadowRenders - staticRenders} times while timed"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{size} {preset}: floor {ms[0]:F2} ms, {name} on {ms[1]:F2} ms ({ms[1] / ms[0]:F2}), off {ms[2]:F2} ms ({ms[2] / ms[0]:F2}); on - off {ms[1] - ms[2]:F2} ms ({MachineLoad.Describe()})"));
        }
        if (set != null) set(renderer, true);
        return 0;
    }
}
