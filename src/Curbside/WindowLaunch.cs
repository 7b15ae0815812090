using Curbside.Platform;

namespace Curbside;

/// <summary>Opens the game window on a running engine.</summary>
internal static class WindowLaunch
{
    public static int Run(Engine engine, LaunchOptions options)
    {
        Console.Error.WriteLine("Curbside: the window is not available in this build; run with --headless.");
        return 1;
    }
}
