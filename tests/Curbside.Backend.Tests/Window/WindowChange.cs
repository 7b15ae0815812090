using System.Globalization;
using Raylib_cs;

namespace Curbside.Backend.Tests.Window;

/// <summary>
/// What a player does to the window while a probe runs: "--resize W H FRAME" drags it to a new size, "--full-screen
/// FRAME" presses F11, both before that frame is read.
/// </summary>
internal sealed class WindowChange
{
    private int frame;
    private int width, height;
    private bool fullScreen;

    public static WindowChange? Parse(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--resize" && i + 3 < args.Count)
                return new WindowChange { width = Int(args[i + 1]), height = Int(args[i + 2]), frame = Int(args[i + 3]) };
            if (args[i] == "--full-screen" && i + 1 < args.Count)
                return new WindowChange { fullScreen = true, frame = Int(args[i + 1]) };
        }
        return null;
    }

    private static int Int(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    public void Apply(int currentFrame)
    {
        if (currentFrame != frame) return;
        if (fullScreen) Raylib.ToggleBorderlessWindowed();
        else Raylib.SetWindowSize(width, height);
    }
}
