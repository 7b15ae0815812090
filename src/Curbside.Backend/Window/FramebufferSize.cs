using System.Runtime.InteropServices;
using Raylib_cs;

namespace Curbside.Backend.Window;

/// <summary>
/// Keeps rlgl's idea of the window's framebuffer size true. raylib does not update it when the window is resized or
/// goes full screen, and every viewport reset to "the whole window" (after a camera, after a render texture) then
/// squeezes what follows, the UI included, into the window's first size at its bottom-left corner.
/// </summary>
internal static class FramebufferSize
{
    [DllImport("raylib", EntryPoint = "rlSetFramebufferWidth")]
    private static extern void SetWidth(int width);

    [DllImport("raylib", EntryPoint = "rlSetFramebufferHeight")]
    private static extern void SetHeight(int height);

    /// <summary>Call once a frame, before drawing, outside any render texture.</summary>
    public static void Sync()
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (width <= 0 || height <= 0) return;
        if (Rlgl.GetFramebufferWidth() != width) SetWidth(width);
        if (Rlgl.GetFramebufferHeight() != height) SetHeight(height);
    }
}
