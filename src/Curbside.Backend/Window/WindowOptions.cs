using System.Globalization;
using Curbside.Platform;

namespace Curbside.Backend.Window;

/// <summary>How the window opens and runs. <see cref="Parse"/> reads them from the command line.</summary>
public sealed class WindowOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "Curbside";
    /// <summary>4× multisampling when the display offers it.</summary>
    public bool Msaa { get; set; } = true;
    public bool Shadows { get; set; } = true;
    /// <summary>With a path, the last frame is saved there as a PNG and the program ends.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Frames to run before stopping; 0 runs until the window is closed.</summary>
    public int Frames { get; set; }
    /// <summary>A fixed frame time in seconds instead of the measured one (screenshots come out the same every run).</summary>
    public float? FixedDelta { get; set; }
    /// <summary>Ignore the game's frame cap and vertical sync (screenshots, benchmarks).</summary>
    public bool Unthrottled { get; set; }

    /// <summary>
    /// With a store, the window opens where, as big and as full-screen as it was left (kept there under the window's
    /// own keys, see <see cref="WindowPlacement"/>) and keeps what the player does to it there.
    /// </summary>
    public Platform.Storage.PreferenceStore? PlacementStore { get; set; }

    /// <summary>The size was asked for (on the command line): it wins over the kept one for this run and is not kept.</summary>
    public bool SizeGiven { get; set; }

    /// <summary>Called before each frame's engine step, after the input has been read (tests and tools steer here).</summary>
    public Action<Engine>? BeforeFrame { get; set; }
    /// <summary>Called after each frame's engine step, before it is drawn, with the frame's number from 1.</summary>
    public Action<Engine, int>? AfterFrame { get; set; }

    /// <summary>
    /// Reads --screenshot FILE, --frames N, --width N, --height N, --no-msaa, --no-shadows and --fixed-delta SECONDS;
    /// other arguments are left for the game. A screenshot without --frames is taken after 60 frames, at a fixed
    /// 1/60 s each.
    /// </summary>
    public static WindowOptions Parse(IReadOnlyList<string> args)
    {
        var o = new WindowOptions();
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--screenshot": o.ScreenshotPath = Value(args, ref i); break;
                case "--frames": o.Frames = Positive(args, ref i); break;
                case "--width": o.Width = Positive(args, ref i); break;
                case "--height": o.Height = Positive(args, ref i); break;
                case "--no-msaa": o.Msaa = false; break;
                case "--no-shadows": o.Shadows = false; break;
                case "--fixed-delta":
                    var text = Value(args, ref i);
                    if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float d) || d <= 0f)
                        throw new ArgumentException($"--fixed-delta needs a positive number of seconds, not '{text}'.");
                    o.FixedDelta = d;
                    break;
            }
        }
        if (o.ScreenshotPath != null)
        {
            if (o.Frames == 0) o.Frames = 60;
            o.FixedDelta ??= 1f / 60f;
            o.Unthrottled = true;
        }
        return o;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count) throw new ArgumentException($"{args[i]} needs a value.");
        return args[++i];
    }

    private static int Positive(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        var text = Value(args, ref i);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n <= 0)
            throw new ArgumentException($"{name} needs a positive whole number, not '{text}'.");
        return n;
    }
}
