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
/// The looks benchmark's helpers for judging a change of the picture: where a preset's frame goes, pass by pass
/// (<c>looks --profile</c>); pictures of a sunny, a rainy and a night level at each preset (<c>looks --shots DIR</c>),
/// the same frames every run, so two builds can be compared side by side; and how far two such pictures differ
/// (<c>looks --compare A B</c>).
/// </summary>
internal static class LooksShots
{
    /// <summary>The levels pictured: a sunny, a rainy and a night one (mode, number, name).</summary>
    private static readonly (int Mode, int Number, string Name)[] Levels =
        [(0, 8, "sunny-easy8"), (0, 2, "rainy-easy2"), (0, 3, "night-easy3"), (1, 11, "night-hard11")];

    private static readonly QualityPreset[] Presets = [QualityPreset.Low, QualityPreset.Medium, QualityPreset.High];

    /// <summary>Each preset's frame (and the floor's) timed pass by pass, each pass waited for.</summary>
    public static void Profile(Engine engine, SceneRenderer renderer, UiPainter painter, FloorLoop floor, Camera main, int frames)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var quality = engine.Services.Quality;
        Console.WriteLine($"profile {w}x{h} over {frames} frames (median ms per frame, each pass waited for; {MachineLoad.Describe()}):");
        var floorMs = new double[frames];
        for (int i = 0; i < 20; i++) floor.DrawFrame(main);
        for (int i = 0; i < frames; i++)
        {
            double t0 = Raylib.GetTime();
            floor.DrawFrame(main);
            Gl.Finish();
            floorMs[i] = Raylib.GetTime() - t0;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  floor           {Median(floorMs):F2}"));
        foreach (var preset in Presets)
        {
            quality.Preset = preset;
            for (int i = 0; i < 20; i++) LevelBench.GameFrame(engine, renderer, painter);
            var profile = new RenderProfile();
            renderer.Profile = profile;
            var parts = FrameTiming.Parts(engine, painter, renderer, frames, () => renderer.Render(w, h));
            renderer.Profile = null;
            Console.WriteLine($"  {preset}: whole frame {parts.WholeMs:F2}");
            Console.WriteLine($"    engine step     {parts.StepMs:F2}");
            foreach (var phase in Enum.GetValues<RenderPhase>())
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"    {phase,-15} {profile.Milliseconds(phase):F2}   {profile.Pixels(phase) / (w * h):F2} screens of pixels drawn"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    ui              {parts.UiMs:F2}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    swap            {parts.SwapMs:F2}"));
        }
    }

    /// <summary>
    /// Saves DIR/LEVEL-start-PRESET.png and DIR/LEVEL-drive-PRESET.png for each pictured level and preset at 1920 ×
    /// 1080, from the start's cut-scene and from behind the car; with --without SWITCH, with one
    /// of the render benchmark's switches off.
    /// </summary>
    public static int Take(string dir, string[] args)
    {
        int withoutAt = Array.IndexOf(args, "--without");
        Action<SceneRenderer, bool>? without = null;
        if (withoutAt >= 0 && (withoutAt + 1 >= args.Length || !RenderBench.Switches.TryGetValue(args[withoutAt + 1], out without)))
        {
            Console.Error.WriteLine($"--without takes one of: {string.Join(", ", RenderBench.Switches.Keys)}");
            return 2;
        }
        var root = ContentLibrary.Locate() ?? throw new DirectoryNotFoundException("No content folder above the benchmark.");
        Directory.CreateDirectory(dir);
        if (!LevelBench.OpenWindow("Curbside looks pictures")) return 1;
        try
        {
            Raylib.SetWindowSize(1920, 1080);
            foreach (var (mode, number, name) in Levels)
            {
                using var engine = LevelBench.GameplayEngine(root, mode, number);
                engine.LoadSceneNow(GameManager.GameplayScene);
                using var renderer = new SceneRenderer(engine);
                using var painter = new UiPainter();
                without?.Invoke(renderer, false);
                var quality = engine.Services.Quality;
                quality.Preset = QualityPreset.High;
                // The same frames every run: the start's cut-scene looking down on the level (after 4 s), then the
                // driving camera behind the car as the benchmark times it (after 10 s).
                int frame = 0;
                foreach (var (at, when) in new[] { (240, "start"), (600, "drive") })
                {
                    quality.Preset = QualityPreset.High;
                    for (; frame < at; frame++) LevelBench.GameFrame(engine, renderer, painter);
                    foreach (var preset in Presets)
                    {
                        quality.Preset = preset;
                        // Draw the still frame a few times so the preset's maps and programs are in place.
                        for (int i = 0; i < 3; i++) Draw(renderer);
                        Raylib.BeginDrawing();
                        renderer.Render(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                        Rlgl.DrawRenderBatchActive();
                        var image = Raylib.LoadImageFromScreen();
                        string path = Path.GetFullPath(Path.Combine(dir, $"{name}-{when}-{preset}.png"));
                        Raylib.ExportImage(image, path);
                        Raylib.UnloadImage(image);
                        Raylib.EndDrawing();
                        Console.WriteLine(path);
                    }
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static void Draw(SceneRenderer renderer)
    {
        Raylib.BeginDrawing();
        renderer.Render(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.EndDrawing();
    }

    /// <summary>
    /// How two pictures differ: the pixels whose largest channel difference exceeds 2, 8 and 32 (of 255), the largest
    /// difference, and a picture of the difference (A's path with "-diff", each channel's difference × 8).
    /// </summary>
    public static int Compare(string a, string b)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        try
        {
            if (ia.Width != ib.Width || ia.Height != ib.Height || ia.Width == 0)
            {
                Console.Error.WriteLine($"{a} and {b} are not pictures of one size.");
                return 2;
            }
            int n = ia.Width * ia.Height;
            long over2 = 0, over8 = 0, over32 = 0;
            int largest = 0;
            var worst = new List<string>();
            var diff = Raylib.GenImageColor(ia.Width, ia.Height, Raylib_cs.Color.Black);
            for (int y = 0; y < ia.Height; y++)
                for (int x = 0; x < ia.Width; x++)
                {
                    var ca = Raylib.GetImageColor(ia, x, y);
                    var cb = Raylib.GetImageColor(ib, x, y);
                    int dr = Math.Abs(ca.R - cb.R), dg = Math.Abs(ca.G - cb.G), db = Math.Abs(ca.B - cb.B);
                    int d = Math.Max(dr, Math.Max(dg, db));
                    if (d > 0)
                        Raylib.ImageDrawPixel(ref diff, x, y, new Raylib_cs.Color(
                            (byte)Math.Min(255, dr * 8), (byte)Math.Min(255, dg * 8), (byte)Math.Min(255, db * 8), (byte)255));
                    if (d > 2) over2++;
                    if (d > 8) over8++;
                    if (d > 32 && over32++ < 5) worst.Add($"({x}, {y}): {d}");
                    largest = Math.Max(largest, d);
                }
            string diffPath = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(a))!, Path.GetFileNameWithoutExtension(a) + "-diff.png");
            Raylib.ExportImage(diff, diffPath);
            Raylib.UnloadImage(diff);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Path.GetFileName(a)} / {Path.GetFileName(b)}: {100.0 * over2 / n:F3} % of pixels differ by more than 2, {100.0 * over8 / n:F3} % by more than 8, {100.0 * over32 / n:F3} % by more than 32; largest {largest}; {diffPath}{(worst.Count > 0 ? "; first over 32 at " + string.Join(", ", worst) : "")}"));
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
        return 0;
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2] * 1000.0;
    }
}
