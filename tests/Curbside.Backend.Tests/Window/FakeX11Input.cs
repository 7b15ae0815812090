using System.Runtime.InteropServices;

namespace Curbside.Backend.Tests.Window;

/// <summary>
/// Real input events sent to the X server (through its test extension), as a touchpad tap or a quick key tap sends
/// them: down and up at once, so both reach the game between two of its frames.
/// </summary>
internal static class FakeX11Input
{
    private const string Xlib = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";
    private const ulong EscapeKeysym = 0xff1b;

    public static void TapLeftButton() => Send(display =>
    {
        _ = XTestFakeButtonEvent(display, 1, 1, 0);
        _ = XTestFakeButtonEvent(display, 1, 0, 0);
    });

    public static void TapEscape() => Send(display =>
    {
        uint code = XKeysymToKeycode(display, EscapeKeysym);
        _ = XTestFakeKeyEvent(display, code, 1, 0);
        _ = XTestFakeKeyEvent(display, code, 0, 0);
    });

    private static void Send(Action<IntPtr> events)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) throw new InvalidOperationException("No X display to send input to.");
        events(display);
        _ = XSync(display, 0);
        _ = XCloseDisplay(display);
    }

    [DllImport(Xlib)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(Xlib)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Xlib)] private static extern int XSync(IntPtr display, int discard);
    [DllImport(Xlib)] private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport(Xtst)] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
    [DllImport(Xtst)] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
}
