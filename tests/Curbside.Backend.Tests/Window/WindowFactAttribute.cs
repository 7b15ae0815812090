namespace Curbside.Backend.Tests.Window;

/// <summary>
/// Whether this machine can open the game's window: a display (DISPLAY set), Xvfb to make one, or a desktop system
/// that always has one. Without any, the window tests are skipped with one line saying what to install.
/// </summary>
public static class WindowAvailability
{
    public const string InstallHint = "needs a display: install Xvfb (Debian/Ubuntu: apt-get install xvfb) or set DISPLAY";

    /// <summary>Null when a window can be opened here, else why not.</summary>
    public static string? SkipReason { get; } = Decide(
        Environment.GetEnvironmentVariable("DISPLAY"), OperatingSystem.IsWindows() || OperatingSystem.IsMacOS(),
        VirtualDisplay.FindOnPath("Xvfb") != null);

    public static string? Decide(string? display, bool desktopSystem, bool xvfbInstalled) =>
        desktopSystem || !string.IsNullOrEmpty(display) || xvfbInstalled ? null : InstallHint;
}

/// <summary>A test that opens a window; skipped, saying what to install, where no window can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowAvailability.SkipReason is { } reason) Skip = reason;
    }
}

/// <summary>A table of cases that open a window; skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowAvailability.SkipReason is { } reason) Skip = reason;
    }
}
