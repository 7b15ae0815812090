namespace Curbside.Backend.Window;

/// <summary>
/// Whether a window can be opened at all. On Linux the window library needs an X display (DISPLAY; a Wayland
/// desktop provides one through XWayland) and crashes inside its native code when there is none, so the game
/// asks first. Windows and macOS always have a desktop.
/// </summary>
public static class DisplayCheck
{
    /// <summary>The one line a player sees when there is no display.</summary>
    public const string NoDisplayMessage = "Curbside: no display was found (DISPLAY is not set); --headless runs the game without one.";

    /// <summary>Whether this process has a display to open a window on.</summary>
    public static bool Available() => Available(Environment.GetEnvironmentVariable("DISPLAY"), OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());

    /// <summary>The decision itself, for a given DISPLAY value and whether the system draws through X.</summary>
    public static bool Available(string? display, bool usesX) => !usesX || !string.IsNullOrWhiteSpace(display);
}
