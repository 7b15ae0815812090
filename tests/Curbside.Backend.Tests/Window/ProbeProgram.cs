using Curbside.Backend.Window;

namespace Curbside.Backend.Tests.Window;

/// <summary>
/// The entry point of the test assembly when started as a program: "probe SCENE OUTPUT.png [FRAMES]" opens a window,
/// runs the probe scene for some frames and saves the last one (with "--guest", showing another one for a while;
/// with "--guest-loop", one guest after another).
/// </summary>
public static class ProbeProgram
{
    public static int Main(string[] args)
    {
        if (args.Length < 3 || args[0] != "probe")
        {
            Console.Error.WriteLine("usage: Curbside.Backend.Tests probe SCENE OUTPUT.png [FRAMES] [window options]");
            return 2;
        }
        WindowOptions options;
        try
        {
            int frames = args.Length > 3 && int.TryParse(args[3], out int f) ? f : 30;
            options = WindowOptions.Parse(["--screenshot", args[2], "--frames", frames.ToString(), .. args.Skip(4)]);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        // "--placement DIR": the window comes back as it was left, kept in a store in DIR, as the game's does.
        int placement = Array.IndexOf(args, "--placement");
        if (placement >= 0 && placement + 1 < args.Length)
        {
            options.PlacementStore = Curbside.Platform.Storage.PreferenceStore.Open(args[placement + 1]);
            options.SizeGiven = args.Contains("--size-given");
        }
        var change = WindowChange.Parse(args);
        int frameNumber = 0;
        options.BeforeFrame = _ => change?.Apply(++frameNumber);
        // What the window was made with, for the tests that read the program's output.
        options.AfterFrame = (_, frame) =>
        {
            if (frame == 1) Console.WriteLine($"samples per pixel: {Math.Max(1, Curbside.Backend.Rendering.Gl.SampleCount)}");
            if (frame == 3 && options.PlacementStore != null)
            {
                var at = Raylib_cs.Raylib.GetWindowPosition();
                bool full = Raylib_cs.Raylib.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode);
                Console.WriteLine($"window: {(int)at.X},{(int)at.Y} {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()} full screen {full}");
            }
            if (Environment.GetEnvironmentVariable("CURBSIDE_PROBE_SIZES") != null)
                Console.WriteLine($"frame {frame}: screen {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()} render {Raylib_cs.Raylib.GetRenderWidth()}x{Raylib_cs.Raylib.GetRenderHeight()} fb {Raylib_cs.Rlgl.GetFramebufferWidth()}x{Raylib_cs.Rlgl.GetFramebufferHeight()}");
        };
        using var guest = GuestShow.Parse(args);
        using var loop = GuestLoop.Parse(args);
        return WindowHost.Run(ProbeScenes.Build(args[1]), options, (Curbside.Platform.Hosting.IFrameTool?)guest ?? loop);
    }
}
