using System.Globalization;
using Curbside.Backend.Rendering;
using Curbside.Backend.UI;
using Curbside.Game;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Vehicle;
using Raylib_cs;

namespace Curbside.Bench;

/// <summary>
/// The driver's-seat view against the chase view on a level (by default the heaviest, easy 3): the same engine drawn
/// from the seat, with the rear-view and side mirrors' cameras, and from behind the car, in alternating blocks of
/// frames at 1280 × 720 and 1920 × 1080, printed as "chase WxH: N ms", "driver WxH: N ms" and "driver/chase WxH: X"
/// with the machine's load average. Options: --frames N, --mode M, --level L (one-based).
/// </summary>
internal static class ViewsBench
{
    public static int Run(string[] args)
    {
        int frames = 300, mode = 0, level = 3;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out int f) && f > 0) frames = f;
            if (args[i] == "--mode" && int.TryParse(args[i + 1], out int m) && m is 0 or 1) mode = m;
            if (args[i] == "--level" && int.TryParse(args[i + 1], out int l) && l > 0) level = l;
        }
        if (VirtualScreen.Needed) return VirtualScreen.RunAgainUnderXvfb("views", args);
        var root = ContentLibrary.Locate() ?? throw new DirectoryNotFoundException("No content folder above the benchmark.");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(1280, 720, "Curbside views benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window.");
            return 1;
        }
        Raylib.SetTargetFPS(0);
        try
        {
            using var engine = new EngineBuilder().WithContent(root).Register(GameSetup.Register).Build();
            engine.MakeCurrent();
            var prefs = engine.Services.Preferences;
            prefs.SetInt(PreferenceKeys.ModeSelected, mode);
            prefs.SetInt(PreferenceKeys.SelectedLevel, level - 1);
            engine.LoadSceneNow(GameManager.GameplayScene);
            using var renderer = new SceneRenderer(engine);
            using var painter = new UiPainter();
            var camera = engine.FindComponent<DrivingCamera>() ?? throw new InvalidOperationException("No driving camera.");
            void Frame(CameraView view)
            {
                camera.View = view;
                LevelBench.GameFrame(engine, renderer, painter);
            }
            for (int i = 0; i < 240; i++) Frame(i % 2 == 0 ? CameraView.Chase : CameraView.Driver);
            Console.WriteLine($"level: mode {mode}, level {level}; load average {LoadAverage()}");
            var lines = new List<string>();
            foreach (var (width, height) in RainyRun.Sizes)
            {
                Raylib.SetWindowSize(width, height);
                for (int i = 0; i < 30; i++) Frame(CameraView.Driver);
                var (chase, driver) = FrameTiming.Alternating(() => Frame(CameraView.Chase), () => Frame(CameraView.Driver), frames);
                string size = $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}";
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"chase {size}: {chase:F2} ms"));
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"driver {size}: {driver:F2} ms"));
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"driver/chase {size}: {driver / chase:F2}"));
            }
            foreach (var line in lines) Console.WriteLine(line);
            Console.WriteLine($"load average after: {LoadAverage()}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>The machine's load averages over 1, 5 and 15 minutes, as the kernel reports them.</summary>
    private static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }
}
